using System.Runtime.CompilerServices;

namespace Tidewater.Scenario.Tests;

/// <summary>What the game's executable and the demos' install before their first scene, once for every test here:
/// the game, its test tools and the demos' harnesses, which the player test map names. Every runtime drops the
/// tools' scene handlers, the first one too, so a test adds the tool it wants itself.</summary>
internal static class ScenarioTypes
{
#pragma warning disable CA2255 // a test assembly, not a library: nothing else loads it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Assets.Code.GameAssembly.Register();
        Assets.Code.TestTools.Install();
        Tidewater.Sandbox.SandboxAssembly.Register();
    }
}
