using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The pause menu: switches the map between play (time scale 1, top bar and HUD shown) and the menu (time scale
/// 0.01, so game time creeps on while real-time waits keep running). The panel's back button toggles it.
/// </summary>
public class PlaytimeMenu : Behaviour
{
    /// <summary>The time scale while the menu is open.</summary>
    public const float MenuTimeScale = 0.01f;

    /// <summary>True while playing.</summary>
    public static bool STATE;

    /// <summary>The back-button handling runs only while set.</summary>
    public static new bool Enabled = true;

    public static PlaytimeMenu? Instance;

    public ResumeButton? ResumeButton;

    static PlaytimeMenu() => StaticReset.Register(static () =>
    {
        STATE = false;
        Enabled = true;
        Instance = null;
    });

    private GameObject? Content => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    /// <summary>True turns to play, false to the menu.</summary>
    public static void Turn(bool state)
    {
        STATE = state;
        Time.TimeScale = state ? 1f : MenuTimeScale;
        Button.CloseAll();
        var menu = Instance;
        var content = menu.IsAlive() ? menu!.Content : null;
        if (content.IsAlive()) content!.SetActive(!state);
        if (PlaytimeBar.Instance.IsAlive()) PlaytimeBar.Instance!.GameObject.SetActive(state);
        bool hud = state && !SpectateButton.IsSpectating;
        if (MyHealth.Instance.IsAlive()) MyHealth.Instance!.GameObject.SetActive(hud);
        if (MyEnergy.Instance.IsAlive()) MyEnergy.Instance!.GameObject.SetActive(hud);
        if (MyExperience.Instance.IsAlive()) MyExperience.Instance!.GameObject.SetActive(hud);
        if (MyLevel.Instance.IsAlive()) MyLevel.Instance!.GameObject.SetActive(hud);
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        bool creature = hud && e.IsAlive();
        if (MyPassive.Instance.IsAlive()) MyPassive.Instance!.GameObject.SetActive(creature && e!.Passive.IsAlive());
        if (MyActive.Instance.IsAlive()) MyActive.Instance!.GameObject.SetActive(creature && e!.Active.IsAlive());
        // The ultimate's slot follows the same rule: nothing else hides it, and it would show a placeholder over
        // the menu and for creatures that have no ultimate.
        if (MyUltimate.Instance.IsAlive()) MyUltimate.Instance!.GameObject.SetActive(creature && e!.Ultimate.IsAlive());
        if (InGameCamera.Exists)
        {
            var camera = InGameCamera.Instance.GameObject;
            var spectate = camera.GetComponent<SpectateController>();
            if (SpectateButton.IsSpectating)
            {
                if (!spectate.IsAlive()) camera.AddComponent<SpectateController>();
            }
            else if (spectate.IsAlive()) Destroy(spectate);
        }
        if (SpectateButton.IsSpectating && content.IsAlive()) content!.SetActive(!state);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (PlaytimeBar.Instance.IsAlive()) PlaytimeBar.Instance!.GameObject.SetActive(false);
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (!Enabled) return;
        if (JoyStickPanel.Exists)
        {
            var panel = JoyStickPanel.Instance;
            if (panel.m_IsBack && panel.Shown)
            {
                panel.m_IsResume = true;
                var content = Content;
                Turn(content.IsAlive() && content!.ActiveSelf);
                panel.m_IsBack = false;
                panel.SetShow(false, false);
                var select = FishSelectFilterButton.Instance;
                if (panel.m_bTryMoreFish && select.IsAlive())
                {
                    panel.m_bTryMoreFish = false;
                    var next = select!.GetComponent<Button>();
                    if (next.IsAlive()) next!.OpenNext();
                    select.RefreshDetails();
                }
            }
        }
        if (ResumeButton.IsAlive()) ResumeButton!.GameObject.SetActive(PlayerController.Instance.IsAlive());
    }
}
