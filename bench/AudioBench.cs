using System.Diagnostics;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Bench;

/// <summary>
/// 64 looping 3D voices with pitch and linear roll-off, moving around the listener, through 12 groups of which two
/// carry reverb, with an underwater snapshot fading in. Mixes 20 s of audio the way the device would (2048-frame
/// buffers, sources refreshed at 60 Hz) and prints the mixer's share of one core in real time.
/// </summary>
public static class AudioBench
{
    public static void Run()
    {
        const int voices = 64, groups = 12, seconds = 20, bufferFrames = 2048;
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

        string[] clips = ["swim_small", "swim_medium", "swim_big", "crab_walking_legs", "crab_drunk", "ocean_bed"];
        var sources = new AudioSource[voices];
        for (int i = 0; i < voices; i++)
        {
            var s = new GameObject("v" + i).AddComponent<AudioSource>();
            s.Clip = AudioClipLibrary.TryGet(clips[i % clips.Length]);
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
    }
}
