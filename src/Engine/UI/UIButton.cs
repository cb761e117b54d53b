namespace Tidewater.Engine.UI;

/// <summary>
/// A clickable item: raises <see cref="Clicked"/>, <see cref="PressedChanged"/> and <see cref="HoverChanged"/>, and
/// on click also calls <see cref="ClickMethod"/> by name on the behaviours of <see cref="MessageTarget"/> (its own
/// object when unset), for buttons wired in templates. Every handler runs even when one throws.
/// </summary>
public class UIButton : UISelectable
{
    [SerializeField] private GameObject? _messageTarget;
    [SerializeField] private string _clickMethod = "";
    [SerializeField] private bool _hoverEvents = true;

    public event Action? Clicked;
    /// <summary>True on press, false on release.</summary>
    public event Action<bool>? PressedChanged;
    /// <summary>True when a pointer comes over the button, false when it leaves.</summary>
    public event Action<bool>? HoverChanged;

    public GameObject? MessageTarget { get => _messageTarget; set => _messageTarget = value; }

    public string ClickMethod { get => _clickMethod; set => _clickMethod = value ?? ""; }

    /// <summary>When off, hovering changes the look but raises no hover events.</summary>
    public bool HoverEvents { get => _hoverEvents; set => _hoverEvents = value; }

    /// <summary>Runs every click handler as a real click would, whether or not a pointer is over the button.</summary>
    public void SimulateClick() => RaiseClick();

    protected override void OnClick(UIPointerEvent e) => RaiseClick();

    protected internal override void OnSubmit() => RaiseClick();

    protected override void OnHover(bool over)
    {
        if (_hoverEvents) RaiseEach(HoverChanged, over);
    }

    protected override void OnPress(bool down, UIPointerEvent e)
    {
        RaiseEach(PressedChanged, down);
    }

    protected virtual void RaiseClick()
    {
        RaiseEach(Clicked);
        if (_clickMethod.Length > 0)
        {
            var target = _messageTarget.IsAlive() ? _messageTarget! : GameObject;
            if (target.SendMessage(_clickMethod) == 0)
                Debug.LogError($"Button {Name}: no behaviour on {target.Name} has {_clickMethod}", this);
        }
    }
}
