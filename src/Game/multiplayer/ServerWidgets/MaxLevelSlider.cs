using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>A level-cap slider's parts; it has no setting to edit yet and does nothing.</summary>
public class MaxLevelSlider : Behaviour
{
    public UISprite? background;
    public Transform? Slider;
    public UILabel? TextMesh;
    public float MinValue;
    public float MaxValue = 100f;
}
