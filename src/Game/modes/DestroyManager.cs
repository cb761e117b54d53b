namespace Assets.Code.GameLogic;

/// <summary>Speaks to the phone platform for the game: videos, toasts, analytics lines and the map's play time.</summary>
public class DestroyManager : Behaviour
{
    /// <summary>The analytics kinds, sent by their names.</summary>
    public enum SendVelmLogKind { zu_relivetn_click, zu_rebirthn_click, zu_die_frequency, zu_gameguide_view, goldcoin_adclick, zu_palymod }

    /// <summary>A reward request as the platform gets it: the handling object, the reward's name and the index.</summary>
    public sealed class AdsSDK
    {
#pragma warning disable IDE1006 // the game's own names
        public string gameObject = "";
        public string methodName = "";
        public string parameter = "";
#pragma warning restore IDE1006
    }

#pragma warning disable IDE1006 // the game's own names
    private static DestroyManager? instance;

    /// <summary>The reward of the last rewarded request; kept until the next request.</summary>
    public static string rewardTag = "";

    /// <summary>Back presses seen by <see cref="BackAd"/> in this run.</summary>
    public static int i;

    /// <summary>The close callback handed to the video service.</summary>
    public static Action<string>? handleShowAction;
#pragma warning restore IDE1006

    /// <summary>The last reward request built.</summary>
    public static AdsSDK? LastRequest { get; private set; }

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
        rewardTag = "";
        i = 0;
        handleShowAction = null;
        LastRequest = null;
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

    // The first one survives every scene load; the copies later scenes bring remove themselves.
    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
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
    {
        PlatformServices.Analytics.Line("JavaSendVelmLog====kind::" + kind + "type::" + type + "msgStr::" + msgStr);
        Assets.Code.Foundation.GameCounters.Add(AnalyticsCounter);
    }

    public const string AnalyticsCounter = "analytics_lines";

    /// <summary>Rewards are granted at once and a second time on the video's close; a scene switch, shipped off.</summary>
    public static bool isDebug;

    /// <summary>Free-coin rewards granted since start-up.</summary>
    public int m_AllFreeCount;

    /// <summary>
    /// A rewarded video whose reward runs <paramref name="methodName"/>. The request and its tag are kept, but the
    /// desktop shows no video: it is logged as failed and grants nothing, so free coins and coin-back stay earned.
    /// </summary>
    public static void JavaShowAd(string name, string methodName, int index)
    {
        LastRequest = Request(name, methodName, index);
        rewardTag = methodName;
        handleShowAction = HandleRewardedAdClosed;
        Debug.Log("JavaShowAd Exception" + methodName + ": no rewarded video is available on this device");
    }

    /// <summary>A reward that asks for no video: the request is built and the reward granted at once.</summary>
    public static void JavaShowNoAd(string name, string methodName, int index)
    {
        Debug.LogError("JavaShowNoAd");
        LastRequest = Request(name, methodName, index);
        Reward(methodName);
    }

    private static AdsSDK Request(string name, string methodName, int index)
        => new() { gameObject = name, methodName = methodName, parameter = index.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>The video service's close callback: the reward named by the tag.</summary>
    public static void HandleRewardedAdClosed(string a)
    {
        Debug.LogError("HandleRewarded");
        giveReward();
    }

    /// <summary>Grants the reward named by <see cref="rewardTag"/>; any other tag grants nothing.</summary>
    public static void giveReward()
    {
        switch (rewardTag)
        {
            case "AdCoins":
            case "GetFreeCoins":
            case "AdRelive":
                Reward(rewardTag);
                break;
        }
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

    /// <summary>A full-screen video that earns nothing.</summary>
    public static void JavaShowAd()
    {
        Debug.LogError("JavaShowAd");
        Debug.Log("========== 强制广告 ==========");
        try { PlatformServices.Ads.ShowFullScreen(); }
        catch (Exception e) { Debug.LogError("JavaShowAd1 Exception" + e.Message); }
    }

    /// <summary>The back button: every second press shows a full-screen video.</summary>
    public static void BackAd()
    {
        Debug.LogError("BackAd");
        if (i++ % 2 == 1) JavaShowAd();
    }

    /// <summary>Preloads a rewarded and a full-screen video.</summary>
    public static void CreateAndLoadRewardedAd()
    {
        PlatformServices.Ads.LoadRewarded();
        PlatformServices.Ads.LoadFullScreen();
    }

    /// <summary>A short notice through the platform's toast.</summary>
    public static void ToastText(string text) => PlatformServices.Toast.Show(text);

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
