using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>An on/off graphics setting: a click flips it, and the on-mark grows or shrinks to match the store.</summary>
public class ToggleButton : SettingButton
{
    public Graphics.Setting Setting;

    /// <summary>The "on" mark.</summary>
    public GameObject? OnSprite;

    /// <summary>Not used; kept for the layouts that name it.</summary>
    public UIButton? Item;

    [NonSerialized] private Coroutine? _current;

    /// <summary>On at 0.5 and above, though the readers of the store need more than 0.5: a stored 0.5 shows on
    /// and acts off.</summary>
    public bool Value
    {
        get => Graphics.Get(Setting) >= 0.5f;
        set => Graphics.Set(Setting, value ? 1f : 0f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Graphics.OnChange += OnSettingChanged;
    }

    protected override void Show() => OnSettingChanged(Setting, Graphics.Get(Setting));

    protected override void OnDisable()
    {
        Graphics.OnChange -= OnSettingChanged;
        base.OnDisable();
    }

    public override void Click() => Value = !Value;

    private void OnSettingChanged(Graphics.Setting setting, float value)
    {
        if (setting != Setting || !OnSprite.IsAlive()) return;
        ToggleMark.Show(this, OnSprite!, Value, ref _current);
    }
}
