namespace Tidewater.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along its track, or by left and right while focused. It fills
/// <see cref="Foreground"/> (a filled sprite) and moves <see cref="Thumb"/> (the knob) along the track.
/// </summary>
public sealed class UISlider : UISelectable, IUIDragHandler
{
    [SerializeField] private float _value;
    [SerializeField] private int _steps;
    [SerializeField] private bool _vertical;
    [SerializeField] private UIWidget? _track;
    [SerializeField] private UISprite? _foreground;
    [SerializeField] private Transform? _thumb;
    [SerializeField] private float _keyStep = 0.1f;

    public event Action<float>? ValueChanged;

    /// <summary>0..1; snapped to <see cref="Steps"/> when set.</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>Number of positions (2 or more), or 0 for a smooth slider.</summary>
    public int Steps { get => _steps; set { _steps = value < 2 ? 0 : value; Set(_value, true); } }

    public bool Vertical { get => _vertical; set { _vertical = value; Refresh(); } }

    /// <summary>The widget the knob runs along; the widget on this object when unset.</summary>
    public UIWidget? Track { get => _track.IsAlive() ? _track : GetComponent<UIWidget>(); set { _track = value; Refresh(); } }

    public UISprite? Foreground { get => _foreground; set { _foreground = value; Refresh(); } }

    public Transform? Thumb { get => _thumb; set { _thumb = value; Refresh(); } }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void Awake() => Refresh();

    protected override void OnPress(bool down, UIPointerEvent e)
    {
        if (down) SetFromPointer(e);
    }

    void IUIDragHandler.OnDrag(UIPointerEvent e)
    {
        if (Interactable) SetFromPointer(e);
    }

    protected internal override bool OnMove(UINavigation direction)
    {
        float step = _steps >= 2 ? 1f / (_steps - 1) : _keyStep;
        var (less, more) = _vertical ? (UINavigation.Down, UINavigation.Up) : (UINavigation.Left, UINavigation.Right);
        if (direction == less) Value = _value - step;
        else if (direction == more) Value = _value + step;
        else return false;
        return true;
    }

    private void SetFromPointer(UIPointerEvent e)
    {
        var track = Track;
        if (track is null) return;
        var local = track.Transform.InverseTransformPoint(e.WorldPosition);
        var (min, max) = track.LocalRect;
        Value = _vertical
            ? (local.Y - min.Y) / MathF.Max(1e-5f, max.Y - min.Y)
            : (local.X - min.X) / MathF.Max(1e-5f, max.X - min.X);
    }

    private void Set(float value, bool notify)
    {
        value = Mathf.Clamp01(float.IsFinite(value) ? value : 0f);
        if (_steps >= 2) value = MathF.Round(value * (_steps - 1)) / (_steps - 1);
        if (value == _value) { Refresh(); return; }
        _value = value;
        Refresh();
        if (notify) RaiseEach(ValueChanged, value);
    }

    private void Refresh()
    {
        if (_foreground.IsAlive()) _foreground!.FillAmount = _value;
        var track = Track;
        if (!_thumb.IsAlive() || track is null) return;
        var (min, max) = track.LocalRect;
        var mid = (min + max) * 0.5f;
        var at = _vertical ? new Vector2(mid.X, min.Y + (max.Y - min.Y) * _value) : new Vector2(min.X + (max.X - min.X) * _value, mid.Y);
        var world = track.Transform.TransformPoint(new Vector3(at, 0f));
        var p = _thumb!.Position;
        _thumb.Position = new Vector3(world.X, world.Y, p.Z);
    }
}
