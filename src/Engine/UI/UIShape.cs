namespace Tidewater.Engine.UI;

/// <summary>
/// A picture drawn in code for the <see cref="UIAtlas"/>: the signed distance in pixels (negative inside) and the
/// brightness (0..1) at a point of its box, with y up and <paramref name="size"/> the box in pixels.
/// </summary>
public delegate (float Distance, float Light) UIShape(Vector2 point, Vector2 size);
