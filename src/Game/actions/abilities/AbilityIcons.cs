/*
 * Draws the ability icons as shapes in code and registers each with GameIcons under a string key.
 * The ability constructors put one of these keys in their Icon field, so a key has to match
 * between the two places. Register does its work on the first call and returns at once on later
 * ones, guarded by a static flag.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>The abilities' icons in the UI atlas; each kind names one by default and a template may pick another.</summary>
public static class AbilityIcons
{
    public const string Shock = "ability_shock";
    public const string Burst = "ability_burst";
    public const string Cloud = "ability_cloud";
    public const string Wave = "ability_wave";
    public const string Shell = "ability_shell";
    public const string Eye = "ability_eye";
    public const string Fang = "ability_fang";
    public const string Heart = "ability_heart";
    public const string Flip = "ability_flip";

    private static bool s_registered;

    /// <summary>Adds the icons once per process.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        const int size = 48;
        // A bolt, a spiked ball, an ink cloud, a sonar arc, a shell dome, an eye, a fang, a heart and a flip arrow.
        GameIcons.Register(Shock, size, UIShapes.Polygon([new(0.6f, 0.92f), new(0.24f, 0.44f), new(0.47f, 0.44f), new(0.38f, 0.08f), new(0.76f, 0.57f), new(0.53f, 0.57f)]));
        // Twelve points alternate between six outer tips and six inner notches; listing them out
        // of order would make the outline cross itself.
        GameIcons.Register(Burst, size, UIShapes.Polygon([
            new(0.5f, 0.95f), new(0.6f, 0.65f), new(0.9f, 0.7f), new(0.7f, 0.5f), new(0.9f, 0.3f), new(0.6f, 0.35f),
            new(0.5f, 0.05f), new(0.4f, 0.35f), new(0.1f, 0.3f), new(0.3f, 0.5f), new(0.1f, 0.7f), new(0.4f, 0.65f)]));
        GameIcons.Register(Cloud, size, UIShapes.Union(Circle(new(0.35f, 0.45f), 0.22f), UIShapes.Union(Circle(new(0.62f, 0.5f), 0.26f), Circle(new(0.5f, 0.3f), 0.2f))));
        GameIcons.Register(Wave, size, UIShapes.Polygon([new(0.15f, 0.2f), new(0.55f, 0.5f), new(0.15f, 0.8f), new(0.3f, 0.5f)]));
        GameIcons.Register(Shell, size, (p, s) => (UIShapes.Ellipse(p, s, new(0.5f, 0.4f), new(0.4f, 0.3f)), 1f));
        GameIcons.Register(Eye, size, UIShapes.Union((p, s) => (UIShapes.Ellipse(p, s, new(0.5f, 0.5f), new(0.4f, 0.2f)), 1f), Circle(new(0.5f, 0.5f), 0.12f)));
        GameIcons.Register(Fang, size, UIShapes.Polygon([new(0.25f, 0.9f), new(0.75f, 0.9f), new(0.5f, 0.1f)]));
        // The lobes span x 0.18 to 0.54 and 0.46 to 0.82, so they overlap in the middle, and their
        // centres sit just above the triangle's top edge at 0.58, which leaves no gap.
        GameIcons.Register(Heart, size, UIShapes.Union(UIShapes.Union(Circle(new(0.36f, 0.62f), 0.18f), Circle(new(0.64f, 0.62f), 0.18f)),
            UIShapes.Polygon([new(0.2f, 0.58f), new(0.8f, 0.58f), new(0.5f, 0.15f)])));
        GameIcons.Register(Flip, size, UIShapes.Polygon([new(0.2f, 0.5f), new(0.5f, 0.85f), new(0.5f, 0.62f), new(0.8f, 0.62f), new(0.8f, 0.38f), new(0.5f, 0.38f), new(0.5f, 0.15f)]));
    }

    private static UIShape Circle(Vector2 centre, float radius) => (p, s) => (UIShapes.Ellipse(p, s, centre, new(radius, radius)), 1f);
}
