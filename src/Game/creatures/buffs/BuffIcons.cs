using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.Things;

/// <summary>The buff bar's icons in the UI atlas; the buff templates name them in their <c>Icon</c>.</summary>
public static class BuffIcons
{
    public const string Wounded = "buff_wounded";
    public const string Bleeding = "buff_bleeding";
    public const string Stunned = "buff_stunned";
    public const string Healing = "buff_healing";
    public const string Digest = "buff_digest";
    public const string Nutrients = "buff_nutrients";

    private static bool s_registered;

    /// <summary>Adds the icons once per process.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        const int size = 48;
        // A torn wedge, a drop, a star burst, a cross, a round belly and an egg with a notch.
        GameIcons.Register(Wounded, size, UIShapes.Polygon([new(0.2f, 0.85f), new(0.5f, 0.55f), new(0.35f, 0.45f), new(0.8f, 0.15f), new(0.55f, 0.5f), new(0.7f, 0.6f)]));
        var point = UIShapes.Polygon([new(0.5f, 0.92f), new(0.74f, 0.44f), new(0.26f, 0.44f)]);
        GameIcons.Register(Bleeding, size, UIShapes.Union(Circle(new(0.5f, 0.37f), 0.25f), point));
        GameIcons.Register(Stunned, size, UIShapes.Polygon([
            new(0.5f, 0.95f), new(0.6f, 0.62f), new(0.93f, 0.62f), new(0.66f, 0.42f), new(0.77f, 0.08f),
            new(0.5f, 0.3f), new(0.23f, 0.08f), new(0.34f, 0.42f), new(0.07f, 0.62f), new(0.4f, 0.62f)]));
        var bar = UIShapes.Polygon([new(0.38f, 0.1f), new(0.62f, 0.1f), new(0.62f, 0.9f), new(0.38f, 0.9f)]);
        var cross = UIShapes.Polygon([new(0.1f, 0.38f), new(0.9f, 0.38f), new(0.9f, 0.62f), new(0.1f, 0.62f)]);
        GameIcons.Register(Healing, size, UIShapes.Union(bar, cross));
        GameIcons.Register(Digest, size, Circle(new(0.5f, 0.5f), 0.36f));
        GameIcons.Register(Nutrients, size, (p, s) => (UIShapes.Ellipse(p, s, new(0.5f, 0.47f), new(0.29f, 0.37f)), 1f));
    }

    private static UIShape Circle(Vector2 centre, float radius) => (p, s) => (UIShapes.Ellipse(p, s, centre, new(radius, radius)), 1f);
}
