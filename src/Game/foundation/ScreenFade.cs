namespace Assets.Code.Foundation;

/// <summary>
/// The full-screen black cover as the world reaches it without knowing the HUD. The HUD's class fills this in when
/// the game registers its types; until then fading does nothing.
/// </summary>
public static class ScreenFade
{
    private static Action<float> s_darken = static _ => { };
    private static Action<float> s_lighten = static _ => { };

    /// <summary>Called by the HUD's class; a second call replaces the first.</summary>
    public static void Register(Action<float> darken, Action<float> lighten)
    {
        s_darken = darken;
        s_lighten = lighten;
    }

    /// <summary>Fades the cover in to black over <paramref name="seconds"/> of real time.</summary>
    public static void Darken(float seconds) => s_darken(seconds);

    /// <summary>Fades the cover out over <paramref name="seconds"/> of real time.</summary>
    public static void Lighten(float seconds) => s_lighten(seconds);
}
