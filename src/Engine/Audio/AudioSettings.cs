namespace Tidewater.Engine.Audio;

/// <summary>The audio clock and output format of the running engine.</summary>
public static class AudioSettings
{
    public const int OutputSampleRate = SoftwareMixer.SampleRate;

    /// <summary>The running engine's mixer, or null with no runtime.</summary>
    public static SoftwareMixer? Mixer => EngineRuntime.Current?.Audio?.Mixer;

    /// <summary>
    /// Seconds of audio rendered since the engine started: the sample clock. It runs on at time scale 0 and in pauses,
    /// and it is what scheduled starts and ends are measured against.
    /// </summary>
    public static double DspTime => Mixer?.DspTime ?? 0.0;

    /// <summary>The output rate in frames per second.</summary>
    public static int OutputRate => OutputSampleRate;
}
