using System.Runtime.CompilerServices;

namespace Tidewater.Sandbox.Tests;

/// <summary>
/// The tests' process hashes structs with the same fixed seed as a headless run, so a long scripted scene that passes
/// once passes in every test process (the physics library orders its contact sets by those hashes).
/// </summary>
internal static class RepeatableHashingSetup
{
#pragma warning disable CA2255 // a test assembly is loaded once, before its first test: the earliest point it has
    [ModuleInitializer]
    internal static void Pin() => Tidewater.Engine.Hosting.RepeatableHashing.Pin();
#pragma warning restore CA2255
}
