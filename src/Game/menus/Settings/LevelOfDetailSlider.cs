namespace Assets.Code.GameLogic.UI;

/// <summary>The creature level-of-detail distance; the label reads 50 % at the nearest.</summary>
public class LevelOfDetailSlider : SettingSlider
{
    protected override bool ClampsAgain => false;
    protected override float Read() => Graphics.LODDistance;
    protected override void Write(float value) => Graphics.LODDistance = value;
    protected override float Percent(float value) => (value * 0.5f + 0.5f) * 100f;
}
