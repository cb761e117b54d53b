using Tidewater.Engine.Hosting;

namespace Tidewater.App;

/// <summary>Starts the requested scene and runs it headless or in a window.</summary>
internal static class GameHost
{
    public static int Run(EngineRuntime runtime, HostOptions options)
    {
        // Scene loading and the window backend join here as they land.
        string sceneName = options.Scene ?? "Sandbox";
        if (options.Headless)
        {
            Console.WriteLine(HeadlessHost.Run(runtime, options, () => sceneName));
            return 0;
        }
        Console.Error.WriteLine("No window backend yet: run with --headless");
        return 1;
    }
}
