namespace Tidewater.Engine.UI;

/// <summary>
/// Base of the widgets a player operates (buttons, toggles, sliders, text fields): hover, press and focus states,
/// an interactable switch, tinting of a target widget, and neighbours for keyboard and controller navigation.
/// It needs a hit-testable widget on its object or below it.
/// </summary>
public abstract class UISelectable : Behaviour, IUIPointerHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private UISelectable? _up;
    [SerializeField] private UISelectable? _down;
    [SerializeField] private UISelectable? _left;
    [SerializeField] private UISelectable? _right;
    [SerializeField] private UIWidget? _tintTarget;
    [SerializeField] private bool _tint = true;
    [SerializeField] private Color _hoverTint = new(1.15f, 1.15f, 1.15f, 1f);
    [SerializeField] private Color _pressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    [SerializeField] private Color _disabledTint = new(0.5f, 0.5f, 0.5f, 0.7f);

    [NonSerialized] private Color _baseColor;
    [NonSerialized] private bool _baseTaken;
    [NonSerialized] private bool _registered;
    [NonSerialized] private int _pressCount;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value)
            {
                IsHovered = false;
                _pressCount = 0;
                if (IsSelected) UIModule.Active?.Select(null);
            }
            RefreshTint();
        }
    }

    public UISelectable? Up { get => _up; set => _up = value; }
    public UISelectable? Down { get => _down; set => _down = value; }
    public UISelectable? Left { get => _left; set => _left = value; }
    public UISelectable? Right { get => _right; set => _right = value; }

    /// <summary>The widget whose colour shows the state; the first widget on this object when not set.</summary>
    public UIWidget? TintTarget { get => _tintTarget ??= GetComponent<UIWidget>(); set { _tintTarget = value; _baseTaken = false; } }

    /// <summary>Whether the state tints <see cref="TintTarget"/>; off for widgets that animate their own look.</summary>
    public bool Tint { get => _tint; set { _tint = value; RefreshTint(); } }

    public bool IsHovered { get; private set; }
    public bool IsPressed => _pressCount > 0;
    public bool IsSelected { get; private set; }

    public UISelectable? Neighbour(UINavigation dir) => dir switch
    {
        UINavigation.Up => _up,
        UINavigation.Down => _down,
        UINavigation.Left => _left,
        UINavigation.Right => _right,
        _ => null,
    };

    /// <summary>Gives this widget keyboard and controller focus.</summary>
    public void Select() => UIModule.Active?.Select(this);

    internal void SetSelected(bool selected)
    {
        IsSelected = selected;
        RefreshTint();
        OnSelectionChanged(selected);
    }

    protected virtual void OnSelectionChanged(bool selected) { }

    /// <summary>Enter or the controller's confirm while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation step while focused; true keeps the focus here (a slider moves its value).</summary>
    protected internal virtual bool OnMove(UINavigation direction) => false;

    /// <summary>Typed text while focused.</summary>
    protected internal virtual void OnText(ReadOnlySpan<char> typed, bool backspace) { }

    protected virtual void OnHover(bool over) { }
    protected virtual void OnPress(bool down, UIPointerEvent e) { }
    protected virtual void OnClick(UIPointerEvent e) { }

    void IUIPointerHandler.OnPointerEnter(UIPointerEvent e)
    {
        if (!_interactable || IsHovered) return;
        IsHovered = true;
        RefreshTint();
        OnHover(true);
    }

    void IUIPointerHandler.OnPointerExit(UIPointerEvent e)
    {
        if (!IsHovered) return;
        IsHovered = false;
        RefreshTint();
        OnHover(false);
    }

    void IUIPointerHandler.OnPointerDown(UIPointerEvent e)
    {
        if (!_interactable) return;
        _pressCount++;
        RefreshTint();
        OnPress(true, e);
    }

    void IUIPointerHandler.OnPointerUp(UIPointerEvent e)
    {
        if (_pressCount == 0) return;
        _pressCount--;
        RefreshTint();
        OnPress(false, e);
    }

    void IUIPointerHandler.OnPointerClick(UIPointerEvent e)
    {
        if (_interactable) OnClick(e);
    }

    protected void RefreshTint()
    {
        var target = TintTarget;
        if (!_tint || target is null) return;
        if (!_baseTaken)
        {
            _baseColor = target.Color;
            _baseTaken = true;
        }
        var tint = !_interactable ? _disabledTint : IsPressed ? _pressedTint : IsHovered || IsSelected ? _hoverTint : Color.White;
        var c = _baseColor * tint;
        target.Color = new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f), MathF.Min(c.A, 1f));
    }

    /// <summary>Invokes each handler on its own, so one that throws does not stop the rest. Allocates nothing.</summary>
    protected void RaiseEach<T>(Action<T>? handlers, T value)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(value); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    protected void RaiseEach(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= IsActiveAndEnabled;
        var module = UIModule.Active;
        if (module is null || active == _registered) return;
        _registered = active;
        if (active)
        {
            module.Selectables.Add(this);
            RefreshTint();
        }
        else
        {
            module.Selectables.Remove(this);
            IsHovered = false;
            _pressCount = 0;
            if (IsSelected) module.Select(null);
            RefreshTint();
        }
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
