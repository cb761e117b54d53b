namespace Assets.Code.GameLogic.UI;

/// <summary>A vertical selection list: its entries highlight themselves while selected and select themselves when
/// clicked. Entries come only from <see cref="Enable"/> or <see cref="Add"/>.</summary>
public class VerticalSlider : Behaviour
{
    /// <summary>The entries; a null entry is the empty one an empty list makes for itself.</summary>
    public List<SliderItem?> Items = new();

    [SerializeField] private int _current;

    /// <summary>Raised with the selected entry.</summary>
    public event Action<SliderItem?>? OnChange;

    /// <summary>The selected entry. Setting an entry the list does not hold changes nothing.</summary>
    public SliderItem? Selected
    {
        get
        {
            Validate();
            return Items[_current];
        }
        set
        {
            int index = Items.IndexOf(value);
            if (index < 0) return;
            _current = index;
            OnChange?.Invoke(value);
        }
    }

    /// <summary>Takes every entry under the list's object, in place of the entries it had.</summary>
    public void Enable()
    {
        Items = new List<SliderItem?>();
        foreach (var item in GetComponentsInChildren<SliderItem>()) Add(item);
    }

    public void Add(SliderItem item)
    {
        item.MainSlider = this;
        Items.Add(item);
    }

    // An empty list gets an empty entry, and a selection past the end falls back to the last entry, announced.
    private void Validate()
    {
        if (Items.Count == 0) Items.Add(null);
        if (_current < 0) _current = 0;
        if (_current >= Items.Count)
        {
            _current = Items.Count - 1;
            OnChange?.Invoke(Items[_current]);
        }
    }
}
