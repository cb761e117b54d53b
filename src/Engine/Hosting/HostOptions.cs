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

    /// <summary>Arguments the game itself reads: "-server…" (a prefix) and "--help".</summary>
    public List<string> GameArgs { get; } = new();
    public List<string> Errors { get; } = new();

    public static HostOptions Parse(IReadOnlyList<string> args)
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
                case "--dev": o.DevBuild = true; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--click":
                    // The game's scripted clicks ("TEXT@SECONDS"), a test tool; passed on with their value.
                    if (Next() is { } click) { o.GameArgs.Add(a); o.GameArgs.Add(click); }
                    break;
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
                case "--menu-at":
                case "--menu-tile":
                case "--menu-tip":
                case "--autoplay-shot":
                    // Test tools of the game (screenshots of its pause menu): passed on with their value.
                    o.GameArgs.Add(a);
                    if (Next() is { } value) o.GameArgs.Add(value);
                    break;
                default:
                    if (a == "--help" || a == "--autoplay" || a.StartsWith("-server", StringComparison.Ordinal)) o.GameArgs.Add(a);
                    else o.Errors.Add($"Unknown option \"{a}\"");
                    break;
            }
        }
        return o;
    }
}
