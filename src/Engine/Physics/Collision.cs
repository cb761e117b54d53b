namespace Tidewater.Engine.Physics;

/// <summary>One contact between two colliders as seen from the receiving side.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    /// <summary>Velocity of the other body relative to this one at impact, before the solver responded.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Vector3 Impulse { get; internal set; }
}
