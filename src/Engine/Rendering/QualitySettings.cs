namespace Tidewater.Engine;

/// <summary>
/// Named quality levels, lowest first, and the vsync setting. The window can only switch vsync on or off, so
/// any count of 1 or more means on.
/// </summary>
public static class QualitySettings
{
    private static readonly string[] s_names = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];
    private static int s_level;

    public static IReadOnlyList<string> Names => s_names;

    public static int GetQualityLevel() => s_level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if ((uint)index >= (uint)s_names.Length)
        {
            Debug.LogError($"No quality level {index}; there are {s_names.Length}");
            return;
        }
        s_level = index;
        ShadowsEnabled = index >= 2;
    }

    /// <summary>0 is off; 1 or more is on (a count of 2 cannot halve the rate on this backend).</summary>
    public static int VSyncCount { get; set; }

    public static bool ShadowsEnabled { get; private set; }

    /// <summary>Draw debug lines and boxes over the scene; on from the start in a developer run (--dev).</summary>
    public static bool DebugOverlay { get; set; }

    internal static void Reset()
    {
        s_level = 3;
        ShadowsEnabled = true;
        VSyncCount = 1;
        DebugOverlay = Application.IsDevBuild;
    }
}
