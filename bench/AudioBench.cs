using System.Diagnostics;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Bench;

/// <summary>
/// 64 looping 3D voices with pitch and linear roll-off, moving around the listener, through 12 groups of which two
/// carry reverb, with an underwater snapshot fading in. Mixes 20 s of audio the way the device would (2048-frame
/// buffers, sources refreshed at 60 Hz) and prints the mixer's share of one core in real time. It plays the game's
/// own sounds, so it registers the game first, and stops with an error when a clip is missing or nothing is
/// heard: a mix of silent voices costs almost nothing and would pass as fast.
/// </summary>
public static class AudioBench
{
    public static int Run()
    {
        const int voices = 64, groups = 12, seconds = 20, bufferFrames = 2048;
        Assets.Code.GameAssembly.Register(); // the game's sound bank
        using var rt = new EngineRuntime(1);
        var mixer = rt.Audio!.Mixer;
        mixer.DeviceAttached = true;
        new GameObject("ears").AddComponent<AudioListener>();

        var mix = new AudioMixer("bench");
        var bus = new AudioMixerGroup[groups];
        for (int g = 0; g < groups; g++) bus[g] = mix.AddGroup("g" + g, g < 4 ? null : bus[g % 4]);
        bus[1].Reverb = new ReverbParameters { Room = -1000, DecayTime = 7.24f, DecayHFRatio = 0.33f, ReverbLevel = 200 };
        bus[2].Reverb = new ReverbParameters { Room = -1500, DecayTime = 2f, ReverbLevel = 0 };
        mix.ExposeParameter("SoundVolume", bus[0]);
        var under = mix.AddSnapshot("UnderWater");
        for (int g = 0; g < groups; g++) under.Set(bus[g], -3f, 1200f);

        string[] names = ["swim_small", "swim_medium", "swim_big", "crab_walking_legs", "crab_drunk", "ocean_bed"];
        var clips = new AudioClip[names.Length];
        for (int c = 0; c < names.Length; c++)
        {
            var clip = AudioClipLibrary.TryGet(names[c]);
            if (clip is null || clip.Samples == 0)
            {
                Console.Error.WriteLine($"audio: the clip {names[c]} is missing from the sound library; nothing would be mixed");
                return 1;
            }
            clips[c] = clip;
        }
        var sources = new AudioSource[voices];
        for (int i = 0; i < voices; i++)
        {
            var s = new GameObject("v" + i).AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.OutputAudioMixerGroup = bus[i % groups];
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MinDistance = 1f;
            s.MaxDistance = 60f;
            s.Pitch = 0.8f + 0.4f * (i % 7) / 6f;
            s.Volume = 0.3f;
            s.Play();
            sources[i] = s;
        }
        under.TransitionTo(5f);

        var buffer = new float[bufferFrames * 2];
        double pumpEvery = 1.0 / 60.0;
        long totalFrames = (long)seconds * SoftwareMixer.SampleRate, done = 0;
        double nextUpdate = 0;
        // Warm-up: sizes the buses and reverb lines and lets the JIT finish its optimised code.
        for (int w = 0; w < 200; w++) { mixer.UpdateSources(); mixer.Render(buffer); }
        int audible = mixer.AudibleVoices;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        while (done < totalFrames)
        {
            double now = done / (double)SoftwareMixer.SampleRate;
            while (nextUpdate <= now)
            {
                for (int i = 0; i < voices; i++)
                {
                    float a = (float)(nextUpdate * 0.3 + i);
                    sources[i].Transform.Position = new Vector3(MathF.Cos(a), 0.1f * (i % 5), MathF.Sin(a)) * (2f + i % 40);
                }
                mixer.UpdateSources();
                nextUpdate += pumpEvery;
            }
            mixer.Render(buffer);
            done += bufferFrames;
        }
        double cpu = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        double audio = done / (double)SoftwareMixer.SampleRate;
        Console.WriteLine($"mixer_cpu_percent={NumberText.Format(cpu / audio * 100, "0.00")} voices={voices} groups={groups} reverb_groups=2 " +
                          $"audio_seconds={NumberText.Format(audio, "0.0")} alloc_bytes={alloc} audible={mixer.AudibleVoices}");
        if (audible == 0 || mixer.AudibleVoices == 0)
        {
            Console.Error.WriteLine("audio: no voice was audible, so the figure measures nothing");
            return 1;
        }
        return 0;
    }
}
