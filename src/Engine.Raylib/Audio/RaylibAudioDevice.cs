using Raylib_cs;
using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Raylib.Audio;

/// <summary>
/// Feeds the engine's mixer to the sound card through a Raylib audio stream. The window loop calls
/// <see cref="Pump"/> once per frame: every stream buffer the device has finished is refilled with freshly mixed
/// frames, on the main thread, so the mixer needs no locks.
/// </summary>
/// <remarks>
/// Pushing from the frame loop trades a little latency (two buffers, about 85 ms) for a mixer that never races the
/// game's sources. With no sound device the mixer stays on the engine clock, as headless.
/// </remarks>
public sealed unsafe class RaylibAudioDevice : IDisposable
{
    /// <summary>Frames per stream buffer; the device double-buffers.</summary>
    public const int BufferFrames = 2048;

    private readonly SoftwareMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice(SoftwareMixer mixer) => _mixer = mixer;

    /// <summary>True when a sound device is playing the mixer.</summary>
    public bool IsOpen => _open;

    /// <summary>Opens the default sound device for <paramref name="mixer"/>; returns a closed device (the mixer runs headless) when there is none.</summary>
    public static RaylibAudioDevice Open(SoftwareMixer mixer)
    {
        var device = new RaylibAudioDevice(mixer);
        if (!SoundOutputLikely())
        {
            Debug.Log("No sound output on this machine: sound runs silently on the engine clock");
            return device;
        }
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Debug.LogWarning("No audio device: sound runs silently on the engine clock");
                return device;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            device._stream = Raylib_cs.Raylib.LoadAudioStream(SoftwareMixer.SampleRate, 32, 2);
            Raylib_cs.Raylib.PlayAudioStream(device._stream);
            device._open = true;
            mixer.DeviceAttached = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("Audio device unavailable: " + e.Message);
        }
        return device;
    }

    /// <summary>
    /// On Linux a machine with no sound card and no sound server (a build server, a virtual display) makes the device
    /// library print pages of errors before failing; skip the attempt there.
    /// </summary>
    private static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtimeDir is { Length: > 0 }
               && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <summary>Refills every buffer the device has played. Call once per frame from the window loop.</summary>
    public void Pump()
    {
        if (!_open) return;
        for (int i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_buffer);
            fixed (float* p = _buffer) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        _mixer.DeviceAttached = false;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    public void Dispose() => Close();
}
