namespace Tidewater.Engine.UI;

/// <summary>
/// The sprite atlas every <see cref="UISprite"/> draws from: white shapes and icons drawn in code at start-up
/// (signed distances, anti-aliased), tinted by each widget's colour. Icons have a highlighted "-h" variant with a
/// glow; boxes have a brighter "-h" with a light rim. The backend uploads <see cref="Pixels"/> once.
/// </summary>
public sealed partial class UIAtlas
{
    private static UIAtlas? s_default;
    private readonly Dictionary<string, UIAtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    private UIAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>The generated atlas, built on first use and kept for the process.</summary>
    public static UIAtlas Default => s_default ??= Generate();

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 8 bits a channel, rows from the top.</summary>
    public byte[] Pixels { get; }

    public IReadOnlyCollection<string> Names => _sprites.Keys;

    public bool TryGet(string? name, out UIAtlasSprite sprite)
    {
        if (name is not null && _sprites.TryGetValue(name, out sprite)) return true;
        sprite = default;
        return false;
    }

    /// <summary>The sprite by name; an unknown name is logged once and draws as plain white.</summary>
    public UIAtlasSprite Get(string? name)
    {
        if (TryGet(name, out var s)) return s;
        if (_reportedMissing.Add(name ?? "")) Debug.LogError($"UI atlas has no sprite named \"{name}\"; drawing white");
        return _sprites["white"];
    }
}
