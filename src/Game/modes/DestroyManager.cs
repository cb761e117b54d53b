namespace Assets.Code.GameLogic;

/// <summary>Speaks to the phone platform for the game: videos, toasts, analytics lines and the map's play time.</summary>
public class DestroyManager : Behaviour
{
    // Stand-in: logs analytics, keeps play times, hides the free-coins button, grants video-free rewards; no more.

    /// <summary>The analytics kinds, sent by their names.</summary>
    public enum SendVelmLogKind { zu_relivetn_click, zu_rebirthn_click, zu_die_frequency, zu_gameguide_view, goldcoin_adclick, zu_palymod }

#pragma warning disable IDE1006 // the game's own name
    private static DestroyManager? instance;
#pragma warning restore IDE1006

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
        isDebug = false;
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
    public void JavaSendVelmLog(string kind, string type, string msgStr) => SendVelmLog(kind, type, msgStr);

    /// <summary>The analytics line, also written when no platform object is in the scene.</summary>
    public static void SendVelmLog(string kind, string type, string msgStr)
        => PlatformServices.Analytics.Line("JavaSendVelmLog====kind::" + kind + "type::" + type + "msgStr::" + msgStr);

    /// <summary>Rewards are granted at once and a second time on the video's close; a scene switch, shipped off.</summary>
    public static bool isDebug;

    /// <summary>Free-coin rewards granted since start-up.</summary>
    public int m_AllFreeCount;

    /// <summary>
    /// A rewarded video whose reward runs <paramref name="methodName"/>. The desktop has no video service: the
    /// request is logged as failed and grants nothing, so free coins and coin-back are not free on demand.
    /// </summary>
    public static void JavaShowAd(string name, string methodName, int index)
        => Debug.Log("JavaShowAd " + name + "." + methodName + ": no rewarded video is available on this device");

    /// <summary>A reward that asks for no video: it is granted at once.</summary>
    public static void JavaShowNoAd(string name, string methodName, int index)
    {
        Debug.Log("JavaShowNoAd " + name + "." + methodName);
        Reward(methodName);
    }

    /// <summary>Runs a reward by its name; unknown names are logged and grant nothing.</summary>
    public static void Reward(string methodName)
    {
        if (!JoyStickPanel.Exists) return;
        var panel = JoyStickPanel.Instance;
        switch (methodName)
        {
            case "AdRelive": panel.AdRelive(); break;
            case "AdCoins": panel.AdCoins(); break;
            case "GetFreeCoins": panel.GetFreeCoins(); break;
            default: Debug.LogWarning("Unknown reward " + methodName); break;
        }
    }

    /// <summary>Every second back press would show a full-screen advert; the desktop shows none.</summary>
    public static void BackAd() { }

    /// <summary>True when the day stored under <paramref name="key"/> is missing or before today.</summary>
    public static bool GetTimeShow(string key)
    {
        string day = Preferences.GetString(key, "");
        return day.Length == 0 || DateText.DaysSince(day) >= 1;
    }

    /// <summary>The once-a-day reset of the per-map free-coin counters.</summary>
    public static void CheckDailWordCanShow()
    {
        string today = DateText.Today();
        if (!Preferences.HasKey("NowDay")) Preferences.SetString("NowDay", today);
        if (DateText.DaysSince(Preferences.GetString("NowDay", today)) < 1) return;
        Preferences.SetString("NowDay", today);
        foreach (var key in JoyStickPanel.FreeCountKeys) Preferences.SetInt(key, 0);
    }
}
