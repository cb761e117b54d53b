namespace Assets.Code.Foundation;

/// <summary>
/// Preferences read back inside the range the game can use. A hand-edited or damaged file (a quality level of 999,
/// a volume of 1e38, "Infinity") is clamped with one warning, and the valid value is stored in its place, so the
/// warning does not come back at every start. An absent key is its default, quietly.
/// </summary>
public static class StoredValue
{
    public static int Int(string key, int fallback, int min, int max)
    {
        int value = Preferences.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        Debug.LogWarning($"Stored \"{key}\" {value} is outside {min}..{max}; {clamped} is used and stored");
        Preferences.SetInt(key, clamped);
        Preferences.Save();
        return clamped;
    }

    public static float Float(string key, float fallback, float min, float max)
    {
        float value = Preferences.GetFloat(key, fallback);
        if (value >= min && value <= max) return value;
        float clamped = float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
        Debug.LogWarning($"Stored \"{key}\" {NumberText.G7(value)} is outside {NumberText.G7(min)}..{NumberText.G7(max)}; {NumberText.G7(clamped)} is used and stored");
        Preferences.SetFloat(key, clamped);
        Preferences.Save();
        return clamped;
    }

    /// <summary>An int naming an enumerator; one that names none is the fallback.</summary>
    public static T Enum<T>(string key, T fallback) where T : struct, System.Enum
    {
        int value = Preferences.GetInt(key, Convert.ToInt32(fallback, NumberText.Invariant));
        var read = (T)System.Enum.ToObject(typeof(T), value);
        if (System.Enum.IsDefined(read)) return read;
        Debug.LogWarning($"Stored \"{key}\" {value} is no {typeof(T).Name}; {fallback} is used and stored");
        Preferences.SetInt(key, Convert.ToInt32(fallback, NumberText.Invariant));
        Preferences.Save();
        return fallback;
    }
}
