using Tidewater.Engine.Hosting;
using Tidewater.Engine.Raylib;

namespace Tidewater.Sandbox;

/// <summary>
/// The demos' executable: the game's content and types plus the demo scenes. Takes the game's command line;
/// without <c>--scene</c> it opens the Sandbox.
/// </summary>
public static class Program
{
    public const string DefaultScene = "Sandbox";

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, Options);
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(Usage); return 0; }

        Application.CommandLineArgs = [.. options.GameArgs];
        Application.IsDevBuild = options.DevBuild;
        using var logFile = new FileLogSink();
        Assets.Code.GameAssembly.Register();
        Assets.Code.TestTools.Install();
        ComponentTypes.Register(typeof(Program).Assembly);

        using var runtime = new EngineRuntime(options.Seed);
        try
        {
            return Run(runtime, options);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
        }
    }

    private static int Run(EngineRuntime runtime, HostOptions options)
    {
        string sceneName = options.Scene ?? DefaultScene;
        if (options.AudioDumpPath is { } dump) runtime.Audio!.Mixer.Tap = Tidewater.Engine.Audio.WavRecorder.TryCreate(dump);
        if (options.Headless)
        {
            if (!SceneManager.LoadSceneImmediate(sceneName)) return 1;
            Console.WriteLine(HeadlessHost.Run(runtime, options, () => SceneManager.ActiveScene.Name));
            Console.WriteLine(Assets.Code.Foundation.GameCounters.Line());
            return 0;
        }
        RaylibHost.Plugins.Add(new Tidewater.Engine.Raylib.Audio.RaylibAudioPlugin(runtime.Audio!.Mixer));
        RaylibHost.Plugins.Add(new Tidewater.Engine.Raylib.UI.UIBackendPlugin());
        return RaylibHost.Run(runtime, options, () => SceneManager.LoadSceneImmediate(sceneName));
    }

    /// <summary>The demos take the game's options and its test tools, as the game's executable does.</summary>
    public static readonly IReadOnlyList<HostOption> Options = [.. Assets.Code.GameAssembly.Options, .. Assets.Code.TestTools.Options];

    public static string Usage => HostOptions.Usage("Tidewater.Sandbox", Options) + "\n" +
        "  NAME: a demo (Sandbox, the default; UISandbox, RenderSandbox, MusicDanger, ServerScreens) or a test map\n" +
        "  (PlayerSandbox, CreatureSandbox, BiteSandbox, SwimSandbox, SwimSandboxFollow, EcoSandbox, WorldSandbox,\n" +
        "  SchoolSandbox, BodyGallery)";
}
