namespace Tidewater.Engine;

/// <summary>An off-screen target a camera draws into; UI can show it.</summary>
public sealed class RenderTexture : Texture
{
    private int _width, _height;

    public RenderTexture(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }

    public override int Width => _width;
    public override int Height => _height;

    public void Resize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        Version++;
    }

    /// <summary>Frees the backend's target; it is made again if used.</summary>
    public void Release() => Version++;
}
