/*
 * Checks how the in-game camera reacts to its height against the water: whether it counts as
 * above, which far clip and fog it uses, how the sun fades with depth, and how a fog zone raises
 * the fog reduction. The scene tests take a world, camera and sun from Scene, move the camera, run
 * a frame and then read the result, because the camera works out its state during the frame. The
 * depth and sun formulas are static, so their cases call them directly without a scene.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class InGameCameraTests
{
    /// <summary>A map with a sun and a water surface at height 5, and its camera started.</summary>
    private static (BiteWorld World, InGameCamera Camera, Light Sun) Scene()
    {
        var world = new BiteWorld();
        var sun = new GameObject("Sun").AddComponent<Light>();
        world.Map.Sun = sun;
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0, 5, 0);
        water.AddComponent<WaterLevel>();
        var camera = InGameCamera.Instance;
        // The sun and the water are in place before this first frame, so they already exist when
        // the camera starts.
        world.Frames(1);
        return (world, camera, sun);
    }

    /// <summary>
    /// The comparison is strict: with the water at 5, a camera at 5 is not above it and one at 5.01
    /// is.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    [InlineData(-20f, false)]
    public void The_camera_exactly_at_the_water_height_counts_as_below(float height, bool above)
    {
        var (world, camera, _) = Scene();
        using (world)
        {
            camera.Transform.Position = new Vector3(0, height, 0);
            world.Frames(1);
            Assert.Equal(above, camera.IsAbove);
        }
    }

    [Fact]
    public void Crossing_the_surface_switches_the_far_clip_and_the_fog()
    {
        var (world, camera, _) = Scene();
        using (world)
        {
            var fog = camera.GetComponent<GlobalFog>()!;
            camera.Transform.Position = new Vector3(0, 10, 0);
            world.Frames(1);
            Assert.Equal((InGameCamera.AboveWaterFarClip, false), (camera.Camera!.FarClipPlane, fog.Enabled));
            // The surface at 5 lies between the heights 10 and 0, so this one move crosses it.
            camera.Transform.Position = new Vector3(0, 0, 0);
            world.Frames(1);
            Assert.Equal((InGameCamera.UnderWaterFarClip, true), (camera.Camera!.FarClipPlane, fog.Enabled));
        }
    }

    /// <summary>
    /// The fade begins 11 down and spans the depth argument, so with a depth of 40 it ends at 11 +
    /// 40 = 51.
    /// </summary>
    [Theory]
    [InlineData(-11f, 40f, 1f)]
    [InlineData(-51f, 40f, 0f)]
    public void The_depth_factor_is_1_eleven_metres_down_and_0_fifty_one_down(float height, float depth, float t)
        => Assert.Equal(t, InGameCamera.DepthFactor(height, depth), 4);

    // Above the water the lightness is at least 0.5; below it may reach 0; it never passes 9.
    [Theory]
    [InlineData(1f, 0f, true, 0.5f)]
    [InlineData(1f, 0f, false, 0f)]
    [InlineData(0f, 1f, false, 0.05f)]
    [InlineData(1f, 20f, false, 9f)]
    public void The_sun_darkens_with_depth_and_the_maps_lightness(float t, float lightness, bool above, float intensity)
        => Assert.Equal(intensity, InGameCamera.SunIntensity(t, lightness, above), 4);

    [Fact]
    public void With_global_illumination_only_the_suns_colour_follows_the_depth()
    {
        var (world, camera, sun) = Scene();
        using (world)
        {
            Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, 1f);
            // Intensity 3 and a red ambient light act as markers: had the camera written either
            // one during the frame, the value read back would differ.
            sun.Intensity = 3f;
            RenderSettings.AmbientLight = Color.Red;
            camera.Transform.Position = new Vector3(0, -60, 0); // deeper than the tint reaches: fog colour
            world.Frames(1);
            Assert.Equal(3f, sun.Intensity);
            Assert.Equal(Color.Red, RenderSettings.AmbientLight);
            Assert.Equal(world.Map.FogColor, sun.Color);
        }
    }

    [Fact]
    public void Without_it_the_deep_sun_goes_dark()
    {
        var (world, camera, sun) = Scene();
        using (world)
        {
            Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, 0f);
            world.Map.Lightness = 1f;
            camera.Transform.Position = new Vector3(0, -60, 0);
            world.Frames(1);
            // The depth factor is 0 this far down, so a map lightness of 1 leaves 0.05, as in the
            // third case of the sun formula.
            Assert.Equal(0.05f, sun.Intensity, 3);
        }
    }

    [Fact]
    public void The_camera_publishes_its_position_after_the_frame()
    {
        var (world, camera, _) = Scene();
        using (world)
        {
            camera.Transform.Position = new Vector3(7, 1, 3);
            world.Frames(1);
            Assert.Equal(new Vector3(7, 1, 3), InGameCamera.CameraPosition);
        }
    }

    // With a 0.02 s step a fog zone covers 4 % of the remaining gap each step, and says so.
    [Fact]
    public void A_fog_zone_eases_the_reduction_four_percent_a_step()
    {
        var (world, camera, _) = Scene();
        using (world)
        {
            // The fixed step equals the frame time used below, so two frames give two easing
            // steps.
            Time.FixedDeltaTime = 0.02f;
            var zone = new GameObject("zone");
            zone.AddComponent<BoxCollider>().Size = new Vector3(50, 50, 50);
            zone.AddComponent<FogReducer>().FogReduce = 1f;
            camera.Transform.Position = Vector3.Zero;
            world.Game.Frame(0.02);
            world.Game.Frame(0.02);
            // The first step reaches 0.04 and the second adds 4 % of the remaining 0.96, giving
            // 0.0784, which is 1 − 0.96².
            Assert.Equal(1f - 0.96f * 0.96f, camera.FogReduce, 3);
            Assert.Contains(world.Log.Lines, l => l.Message == "Reducing");
            // No frame runs after this, so switching the zone off has to clear the reduction at
            // once rather than ease it back.
            zone.SetActive(false);
            Assert.Equal(0f, camera.FogReduce);
        }
    }
}
