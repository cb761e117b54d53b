namespace Tidewater.Engine;

/// <summary>
/// Process-wide registries (creature lists, singleton instances) register a reset here; every new runtime runs
/// them, so a test or a fresh start never sees the previous run's statics.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> s_resets = new();

    public static void Register(Action reset)
    {
        lock (s_resets)
            if (!s_resets.Contains(reset)) s_resets.Add(reset);
    }

    public static void RunAll()
    {
        Action[] resets;
        lock (s_resets) resets = [.. s_resets];
        foreach (var r in resets)
        {
            try { r(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
