/*
 * Checks what physics bodies keep and lose when their object is switched off and on, moved while
 * off, given or stripped of a Rigidbody, or cloned, and that a seeded scene repeats exactly. Every
 * run builds its scene inside its own EngineRuntime, steps it, then reads transforms, sleep flags
 * and physics queries. State is captured just before or after a switch, so later asserts compare
 * against that moment. The trigger test also reads ContactLog's shared journal, which has to be
 * cleared before a run can trust it.
 */
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class SwitchingTests
{
    public SwitchingTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void A_switched_off_body_stands_still_and_touches_nothing_then_resumes_with_its_velocity()
    {
        using var rt = new EngineRuntime(11);
        var rb = PhysicsScene.Ball(Vector3.Zero, gravity: true);
        var other = PhysicsScene.Ball(new Vector3(0f, 0f, 2f), name: "other");
        // The z part points at the other ball 2 units away, so a body that went on moving while
        // off would close in on it.
        rb.Velocity = new Vector3(0f, 1f, 3f);
        rt.Steps(1);
        // Read after the step, since gravity has already changed the velocity set above.
        var parked = rb.Transform.Position;
        var velocity = rb.Velocity;

        rb.GameObject.SetActive(false);
        Assert.Equal(velocity, rb.Velocity);
        rt.Steps(20);
        Assert.Equal(parked, rb.Transform.Position);
        Assert.False(PhysicsApi.CheckSphere(parked, 0.1f));
        Assert.Equal(2f, other.Transform.Position.Z); // nothing pushed it

        rb.GameObject.SetActive(true);
        // No step has run since the switch, so the collider must be back in queries at once.
        Assert.True(PhysicsApi.CheckSphere(parked, 0.1f));
        rt.Steps(1);
        // Only z is compared, because gravity changes y again in this step.
        Assert.Equal(velocity.Z, rb.Velocity.Z, 4);
        Assert.True(rb.Transform.Position.Z > parked.Z);
    }

    [Fact]
    public void A_body_resting_when_switched_off_comes_back_resting_and_still_falls_when_pushed()
    {
        using var rt = new EngineRuntime(11);
        PhysicsScene.Floor();
        var rb = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f), gravity: true);
        rt.Steps(150);
        Assert.True(rb.IsSleeping);
        var rest = rb.Transform.Position;

        rb.GameObject.SetActive(false);
        rt.Steps(2);
        rb.GameObject.SetActive(true);
        // Coming back in touch with the floor must not wake it, even over two steps.
        rt.Steps(2);
        Assert.True(rb.IsSleeping);
        Assert.Equal(rest, rb.Transform.Position);

        // The push lands on a sleeping body, so it must wake it as well as lift it.
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        rt.Steps(5);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y > rest.Y + 0.2f);
    }

    /// <summary>
    /// A moving body switched back on wakes at the step after; at the step between, both sides of its pair with a
    /// static trigger rest. The library drops resting pairs from its list a slice per step, in an order that changes
    /// from process to process, so whether it still lists the pair depends on how long the body was off and on the
    /// process: neither may decide the step at which the body enters.
    /// </summary>
    [Fact]
    public void A_moving_body_switched_back_on_inside_a_trigger_enters_it_at_the_same_step_however_long_it_was_off()
    {
        // Returns the step, counted from 1, at which the fish enters the zone again after being
        // off, or -1 if it doesn't within five. At speed 0.5 it stays well inside the box, which
        // reaches 20 from the centre, so a second enter can only come from the switch.
        int EnterAfter(int offSteps)
        {
            using var rt = new EngineRuntime(7);
            ContactLog.Clear();
            var zone = PhysicsScene.Box(Vector3.Zero, new Vector3(40f, 40f, 40f), "zone");
            zone.IsTrigger = true;
            zone.GameObject.AddComponent<ContactLog>();
            var fish = PhysicsScene.Ball(Vector3.Zero, radius: 0.25f, name: "fish");
            fish.Velocity = new Vector3(0.5f, 0f, 0f);
            rt.Steps(3);
            Assert.Contains("zone:TriggerEnter:fish", ContactLog.Journal);
            // Drops the first enter, or the search below would find it and return 1 every time.
            ContactLog.Clear();
            fish.GameObject.SetActive(false);
            rt.Steps(offSteps);
            fish.GameObject.SetActive(true);
            for (int step = 1; step <= 5; step++)
            {
                rt.Steps(1);
                if (ContactLog.Journal.Contains("zone:TriggerEnter:fish")) return step;
            }
            return -1;
        }

        // Off for a step or two the pair is still listed; after 300 steps it has surely been dropped.
        int late = EnterAfter(300);
        // Rules out -1: three runs that never enter would otherwise agree and pass.
        Assert.InRange(late, 1, 5);
        Assert.Equal([late, late], new[] { EnterAfter(2), EnterAfter(8) });
    }

    [Fact]
    public void Moving_a_switched_off_object_puts_its_body_there_when_it_comes_back()
    {
        using var rt = new EngineRuntime(11);
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rt.Steps(1);
        rb.GameObject.SetActive(false);
        var cell = new GameObject("cell");
        cell.Transform.Position = new Vector3(50f, 0f, 0f);
        // Keeps the local pose, so the body lands at x = 50 through its parent without its own
        // position being written.
        rb.Transform.SetParent(cell.Transform, false);
        rb.GameObject.SetActive(true);
        rt.Steps(1);
        Assert.True(PhysicsApi.CheckSphere(new Vector3(50f, 0f, 0f), 0.1f));
        // The step must not write the old pose back over the transform.
        Assert.Equal(50f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Without_a_body_colliders_are_static_and_a_body_added_later_takes_them_over()
    {
        using var rt = new EngineRuntime(11);
        var go = new GameObject("rock");
        var col = go.AddComponent<SphereCollider>();
        rt.Steps(1);
        Assert.Null(col.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody>();
        // Checked before any step: adding the body takes over the existing collider at once.
        Assert.Same(rb, col.AttachedRigidbody);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rt.Steps(5);
        // Cast down at the place the object has moved to, so it hits only if the collider
        // travelled with the body.
        Assert.True(PhysicsApi.Raycast(new Vector3(go.Transform.Position.X, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(col, hit.Collider);
        Assert.True(go.Transform.Position.X > 0.05f);

        EngineObject.Destroy(rb);
        rt.Steps(1);
        Assert.Null(col.AttachedRigidbody);
        // Taken after the step that follows the destroy, so only later movement would fail the
        // test.
        var x = go.Transform.Position.X;
        rt.Steps(3);
        Assert.Equal(x, go.Transform.Position.X);
        Assert.True(PhysicsApi.CheckSphere(go.Transform.Position, 0.1f));
    }

    [Fact]
    public void Cloned_bodies_keep_their_settings()
    {
        using var rt = new EngineRuntime(11);
        var template = GameObject.CreateDormant("fish");
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.Drag = 3f;
        rb.MaxAngularVelocity = 15f;
        rb.UseGravity = false;
        var cap = template.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Direction = 2;
        cap.IsTrigger = true;

        var copy = EngineObject.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var crb = copy.GetComponent<Rigidbody>()!;
        Assert.Equal((4f, 3f, 15f, false), (crb.Mass, crb.Drag, crb.MaxAngularVelocity, crb.UseGravity));
        var ccap = copy.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.3f, 2, true), (ccap.Radius, ccap.Direction, ccap.IsTrigger));
        rt.Steps(1);
        // The capsule lies along z, so a probe 0.8 along z touches it, while one 0.8 along x
        // clears its 0.3 radius. The first probe also needs queries to see triggers.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(3f, 0f, 0.8f), 0.05f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(3.8f, 0f, 0f), 0.05f));
    }

    /// <summary>
    /// Drops 30 balls under random pushes and returns where they end. The seed is the only input,
    /// so two runs with the same one must draw the same numbers in the same order.
    /// </summary>
    private static List<Vector3> RunScene(int seed)
    {
        using var rt = new EngineRuntime(seed);
        Time.FixedDeltaTime = 0.02f;
        PhysicsScene.Floor();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            var rb = PhysicsScene.Ball(Random.InsideUnitSphere * 3f + new Vector3(0f, 4f, 0f), radius: 0.3f, gravity: true);
            rb.Drag = 0.5f;
            rb.AddTorque(Random.InsideUnitSphere * 5f, ForceMode.VelocityChange);
            bodies.Add(rb);
        }
        for (int step = 0; step < 150; step++)
        {
            foreach (var rb in bodies) rb.AddForce(Random.InsideUnitSphere * 4f, ForceMode.Acceleration);
            // Off for the 30 frames from step 60 to 89, so the repeat also covers a body leaving
            // and rejoining the simulation.
            if (step == 60) bodies[3].GameObject.SetActive(false);
            if (step == 90) bodies[3].GameObject.SetActive(true);
            rt.Frame(0.02);
        }
        // ToList reads the positions before the runtime is disposed; a lazy query would read them
        // afterwards.
        return bodies.Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_place()
    {
        var first = RunScene(42);
        var second = RunScene(42);
        Assert.Equal(first, second);
        // A different seed must end elsewhere, or the equality above could hold just because the
        // random pushes had no effect.
        Assert.NotEqual(first, RunScene(43));
    }
}
