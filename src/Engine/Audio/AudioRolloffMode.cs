namespace Tidewater.Engine.Audio;

/// <summary>How a 3D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>minDistance / distance beyond the minimum distance, silent beyond the maximum.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
    /// <summary>Not supported: treated as <see cref="Linear"/>.</summary>
    Custom,
}
