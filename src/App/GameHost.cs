using Tidewater.Engine.Hosting;
using Tidewater.Engine.Raylib;

namespace Tidewater.App;

/// <summary>Starts the requested scene and runs it headless or in a window.</summary>
internal static class GameHost
{
    public static int Run(EngineRuntime runtime, HostOptions options)
    {
        string sceneName = options.Scene ?? "Launch";
        if (Application.ContentRootProblem() is { } problem)
        {
            Debug.LogError(problem);
            return 1;
        }
        ComponentTypes.Register(typeof(GameHost).Assembly);
        // The mixer's output goes to the file for the whole run; the audio module closes it at shutdown.
        if (options.AudioDumpPath is { } dump) runtime.Audio!.Mixer.Tap = Tidewater.Engine.Audio.WavRecorder.TryCreate(dump);
        if (options.Headless)
        {
            if (!Assets.Code.Startup.Launcher.OpenFirstScene(sceneName)) return 1;
            Console.WriteLine(HeadlessHost.Run(runtime, options, () => SceneManager.ActiveScene.Name));
            Console.WriteLine(Assets.Code.Foundation.GameCounters.Line());
            return 0;
        }
        RaylibHost.Plugins.Add(new Tidewater.Engine.Raylib.Audio.RaylibAudioPlugin(runtime.Audio!.Mixer));
        RaylibHost.Plugins.Add(new Tidewater.Engine.Raylib.UI.UIBackendPlugin());
        return RaylibHost.Run(runtime, options, () => Assets.Code.Startup.Launcher.OpenFirstScene(sceneName));
    }
}
