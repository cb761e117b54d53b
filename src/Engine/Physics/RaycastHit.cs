namespace Tidewater.Engine.Physics;

/// <summary>One query hit. Hits of colliders already overlapping a sweep's start have distance 0.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public bool IsTrigger;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform? Transform => Collider is null ? null : (Collider.AttachedRigidbody?.Transform ?? Collider.Transform);

    public readonly GameObject? GameObject => Collider?.GameObject;
}
