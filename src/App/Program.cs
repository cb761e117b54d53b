using Tidewater.Engine.Hosting;

namespace Tidewater.App;

/// <summary>Composition root: parses the command line, registers the game, picks the backend, starts the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        if (options.Errors.Count > 0 && !options.GameArgs.Contains("--help"))
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.GameArgs.Contains("--help")) { Console.WriteLine(Usage); return 0; }

        Application.CommandLineArgs = [.. options.GameArgs];
        Application.IsDevBuild = options.DevBuild;
        using var logFile = new FileLogSink();
        Assets.Code.GameAssembly.Register();

        using var runtime = new EngineRuntime(options.Seed);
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

    public const string Usage =
        "Usage: Tidewater [--headless] [--scene NAME] [--seconds N] [--seed S] [--screenshot FILE] [--frames N]\n" +
        "                 [--audio-dump FILE] [--size WxH] [--fullscreen] [--dev] [--autoplay] [-server]\n" +
        "                 [--menu-at SECONDS] [--menu-tile N] [--menu-tip NAME]\n" +
        "                 [--click TEXT@SECONDS ...]";
}
