namespace Tidewater.Engine.Audio;

/// <summary>
/// The audio module: after LateUpdate it refreshes every source's 3D gains and, with no device attached, renders as
/// many frames as real time has passed so the audio clock (and a WAV dump) keeps pace with the frame loop. With no
/// dump either, nothing would hear the samples, so voices and clock only advance (headless runs stay cheap).
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly float[] _headlessBuffer = new float[SoftwareMixer.BlockFrames * 16];
    private double _owedFrames;

    public SoftwareMixer Mixer { get; } = new();

    protected internal override void AfterLateUpdate()
    {
        Mixer.UpdateSources();
        if (Mixer.DeviceAttached) return;
        _owedFrames += Time.UnscaledDeltaTime * (double)SoftwareMixer.SampleRate;
        long frames = (long)_owedFrames;
        _owedFrames -= frames;
        if (Mixer.Tap is null)
        {
            Mixer.Advance(frames);
            return;
        }
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, _headlessBuffer.Length / 2);
            Mixer.Render(_headlessBuffer.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    protected internal override void Shutdown()
    {
        (Mixer.Tap as IDisposable)?.Dispose();
        Mixer.Tap = null;
    }
}
