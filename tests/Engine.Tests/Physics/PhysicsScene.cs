using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>Small scenes built in code for the physics tests.</summary>
internal static class PhysicsScene
{
    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = false, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        return rb;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "box", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static BoxCollider Floor(float y = 0f) => Box(new Vector3(0f, y - 0.5f, 0f), new Vector3(40f, 1f, 40f), "floor");

    /// <summary>Steps whole fixed steps of the current length.</summary>
    public static void Steps(this EngineRuntime rt, int count)
    {
        for (int i = 0; i < count; i++) rt.Frame(Time.FixedDeltaTime);
    }
}

/// <summary>Writes every physics callback it receives to a shared journal.</summary>
internal sealed class ContactLog : Behaviour
{
    public static readonly List<string> Journal = new();
    public static readonly List<Vector3> Velocities = new();
    public static readonly List<Vector3> Impulses = new();
    public static readonly List<Vector3> Normals = new();

    public static void Clear()
    {
        Journal.Clear();
        Velocities.Clear();
        Impulses.Clear();
        Normals.Clear();
    }

    private void Note(string what, Collider? other) => Journal.Add($"{GameObject.Name}:{what}:{other?.GameObject.Name}");

    protected override void OnCollisionEnter(Collision c)
    {
        Note("CollisionEnter", c.Collider);
        Velocities.Add(c.RelativeVelocity);
        Impulses.Add(c.Impulse);
        if (c.ContactCount > 0) Normals.Add(c.GetContact(0).Normal);
    }

    protected override void OnCollisionStay(Collision c) => Note("CollisionStay", c.Collider);
    protected override void OnCollisionExit(Collision c) => Note("CollisionExit", c.Collider);
    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    protected override void OnJointBreak(float breakForce) => Journal.Add($"{GameObject.Name}:JointBreak:{breakForce}");
}
