namespace Tidewater.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>Something the backend can sample: a texture made in code or a camera's render target.</summary>
public abstract class Texture : EngineObject
{
    private string _name = "Texture";

    public override string Name { get => _name; set => _name = value; }

    public abstract int Width { get; }
    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped whenever the pixels change; the backend uploads again when it differs.</summary>
    public int Version { get; protected set; }
}
