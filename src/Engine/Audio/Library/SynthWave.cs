namespace Tidewater.Engine.Audio.Library;

/// <summary>The sound source of one synthesiser layer.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise from the recipe's seed.</summary>
    Noise,
    /// <summary>Noise with a falling spectrum: rumbles, water, breath.</summary>
    BrownNoise,
}
