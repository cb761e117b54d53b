namespace Assets.Code.GameLogic.UI;

/// <summary>The fog distance; the label reads 50 % at the nearest fog.</summary>
public class FogDistanceSlider : SettingSlider
{
    protected override bool ClampsAgain => false;
    protected override float Read() => Graphics.FogDistance;
    protected override void Write(float value) => Graphics.FogDistance = value;
    protected override float Percent(float value) => (value * 0.5f + 0.5f) * 100f;
}
