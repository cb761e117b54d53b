using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The library makes the shape contacts of one collider pair in the order it walks its pair table, which is hashed
/// with a seed drawn per process and, threaded, split between workers that race. What a collision reports must not
/// follow that order, or one seed plays out differently from one process to the next.
/// </summary>
public class ContactOrderTests
{
    public ContactOrderTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void A_spinning_ball_dropped_into_a_crease_reports_the_same_collisions_whichever_face_the_library_met_first()
    {
        var facesInOrder = Drop(reverse: false);
        var facesReversed = Drop(reverse: true);

        // The fixture must really touch both faces at once, and the spin must make the two points move apart.
        var enter = facesInOrder[0];
        Assert.Equal(2, enter.Contacts.Count);
        Assert.True(enter.Contacts[0].Normal.X * enter.Contacts[1].Normal.X < 0f, "one contact on each face");
        Assert.Equal(facesInOrder.Select(c => c.Text), facesReversed.Select(c => c.Text));
    }

    private sealed record Seen(string Hook, Vector3 RelativeVelocity, Vector3 Impulse, List<(Vector3 Point, Vector3 Normal)> Contacts)
    {
        public string Text => $"{Hook} v={Exact(RelativeVelocity)} j={Exact(Impulse)} " + string.Join(" ", Contacts.Select(c => $"p={Exact(c.Point)} n={Exact(c.Normal)}"));

        private static string Exact(Vector3 v) => $"({v.X:R},{v.Y:R},{v.Z:R})";
    }

    private sealed class Journal : Behaviour
    {
        public readonly List<Seen> Seen = new();

        private void Note(string hook, Collision c)
        {
            var contacts = new List<(Vector3, Vector3)>();
            foreach (var p in c.Contacts) contacts.Add((p.Point, p.Normal));
            Seen.Add(new Seen(hook, c.RelativeVelocity, c.Impulse, contacts));
        }

        protected override void OnCollisionEnter(Collision c) => Note("enter", c);
        protected override void OnCollisionStay(Collision c) => Note("stay", c);
    }

    /// <summary>
    /// Two faces meeting along the z axis at a right angle, each a single triangle, and a ball held away for a step,
    /// then set in the crease touching both, falling and spinning about the crease. Before the step that meets them,
    /// the contacts with the two faces are made in the order asked, as the library's table would have made them.
    /// </summary>
    private static List<Seen> Drop(bool reverse)
    {
        using var rt = new EngineRuntime(5);
        Time.FixedDeltaTime = 0.02f;
        var crease = new GameObject("crease");
        var mesh = crease.AddComponent<MeshCollider>();
        // Each face wound to look up into the crease.
        mesh.SetMesh([new(-3f, 3f, -5f), new(0f, 0f, -5f), new(0f, 0f, 5f), new(3f, 3f, -5f)], [0, 2, 1, 3, 1, 2]);
        var ball = PhysicsScene.Ball(new Vector3(0f, 20f, 0f), radius: 0.5f, gravity: true);
        var journal = ball.GameObject.AddComponent<Journal>();
        rt.Steps(1);

        ball.Transform.Position = new Vector3(0f, 0.7f, 0f);
        ball.Velocity = new Vector3(0f, -3f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, 4f);
        var world = PhysicsWorld.Current!.World;
        var shape = ball.GetComponent<SphereCollider>()!._shapes[0];
        var faces = mesh._shapes.ToList();
        Assert.Equal(2, faces.Count);
        if (reverse) faces.Reverse();
        foreach (var face in faces) world.GetOrCreateArbiter(face.ShapeId, shape.ShapeId, face.RigidBody, shape.RigidBody, out _);

        rt.Steps(4);
        Assert.NotEmpty(journal.Seen);
        Assert.Equal("enter", journal.Seen[0].Hook);
        return journal.Seen;
    }
}
