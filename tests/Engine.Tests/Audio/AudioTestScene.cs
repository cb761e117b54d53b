using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Tests.Audio;

/// <summary>A runtime with a listener at the origin facing +z, and helpers that render the mixer by hand.</summary>
internal sealed class AudioTestScene : IDisposable
{
    public readonly EngineRuntime Runtime = new(7);
    public readonly SoftwareMixer Mixer;
    public readonly AudioListener Listener;

    public AudioTestScene()
    {
        Mixer = Runtime.Audio!.Mixer;
        Mixer.DeviceAttached = true; // tests pull frames themselves
        Mixer.Limiter = false;       // and read exact gains
        Listener = new GameObject("ears").AddComponent<AudioListener>();
    }

    /// <summary>A mono clip holding a constant level, so output samples read directly as gains.</summary>
    public static AudioClip Constant(float seconds, float level = 1f, int rate = SoftwareMixer.SampleRate)
    {
        int n = (int)(seconds * rate);
        var clip = AudioClip.Create("dc", n, 1, rate);
        clip.SetData(Enumerable.Repeat(level, n).ToArray(), 0);
        return clip;
    }

    public AudioSource Source(AudioClip? clip, Vector3 position = default, AudioMixerGroup? group = null)
    {
        var go = new GameObject("src");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.OutputAudioMixerGroup = group;
        return s;
    }

    /// <summary>Renders <paramref name="frames"/> stereo frames and returns them interleaved.</summary>
    public float[] Render(int frames)
    {
        var buf = new float[frames * 2];
        Mixer.UpdateSources();
        Mixer.Render(buf);
        return buf;
    }

    public void Dispose() => Runtime.Dispose();
}
