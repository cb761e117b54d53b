/*
 * Draws one atlas picture as coloured quads or triangles. Fill looks the sprite up by name,
 * applies flips by swapping texture coordinates, places the rectangle around the pivot, and hands
 * both to the routine for the current type; a simple sprite is a single quad. Rectangles have y up
 * while v runs down, so the bottom edge pairs with uvMax.Y, and each helper must keep that
 * pairing. Filled sprites are cropped rather than squeezed, either along one axis or as a radial
 * sweep.
 */
namespace Tidewater.Engine.UI;

/// <summary>A picture from the <see cref="UIAtlas"/> by name, drawn simple, nine-sliced, tiled or filled, tinted by its colour.</summary>
public sealed class UISprite : UIWidget
{
    [SerializeField] private string _spriteName = "white";
    [SerializeField] private UISpriteType _type;
    [SerializeField] private UIFillDirection _fillDirection;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _invertFill;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;

    public string SpriteName { get => _spriteName; set => _spriteName = value ?? "white"; }
    public UISpriteType Type { get => _type; set => _type = value; }
    public UIFillDirection FillDirection { get => _fillDirection; set => _fillDirection = value; }

    /// <summary>0..1: how much of a filled sprite shows.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    public bool InvertFill { get => _invertFill; set => _invertFill = value; }

    /// <summary>Whether a sliced sprite draws its middle (off for frames).</summary>
    public bool FillCenter { get => _fillCenter; set => _fillCenter = value; }
    public bool FlipX { get => _flipX; set => _flipX = value; }
    public bool FlipY { get => _flipY; set => _flipY = value; }

    /// <summary>The sprite's own size in pixels, for sizing a widget to its picture.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var s = UIAtlas.Default.Get(_spriteName);
            return new Vector2(s.Width, s.Height);
        }
    }

    public void MakePixelPerfect() => Size = NativeSize;

    internal override void Fill(UIDrawList list, in UIDrawContext ctx)
    {
        var atlas = UIAtlas.Default;
        var sprite = atlas.Get(_spriteName);
        var uvMin = sprite.UvMin(atlas.Width, atlas.Height);
        var uvMax = sprite.UvMax(atlas.Width, atlas.Height);
        // Swapping the two ends mirrors the picture while the rectangle stays put, so the helpers
        // below need no flip handling except for the slice borders.
        if (_flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (_flipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var color = Color;
        color.A *= ctx.Alpha;
        // Puts the local origin at the pivot: a 100 by 40 widget with pivot (0.5, 0.5) runs from
        // (-50, -20) to (50, 20).
        var min = -Pivot * Size;
        var max = min + Size;
        switch (_type)
        {
            case UISpriteType.Sliced: FillSliced(list, ctx, sprite, min, max, uvMin, uvMax, color); break;
            case UISpriteType.Tiled: FillTiled(list, ctx, sprite, min, max, uvMin, uvMax, color); break;
            case UISpriteType.Filled: FillFilled(list, ctx, min, max, uvMin, uvMax, color); break;
            default: list.AddQuad(ctx, min, max, uvMin, uvMax, color); break;
        }
    }

    private void FillSliced(UIDrawList list, in UIDrawContext ctx, in UIAtlasSprite s, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var b = s.Border;
        // Border is left, bottom, right, top in X, Y, Z, W. The texture ends are already swapped
        // by Fill, so the border widths must swap too, or each corner would be cut at the opposite
        // side's width.
        if (_flipX) b = new Vector4(b.Z, b.Y, b.X, b.W);
        if (_flipY) b = new Vector4(b.X, b.W, b.Z, b.Y);
        var size = max - min;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float fx = b.X + b.Z > size.X && b.X + b.Z > 0 ? size.X / (b.X + b.Z) : 1f;
        // With borders of 20 and 20 in a height of 30, fy is 0.75: each takes 15 and the middle
        // row vanishes. The texture cuts below use the unscaled borders, so a shrunken corner
        // still shows its whole picture.
        float fy = b.Y + b.W > size.Y && b.Y + b.W > 0 ? size.Y / (b.Y + b.W) : 1f;
        Span<float> xs = [min.X, min.X + b.X * fx, max.X - b.Z * fx, max.X];
        Span<float> ys = [min.Y, min.Y + b.Y * fy, max.Y - b.W * fy, max.Y];
        var uvSize = uvMax - uvMin;
        Span<float> us = [uvMin.X, uvMin.X + uvSize.X * b.X / s.Width, uvMax.X - uvSize.X * b.Z / s.Width, uvMax.X];
        // v runs down: the bottom row of the rectangle takes the bottom of the sprite (uvMax.Y).
        Span<float> vs = [uvMax.Y, uvMax.Y - uvSize.Y * b.Y / s.Height, uvMin.Y + uvSize.Y * b.W / s.Height, uvMin.Y];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillCenter) continue;
                // Drops slices with no area, which come from a zero border or from borders that
                // use up the whole rectangle.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                list.AddQuad(ctx, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
            }
        }
    }

    private static void FillTiled(UIDrawList list, in UIDrawContext ctx, in UIAtlasSprite s, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // The floor of 1 pixel keeps both loops advancing. Borders play no part in tiling.
        float tw = MathF.Max(1f, s.Width), th = MathF.Max(1f, s.Height);
        // Rows start at the bottom, so a cut row ends up at the top. The 0.01 slack keeps rounding
        // in the running sum from adding a sliver of a tile.
        for (float y = min.Y; y < max.Y - 0.01f; y += th)
        {
            float y1 = MathF.Min(y + th, max.Y);
            float fy = (y1 - y) / th;
            for (float x = min.X; x < max.X - 0.01f; x += tw)
            {
                float x1 = MathF.Min(x + tw, max.X);
                // For a width of 100 and tiles of 32, the last tile starts at 96 from the left
                // edge, is 4 wide and gets fx 0.125.
                float fx = (x1 - x) / tw;
                // A cut tile shows the sprite's left and bottom part, not a squeezed whole.
                var uvA = new Vector2(uvMin.X, uvMax.Y + (uvMin.Y - uvMax.Y) * fy);
                var uvB = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y);
                list.AddQuad(ctx, new Vector2(x, y), new Vector2(x1, y1), new Vector2(uvA.X, uvA.Y), new Vector2(uvB.X, uvB.Y), color);
            }
        }
    }

    private void FillFilled(UIDrawList list, in UIDrawContext ctx, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillDirection)
        {
            case UIFillDirection.Horizontal:
            {
                float w = (max.X - min.X) * f;
                // Position and texture shrink by the same fraction: at 0.25 a 200 pixel bar draws
                // its left 50 pixels with the left quarter of the sprite. Inverting keeps the
                // right end instead.
                float du = (uvMax.X - uvMin.X) * f;
                if (_invertFill) list.AddQuad(ctx, new Vector2(max.X - w, min.Y), max, new Vector2(uvMax.X - du, uvMin.Y), uvMax, color);
                else list.AddQuad(ctx, min, new Vector2(min.X + w, max.Y), uvMin, new Vector2(uvMin.X + du, uvMax.Y), color);
                break;
            }
            case UIFillDirection.Vertical:
            {
                float h = (max.Y - min.Y) * f;
                float dv = (uvMax.Y - uvMin.Y) * f;
                // Inverted, the bar hangs from the top edge, so its texture starts at uvMin.Y;
                // otherwise it grows from the bottom and keeps the uvMax.Y end.
                if (_invertFill) list.AddQuad(ctx, new Vector2(min.X, max.Y - h), max, uvMin, new Vector2(uvMax.X, uvMin.Y + dv), color);
                else list.AddQuad(ctx, min, new Vector2(max.X, min.Y + h), new Vector2(uvMin.X, uvMax.Y - dv), uvMax, color);
                break;
            }
            default: FillRadial(list, ctx, min, max, uvMin, uvMax, color, f); break;
        }
    }

    // Eight triangles from the centre to the rim points (corners and edge middles), clockwise from the top middle.
    private static readonly Vector2[] s_rim =
    [
        new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f), new(1f, 0f), new(0.5f, 0f), new(0f, 0f), new(0f, 0.5f), new(0f, 1f), new(0.5f, 1f),
    ];

    private void FillRadial(UIDrawList list, in UIDrawContext ctx, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, float f)
    {
        // Counts in eighths of a turn: 0.3 gives 2.4, so two whole triangles are drawn and a third
        // reaches 0.4 of its angle.
        float remaining = f * 8f;
        var centre = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < 8 && remaining > 0f; k++)
        {
            float part = MathF.Min(1f, remaining);
            remaining -= 1f;
            var a = s_rim[k];
            var b = s_rim[k + 1];
            // Mirroring the rim points makes the sweep run anticlockwise. The texture coordinates
            // come from the same mirrored points, so the picture itself is not mirrored.
            if (_invertFill)
            {
                a = new Vector2(1f - a.X, a.Y);
                b = new Vector2(1f - b.X, b.Y);
            }
            var end = AngleLerp(a, b, part);
            list.AddTriangle(ctx, Lerp(min, max, centre), Lerp(min, max, a), Lerp(min, max, end),
                Uv(uvMin, uvMax, centre), Uv(uvMin, uvMax, a), Uv(uvMin, uvMax, end), color);
        }
    }

    // A rim point a fraction of the way round, by angle rather than along the edge, so a dial moves evenly.
    private static Vector2 AngleLerp(Vector2 a, Vector2 b, float t)
    {
        // Returning b exactly makes a full triangle end on the very point where the next one
        // starts.
        if (t >= 1f) return b;
        var c = new Vector2(0.5f, 0.5f);
        float angA = MathF.Atan2(a.Y - c.Y, a.X - c.X);
        float angB = MathF.Atan2(b.Y - c.Y, b.X - c.X);
        float delta = angB - angA;
        // Atan2 jumps between -pi and pi at the left middle. From (0, 0) to (0, 0.5) the raw
        // difference is 7/4 pi, which becomes -1/4 pi, the short way round.
        if (delta > MathF.PI) delta -= MathF.Tau;
        if (delta < -MathF.PI) delta += MathF.Tau;
        float ang = angA + delta * t;
        var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        // Where that direction meets the edge that joins a and b.
        var edge = b - a;
        float denom = dir.X * edge.Y - dir.Y * edge.X;
        // A direction parallel to the edge has no single crossing point, and the division below
        // would blow up, so this falls back to a plain blend along the edge.
        if (MathF.Abs(denom) < 1e-6f) return Vector2.Lerp(a, b, t);
        var ac = a - c;
        // Solves c + dir * s = a + edge * u for s by crossing both sides with edge. Halfway from
        // (0.5, 1) to (1, 1) this lands at x of about 0.707, not 0.75.
        float s = (ac.X * edge.Y - ac.Y * edge.X) / denom;
        return c + dir * s;
    }

    private static Vector2 Lerp(Vector2 min, Vector2 max, Vector2 t) => min + (max - min) * t;

    /// <summary>
    /// Takes t with y up, as the rim points are: t.Y of 0 gives uvMax.Y, the sprite's bottom, and 1
    /// gives uvMin.Y, its top.
    /// </summary>
    private static Vector2 Uv(Vector2 uvMin, Vector2 uvMax, Vector2 t) => new(uvMin.X + (uvMax.X - uvMin.X) * t.X, uvMax.Y + (uvMin.Y - uvMax.Y) * t.Y);
}
