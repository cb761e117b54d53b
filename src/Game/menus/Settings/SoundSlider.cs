using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The sound-effects volume, through the audio manager's mixer.</summary>
public class SoundSlider : SettingSlider
{
    protected override float Read() => Audiomanager.SoundVolume;
    protected override void Write(float value) => Audiomanager.SoundVolume = value;
}
