namespace Tidewater.Engine;

/// <summary>
/// Small per-user values by key (int, float, string; keys may hold "/"), kept in prefs.json under
/// <see cref="Application.PersistentDataPath"/>.
/// </summary>
/// <remarks>
/// A set value reads back at once. <see cref="Save"/> only asks for a write: the engine writes the file at most
/// once per frame, starting at the end of the frame and finishing off the main thread, because the game saves
/// per eaten morsel and per slider move. The file is also written, and waited for, at each scene change and at
/// quit, with anything set since the last write. Writes are atomic; a corrupt file is moved aside with a logged
/// error and the store starts empty. Meant for the main thread; reads and sets are safe from others.
/// </remarks>
public static class Preferences
{
    private static PreferenceStore? s_store;
    private static string? s_folder;

    private static PreferenceStore Store => s_store ??= new PreferenceStore(s_folder ?? Application.PersistentDataPath);

    /// <summary>Where the file lives (or will).</summary>
    public static string FilePath => Store.FilePath;

    /// <summary>
    /// Forgets the values in memory without writing them and reads from <paramref name="folder"/> at the next
    /// access (null: <see cref="Application.PersistentDataPath"/>). Tests point it at a temporary folder.
    /// </summary>
    public static void UseFolder(string? folder)
    {
        s_store?.WaitForWrites();
        s_folder = folder;
        s_store = null;
    }

    // A value stored under another kind (a hand-edited file, an older version) is read across when it means the
    // same number, else the default is used; either way the key is named in a warning, never silently zeroed.

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!CheckKey(key)) return defaultValue;
        if (Store.TryGetInt(key, out int v)) return v;
        if (Store.TryGetFloat(key, out float f))
        {
            if (f == MathF.Round(f) && f >= int.MinValue && f <= int.MaxValue) return Across(key, "a float", "an int", (int)f);
            return Mismatch(key, "a float", "an int", defaultValue);
        }
        if (Store.TryGetString(key, out string text))
        {
            if (int.TryParse(text, System.Globalization.NumberStyles.Integer, NumberText.Invariant, out int parsed))
                return Across(key, "a string", "an int", parsed);
            return Mismatch(key, "a string", "an int", defaultValue);
        }
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!CheckKey(key)) return defaultValue;
        if (Store.TryGetFloat(key, out float v)) return v;
        if (Store.TryGetInt(key, out int i)) return Across(key, "an int", "a float", (float)i);
        if (Store.TryGetString(key, out string text))
        {
            if (float.TryParse(text, System.Globalization.NumberStyles.Float, NumberText.Invariant, out float parsed) && float.IsFinite(parsed))
                return Across(key, "a string", "a float", parsed);
            return Mismatch(key, "a string", "a float", defaultValue);
        }
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!CheckKey(key)) return defaultValue;
        if (Store.TryGetString(key, out string v)) return v;
        // Strings hold names; a number under a name's key is not one.
        if (Store.HasKey(key)) return Mismatch(key, "a number", "a string", defaultValue);
        return defaultValue;
    }

    private static T Across<T>(string key, string held, string asked, T value)
    {
        Debug.LogWarning(string.Create(NumberText.Invariant, $"Preferences: \"{key}\" holds {held}; read as {asked}: {value}"));
        return value;
    }

    private static T Mismatch<T>(string key, string held, string asked, T defaultValue)
    {
        Debug.LogWarning(string.Create(NumberText.Invariant, $"Preferences: \"{key}\" holds {held} that does not read as {asked}; using the default {defaultValue}"));
        return defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        if (CheckKey(key)) Store.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        if (CheckKey(key)) Store.SetFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        if (CheckKey(key)) Store.SetString(key, value ?? "");
    }

    public static bool HasKey(string key) => CheckKey(key) && Store.HasKey(key);

    public static void DeleteKey(string key)
    {
        if (CheckKey(key)) Store.DeleteKey(key);
    }

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Asks for the file to be written at the end of this frame (the disk work finishes in the
    /// background; <see cref="WaitForWrites"/> waits for it).</summary>
    public static void Save() => Store.RequestSave();

    /// <summary>Writes now whatever changed since the last write (scene changes, quit) and waits for the disk.</summary>
    public static void Flush() => s_store?.Flush();

    /// <summary>Waits for writes started at earlier frame ends.</summary>
    public static void WaitForWrites() => s_store?.WaitForWrites();

    /// <summary>
    /// Marks a key as memory-only (or back): its value works as any other but never reaches the file.
    /// For secrets such as a server password. Not itself remembered across runs.
    /// </summary>
    public static void SetPersisted(string key, bool persisted)
    {
        if (CheckKey(key)) Store.SetPersisted(key, persisted);
    }

    public static bool IsPersisted(string key) => !CheckKey(key) || Store.IsPersisted(key);

    /// <summary>File writes completed since the store was opened.</summary>
    public static int WriteCount => s_store?.WriteCount ?? 0;

    /// <summary>The end-of-frame write, called by the storage module.</summary>
    internal static void EndOfFrame() => s_store?.FlushIfRequested();

    private static bool CheckKey(string key)
    {
        if (key is not null) return true;
        Debug.LogError("Preferences: a null key was used; ignoring it");
        return false;
    }
}
