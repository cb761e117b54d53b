/*
 * Tests the water surface and the zones that change light and reflections. WaterTests moves a
 * surface and reads the height it publishes, then calls Splash directly with a collider prepared
 * by Crossing and looks at the result or at the sounds now playing. WaterZoneTests builds boxes
 * with Zone, moves the in-game camera in or out and counts frames while the map's lightness or the
 * reflection intensity fades. The levels are static or belong to the map, so each test sets up its
 * own game first.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Foundation;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class WaterTests
{
    [Fact]
    public void The_surface_publishes_its_height_when_it_wakes_and_at_every_physics_step()
    {
        using var game = new TestGame();
        var go = new GameObject("Water");
        go.Transform.Position = new Vector3(0f, 12f, 0f);
        go.AddComponent<WaterLevel>();
        Assert.Equal(12f, ActiveThing.WaterLevel);
        Assert.Equal(12f, RenderSettings.WaterLevel);

        go.Transform.Position = new Vector3(0f, 9.5f, 0f);
        // A frame of 0.05 seconds is long enough to contain a physics step, which is when the new
        // height is published.
        game.Frame(0.05);
        Assert.Equal(9.5f, ActiveThing.WaterLevel);
        Assert.Equal(9.5f, RenderSettings.WaterLevel);

        EngineObject.Destroy(go);
        // This frame lets the destruction take effect. The move after it must go unnoticed, so the
        // last published height, 9.5, stays.
        game.Frame();
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        game.Frame(0.05);
        Assert.Equal(9.5f, ActiveThing.WaterLevel);
    }

    // On the way up the large class takes the "small" sound and the smaller ones the "big" sound.
    [Theory]
    [InlineData(true, LivingEntity.SizeClass.Small, "water_in_small_0", "fish_jump_enter_water_small")]
    [InlineData(true, LivingEntity.SizeClass.Medium, "water_in_medium_0", "fish_jump_enter_water_medium")]
    [InlineData(true, LivingEntity.SizeClass.Large, "water_in_big_0", "fish_jump_enter_water_big")]
    [InlineData(false, LivingEntity.SizeClass.Large, "my_fish_exit_water_small_0", "fish_jump_escape_water_smaller")]
    [InlineData(false, LivingEntity.SizeClass.Medium, "water_out_big_0", "fish_jump_escape_water_bigger")]
    [InlineData(false, LivingEntity.SizeClass.Small, "water_out_big_0", "fish_jump_escape_water_bigger")]
    public void The_splash_sound_follows_the_direction_and_the_size_class(bool down, LivingEntity.SizeClass size, string sound, string group)
        => Assert.Equal((sound, group), WaterLevel.SplashSound(down, size));

    /// <summary>
    /// Puts a fish level with a surface at 10. Gravity is off, so the vertical speed is just what
    /// the test sets. Scale and detail are set after the first frame, once the fish has started, so
    /// that Splash sees these values.
    /// </summary>
    private static (WaterLevel Water, Fish Fish) Crossing(TestGame game, float scale)
    {
        Map(new Vector2(100f, 100f), 1);
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, 10f, 0f);
        var surface = water.AddComponent<WaterLevel>();
        var go = new GameObject("fish");
        go.Transform.Position = new Vector3(3f, 10f, 4f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var fish = go.AddComponent<Fish>();
        game.Frame();
        fish.Scale = scale;
        fish.MediumDetail = true;
        return (surface, fish);
    }

    /// <summary>
    /// An effect may outlive its source, so a missing or destroyed source is filtered out before it
    /// is asked whether it plays.
    /// </summary>
    private static IEnumerable<AudioSoundEffect> Playing()
        => EngineObject.FindObjectsOfType<AudioSoundEffect>().Where(e => e.s.IsAlive() && e.s!.IsPlaying);

    /// <summary>
    /// The limit is strict and works both ways: 1 and -1 are silent, 1.01 upward and 3 downward
    /// splash.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1.01f, true)]
    [InlineData(-3f, true)]
    public void A_creature_splashes_only_when_its_vertical_speed_exceeds_one(float vy, bool splashes)
    {
        using var game = new TestGame();
        var (water, fish) = Crossing(game, 1f);
        fish.rigidbody!.Velocity = new Vector3(0f, vy, 0f);
        Assert.Equal(splashes, water.Splash(fish.GetComponent<SphereCollider>()!));
    }

    /// <summary>
    /// A scale of 2 counts as large and so takes the "small" exit sound; 1.2 falls in a lower class
    /// and takes the "big" one.
    /// </summary>
    [Theory]
    [InlineData(2f, "my_fish_exit_water_small_0", "fish_jump_escape_water_smaller")]
    [InlineData(1.2f, "water_out_big_0", "fish_jump_escape_water_bigger")]
    public void A_creature_leaving_the_water_plays_its_size_classes_sound(float scale, string sound, string group)
    {
        using var game = new TestGame();
        var (water, fish) = Crossing(game, scale);
        fish.rigidbody!.Velocity = new Vector3(0f, 2f, 0f);
        // Sounds already playing are noted first, so that Single below fails unless the splash
        // started exactly one new sound.
        var before = Playing().ToList();

        Assert.True(water.Splash(fish.GetComponent<SphereCollider>()!));

        var played = Playing().Except(before).Single();
        Assert.StartsWith(sound, played.clip!.Name);
        // The sound name is only a stem. The clip played ends in a digit from 1 to 4, so the test
        // accepts any of these variants.
        Assert.InRange(played.clip.Name[^1], '1', '4');
        Assert.Equal(group, played.s!.OutputAudioMixerGroup!.Name);
    }

    [Fact]
    public void A_collider_without_a_creature_or_a_distant_creature_makes_no_splash()
    {
        using var game = new TestGame();
        var (water, fish) = Crossing(game, 1f);
        var rock = new GameObject("rock").AddComponent<SphereCollider>();
        Assert.False(water.Splash(rock));
        fish.MediumDetail = false;
        // At 5 downward the fish is fast enough to splash, so only the detail flag can be what
        // keeps it silent.
        fish.rigidbody!.Velocity = new Vector3(0f, -5f, 0f);
        Assert.False(water.Splash(fish.GetComponent<SphereCollider>()!));
    }
}

public class WaterZoneTests
{
    /// <summary>
    /// The zone is set up while its object is off, so it wakes with the caller's values. The
    /// object's scale serves as the size of the box.
    /// </summary>
    private static WaterZoneChange Zone(Vector3 at, Vector3 size, Action<WaterZoneChange> set)
    {
        var go = new GameObject("zone");
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.SetActive(false);
        var zone = go.AddComponent<WaterZoneChange>();
        set(zone);
        go.SetActive(true);
        return zone;
    }

    [Fact]
    public void Entering_a_zone_fades_the_light_level_by_one_three_hundredth_a_frame_and_then_holds()
    {
        using var game = new TestGame();
        var map = Map(new Vector2(100f, 100f), 1);
        map.Lightness = 1f;
        // Starts the camera far outside, so that the zone sees it enter later and does not begin
        // with it inside.
        InGameCamera.Instance.Transform.Position = new Vector3(500f, 0f, 500f);
        var zone = Zone(new Vector3(50f, 0f, 50f), new Vector3(20f, 20f, 20f), z => { z.Lightness = 0.5f; z.Ref = false; });
        game.Frames(5);

        InGameCamera.Instance.Transform.Position = new Vector3(52f, 1f, 48f);
        // The zone may take some frames to notice the camera. The wait is capped at 100 frames so
        // a zone that never reacts fails the assertion and does not hang the test.
        int frames = 0;
        while (!zone.IsCameraIn && frames++ < 100) game.Frame(0.01);
        Assert.True(zone.IsCameraIn);
        // Read after the wait, because the fade may already have begun. From 1 to 0.5 takes 150
        // frames at 1/300 each: 75 cover a quarter, the next 100 pass the end, and the last 150
        // show that it stays there.
        float start = map.Lightness;
        game.Frames(75, 0.01);
        Assert.Equal(start - 75f / 300f, map.Lightness, 3);
        game.Frames(100, 0.01);
        Assert.Equal(0.5f, map.Lightness, 4);
        game.Frames(150, 0.01);
        Assert.Equal(0.5f, map.Lightness, 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0.5f)]
    public void Leaving_a_zone_fades_reflections_to_none_with_global_illumination_on_and_to_half_otherwise(float illumination, float expected)
    {
        using var game = new TestGame();
        Map(new Vector2(100f, 100f), 1);
        Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, illumination);
        InGameCamera.Instance.Transform.Position = new Vector3(50f, 0f, 50f);
        var zone = Zone(new Vector3(50f, 0f, 50f), new Vector3(20f, 20f, 20f), z => { z.Reflections = 1f; z.Lit = false; });
        // Enough frames for reflections to arrive at 1, so that leaving starts from a known level
        // and both expected values need a real fade.
        game.Frames(400, 0.01);
        Assert.True(zone.IsCameraIn);
        Assert.Equal(1f, RenderSettings.ReflectionIntensity, 3);

        // The box spans 40 to 60 on X and Z, so 90, 90 is well outside it.
        InGameCamera.Instance.Transform.Position = new Vector3(90f, 0f, 90f);
        game.Frames(420, 0.01);

        Assert.False(zone.IsCameraIn);
        Assert.Equal(expected, RenderSettings.ReflectionIntensity, 3);
    }

    [Fact]
    public void The_box_is_centred_on_the_zone_sized_by_its_scale_whatever_its_rotation()
    {
        using var game = new TestGame();
        Map(new Vector2(100f, 100f), 1);
        var zone = Zone(new Vector3(10f, 0f, 10f), new Vector3(4f, 2f, 8f), _ => { });
        // The box runs from 8 to 12 on X, -1 to 1 on Y and 6 to 14 on Z. The first point is 1.9
        // and 3.9 from the centre; in a box turned by 45 degrees one of its offsets would be about
        // 4.1 and put it outside, so it passes only if rotation is ignored.
        zone.Transform.Rotation = Quat.Euler(0f, 45f, 0f);
        Assert.True(zone.Contains(new Vector3(11.9f, 0.9f, 13.9f)));
        Assert.False(zone.Contains(new Vector3(12.1f, 0f, 10f)));
        Assert.False(zone.Contains(new Vector3(10f, 1.1f, 10f)));
    }
}
