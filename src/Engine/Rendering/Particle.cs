namespace Tidewater.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float AgeSeconds;
    public float LifetimeSeconds;
    public float StartSize;
    /// <summary>A random phase in 0..1 for per-particle variation (wobble, tint).</summary>
    public float Seed;

    public readonly float NormalizedAge => LifetimeSeconds <= 0f ? 1f : AgeSeconds / LifetimeSeconds;
}
