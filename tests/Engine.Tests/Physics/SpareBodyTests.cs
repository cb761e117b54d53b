using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>A removed body's library body, kept for the next new body: inert while it waits, like new once taken.</summary>
public class SpareBodyTests : IDisposable
{
    private readonly EngineRuntime _rt = new(5);

    public SpareBodyTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.05f;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>Drops a ball at rest, pushes and spins it at step 20 and lets it roll to rest on the floor; its poses each step.</summary>
    private (Rigidbody Ball, List<(Vector3 At, Quaternion Turn, bool Asleep)> Path) Roll(string name)
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), radius: 0.3f, gravity: true, name: name);
        ball.Drag = 1f;
        ball.AngularDrag = 1f;
        var path = new List<(Vector3, Quaternion, bool)>();
        _rt.Steps(1);
        for (int step = 0; step < 200; step++)
        {
            if (step == 20)
            {
                ball.AddForce(new Vector3(1.5f, 0f, 0.5f), ForceMode.VelocityChange);
                ball.AddTorque(new Vector3(0f, 0f, -4f), ForceMode.VelocityChange);
            }
            _rt.Steps(1);
            path.Add((ball.Transform.Position, ball.Transform.Rotation, ball.IsSleeping));
        }
        return (ball, path);
    }

    /// <summary>Gives the removed body the state a last life could leave it in.</summary>
    private void LastLife(Rigidbody old, string life)
    {
        switch (life)
        {
            case "moving":
                old.UseGravity = false;
                old.Transform.Position = new Vector3(-10f, 8f, 10f);
                old.Velocity = new Vector3(3f, 0f, 0f);
                old.AngularVelocity = new Vector3(0f, 5f, 2f);
                _rt.Steps(10);
                break;
            case "asleep":
                // Long at rest: the library's time at rest has run far past its sleep time.
                old.Transform.Position = new Vector3(-10f, 0.3f, 10f);
                old.Velocity = Vector3.Zero;
                old.AngularVelocity = Vector3.Zero;
                _rt.Steps(200);
                Assert.True(old.IsSleeping);
                break;
            case "frozen":
                old.Constraints = RigidbodyConstraints.FreezeRotation;
                old.Velocity = new Vector3(2f, 0f, 0f);
                _rt.Steps(10);
                break;
            case "held":
                var partner = PhysicsScene.Ball(new Vector3(-10f, 5f, 12f), radius: 0.3f, name: "partner");
                var hold = old.GameObject.AddComponent<HingeJoint>();
                hold.ConnectedBody = partner;
                hold.Anchor = new Vector3(0f, 0f, 1f);
                hold.Axis = Vector3.UnitY;
                _rt.Steps(10);
                // Switched off and on: the joint keeps spare constraints on this body for a while.
                hold.Enabled = false;
                _rt.Steps(1);
                hold.Enabled = true;
                _rt.Steps(1);
                break;
        }
    }

    // A ball rolls its course on a new library body; it is then left in some state and removed, and a new ball
    // made on its library body rolls the same course again. Whatever the last life, the two courses agree: no
    // speed, spin lock, time at rest, resting speed or joint carries over.
    [Theory]
    [InlineData("moving")]
    [InlineData("asleep")]
    [InlineData("frozen")]
    [InlineData("held")]
    public void A_body_made_on_a_removed_ones_library_body_moves_as_a_new_one(string life)
    {
        PhysicsScene.Floor();
        var (first, course) = Roll("first");
        LastLife(first, life);
        var kept = first._body;
        EngineObject.Destroy(first.GameObject);
        // Removed at the end of this frame; one put away asleep is awake to be taken after the next step.
        _rt.Steps(2);

        var (again, repeat) = Roll("again");
        Assert.Same(kept, again._body);
        for (int step = 0; step < course.Count; step++)
        {
            Assert.True(Vector3.Distance(course[step].At, repeat[step].At) < 1e-4f, $"step {step}: {repeat[step].At} against {course[step].At}");
            Assert.True(Quat.Angle(course[step].Turn, repeat[step].Turn) < 1e-3f, $"step {step}: turned apart");
            Assert.Equal(course[step].Asleep, repeat[step].Asleep);
        }
        // It did fall, roll, turn and come to rest, so the comparison meant something.
        Assert.True(course[^1].Asleep);
        Assert.True(course[^1].At.X > 0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, course[^1].Turn) > 0.5f);
    }

    // While it waits the library body is in the world but nothing meets it, finds it or moves it: a ball lying on
    // each of the removed body's crates falls through its place to the floor, and a ray down through each hits the
    // floor. With crates on children, the body had a shape for each.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_waiting_library_body_is_not_met_found_or_moved(int crates)
    {
        PhysicsScene.Floor();
        var crate = PhysicsScene.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), "crate");
        var crateBody = crate.GameObject.AddComponent<Rigidbody>();
        crateBody.IsKinematic = true;
        var balls = new List<Rigidbody> { PhysicsScene.Ball(new Vector3(0f, 2.5f, 0f), radius: 0.3f, gravity: true) };
        for (int i = 1; i < crates; i++)
        {
            var more = PhysicsScene.Box(new Vector3(4f * i, 1f, 0f), new Vector3(2f, 2f, 2f), "crate " + i);
            more.Transform.SetParent(crate.Transform, true);
            balls.Add(PhysicsScene.Ball(new Vector3(4f * i, 2.5f, 0f), radius: 0.3f, gravity: true));
        }
        _rt.Steps(40);
        Assert.Equal(crates, crateBody._body!.Shapes.Count);
        foreach (var ball in balls) Assert.InRange(ball.Transform.Position.Y, 2.25f, 2.35f);

        var kept = crateBody._body!;
        EngineObject.Destroy(crate.GameObject);
        _rt.Steps(2);
        var waitsAt = kept.Position;
        _rt.Steps(60);

        Assert.Equal(waitsAt, kept.Position);
        Assert.Empty(kept.Shapes);
        Assert.Null(kept.Tag);
        for (int i = 0; i < crates; i++)
        {
            Assert.InRange(balls[i].Transform.Position.Y, 0.25f, 0.35f);
            Assert.True(Tidewater.Engine.Physics.Physics.Raycast(new Vector3(4f * i + 0.8f, 5f, 0.8f), Vector3.UnitY * -1f, out var hit));
            Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        }
    }
}
