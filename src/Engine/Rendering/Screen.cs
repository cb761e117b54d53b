namespace Tidewater.Engine;

/// <summary>
/// The window's size and mode. The backend reports the real size each frame; requests to change it are
/// queued for the backend (and take effect at once without one, so headless code reads what it asked for).
/// </summary>
public static class Screen
{
    private static Resolution[] s_resolutions = [];

    public static int Width { get; private set; }
    public static int Height { get; private set; }
    public static bool FullScreen { get; private set; }
    public static float Dpi { get; internal set; }

    /// <summary>A size or mode change waiting for the backend to apply.</summary>
    public static (int Width, int Height, bool FullScreen)? PendingChange { get; private set; }

    public static Resolution CurrentResolution => new(Width, Height, s_resolutions.Length > 0 ? s_resolutions[^1].RefreshRate : 60);

    /// <summary>Full-screen sizes the display supports, smallest first.</summary>
    public static Resolution[] Resolutions => s_resolutions;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogError($"Ignoring screen size {width}x{height}");
            return;
        }
        if (Rendering.RenderingModule.Active?.Backend is null) ApplyReported(width, height, fullScreen);
        else PendingChange = (width, height, fullScreen);
    }

    public static void SetFullScreen(bool fullScreen) => SetResolution(Width, Height, fullScreen);

    /// <summary>The backend reports the window as it is.</summary>
    public static void ApplyReported(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }

    /// <summary>The backend took the pending change.</summary>
    public static void ClearPendingChange() => PendingChange = null;

    public static void SetSupportedResolutions(Resolution[] resolutions) => s_resolutions = resolutions;

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        FullScreen = false;
        Dpi = 96f;
        PendingChange = null;
        s_resolutions = [new Resolution(1280, 720, 60)];
    }
}
