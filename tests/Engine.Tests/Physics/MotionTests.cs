/*
 * Checks how rigid bodies answer drag, forces, torques, speed limits, gravity, teleports and
 * constraints, by comparing them after a few fixed steps with values worked out by hand. A test
 * places balls through PhysicsScene.Ball, sets or queues a change, advances _rt and then reads the
 * body's velocity or transform. xUnit builds a new instance for each test case, so a case gets its
 * own runtime, which Dispose ends. Tests whose expected values are computed from the step length
 * set Time.FixedDeltaTime before they step, because Steps feeds that same value to the runtime.
 */
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class MotionTests : IDisposable
{
    private readonly EngineRuntime _rt = new(3);

    public MotionTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    public static TheoryData<float, float, int> DragCases => new()
    {
        // step length, drag, steps
        { 0.02f, 3f, 10 },
        { 0.05f, 3f, 10 },
        { 0.02f, 1f / 3f, 25 },
        { 0.05f, 25f, 3 }, // drag·step above 1 stops the body dead
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void Drag_scales_linear_and_angular_speed_by_one_minus_drag_times_step(float step, float drag, int steps)
    {
        Time.FixedDeltaTime = step;
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(4f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        _rt.Steps(steps);

        // Damping compounds once per step: for 0.02 s and drag 3 the factor is 0.94 to the 10th,
        // about 0.539, so 4 falls to about 2.154. The clamp matters in the last case, where 1 −
        // 25·0.05 is −0.25: unclamped, three steps would leave a small reversed velocity instead
        // of zero.
        float factor = MathF.Pow(MathF.Max(0f, 1f - drag * step), steps);
        Assert.Equal(4f * factor, rb.Velocity.X, 3);
        Assert.Equal(2f * factor, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Travel_follows_the_damped_velocity_of_each_step()
    {
        Time.FixedDeltaTime = 0.02f;
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rb.Drag = 3f;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        _rt.Steps(5);
        float expected = 0f, v = 10f;
        // The velocity is damped first and the damped value then moves the body, so the first step
        // travels 9.4·0.02 = 0.188. The five steps add up to about 0.834; moving before damping
        // would give about 0.887 and fail at three decimals.
        for (int i = 0; i < 5; i++) { v *= 1f - 3f * 0.02f; expected += v * 0.02f; }
        Assert.Equal(expected, rb.Transform.Position.Z, 3);
    }

    public static TheoryData<float, float, float> CapCases => new()
    {
        // requested angular speed, body maximum (0: the default), expected
        { 3f, 7f, 3f },
        { 500000f, 0f, 7f },
        { 500000f, 7f, 7f },
        { 500000f, 15f, 15f },
        { 20f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(CapCases))]
    public void Angular_speed_is_capped_after_every_change(float requested, float max, float expected)
    {
        var rb = PhysicsScene.Ball(Vector3.Zero);
        // A zero maximum leaves the property untouched, so that row tests the body's default cap
        // of 7.
        if (max > 0f) rb.MaxAngularVelocity = max;
        // VelocityChange bypasses the inertia, so the requested number is directly the angular
        // speed the body would reach without a cap.
        rb.AddTorque(new Vector3(0f, 0f, requested), ForceMode.VelocityChange);
        _rt.Steps(1);
        Assert.Equal(expected, rb.AngularVelocity.Length(), 3);
        // Only the vector part of the quaternion is looked at; a huge uncapped spin could
        // otherwise spoil the rotation while the speed still read correctly.
        Assert.True(Vec3.IsFinite(rb.Transform.Rotation.AsVector4().AsVector3()));
    }

    /// <summary>
    /// Force and Acceleration are multiplied by the step length, Impulse and VelocityChange are
    /// not; Force and Impulse are divided by the mass, the other two are not. The rows come to 0.1,
    /// 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> ModeCases => new()
    {
        // velocity change of a 2 kg body from 10 units for one 0.02 s step
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void Each_force_mode_changes_velocity_by_its_own_law(ForceMode mode, float expected)
    {
        Time.FixedDeltaTime = 0.02f;
        var rb = PhysicsScene.Ball(Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(0f, rb.Velocity.X); // nothing happens before the step
        _rt.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);

        // Body-relative: the same push along the body's own forward, turned 90° about y, goes along +x.
        var turned = PhysicsScene.Ball(new Vector3(5f, 0f, 0f), mass: 2f);
        // The turn is written to the transform with no step before the push, so the relative force
        // has to work from the new rotation. The ball stands 5 units off because the first one is
        // still travelling along +x, at most 0.4 units over the two steps, and must not touch it.
        turned.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        turned.AddRelativeForce(new Vector3(0f, 0f, 10f), mode);
        _rt.Steps(1);
        Assert.Equal(expected, turned.Velocity.X, 3);
        Assert.Equal(0f, turned.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(50f, 0.5f, 100f)]
    [InlineData(200f, 2f, 100f)] // a body that grew between the push and the step
    public void Force_uses_the_mass_at_the_step_not_at_the_call(float impulse, float massAtStep, float expected)
    {
        var rb = PhysicsScene.Ball(Vector3.Zero, mass: 1f);
        rb.AddForce(new Vector3(0f, 0f, impulse), ForceMode.Impulse);
        // Changing the mass after the push separates the two readings: 50 / 0.5 gives the expected
        // 100, while dividing by the mass at the call would give 50 (and 200 in the second case).
        rb.Mass = massAtStep;
        _rt.Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 3);
        Assert.Equal(massAtStep, rb.Mass);
    }

    [Fact]
    public void Forces_from_several_frames_pile_up_until_the_next_step()
    {
        Time.FixedDeltaTime = 0.02f;
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        _rt.Frame(0.01); // no step due
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        // Two frames of 0.01 s make up one step of 0.02 s, and that step must apply both pushes: 1
        // + 1 = 2.
        _rt.Frame(0.01);
        Assert.Equal(2f, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_velocity_change_at_a_point_adds_spin_of_arm_cross_change_ignoring_inertia()
    {
        var rb = PhysicsScene.Ball(Vector3.Zero, radius: 0.5f, mass: 3f);
        // The point lies one unit from the middle, outside the 0.5 ball, to give an arm of exactly
        // 1. Going through the inertia (0.4·3·0.25 = 0.3) would give a spin of −10 about y rather
        // than −1.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        _rt.Steps(1);
        Assert.Equal(1f, rb.Velocity.Z, 4);
        var w = rb.AngularVelocity;
        Assert.Equal(0f, w.X, 4);
        Assert.Equal(-1f, w.Y, 4); // (1,0,0) × (0,0,1)
        Assert.Equal(0f, w.Z, 4);
    }

    [Fact]
    public void Torque_in_force_mode_goes_through_the_inertia()
    {
        var light = PhysicsScene.Ball(Vector3.Zero, mass: 1f);
        var heavy = PhysicsScene.Ball(new Vector3(5f, 0f, 0f), mass: 4f);
        // An impulse keeps the step length out of the result, and the expected 5 stays below the
        // default cap of 7, which would otherwise hide the effect of the inertia.
        light.AddTorque(new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        heavy.AddTorque(new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        _rt.Steps(1);
        // Solid sphere: I = 0.4 m r² = 0.1 m.
        Assert.Equal(5f, light.AngularVelocity.Y, 2);
        Assert.Equal(1.25f, heavy.AngularVelocity.Y, 2);
    }

    public static TheoryData<string> NonFiniteCases => new() { "force", "torque", "point", "velocity", "teleport", "zero over zero" };

    [Theory]
    [MemberData(nameof(NonFiniteCases))]
    public void Non_finite_changes_are_dropped_and_logged_once_per_call_site(string kind)
    {
        using var log = new CapturingLogSink();
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        _rt.Steps(1);
        var bad = new Vector3(float.PositiveInfinity, 0f, float.NaN);
        // Three passes reach the same source line, so the single error expected at the end proves
        // that repeats from one call site are not logged again. The teleport case also steps
        // inside the loop, giving each bad position a step of its own.
        for (int i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "force": rb.AddForce(bad, ForceMode.VelocityChange); break;
                case "torque": rb.AddTorque(bad, ForceMode.VelocityChange); break;
                case "point": rb.AddForceAtPosition(Vector3.UnitX, bad, ForceMode.VelocityChange); break;
                case "velocity": rb.Velocity = bad; break;
                case "teleport": rb.Transform.Position = bad; _rt.Steps(1); break;
                // A direction towards a point at distance 0, scaled by one over that distance.
                case "zero over zero": rb.AddForce(Vec3.Normalized(Vector3.Zero) / 0f * 5f, ForceMode.VelocityChange); break;
            }
        }
        _rt.Steps(2);
        // The comparison is exact because a bad call must leave nothing behind. In the "point"
        // case the force itself is finite, so applying just its linear part three times would have
        // raised the speed from 1 to 4.
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.Velocity);
        Assert.True(Vec3.IsFinite(rb.GetPointVelocity(Vector3.Zero)));
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Gravity_pulls_bodies_that_use_it_and_can_be_changed()
    {
        Time.FixedDeltaTime = 0.02f;
        PhysicsApi.Gravity = new Vector3(0f, -10f, 0f);
        var falling = PhysicsScene.Ball(new Vector3(0f, 10f, 0f), gravity: true);
        var floating = PhysicsScene.Ball(new Vector3(5f, 10f, 0f), gravity: false);
        _rt.Steps(10);
        // Ten steps of 0.02 s at −10 give −2.
        Assert.Equal(-2f, falling.Velocity.Y, 3);
        Assert.Equal(0f, floating.Velocity.Y);
        Assert.Equal(10f, floating.Transform.Position.Y);
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_body_and_keeps_its_velocity()
    {
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(0f, 0f, 1f);
        _rt.Steps(1);
        rb.Transform.Position = new Vector3(100f, 0f, 0f);
        _rt.Steps(1);
        Assert.Equal(100f, rb.Transform.Position.X, 4);
        Assert.Equal(1f, rb.Velocity.Z, 4);
        // The query shows that the collision shape moved along with the transform; z is read back
        // because the kept velocity has carried the body on a little.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(100f, 0f, rb.Transform.Position.Z), 0.1f));
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        var pusher = PhysicsScene.Ball(Vector3.Zero, radius: 1f);
        pusher.IsKinematic = true;
        // The surfaces start 0.2 apart, so contact begins around the fourth move of 0.05. With the
        // pusher ending at 1.5 and radii adding up to 2, the ball should be near 3.5 or beyond;
        // 3.3 leaves room for some overlap.
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, 2.2f), radius: 1f);
        for (int i = 0; i < 30; i++)
        {
            pusher.MovePosition(new Vector3(0f, 0f, 0.05f * (i + 1)));
            _rt.Steps(1);
        }
        Assert.Equal(1.5f, pusher.Transform.Position.Z, 3);
        Assert.True(ball.Transform.Position.Z > 3.3f, $"ball at {ball.Transform.Position}");

        // A direct write to the transform must hold for a kinematic body too, and not be undone by
        // the last MovePosition target.
        pusher.Transform.Position = new Vector3(20f, 0f, 0f);
        _rt.Steps(1);
        Assert.Equal(20f, pusher.Transform.Position.X, 4);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        var rb = PhysicsScene.Ball(Vector3.Zero);
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // The push has equal x and y parts, so movement along x shows it was applied and the still
        // y comes from the constraint alone.
        rb.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        _rt.Steps(5);
        Assert.True(rb.Transform.Position.X > 0.05f);
        Assert.Equal(0f, rb.Transform.Position.Y, 5);
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, rb.Transform.Rotation), 3);
    }
}
