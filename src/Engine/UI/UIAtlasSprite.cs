namespace Tidewater.Engine.UI;

/// <summary>
/// A named picture in the atlas: its pixel rectangle (row 0 at the top of the atlas) and its nine-slice borders
/// in pixels (left, bottom, right, top), which stay unstretched when the sprite is drawn sliced.
/// </summary>
public readonly record struct UIAtlasSprite(string Name, int X, int Y, int Width, int Height, Vector4 Border)
{
    // Half a texel in from the edge: stretched sprites would otherwise blend their edge with the padding around them.
    public Vector2 UvMin(int atlasWidth, int atlasHeight) => new((X + 0.5f) / atlasWidth, (Y + 0.5f) / atlasHeight);

    public Vector2 UvMax(int atlasWidth, int atlasHeight) => new((X + Width - 0.5f) / atlasWidth, (Y + Height - 0.5f) / atlasHeight);
}
