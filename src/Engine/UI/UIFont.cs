using System.Collections.Concurrent;
using System.Text.Json;

namespace Tidewater.Engine.UI;

/// <summary>
/// A font's layout metrics, read from the metrics file shipped beside it in content/Fonts, so text can be
/// measured and wrapped without a GPU. The backend rasterises the matching font file at the sizes it draws.
/// </summary>
public sealed class UIFont
{
    public const string DefaultName = "MicroHei";

    private static readonly ConcurrentDictionary<string, UIFont> s_loaded = new();
    private readonly Dictionary<int, int> _advances;

    private UIFont(string name, string? fontFile, int unitsPerEm, int ascender, int descender, int lineGap, int missingAdvance, Dictionary<int, int> advances)
    {
        Name = name;
        FontFile = fontFile;
        UnitsPerEm = Math.Max(1, unitsPerEm);
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        MissingAdvance = missingAdvance;
        _advances = advances;
    }

    public string Name { get; }

    /// <summary>Full path of the font file for the backend, or null when only fallback metrics exist.</summary>
    public string? FontFile { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Below the baseline, negative.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int MissingAdvance { get; }

    /// <summary>Codepoints the font has a glyph for.</summary>
    public IReadOnlyCollection<int> Codepoints => _advances.Keys;

    public bool HasGlyph(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>Advance of a codepoint at <paramref name="size"/> pixels per em; missing glyphs take the box's advance.</summary>
    public float Advance(int codepoint, float size)
        => (_advances.TryGetValue(codepoint, out int a) ? a : MissingAdvance) * size / UnitsPerEm;

    /// <summary>Distance between two baselines at <paramref name="size"/> pixels per em.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    public float AscenderAt(float size) => Ascender * size / UnitsPerEm;

    /// <summary>The shipped default font.</summary>
    public static UIFont Default => Get(DefaultName);

    /// <summary>Loads a font's metrics once by name; a missing or corrupt file is logged and gives fallback metrics.</summary>
    public static UIFont Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = DefaultName;
        return s_loaded.GetOrAdd(name, Load);
    }

    private static UIFont Load(string name)
    {
        string dir = Path.Combine(Application.ContentRoot, "Fonts");
        string path = Path.Combine(dir, name + ".metrics.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var advances = new Dictionary<int, int>();
            foreach (var p in root.GetProperty("advances").EnumerateObject())
                advances[int.Parse(p.Name, NumberText.Invariant)] = p.Value.GetInt32();
            string file = Path.Combine(dir, root.GetProperty("file").GetString() ?? name + ".ttf");
            return new UIFont(name, file, root.GetProperty("unitsPerEm").GetInt32(), root.GetProperty("ascender").GetInt32(),
                root.GetProperty("descender").GetInt32(), root.GetProperty("lineGap").GetInt32(),
                root.GetProperty("missingAdvance").GetInt32(), advances);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            Debug.LogError($"Font metrics {path} could not be read ({e.Message}); text uses fallback boxes");
            return new UIFont(name, null, 1000, 800, -200, 0, 600, new Dictionary<int, int>());
        }
    }
}
