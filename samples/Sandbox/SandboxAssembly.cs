using Assets.Code.Startup;
using Tidewater.Engine.Hosting;

namespace Tidewater.Sandbox;

/// <summary>What a host or test runs, after the game's registration, before it loads a demo or test map.</summary>
public static class SandboxAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(SandboxAssembly).Assembly;

    /// <summary>The predator test map's camera follows a squid, a placoderm backing off or a pliosaur (pictures).</summary>
    public static readonly HostOption Watch = new(Assets.Code.GameLogic.Things.PredatorSandboxHarness.WatchSwitch, "squid|placoderm|pliosaur",
        Check: static v => Assets.Code.GameLogic.Things.PredatorSandboxHarness.ParseSubject(v) is null ? "needs squid, placoderm or pliosaur" : null);

    /// <summary>The shoal test map's camera stays beside a fish of the class named.</summary>
    public static readonly HostOption ShoalWatch = new(Assets.Code.GameLogic.Things.ShoalSandboxHarness.WatchOption, "CLASS");

    /// <summary>The shore test map's camera stays behind a creature of the class named.</summary>
    public static readonly HostOption ShoreWatch = new(Assets.Code.GameLogic.Things.ShoreSandboxWatch.WatchOption, "CLASS");

    /// <summary>The test maps' harness switches, taken by every host that runs them.</summary>
    public static readonly IReadOnlyList<HostOption> HarnessOptions = [Watch, ShoalWatch, ShoreWatch];

    /// <summary>The harnesses' component types, and the test maps the game's loading screen and server start
    /// take as maps. Safe to call again.</summary>
    public static void Register()
    {
        ComponentTypes.Register(Assembly);
        GameScenes.AddTestMap("WorldSandbox");
        GameScenes.AddTestMap("PlayerSandbox");
    }
}
