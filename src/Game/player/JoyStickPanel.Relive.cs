using Assets.Code.GameLogic.UI.Dialogues;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

// The death road: the revive offer, the respawn for half the coins, the way back to the menu, the coin-back offer
// and the free coins.
public partial class JoyStickPanel
{
    public const int FreeCoins = 15;
    public const string LostCoinsText = "您已损失{0}金币，是否观看广告挽回损失？";
    public const string CoinsBackText = "您已挽回{0}金币";
    public const string FreeCoinsText = "您已获得15金币";

    /// <summary>The per-map free-coin counters, by scene name.</summary>
    public static readonly (string Scene, string Key)[] FreeCountTable =
        [("river map", "riverFreeCount"), ("beta map", "betaFreeCount"), ("Coralreef map", "CoralreefFreeCount"), ("great map", "greatFreeCount")];

    public static readonly string[] FreeCountKeys = ["riverFreeCount", "betaFreeCount", "CoralreefFreeCount", "greatFreeCount"];

    public GameObject? m_DeathAdObj;
    public UIButton? m_NoBtn, m_AdCoins, m_GetFreeCoinsBtn;

    /// <summary>The death or revive notice is showing; the player spawn waits while it is set.</summary>
    public bool m_IsShowDeath;

    public UILabel? m_LostCoins;

    /// <summary>The free-coins button shows while the map's counter is below this.</summary>
    public int FreeCountAll = 300;

    /// <summary>The next respawn is free.</summary>
    public bool m_IsRebirth;

    /// <summary>Where a revived creature is put back.</summary>
    public Vector3 m_RelivePos;

    public GameObject? m_RelivePanel;
    public UIButton? m_NoRelivelBtn, m_ReliveBtn, m_ReliveBack;

    /// <summary>Health a revive restores: the maximum health when the offer opened.</summary>
    public float mReliveHealth;

    /// <summary>Coins lost at the last respawn.</summary>
    public int Lostcount;

    private static bool Survival => Gameplay.GM == Gameplay.Mode.Survival;

    /// <summary>The counter key of the active map, or null on a map without free coins.</summary>
    public static string? FreeCountKey(string? scene)
    {
        foreach (var (name, key) in FreeCountTable)
            if (string.Equals(name, scene, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    /// <summary>Shows or hides the revive offer; <paramref name="maxhelth"/> is restored on revival.</summary>
    public void ShowRelivePanel(bool show, float maxhelth)
    {
        if (show) DestroyManager.SendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_die_frequency), "玩家死亡次数", "");
        if (m_RelivePanel.IsAlive())
        {
            m_RelivePanel!.SetActive(show);
            if (show)
            {
                m_IsShowDeath = true;
                if (m_ReliveBtn.IsAlive()) m_ReliveBtn!.Select();
            }
        }
        mReliveHealth = maxhelth;
    }

    private void LoseCoins()
    {
        int whole = (int)PlayerCurrency.Amount;
        Lostcount = whole > 1 ? (int)(whole * 0.5f) : whole;
        PlayerCurrency.LoseAtDeath();
        PlayerCurrency.Amount = whole - Lostcount;
    }

    /// <summary>The respawn button of the revive offer: half the coins are lost, the next spawn is free and comes at once.</summary>
    public void NoReliveClick()
    {
        m_IsShowDeath = false;
        LoseCoins();
        Debug.LogError("直接重生", this);
        DestroyManager.bBirth = true;
        Time.TimeScale = 1f;
        ShowRelivePanel(false, 0f);
        if (!Survival) m_IsRebirth = true;
        ReleaseHeldCreature();
        DestroyManager.SendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_rebirthn_click), "重生按钮点击", "");
    }

    /// <summary>
    /// The revive button. The desktop shows no video for it, so the reward runs at once, while the health to
    /// restore is still known.
    /// </summary>
    public void AdReliveClick()
    {
        m_IsShowDeath = false;
        Debug.LogError("我要复活", this);
        if (DestroyManager.isDebug) AdRelive();
        DestroyManager.JavaShowNoAd(nameof(DestroyManager), nameof(AdRelive), 0);
        ShowRelivePanel(false, 0f);
        if (!Survival) m_IsRebirth = true;
        ReleaseHeldCreature();
    }

    /// <summary>The revive: health back to what it was at the offer, a full stomach, at the spawn place.</summary>
    public void AdRelive()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive()) return;
        e!.Health = mReliveHealth;
        e.Stomach = 1f;
        if (e.LastDamage.IsAlive()) e.LastDamage!.StopHunting(e);
        e.Transform.Position = m_RelivePos;
        e.Position = m_RelivePos;
        Time.TimeScale = 1f;
        DestroyManager.SendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_relivetn_click), "复活按钮点击", "");
    }

    /// <summary>Gives up the revive for the main menu: the held-back creature leaves the map.</summary>
    public void ReliveBack()
    {
        DestroyManager.bBirth = true;
        m_IsShowDeath = false;
        Time.TimeScale = 1f;
        ShowRelivePanel(false, 0f);
        if (!Survival) m_IsRebirth = true;
        ReleaseHeldCreature();
        OpenMainMenu();
        ReleaseHeldCreature();
        var player = PlayerController.Instance;
        if (player.IsAlive() && player!.CurrentLivingEntity.IsAlive()) player.CurrentLivingEntity!.Remove(true);
        var platform = FindObjectOfType<DestroyManager>();
        float total = 0f;
        if (platform.IsAlive())
        {
            platform!.m_fTotalGameTime = (float)Time.RealtimeSinceStartup - platform.m_fStartGameTime;
            total = platform.m_fTotalGameTime;
        }
        string message = "map=" + NewGameClick.SinglePlayerScenename + ";mod=" + Gameplay.GM + ";degree=" + Gameplay.Diff
                         + ";playtime=" + NumberText.Format(MathF.Round(total), "0");
        DestroyManager.SendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_palymod), "进入游戏", message);
    }

    /// <summary>The coin-loss offer: half the coins go, and a video would bring them back.</summary>
    public void ShowDeathObj()
    {
        LoseCoins();
        if (m_LostCoins.IsAlive()) m_LostCoins!.Text = string.Format(LostCoinsText, Lostcount);
        if (m_DeathAdObj.IsAlive()) m_DeathAdObj!.SetActive(true);
        m_IsShowDeath = true;
    }

    public void AdCoinsBtnClick()
    {
        if (DestroyManager.isDebug) AdCoins();
        DestroyManager.JavaShowAd(nameof(DestroyManager), nameof(AdCoins), 0);
    }

    /// <summary>The coin-back reward.</summary>
    public void AdCoins()
    {
        CloseBtnClick();
        PlayerCurrency.Amount += Lostcount;
        NotifyDialogue.ShowNotify1(string.Format(CoinsBackText, Lostcount), 2f);
        Lostcount = 0;
    }

    public void CloseBtnClick()
    {
        if (m_DeathAdObj.IsAlive()) m_DeathAdObj!.SetActive(false);
        m_IsShowDeath = false;
        if (!Survival) m_IsRebirth = true;
    }

    /// <summary>Shows or hides the free-coins button; shown only on a coin map whose counter is below the cap.</summary>
    public void ShowGetFreeCoinsBtn(bool IsShow)
    {
        if (!IsShow)
        {
            SetActive(m_GetFreeCoinsBtn, false);
            return;
        }
        var key = FreeCountKey(SceneManager.ActiveScene.Name);
        if (Survival || key is null) return;
        SetActive(m_GetFreeCoinsBtn, Preferences.GetInt(key, 0) < FreeCountAll);
    }

    public void GetFreeCoinsBtnClick()
    {
        if (DestroyManager.isDebug) GetFreeCoins();
        DestroyManager.JavaShowAd(nameof(DestroyManager), nameof(GetFreeCoins), 0);
    }

    /// <summary>The free-coin reward, counted per map and day.</summary>
    public void GetFreeCoins()
    {
        DestroyManager.SendVelmLog(nameof(DestroyManager.SendVelmLogKind.goldcoin_adclick), "看广告获得金币", "");
        var key = FreeCountKey(SceneManager.ActiveScene.Name);
        if (key is not null) FreeCount(key);
    }

    private void FreeCount(string key)
    {
        var platform = FindObjectOfType<DestroyManager>();
        if (platform.IsAlive()) platform!.m_AllFreeCount++;
        PlayerCurrency.Amount += FreeCoins;
        int count = Preferences.GetInt(key, 0) + 1;
        Preferences.SetInt(key, count);
        if (count > 29999) SetActive(m_GetFreeCoinsBtn, false);
        NotifyDialogue.ShowNotify1(FreeCoinsText, 2f);
    }

    private static void ReleaseHeldCreature()
    {
        var player = PlayerController.Instance;
        if (player.IsAlive() && player!.CurrentLivingEntity.IsAlive()) player.CurrentLivingEntity!.bNeedRelive = false;
    }
}
