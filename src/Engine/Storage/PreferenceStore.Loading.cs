using System.Globalization;

namespace Tidewater.Engine;

internal sealed partial class PreferenceStore
{
    // ---- Loading ------------------------------------------------------------------------------------------

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath, AtomicFile.Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: leave the file alone and run on defaults this session.
            Debug.LogError($"Cannot read preferences {FilePath}: {e.Message}; starting with none");
            return;
        }

        if (!TryReadInto(text, out string problem))
        {
            _values.Clear();
            MoveAside(problem);
        }
    }

    private bool TryReadInto(string text, out string problem)
    {
        if (!JsonItem.TryParseValue(text, out var root, out problem)) return false;
        if (root.Kind != JsonKind.Object) { problem = $"the root is a JSON {root.Kind}"; return false; }
        foreach (var (section, body) in root.Members)
        {
            if (body.Kind != JsonKind.Object) { problem = $"\"{section}\" is not an object"; return false; }
            foreach (var (key, value) in body.Members)
            {
                Entry e;
                switch (section)
                {
                    case "int" when value.Kind == JsonKind.Number && value.NumberToken == value.AsInt.ToString(CultureInfo.InvariantCulture):
                        e = new Entry { Kind = Kind.Int, Int = value.AsInt };
                        break;
                    case "float" when value.Kind == JsonKind.Number:
                        e = new Entry { Kind = Kind.Float, Float = value.AsFloat };
                        break;
                    case "float" when value.Kind == JsonKind.String
                                      && float.TryParse(value.AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                        e = new Entry { Kind = Kind.Float, Float = special };
                        break;
                    case "string" when value.Kind == JsonKind.String:
                        e = new Entry { Kind = Kind.String, Text = value.AsString };
                        break;
                    default:
                        problem = $"\"{section}\" entry \"{key}\" is not a valid value";
                        return false;
                }
                _values.TryAdd(key, e);
            }
        }
        return true;
    }

    private void MoveAside(string problem)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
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
