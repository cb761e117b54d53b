namespace Tidewater.Engine;

/// <summary>An RGBA texture made in code: set pixels, then <see cref="Apply"/> to upload them.</summary>
public sealed class Texture2D : Texture
{
    private int _width, _height;
    private Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _pixels = new Color32[_width * _height];
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Row-major pixels, bottom row first.</summary>
    public Color32[] Pixels => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        _pixels[y * _width + x] = color;
    }

    public Color GetPixel(int x, int y)
        => (uint)x < (uint)_width && (uint)y < (uint)_height ? _pixels[y * _width + x] : Color.Clear;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            Debug.LogError($"Texture {Name}: {pixels.Length} pixels for a {_width}x{_height} texture");
            return;
        }
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    public void Resize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _pixels = new Color32[_width * _height];
        Version++;
    }

    /// <summary>Marks the pixels for upload, with the mipmap levels made again from them.</summary>
    public void Apply() => Apply(true);

    /// <summary>Marks the pixels for upload; without <paramref name="updateMipmaps"/> the levels below the top
    /// keep what they were made from, which is cheaper for a texture repainted often.</summary>
    public void Apply(bool updateMipmaps)
    {
        Version++;
        if (updateMipmaps) MipmapVersion = Version;
    }

    /// <summary>The <see cref="Texture.Version"/> whose pixels the mipmap levels were last made from.</summary>
    public int MipmapVersion { get; private set; }
}
