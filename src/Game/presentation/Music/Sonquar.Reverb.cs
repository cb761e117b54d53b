using System.Collections;
using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

public partial class Sonquar
{
    // A long, bright hall for the tail of a part cut at a cue point.
    private static readonly ReverbParameters s_wet = new()
    {
        DryLevel = 0, Room = -1000, RoomHF = -698, RoomLF = 0, DecayTime = 7.24f, DecayHFRatio = 0.33f,
        ReflectionsLevel = -1166, ReflectionsDelay = 50, ReverbLevel = 200, ReverbDelay = 0.003f,
        HFReference = 5000, LFReference = 250, Diffusion = 100, Density = 100,
    };

    // Effectively no reverb: parts play as recorded.
    private static readonly ReverbParameters s_dry = new()
    {
        DryLevel = 0, Room = -10000, RoomHF = -10000, RoomLF = 0, DecayTime = 1, DecayHFRatio = 1,
        ReflectionsLevel = -2602, ReflectionsDelay = 50, ReverbLevel = 200, ReverbDelay = 0.011f,
        HFReference = 5000, LFReference = 250, Diffusion = 0, Density = 0,
    };

    private static void ApplyReverb(AudioSource source, ReverbParameters preset)
    {
        var filter = source.GetComponent<AudioReverbFilter>();
        if (filter.IsAlive()) filter!.Apply(preset);
    }

    /// <summary>
    /// The reverb tail on a part being left: wet at once, the reverb level ramped from −10000 to
    /// <see cref="reverbTopValue"/> over <paramref name="beatsTilPeak"/> beats of the entered song, held for
    /// <paramref name="delay"/> plus <see cref="reverbHoldValueTime"/> seconds, then dry. Steps after each rendered frame.
    /// </summary>
    public IEnumerator ReverbPlayingSourcesInTempo(AudioSource src, int beatsTilPeak, float delay)
    {
        var filter = src.IsAlive() ? src.GetComponent<AudioReverbFilter>() : null;
        if (!filter.IsAlive()) yield break;
        filter!.Apply(s_wet);
        float peak = (float)((playingSong?.beatDuration ?? 0.5) * beatsTilPeak);
        float t = 0f;
        while (t < peak)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!filter.IsAlive()) yield break;
            t += Time.DeltaTime;
            filter.ReverbLevel = Math.Min(t, peak) / peak * (reverbTopValue + 10000f) - 10000f;
        }
        float until = Time.GameTime + delay + reverbHoldValueTime;
        while (Time.GameTime < until) yield return WaitForEndOfFrame.Instance;
        if (filter.IsAlive()) filter.Apply(s_dry);
    }
}
