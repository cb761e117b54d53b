using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>When loose props fall asleep, and what still wakes them.</summary>
public class RestTests : IDisposable
{
    private readonly EngineRuntime _rt = new(5);

    public RestTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.05f;
    }

    public void Dispose() => _rt.Dispose();

    private int StepsUntilAsleep(Rigidbody rb, int limit)
    {
        for (int i = 1; i <= limit; i++)
        {
            _rt.Steps(1);
            if (rb.IsSleeping) return i;
        }
        return -1;
    }

    /// <summary>A wide floor tilted by that many degrees about the x axis, its top through the origin.</summary>
    private static Vector3 Slope(float degrees)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var floor = PhysicsScene.Box(-0.5f * up, new Vector3(40f, 1f, 40f), "slope");
        floor.Transform.Rotation = rot;
        return up;
    }

    private static Rigidbody Prop(Vector3 at, float radius, float mass)
    {
        var rb = PhysicsScene.Ball(at, radius, mass, gravity: true, name: "prop");
        rb.Drag = 4f;
        rb.AngularDrag = 2f;
        return rb;
    }

    // Meat and its bits on the river bed's gentle slopes roll at a crawl for ever (their spin stays above the
    // library's resting spin while their surface hardly moves); on a steep bank, or spinning fast for its size, a
    // prop goes on moving.
    [Theory]
    [InlineData(0.075f, 0.05f, 6f, true)] // a meat bit
    [InlineData(0.15f, 0.2f, 6f, true)] // a chunk of meat
    [InlineData(0.15f, 0.2f, 3f, true)]
    [InlineData(0.15f, 0.2f, 40f, false)] // rolls on down a steep bank
    public void A_prop_rolling_slowly_down_a_slope_falls_asleep_on_it(float radius, float mass, float degrees, bool sleeps)
    {
        var up = Slope(degrees);
        var prop = Prop(up * (radius + 1f), radius, mass);
        int steps = StepsUntilAsleep(prop, 200);

        Assert.Equal(sleeps, steps > 0);
        // It fell onto the slope (rather than sleeping in the water above it) and stays there.
        if (sleeps)
        {
            var at = prop.Transform.Position;
            Assert.InRange(Vector3.Dot(at, up), radius - 0.02f, radius + 0.02f);
            _rt.Steps(40);
            Assert.True(prop.IsSleeping);
            Assert.Equal(at, prop.Transform.Position);
        }
    }

    // Spinning on the spot in open water: asleep once no point of it moves faster than the resting speed, and
    // never above the largest resting spin, however small.
    [Theory]
    [InlineData(0.075f, 2f, true)]
    [InlineData(0.075f, 3.5f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 2f, false)]
    public void A_spinning_body_sleeps_only_when_its_surface_moves_at_a_resting_speed(float radius, float spin, bool sleeps)
    {
        var ball = PhysicsScene.Ball(Vector3.Zero, radius);
        ball.AngularVelocity = new Vector3(0f, spin, 0f);
        Assert.Equal(sleeps, StepsUntilAsleep(ball, 80) > 0);
    }

    public enum Push { Same, Stronger, Turned, Stopped }

    /// <summary>Pushes its body each physics step, as a coin's extra sinking pull does.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Acceleration = new(0f, -1f, 0f);
        public bool Tilts;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (Acceleration != Vector3.Zero) rb.AddForce(Acceleration, ForceMode.Acceleration);
            if (Tilts) rb.AddTorque(new Vector3(0.01f, 0f, 0f), ForceMode.Force); // presses one edge into the floor
        }
    }

    // A coin lying on the floor, pulled down a little harder than gravity every step: asleep under that steady pull
    // as it would be under gravity alone; a different pull wakes it, and no pull leaves it asleep.
    [Theory]
    [InlineData(Push.Same, false, true)]
    [InlineData(Push.Same, true, true)]
    [InlineData(Push.Stronger, false, false)]
    [InlineData(Push.Turned, true, false)]
    [InlineData(Push.Stopped, false, true)]
    public void A_coin_under_a_steady_push_sleeps_and_a_different_push_wakes_it(Push then, bool tilts, bool staysAsleep)
    {
        PhysicsScene.Floor();
        var coin = PhysicsScene.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.25f, 0.05f, 0.25f), "coin").GameObject;
        var rb = coin.AddComponent<Rigidbody>();
        rb.Mass = 0.1f;
        rb.Drag = 2f;
        rb.AngularDrag = 2f;
        var pusher = coin.AddComponent<Pusher>();
        pusher.Tilts = tilts;
        Assert.True(StepsUntilAsleep(rb, 120) > 0, "the pushed coin never fell asleep");
        _rt.Steps(5);
        Assert.True(rb.IsSleeping);

        switch (then)
        {
            case Push.Stronger: pusher.Acceleration = new Vector3(0f, -3f, 0f); break;
            case Push.Turned: pusher.Acceleration = new Vector3(0.2f, -1f, 0f); break;
            case Push.Stopped: pusher.Acceleration = Vector3.Zero; pusher.Tilts = false; break;
        }
        _rt.Steps(1);
        Assert.Equal(staysAsleep, rb.IsSleeping);
    }

    // A push that starts on a body already asleep without one wakes it, as before.
    [Fact]
    public void A_new_push_on_a_sleeping_body_wakes_it()
    {
        PhysicsScene.Floor();
        var ball = Prop(new Vector3(0f, 0.4f, 0f), 0.4f, 1f);
        Assert.True(StepsUntilAsleep(ball, 120) > 0);
        ball.GameObject.AddComponent<Pusher>();
        _rt.Steps(1);
        Assert.False(ball.IsSleeping);
    }

    public enum Nudge { Nothing, AnchorMoved, SpringStiffened, Teleported, Pushed }

    // A shell tied to its spot by a spring (the shells' own settings), hanging a little past the spring's slack.
    // Resting under the same pull it sleeps; a change to the pull, or to where it is, wakes it.
    [Theory]
    [InlineData(Nudge.Nothing)]
    [InlineData(Nudge.AnchorMoved)]
    [InlineData(Nudge.SpringStiffened)]
    [InlineData(Nudge.Teleported)]
    [InlineData(Nudge.Pushed)]
    public void A_shell_held_by_its_spring_sleeps_at_rest_and_wakes_when_the_pull_changes(Nudge nudge)
    {
        var shell = PhysicsScene.Ball(Vector3.Zero, 0.25f, 0.3f, gravity: true, name: "shell");
        shell.Drag = 3f;
        shell.AngularDrag = 2f;
        var spring = shell.GameObject.AddComponent<SpringJoint>();
        spring.Spring = 200f;
        spring.Damper = 1f;
        spring.MinDistance = 0.01f;
        spring.MaxDistance = 0.05f;
        spring.BreakForce = 12f;
        spring.Anchor = new Vector3(0f, 0f, -0.15f);

        Assert.True(StepsUntilAsleep(shell, 120) > 0, "the held shell never fell asleep");
        float pull = spring.CurrentForce;
        Assert.True(pull > 0.5f, $"pull {pull}: the shell should hang past the slack");
        _rt.Steps(5);
        Assert.True(shell.IsSleeping);
        Assert.Equal(pull, spring.CurrentForce); // the pull it rests under still counts for the break check

        var before = shell.Transform.Position;
        switch (nudge)
        {
            case Nudge.AnchorMoved: spring.Anchor = new Vector3(0f, 0f, 0.15f); break;
            case Nudge.SpringStiffened: spring.Spring = 400f; break;
            case Nudge.Teleported: shell.Transform.Position = before + new Vector3(0f, 0.2f, 0f); break;
            case Nudge.Pushed: shell.AddForce(new Vector3(1f, 0f, 0f), ForceMode.Impulse); break;
        }
        _rt.Steps(1);
        Assert.Equal(nudge == Nudge.Nothing, shell.IsSleeping);
        if (nudge is Nudge.AnchorMoved or Nudge.SpringStiffened) Assert.NotEqual(before, shell.Transform.Position);
    }

    // A bite: a hinge with a spring between two props lying on the floor. At rest the pair sleeps; a joint made
    // between sleeping props, or a new spring target, wakes both.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resting_pair_held_by_a_sprung_hinge_sleeps_and_a_new_hold_or_target_wakes_it(bool madeAsleep)
    {
        PhysicsScene.Floor();
        var biter = Prop(new Vector3(0f, 0.4f, 0f), 0.4f, 1f);
        var prey = Prop(new Vector3(0f, 0.4f, 1.2f), 0.4f, 1f);
        HingeJoint Hold()
        {
            var hinge = biter.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = prey;
            hinge.Anchor = new Vector3(0f, 0f, 0.6f);
            hinge.Axis = Vector3.UnitY;
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring(5f, 0.1f, 0f);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-15f, 15f);
            return hinge;
        }
        var bite = madeAsleep ? null : Hold();
        Assert.True(StepsUntilAsleep(biter, 120) > 0, "the pair never fell asleep");
        _rt.Steps(3);
        Assert.True(biter.IsSleeping && prey.IsSleeping);

        if (madeAsleep) bite = Hold();
        else bite!.Spring = new JointSpring(5f, 0.1f, 10f);
        _rt.Steps(1);
        Assert.False(biter.IsSleeping);
        Assert.False(prey.IsSleeping);
    }

    public enum Around { Nothing, FrozenStalk, SwayingStalk, Leaning, Driven }

    // A kinematic stalk segment standing where it was put, on a rock-like floor turned a little (its pose as a scene
    // places it): with nothing about, or held only to another frozen segment, it rests as a still body does; a moving
    // body on its joint, a body leaning on it, or being driven along keeps it awake. Resting it still stops a ball thrown at
    // it, and a move of its transform wakes it and takes it there.
    [Theory]
    [InlineData(Around.Nothing, true)]
    [InlineData(Around.FrozenStalk, true)]
    [InlineData(Around.SwayingStalk, false)]
    [InlineData(Around.Leaning, false)]
    [InlineData(Around.Driven, false)]
    public void A_still_kinematic_body_rests_unless_something_moves_with_it(Around around, bool rests)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f);
        var stalk = PhysicsScene.Ball(new Vector3(0f, 1f, 0f), 0.5f, name: "stalk");
        stalk.IsKinematic = true;
        stalk.Transform.Rotation = turn;
        Rigidbody? other = null;
        switch (around)
        {
            case Around.FrozenStalk or Around.SwayingStalk:
                other = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), 0.4f, name: "segment");
                var hinge = other.GameObject.AddComponent<HingeJoint>();
                hinge.ConnectedBody = stalk;
                hinge.Axis = Vector3.UnitX;
                if (around == Around.FrozenStalk) other.IsKinematic = true;
                else other.AngularVelocity = new Vector3(2f, 0f, 0f);
                break;
            case Around.Leaning:
                other = PhysicsScene.Ball(new Vector3(0.99f, 1f, 0f), 0.5f, name: "leaner");
                other.GameObject.AddComponent<Leaner>();
                break;
        }
        var at = stalk.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            if (around == Around.Driven) stalk.MovePosition(at + new Vector3(0f, 0f, 0.01f * (i + 1)));
            _rt.Steps(1);
        }
        Assert.Equal(rests, stalk.IsSleeping);
        if (around == Around.Driven) at += new Vector3(0f, 0f, 0.6f);
        Assert.True(Vector3.Distance(at, stalk.Transform.Position) < 1e-4f, $"the stalk at {stalk.Transform.Position}, not {at}");
        Assert.Equal(turn, stalk.Transform.Rotation);
        if (!rests) return;
        if (other is not null) Assert.True(other.IsSleeping, "the frozen segment on its joint stayed awake");

        // Thrown at the resting stalk from the side, a ball stops short of passing through it.
        var ball = PhysicsScene.Ball(new Vector3(-3f, 1f, 0f), 0.3f, name: "thrown");
        ball.Drag = 0f;
        ball.Velocity = new Vector3(4f, 0f, 0f);
        _rt.Steps(30);
        Assert.True(ball.Transform.Position.X < -0.7f, $"the ball went through the resting stalk to {ball.Transform.Position}");
        Assert.Equal(at, stalk.Transform.Position);

        stalk.Transform.Position = at + new Vector3(0f, 0f, 5f);
        _rt.Steps(1);
        Assert.False(stalk.IsSleeping);
        Assert.Equal(5f, stalk.Transform.Position.Z, 4);
    }

    /// <summary>Presses its body against whatever is beside it each physics step.</summary>
    private sealed class Leaner : Behaviour
    {
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(-1f, 0f, 0f), ForceMode.Acceleration);
    }
}
