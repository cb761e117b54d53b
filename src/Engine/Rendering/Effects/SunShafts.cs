namespace Tidewater.Engine;

/// <summary>Shafts of light from the sun through the water.</summary>
public sealed class SunShafts : ImageEffect
{
    public float Intensity = 0.5f;
}
