/*
 * Main parses and checks the command line, registers the game's types and then the demos', creates
 * the runtime and hands over to Run, which picks the headless or the windowed host. Both paths
 * load the scene through Load, so the shadow switch acts the same in each. Main returns 2 for bad
 * options, 0 for help and 1 for an exception. Options reads Shadows while the static fields
 * initialise in textual order, so Shadows must stay declared above it.
 */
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
        var shadows = ReadShadows(options.GameArgs, out var shadowsError);
        if (shadowsError is not null) options.Errors.Add(shadowsError);
        // Checked before help, so a bad option beside a help request still returns 2.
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
        SandboxAssembly.Register();

        // Using declarations are disposed in reverse order, so the runtime shuts down while the
        // log file is still open.
        using var runtime = new EngineRuntime(options.Seed);
        Assets.Code.TestTools.Install(); // its scene handlers belong to this run
        try
        {
            return Run(runtime, options, shadows);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
        }
    }

    /// <summary>The demos' own switch: the sun's shadows on or off after the scene loads (screenshots compare the two).</summary>
    public static readonly HostOption Shadows = new("--shadows", "on|off");

    /// <summary>What "--shadows" asked for: null leaves the scene's own setting.</summary>
    public static bool? ReadShadows(IReadOnlyList<string> gameArgs, out string? error)
    {
        error = null;
        bool? shadows = null;
        for (int i = 0; i < gameArgs.Count; i++)
        {
            if (gameArgs[i] != Shadows.Name) continue;
            // Steps past the value as well, so it is not read again as a switch. A switch at the
            // very end gets null and reports the error. When repeated, the last valid value wins:
            // "on" then "off" gives false.
            string? value = i + 1 < gameArgs.Count ? gameArgs[++i] : null;
            if (value is "on" or "off") shadows = value == "on";
            else error = "--shadows needs on or off";
        }
        return shadows;
    }

    private static void ApplyShadows(EngineRuntime runtime, bool? shadows)
    {
        // Null returns here, leaving each light as the scene set it.
        if (shadows is not { } on) return;
        foreach (var light in runtime.Rendering.Lights)
            if (light.Type == LightType.Directional) light.Shadows = on ? LightShadows.Hard : LightShadows.None;
    }

    private static bool Load(EngineRuntime runtime, string sceneName, bool? shadows)
    {
        if (!SceneManager.LoadSceneImmediate(sceneName)) return false;
        // Must follow the load, because it changes only the lights present at that moment.
        ApplyShadows(runtime, shadows);
        return true;
    }

    private static int Run(EngineRuntime runtime, HostOptions options, bool? shadows)
    {
        string sceneName = options.Scene ?? DefaultScene;
        // Attached before the scene loads, so the recording covers sound from the scene's start.
        if (options.AudioDumpPath is { } dump) runtime.Audio!.Mixer.Tap = Tidewater.Engine.Audio.WavRecorder.TryCreate(dump);
        if (options.Headless)
        {
            if (!Load(runtime, sceneName, shadows)) return 1;
            // The name is read when the host calls the lambda, so it reflects a scene change made
            // during the run.
            Console.WriteLine(HeadlessHost.Run(runtime, options, () => SceneManager.ActiveScene.Name));
            Console.WriteLine(Assets.Code.Foundation.GameCounters.Line());
            return 0;
        }
        RaylibHost.Plugins.Add(new Tidewater.Engine.Raylib.Audio.RaylibAudioPlugin(runtime.Audio!.Mixer));
        RaylibHost.Plugins.Add(new Tidewater.Engine.Raylib.UI.UIBackendPlugin());
        // The load is passed as a callback, so the host decides when it runs, after the plugins
        // have been added.
        return RaylibHost.Run(runtime, options, () => Load(runtime, sceneName, shadows));
    }

    /// <summary>The demos take the game's options and its test tools, as the game's executable does, and their own.</summary>
    public static readonly IReadOnlyList<HostOption> Options =
        [.. Assets.Code.GameAssembly.Options, .. Assets.Code.TestTools.Options, Shadows, .. SandboxAssembly.HarnessOptions];

    /// <summary>
    /// The option list is built from Options, but the scene names are plain text and must be
    /// updated by hand when a map is added or renamed.
    /// </summary>
    public static string Usage => HostOptions.Usage("Tidewater.Sandbox", Options) + "\n" +
        "  NAME: a demo (Sandbox, the default; UISandbox, RenderSandbox, MusicDanger, ServerScreens) or a test map\n" +
        "  (PlayerSandbox, CreatureSandbox, BiteSandbox, SwimSandbox, SwimSandboxFollow, EcoSandbox, WorldSandbox,\n" +
        "  SchoolSandbox, ToolsSandbox, BodyGallery, PredatorSandbox, PropsSandbox, ShoreSandbox, SpecialsSandbox,\n" +
        "  SpecialsSandboxShow, HalloweenSandbox, ShoalSandbox)\n" +
        "  --shoal-watch CLASS: in ShoalSandbox, the camera stays beside a fish of that class (Bass, Carp, MorayEel...)\n" +
        "  --shore-watch CLASS: in ShoreSandbox, the camera stays behind a creature of that class (Stingray, Frog, Octopus...)";
}
