/*
 * Checks how a creature sheds or regains detail with its distance from the camera, and how its
 * swim loop follows mass, scale and speed. Detail is measured when the creature is created and
 * then only at intervals, so these tests place the camera first and afterwards wait, call
 * RecalculateDetail or set MediumDetail by hand. The sound tests change the body or the speed and
 * then call RefreshSwimSound, which picks clip, mixer group and reach, or SetupSwimVolume, which
 * sets volume and pitch. The last test covers random calls.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Rendering;

namespace Tidewater.Game.Tests.Creatures;

public class DetailTests
{
    // Distances from the camera: the default setting (1) halves them, the setting 0 multiplies them by 1.5.
    [Theory]
    [InlineData(1f, 73.9f, true, false)]
    [InlineData(1f, 74.1f, false, false)]
    [InlineData(1f, 15.9f, true, true)]
    [InlineData(1f, 16.1f, true, false)]
    [InlineData(0f, 24.6f, true, false)]
    [InlineData(0f, 24.8f, false, false)]
    [InlineData(0f, 5.3f, true, true)]
    [InlineData(0f, 5.4f, true, false)]
    public void Detail_levels_follow_the_camera_distance_and_the_setting(float lodSetting, float distance, bool medium, bool high)
    {
        // The scaled distance is compared with 37 for medium and 8 for high detail. At setting 1,
        // 73.9 becomes 36.95 and passes while 74.1 becomes 37.05 and fails; at setting 0, 5.3
        // becomes 7.95 and 5.4 becomes 8.1. Setting and camera come before the creature, whose
        // first measurement is made as it is created.
        using var world = new CreatureWorld();
        Graphics.LODDistance = lodSetting;
        UpkeepTests.InGameCameraAt(new Vector3(0, 0, -distance));
        var fish = world.Creature<Fish>();

        Assert.Equal(medium, fish.MediumDetail);
        Assert.Equal(high, fish.HighDetail);
    }

    [Fact]
    public void The_distance_is_measured_again_only_after_one_to_two_seconds()
    {
        using var world = new CreatureWorld();
        UpkeepTests.InGameCameraAt(Vector3.Zero);
        var fish = world.Creature<Fish>(); // scale 1: every 1/1.5 + 1 seconds
        Assert.True(fish.MediumDetail);
        UpkeepTests.InGameCameraAt(new Vector3(0, 0, 500));

        // The interval is about 1.67 s. At 1.5 s the old result still holds although the camera is
        // 500 away; at 1.8 s the new distance has been taken.
        world.Seconds(1.5f);
        Assert.True(fish.MediumDetail);
        world.Seconds(0.3f);

        Assert.False(fish.MediumDetail);
    }

    [Fact]
    public void Switching_detail_toggles_animation_swim_sound_tails_renderers_and_puts_a_hurt_creature_on_the_damaged_layer()
    {
        // MediumDetail is assigned directly, so the switch runs without a measurement. The camera
        // stays at the creature and the waiting is a single step, too short for the periodic
        // measurement to interfere.
        using var world = new CreatureWorld();
        UpkeepTests.InGameCameraAt(Vector3.Zero);
        var fish = world.Creature<Fish>();
        var tail = fish.GameObject.AddComponent<RoutineProbe>();
        fish.AddTail(tail);
        var full = Renderer(fish, "Full", hd: true);
        var low = Renderer(fish, "Low", hd: false);
        // Set after both renderers were registered, because the layer is chosen at the switch and
        // not when health changes. At 0.4 of the maximum the creature counts as hurt.
        fish.Health = 0.4f * fish.MaxHealth;

        fish.MediumDetail = false;

        Assert.False(fish.Swim!.Enabled);
        Assert.False(tail.Enabled);
        Assert.False(full.Renderer!.GameObject.ActiveSelf);
        Assert.True(low.Renderer!.GameObject.ActiveSelf);
        // The hidden renderer is moved as well, so the layer does not depend on which of the two
        // is showing.
        Assert.Equal(GameLayers.DamagedRenderers, full.Renderer.GameObject.Layer);

        // Healing does not move the renderers back until the next switch.
        fish.Health = fish.MaxHealth;
        world.Step();
        Assert.Equal(GameLayers.DamagedRenderers, low.Renderer.GameObject.Layer);
        fish.MediumDetail = true;

        Assert.True(fish.Swim.Enabled);
        Assert.True(tail.Enabled);
        Assert.True(full.Renderer.GameObject.ActiveSelf);
        Assert.False(low.Renderer.GameObject.ActiveSelf);
        Assert.Equal(GameLayers.Things, low.Renderer.GameObject.Layer);
    }

    [Fact]
    public void Registering_a_renderer_compares_with_near_detail_while_the_switch_compares_with_medium_detail()
    {
        // At 40 from the camera the halved distance is 20, between the limits of 8 and 37. That is
        // the band where the two comparisons disagree: a new renderer pair starts in its low form
        // and changes to the full one at the next recalculation.
        using var world = new CreatureWorld();
        UpkeepTests.InGameCameraAt(new Vector3(0, 0, -40)); // medium, not near
        var fish = world.Creature<Fish>();
        Assert.True(fish.MediumDetail);
        Assert.False(fish.HighDetail);

        var full = Renderer(fish, "Full", hd: true);
        var low = Renderer(fish, "Low", hd: false);

        Assert.False(full.Renderer!.GameObject.ActiveSelf);
        Assert.True(low.Renderer!.GameObject.ActiveSelf);
        fish.RecalculateDetail();
        Assert.True(full.Renderer.GameObject.ActiveSelf);
        Assert.False(low.Renderer.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Eyes_show_only_near_and_above_the_lowest_qualities(int quality, bool shown)
    {
        // Quality is not looked at when an eye is registered, so it starts enabled in both rows.
        // Only RecalculateDetail applies the quality rule, and it switches the eye off at quality
        // 1.
        using var world = new CreatureWorld();
        Graphics.Quality = quality;
        UpkeepTests.InGameCameraAt(Vector3.Zero);
        var fish = world.Creature<Fish>();
        var eye = fish.GameObject.AddComponent<Assets.Code.Things.Extensions.Eye>();
        fish.AddEye(eye);
        Assert.True(eye.Enabled); // registered at near detail

        fish.RecalculateDetail();

        Assert.Equal(shown, eye.Enabled);
    }

    [Fact]
    public void A_creature_wakes_with_a_silent_looping_swim_sound_whose_reach_follows_its_scale()
    {
        // The volume starts at 0 because SetupSwimVolume raises it with the speed. The creature is
        // 500 away, so the loop is set up on waking even when it is too far for detail.
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(new Vector3(0, 0, 500), scale: 1.5f);
        var swim = fish.Swim!;

        Assert.Equal("swim_small", swim.Clip!.Name);
        Assert.True(swim.Loop);
        Assert.Equal((0f, 3f, 1f, 0), (swim.Volume, swim.MinDistance, swim.SpatialBlend, swim.Priority));
        Assert.Equal(AudioRolloffMode.Linear, swim.RolloffMode);
        Assert.Equal("fish_swimming", swim.OutputAudioMixerGroup!.Name);
        // Assigning Scale gives a reach of 20 at scale 2, whereas after RefreshSwimSound the reach
        // fits 10 + 10 × scale, which is 30 at the same scale. The later of the two calls decides.
        fish.Scale = 2f;
        Assert.Equal(20f, swim.MaxDistance);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Each limit belongs to the larger loop: 1.5 is already medium and 2.5 already big. The mass
    /// is written to the body directly, leaving the scale at 1, so the reach stays at 20 in all
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(1.49f, "swim_small")]
    [InlineData(1.5f, "swim_medium")]
    [InlineData(2.49f, "swim_medium")]
    [InlineData(2.5f, "swim_big")]
    [InlineData(1.49f, "crab_walking_legs", true)] // a crab's legs walk whatever its mass
    [InlineData(2.5f, "crab_walking_legs", true)]
    public void The_swim_loop_is_chosen_by_mass(float mass, string clip, bool crab = false)
    {
        using var world = new CreatureWorld();
        LivingEntity fish = crab ? world.Creature<Crab>() : world.Creature<Fish>();
        fish.rigidbody!.Mass = mass;

        fish.RefreshSwimSound();

        Assert.Equal(clip, fish.Swim!.Clip!.Name);
        Assert.Equal(20f, fish.Swim.MaxDistance);
        // A fish's mixer group has the name of its clip; the crab's differs, crab_walking for the
        // clip crab_walking_legs.
        Assert.Equal(crab ? "crab_walking" : clip, fish.Swim.OutputAudioMixerGroup?.Name);
    }

    [Fact]
    public void A_playing_swim_loop_follows_each_change_of_mass_and_scale_into_its_group_and_reach()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var swim = fish.Swim!;
        var heard = new List<(string?, float)>();
        // The pairs are mass and scale. Repeated pairs check that a refresh without a change
        // alters nothing, and the others change one value or both: mass 3 at scale 0.5 gives the
        // big loop with a reach of 10 + 5 = 15.
        foreach (var (mass, scale) in new[] { (1f, 1f), (1f, 1f), (2f, 1f), (2f, 2f), (2f, 2f), (3f, 0.5f), (1f, 0.5f) })
        {
            fish.Scale = scale; // sets the mass by the scale, and the reach by the scale alone
            fish.rigidbody!.Mass = mass;
            fish.RefreshSwimSound();
            heard.Add((swim.OutputAudioMixerGroup?.Name, swim.MaxDistance));
        }

        Assert.Equal([("swim_small", 20f), ("swim_small", 20f), ("swim_medium", 20f), ("swim_medium", 30f), ("swim_medium", 30f),
            ("swim_big", 15f), ("swim_small", 15f)], heard);
        // Changing the clip must not leave the source stopped, or a growing creature would fall
        // silent.
        Assert.True(swim.IsPlaying);
    }

    // A creature growing past a mass changes its loop in a frame where nothing else is made.
    [Fact]
    public void A_creature_changing_its_loop_again_and_again_loads_it_without_allocating()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        float[] turns = [1f, 2f, 3f, 3f, 2f, 1f];
        // A first pass through the same masses gets one-time work, such as loading the clips, out
        // of the way before anything is measured.
        foreach (float m in turns)
        {
            fish.rigidbody!.Mass = m;
            fish.RefreshSwimSound(); // each change met once
        }
        // Given its full capacity here, because growing the list inside the measured stretch would
        // itself allocate.
        var heard = new List<string>(turns.Length);

        // Counts this thread only, so work on other threads does not disturb the result. The
        // assertions wait until the second reading, as they may allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (float m in turns)
        {
            fish.rigidbody!.Mass = m;
            fish.RefreshSwimSound();
            heard.Add(fish.Swim!.Clip!.Name);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(["swim_small", "swim_medium", "swim_big", "swim_big", "swim_medium", "swim_small"], heard);
        Assert.True(fish.Swim!.IsPlaying);
    }

    // One creature's loop through a run of speeds, each step after the one before: repeats, a volume held at its
    // cap while the pitch moves, and both at their caps.
    [Theory]
    [InlineData(false, false, new[] { 0f, 0f, 3f, 6f, 6f, 0.75f, 20f, 30f, 0f },
        new[] { 0f, 0f, 0.4f, 0.4f, 0.4f, 0.25f, 0.4f, 0.4f, 0f }, new[] { 0.3f, 0.3f, 0.6f, 0.9f, 0.9f, 0.375f, 1.7f, 1.7f, 0.3f })]
    [InlineData(true, true, new[] { 0f, 0.1f, 0.1f, 6f, 30f, 30f, 0f },
        new[] { 0f, 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0f }, new[] { 0.7f, 0.7f, 0.7f, 0.7f, 1.2f, 1.2f, 0.7f })]
    [InlineData(true, false, new[] { 0f, 9f, 9f, 30f }, new[] { 0f, 0f, 0f, 0f }, new[] { 0.7f, 0.9f, 0.9f, 1.2f })]
    public void The_swim_loop_follows_the_speed_at_every_step(bool crab, bool grounded, float[] speeds, float[] volumes, float[] pitches)
    {
        // The fish rows fit a volume of speed / 3 up to 0.4 and a pitch of 0.3 + speed / 10 up to
        // 1.7: at 0.75 that is 0.25 and 0.375. A crab's volume stops at 0.2 and its pitch stays
        // between 0.7 and 1.2. Off the ground the crab is silent, yet its pitch still follows the
        // speed.
        using var world = new CreatureWorld();
        LivingEntity creature = crab ? world.Creature<Crab>() : world.Creature<Fish>();
        if (creature is Crab c) c.Grounded = grounded;
        var swim = creature.Swim!;
        for (int i = 0; i < speeds.Length; i++)
        {
            creature.Magnitude = speeds[i];
            creature.SetupSwimVolume();
            // Tuples are compared exactly, without a tolerance, so both values are rounded to five
            // places first.
            Assert.Equal((volumes[i], pitches[i]), (MathF.Round(swim.Volume, 5), MathF.Round(swim.Pitch, 5)));
        }

        // Whatever wrote the loop since, the next step at the same speed sets it right again.
        swim.Volume = 0.05f;
        swim.Pitch = 2.5f;
        creature.SetupSwimVolume();
        Assert.Equal((volumes[^1], pitches[^1]), (MathF.Round(swim.Volume, 5), MathF.Round(swim.Pitch, 5)));
    }

    [Fact]
    public void A_random_call_runs_the_consume_action_meanwhile_and_the_players_creature_never_calls()
    {
        // Both casts arrive within the one call: Eat is switched on and off again without the
        // clock being advanced. The same creature is then made the player's, and since it still
        // has its sound, the empty list can only come from that.
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(setUp: f => f.RandomSound.Add(AudioClip.Create("call", 800, 1, 8000)));
        var casts = new List<(ThingAction.Type, bool)>();
        fish.OnCast += (t, s) => casts.Add((t, s));

        fish.DoRandomSound();
        Assert.Equal([(ThingAction.Type.Eat, true), (ThingAction.Type.Eat, false)], casts);

        world.Player(fish);
        casts.Clear();
        fish.DoRandomSound();
        Assert.Empty(casts);
    }

    /// <summary>
    /// Gives each renderer an object of its own under the creature, because a detail switch turns
    /// the renderer's whole object on or off; on the creature's own object it would switch off the
    /// creature. Registering through AddDetailRenderer already sets the first visible state, so the
    /// camera has to be in place before this is called.
    /// </summary>
    private static DetailRenderer Renderer(LivingEntity e, string name, bool hd)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(e.Transform, false);
        var r = new DetailRenderer { HD = hd, Renderer = go.AddComponent<MeshRenderer>() };
        e.AddDetailRenderer(r);
        return r;
    }
}

/// <summary>A bare behaviour standing in for a tail component.</summary>
internal sealed class RoutineProbe : Behaviour
{
}
