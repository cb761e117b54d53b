namespace Tidewater.Engine.Audio.Library;

/// <summary>
/// A small description of a sound the clip library synthesises on first use: a length, layers summed together, a
/// seed for its noise and a master gain. Loops are made seamless by cross-fading the tail into the head.
/// </summary>
[Serializable]
public sealed class SynthRecipe
{
    public float DurationSeconds = 0.5f;
    public bool Loop;
    /// <summary>Peak level after normalising, 0..1.</summary>
    public float Gain = 0.8f;
    public int Seed = 1;
    /// <summary>Output sample rate: 48000 avoids resampling; long music beds use 24000 to halve their memory.</summary>
    public int SampleRate = SoftwareMixer.SampleRate;
    public List<SynthLayer> Layers = new();

    public SynthRecipe Add(SynthLayer layer)
    {
        Layers.Add(layer);
        return this;
    }
}
