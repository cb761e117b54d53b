namespace Tidewater.Engine;

/// <summary>A glow around the brightest parts of the picture.</summary>
public sealed class Bloom : ImageEffect
{
    /// <summary>Brightness (0..1 per channel) above which pixels glow.</summary>
    public float Threshold = 0.7f;
    public float Intensity = 0.6f;
}
