using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A settings widget clicked through the toolkit's button on its own object: brought up to date and
/// listening to the button while it is enabled, deaf while it is disabled.</summary>
public abstract class SettingButton : Behaviour
{
    [NonSerialized] private UIButton? _clickable;

    protected override void OnEnable()
    {
        Show();
        _clickable = GetComponent<UIButton>();
        if (_clickable.IsAlive()) _clickable!.Clicked += Click;
    }

    protected override void OnDisable()
    {
        if (_clickable.IsAlive()) _clickable!.Clicked -= Click;
    }

    /// <summary>Shows the bound value as the widget is enabled.</summary>
    protected virtual void Show() { }

    public abstract void Click();
}
