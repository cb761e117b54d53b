using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A pooled object is switched off, kept a few steps and fetched again, often with a launch velocity written in the
/// frame it comes back. Whatever how long it was off, it must move from the step after that write; one that was
/// moving when it went comes back moving; one moved while off wakes where it was put; and one that was resting and
/// comes back untouched stays asleep. Threaded the step hands most bodies to the workers, so a crowd of far-apart
/// fillers comes along there.
/// </summary>
public class SwitchBackTests
{
    public SwitchBackTests() => Debug.ConsoleEnabled = false;

    private const float Launch = 5f;
    private const float Drift = 2f;
    private const int Watched = 4;

    public enum Write { SameFrame, StepLater, Never }

    public static TheoryData<int, Write, bool, bool, bool> Orders()
    {
        var rows = new TheoryData<int, Write, bool, bool, bool>();
        foreach (bool threads in new[] { false, true })
            foreach (int off in new[] { 1, 2, 3 })
                foreach (var write in new[] { Write.SameFrame, Write.StepLater, Write.Never })
                {
                    rows.Add(off, write, false, false, threads);
                    rows.Add(off, write, true, false, threads); // drifting when switched off
                    rows.Add(off, write, false, true, threads); // moved while off
                }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_body_switched_back_on_moves_exactly_when_it_should(int off, Write write, bool drifting, bool moved, bool threads)
    {
        using var rt = new EngineRuntime(7);
        Time.FixedDeltaTime = 0.02f;
        PhysicsWorld.Current!.MultiThreaded = threads;
        if (threads) Fillers();
        var rb = PhysicsScene.Ball(Vector3.Zero, name: "mover");
        if (drifting) rb.Velocity = new Vector3(Drift, 0f, 0f);
        rt.Steps(3);

        rb.GameObject.SetActive(false);
        rt.Steps(off);
        var home = moved ? new Vector3(rb.Transform.Position.X, 10f, 0f) : rb.Transform.Position;
        if (moved) rb.Transform.Position = home;
        rb.GameObject.SetActive(true);
        if (write == Write.SameFrame) rb.Velocity = rb.Velocity with { Z = Launch };

        // Per step after it came back: did it go along z (the launch), along x (its old drift), and is it asleep.
        var seen = new List<(bool Z, bool X, bool Asleep)>();
        var last = rb.Transform.Position;
        Assert.Equal(home, last);
        for (int step = 1; step <= Watched; step++)
        {
            if (write == Write.StepLater && step == 2) rb.Velocity = rb.Velocity with { Z = Launch };
            rt.Steps(1);
            var now = rb.Transform.Position;
            seen.Add((now.Z - last.Z > 0.5f * Launch * Time.FixedDeltaTime, now.X - last.X > 0.5f * Drift * Time.FixedDeltaTime, rb.IsSleeping));
            last = now;
        }

        int launchedAt = write switch { Write.SameFrame => 1, Write.StepLater => 2, _ => int.MaxValue };
        int awakeFrom = drifting || moved ? 1 : launchedAt;
        var expected = Enumerable.Range(1, Watched).Select(step => (step >= launchedAt, drifting, step < awakeFrom)).ToList();
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// A kinematic paddle switched off while it moves and driven by its transform from the frame it comes back: it must be
    /// awake as it moves, or the step would not solve what it pushes.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void A_kinematic_body_switched_back_on_and_driven_pushes_what_it_meets(int off, bool threads)
    {
        using var rt = new EngineRuntime(7);
        Time.FixedDeltaTime = 0.02f;
        PhysicsWorld.Current!.MultiThreaded = threads;
        if (threads) Fillers();
        var paddle = PhysicsScene.Ball(Vector3.Zero, name: "paddle");
        paddle.IsKinematic = true;
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, 1.5f), radius: 0.5f, name: "ball");
        rt.Steps(60);
        Assert.True(ball.IsSleeping);
        // Driven up to its start, so it is awake when it goes.
        for (int back = 3; back >= 0; back--)
        {
            paddle.Transform.Position = new Vector3(0f, 0f, -0.1f * back);
            rt.Steps(1);
        }
        Assert.False(paddle.IsSleeping);
        paddle.GameObject.SetActive(false);
        rt.Steps(off);
        paddle.GameObject.SetActive(true);
        for (int step = 1; step <= 10; step++)
        {
            paddle.Transform.Position = new Vector3(0f, 0f, 0.1f * step);
            rt.Steps(1);
            Assert.False(paddle.IsSleeping, $"asleep at step {step}");
        }
        Assert.Equal(1f, paddle.Transform.Position.Z, 4);
        Assert.True(ball.Transform.Position.Z > 1.95f, $"the ball was left at z={ball.Transform.Position.Z}");
    }

    /// <summary>
    /// Two touching balls switched off in one frame keep their contact while both are off, so they share an island. The
    /// one fetched back with a launch must fly; the one left off must stay where it is.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_body_switched_back_on_beside_one_still_off_flies_and_leaves_it_still(int off, bool threads)
    {
        using var rt = new EngineRuntime(7);
        Time.FixedDeltaTime = 0.02f;
        PhysicsWorld.Current!.MultiThreaded = threads;
        if (threads) Fillers();
        var mover = PhysicsScene.Ball(Vector3.Zero, name: "mover");
        var other = PhysicsScene.Ball(new Vector3(0.9f, 0f, 0f), name: "other");
        rt.Steps(3);
        Assert.Equal(1, PhysicsWorld.Current.ContactPairCount);
        var left = other.Transform.Position;
        mover.GameObject.SetActive(false);
        other.GameObject.SetActive(false);
        rt.Steps(off);
        mover.GameObject.SetActive(true);
        mover.Velocity = new Vector3(0f, Launch, 0f);
        rt.Steps(5);
        Assert.Equal(5 * Launch * Time.FixedDeltaTime, mover.Transform.Position.Y, 2);
        Assert.False(mover.IsSleeping);
        Assert.Equal(left, other.Transform.Position);
    }

    /// <summary>Enough far-apart bodies for the step to hand its per-body work to the worker threads.</summary>
    private static void Fillers()
    {
        for (int i = 0; i < PhysicsWorld.ParallelBodies + 20; i++)
            PhysicsScene.Ball(new Vector3(100f + 3f * (i % 12), 0f, 3f * (i / 12)), radius: 0.25f, name: "filler");
    }
}
