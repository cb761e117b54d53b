/*
 * Routes the base slider's reads and writes to one of two Controls properties, picked by the
 * setting field.
 */
namespace Assets.Code.GameLogic.UI;

/// <summary>One of the two look settings of <see cref="Controls"/>; the camera lag reads 25 % to 75 %.</summary>
public class ControlsSlider : SettingSlider
{
    public enum Setting { MouseIntensity = 0, CameraDynamics = 1 }

    public Setting setting;

    /// <summary>
    /// Any other stored number leaves the base slider idle, so the else branches below stand for
    /// CameraDynamics alone.
    /// </summary>
    protected override bool Bound => setting is Setting.MouseIntensity or Setting.CameraDynamics;

    protected override float Read() => setting == Setting.MouseIntensity
        ? Controls.Instance.MouseIntensity
        : Controls.Instance.CameraDynamics;

    protected override void Write(float value)
    {
        if (setting == Setting.MouseIntensity) Controls.Instance.MouseIntensity = value;
        else Controls.Instance.CameraDynamics = value;
    }

    /// <summary>
    /// For the camera, 0 shows 25%, 0.5 shows 50% and 1 shows 75%; the stored value is not
    /// rescaled.
    /// </summary>
    protected override float Percent(float value) => setting == Setting.MouseIntensity ? value * 100f : value * 50f + 25f;
}
