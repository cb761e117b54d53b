using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A text button of the menu trees. It may own a panel (<see cref="NextAnchor"/>) that a click opens with a
/// scale ease, or closes when open. Panels sit in two shared places: a <see cref="Position.Left"/> button opens
/// into the middle place, a <see cref="Position.Middle"/> button into the right place, so at most one middle and
/// one right panel are open. The mouse, the keyboard focus and the controller's hover all reach it. Menu timing
/// is real time, so menus animate while the game is paused.
/// </summary>
public partial class Button : Behaviour
{
    public enum Position { Left = 0, Middle = 1, Right = 2 }

    public string clickSoundName = "confirm";
    public string hoverSoundName = "mouse_hover";
    public string returnSoundName = "go_back";

    public bool ByDefaultOpen;
    public Position Pos = Position.Left;

    public Button? UpButton;
    public Button? DownButton;
    public Button? LeftButton;
    public Button? RightButton;

    /// <summary>Receives the hover after a controller click.</summary>
    public Button? NextButton;

    /// <summary>The panel this button opens.</summary>
    public GameObject? NextAnchor;

    [NonSerialized] private UILabel? _textMesh;
    [NonSerialized] private bool _hover;
    [NonSerialized] private Vector3 _defaultScale = Vector3.One;
    [NonSerialized] private UIButton? _item;
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private Gameplay? _gameplay;

    /// <summary>Whether this button's panel is the one open in its place; never for a right button.</summary>
    public bool IsOpened => Pos switch
    {
        Position.Left => NextAnchor.IsAlive() && ReferenceEquals(Place(MiddlePanel), NextAnchor),
        Position.Middle => NextAnchor.IsAlive() && ReferenceEquals(Place(RightPanel), NextAnchor),
        _ => false,
    };

    public bool IsHover => _hover;

    /// <summary>The clickable item on this object.</summary>
    public UIButton? Item => _item.IsAlive() ? _item : _item = GetComponent<UIButton>();

    protected override void Start()
    {
        _textMesh = GetComponent<UILabel>();
        if (_textMesh.IsAlive()) _defaultScale = Transform.LocalScale;
        var item = Item;
        if (item.IsAlive() && !_subscribed)
        {
            _subscribed = true;
            item!.Clicked += OpenNext;
            item.HoverChanged += OnItemHover;
            // The label animates its own colour and size; the toolkit's tint would fight it.
            item.Tint = false;
            LinkFocusNeighbours(item);
        }
        if (Pos == Position.Left)
        {
            foreach (var b in GetComponentsInChildren<Button>())
                if (b.NextAnchor.IsAlive()) b.NextAnchor!.SetActive(false);
        }
        if (ByDefaultOpen) OpenNext();
    }

    protected override void OnEnable()
    {
        _gameplay = Gameplay.Instance;
        HandleControllerChange(_gameplay.ControllerOn);
        _gameplay.OnControllerChange += HandleControllerChange;
        _textMesh = GetComponent<UILabel>();
        if (Item.IsAlive()) Item!.HoverEvents = true;
    }

    protected override void OnDisable()
    {
        if (_gameplay.IsAlive()) _gameplay!.OnControllerChange -= HandleControllerChange;
        _gameplay = null;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _item.IsAlive())
        {
            _item!.Clicked -= OpenNext;
            _item.HoverChanged -= OnItemHover;
        }
    }

    private void OnItemHover(bool over)
    {
        if (!over)
        {
            OnHoverOff();
            return;
        }
        OnHoverOn();
        Audiomanager.Instance.PlaySoundEffectMixer(hoverSoundName, 1f, "ui_hover", 0f);
    }

    public void OnHoverOn() => _hover = true;

    public void OnHoverOff() => _hover = false;

    /// <summary>Opens this button's panel in its place, or closes it when it is the one open there.</summary>
    public void OpenNext()
    {
        if (!NextAnchor.IsAlive()) return;
        var panel = NextAnchor!;
        if (Pos == Position.Middle)
        {
            if (!ReferenceEquals(Place(RightPanel), panel)) Hide(Place(RightPanel), Position.Middle);
        }
        else if (Pos == Position.Left)
        {
            if (!ReferenceEquals(Place(MiddlePanel), panel)) Hide(Place(MiddlePanel), Position.Left);
            if (RightPanel.IsAlive()) Hide(RightPanel, Position.Middle);
        }

        bool fishSelect = panel.Transform.Parent is { } parent && parent.GameObject.Name == "Fish select";
        if (IsOpened)
        {
            Audiomanager.Instance.PlaySoundEffectMixer(returnSoundName, 1f, "ui_return", 0f);
            Hide(panel, Pos);
            if (fishSelect && JoyStickPanel.Exists) JoyStickPanel.Instance.ShowGetFreeCoinsBtn(false);
            return;
        }

        Audiomanager.Instance.PlaySoundEffectMixer(clickSoundName, 1f, "ui_click", 0f);
        Show(panel, Pos);
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.ShowGetFreeCoinsBtn(fishSelect);
        foreach (var inner in panel.GetComponentsInChildren<Button>())
            if (inner.NextAnchor.IsAlive()) Hide(inner.NextAnchor, inner.Pos);
    }

    // The keyboard focus walks the same neighbours as the controller's hover.
    private void LinkFocusNeighbours(UIButton item)
    {
        if (!item.Up.IsAlive() && UpButton.IsAlive() && UpButton!.Item.IsAlive()) item.Up = UpButton.Item;
        if (!item.Down.IsAlive() && DownButton.IsAlive() && DownButton!.Item.IsAlive()) item.Down = DownButton.Item;
        if (!item.Left.IsAlive() && LeftButton.IsAlive() && LeftButton!.Item.IsAlive()) item.Left = LeftButton.Item;
        if (!item.Right.IsAlive() && RightButton.IsAlive() && RightButton!.Item.IsAlive()) item.Right = RightButton.Item;
    }
}
