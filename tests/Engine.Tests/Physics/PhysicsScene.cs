/*
 * Builds balls, boxes, a floor and a closed rock mesh for the physics tests, steps the runtime and
 * records contact callbacks. The builders return the component a test works with, and its
 * GameObject leads to the rest. ContactLog keeps its records in static lists shared by all its
 * instances, so a test has to call Clear before it relies on them.
 */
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
        // Spin is left undamped so that expected angular speeds need no extra factor; a drag test
        // has to set this itself.
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Size is the full extent, not half of it: a depth of 1 at z = 5.5 spans 5 to 6. No Rigidbody
    /// is added, so hits on the box report none.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "box", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// A closed, rock-like mesh: a sphere of that radius in latitude bands, every face wound to look outwards, on
    /// the obstacle layer.
    /// </summary>
    public static MeshCollider Rock(Vector3 centre, float radius, string name = "rock", int bands = 8, int segments = 12)
    {
        // The order is fixed as top pole at index 0, then the rings downwards, then the bottom
        // pole, and Ring computes its indices from it. The defaults give 1 + 7·12 + 1 = 86
        // vertices and 168 triangles.
        var vertices = new List<Vector3> { new(0f, radius, 0f) };
        for (int b = 1; b < bands; b++)
        {
            float lat = MathF.PI * b / bands;
            for (int s = 0; s < segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                vertices.Add(radius * new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)));
            }
        }
        vertices.Add(new Vector3(0f, -radius, 0f));
        int bottom = vertices.Count - 1;
        // The modulo closes the seam: with 12 segments, Ring(2, 12) and Ring(2, 0) are both 13, so
        // the last face shares its vertices with the first.
        int Ring(int b, int s) => 1 + (b - 1) * segments + (s % segments);
        var triangles = new List<int>();
        void Face(int a, int b, int c)
        {
            // Outward means Cross(b − a, c − a) points away from the centre (the winding the mesh collider expects).
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            // The vertices are relative to the middle, so their sum points outwards from it and a
            // negative dot product means the face looks inwards. Callers can therefore pass
            // corners in either order. Adding the centre to the vertices would break this test,
            // which is why it goes on the transform.
            if (Vector3.Dot(n, vertices[a] + vertices[b] + vertices[c]) < 0f) (b, c) = (c, b);
            triangles.AddRange([a, b, c]);
        }
        for (int s = 0; s < segments; s++)
        {
            Face(0, Ring(1, s), Ring(1, s + 1));
            Face(bottom, Ring(bands - 1, s), Ring(bands - 1, s + 1));
            for (int b = 1; b < bands - 1; b++)
            {
                Face(Ring(b, s), Ring(b + 1, s), Ring(b + 1, s + 1));
                Face(Ring(b, s), Ring(b + 1, s + 1), Ring(b, s + 1));
            }
        }
        var go = new GameObject(name) { Layer = 8 };
        go.Transform.Position = centre;
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices.ToArray(), triangles.ToArray());
        return mesh;
    }

    /// <summary>
    /// The box is 1 thick and its middle lies half a unit below y, so y is the height of the top
    /// surface.
    /// </summary>
    public static BoxCollider Floor(float y = 0f) => Box(new Vector3(0f, y - 0.5f, 0f), new Vector3(40f, 1f, 40f), "floor");

    /// <summary>Steps whole fixed steps of the current length.</summary>
    public static void Steps(this EngineRuntime rt, int count)
    {
        // The step length is read on each pass, so a test must set it before calling.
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

    /// <summary>
    /// An entry reads "ball:CollisionStay:floor", with the listener's own object first; a missing
    /// collider leaves the last part empty.
    /// </summary>
    private void Note(string what, Collider? other) => Journal.Add($"{GameObject.Name}:{what}:{other?.GameObject.Name}");

    protected override void OnCollisionEnter(Collision c)
    {
        Note("CollisionEnter", c.Collider);
        Velocities.Add(c.RelativeVelocity);
        Impulses.Add(c.Impulse);
        // A collision without contact points adds no normal, so Normals can be shorter than
        // Velocities and Impulses, and their indices need not match.
        if (c.ContactCount > 0) Normals.Add(c.GetContact(0).Normal);
    }

    protected override void OnCollisionStay(Collision c) => Note("CollisionStay", c.Collider);
    protected override void OnCollisionExit(Collision c) => Note("CollisionExit", c.Collider);
    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    /// <summary>
    /// No other collider is involved here, so the third part holds the break force.
    /// </summary>
    protected override void OnJointBreak(float breakForce) => Journal.Add($"{GameObject.Name}:JointBreak:{breakForce}");
}
