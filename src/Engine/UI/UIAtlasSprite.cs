namespace Tidewater.Engine.UI;

/// <summary>
/// A named picture in the atlas: its pixel rectangle (row 0 at the top of the atlas) and its nine-slice borders
/// in pixels (left, bottom, right, top), which stay unstretched when the sprite is drawn sliced.
/// </summary>
public readonly record struct UIAtlasSprite(string Name, int X, int Y, int Width, int Height, Vector4 Border)
{
    public Vector2 UvMin(int atlasWidth, int atlasHeight) => new((float)X / atlasWidth, (float)Y / atlasHeight);

    public Vector2 UvMax(int atlasWidth, int atlasHeight) => new((float)(X + Width) / atlasWidth, (float)(Y + Height) / atlasHeight);
}
