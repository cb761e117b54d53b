namespace Tidewater.Engine.Hosting;

/// <summary>What the command line asked of the host.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Scene to start in; null means the game's first scene.</summary>
    public string? Scene { get; set; }
    public double Seconds { get; set; } = 10;
    public int Seed { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; } = 300;
    public string? AudioDumpPath { get; set; }
    public bool DevBuild { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>Longest run <c>--seconds</c> takes, in game seconds (about eleven days).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>Largest window side <c>--size</c> takes; beyond it the window system or the GPU refuses the
    /// window (the window is also shrunk to the display once it is open).</summary>
    public const int MaxWindowSide = 8192;

    /// <summary><c>--help</c>: the host prints its usage text and exits.</summary>
    public bool Help { get; set; }

    /// <summary>Arguments the game itself reads: the host's own options (<see cref="HostOption"/>), in the order
    /// given, each followed by its value.</summary>
    public List<string> GameArgs { get; } = new();
    public List<string> Errors { get; } = new();

    /// <summary>The engine's options in the usage text; a host adds its game's after them.</summary>
    public static readonly IReadOnlyList<string> EngineUsage =
    [
        "[--headless]", "[--scene NAME]", "[--seconds N]", "[--seed S]", "[--screenshot FILE]", "[--frames N]",
        "[--audio-dump FILE]", "[--size WxH]", "[--fullscreen]", "[--dev]", "[--help]",
    ];

    /// <summary>Reads the engine's options; <paramref name="gameOptions"/> are the host's own, passed on in
    /// <see cref="GameArgs"/>. Anything else is an error.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, IReadOnlyList<HostOption>? gameOptions = null)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help": o.Help = true; break;
                case "--dev": o.DevBuild = true; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--audio-dump": o.AudioDumpPath = Next(); break;
                case "--seconds":
                    if (double.TryParse(Next(), System.Globalization.NumberStyles.Float, NumberText.Invariant, out var s) && s >= 0 && s <= MaxSeconds) o.Seconds = s;
                    else o.Errors.Add($"--seconds needs a number of seconds from 0 to {MaxSeconds:0}");
                    break;
                case "--frames":
                    if (int.TryParse(Next(), out var f) && f > 0) o.Frames = f;
                    else o.Errors.Add("--frames needs a positive whole number");
                    break;
                case "--seed":
                    if (int.TryParse(Next(), out var seed)) o.Seed = seed;
                    else o.Errors.Add("--seed needs a whole number");
                    break;
                case "--size":
                    var size = Next()?.Split('x');
                    if (size is { Length: 2 } && int.TryParse(size[0], out var w) && int.TryParse(size[1], out var h) && w > 0 && h > 0)
                    {
                        if (w <= MaxWindowSide && h <= MaxWindowSide) { o.Width = w; o.Height = h; }
                        else o.Errors.Add($"--size {w}x{h} is larger than a window can be (at most {MaxWindowSide}x{MaxWindowSide})");
                    }
                    else o.Errors.Add("--size needs WIDTHxHEIGHT");
                    break;
                default:
                    var option = Find(gameOptions, a);
                    if (option is null) o.Errors.Add($"Unknown option \"{a}\"");
                    else if (option.Value is null) o.GameArgs.Add(a);
                    else if (Next() is { } value)
                    {
                        if (option.Check?.Invoke(value) is { } problem) o.Errors.Add($"{a} {value}: {problem}");
                        else { o.GameArgs.Add(a); o.GameArgs.Add(value); }
                    }
                    break;
            }
        }
        return o;
    }

    private static HostOption? Find(IReadOnlyList<HostOption>? options, string arg)
    {
        if (options is null) return null;
        foreach (var option in options)
            if (option.Matches(arg)) return option;
        return null;
    }

    /// <summary>"Usage: PROGRAM" and every option, the engine's then the game's, wrapped under the program's name.</summary>
    public static string Usage(string program, IEnumerable<HostOption> gameOptions)
    {
        const int Width = 100;
        var text = new System.Text.StringBuilder("Usage: ").Append(program);
        string indent = new(' ', text.Length);
        int lineStart = 0;
        foreach (var entry in EngineUsage.Concat(gameOptions.Select(g => g.Usage)))
        {
            if (text.Length - lineStart + 1 + entry.Length > Width)
            {
                text.Append('\n');
                lineStart = text.Length;
                text.Append(indent);
            }
            text.Append(' ').Append(entry);
        }
        return text.ToString();
    }
}
