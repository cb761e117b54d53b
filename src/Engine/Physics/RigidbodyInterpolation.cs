namespace Tidewater.Engine.Physics;

/// <summary>A hint for the renderer on how to smooth a body between physics steps; the simulation ignores it.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
