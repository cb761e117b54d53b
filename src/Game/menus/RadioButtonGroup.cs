namespace Assets.Code.GameLogic.UI;

/// <summary>Keeps one of its radio buttons checked and reports the chosen button's object name.</summary>
public class RadioButtonGroup : Behaviour
{
    /// <summary>Filled by the buttons as they wake.</summary>
    [NonSerialized] public List<RadioButton> Buttons = new();

    public event Action<string>? OnChange;

    [NonSerialized] private RadioButton? _selected;

    public RadioButton? Selected
    {
        get => _selected;
        set
        {
            if (ReferenceEquals(value, _selected)) return;
            if (_selected.IsAlive()) _selected!.UnCheck();
            _selected = value;
            if (_selected.IsAlive()) _selected!.Check();
        }
    }

    public void ClickedOn(RadioButton b)
    {
        Selected = b;
        var handlers = OnChange;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(b.GameObject.Name); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    protected override void Start() => OnStart();

    protected virtual void OnStart() { }

    /// <summary>The button whose object is named <paramref name="name"/>, or none.</summary>
    protected RadioButton? Named(string name)
    {
        foreach (var b in Buttons)
            if (b.IsAlive() && b.GameObject.Name == name) return b;
        return null;
    }
}
