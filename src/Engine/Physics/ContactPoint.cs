namespace Tidewater.Engine.Physics;

/// <summary>A point of contact, with the normal pointing from the other collider towards this one.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    public Vector3 Point { get; } = point;
    public Vector3 Normal { get; } = normal;
    public float Separation { get; } = separation;
    public Collider ThisCollider { get; } = thisCollider;
    public Collider OtherCollider { get; } = otherCollider;
}
