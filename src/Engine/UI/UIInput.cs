namespace Tidewater.Engine.UI;

/// <summary>
/// A one-line text field: a click gives it focus, typed characters and backspace edit <see cref="Value"/> while it
/// has focus, and Enter raises <see cref="Submitted"/>. Its label shows the value (with a caret while focused) or
/// the placeholder; typed text is shown as written, never read as colour codes.
/// </summary>
public sealed class UIInput : UISelectable
{
    [SerializeField] private UILabel? _label;
    [SerializeField] private string _value = "";
    [SerializeField] private string _placeholder = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private Color _placeholderColor = new(1f, 1f, 1f, 0.45f);
    [SerializeField] private bool _masked;

    [NonSerialized] private Color _textColor = Color.White;
    [NonSerialized] private bool _colorTaken;

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    public UILabel? Label { get => _label ??= GetComponentInChildren<UILabel>(); set { _label = value; _colorTaken = false; Refresh(); } }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
            if (_value == value) return;
            _value = value;
            Refresh();
            RaiseEach(ValueChanged, value);
        }
    }

    public string Placeholder { get => _placeholder; set { _placeholder = value ?? ""; Refresh(); } }

    /// <summary>Shows one '*' per character (a password); <see cref="Value"/> keeps the typed text.</summary>
    public bool Masked { get => _masked; set { if (_masked != value) { _masked = value; Refresh(); } } }

    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); Value = _value; } }

    protected override void Awake() => Refresh();

    protected override void OnSelectionChanged(bool selected) => Refresh();

    protected internal override void OnText(ReadOnlySpan<char> typed, bool backspace)
    {
        var text = _value;
        if (backspace && text.Length > 0)
        {
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
            text = text[..^cut];
        }
        foreach (var c in typed)
            if (!char.IsControl(c)) text += c;
        Value = text;
    }

    // Left and right belong to the text while typing, not to moving the focus.
    protected internal override bool OnMove(UINavigation direction) => direction is UINavigation.Left or UINavigation.Right;

    protected internal override void OnSubmit() => RaiseEach(Submitted, _value);

    private void Refresh()
    {
        var label = Label;
        if (label is null) return;
        if (!_colorTaken) { _textColor = label.Color; _colorTaken = true; }
        label.ColorCodes = false;
        bool empty = _value.Length == 0;
        label.Color = empty && !IsSelected ? _placeholderColor : _textColor;
        string shown = _masked ? new string('*', _value.EnumerateRunes().Count()) : _value;
        label.Text = empty && !IsSelected ? _placeholder : IsSelected ? shown + "|" : shown;
    }
}
