namespace Assets.Code.GameLogic;

/// <summary>Speaks to the phone platform for the game: videos, toasts, analytics lines and the map's play time.</summary>
public class DestroyManager : Behaviour
{
    // Stand-in: videos, rewards, toasts and the daily test come with the platform layer; the analytics line,
    // the play-time fields and hiding the free-coins button are what the menus need of it.

    /// <summary>The analytics kinds, sent by their names.</summary>
    public enum SendVelmLogKind { zu_relivetn_click, zu_rebirthn_click, zu_die_frequency, zu_gameguide_view, goldcoin_adclick, zu_palymod }

    private static DestroyManager? instance;

    /// <summary>A respawn was asked for after the player gave up a revive; the spawn widget reads and clears it.</summary>
    public static bool bBirth;

    /// <summary>Real seconds since start-up when the current map was entered.</summary>
    public float m_fStartGameTime;

    /// <summary>Play time of the last map, set on the way back to the menu.</summary>
    public float m_fTotalGameTime;

    static DestroyManager() => StaticReset.Register(static () =>
    {
        instance = null;
        bBirth = false;
    });

    /// <summary>The surviving instance, searched on first use; none (with an error line) when no scene has one.</summary>
    public static DestroyManager? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindObjectOfType<DestroyManager>();
            if (!instance.IsAlive()) Debug.LogError(nameof(DestroyManager) + "is nothing");
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public void HidAdButton()
    {
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.ShowGetFreeCoinsBtn(false);
    }

    /// <summary>One information line; nothing else is sent.</summary>
    public void JavaSendVelmLog(string kind, string type, string msgStr)
        => PlatformServices.Analytics.Line("JavaSendVelmLog====kind::" + kind + "type::" + type + "msgStr::" + msgStr);
}
