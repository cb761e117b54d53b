using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Raylib.Audio;

/// <summary>Rides the window loop: opens the sound device with the window, refills it before each frame, closes it with the window.</summary>
public sealed class RaylibAudioPlugin(SoftwareMixer mixer) : IBackendPlugin
{
    private RaylibAudioDevice? _device;

    public void OnWindowOpened() => _device ??= RaylibAudioDevice.Open(mixer);

    public void BeforeFrame() => _device?.Pump();

    public void OnWindowClosing()
    {
        _device?.Close();
        _device = null;
    }
}
