using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>Puts an ability's icon on an indicator, or the indicator's own placeholder when the atlas has no such sprite.</summary>
internal static class AbilityIcon
{
    public static string Pick(string? icon, string placeholder)
        => !string.IsNullOrEmpty(icon) && UIAtlas.Default.TryGet(icon, out _) ? icon! : placeholder;

    public static void Apply(UISprite? sprite, string? icon, string placeholder)
    {
        if (sprite.IsAlive()) sprite!.SpriteName = Pick(icon, placeholder);
    }
}
