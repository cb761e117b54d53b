namespace Tidewater.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and raises
/// <see cref="ValueChanged"/>. Toggles sharing a non-zero <see cref="Group"/> form a radio group: turning one on
/// turns the others off, and clicking the one that is on keeps it on unless <see cref="AllowNone"/>.
/// </summary>
public sealed class UIToggle : UISelectable
{
    [SerializeField] private bool _isOn;
    [SerializeField] private int _group;
    [SerializeField] private GameObject? _checkmark;
    [SerializeField] private bool _allowNone;

    [NonSerialized] private bool _listed;

    public event Action<bool>? ValueChanged;

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    public int Group { get => _group; set => _group = value; }

    public GameObject? Checkmark { get => _checkmark; set { _checkmark = value; ShowCheckmark(); } }

    /// <summary>Whether the last toggle of a group that is on may be switched off by a click.</summary>
    public bool AllowNone { get => _allowNone; set => _allowNone = value; }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Awake() => ShowCheckmark();

    protected override void OnClick(UIPointerEvent e) => Flip();

    protected internal override void OnSubmit() => Flip();

    private void Flip()
    {
        if (_isOn && _group != 0 && !_allowNone) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value && _group != 0 && UIModule.Active is { } module)
        {
            foreach (var other in module.Toggles.ToArray())
                if (!ReferenceEquals(other, this) && other._group == _group && other._isOn) other.Set(false, notify);
        }
        ShowCheckmark();
        if (notify) RaiseEach(ValueChanged, value);
    }

    private void ShowCheckmark()
    {
        if (_checkmark.IsAlive()) _checkmark!.SetActive(_isOn);
    }

    // Groups reach toggles on hidden pages too, so the list holds every live toggle, active or not.
    internal override void OnAttachedLive()
    {
        base.OnAttachedLive();
        if (_listed || UIModule.Active is not { } module) return;
        _listed = true;
        module.Toggles.Add(this);
    }

    internal override void OnEngineDestroyed()
    {
        base.OnEngineDestroyed();
        if (_listed) UIModule.Active?.Toggles.Remove(this);
        _listed = false;
    }
}
