using Tidewater.Engine.Hosting;

namespace Tidewater.App;

/// <summary>Composition root: parses the command line, registers the game, picks the backend, starts the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, Options);
        if (options.Errors.Count > 0 && !options.Help)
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
        Tidewater.Sandbox.SandboxAssembly.Register();

        using var runtime = new EngineRuntime(options.Seed);
        Assets.Code.TestTools.Install(); // its scene handlers belong to this run
        using var signals = QuitSignals.Install();
        try
        {
            return GameHost.Run(runtime, options);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
        }
    }

    /// <summary>The game's options, its test tools' and its test maps' harnesses', beside the engine's.</summary>
    public static readonly IReadOnlyList<HostOption> Options =
        [.. Assets.Code.GameAssembly.Options, .. Assets.Code.TestTools.Options, .. Tidewater.Sandbox.SandboxAssembly.HarnessOptions];

    public static string Usage => HostOptions.Usage("Tidewater", Options);
}
