using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The music volume, through the audio manager's mixer.</summary>
public class MusicSlider : SettingSlider
{
    protected override float Read() => Audiomanager.MusicVolume;
    protected override void Write(float value) => Audiomanager.MusicVolume = value;
}
