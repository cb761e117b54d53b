using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Game code writes velocities every frame. The write goes straight into the body; it must still wake a sleeping
/// body when it is not zero, leave it asleep when it is, and keep locked axes locked.
/// </summary>
public class VelocityWriteTests
{
    public VelocityWriteTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<bool, string> Writes => new()
    {
        { false, "wakes" }, { true, "wakes" },
        { false, "zero keeps asleep" }, { true, "zero keeps asleep" },
        { false, "locked axis" }, { true, "locked axis" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_written_velocity_wakes_the_body_and_keeps_locked_axes(bool angular, string write)
    {
        using var rt = new EngineRuntime(7);
        Time.FixedDeltaTime = 0.02f;
        var ball = PhysicsScene.Ball(new Vector3(0f, 3f, 0f));
        if (write == "locked axis")
            ball.Constraints = angular ? RigidbodyConstraints.FreezeRotationY : RigidbodyConstraints.FreezePositionY;
        rt.Steps(1);
        ball.Sleep();
        rt.Steps(2); // asked in one step, asleep from the next
        Assert.True(ball.IsSleeping);

        var value = write == "zero keeps asleep" ? Vector3.Zero : new Vector3(1f, 2f, 0f);
        if (angular) ball.AngularVelocity = value;
        else ball.Velocity = value;
        // Read back at once, as game code does within its frame.
        var now = angular ? ball.AngularVelocity : ball.Velocity;
        rt.Steps(5);

        var got = angular ? ball.AngularVelocity : ball.Velocity;
        switch (write)
        {
            case "wakes":
                Assert.False(ball.IsSleeping);
                Assert.Equal(value.Y, got.Y, 3);
                if (angular) Assert.True(Quat.Angle(Quaternion.Identity, ball.Transform.Rotation) > 5f, "the ball did not turn");
                else Assert.Equal(3f + 5 * 0.02f * value.Y, ball.Transform.Position.Y, 3);
                break;
            case "zero keeps asleep":
                Assert.True(ball.IsSleeping);
                Assert.Equal(new Vector3(0f, 3f, 0f), ball.Transform.Position);
                break;
            case "locked axis":
                Assert.False(ball.IsSleeping);
                Assert.Equal(0f, now.Y, 5);
                Assert.Equal(0f, got.Y, 5);
                Assert.Equal(value.X, got.X, 3);
                break;
        }
    }

    /// <summary>A still ball, its height locked for the "locked" asks.</summary>
    private static Rigidbody StillBall(string ask)
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 3f, 0f));
        if (ask == "locked") ball.Constraints = RigidbodyConstraints.FreezePositionY;
        return ball;
    }

    /// <summary>Steps until a still ball first reads asleep.</summary>
    private static int StepsUntilAsleep(string ask)
    {
        using var rt = new EngineRuntime(7);
        Time.FixedDeltaTime = 0.02f;
        var ball = StillBall(ask);
        for (int step = 1; step <= 200; step++)
        {
            rt.Steps(1);
            if (ball.IsSleeping) return step;
        }
        throw new InvalidOperationException("a still ball never fell asleep");
    }

    /// <summary>
    /// A body left still falls asleep at the start of a step, decided by the step before. Whatever is asked of it
    /// in the frame between (the last frame before it sleeps) must wake it as in any other frame.
    /// </summary>
    [Theory]
    [InlineData("velocity", 0)]
    [InlineData("velocity", 1)]
    [InlineData("angular", 0)]
    [InlineData("locked", 0)]
    [InlineData("wake up", 0)]
    [InlineData("wake up", 1)]
    [InlineData("gravity", 0)]
    public void What_is_asked_of_a_body_in_its_last_frame_awake_wakes_it(string ask, int framesEarly)
    {
        int asleepAfter = StepsUntilAsleep(ask);
        using var rt = new EngineRuntime(7);
        Time.FixedDeltaTime = 0.02f;
        var ball = StillBall(ask);
        rt.Steps(asleepAfter - 1 - framesEarly);
        Assert.False(ball.IsSleeping);
        switch (ask)
        {
            case "velocity" or "locked": ball.Velocity = new Vector3(0f, 0f, 2f); break;
            case "angular": ball.AngularVelocity = new Vector3(0f, 2f, 0f); break;
            case "wake up": ball.WakeUp(); break;
            case "gravity": ball.UseGravity = true; break;
        }
        rt.Steps(5);
        Assert.False(ball.IsSleeping);
        var at = ball.Transform.Position;
        switch (ask)
        {
            case "velocity" or "locked": Assert.Equal(5 * 0.02f * 2f, at.Z, 3); break;
            case "angular": Assert.True(Quat.Angle(Quaternion.Identity, ball.Transform.Rotation) > 5f, "the ball did not turn"); break;
            case "wake up": Assert.Equal(new Vector3(0f, 3f, 0f), at); break;
            case "gravity": Assert.True(at.Y < 2.95f, $"the ball did not fall: y={at.Y}"); break;
        }
    }
}
