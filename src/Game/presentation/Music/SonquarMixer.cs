using Assets.Code.Foundation;
using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>Finds the music's mixer groups by name in the audio manager's mixer, so data files can name them.</summary>
internal static class SonquarMixer
{
    public static AudioMixerGroup? FindGroup(string name)
        => string.IsNullOrEmpty(name) || !Audiomanager.Exists ? null : Audiomanager.Instance.FindMixerGroup(name);
}
