using System.Globalization;

namespace Assets.Code.Foundation;

/// <summary>
/// The names of sounds that come in numbered takes ("eat1", "meat_on_break_03"), one take drawn per play: each name
/// is written once, instead of a new text for every bite, meal and break. Main thread only.
/// </summary>
public static class NumberedSounds
{
    private static readonly Dictionary<string, string?[]> s_names = new(StringComparer.Ordinal);

    /// <summary>
    /// <paramref name="prefix"/> and a take drawn from <paramref name="from"/> (inclusive) to <paramref name="to"/>
    /// (exclusive), the draw made as <c>Random.Cosmetic.Range(from, to)</c> makes it (a take is only heard, never read by a rule).
    /// </summary>
    public static string Pick(string prefix, int from, int to)
    {
        int take = Random.Cosmetic.Range(from, to);
        if (take < 0) return prefix + take.ToString(CultureInfo.InvariantCulture);
        int room = Math.Max(take + 1, to);
        if (!s_names.TryGetValue(prefix, out var names) || names.Length < room)
        {
            var grown = new string?[room];
            names?.CopyTo(grown, 0);
            // Every take of the range is written at once: the others are drawn later, in frames where nothing is made.
            for (int t = Math.Max(from, 0); t < room; t++) grown[t] ??= prefix + t.ToString(CultureInfo.InvariantCulture);
            s_names[prefix] = names = grown;
        }
        return names[take] ??= prefix + take.ToString(CultureInfo.InvariantCulture);
    }
}
