namespace Tidewater.Engine;

/// <summary>
/// Enum values to their declared names and back, exactly as declared (settings keys, saved choices). Names are
/// cached per enum type so per-frame use does not allocate.
/// </summary>
public static class EnumText<T> where T : struct, Enum
{
    private static readonly Dictionary<T, string> s_names = BuildNames();
    private static readonly Dictionary<string, T> s_values = BuildValues();

    private static Dictionary<T, string> BuildNames()
    {
        var d = new Dictionary<T, string>();
        foreach (var name in Enum.GetNames<T>()) d.TryAdd(Enum.Parse<T>(name), name); // aliases: first declared wins
        return d;
    }

    private static Dictionary<string, T> BuildValues()
    {
        var d = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var name in Enum.GetNames<T>()) d[name] = Enum.Parse<T>(name);
        return d;
    }

    /// <summary>The declared name, or the number's text for a value with no name.</summary>
    public static string Name(T value)
        => s_names.TryGetValue(value, out var name) ? name : Convert.ToInt64(value, NumberText.Invariant).ToString(NumberText.Invariant);

    /// <summary>Only an exact declared name (case and all); numbers are not names.</summary>
    public static bool TryParse(string? name, out T value)
    {
        if (name is not null && s_values.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>Declared values in declaration order of their value.</summary>
    public static IReadOnlyList<T> Values { get; } = Enum.GetValues<T>();
}
