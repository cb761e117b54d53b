using Assets.Code.Startup;

namespace Tidewater.Sandbox;

/// <summary>What a host or test runs, after the game's registration, before it loads a demo or test map.</summary>
public static class SandboxAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(SandboxAssembly).Assembly;

    /// <summary>The harnesses' component types, and the test maps the game's loading screen and server start
    /// take as maps. Safe to call again.</summary>
    public static void Register()
    {
        ComponentTypes.Register(Assembly);
        GameScenes.AddTestMap("WorldSandbox");
        GameScenes.AddTestMap("PlayerSandbox");
    }
}
