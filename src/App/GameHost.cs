using Tidewater.Engine.Hosting;

namespace Tidewater.App;

/// <summary>Starts the requested scene and runs it headless or in a window.</summary>
internal static class GameHost
{
    public static int Run(EngineRuntime runtime, HostOptions options)
    {
        // Scene loading and the window backend join here as they land.
        string sceneName = options.Scene ?? "Sandbox";
        ComponentTypes.Register(typeof(GameHost).Assembly);
        if (options.Headless)
        {
            if (!SceneManager.LoadSceneImmediate(sceneName)) return 1;
            Console.WriteLine(HeadlessHost.Run(runtime, options, () => SceneManager.ActiveScene.Name));
            return 0;
        }
        Console.Error.WriteLine("No window backend yet: run with --headless");
        return 1;
    }
}
