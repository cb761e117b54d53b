namespace Tidewater.Engine;

/// <summary>Blurs what is away from the focal distance; a wider aperture blurs more.</summary>
public sealed class DepthOfField : ImageEffect
{
    public float Aperture = 0.5f;
    /// <summary>Distance in metres from the camera that stays sharp.</summary>
    public float FocalLength = 10f;
}
