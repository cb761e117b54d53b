using Assets.Code.Foundation;
using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>
/// Finds the music's mixer groups by name in the audio manager's mixer, so data files can name them. Looked up at
/// each use: a new run loads its mixers afresh, and a cached group would belong to the old one.
/// </summary>
internal static class SonquarMixer
{
    public static AudioMixerGroup? FindGroup(string name)
        => string.IsNullOrEmpty(name) ? null : Audiomanager.Instance.FindMixerGroup(name);
}
