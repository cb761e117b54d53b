namespace Tidewater.Engine.Audio;

/// <summary>
/// The ears of the mix: 3D sources are attenuated and panned from this object's position and right axis. Only one
/// is heard at a time, the one enabled last; removing it falls back to the one before (or to the origin).
/// </summary>
public sealed class AudioListener : Behaviour
{
    [NonSerialized] private SoftwareMixer? _mixer;

    /// <summary>Master volume of everything the mixer renders, 0..1.</summary>
    public static float Volume
    {
        get => AudioSettings.Mixer?.MasterVolume ?? 1f;
        set { if (AudioSettings.Mixer is { } m) m.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        _mixer ??= AudioSettings.Mixer;
        if (_mixer is null) return;
        if (active) _mixer.AddListener(this);
        else _mixer.RemoveListener(this);
    }
}
