namespace Tidewater.Engine;

/// <summary>Where new particles start and which way they head.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere, heading outwards.</summary>
    Sphere = 0,
    /// <summary>From a disc of the shape radius, heading along the emitter's forward within the cone angle.</summary>
    Cone = 1,
    /// <summary>Inside a box of <see cref="ParticleSystem.BoxSize"/>, heading along forward.</summary>
    Box = 2,
}
