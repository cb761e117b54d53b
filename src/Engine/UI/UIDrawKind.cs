namespace Tidewater.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A textured quad: four corners and their texture coordinates.</summary>
    Quad,
    /// <summary>One character: pen origin on the baseline and the two screen axes per pixel of the font.</summary>
    Glyph,
    /// <summary>The outline of a character the font lacks.</summary>
    MissingGlyph,
}
