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
    }

    /// <summary>An icon of <paramref name="size"/> pixels square, with its highlighted "-h" variant.</summary>
    public static bool Register(string name, int size, UIShape shape) => UIAtlas.RegisterIcon(name, size, shape);

    private static UIShape Ellipse(Vector2 centre, Vector2 radii) => (p, s) => (UIShapes.Ellipse(p, s, centre, radii), 1f);
}
