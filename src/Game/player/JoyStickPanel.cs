using Assets.Code.Startup;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The control panel over the play view: bite, eat, skill, hatch and back buttons (C and V on a keyboard), the help
/// button with its once-a-day red dot, the tutorial's tips, and the death, revive and free-coin panels.
/// </summary>
public partial class JoyStickPanel : Monosingleton<JoyStickPanel>, GuideManager.IControls
{
    public enum STEP { Sprint = 0, Bite = 1, Eat = 2 }

    public const string SprintTip = "长按加速并向前移动，可快速游动";
    public const string BiteTip = "水底有龙虾，你可以啃咬它直至变成肉块";
    public const string EatTip = "咬碎可以食用了";
    public const string ClickTipsTogKey = "ClickTipsTog";
    public const string RedPointKey = "RedPoint_Option";

    /// <summary>The joystick area; the play controls are on screen while it is active.</summary>
    public GameObject? m_pJoyStickObj;
    public GameObject? m_BtnObj;
    public UIButton? m_BiteBtn, m_EatBtn, m_BackBtn;
    public OnButtonPressed? m_multifunctionBtn, m_skillBtn;
    /// <summary>The multi-function button's labels: mate, lay eggs, follow, stop following.</summary>
    public GameObject? m_pJiaoPei, m_pXiaDan, m_pGenSui, m_pBuGenSui;
    public UIButton? m_SkipBtn;
    public GameObject? m_OperatingPanel;
    public UIButton? m_OperatingBtn, m_OperatingCloseBtn;
    public UISprite? m_RedPoint;
    public UIToggle? m_TipsTog;
    public UILabel? m_JoystickTips;
    public GameObject? m_StepTipsObj;
    public UILabel? m_StepTips;
    public GameObject? m_DirectionTips;
    public GameObject? m_Arrow;
    public GameObject[] m_ArrowPos = [];
    public UIButton? m_GuideBack;
    public GameObject? m_pTryMpreFishBg;
    /// <summary>The help panel's component.</summary>
    public OperatingPanel? mOperatingPanel;

    /// <summary>Set while the pause menu's resume is pending; the menus clear it.</summary>
    public bool m_IsResume;

    /// <summary>The hatch button was tapped since the last frame.</summary>
    public bool m_IsHatch;

    /// <summary>The on-screen back button was pressed.</summary>
    public bool m_IsBack;

    /// <summary>Set from the panel's editor data only; opens the creature choice after the back button.</summary>
    public bool m_bTryMoreFish;

    /// <summary>The hatch button.</summary>
    public GameObject? m_HatchBtn;

    private bool _skillHeld, _multiHeld;
    private Sprint? _sprint;
    private UILabel? _sprintKey;
    private Action? _hidTipsObj, _hidJoystickTips;

    /// <summary>The skill button and the multi-function button are held down.</summary>
    public bool bSkillBtnDown
    {
        get => _skillHeld || (m_skillBtn.IsAlive() && m_skillBtn!.IsDown);
        set => _skillHeld = value;
    }

    public bool bMutilBtnDown
    {
        get => _multiHeld || _multiKey || (m_multifunctionBtn.IsAlive() && m_multifunctionBtn!.IsDown);
        set => _multiHeld = value;
    }

    /// <summary>The on-screen sprint button is held down.</summary>
    public bool SprintBtnDown => _sprint.IsAlive() && _sprint!.IsDown;

    /// <summary>The help panel is open.</summary>
    public bool HelpOpen => m_OperatingPanel.IsAlive() && m_OperatingPanel!.ActiveInHierarchy;

    /// <summary>Whether the joystick and buttons are shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the skill button is shown.</summary>
    public bool SkillBtnShown { get; private set; }

    private static bool InTutorial
    {
        get
        {
            var guide = FindObjectOfType<GuideManager>();
            return guide.IsAlive() && guide!.m_currentGameState == GuideManager.GameState.Guide;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!m_pJoyStickObj.IsAlive()) Build();
    }

    protected override void Start()
    {
        if (m_TipsTog.IsAlive()) m_TipsTog!.ValueChanged += ClickTipsTog;
        DestroyManager.CheckDailWordCanShow();
        if (m_RedPoint.IsAlive()) m_RedPoint!.GameObject.SetActive(DestroyManager.GetTimeShow(RedPointKey));
    }

    protected override void OnEnable() => GuideBack(false);

    // The keys stand in for the buttons on a keyboard every frame the panel runs, shown or not.
    protected override void Update() => KeysUpdate();

    /// <summary>Shows or hides the play controls; the second flag changes nothing.</summary>
    public void SetShow(bool bshow, bool showBack)
    {
        if (!m_pJoyStickObj.IsAlive()) return;
        Shown = bshow;
        SetActive(m_pJoyStickObj, bshow);
        SetActive(m_pTryMpreFishBg, bshow);
        SetActive(m_BtnObj, bshow);
        SetActive(m_OperatingPanel, bshow && Preferences.GetInt(ClickTipsTogKey, 0) == 0);
        SetActive(m_OperatingBtn, bshow);
        if (bshow) SetActive(m_RedPoint, DestroyManager.GetTimeShow(RedPointKey));
        bool guide = InTutorial;
        SetActive(m_JoystickTips, guide);
        SetActive(m_SkipBtn, guide);
        SetActive(m_DirectionTips, guide);
        SetActive(m_BackBtn, !guide && bshow);
        if (bshow && _sprintKey.IsAlive()) _sprintKey!.Text = KeyText(Controls.Setting.Sprint);
    }

    /// <summary>The name of the key bound to <paramref name="setting"/>, as the ability slot writes it.</summary>
    public static string KeyText(Controls.Setting setting) => Controls.Key(setting).ToString();

    public void ShowSkillBtn(bool bshow)
    {
        SkillBtnShown = bshow;
        SetActive(m_skillBtn, bshow);
    }

    public void GuideBack(bool show) => SetActive(m_GuideBack, show);

    /// <summary>Lets the tutorial show its tips and back button on the panel, made on demand.</summary>
    public static void RegisterWithGuide() => GuideManager.Controls = static () => Instance;

    public void ShowMultiFunctionBtn(bool show) => SetActive(m_multifunctionBtn, show);

    /// <summary>1 mate, 2 lay eggs, 3 follow, 4 stop following; anything else turns every label off.</summary>
    public void SetMultiFunctionText(int id)
    {
        if (id > 0) ShowMultiFunctionBtn(true);
        SetActive(m_pJiaoPei, id == 1);
        SetActive(m_pXiaDan, id == 2);
        SetActive(m_pGenSui, id == 3);
        SetActive(m_pBuGenSui, id == 4);
    }

    /// <summary>Starts and at once releases the bite of the player's creature.</summary>
    public void ClickBiteBtn()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        var e = player!.CurrentLivingEntity;
        if (e.IsAlive())
        {
            e!.Cast(e.DamageAction, true);
            e.Cast(e.DamageAction, false);
        }
        HidTips();
    }

    public void ClickEatBtn()
    {
        PlatformServices.Ads?.RefreshNoNetworkNotice();
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        var e = player!.CurrentLivingEntity;
        if (e.IsAlive())
        {
            e!.Cast(e.ConsumeAction, true);
            e.Cast(e.ConsumeAction, false);
        }
        SetActive(m_JoystickTips, false);
    }

    public void ClickBackBtn()
    {
        Debug.LogError("ClickBackBtn", this);
        hidTipsObj();
        m_IsBack = true;
        DestroyManager.BackAd();
        Time.TimeScale = 1f;
    }

    /// <summary>Fires the active ability when it is ready (a tenth of a second of cooldown left is ready).</summary>
    public void ClickSkillBtn()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || !e!.IsMyPlayer || !e.Active.IsAlive() || e.ActiveCooldown > 0.1f) return;
        e.Active!.Activate(e);
    }

    public void HatchBtnClick() => m_IsHatch = true;

    /// <summary>Shows a tutorial step tip, text unchanged.</summary>
    public void SetStepTipsInfo(string text)
    {
        SetActive(m_StepTipsObj, true);
        if (m_StepTips.IsAlive()) m_StepTips!.Text = text;
    }

    /// <summary>Hides the arrow now and the tip box two game seconds later.</summary>
    public void HidTips()
    {
        SetActive(m_Arrow, false);
        RunOnOstra.RunDelayedScaled(2f, _hidTipsObj ??= hidTipsObj);
    }

    public void hidTipsObj()
    {
        SetActive(m_StepTipsObj, false);
        SetActive(m_Arrow, false);
    }

    /// <summary>Hides the joystick's tip three game seconds later and moves on to the sprint step.</summary>
    public void HidJoystickTips() => RunOnOstra.RunDelayedScaled(3f, _hidJoystickTips ??= hidJoystickTips);

    private void hidJoystickTips()
    {
        SetActive(m_JoystickTips, false);
        Nextstep(STEP.Sprint);
    }

    public void Nextstep(string step)
    {
        if (Enum.TryParse<STEP>(step, out var s)) Nextstep(s);
    }

    public void Nextstep(STEP nextStep)
    {
        if (!InTutorial) return;
        switch (nextStep)
        {
            case STEP.Sprint:
                SetStepTipsInfo(SprintTip);
                if (m_ArrowPos.Length > 0 && m_ArrowPos[0].IsAlive() && m_Arrow.IsAlive())
                {
                    m_Arrow!.Transform.SetParent(m_ArrowPos[0].Transform, false);
                    m_Arrow.Transform.LocalPosition = Vector3.Zero;
                    m_Arrow.SetActive(true);
                }
                break;
            case STEP.Bite: SetStepTipsInfo(BiteTip); break;
            case STEP.Eat: SetStepTipsInfo(EatTip); break;
        }
    }

    public void ClickOperatingBtn()
    {
        SetActive(m_OperatingPanel, true);
        if (mOperatingPanel.IsAlive()) mOperatingPanel!.RefreshControls(); // open already: the keys may have changed
        SetActive(m_RedPoint, false);
        Preferences.SetString(RedPointKey, DateText.Today());
    }

    public void ClickOperatingCloseBtn()
    {
        Preferences.SetInt(ClickTipsTogKey, 1);
        SetActive(m_OperatingPanel, false);
        if (m_OperatingBtn.IsAlive() && !m_OperatingBtn!.GameObject.ActiveInHierarchy) m_OperatingBtn.GameObject.SetActive(true);
    }

    public void ClickTipsTog(bool isOn)
    {
        if (m_TipsTog.IsAlive()) m_TipsTog!.SetIsOnWithoutNotify(isOn);
        if (isOn) Preferences.SetInt(ClickTipsTogKey, 1);
    }

    public void ClickSkipBtn()
    {
        SetShow(false, false);
        GuideManager.State = GuideManager.GameState.Normal;
        SetActive(m_BackBtn, false);
        SetActive(m_SkipBtn, false);
        SetActive(m_JoystickTips, false);
        SetActive(m_DirectionTips, false);
        hidTipsObj();
        OpenMainMenu();
    }

    public void ClickGuideBack()
    {
        if (!InTutorial) return;
        ClickSkipBtn();
        Time.TimeScale = 1f;
    }

    /// <summary>Leaves the map for the main menu; the player's object goes once the menu has loaded.</summary>
    public void OpenMainMenu()
    {
        var select = FishSelectFilterButton.Instance;
        if (select.IsAlive()) select!.NotDeath = true;
        FishSelectButton.CurrentlySelectedLivingEntity = null;
        Time.TimeScale = 1f;
        if (InGameCamera.Exists)
        {
            var spectate = InGameCamera.Instance.GetComponent<SpectateController>();
            if (spectate.IsAlive()) spectate!.Enabled = false;
        }
        SceneRequest.Load(GameScenes.MainMenu, () =>
        {
            var player = PlayerController.Instance;
            if (player.IsAlive()) Destroy(player!.GameObject);
            if (!Exists) return;
            Instance.SetShow(false, false);
            Instance.ShowRelivePanel(false, 0f);
        });
    }

    private static void SetActive(Component? c, bool on)
    {
        if (c.IsAlive() && c!.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.ActiveSelf != on) go.SetActive(on);
    }
}
