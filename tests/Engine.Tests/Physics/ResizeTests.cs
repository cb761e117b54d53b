using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Species inflate and stretch their colliders every step. Writing the size a collider has changes nothing; a new
/// size reshapes the same shape object, so a body resting on the floor stays in contact without a new enter.
/// </summary>
public class ResizeTests
{
    public ResizeTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<string> Kinds => new() { "sphere", "offset sphere", "capsule", "box", "scaled" };

    [Fact]
    public void Writing_the_size_a_collider_has_rebuilds_nothing()
    {
        using var rt = new EngineRuntime(3);
        var rb = PhysicsScene.Ball(Vector3.Zero);
        var sphere = rb.GetComponent<SphereCollider>()!;
        rt.Steps(1);
        var shape = sphere._shapes[0];

        sphere.Radius = sphere.Radius;
        sphere.Center = sphere.Center;
        sphere.IsTrigger = sphere.IsTrigger;

        Assert.False(sphere._shapeDirty);
        Assert.Same(shape, sphere._shapes[0]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_resting_on_the_floor_keeps_its_contact_and_its_shape_while_it_grows_and_shrinks(string kind)
    {
        using var rt = new EngineRuntime(3);
        // The resize path is what is weighed here. The library's worker pool makes its wait handles the first time a
        // worker has to block, which on a busy machine can fall in any step, so this world steps on one thread.
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
        PhysicsScene.Floor();
        var go = new GameObject("body");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Collider collider = kind switch
        {
            "capsule" => go.AddComponent<CapsuleCollider>(),
            "box" => go.AddComponent<BoxCollider>(),
            _ => go.AddComponent<SphereCollider>(),
        };
        if (kind == "offset sphere") collider.Center = new Vector3(0.2f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = true;
        var touches = go.AddComponent<Touches>();
        rt.Steps(30);
        Assert.Equal((1, 0), (touches.Enters, touches.Exits));
        var shape = collider._shapes[0];
        var world = PhysicsWorld.Current!;
        long built = world.CollidersBuilt;
        Assert.True(built >= 2); // the floor's and the body's first builds count

        using var noCollection = NoCollection.Start();
        long bytes = 0;
        for (int i = 0; i < 150; i++)
        {
            // Grows by a third, then shrinks back slowly enough for the body to follow the floor down.
            float f = i < 30 ? 1f + 0.01f * i : 1.3f - 0.001f * (i - 30);
            switch (collider)
            {
                case SphereCollider when kind == "scaled":
                    go.Transform.LocalScale = new Vector3(f);
                    break;
                case SphereCollider s:
                    s.Radius = 0.5f * f;
                    break;
                case CapsuleCollider c:
                    c.Radius = 0.5f * f;
                    c.Height = 2f * f;
                    break;
                case BoxCollider b:
                    b.Size = new Vector3(f, f, f);
                    break;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Steps(1);
            if (i >= 10) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Same(shape, collider._shapes[0]);
        Assert.Single(collider._shapes);
        Assert.Equal(built, world.CollidersBuilt);
        Assert.Equal((1, 0), (touches.Enters, touches.Exits));
        Assert.Equal(0, bytes);
        // The shape really took the sizes: the body settles on the floor at its last size.
        rt.Steps(40);
        var bounds = collider.Bounds;
        Assert.InRange(bounds.Min.Y, -0.05f, 0.05f);
        Assert.InRange(bounds.Size.Y, 1.1f * (kind == "capsule" ? 2f : 1f), 1.2f * (kind == "capsule" ? 2f : 1f));
    }

    [Fact]
    public void A_size_that_is_not_a_number_is_refused_and_the_old_one_kept()
    {
        using var rt = new EngineRuntime(3);
        var sphere = PhysicsScene.Ball(Vector3.Zero).GetComponent<SphereCollider>()!;
        using var log = new CapturingLogSink();
        sphere.Radius = float.NaN;
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Single(log.Errors);
    }
}

/// <summary>Counts enters and exits without allocating.</summary>
internal sealed class Touches : Behaviour
{
    public int Enters, Exits;

    protected override void OnCollisionEnter(Collision c) => Enters++;

    protected override void OnCollisionExit(Collision c) => Exits++;
}
