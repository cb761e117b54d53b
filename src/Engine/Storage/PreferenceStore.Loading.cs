/*
 * Fills a preference store from its file once, while the constructor runs, so nothing here takes
 * the lock. Load reads the text, and TryReadInto turns each section's entries straight into
 * _values, passing those that do not fit their section to TryOddEntry. Damage to the document as a
 * whole empties the store and moves the file aside; a single unusable entry is only dropped, and
 * the file is then copied. None of these paths sets _changed, so loading alone does not cause a
 * write.
 */
using System.Globalization;

namespace Tidewater.Engine;

internal sealed partial class PreferenceStore
{
    /// <summary>A larger file is not preferences (they are a few kilobytes): it is treated as corrupt, unread.</summary>
    public const long MaxFileBytes = 4L << 20;

    // ---- Loading ------------------------------------------------------------------------------------------

    private void Load()
    {
        string text;
        try
        {
            var info = new FileInfo(FilePath);
            // A missing file is the ordinary first run: no error, just an empty store.
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                MoveAside($"{info.Length} bytes, more than the {MaxFileBytes >> 20} MB a preferences file may have");
                return;
            }
            text = File.ReadAllText(FilePath, AtomicFile.Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: leave the file alone and run on defaults this session.
            Debug.LogError($"Cannot read preferences {FilePath}: {e.Message}; starting with none");
            return;
        }

        if (!TryReadInto(text, out string problem, out int dropped))
        {
            // TryReadInto adds entries as it goes, so a failure in a later section can leave
            // earlier ones behind; without this the store would start half filled.
            _values.Clear();
            MoveAside(problem);
        }
        else if (dropped > 0) KeepCopy(dropped);
    }

    private bool TryReadInto(string text, out string problem, out int dropped)
    {
        dropped = 0;
        if (!JsonItem.TryParseValue(text, out var root, out problem)) return false;
        if (root.Kind != JsonKind.Object) { problem = $"the root is a JSON {root.Kind}"; return false; }
        foreach (var (section, body) in root.Members)
        {
            // A section that is not an object fails the whole file, unlike an odd entry inside a
            // section.
            if (body.Kind != JsonKind.Object) { problem = $"\"{section}\" is not an object"; return false; }
            foreach (var (key, value) in body.Members)
            {
                Entry e;
                switch (section)
                {
                    // Comparing the text admits only numbers that an int writes back identically:
                    // 5 matches, while 5.0, 1e3 and 3000000000 fall through to the default case,
                    // which keeps them as floats.
                    case "int" when value.Kind == JsonKind.Number && value.NumberToken == value.AsInt.ToString(CultureInfo.InvariantCulture):
                        e = new Entry { Kind = Kind.Int, Int = value.AsInt };
                        break;
                    case "float" when value.Kind == JsonKind.Number:
                        e = new Entry { Kind = Kind.Float, Float = value.AsFloat };
                        break;
                    // BuildText writes NaN and the infinities as strings, since JSON has no number
                    // for them; this case turns them back into floats.
                    case "float" when value.Kind == JsonKind.String
                                      && float.TryParse(value.AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                        e = new Entry { Kind = Kind.Float, Float = special };
                        break;
                    case "string" when value.Kind == JsonKind.String:
                        e = new Entry { Kind = Kind.String, Text = value.AsString };
                        break;
                    default:
                        // One odd entry (hand-edited, or from another version) must not cost the player every
                        // other value: keep it under the kind its value has, or drop only it, and say so.
                        if (!TryOddEntry(section, key, value, out e)) { dropped++; continue; }
                        break;
                }
                // The first entry wins when a key turns up again in a later section: "a" under
                // "int", then "a" under "string", keeps the int.
                _values.TryAdd(key, e);
            }
        }
        return true;
    }

    private bool TryOddEntry(string section, string key, JsonItem value, out Entry e)
    {
        e = default;
        string where = $"Preferences file {FilePath}: \"{key}\" in \"{section}\"";
        switch (value.Kind)
        {
            // Has to come before the float case, which a whole number such as 5 would also
            // satisfy.
            case JsonKind.Number when value.NumberToken == value.AsInt.ToString(CultureInfo.InvariantCulture):
                e = new Entry { Kind = Kind.Int, Int = value.AsInt };
                Debug.LogWarning($"{where} is a whole number; kept as an int");
                return true;
            case JsonKind.Number when float.IsFinite(value.AsFloat):
                e = new Entry { Kind = Kind.Float, Float = value.AsFloat };
                Debug.LogWarning($"{where} is a number with a fraction; kept as a float");
                return true;
            case JsonKind.String:
                e = new Entry { Kind = Kind.String, Text = value.AsString };
                Debug.LogWarning($"{where} is text; kept as a string");
                return true;
            default:
                Debug.LogError($"{where} holds {(value.Kind == JsonKind.Number ? "a number beyond a float" : "a JSON " + value.Kind)}, which no preference can be; dropped");
                return false;
        }
    }

    // The next write leaves the dropped entries out, so the file as it was is kept beside it first.
    private void KeepCopy(int dropped)
    {
        string target = AsideName();
        try
        {
            // A copy rather than a move, because until the next write this file is still where the
            // entries that did load are stored.
            File.Copy(FilePath, target);
            Debug.LogError($"Preferences file {FilePath}: {dropped} entr{(dropped == 1 ? "y" : "ies")} dropped; the file as it was is kept as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {FilePath}: {dropped} entries dropped, and no copy could be kept ({e.Message})");
        }
    }

    private string AsideName()
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        // Files set aside within the same second would share a name, so the second one ends in -2,
        // the next in -3.
        for (int n = 2; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    private void MoveAside(string problem)
    {
        string target = AsideName();
        try
        {
            // Frees FilePath for the next write while keeping the rejected content on disk for
            // recovery.
            File.Move(FilePath, target);
            Debug.LogError($"Preferences file {FilePath} is corrupt ({problem}); moved it to {target} and started with none");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {FilePath} is corrupt ({problem}) and could not be moved aside ({e.Message}); " +
                           "starting with none and leaving it untouched until a save replaces it");
        }
    }
}
