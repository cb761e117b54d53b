using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>The control panel, made from #JoyStickPanel.</summary>
public class JoyStickPanel : Monosingleton<JoyStickPanel>
{
    // Stand-in: the joystick, revive panel and step tips come with the HUD; these are the flags and calls the player's side reads.

    /// <summary>Set while the pause menu's resume is pending; the menus clear it.</summary>
    public bool m_IsResume;

    /// <summary>The hatch button was tapped since the last frame.</summary>
    public bool m_IsHatch;

    /// <summary>The on-screen back button was pressed.</summary>
    public bool m_IsBack;

    /// <summary>The death or revive notice is showing.</summary>
    public bool m_IsShowDeath;

    /// <summary>The next respawn is free.</summary>
    public bool m_IsRebirth;

    /// <summary>Set from the panel's editor data only; opens the creature choice after the back button.</summary>
    public bool m_bTryMoreFish;

    /// <summary>Where a revived creature is put back.</summary>
    public Vector3 m_RelivePos;

    /// <summary>The hatch button.</summary>
    public GameObject? m_HatchBtn;

    /// <summary>The skill button and the multi-function button are held down.</summary>
    public bool bSkillBtnDown;
    public bool bMutilBtnDown;

    /// <summary>Whether the joystick and buttons are shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the skill button is shown.</summary>
    public bool SkillBtnShown { get; private set; }

    /// <summary>Shows or hides the revive offer; <paramref name="health"/> is restored on revival.</summary>
    public void ShowRelivePanel(bool show, float health) { }

    /// <summary>Shows a tutorial step tip, text unchanged.</summary>
    public void SetStepTipsInfo(string text) { }

    /// <summary>The skill button's click.</summary>
    public void ClickSkillBtn() { }

    /// <summary>Shows or hides the free-coins button.</summary>
    public void ShowGetFreeCoinsBtn(bool show) { }

    /// <summary>Shows or hides the control panel.</summary>
    public void SetShow(bool show, bool instant) => Shown = show;

    public void ShowSkillBtn(bool show) => SkillBtnShown = show;

    /// <summary>Hides the tutorial tip.</summary>
    public void HidTips() { }

    /// <summary>Hides the joystick's tutorial tips.</summary>
    public void HidJoystickTips() { }

    /// <summary>Advances the joystick tutorial to <paramref name="step"/>.</summary>
    public void Nextstep(string step) { }

    /// <summary>Coins lost at the last respawn.</summary>
    public int Lostcount;

    /// <summary>The respawn button of the revive offer: half the coins are lost, the next spawn is free and comes at once.</summary>
    public void NoReliveClick()
    {
        m_IsShowDeath = false;
        float a = PlayerCurrency.Amount;
        int whole = (int)a;
        Lostcount = whole > 1 ? (int)(whole * 0.5f) : whole;
        PlayerCurrency.Amount = whole - Lostcount;
        Debug.LogError("直接重生", this);
        DestroyManager.bBirth = true;
        Time.TimeScale = 1f;
        ShowRelivePanel(false, 0f);
        if (Gameplay.GM != Gameplay.Mode.Survival) m_IsRebirth = true;
        ReleaseHeldCreature();
    }

    /// <summary>Gives up the revive for the main menu: the held-back creature leaves the map.</summary>
    public void ReliveBack()
    {
        DestroyManager.bBirth = true;
        m_IsShowDeath = false;
        Time.TimeScale = 1f;
        ShowRelivePanel(false, 0f);
        if (Gameplay.GM != Gameplay.Mode.Survival) m_IsRebirth = true;
        ReleaseHeldCreature();
        var player = PlayerController.Instance;
        if (player.IsAlive() && player!.CurrentLivingEntity.IsAlive()) player.CurrentLivingEntity!.Remove(true);
    }

    private static void ReleaseHeldCreature()
    {
        var player = PlayerController.Instance;
        if (player.IsAlive() && player!.CurrentLivingEntity.IsAlive()) player.CurrentLivingEntity!.bNeedRelive = false;
    }
}
