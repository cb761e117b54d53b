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
    /// <summary>Arguments the host does not know, passed on to the game ("-server…").</summary>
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
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--audio-dump": o.AudioDumpPath = Next(); break;
                case "--seconds":
                    if (double.TryParse(Next(), System.Globalization.NumberStyles.Float, NumberText.Invariant, out var s) && s >= 0) o.Seconds = s;
                    else o.Errors.Add("--seconds needs a number of seconds");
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
                    { o.Width = w; o.Height = h; }
                    else o.Errors.Add("--size needs WIDTHxHEIGHT");
                    break;
                default: o.GameArgs.Add(a); break;
            }
        }
        return o;
    }
}
