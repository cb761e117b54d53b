using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The candy mark of the Halloween counter and one badge per achievement in the UI atlas.</summary>
public static class AchievementIcons
{
    public const string Candy = "candies-icon";

    private static bool s_registered;

    // Each badge by its family: crabs, the sea's bosses, pirate things, candy, seasonal gifts.
    private static readonly (string Name, string Family)[] s_badges =
    [
        ("ach_crab_lv5", "crab"), ("ach_crab_lv10", "crab"), ("ach_conqueror_crab", "crab"), ("ach_conqueror_crab2", "crab"),
        ("ach_king_of_the_ocean", "boss"), ("ach_pirate_hat", "pirate"), ("ach_pirate_sabre", "pirate"),
        ("ach_xmas_bibos_robot", "gift"), ("ach_xmas_bibos_bone", "gift"), ("ach_xmas_alpha_greatwhite", "gift"),
        ("ach_xmas_mecha_greatwhite", "gift"), ("ach_mosa", "boss"), ("ach_megalodon", "boss"), ("ach_arapaima", "boss"),
        ("ach_halloween_50", "candy"), ("ach_halloween_100", "candy"), ("ach_halloween_150", "candy"),
        ("ach_halloween_200", "candy"), ("ach_halloween_250", "candy"), ("ach_xmas_mecha_eel", "gift"), ("ach_xmas_pugbos", "gift"),
    ];

    /// <summary>The achievement pictures by name, for the page and the toasts.</summary>
    public static IReadOnlyList<string> BadgeNames => s_badges.Select(static b => b.Name).ToArray();

    /// <summary>Adds the marks once per process.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        GameIcons.Register(Candy, 48, CandyShape(0.5f));
        foreach (var (name, family) in s_badges)
            GameIcons.Register(name, 64, Badge(family), Tint(family));
    }

    // A wrapped sweet: a round middle with a twisted wing each side.
    private static UIShape CandyShape(float scale) => (p, s) =>
    {
        var u = (p / s - new Vector2(0.5f)) / scale * 0.5f;
        float body = new Vector2(u.X / 0.18f, u.Y / 0.15f).Length() - 1f;
        float ax = MathF.Abs(u.X);
        float wing = ax is > 0.14f and < 0.34f ? MathF.Abs(u.Y) - (ax - 0.12f) * 0.75f : 1f;
        return (MathF.Min(body, wing) * s.X * 0.2f, MathF.Abs(u.X) < 0.05f ? 0.75f : 1f);
    };

    // A round badge with a darker ring and its family's sign inside.
    private static UIShape Badge(string family) => (p, s) =>
    {
        var u = p / s - new Vector2(0.5f);
        float r = u.Length();
        float disc = (r - 0.46f) * s.X;
        bool ring = r > 0.38f;
        bool sign = family switch
        {
            "crab" => new Vector2(u.X / 0.24f, (u.Y + 0.02f) / 0.14f).Length() < 1f || (MathF.Abs(u.X) > 0.16f && MathF.Abs(u.X) < 0.26f && u.Y > 0.08f && u.Y < 0.22f),
            "boss" => u.Y < 0.2f && u.Y > -0.2f && MathF.Abs(u.X) < (0.2f - u.Y) * 0.6f,
            "pirate" => (u.Y > 0f && u.Y < 0.14f && MathF.Abs(u.X) < 0.26f - u.Y) || new Vector2(u.X, u.Y + 0.12f).Length() < 0.1f,
            "candy" => new Vector2(u.X / 0.16f, u.Y / 0.13f).Length() < 1f || (MathF.Abs(u.X) > 0.12f && MathF.Abs(u.X) < 0.28f && MathF.Abs(u.Y) < (MathF.Abs(u.X) - 0.1f) * 0.7f),
            _ => MathF.Abs(u.X) < 0.2f && u.Y > -0.2f && u.Y < 0.14f || (MathF.Abs(u.X) < 0.04f && u.Y < 0.24f) ,
        };
        return (disc, ring ? 0.65f : sign ? 1f : 0.85f);
    };

    private static Color Tint(string family) => family switch
    {
        "crab" => new Color(0.92f, 0.35f, 0.25f, 1f),
        "boss" => new Color(0.35f, 0.6f, 0.95f, 1f),
        "pirate" => new Color(0.95f, 0.78f, 0.3f, 1f),
        "candy" => new Color(1f, 0.55f, 0.15f, 1f),
        _ => new Color(0.4f, 0.85f, 0.5f, 1f),
    };
}
