namespace Assets.Code.Foundation;

/// <summary>
/// Short on-screen notices for the player, asked for by rules that must not know the menus' notice dialogue. The
/// dialogue's class fills this in when the game registers its types; until then a notice shows nothing.
/// </summary>
public static class Notices
{
    private static Action<string, float> s_show = static (_, _) => { };

    /// <summary>Called by the notice dialogue's class; a second call replaces the first.</summary>
    public static void Register(Action<string, float> show) => s_show = show;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Show(string text, float seconds) => s_show(text, seconds);
}
