namespace Tidewater.Engine.UI;

/// <summary>
/// One primitive for the backend, in screen pixels with y up. Quads take corners <see cref="P0"/>..<see cref="P3"/>
/// (counter-clockwise from lower-left) with texture coordinates <see cref="Uv0"/>..<see cref="Uv3"/> (0..1, v down).
/// Glyphs put the pen origin on the baseline in <see cref="P0"/> and the screen step of one pixel of the font at
/// <see cref="FontSize"/> to the right in <see cref="P1"/> and up in <see cref="P2"/>. <see cref="Texture"/> is 0 for the sprite atlas, else an index into <see cref="UIDrawList.Textures"/> + 1.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public int Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    /// <summary>Index into <see cref="UIDrawList.Clips"/>, or -1.</summary>
    public int Clip;
    public int Codepoint;
    /// <summary>Font size in screen pixels per em.</summary>
    public float FontSize;
    public UIFont? Font;
}
