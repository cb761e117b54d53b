namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The HUD pieces the survival quest panel works with: the control panel's multi-function button and the panel's
/// own look when its scene gives no art. The HUD fills this in when the game registers its types; until then the
/// panel has no button and builds nothing.
/// </summary>
public static class QuestHud
{
    private static Action<MyQuest> s_build = static _ => { };
    private static Action<bool> s_showButton = static _ => { };
    private static Action<int> s_label = static _ => { };

    /// <summary>Called by the HUD's class; a second call replaces the first.</summary>
    public static void Register(Action<MyQuest> build, Action<bool> showButton, Action<int> label)
    {
        s_build = build;
        s_showButton = showButton;
        s_label = label;
    }

    /// <summary>Makes the panel's window and parts under <paramref name="quest"/>.</summary>
    public static void Build(MyQuest quest) => s_build(quest);

    /// <summary>Shows or hides the multi-function button.</summary>
    public static void ShowButton(bool show) => s_showButton(show);

    /// <summary>The button's label: 1 mate, 2 lay an egg, 3 follow, 4 stop following (above 0 also shows it).</summary>
    public static void Label(int id) => s_label(id);
}
