namespace Assets.Code.Foundation;

/// <summary>
/// The chat window as the player's controls see it: whether it is open (keys then type into it) and a way to open
/// it. The window's class keeps the flag and registers the opener when the game registers its types.
/// </summary>
public static class ChatWindow
{
    private static Action s_open = static () => { };

    /// <summary>True while the window is enabled.</summary>
    public static bool Active;

    static ChatWindow() => StaticReset.Register(static () => Active = false);

    /// <summary>Called by the window's class; a second call replaces the first.</summary>
    public static void Register(Action open) => s_open = open;

    /// <summary>Shows the window when the scene has one.</summary>
    public static void Open() => s_open();
}
