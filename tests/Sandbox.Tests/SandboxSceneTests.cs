/*
 * Runs the spawner scene on a 0.02 s step and follows one bubble from its spawn to its expiry. The
 * test reads the population at three seconds and a half, checks that the bubble has moved a second
 * later, then waits past its lifetime. Spawner and template are looked up for their limits, so the
 * final count follows their settings.
 */
using Tidewater.Sandbox;

namespace Tidewater.Sandbox.Tests;

/// <summary>The shipped Sandbox scene: the spawner fills up once a second, drifters swim and expire.</summary>
public class SandboxSceneTests : IDisposable
{
    private readonly EngineRuntime _rt = new(7);
    private readonly CapturingLogSink _log = new();

    public SandboxSceneTests()
    {
        Debug.ConsoleEnabled = false;
        ComponentTypes.Register(typeof(SandboxSpawner).Assembly);
        Assets.Code.GameAssembly.Register(); // the game's sounds, as the App registers them
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    private int Bubbles() => _rt.Roots.Count(r => r.Name == "Bubble(Clone)" && r.IsAlive());

    [Fact]
    public void Bubbles_spawn_each_second_swim_and_expire_after_their_lifetime()
    {
        Assert.True(SceneManager.LoadSceneImmediate("Sandbox"));
        var spawner = _rt.Roots.Single(r => r.Name == "Spawner").GetComponent<SandboxSpawner>()!;
        var template = Resources.Load<GameObject>("Sandbox/Bubble")!;
        float lifetime = template.GetComponent<SandboxDrifter>()!.Lifetime;

        // Stopping at 3.5 s puts the count halfway between the third spawn and the fourth, clear
        // of rounding in the step times.
        _rt.StepSeconds(3.5, 0.02);
        Assert.Equal(3, Bubbles());
        var first = _rt.Roots.First(r => r.Name == "Bubble(Clone)");
        var start = first.Transform.Position;
        Assert.Equal("Sandbox/Bubble", first.SourcePath);
        Assert.Same(first.Transform.Find("Body"), first.GetComponent<SandboxDrifter>()!.Body);

        _rt.StepSeconds(1.0, 0.02);
        Assert.True(Vector3.Distance(start, first.Transform.Position) > 1f); // 1.5 units a second

        _rt.StepSeconds(lifetime + 10, 0.02);
        Assert.False(first.IsAlive());
        // At one spawn a second, about as many bubbles live as the lifetime has seconds, give or
        // take one. A lifetime of 8 would allow 7 to 9, or fewer if MaxCount is lower.
        Assert.InRange(Bubbles(), (int)lifetime - 1, System.Math.Min((int)lifetime + 1, spawner.MaxCount));
        Assert.Empty(_log.Errors);
    }
}
