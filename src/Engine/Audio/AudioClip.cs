namespace Tidewater.Engine.Audio;

/// <summary>
/// A sound in memory: 32-bit float PCM, interleaved when it has two channels. Clips are shared assets, never
/// copied by <c>Instantiate</c>; the mixer reads the samples directly.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private string _name;
    internal readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency, float[]? data = null)
    {
        _name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = lengthSamples;
        _data = data ?? new float[lengthSamples * channels];
    }

    /// <summary>
    /// A clip over samples rendered elsewhere (interleaved when two channels), without copying them: a song's
    /// half a megabyte is not allocated a second time on the frame that first plays it. The caller gives the array up.
    /// </summary>
    public static AudioClip Adopt(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (frequency < 1000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate too low");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        return new AudioClip(name, samples.Length / channels, channels, frequency, samples);
    }

    /// <summary>Makes an empty (silent) clip; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (frequency < 1000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate too low");
        return new AudioClip(name, Math.Max(0, lengthSamples), channels, frequency);
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Where the clip library found it ("Fish_movement/swim_small"); the name alone for clips made in code.</summary>
    public string Path { get; set; } = "";

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        data[..n].CopyTo(_data.AsSpan(start));
        return true;
    }

    public bool GetData(Span<float> data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(data);
        return true;
    }

    /// <summary>The interleaved samples, read only.</summary>
    public ReadOnlySpan<float> Data => _data;
}
