using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class JointTests : IDisposable
{
    private readonly EngineRuntime _rt = new(13);

    public JointTests()
    {
        Debug.ConsoleEnabled = false;
        ContactLog.Clear();
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>A biter holding prey by a hinge from its mouth (1 ahead) to the prey's centre, 2 units apart.</summary>
    private (Rigidbody Biter, Rigidbody Prey, HingeJoint Bite) Bite(float breakForce, Vector3 at = default)
    {
        var biter = PhysicsScene.Ball(at, radius: 0.4f, mass: 5f, name: "biter");
        biter.GameObject.AddComponent<ContactLog>();
        var prey = PhysicsScene.Ball(at + new Vector3(0f, 0f, 3f), radius: 0.4f, mass: 1f, name: "prey");
        var bite = HoldWith(biter.GameObject.AddComponent<HingeJoint>(), prey, breakForce);
        return (biter, prey, bite);
    }

    private static HingeJoint HoldWith(HingeJoint bite, Rigidbody prey, float breakForce)
    {
        bite.ConnectedBody = prey;
        bite.Anchor = new Vector3(0f, 0f, 1f);
        bite.ConnectedAnchor = Vector3.Zero;
        bite.Axis = Vector3.UnitY;
        bite.UseSpring = true;
        bite.Spring = new JointSpring(5f, 0.1f, 0f);
        bite.UseLimits = true;
        bite.Limits = new JointLimits(-15f, 15f);
        bite.BreakForce = breakForce;
        return bite;
    }

    private static float Gap(Rigidbody biter, Rigidbody prey)
        => Vector3.Distance(biter.Transform.TransformPoint(new Vector3(0f, 0f, 1f)), prey.Transform.Position);

    [Fact]
    public void Hinge_with_separate_anchors_pulls_them_together()
    {
        var (biter, prey, _) = Bite(float.PositiveInfinity);
        _rt.Steps(50);
        Assert.True(Gap(biter, prey) < 0.05f, $"gap {Gap(biter, prey)}");
        Assert.True(prey.Transform.Position.Z < 2f);
        Assert.DoesNotContain(ContactLog.Journal, l => l.Contains("JointBreak"));
        // The joined bodies do not collide with each other by default.
        Assert.DoesNotContain(ContactLog.Journal, l => l.Contains("Collision"));
    }

    [Fact]
    public void Hinge_breaks_above_its_break_force_reporting_the_force_then_lets_go()
    {
        var (biter, prey, bite) = Bite(breakForce: 5f);
        _rt.Steps(1);
        var breaks = ContactLog.Journal.Where(l => l.StartsWith("biter:JointBreak:")).ToList();
        Assert.Single(breaks);
        float reported = float.Parse(breaks[0].Split(':')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(reported > 5f, $"reported {reported}");
        Assert.False(bite.IsAlive());
        Assert.Null(biter.GetComponent<HingeJoint>());

        prey.Velocity = Vector3.Zero;
        biter.Velocity = Vector3.Zero;
        var z = prey.Transform.Position.Z;
        _rt.Steps(20);
        Assert.Equal(z, prey.Transform.Position.Z, 4);
        Assert.Single(ContactLog.Journal, l => l.Contains("JointBreak"));
    }

    [Fact]
    public void A_destroyed_hinge_stops_holding_at_the_next_step_and_never_breaks()
    {
        // Destroyed between two physics steps of one frame: the next step must already let the prey drift free.
        var (biter, prey, bite) = Bite(breakForce: 0.5f);
        bite.BreakForce = float.PositiveInfinity;
        _rt.Steps(20);
        EngineObject.Destroy(bite);
        bite.BreakForce = 0f; // a pull that would tear a live joint at once
        prey.Velocity = new Vector3(0f, 0f, 2f);
        biter.Velocity = Vector3.Zero;
        float gap = Gap(biter, prey);
        Time.FixedDeltaTime = 0.01f;
        _rt.Frame(0.02); // two steps, one frame: the joint is torn down only at the frame's end
        Assert.True(Gap(biter, prey) > gap + 0.03f, $"gap {gap} -> {Gap(biter, prey)}");
        Assert.DoesNotContain(ContactLog.Journal, l => l.Contains("JointBreak"));
    }

    [Fact]
    public void A_switched_off_hinge_lets_go_cannot_break_and_holds_anew_when_switched_on()
    {
        var (biter, prey, bite) = Bite(breakForce: float.PositiveInfinity);
        _rt.Steps(30);
        Assert.True(Gap(biter, prey) < 0.05f);
        long toggled = 0, remade = 0;
        using (NoCollection.Start())
        {
            for (int round = 0; round < 3; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bite.Enabled = false;
                bite.BreakForce = 0f; // would tear a live joint at once
                prey.Velocity = new Vector3(0f, 0f, 2f);
                biter.Velocity = Vector3.Zero;
                float gap = Gap(biter, prey);
                _rt.Steps(10);
                bool letGo = Gap(biter, prey) > gap + 0.2f;

                // On again at the new distance, as a new hold: it pulls the prey back in.
                bite.BreakForce = float.PositiveInfinity;
                bite.Enabled = true;
                _rt.Steps(40);
                if (round > 0) toggled += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(letGo);
                Assert.True(Gap(biter, prey) < 0.05f);
            }

            // The same two holds made by destroying the joint and adding a new one.
            for (int round = 0; round < 2; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var settings = (bite.Anchor, bite.Axis, bite.Spring, bite.Limits);
                EngineObject.Destroy(bite);
                _rt.Steps(10);
                bite = biter.GameObject.AddComponent<HingeJoint>();
                (bite.Anchor, bite.Axis, bite.Spring, bite.Limits) = settings;
                (bite.UseSpring, bite.UseLimits, bite.ConnectedAnchor, bite.ConnectedBody) = (true, true, Vector3.Zero, prey);
                _rt.Steps(40);
                remade += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Assert.DoesNotContain(ContactLog.Journal, l => l.Contains("JointBreak"));
        // Switching keeps the joint object; only the library's constraints are made anew.
        Assert.True(toggled * 2 < remade, $"toggled {toggled} B, remade {remade} B");
    }

    public static TheoryData<int, bool, bool> SwitchedBackOn => new()
    {
        // steps off, then onto another body → the same constraints back
        { 1, false, true },
        { 12, false, true },
        { PhysicsWorld.SpareConstraintSteps + 5, false, false },
        { 1, true, false },
    };

    [Theory, MemberData(nameof(SwitchedBackOn))]
    public void A_hinge_switched_back_on_soon_between_the_same_bodies_takes_its_constraints_back_and_holds_as_new(int stepsOff, bool otherPrey, bool reused)
    {
        var (biter, prey, bite) = Bite(float.PositiveInfinity);
        var second = PhysicsScene.Ball(new Vector3(3f, 0f, 0f), radius: 0.4f, mass: 1f, name: "second");
        _rt.Steps(30);
        // By the solver's ids: a constraint made anew may be a spent object bound again, but never under its old id.
        var built = bite._constraints.Select(c => c.Handle.Data.ConstraintId).ToList();
        Assert.Equal(2, built.Count);

        bite.Enabled = false;
        prey.Velocity = new Vector3(0f, 0f, 2f);
        biter.Velocity = Vector3.Zero;
        float gap = Gap(biter, prey);
        _rt.Steps(stepsOff);
        Assert.True(Gap(biter, prey) > gap + 0.02f, "a switched-off hinge holds nothing, its kept constraints included");

        var held = otherPrey ? second : prey;
        bite.ConnectedBody = held;
        bite.Enabled = true;
        _rt.Steps(1);
        Assert.Equal(reused, built.SequenceEqual(bite._constraints.Select(c => c.Handle.Data.ConstraintId)));
        // Constraints not taken back have left the solver: the biter is tied by the joint's two alone.
        Assert.Equal(2, biter._body!.Constraints.Count);
        _rt.Steps(40);
        Assert.True(Gap(biter, held) < 0.05f, $"gap {Gap(biter, held)}");
        if (otherPrey) Assert.True(Gap(biter, prey) > gap + 0.5f, "the first prey is let go for good");
        Assert.DoesNotContain(ContactLog.Journal, l => l.Contains("JointBreak"));
    }

    [Fact]
    public void A_hinge_taken_back_pulls_as_a_new_one_would_with_nothing_left_of_its_last_hold()
    {
        // Two like holds far apart, both loaded hard; then one is switched off and on (its constraints taken back),
        // the other destroyed and made anew, and the first step of each hold must move its bodies alike.
        var (biterA, preyA, biteA) = Bite(float.PositiveInfinity);
        var (biterB, preyB, biteB) = Bite(float.PositiveInfinity, new Vector3(20f, 0f, 0f));
        _rt.Steps(30);
        for (int i = 0; i < 5; i++)
        {
            preyA.Velocity = preyB.Velocity = new Vector3(3f, 1f, 4f);
            _rt.Steps(1);
        }
        var built = biteA._constraints.ToList();
        biteA.Enabled = false;
        EngineObject.Destroy(biteB);
        // Free, the prey drift off a little: the new holds have a gap to pull shut.
        foreach (var rb in new[] { biterA, preyA, biterB, preyB }) rb.Velocity = rb.AngularVelocity = Vector3.Zero;
        preyA.Velocity = preyB.Velocity = new Vector3(0f, 0f, 2f);
        _rt.Steps(3);

        biteA.Enabled = true;
        biteB = HoldWith(biterB.GameObject.AddComponent<HingeJoint>(), preyB, float.PositiveInfinity);
        _rt.Steps(1);
        Assert.True(built.SequenceEqual(biteA._constraints, ReferenceEqualityComparer.Instance), "the hold took no constraints back");
        foreach (var (a, b) in new[] { (preyA, preyB), (biterA, biterB) })
        {
            Assert.True(Vector3.Distance(a.Velocity, b.Velocity) < 1e-4f, $"{a.Name}: {a.Velocity} taken back, {b.Velocity} new");
            Assert.True(Vector3.Distance(a.AngularVelocity, b.AngularVelocity) < 1e-4f, $"{a.Name}: spin {a.AngularVelocity} taken back, {b.AngularVelocity} new");
        }
    }

    [Fact]
    public void A_hinge_built_between_new_bodies_takes_up_the_constraints_another_let_go_and_pulls_as_new_ones_would()
    {
        // A hold left off past its spare steps gives its constraints up for the next build between other bodies.
        var (_, _, spent) = Bite(float.PositiveInfinity, new Vector3(-20f, 0f, 0f));
        _rt.Steps(5);
        var given = spent._constraints.ToList();
        spent.Enabled = false;
        _rt.Steps(PhysicsWorld.SpareConstraintSteps + 2);
        Assert.All(given, c => Assert.False(c.IsValid));

        // Two like holds loaded alike, made in one step: the first takes the spent constraints, the second new ones.
        var (biterA, preyA, biteA) = Bite(float.PositiveInfinity);
        var (biterB, preyB, biteB) = Bite(float.PositiveInfinity, new Vector3(20f, 0f, 0f));
        preyA.Velocity = preyB.Velocity = new Vector3(3f, 1f, 4f);
        _rt.Steps(1);
        Assert.True(given.SequenceEqual(biteA._constraints, ReferenceEqualityComparer.Instance), "the hold took the spent constraints up");
        Assert.DoesNotContain(biteB._constraints, c => given.Contains(c));
        for (int i = 0; i < 5; i++)
        {
            foreach (var (a, b) in new[] { (preyA, preyB), (biterA, biterB) })
            {
                Assert.True(Vector3.Distance(a.Velocity, b.Velocity) < 1e-4f, $"{a.Name}: {a.Velocity} taken up, {b.Velocity} new");
                Assert.True(Vector3.Distance(a.AngularVelocity, b.AngularVelocity) < 1e-4f, $"{a.Name}: spin {a.AngularVelocity} taken up, {b.AngularVelocity} new");
            }
            _rt.Steps(1);
        }

        // The hold that gave them up no longer reaches them: its settings stay its own.
        spent.Limits = new JointLimits(-1f, 1f);
        var angle = Assert.IsType<Jitter2.Dynamics.Constraints.HingeAngle>(biteA._constraints[1]);
        Assert.Equal(-15f * MathF.PI / 180f / 2f, angle.Data.MinAngle, 4);
    }

    /// <summary>Switches its object's hinge off as it breaks, as a biter keeping its bite hinge for the next prey does.</summary>
    private sealed class KeepsItsHinge : Behaviour
    {
        protected override void OnJointBreak(float breakForce)
        {
            ContactLog.Journal.Add($"{GameObject.Name}:JointBreak");
            GetComponent<HingeJoint>()!.Enabled = false;
        }
    }

    [Fact]
    public void A_hinge_switched_off_as_it_breaks_is_kept_and_switched_on_holds_as_a_new_one_made_then_would()
    {
        var (first, firstPrey, kept) = Bite(breakForce: 5f);
        first.GameObject.AddComponent<KeepsItsHinge>();
        var (second, _, other) = Bite(float.PositiveInfinity, new Vector3(20f, 0f, 0f));
        second.GameObject.Name = "second";
        _rt.Steps(1);
        Assert.Contains("biter:JointBreak", ContactLog.Journal);
        _rt.Frame(0.02); // past the frame's end, where a destroyed joint goes
        Assert.True(kept.IsAlive(), "the switched-off hinge is kept");
        Assert.Same(kept, first.GetComponent<HingeJoint>());
        firstPrey.Velocity = new Vector3(0f, 0f, 2f);
        first.Velocity = Vector3.Zero;
        float gap = Gap(first, firstPrey);
        _rt.Steps(10);
        Assert.True(Gap(first, firstPrey) > gap + 0.2f, "a kept hinge holds nothing while off");

        // Taken up again for another prey: it holds, and it breaks after the hinge made before it was taken up.
        EngineObject.Destroy(firstPrey.GameObject);
        first.Velocity = first.AngularVelocity = Vector3.Zero;
        var nextPrey = PhysicsScene.Ball(first.Transform.TransformPoint(new Vector3(0f, 0f, 3f)), radius: 0.4f, mass: 1f, name: "next");
        HoldWith(kept, nextPrey, float.PositiveInfinity).Enabled = true;
        _rt.Steps(50);
        Assert.True(Gap(first, nextPrey) < 0.05f, $"gap {Gap(first, nextPrey)}");
        ContactLog.Journal.Clear();
        kept.BreakForce = other.BreakForce = 0f;
        _rt.Steps(1);
        var order = ContactLog.Journal.Where(l => l.Contains(":JointBreak")).Select(l => l.Split(':')[0]).Distinct();
        Assert.Equal(["second", "biter"], order);
    }

    [Fact]
    public void Hinge_spring_turns_the_body_back_to_its_target_angle_within_its_limits()
    {
        var door = PhysicsScene.Ball(Vector3.Zero, radius: 0.5f, mass: 1f, name: "door");
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(5f, 0.1f, 0f);
        _rt.Steps(1);
        // I = 0.1: swings out to about 3 / √(5 / 0.1) rad ≈ 24° and rings down.
        door.AngularVelocity = new Vector3(0f, 3f, 0f);
        float peak = 0f;
        for (int i = 0; i < 300; i++)
        {
            _rt.Steps(1);
            peak = MathF.Max(peak, MathF.Abs(hinge.Angle));
            Assert.True(MathF.Abs(door.AngularVelocity.X) < 0.05f && MathF.Abs(door.AngularVelocity.Z) < 0.05f);
        }
        Assert.True(peak > 20f, $"peak {peak}");
        Assert.True(MathF.Abs(hinge.Angle) < 3f, $"settled at {hinge.Angle}");

        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-15f, 15f);
        hinge.UseSpring = false;
        door.AngularVelocity = new Vector3(0f, 5f, 0f);
        peak = 0f;
        for (int i = 0; i < 50; i++)
        {
            _rt.Steps(1);
            peak = MathF.Max(peak, MathF.Abs(hinge.Angle));
        }
        Assert.True(peak < 18f, $"limit overrun {peak}");
    }

    public static TheoryData<float, float, bool> SpringCases => new()
    {
        // break force, pull distance, breaks
        { 12f, 0.03f, false }, // inside the slack
        { 12f, 0.5f, true },   // 200 × 0.45 = 90 > 12
        { float.PositiveInfinity, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(SpringCases))]
    public void Spring_joint_pulls_beyond_its_slack_and_breaks_above_its_force(float breakForce, float pull, bool breaks)
    {
        var shell = PhysicsScene.Ball(Vector3.Zero, radius: 0.3f, name: "shell");
        shell.GameObject.AddComponent<ContactLog>();
        var spring = shell.GameObject.AddComponent<SpringJoint>();
        spring.Spring = 200f;
        spring.Damper = 1f;
        spring.MinDistance = 0.01f;
        spring.MaxDistance = 0.05f;
        spring.BreakForce = breakForce;
        _rt.Steps(1); // anchored to the world where it is

        shell.Transform.Position = new Vector3(pull, 0f, 0f);
        _rt.Steps(1);
        var broke = ContactLog.Journal.Where(l => l.StartsWith("shell:JointBreak:")).ToList();
        Assert.Equal(breaks ? 1 : 0, broke.Count);
        if (breaks) Assert.Equal(90f, float.Parse(broke[0].Split(':')[2], System.Globalization.CultureInfo.InvariantCulture), 0);

        var v = shell.Velocity;
        float nearest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            _rt.Steps(1);
            nearest = MathF.Min(nearest, MathF.Abs(shell.Transform.Position.X));
        }
        if (pull < 0.05f) Assert.Equal(pull, shell.Transform.Position.X, 4); // slack: no force at all
        else if (breaks) Assert.Equal(v, shell.Velocity); // free after the break
        else Assert.True(nearest < 0.06f, $"spring should have pulled the shell back, nearest {nearest}");
    }

    [Fact]
    public void Spring_joint_follows_a_moved_anchor_on_the_world()
    {
        var lure = PhysicsScene.Ball(Vector3.Zero, radius: 0.2f, name: "lure");
        var spring = lure.GameObject.AddComponent<SpringJoint>();
        spring.Spring = 50f;
        spring.Damper = 5f;
        spring.ConnectedAnchor = new Vector3(2f, 0f, 0f);
        _rt.Steps(200);
        Assert.Equal(2f, lure.Transform.Position.X, 1);
        spring.ConnectedAnchor = new Vector3(-2f, 0f, 0f);
        _rt.Steps(200);
        Assert.Equal(-2f, lure.Transform.Position.X, 1);
    }

    [Fact]
    public void Fixed_joint_carries_the_connected_body_along()
    {
        var a = PhysicsScene.Ball(Vector3.Zero, name: "a");
        var b = PhysicsScene.Ball(new Vector3(1.5f, 0f, 0f), name: "b");
        var weld = a.GameObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = b;
        _rt.Steps(1);
        a.AddForce(new Vector3(-4f, 0f, 0f), ForceMode.VelocityChange);
        _rt.Steps(40);
        Assert.True(b.Transform.Position.X < 0.5f, $"b at {b.Transform.Position}");
        Assert.Equal(-2f, b.Velocity.X, 1); // the pair shares the push
        Assert.Equal(1.5f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 1);
        Assert.True(Quat.Angle(a.Transform.Rotation, b.Transform.Rotation) < 1f, $"turned {Quat.Angle(a.Transform.Rotation, b.Transform.Rotation)}");
    }

    [Fact]
    public void Character_joint_limits_the_swing_of_a_limb()
    {
        var torso = PhysicsScene.Ball(Vector3.Zero, radius: 0.3f, name: "torso");
        torso.IsKinematic = true;
        var arm = PhysicsScene.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f, name: "arm");
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torso;
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        joint.Axis = Vector3.UnitX;
        joint.Swing1Limit = new SoftJointLimit(30f);
        joint.Swing2Limit = new SoftJointLimit(30f);
        _rt.Steps(1);
        arm.Velocity = new Vector3(0f, 0f, 3f);
        float swing = 0f;
        for (int i = 0; i < 60; i++)
        {
            _rt.Steps(1);
            var dir = Vector3.Normalize(arm.Transform.Position - torso.Transform.Position);
            swing = MathF.Max(swing, Vec3.Angle(Vector3.UnitX, dir));
            Assert.Equal(1f, Vector3.Distance(arm.Transform.Position, Vector3.Zero), 1);
        }
        Assert.True(swing < 36f, $"swing {swing}");
        Assert.True(swing > 25f, $"swing {swing}");
    }

    [Fact]
    public void A_joint_survives_switching_its_bodies_off_and_on()
    {
        var (biter, prey, bite) = Bite(float.PositiveInfinity);
        _rt.Steps(50);
        biter.GameObject.SetActive(false);
        prey.GameObject.SetActive(false);
        _rt.Steps(5);
        biter.GameObject.SetActive(true);
        prey.GameObject.SetActive(true);
        biter.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        _rt.Steps(50);
        Assert.True(bite.IsAlive());
        Assert.True(Gap(biter, prey) < 0.1f, $"gap {Gap(biter, prey)}");
        Assert.True(prey.Transform.Position.X > 0.5f);
    }

    // A ragdoll's soft hinge: spring 0.5 and damper 10 pull the bone to the target slowly and never past it.
    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    public void A_soft_heavily_damped_hinge_spring_creeps_to_its_target_without_overshoot(float target)
    {
        var parent = PhysicsScene.Ball(Vector3.Zero, radius: 0.1f, mass: 2f, name: "chest");
        parent.IsKinematic = true;
        var bone = PhysicsScene.Ball(new Vector3(0f, 0f, -0.3f), radius: 0.1f, mass: 0.5f, name: "tail");
        var hinge = parent.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = bone;
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-15f, 15f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(0.5f, 10f, target);
        _rt.Steps(1);
        float previous = 0f;
        for (int i = 0; i < 250; i++)
        {
            _rt.Steps(1);
            float toward = hinge.Angle * MathF.Sign(target);
            Assert.True(toward >= previous - 0.005f, $"step {i}: {toward} after {previous}");
            Assert.True(toward <= MathF.Abs(target) + 0.5f, $"step {i}: past the target at {toward}");
            previous = toward;
        }
        // Its time constant is damper / spring = 20 s: about a fifth of the way in 5 s.
        Assert.True(previous > 1.5f, $"moved only {previous} degrees towards {target}");
    }

    // Without pre-processing a joint closes a gap it was built with gently; it still closes it.
    [Fact]
    public void A_joint_without_preprocessing_closes_its_built_gap_more_gently()
    {
        float Closing(bool preprocessing, int steps)
        {
            using var rt = new EngineRuntime(13);
            Time.FixedDeltaTime = 0.02f;
            var anchor = PhysicsScene.Ball(Vector3.Zero, radius: 0.2f, name: "anchor");
            anchor.IsKinematic = true;
            var bone = PhysicsScene.Ball(new Vector3(0f, 0f, 1f), radius: 0.2f, name: "bone");
            var hinge = anchor.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = bone;
            hinge.ConnectedAnchor = Vector3.Zero; // the bone's centre is held at the anchor's: a 1-unit gap
            hinge.Axis = Vector3.UnitY;
            hinge.EnablePreprocessing = preprocessing;
            rt.Steps(steps);
            return bone.Transform.Position.Length();
        }
        _rt.Dispose();
        float on = Closing(true, 3), off = Closing(false, 3);
        Assert.True(off > on + 0.1f, $"gap after three steps: {on} with pre-processing, {off} without");
        Assert.True(Closing(false, 150) < 0.05f, "the gentle joint never closed its gap");
    }

    // A body on a child object of another moving body lives its own life: it is not carried, and its transform
    // (a display bone) shows where it is.
    [Fact]
    public void A_body_on_a_child_object_keeps_its_own_world_pose_while_its_parent_body_moves()
    {
        var root = PhysicsScene.Ball(Vector3.Zero, radius: 0.3f, name: "root");
        root.Drag = 0f;
        var boneGo = new GameObject("bone");
        boneGo.Transform.SetParent(root.Transform, false);
        boneGo.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        boneGo.AddComponent<SphereCollider>().Radius = 0.1f;
        var bone = boneGo.AddComponent<Rigidbody>();
        bone.UseGravity = false;
        _rt.Steps(1);
        root.Velocity = new Vector3(2f, 0f, 0f);
        bone.Velocity = new Vector3(0f, 0f, 1f);
        _rt.Steps(50); // 1 s
        Assert.Same(root.Transform, boneGo.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), root.Transform.Position) < 0.05f, $"root at {root.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 1f), boneGo.Transform.Position) < 0.05f, $"bone at {boneGo.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(-2f, 2f, 1f), boneGo.Transform.LocalPosition) < 0.05f, $"bone local {boneGo.Transform.LocalPosition}");
    }
}
