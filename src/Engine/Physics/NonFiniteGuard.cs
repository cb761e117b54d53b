namespace Tidewater.Engine.Physics;

/// <summary>
/// Drops non-finite forces and velocity changes before they reach the solver (one NaN spreads through a whole
/// island of bodies), logging each offending call site once.
/// </summary>
internal static class NonFiniteGuard
{
    private static readonly HashSet<(string, int)> s_logged = new();

    /// <summary>A new world starts with a clean slate of reported sites.</summary>
    public static void Reset()
    {
        lock (s_logged) s_logged.Clear();
    }

    public static bool Reject(Vector3 v, string what, Component context, string file, int line)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return false;
        lock (s_logged)
        {
            if (s_logged.Add((file, line)))
                Debug.LogError($"{what}: dropped a non-finite value {v} on {context.Name} (from {Path.GetFileName(file)}:{line})", context);
        }
        return true;
    }

    public static bool Reject(float f, string what, Component context, string file, int line)
        => Reject(new Vector3(f, 0f, 0f), what, context, file, line);
}
