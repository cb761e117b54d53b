using Assets.Code.GameLogic.UI;

namespace Assets.Code.Presentation;

/// <summary>
/// The scene light follows the graphics quality: off at the two lowest levels, hard shadows only above level 2
/// and with sun shafts on, since the shafts are cast from the shadow map.
/// </summary>
public sealed class LightInstance : Behaviour
{
    [NonSerialized] private bool _subscribed;

    protected override void Start()
    {
        ApplyQuality(Graphics.Quality);
        Graphics.OnQualityChange += ApplyQuality;
        Graphics.OnChange += OnSettingChange;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        Graphics.OnQualityChange -= ApplyQuality;
        Graphics.OnChange -= OnSettingChange;
        _subscribed = false;
    }

    private void ApplyQuality(int quality)
    {
        if (!this.IsAlive()) return;
        GameObject.SetActive(quality > 1);
        ApplyShadows(quality);
    }

    private void OnSettingChange(Graphics.Setting setting, float value)
    {
        if (setting == Graphics.Setting.SUNSHAFTS && this.IsAlive()) ApplyShadows(Graphics.Quality);
    }

    private void ApplyShadows(int quality)
    {
        var light = GetComponent<Light>();
        if (!light.IsAlive()) return;
        bool shafts = Graphics.Get(Graphics.Setting.SUNSHAFTS) > 0.5f;
        light!.Shadows = quality > 2 && shafts ? LightShadows.Hard : LightShadows.None;
    }
}
