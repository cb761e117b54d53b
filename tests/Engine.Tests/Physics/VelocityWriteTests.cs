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
}
