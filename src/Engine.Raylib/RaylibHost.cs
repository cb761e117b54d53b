using System.Diagnostics;
using Raylib_cs;
using Tidewater.Engine.Hosting;
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// The desktop window and its loop: each pass polls the devices, steps the engine by the real time the last
/// frame took, draws every camera and then the overlays, and swaps. With a screenshot requested it steps
/// fixed 1/60 s frames instead (the same picture every run), saves the image after the last one and exits.
/// </summary>
public sealed class RaylibHost : IRenderBackend
{
    private readonly EngineRuntime _runtime;
    private readonly HostOptions _options;
    private readonly RaylibRenderer _renderer;
    private volatile bool _quit; // also set from the signal thread
    private int _vsync;

    private RaylibHost(EngineRuntime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
        _renderer = new RaylibRenderer();
    }

    /// <summary>Audio device, UI and anything else that rides on the loop; add before <see cref="Run"/> starts the scene.</summary>
    public static List<IBackendPlugin> Plugins { get; } = new();

    /// <summary>Frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => _renderer.DrawCalls;

    /// <summary>Wall time of the last engine frame, drawing included.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Wall time of the last frame's drawing (all cameras and overlays).</summary>
    public double LastRenderSeconds { get; private set; }

    /// <summary>Bytes the last frame's drawing allocated on the main thread (the scene's own hooks not included).</summary>
    public long LastRenderAllocBytes { get; private set; }

    /// <summary>When set, the window steps fixed 1/60 s frames whatever the clock says (screenshots, benchmarks).</summary>
    public static bool FixedStepFrames { get; set; }

    internal RaylibRenderer Renderer => _renderer;

    /// <summary>Opens the window, starts the scene and runs until the window closes or the game quits. Returns the exit code.</summary>
    public static int Run(EngineRuntime runtime, HostOptions options, Func<bool> startScene, Action<RaylibHost>? perFrame = null)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.VSyncCount > 0 && options.ScreenshotPath is null && !FixedStepFrames) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, "Tidewater");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Debug.LogError("Could not open a window (is there a display?)");
            return 1;
        }
        FitToDisplay(options);
        // Escape belongs to the game (menus), not to the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (options.FullScreen) Raylib_cs.Raylib.ToggleFullscreen();

        var host = new RaylibHost(runtime, options);
        try
        {
            return host.Loop(startScene, perFrame);
        }
        finally
        {
            foreach (var p in Plugins) Safe(p.OnWindowClosing);
            runtime.Rendering.Backend = null;
            runtime.Input.Provider = null;
            host._renderer.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // A window larger than the display cannot be seen whole and may exceed what the GPU can draw into.
    private static void FitToDisplay(HostOptions options)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (options.Width <= mw && options.Height <= mh)) return;
        int w = Math.Min(options.Width, mw), h = Math.Min(options.Height, mh);
        Debug.LogWarning($"Window size {options.Width}x{options.Height} does not fit the display ({mw}x{mh}); using {w}x{h}");
        Raylib_cs.Raylib.SetWindowSize(w, h);
    }

    private int Loop(Func<bool> startScene, Action<RaylibHost>? perFrame)
    {
        _runtime.Rendering.Backend = this;
        _runtime.Input.Provider = new RaylibInput();
        _vsync = QualitySettings.VSyncCount;
        ReportResolutions();
        var previousQuit = Application.QuitRequested;
        Application.QuitRequested = () => _quit = true;
        ReportScreen();
        foreach (var p in Plugins) Safe(p.OnWindowOpened);
        if (!startScene()) return 1;

        bool screenshot = _options.ScreenshotPath is not null;
        int exitCode = 0;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        try
        {
            while (!_quit && !Raylib_cs.Raylib.WindowShouldClose())
            {
                ApplyScreenRequests();
                ReportScreen();
                double now = clock.Elapsed.TotalSeconds;
                double dt = screenshot || FixedStepFrames ? 1.0 / 60.0 : now - last;
                last = now;
                // Per-frame plugin calls go straight through (a method-group delegate would allocate each frame).
                for (int i = 0; i < Plugins.Count; i++)
                {
                    try { Plugins[i].BeforeFrame(); }
                    catch (Exception e) { Debug.LogException(e); }
                }

                Raylib_cs.Raylib.BeginDrawing();
                long t0 = Stopwatch.GetTimestamp();
                _runtime.Frame(dt);
                LastFrameSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                FramesRun++;
                perFrame?.Invoke(this);
                if (screenshot && FramesRun >= _options.Frames)
                {
                    exitCode = SaveScreenshot(_options.ScreenshotPath!) ? 0 : 1;
                    _quit = true;
                }
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        finally { Application.QuitRequested = previousQuit; }
        return exitCode;
    }

    /// <summary>Render phase of the engine frame: every camera, then the overlays on top.</summary>
    void IRenderBackend.Render(RenderingModule scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        _renderer.Render(scene);
        for (int i = 0; i < Plugins.Count; i++)
        {
            try { Plugins[i].DrawOverlay(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var label in scene.Labels)
        {
            var c = label.Color;
            Raylib_cs.Raylib.DrawText(label.Text, (int)label.Pixels.X, (int)label.Pixels.Y, label.FontSize,
                new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)));
        }
        // Drawing calls return before the GPU is done; waiting here would only move the time, not save it.
        LastRenderSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        LastRenderAllocBytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
    }

    /// <summary>The GPU copy of an engine texture (a render target's colour too), for overlays that show it.</summary>
    public static uint TextureId(Texture texture) => s_current?._renderer.TextureFor(texture).Id ?? 0;

    private static RaylibHost? s_current;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void ReportScreen()
    {
        s_current = this;
        Screen.ApplyReported(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Raylib_cs.Raylib.IsWindowFullscreen());
    }

    /// <summary>Full-screen sizes for the settings menu: the usual ones that fit the monitor, then the monitor's own.</summary>
    private static void ReportResolutions()
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int hz = Math.Max(30, Raylib_cs.Raylib.GetMonitorRefreshRate(monitor));
        if (mw <= 0 || mh <= 0) return;
        var list = new List<Resolution>();
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160)])
            if (w <= mw && h <= mh && (w != mw || h != mh)) list.Add(new Resolution(w, h, hz));
        list.Add(new Resolution(mw, mh, hz));
        Screen.SetSupportedResolutions([.. list]);
    }

    private void ApplyScreenRequests()
    {
        if (Screen.PendingChange is { } change)
        {
            Screen.ClearPendingChange();
            // Size first while windowed, then switch mode, so full screen takes the new size.
            if (Raylib_cs.Raylib.IsWindowFullscreen() && !change.FullScreen) Raylib_cs.Raylib.ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(change.Width, change.Height);
            if (!Raylib_cs.Raylib.IsWindowFullscreen() && change.FullScreen) Raylib_cs.Raylib.ToggleFullscreen();
        }
        if (QualitySettings.VSyncCount != _vsync)
        {
            _vsync = QualitySettings.VSyncCount;
            if (_vsync > 0) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool ok = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (ok) Console.WriteLine($"screenshot={full}");
        else Debug.LogError($"Could not write the screenshot to {full}");
        return ok;
    }
}
