using Tidewater.Engine.UI;

namespace Assets.Code.Startup;

public partial class LoadingScreen
{
    /// <summary>The overlay's background panel.</summary>
    public UISprite? Background;

    /// <summary>The overlay's caption.</summary>
    public UILabel? text;

    // Each frame moves the colour towards its own transparent self, so nothing changes before 15 s and the
    // alpha is gone at 16 s.
    partial void FadeOverlay(float factor)
    {
        if (Background.IsAlive()) Background!.Color = TowardsClear(Background.Color, factor);
        if (text.IsAlive()) text!.Color = TowardsClear(text.Color, factor);
    }

    private static Color TowardsClear(Color c, float factor) => new(c.R, c.G, c.B, c.A + (0f - c.A) * factor);
}
