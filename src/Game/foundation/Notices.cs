namespace Assets.Code.Foundation;

/// <summary>
/// Short on-screen notices for the player, asked for by rules that must not know the menus' notice dialogue. The
/// dialogue's class fills this in when the game registers its types; until then a notice shows nothing.
/// </summary>
public static class Notices
{
    private static Action<string, float> s_show = static (_, _) => { };
    private static Action? s_prepare;

    /// <summary>
    /// Called by the notice dialogue's class; a second call replaces the first. <paramref name="prepare"/> readies
    /// the dialogue while a map loads (<see cref="Prepare"/>).
    /// </summary>
    public static void Register(Action<string, float> show, Action? prepare = null)
    {
        s_show = show;
        s_prepare = prepare;
    }

    /// <summary>Readies the notices while a map loads, so the first one in play builds nothing.</summary>
    public static void Prepare() => s_prepare?.Invoke();

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Show(string text, float seconds) => s_show(text, seconds);
}
