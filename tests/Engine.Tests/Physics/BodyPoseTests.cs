using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// After a step a body's transform gets its new pose, and everything hanging below it (a creature's bones, a
/// grandchild of those) must read its world pose from that, whether or not it was read since the last step, on
/// one thread or on the workers, and after it has been moved from one body to another.
/// </summary>
public class BodyPoseTests
{
    public BodyPoseTests() => Debug.ConsoleEnabled = false;

    // Enough bodies that the post-step writes go to the worker threads when threads are on.
    private const int Crowd = 160;

    public static TheoryData<bool, string> Rows => new()
    {
        { false, "read each step" }, { true, "read each step" },
        { false, "read at the end" }, { true, "read at the end" },
        { false, "moved to another body" }, { true, "moved to another body" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Children_of_a_moving_body_read_its_pose_after_every_step(bool threads, string row)
    {
        using var rt = new EngineRuntime(3);
        Time.FixedDeltaTime = 0.02f;
        PhysicsWorld.Current!.MultiThreaded = threads;
        var bodies = new List<Rigidbody>();
        var children = new List<Transform>();
        var grandchildren = new List<Transform>();
        for (int i = 0; i < Crowd; i++)
        {
            var rb = PhysicsScene.Ball(new Vector3(i % 16 * 3f, 2f + i / 16 * 3f, 0f), radius: 0.4f, name: "b" + i);
            rb.Drag = 0f;
            rb.Velocity = new Vector3(1f + i % 3, 0.5f, -1f);
            rb.AngularVelocity = new Vector3(0f, 2f + i % 5, 1f);
            var child = new GameObject("child" + i).Transform;
            child.SetParent(rb.Transform, false);
            child.LocalPosition = new Vector3(0f, 0f, 1f);
            child.LocalRotation = Quat.Euler(0f, 30f, 0f);
            var grandchild = new GameObject("grandchild" + i).Transform;
            grandchild.SetParent(child, false);
            grandchild.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
            bodies.Add(rb);
            children.Add(child);
            grandchildren.Add(grandchild);
        }
        // Read once before any step, so every cached world pose is built and would go stale unless renewed.
        for (int i = 0; i < Crowd; i++) _ = grandchildren[i].Position;

        var start = bodies.Select(b => b.Transform.LocalPosition).ToArray();
        for (int step = 0; step < 6; step++)
        {
            if (row == "moved to another body" && step == 3)
                for (int i = 0; i < Crowd; i += 2) children[i].SetParent(bodies[i + 1].Transform, false);
            rt.Steps(1);
            if (row != "read at the end") CheckAll(bodies, children, grandchildren, row, moved: row == "moved to another body" && step >= 3);
        }
        CheckAll(bodies, children, grandchildren, row, moved: row == "moved to another body");
        for (int i = 0; i < Crowd; i++)
            Assert.True(Vector3.Distance(start[i], bodies[i].Transform.LocalPosition) > 0.1f, $"body {i} did not move");
    }

    private static void CheckAll(List<Rigidbody> bodies, List<Transform> children, List<Transform> grandchildren, string row, bool moved)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var owner = moved && i % 2 == 0 ? bodies[i + 1].Transform : bodies[i].Transform;
            Assert.Same(owner, children[i].Parent);
            // The body's pose as the step wrote it, composed by hand.
            var p = owner.LocalPosition;
            var q = owner.LocalRotation;
            var childPos = p + Vector3.Transform(children[i].LocalPosition, q);
            var childRot = q * children[i].LocalRotation;
            var grandPos = childPos + Vector3.Transform(grandchildren[i].LocalPosition, childRot);
            Assert.True(Vector3.Distance(childPos, children[i].Position) < 1e-4f, $"{row}: child {i} at {children[i].Position}, body says {childPos}");
            Assert.True(Quat.Angle(childRot, children[i].Rotation) < 0.01f, $"{row}: child {i} turned {children[i].Rotation}, body says {childRot}");
            Assert.True(Vector3.Distance(grandPos, grandchildren[i].Position) < 1e-4f, $"{row}: grandchild {i} at {grandchildren[i].Position}, body says {grandPos}");
        }
    }
}
