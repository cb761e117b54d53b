/*
 * Draws the atlas's own shapes and icons into Pixels and records where each one lies. A picture is
 * a function from a pixel position and the sprite's size, y up, to a distance in pixels (negative
 * inside) and a lightness; Add samples it at pixel centres and turns the distance into alpha.
 * Generate draws the built-in sprites, then those registered early, and keeps the packer so that
 * Draw can place later registrations in the space left. AddBox and AddIcon call Add twice, for the
 * plain and the "-h" picture.
 */
namespace Tidewater.Engine.UI;

public sealed partial class UIAtlas
{
    /// <summary>
    /// Transparent pixels on each side of a sprite. Add leaves them at zero, so neighbours in a row
    /// are 4 pixels apart and sampling just past an edge does not pick up the next sprite.
    /// </summary>
    private const int Padding = 2;

    private static UIAtlas Generate()
    {
        var atlas = new UIAtlas(512, 2048);
        var packer = new Packer(atlas.Width, atlas.Height);

        // Get falls back to this sprite for unknown names, so it must exist. The constant distance
        // of -100 makes every pixel opaque.
        atlas.Add(packer, "white", 8, 8, Vector4.Zero, static (p, s) => (-100f, 1f), glow: false);
        // Boxes: sliced, no glow; their "-h" is brighter with a light rim.
        var box16 = new Vector4(16f);
        // The 16-pixel border exceeds the corner radii of 14 and 12, which keeps the rounded
        // corners out of the stretched middle.
        atlas.AddBox(packer, "rounded", 64, 64, box16, 14f, rim: 0f, gradient: false);
        atlas.AddBox(packer, "panel", 64, 64, box16, 12f, rim: 2f, gradient: false);
        atlas.AddBox(packer, "button", 64, 48, box16, 12f, rim: 0f, gradient: true);
        atlas.AddBox(packer, "bar", 32, 16, new Vector4(8f, 0f, 8f, 0f), 8f, rim: 0f, gradient: false);
        // Folding the distance around -2 leaves a 4-pixel band: only points from 0 to 4 pixels
        // inside the box edge come out negative.
        atlas.Add(packer, "frame", 64, 64, box16, static (p, s) => (MathF.Abs(RoundBox(p - s * 0.5f, s * 0.5f, 14f) + 2f) - 2f, 1f), glow: false);

        // Icons: drawn with a margin so their "-h" glow fits inside the same box.
        atlas.AddIcon(packer, "circle", 128, static (p, s) => ((p - s * 0.5f).Length() - (s.X * 0.5f - 6f), 1f));
        atlas.AddIcon(packer, "ring", 128, static (p, s) => (MathF.Abs((p - s * 0.5f).Length() - (s.X * 0.5f - 12f)) - 6f, 1f));
        atlas.AddIcon(packer, "ring-thin", 128, static (p, s) => (MathF.Abs((p - s * 0.5f).Length() - (s.X * 0.5f - 8f)) - 2f, 1f));
        atlas.AddIcon(packer, "knob", 64, static (p, s) =>
        {
            float r = (p - s * 0.5f).Length(), outer = s.X * 0.5f - 5f;
            return (r - outer, r > outer - 4f ? 1f : 0.82f);
        });
        atlas.AddIcon(packer, "dot", 24, static (p, s) => ((p - s * 0.5f).Length() - (s.X * 0.5f - 5f), 1f));
        atlas.Add(packer, "soft", 64, 64, Vector4.Zero, static (p, s) =>
        {
            // Halfway out t is 0.5, so the distance returned is 0.25 and Add makes alpha 0.25,
            // which is t squared.
            float t = Mathf.Clamp01(1f - (p - s * 0.5f).Length() / (s.X * 0.5f));
            // Coverage rides on distance: map the falloff into the anti-aliasing band.
            return (0.5f - t * t, 1f);
        }, glow: false);
        atlas.AddIcon(packer, "arrow-up", 48, Polygon([new(0.5f, 0.85f), new(0.88f, 0.3f), new(0.12f, 0.3f)]));
        atlas.AddIcon(packer, "arrow-down", 48, Polygon([new(0.5f, 0.15f), new(0.12f, 0.7f), new(0.88f, 0.7f)]));
        atlas.AddIcon(packer, "arrow-left", 48, Polygon([new(0.15f, 0.5f), new(0.7f, 0.88f), new(0.7f, 0.12f)]));
        atlas.AddIcon(packer, "arrow-right", 48, Polygon([new(0.85f, 0.5f), new(0.3f, 0.12f), new(0.3f, 0.88f)]));
        atlas.AddIcon(packer, "check", 48, static (p, s) =>
        {
            var q = p / s;
            // Distances here are fractions of the icon, so they are scaled back to pixels before 4
            // is taken off, giving a stroke 8 pixels wide. The smaller distance joins the two
            // strokes.
            float d = MathF.Min(Segment(q, new(0.2f, 0.52f), new(0.42f, 0.28f)), Segment(q, new(0.42f, 0.28f), new(0.82f, 0.74f)));
            return (d * s.X - 4f, 1f);
        });
        atlas.AddIcon(packer, "cross", 48, static (p, s) =>
        {
            var q = p / s;
            float d = MathF.Min(Segment(q, new(0.25f, 0.25f), new(0.75f, 0.75f)), Segment(q, new(0.25f, 0.75f), new(0.75f, 0.25f)));
            return (d * s.X - 4f, 1f);
        });
        atlas.AddIcon(packer, "plus", 48, static (p, s) =>
        {
            var q = p / s;
            float d = MathF.Min(Segment(q, new(0.2f, 0.5f), new(0.8f, 0.5f)), Segment(q, new(0.5f, 0.2f), new(0.5f, 0.8f)));
            return (d * s.X - 4f, 1f);
        });
        atlas.AddIcon(packer, "minus", 48, static (p, s) => (Segment(p / s, new(0.2f, 0.5f), new(0.8f, 0.5f)) * s.X - 4f, 1f));
        atlas.AddIcon(packer, "star", 48, Polygon(StarPoints()));
        atlas.AddIcon(packer, "heart", 48, Polygon(HeartPoints()));
        // Shapes the game registered before the atlas was first used.
        foreach (var r in s_registered) atlas.Draw(packer, r);
        // Without the packer, a registration after start-up would have no record of which space is
        // taken.
        atlas._packer = packer;
        return atlas;
    }

    private void AddBox(Packer packer, string name, int w, int h, Vector4 border, float radius, float rim, bool gradient)
    {
        for (int variant = 0; variant < 2; variant++)
        {
            bool lit = variant == 1;
            float rimWidth = lit ? MathF.Max(rim, 2.5f) : rim;
            Add(packer, lit ? name + "-h" : name, w, h, border, (p, s) =>
            {
                float d = RoundBox(p - s * 0.5f, s * 0.5f, radius);
                // A gradient runs from 0.8 at the bottom to 1 at the top, in both variants; the
                // lit one then gains 0.08, capped at 1.
                float light = gradient ? 0.8f + 0.2f * p.Y / s.Y : lit ? 1f : 0.92f;
                if (rimWidth > 0f && d > -rimWidth) light = 1f;
                else if (lit) light = MathF.Min(1f, light + 0.08f);
                return (d, light);
            }, glow: false);
        }
    }

    private void AddIcon(Packer packer, string name, int size, UIShape shape, Vector3? tint = null)
    {
        Add(packer, name, size, size, Vector4.Zero, shape, glow: false, tint);
        Add(packer, name + "-h", size, size, Vector4.Zero, shape, glow: true, tint);
    }

    /// <summary>
    /// Place runs first, so a sprite that does not fit throws before it has pixels or an entry. A
    /// repeated name would replace the earlier entry here; Draw checks for that beforehand.
    /// </summary>
    private void Add(Packer packer, string name, int w, int h, Vector4 border, UIShape shape, bool glow, Vector3? tint = null)
    {
        var t = tint ?? Vector3.One;
        var (x0, y0) = packer.Place(w + Padding * 2, h + Padding * 2);
        x0 += Padding;
        y0 += Padding;
        var size = new Vector2(w, h);
        // The highlight's halo: a rim wide enough to read as lit at a glance, fading out within the icon's margin.
        float halo = MathF.Max(4f, MathF.Min(w, h) * 0.12f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Shapes are drawn y up; the atlas stores rows from the top.
                var p = new Vector2(x + 0.5f, h - y - 0.5f);
                var (d, light) = shape(p, size);
                // The edge is one pixel soft: distance -0.5 gives alpha 1, 0 gives 0.5 and 0.5
                // gives 0.
                float a = Mathf.Clamp01(0.5f - d);
                // A 48-pixel icon has a halo of 5.76 pixels, so 2 pixels outside the shape alpha
                // is about 0.59.
                if (glow && d > 0f) a = MathF.Max(a, Mathf.Clamp01(1f - d / halo) * 0.9f);
                float lum = Mathf.Clamp01(glow ? MathF.Min(1f, light + 0.1f) : light) * 255f;
                int i = ((y0 + y) * Width + x0 + x) * 4;
                // Colour is not multiplied by alpha, so transparent pixels keep the shape's
                // lightness and soft edges do not darken.
                Pixels[i] = (byte)MathF.Round(lum * Mathf.Clamp01(t.X));
                Pixels[i + 1] = (byte)MathF.Round(lum * Mathf.Clamp01(t.Y));
                Pixels[i + 2] = (byte)MathF.Round(lum * Mathf.Clamp01(t.Z));
                Pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        _sprites[name] = new UIAtlasSprite(name, x0, y0, w, h, border);
    }

    private sealed class Packer(int width, int height)
    {
        private int _x, _y, _rowHeight;

        /// <summary>
        /// Fills rows from left to right, each as tall as its tallest cell. The first eight cells
        /// end at x = 492, so the 68-pixel "frame" cell would reach 560, past 512, and starts a new
        /// row at y = 68. Width alone is not checked: a cell must be no wider than the atlas.
        /// </summary>
        public (int X, int Y) Place(int w, int h)
        {
            if (_x + w > width) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
            if (_y + h > height) throw new InvalidOperationException("The UI atlas is full: make it taller");
            var at = (_x, _y);
            _x += w;
            _rowHeight = Math.Max(_rowHeight, h);
            return at;
        }
    }

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        // With half 32 and r 14, the middle of a side gives q = (14, -18) and distance 0; the
        // centre gives (-18, -18) and -32.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Ellipse(Vector2 p, Vector2 size, Vector2 centre, Vector2 radii) => UIShapes.Ellipse(p, size, centre, radii);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => UIShapes.Segment(p, a, b);

    private static UIShape Polygon(Vector2[] unit) => UIShapes.Polygon(unit);

    private static Vector2[] StarPoints()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, 36 degrees apart from straight up, so the
            // first tip is at (0.5, 0.88).
            float r = i % 2 == 0 ? 0.4f : 0.17f;
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.48f + r * MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2[] HeartPoints()
    {
        var pts = new Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by the point count stops one step short of a full turn, so the first point
            // is not repeated. Point 0 is the notch at y = 0.65 and point 24 the lower tip at
            // about 0.15.
            float t = i * MathF.Tau / pts.Length;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(0.5f + x / 44f, 0.54f + y / 44f);
        }
        return pts;
    }
}
