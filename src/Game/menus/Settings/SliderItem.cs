using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>An entry of a <see cref="VerticalSlider"/>: the widget on its own object shows exactly while it is
/// the selected entry, and a click on it selects it.</summary>
public class SliderItem : Behaviour
{
    // Not saved with the layout: a list is joined through the setter, which subscribes.
    [NonSerialized] private VerticalSlider? _mainSlider;

    /// <summary>The list this entry belongs to. Joining a list subscribes to it; the subscriptions to a list left
    /// earlier stay.</summary>
    public VerticalSlider? MainSlider
    {
        get => _mainSlider;
        set
        {
            if (ReferenceEquals(value, _mainSlider)) return;
            if (value.IsAlive())
            {
                var list = value!;
                list.OnChange += ShowWhenSelected;
                var click = GetComponent<UIButton>();
                if (click.IsAlive()) click!.Clicked += () => list.Selected = this;
            }
            _mainSlider = value;
        }
    }

    private void ShowWhenSelected(SliderItem? selected)
    {
        var look = GetComponent<UIWidget>();
        if (look.IsAlive()) look!.Enabled = ReferenceEquals(selected, this);
    }
}
