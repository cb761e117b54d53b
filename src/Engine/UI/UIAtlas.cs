namespace Tidewater.Engine.UI;

/// <summary>
/// The sprite atlas every <see cref="UISprite"/> draws from: white shapes and icons drawn in code at start-up
/// (signed distances, anti-aliased), tinted by each widget's colour. Icons have a highlighted "-h" variant with a
/// glow; boxes have a brighter "-h" with a light rim. The engine draws the toolkit's own shapes; the game adds
/// its pictograms by name (<see cref="RegisterIcon"/>, <see cref="RegisterShape"/>). The backend uploads
/// <see cref="Pixels"/> and uploads again when <see cref="Version"/> changes.
/// </summary>
public sealed partial class UIAtlas
{
    private static UIAtlas? s_default;
    private readonly Dictionary<string, UIAtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private static readonly List<Registration> s_registered = new();
    private Packer? _packer;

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

    /// <summary>Grows each time a registration draws into an atlas already built, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Adds an icon of <paramref name="size"/> pixels square, with its glowing "-h" variant. Before the atlas is
    /// first used the icon waits and is drawn with the rest; after, it is drawn at once. A name already taken is
    /// an error and the first picture stays.
    /// </summary>
    public static bool RegisterIcon(string name, int size, UIShape shape) => Register(new(name, size, size, Vector4.Zero, shape, Icon: true));

    /// <summary>As <see cref="RegisterIcon(string, int, UIShape)"/>, drawn in <paramref name="tint"/> rather than grey: for pictures
    /// whose colour is their meaning (a gold medal), shown under a white widget colour.</summary>
    public static bool RegisterIcon(string name, int size, UIShape shape, Color tint)
        => Register(new(name, size, size, Vector4.Zero, shape, Icon: true, Tint: new Vector3(tint.R, tint.G, tint.B)));

    /// <summary>Adds a plain sprite with nine-slice <paramref name="border"/> (left, bottom, right, top pixels); as <see cref="RegisterIcon"/>.</summary>
    public static bool RegisterShape(string name, int width, int height, Vector4 border, UIShape shape)
        => Register(new(name, width, height, border, shape, Icon: false));

    private static bool Register(Registration r)
    {
        if (string.IsNullOrEmpty(r.Name) || r.Width is < 1 or > 256 || r.Height is < 1 or > 256 || r.Shape is null)
        {
            Debug.LogError($"UI atlas: sprite \"{r.Name}\" needs a name, a shape and a size of 1..256 pixels");
            return false;
        }
        if (s_default is null)
        {
            if (s_registered.Exists(x => x.Name == r.Name)) return Taken(r.Name);
            s_registered.Add(r);
            return true;
        }
        if (!s_default.Draw(s_default._packer!, r)) return false;
        s_default.Version++;
        return true;
    }

    private static bool Taken(string name)
    {
        Debug.LogError($"UI atlas: a sprite named \"{name}\" exists already; the first one stays");
        return false;
    }

    private bool Draw(Packer packer, Registration r)
    {
        if (_sprites.ContainsKey(r.Name) || r.Icon && _sprites.ContainsKey(r.Name + "-h")) return Taken(r.Name);
        if (r.Icon) AddIcon(packer, r.Name, r.Width, r.Shape, r.Tint);
        else Add(packer, r.Name, r.Width, r.Height, r.Border, r.Shape, glow: false);
        return true;
    }

    private readonly record struct Registration(string Name, int Width, int Height, Vector4 Border, UIShape Shape, bool Icon, Vector3? Tint = null);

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
