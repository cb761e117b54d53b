using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A plain choice button: sets the difficulty and/or the mode, may start the game, and steps between screens.</summary>
public class ModeSelectButton : Behaviour
{
    public bool difficulty;
    public Gameplay.Difficult diff = Gameplay.Difficult.Easy;
    public bool mode;
    public Gameplay.Mode mod = Gameplay.Mode.Deathmatch;
    public bool StartGame;

    /// <summary>The screen that follows.</summary>
    public GameObject? next;

    /// <summary>The screen to return to.</summary>
    public GameObject? back;

    [NonSerialized] private UIButton? _item;

    protected override void OnEnable()
    {
        _item = GetComponent<UIButton>();
        if (_item.IsAlive()) _item!.Clicked += Click;
    }

    protected override void OnDisable()
    {
        if (_item.IsAlive()) _item!.Clicked -= Click;
        _item = null;
    }

    public void Click()
    {
        if (difficulty) Gameplay.Instance.Difficulty = diff;
        if (mode) Gameplay.Instance.GameMode = mod;
        // Kept at once: a crash before the next scene change must not lose the player's choice.
        if (difficulty || mode) Preferences.Save();
        if (StartGame) NewGameClick.StartGameStatic();
    }

    /// <summary>Leaves this screen; the click's own set-up shows <see cref="next"/>.</summary>
    public void DeactivateRootAndActivateNext()
    {
        if (Transform.Parent is { } parent) parent.GameObject.SetActive(false);
        if (Gameplay.Instance.ControllerOn) HoverFirstIn(next);
    }

    public void DeactivateRootAndActivateBack()
    {
        if (Transform.Parent is { } parent) parent.GameObject.SetActive(false);
        if (back.IsAlive()) back!.SetActive(true);
        if (Gameplay.Instance.ControllerOn) HoverFirstIn(back);
    }

    private static void HoverFirstIn(GameObject? screen)
    {
        Button.LastTimeControllerMoved = (float)Time.RealtimeSinceStartup;
        if (!screen.IsAlive()) return;
        var first = screen!.GetComponentInChildren<Button>();
        if (first.IsAlive()) first!.OnHoverOn();
    }
}
