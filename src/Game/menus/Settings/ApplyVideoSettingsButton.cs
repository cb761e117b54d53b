using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>Puts the chosen resolution and full-screen mode on the window.</summary>
public class ApplyVideoSettingsButton : Behaviour
{
    [NonSerialized] private UIButton? _clickable;

    protected override void OnEnable()
    {
        _clickable = GetComponent<UIButton>();
        if (_clickable.IsAlive()) _clickable!.Clicked += ApplyVideoSettings;
    }

    protected override void OnDisable()
    {
        if (_clickable.IsAlive()) _clickable!.Clicked -= ApplyVideoSettings;
    }

    public void ApplyVideoSettings() => Graphics.ApplyVideo();
}
