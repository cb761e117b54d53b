using Tidewater.Engine.UI;

namespace Assets.Code.Foundation;

/// <summary>
/// The game's own pictograms in the UI atlas: a fish (creature, food), an egg, energy, defence and a drop.
/// Buffs and abilities add theirs by name through <see cref="Register(string, int, UIShape)"/>.
/// </summary>
public static class GameIcons
{
    private static bool s_registered;

    /// <summary>Adds the HUD pictograms once per process; later calls do nothing.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        var tail = UIShapes.Polygon([new(0.64f, 0.5f), new(0.93f, 0.76f), new(0.93f, 0.24f)]);
        Register("fish", 64, UIShapes.Union(Ellipse(new(0.4f, 0.5f), new(0.3f, 0.19f)), tail));
        Register("egg", 48, Ellipse(new(0.5f, 0.47f), new(0.29f, 0.37f)));
        Register("bolt", 48, UIShapes.Polygon([new(0.6f, 0.92f), new(0.24f, 0.44f), new(0.47f, 0.44f), new(0.38f, 0.08f), new(0.76f, 0.57f), new(0.53f, 0.57f)]));
        Register("shield", 48, UIShapes.Polygon([new(0.5f, 0.9f), new(0.82f, 0.78f), new(0.78f, 0.42f), new(0.5f, 0.1f), new(0.22f, 0.42f), new(0.18f, 0.78f)]));
        var point = UIShapes.Polygon([new(0.5f, 0.92f), new(0.74f, 0.44f), new(0.26f, 0.44f)]);
        Register("drop", 48, UIShapes.Union(Ellipse(new(0.5f, 0.37f), new(0.25f, 0.25f)), point));
        RegisterTasks();
    }

    /// <summary>The survival task cards: their background, their pictures and the three medal stars.</summary>
    private static void RegisterTasks()
    {
        // A dark card with a lighter stripe down one side and a lighter band at the top, so a mirrored card looks different.
        UIAtlas.RegisterShape("task_card", 64, 64, new Vector4(18f, 18f, 18f, 18f), static (p, s) =>
        {
            var half = s * 0.5f;
            var q = Vector2.Abs(p - half) - half + new Vector2(14f);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 14f;
            float light = p.X < 9f ? 1f : p.Y > s.Y - 12f ? 0.85f : 0.7f;
            return (d, light);
        });
        var crumbs = UIShapes.Union(Ellipse(new(0.3f, 0.35f), new(0.13f, 0.13f)),
                     UIShapes.Union(Ellipse(new(0.68f, 0.4f), new(0.12f, 0.12f)), Ellipse(new(0.48f, 0.7f), new(0.14f, 0.14f))));
        Register("task_food", 48, crumbs);
        Register("task_eggs", 48, UIShapes.Union(Ellipse(new(0.33f, 0.42f), new(0.19f, 0.25f)), Ellipse(new(0.67f, 0.55f), new(0.19f, 0.25f))));
        var small = UIShapes.Polygon([new(0.5f, 0.5f), new(0.74f, 0.66f), new(0.74f, 0.34f)]);
        Register("task_babies", 48, UIShapes.Union(
            UIShapes.Union(Ellipse(new(0.3f, 0.66f), new(0.2f, 0.12f)), Shift(small, new(-0.1f, 0.16f))),
            UIShapes.Union(Ellipse(new(0.42f, 0.32f), new(0.2f, 0.12f)), Shift(small, new(0.02f, -0.18f)))));
        Register("star_bronze", 64, s_star, new Color(0.8f, 0.5f, 0.25f, 1f));
        Register("star_silver", 64, s_star, new Color(0.82f, 0.86f, 0.92f, 1f));
        Register("star_gold", 64, s_star, new Color(1f, 0.8f, 0.2f, 1f));
    }

    /// <summary>A coloured icon, for pictures whose colour is their meaning.</summary>
    public static bool Register(string name, int size, UIShape shape, Color tint) => UIAtlas.RegisterIcon(name, size, shape, tint);

    // A five-pointed star lit from above, so it reads as metal.
    private static readonly UIShape s_star = StarShape();

    private static UIShape StarShape()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.44f : 0.19f;
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.47f + r * MathF.Sin(a));
        }
        var outline = UIShapes.Polygon(pts);
        return (p, s) => (outline(p, s).Distance, 0.65f + 0.35f * Mathf.Clamp01(p.Y / s.Y));
    }

    private static UIShape Shift(UIShape shape, Vector2 by) => (p, s) => shape(p - by * s, s);

    /// <summary>An icon of <paramref name="size"/> pixels square, with its highlighted "-h" variant.</summary>
    public static bool Register(string name, int size, UIShape shape) => UIAtlas.RegisterIcon(name, size, shape);

    private static UIShape Ellipse(Vector2 centre, Vector2 radii) => (p, s) => (UIShapes.Ellipse(p, s, centre, radii), 1f);
}
