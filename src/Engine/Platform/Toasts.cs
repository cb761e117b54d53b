namespace Tidewater.Engine;

/// <summary>
/// Notices waiting to be shown, oldest first. The desktop toast service posts here and the UI takes them in
/// order; nothing here draws.
/// </summary>
public static class Toasts
{
    public const float ShortSeconds = 2f;
    private const int MaxPending = 32; // a flood (a notice per frame) must not grow without bound

    private static readonly List<Toast> s_pending = new();

    static Toasts() => StaticReset.Register(Clear);

    public static IReadOnlyList<Toast> Pending => s_pending;

    public static void Post(string text, float durationSeconds = ShortSeconds)
    {
        if (s_pending.Count >= MaxPending) s_pending.RemoveAt(0);
        s_pending.Add(new Toast(text ?? "", durationSeconds, Time.RealtimeSinceStartup));
    }

    public static bool TryTake(out Toast toast)
    {
        if (s_pending.Count == 0) { toast = default; return false; }
        toast = s_pending[0];
        s_pending.RemoveAt(0);
        return true;
    }

    public static void Clear() => s_pending.Clear();
}
