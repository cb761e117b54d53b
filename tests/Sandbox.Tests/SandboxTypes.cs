using System.Runtime.CompilerServices;

namespace Tidewater.Sandbox.Tests;

/// <summary>The test maps name the demos' harness components; every test here may load one, so they are
/// registered once, in the order the demos' executable registers them (the game's, then its own).</summary>
internal static class SandboxTypes
{
#pragma warning disable CA2255 // a test assembly, not a library: nothing else loads it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Assets.Code.GameAssembly.Register();
        SandboxAssembly.Register();
    }
}
