/*
 * Loads the render scene once per test and checks the scenery its generators have built: light,
 * fog and camera, a school of fish, and bubble streams. The constructor registers the component
 * types, loads the scene and runs two seconds, so each test starts from a scene already in motion.
 * Tests that look at movement step the same runtime further.
 */
using Assets.Code.Maps;
using Tidewater.Sandbox.Visuals;

namespace Tidewater.Sandbox.Tests;

/// <summary>The underwater dressing built by the sandbox's generator components, run headless.</summary>
public class SandboxDressingTests : IDisposable
{
    private readonly EngineRuntime _rt = new(5);

    /// <summary>
    /// Types are registered before the scene loads, because the scene names components from both
    /// assemblies. The two seconds give the vents time to fill their streams.
    /// </summary>
    public SandboxDressingTests()
    {
        Debug.ConsoleEnabled = false;
        ComponentTypes.Register(typeof(FishSchool).Assembly);
        Assets.Code.GameAssembly.Register(); // the sea floor, surface and water look are the game's
        Assert.True(SceneManager.LoadSceneImmediate("RenderSandbox"));
        _rt.StepSeconds(2.0);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Collects the skinned renderers under the school afresh on each call; each stands for one
    /// fish.
    /// </summary>
    private List<SkinnedMeshRenderer> Fish()
    {
        var school = EngineObject.FindObjectOfType<FishSchool>()!;
        var list = new List<SkinnedMeshRenderer>();
        school.GetComponentsInChildren(false, list);
        return list;
    }

    [Fact]
    public void The_scene_is_fogged_lit_and_seen_by_a_main_camera_below_the_surface()
    {
        Assert.True(RenderSettings.Fog);
        Assert.NotNull(_rt.Rendering.Sun);
        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.True(cam!.Transform.Position.Y < RenderSettings.WaterLevel);
    }

    [Fact]
    public void Two_hundred_fish_swim_and_bend_their_spines()
    {
        var fish = Fish();
        Assert.Equal(200, fish.Count);
        Assert.All(fish, f => Assert.True(f.IsDrawn));
        var first = fish[0];
        var before = first.Transform.Position;
        float bend = 0f;
        for (int i = 0; i < 30; i++)
        {
            _rt.Frame(1 / 60.0);
            var tail = first.Bones.First(b => b!.Name == "TailFin")!;
            // Keeps the largest angle over the half second, because a swinging tail passes through
            // its rest pose and a single sample could catch it near zero.
            bend = MathF.Max(bend, Quat.Angle(Quaternion.Identity, tail.LocalRotation));
        }
        Assert.True(Vector3.Distance(before, first.Transform.Position) > 0.2f, "the fish moved");
        Assert.True(bend > 2f, $"the tail bone turned at most {bend} degrees");
    }

    [Fact]
    public void Fish_keep_to_the_water_between_floor_and_surface()
    {
        // With the constructor's two seconds, the fish have swum for 22 s when their positions are
        // checked.
        _rt.StepSeconds(20.0);
        var floor = EngineObject.FindObjectOfType<SeaFloor>()!;
        foreach (var f in Fish())
        {
            var p = f.Transform.Position;
            Assert.True(p.Y < RenderSettings.WaterLevel, $"{f.Name} left the water at {p}");
            // The floor height is taken under each fish, and one unit of clearance is required
            // above it.
            Assert.True(p.Y >= floor.HeightAt(p.X, p.Z) + 1f, $"{f.Name} touched the floor at {p}");
        }
    }

    [Fact]
    public void Bubbles_stream_upwards_from_the_vents()
    {
        var vents = EngineObject.FindObjectOfType<BubbleVents>()!.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(vents);
        foreach (var ps in vents)
        {
            // This also keeps the division below from meeting a count of zero.
            Assert.True(ps.ParticleCount > 20, "the stream is running");
            float meanRise = 0f;
            foreach (var p in ps.Particles) meanRise += p.Velocity.Y;
            Assert.True(meanRise / ps.ParticleCount > 0.3f, "bubbles rise");
        }
    }
}
