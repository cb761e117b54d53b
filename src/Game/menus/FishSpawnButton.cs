/*
 * Ties the button's click to a static handler from Start until OnDestroy, which detaches it again;
 * the filter button is looked up at each click, and without a live one the click does nothing.
 */
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The selection screen's play button: its click spawns the chosen creature.</summary>
public class FishSpawnButton : Behaviour
{
    private UIButton? _button;

    protected override void Start()
    {
        _button = GetComponent<UIButton>();
        if (_button.IsAlive()) _button!.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (_button.IsAlive()) _button!.Clicked -= OnClick;
    }

    private static void OnClick()
    {
        if (FishSelectFilterButton.Instance.IsAlive()) FishSelectFilterButton.Instance!.SPAWN();
    }
}
