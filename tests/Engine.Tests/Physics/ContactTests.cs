/*
 * Runs small physics scenes for a counted number of steps and checks which collision and trigger
 * messages come, in what order, and which pairs of colliders are kept apart. A typical test builds
 * bodies through PhysicsScene, adds a ContactLog to the objects whose messages it wants, steps
 * _rt, then reads and empties the shared journal through Take. A journal line reads
 * receiver:message:other, so an object without a ContactLog shows up just as the other side. The
 * journal, the fixed time step and the project's layer matrix are static, so they outlive a test;
 * the constructor sets the first two afresh, and the test that changes the matrix resets it
 * itself.
 */
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// xUnit makes a new instance for each test and each InlineData row, so every case gets its own
/// runtime, and Dispose ends it before the instance is dropped.
/// </summary>
public class ContactTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// constructor clears the log and sets the time step.
    /// </summary>
    private readonly EngineRuntime _rt = new(7);

    public ContactTests()
    {
        Debug.ConsoleEnabled = false;
        ContactLog.Clear();
        // Set for every case because the value is static and one test below raises it to 0.05. The
        // step counts and distances in the other tests are worked out for 0.02.
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Returns the journal lines that contain the given text, or all of them for null, and empties
    /// the whole journal. Lines the filter leaves out are lost too, so a second call sees just what
    /// was logged after the first. It does not touch Velocities, Normals or Impulses, whose indices
    /// run on through a test.
    /// </summary>
    private static List<string> Take(string? only = null)
    {
        // ToList has to come before the Clear below: Where is lazy and would otherwise read an
        // emptied journal.
        var copy = ContactLog.Journal.Where(l => only is null || l.Contains(only)).ToList();
        ContactLog.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Collision_enter_carries_the_impact_velocity_from_before_the_solver_then_stay_and_exit()
    {
        var floor = PhysicsScene.Floor();
        floor.GameObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.6f, 0f));
        ball.GameObject.AddComponent<ContactLog>();
        // One step moves the ball 6 × 0.02 = 0.12 down, more than the 0.1 between it and its
        // resting height of 0.5, so the impact falls within the two steps below.
        ball.Velocity = new Vector3(0f, -6f, 0f);

        _rt.Steps(2);
        var enter = Take("Enter");
        // Compares the whole list, so it also holds that each side hears one Enter in two steps
        // and that the floor hears first. The indices below rely on that order: 0 is the floor's
        // record, 1 the ball's.
        Assert.Equal(["floor:CollisionEnter:ball", "ball:CollisionEnter:floor"], enter);
        // Floor side: the floor's velocity minus the ball's; ball side the opposite.
        Assert.Equal(6f, ContactLog.Velocities[0].Y, 2);
        Assert.Equal(-6f, ContactLog.Velocities[1].Y, 2);
        Assert.True(ContactLog.Normals[1].Y > 0.99f, $"ball's contact normal {ContactLog.Normals[1]} should point up, away from the floor");
        Assert.Equal(6f, ContactLog.Impulses[1].Y, 1); // stops a unit mass moving at 6
        Assert.Equal(-6f, ContactLog.Impulses[0].Y, 1);

        _rt.Steps(1);
        Assert.Contains("ball:CollisionStay:floor", Take());

        // Setting the position lifts the ball clear without a bounce, so the Exit comes from the
        // pair no longer touching.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        _rt.Steps(2);
        Assert.Equal(["floor:CollisionExit:ball", "ball:CollisionExit:floor"], Take("Exit"));
    }

    [Fact]
    public void Collision_messages_reach_the_body_object_of_a_child_collider()
    {
        PhysicsScene.Floor();
        var root = PhysicsScene.Ball(new Vector3(0f, 3f, 0f), radius: 0.2f);
        root.GameObject.AddComponent<ContactLog>();
        var foot = new GameObject("foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        // The foot gets a collider but no Rigidbody, so it belongs to the body of the ball above
        // it. Its underside starts at 3 - 2 - 0.25 = 0.75.
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        foot.AddComponent<ContactLog>();
        root.Velocity = new Vector3(0f, -3f, 0f);

        // At 0.06 a step the foot reaches the floor in step 13 (0.75 / 0.06 = 12.5). After 20
        // steps the ball's own sphere has come down 1.2, from 2.8 to 1.6, so the foot alone can
        // have caused the messages.
        _rt.Steps(20);
        // The object holding the collider hears first, then the object holding the body, once
        // each.
        Assert.Equal(["foot:CollisionEnter:floor", "ball:CollisionEnter:floor"], Take("Enter"));
    }

    [Fact]
    public void Triggers_report_enter_stay_and_exit_to_both_sides_without_pushing()
    {
        var zone = PhysicsScene.Box(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), "zone");
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactLog>();
        var fish = PhysicsScene.Ball(Vector3.Zero, radius: 0.25f, name: "fish");
        fish.GameObject.AddComponent<ContactLog>();
        fish.Velocity = new Vector3(0f, 0f, 10f);

        _rt.Steps(40); // in at z ≈ 3.75 (step 19), out at z ≈ 6.25 (step 32)
        var log = Take();
        // The first two lines must be the Enters, so no Stay may come ahead of them on either
        // side.
        Assert.Equal(["zone:TriggerEnter:fish", "fish:TriggerEnter:zone"], log.Take(2));
        Assert.Contains("zone:TriggerStay:fish", log);
        Assert.Equal(["zone:TriggerExit:fish", "fish:TriggerExit:zone"], log.Where(l => l.Contains("Exit")));
        // A solid box would have slowed or stopped the fish; an unchanged speed shows the solver
        // took no part.
        Assert.Equal(10f, fish.Velocity.Z, 3);
        // The count is compared between the sides rather than with a fixed number, so what matters
        // is that each Stay reaches both.
        Assert.Equal(log.Count(l => l.StartsWith("zone:TriggerStay")), log.Count(l => l.StartsWith("fish:TriggerStay")));
    }

    /// <summary>A long capsule volume along z (a current) and a small ball placed against it.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false, true)]      // on the axis, deep inside
    [InlineData(7.5f, 0f, 40f, false, true)]   // just inside the rim, far along the axis
    [InlineData(0f, 0f, 99.8f, false, true)]   // just inside the rounded end
    [InlineData(8.3f, 0f, 0f, false, false)]   // a little outside the rim: near enough for a speculative contact, no overlap
    [InlineData(0f, 0f, 100.5f, false, false)] // a little past the end
    [InlineData(0f, 0f, 0f, true, true)]       // the ball is the trigger and the volume solid
    public void A_long_capsule_volume_reports_what_overlaps_it_whether_deep_inside_or_at_the_rim(float x, float y, float z, bool ballIsTrigger, bool inside)
    {
        var current = new GameObject("current");
        current.AddComponent<ContactLog>();
        var capsule = current.AddComponent<CapsuleCollider>();
        // Exactly one of the two colliders is a trigger in every row, which is enough to make the
        // pair a trigger pair.
        capsule.IsTrigger = !ballIsTrigger;
        capsule.Direction = 2;
        capsule.Radius = 8f;
        // The height takes in the rounded ends, so the volume ends at z = ±100. With the fish's
        // radius of 0.25, a centre at 99.8 overlaps, while one at 100.5 stays 0.25 short;
        // sideways, 8.3 - 0.25 = 8.05 lies just beyond the radius of 8.
        capsule.Height = 200f;
        var fish = PhysicsScene.Ball(new Vector3(x, y, z), radius: 0.25f, name: "fish");
        fish.GetComponent<SphereCollider>()!.IsTrigger = ballIsTrigger;

        _rt.Steps(3);
        var log = Take("current:");
        // Three steps give one Enter and two Stays: the step that reports the Enter adds no Stay
        // of its own.
        if (inside) Assert.Equal(["current:TriggerEnter:fish", "current:TriggerStay:fish", "current:TriggerStay:fish"], log);
        else Assert.Empty(log);
        Assert.Equal(Vector3.Zero, fish.Velocity); // nothing pushed
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void Leaving_a_trigger_by_being_destroyed_or_switched_off_raises_no_exit(string how)
    {
        var zone = PhysicsScene.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactLog>();
        var fish = PhysicsScene.Ball(Vector3.Zero, radius: 0.25f, name: "fish");
        _rt.Steps(2);
        // Take also empties the journal here, so whatever is found after the switch below was
        // logged after the fish left.
        Assert.Contains("zone:TriggerEnter:fish", Take());

        switch (how)
        {
            case "destroy": EngineObject.Destroy(fish.GameObject); break;
            case "deactivate": fish.GameObject.SetActive(false); break;
            case "disable collider": fish.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        _rt.Steps(3);
        // An empty journal rules out a late Stay as well as an Exit.
        Assert.Empty(Take());

        // Switching off makes the zone forget the fish, so its return counts as a new Enter. A
        // resting solid contact behaves differently: it carries on as a Stay, as a later test
        // checks.
        if (how == "deactivate")
        {
            fish.GameObject.SetActive(true);
            _rt.Steps(1);
            Assert.Equal(["zone:TriggerEnter:fish"], Take());
        }
    }

    [Fact]
    public void A_sleeping_body_inside_a_static_trigger_stays_inside()
    {
        var zone = PhysicsScene.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactLog>();
        var fish = PhysicsScene.Ball(Vector3.Zero, radius: 0.25f, name: "fish");
        _rt.Steps(2);
        // Puts the fish to sleep by hand instead of waiting for it to settle. It must still be
        // asleep after the five steps, so being inside a trigger may not wake it.
        fish.Sleep();
        _rt.Steps(5);
        Assert.True(fish.IsSleeping);
        var log = Take();
        Assert.DoesNotContain("zone:TriggerExit:fish", log);
        // Looks at the last line alone, which leaves open how many Stays a sleeping body gets.
        Assert.Equal("zone:TriggerStay:fish", log[^1]);
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_stay_ignored_while_switched_off()
    {
        var a = PhysicsScene.Ball(new Vector3(0f, 0f, 0f), name: "a");
        var b = PhysicsScene.Ball(new Vector3(0f, 0f, 3f), name: "b");
        a.GameObject.AddComponent<ContactLog>();
        var ca = a.GetComponent<Collider>()!;
        var cb = b.GetComponent<Collider>()!;
        PhysicsApi.IgnoreCollision(ca, cb);
        // Off and on again after the pair was made: the pair must outlive the switch. The check
        // below asks with the arguments swapped, because a pair has no order.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.True(PhysicsApi.GetIgnoreCollision(cb, ca));

        // 5 units a second for 50 steps of 0.02 carries a from z = 0 to 5, straight through b at
        // 3. The layer tests below use the same run.
        a.Velocity = new Vector3(0f, 0f, 5f);
        _rt.Steps(50); // a passes b
        Assert.Empty(Take());
        Assert.True(a.Transform.Position.Z > 4f);
        // b has not moved, so a passed without so much as a nudge.
        Assert.Equal(3f, b.Transform.Position.Z, 4);

        PhysicsApi.IgnoreCollision(ca, cb, false);
        // Sends a back over the same path, now with the pair restored, to show that ignoring it
        // was what let a through.
        a.Velocity = new Vector3(0f, 0f, -5f);
        _rt.Steps(50);
        Assert.Contains("a:CollisionEnter:b", Take());
    }

    [Fact]
    public void An_ignore_list_a_collider_gives_up_serves_the_next_collider_as_a_new_one()
    {
        Collider Ball(float x, string name) => PhysicsScene.Ball(new Vector3(x, 0f, 0f), name: name).GetComponent<Collider>()!;
        var gone = Ball(0f, "gone");
        var left = Ball(3f, "left");
        var right = Ball(-3f, "right");
        PhysicsApi.IgnoreCollision(gone, left);
        PhysicsApi.IgnoreCollision(gone, right);
        EngineObject.Destroy(gone.GameObject); // its pairs go with it, and its list with them
        // Destroy alone does not drop the pairs at once, as the "dying" collider in the next test
        // shows, so a frame has to run before the lists are read.
        _rt.Frame(0.02);
        // A collider without ignored partners holds null rather than an empty list. Here each had
        // one partner, and losing it must give up the list.
        Assert.Null(left._ignored);
        Assert.Null(right._ignored);

        var next = Ball(0f, "next");
        var other = Ball(0f, "other");
        PhysicsApi.IgnoreCollision(next, other);
        // The list must hold the new partner alone. If a list given up above came back uncleared,
        // left or right would turn up here.
        Assert.Equal([other], next._ignored!);
        Assert.Equal([next], other._ignored!);
        PhysicsApi.RestoreCollisionsUnder(next, other.GameObject);
        Assert.False(PhysicsApi.GetIgnoreCollision(next, other));
        Assert.Null(next._ignored);
    }

    [Fact]
    public void Restoring_under_a_root_turns_back_on_the_ignored_pairs_of_the_colliders_then_below_it_alone()
    {
        var own = PhysicsScene.Ball(new Vector3(0f, 0f, -5f), name: "biter").GetComponent<Collider>()!;
        var prey = PhysicsScene.Ball(Vector3.Zero, name: "prey");
        // Makes a small collider on a child object without a body of its own. The colliders can
        // then sit at different depths under one root.
        Collider Child(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.2f;
            return c;
        }
        var body = prey.GetComponent<Collider>()!;
        var bone = Child("bone", prey.Transform);
        var claw = Child("claw", bone.Transform);
        var hidden = Child("hidden", prey.Transform);
        // Switched off before its pair is made, so both ignoring and restoring have to reach
        // inactive objects.
        hidden.GameObject.SetActive(false);
        var leaving = Child("leaving", prey.Transform);
        var outsider = PhysicsScene.Ball(new Vector3(3f, 0f, 0f), name: "outsider").GetComponent<Collider>()!;
        // Starts outside the prey and is moved under the claw later, the reverse of "leaving".
        var arriving = Child("arriving", outsider.Transform);
        var notIgnored = Child("not ignored", prey.Transform);
        var dying = Child("dying", prey.Transform);
        _rt.Steps(1);
        Collider[] ignored = [body, bone, claw, hidden, leaving, outsider, arriving, dying];
        foreach (var c in ignored) PhysicsApi.IgnoreCollision(own, c);
        // Moved after the pairs were made: what counts is where a collider is at the restore.
        leaving.Transform.SetParent(outsider.Transform, true);
        arriving.Transform.SetParent(claw.Transform, true);
        // Destroyed this frame: a walk of the prey's colliders no longer finds it, and its pair goes with it.
        EngineObject.Destroy(dying);

        PhysicsApi.RestoreCollisionsUnder(own, prey.GameObject);

        // Pairs each collider with whether it should still be ignored. "not ignored" never had a
        // pair, so the restore must pass over it quietly, and "dying" still has its pair because
        // its destruction has not been carried out yet.
        foreach (var (c, stillIgnored) in new (Collider, bool)[]
        {
            (body, false), (bone, false), (claw, false), (hidden, false), (arriving, false),
            (leaving, true), (outsider, true), (notIgnored, false), (dying, true),
        })
            Assert.True(stillIgnored == PhysicsApi.GetIgnoreCollision(own, c), c.GameObject.Name);
        // The other side forgets the pair too: ignoring it again makes it anew.
        PhysicsApi.IgnoreCollision(claw, own);
        Assert.True(PhysicsApi.GetIgnoreCollision(own, claw));
        // own does not lie under outsider, so this restore must leave the pair alone; the next one
        // names own's object and ends it. Both are asked from the claw's side, which shows that
        // either partner can start a restore.
        PhysicsApi.RestoreCollisionsUnder(claw, outsider.GameObject);
        Assert.True(PhysicsApi.GetIgnoreCollision(own, claw));
        PhysicsApi.RestoreCollisionsUnder(claw, own.GameObject);
        Assert.False(PhysicsApi.GetIgnoreCollision(own, claw));
    }

    [Fact]
    public void Layer_matrix_keeps_layers_apart()
    {
        var a = PhysicsScene.Ball(Vector3.Zero, name: "a");
        var b = PhysicsScene.Ball(new Vector3(0f, 0f, 3f), name: "b");
        a.GameObject.Layer = 9;
        b.GameObject.Layer = 14;
        // Given as (14, 9) and read back as (9, 14): the matrix is symmetric. The change needs no
        // undoing, since it belongs to this test's world.
        PhysicsApi.IgnoreLayerCollision(14, 9);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 14));
        a.Velocity = new Vector3(0f, 0f, 5f);
        _rt.Steps(50);
        Assert.True(a.Transform.Position.Z > 4f);

        b.GameObject.Layer = 10; // a layer change takes effect at once
        a.Velocity = new Vector3(0f, 0f, -5f);
        _rt.Steps(50);
        // Two equal balls that share the speed of 5 evenly would move at 2.5, so a limit of 1
        // shows a real hit and leaves room for losses.
        Assert.True(b.Velocity.Z < -1f, "b should have been hit");
    }

    [Theory]
    [InlineData("made from a template on the kept-apart layer", false)]
    [InlineData("moved to the kept-apart layer while live", false)]
    [InlineData("moved to the kept-apart layer while switched off", false)]
    [InlineData("back from its pool on its template's layer", true)]
    [InlineData("back from its pool, then moved to the kept-apart layer", false)]
    public void The_layer_matrix_reads_the_layer_an_object_holds_now(string how, bool hits)
    {
        var target = PhysicsScene.Ball(new Vector3(0f, 0f, 3f), name: "target");
        target.GameObject.Layer = 10;
        PhysicsApi.IgnoreLayerCollision(14, 10);
        var template = GameObject.CreateDormant("mover");
        // Layer 14 is kept apart from the target's layer 10, and 9 is not. The "made" row needs no
        // case in the switch below because its copy has layer 14 from the start.
        template.Layer = how.StartsWith("made") ? 14 : 9;
        template.AttachComponent(new SphereCollider());
        template.AttachComponent(new Rigidbody { UseGravity = false });
        var mover = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        _rt.Steps(2);
        switch (how)
        {
            case "moved to the kept-apart layer while live":
                mover.Layer = 14;
                break;
            case "moved to the kept-apart layer while switched off":
                mover.SetActive(false);
                // A step passes while the mover is off, so its layer changes when physics has
                // already seen it leave.
                _rt.Steps(1);
                mover.Layer = 14;
                mover.SetActive(true);
                _rt.Steps(1);
                break;
            case "back from its pool on its template's layer" or "back from its pool, then moved to the kept-apart layer":
                // The last life ends on the kept-apart layer; the pool gives the copy its template's layer back.
                mover.Layer = 14;
                EngineObject.Recycle(mover);
                _rt.Steps(1);
                var again = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                // The pool must hand back the very same object; otherwise the layer check below
                // would say nothing about what a reused copy keeps from its last life.
                Assert.Same(mover, again);
                Assert.Equal(9, mover.Layer);
                _rt.Steps(1);
                if (how.Contains("then")) mover.Layer = 14;
                break;
        }
        mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 5f);
        _rt.Steps(50);
        Assert.Equal(hits, target.Velocity.Z > 1f);
        // The second half of the check: an unhindered mover ends near z = 5, while one that hits
        // the target must fall short of 4.
        Assert.Equal(!hits, mover.Transform.Position.Z > 4f);
    }

    [Fact]
    public void A_new_world_starts_from_the_project_matrix_and_a_run_time_change_stays_in_its_world()
    {
        try
        {
            // The project matrix is static and is read when a world starts, so it is changed
            // before the new runtime is made.
            Layers.SetCollision(20, 21, false);
            // Ends the fixture's runtime so that the new one stands alone. The class's Dispose
            // calls it again after the test, so EngineRuntime must accept being disposed twice.
            _rt.Dispose();
            using (var rt = new EngineRuntime(7))
            {
                var a = PhysicsScene.Ball(Vector3.Zero, name: "a");
                var b = PhysicsScene.Ball(new Vector3(0f, 0f, 3f), name: "b");
                a.GameObject.Layer = 20;
                b.GameObject.Layer = 21;
                Assert.True(PhysicsApi.GetIgnoreLayerCollision(21, 20));
                a.Velocity = new Vector3(0f, 0f, 5f);
                rt.Steps(50);
                Assert.True(a.Transform.Position.Z > 4f, "the project matrix keeps 20 and 21 apart");

                PhysicsApi.IgnoreLayerCollision(22, 23);
                Assert.True(PhysicsApi.GetIgnoreLayerCollision(22, 23));
            }
            // A second world after the first has ended: the 22/23 change must be gone, while the
            // 20/21 entry, made in the project matrix, must still be there.
            using (new EngineRuntime(7))
            {
                Assert.False(PhysicsApi.GetIgnoreLayerCollision(22, 23), "a run-time change belongs to its world");
                Assert.True(PhysicsApi.GetIgnoreLayerCollision(20, 21));
            }
        }
        finally
        {
            // In a finally because a failed assertion would otherwise leave layers 20 and 21 apart
            // for every later test in the process.
            Layers.ResetCollisions();
        }
        Assert.True(Layers.Collide(20, 21));
    }

    /// <summary>
    /// Stands in for a faulty game script: its handler throws on each collision it enters.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears()
    {
        using var log = new CapturingLogSink();
        var floor = PhysicsScene.Floor();
        floor.GameObject.AddComponent<Thrower>();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.6f, 0f));
        ball.GameObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(0f, -6f, 0f);
        _rt.Steps(2);
        // The floor's side is told first, so the ball's line shows that delivery went on after the
        // exception. The exception itself must end up in the error log and not escape from Steps.
        Assert.Contains("ball:CollisionEnter:floor", Take());
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("no detection")]
    [InlineData("floor destroyed")]
    [InlineData("floor switched off")]
    public void A_resting_body_falls_when_its_support_stops_touching_it(string how)
    {
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f), gravity: true);
        _rt.Steps(150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The ball has to be asleep first: a sleeping body is not moved, so each case below must
        // wake it as well as end the contact.
        Assert.True(ball.IsSleeping);

        switch (how)
        {
            case "trigger": ball.GetComponent<SphereCollider>()!.IsTrigger = true; break;
            case "no detection": ball.DetectCollisions = false; break;
            case "floor destroyed": EngineObject.Destroy(floor.GameObject); break;
            case "floor switched off": floor.GameObject.SetActive(false); break;
        }
        // 40 steps are 0.8 seconds. To drop the 1.5 units from 0.5 to -1 in that time, free fall
        // needs a pull of about 4.7 units per second squared (2 × 1.5 / 0.64).
        _rt.Steps(40);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void A_resting_contact_is_silent_while_switched_off_and_carries_on_as_a_stay()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f), gravity: true);
        ball.GameObject.AddComponent<ContactLog>();
        _rt.Steps(10);
        Assert.Contains("ball:CollisionEnter:floor", Take());

        ball.GameObject.SetActive(false);
        _rt.Steps(5);
        // Neither an Exit nor a Stay may come while the ball is off.
        Assert.Empty(Take());
        ball.GameObject.SetActive(true);
        _rt.Steps(5);
        var log = Take();
        Assert.DoesNotContain(log, l => l.Contains("Enter") || l.Contains("Exit"));
        Assert.Contains("ball:CollisionStay:floor", log);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    // Whether the floor listens to its contacts too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resting_body_turned_kinematic_leaves_the_floor_with_an_exit_and_steps_on_without_error(bool floorListens)
    {
        using var log = new CapturingLogSink();
        // Replaces the constructor's 0.02 for this test, so ten steps cover half a second.
        Time.FixedDeltaTime = 0.05f;
        var floor = PhysicsScene.Floor();
        if (floorListens) floor.GameObject.AddComponent<ContactLog>();
        // Starts 0.01 lower than the resting height of 0.5, so the ball touches the floor from the
        // first step.
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.49f, 0f), gravity: true);
        ball.GameObject.AddComponent<ContactLog>();
        _rt.Steps(10);
        Assert.Contains("ball:CollisionStay:floor", Take());

        // A kinematic body and a static one never touch: the contact ends, and later steps still run.
        ball.IsKinematic = true;
        _rt.Steps(10);
        var after = Take();
        Assert.Contains("ball:CollisionExit:floor", after);
        // Skips ahead to the first Exit, so a Stay before it is allowed but one after it is not.
        Assert.DoesNotContain("ball:CollisionStay:floor", after.SkipWhile(l => !l.Contains("Exit")));
        Assert.Empty(log.Errors);
        // Moves the kinematic ball along the floor it has just left, to show that later steps with
        // the two side by side still run and log no error.
        ball.MovePosition(new Vector3(1f, 0.49f, 0f));
        _rt.Steps(2);
        Assert.Equal(1f, ball.Transform.Position.X, 3);
        Assert.Empty(log.Errors);
    }
}
