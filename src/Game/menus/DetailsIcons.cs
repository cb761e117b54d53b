using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The creature-selection marks in the UI atlas: the coin beside a price and the lock of a locked creature.</summary>
public static class DetailsIcons
{
    public const string Currency = "currency";
    public const string Locked = "locked";

    private static bool s_registered;

    /// <summary>Adds the marks once per process.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        // A coin: a disc with a darker band inside its rim.
        GameIcons.Register(Currency, 48, static (p, s) =>
        {
            float r = (p - s * 0.5f).Length();
            float rim = s.X * 0.5f - 8f;
            float band = MathF.Abs(r - rim * 0.72f);
            return (r - rim, band < 2.5f ? 0.7f : 1f);
        });
        // A padlock: a rounded body under a shackle arc.
        GameIcons.Register(Locked, 48, static (p, s) =>
        {
            var u = p / s;
            var d = new Vector2(MathF.Abs(u.X - 0.5f) - 0.27f, MathF.Abs(u.Y - 0.33f) - 0.2f);
            float body = (Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - 0.04f) * s.X;
            float arc = u.Y >= 0.5f
                ? (MathF.Abs((u - new Vector2(0.5f, 0.55f)).Length() - 0.2f) - 0.06f) * s.X
                : (MathF.Abs(MathF.Abs(u.X - 0.5f) - 0.2f) - 0.06f) * s.X;
            return (MathF.Min(body, arc), 1f);
        });
    }
}
