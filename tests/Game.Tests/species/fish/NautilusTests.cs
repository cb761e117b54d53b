/*
 * Drives the thrust limit, the velocity turning, the drag set-up and the escape of Nautilus and
 * Ghostopus directly, without letting the world run. Each test builds its own DecisionWorld, sets
 * the creature's state by hand, then calls SpecialSwim.ThrustAllowed or SetupDrag, or has Run call
 * RedirectVelocity or Escape by name. Where an effect builds up over steps, a loop repeats that
 * one call. Expected headings are read from the body's rotation, so the tests don't assume which
 * way a creature faces.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The nautilus' and the ghostopus' capped thrust, sprint drain, heading snap and escape by their active.</summary>
public class NautilusTests
{
    /// <summary>
    /// The rows sit on both sides of each limit, and the limit itself already refuses thrust. With
    /// a swim speed of 0.5, 3.9 times is 1.95 and passes, while 4 times is 2 and doesn't; sprinting
    /// moves the limit to 3.5.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3.9f, true, false)]
    [InlineData(false, true, 4f, false, false)]   // at 4 × its swim speed no more thrust
    [InlineData(true, true, 6.9f, true, true)]    // sprinting: up to 7 ×, draining energy
    [InlineData(true, true, 7f, false, false)]
    [InlineData(true, false, 1f, false, false)]   // a sprint without swimming pushes nothing
    public void Thrust_stops_at_four_times_its_speed_and_seven_sprinting(bool sprinting, bool swimming, float times, bool thrusts, bool drains)
    {
        using var w = new DecisionWorld();
        var nautilus = w.Creature<Nautilus>(Vector3.Zero, 0.6f);
        nautilus.MovemSpeed = 0.5f;
        nautilus.ForceSprint(sprinting);
        nautilus.IsSwimming = swimming;
        nautilus.Magnitude = times * nautilus.MovemSpeed;
        nautilus.Energy = 1f;

        Assert.Equal(thrusts, SpecialSwim.ThrustAllowed(nautilus));
        // ThrustAllowed also charges for the sprint: one allowed sprinting call costs one physics
        // step of energy, a refused one costs nothing.
        Assert.Equal(drains ? 1f - Time.FixedDeltaTime : 1f, nautilus.Energy, 5);
    }

    [Fact]
    public void A_sprinting_nautilus_drains_a_unit_of_energy_per_second_of_physics_time()
    {
        using var w = new DecisionWorld();
        var nautilus = w.Creature<Nautilus>(new Vector3(0, -5f, 0), 0.6f);
        nautilus.Energy = 1f;
        float drained = 0f;
        // Half a second's worth of steps, so a unit per second must add up to 0.5.
        int steps = (int)MathF.Round(0.5f / Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            // The state is set again before each call, and zero magnitude keeps it under the
            // thrust limit.
            nautilus.ForceSprint(true);
            nautilus.IsSwimming = true;
            nautilus.Magnitude = 0f;
            float before = nautilus.Energy;
            SpecialSwim.ThrustAllowed(nautilus);
            // Sums only what the call itself takes, so energy changes between calls don't count.
            drained += before - nautilus.Energy;
        }
        Assert.Equal(0.5f, drained, 3);
    }

    /// <summary>
    /// One start is faster than unit speed (about 14.1) and one slower (about 0.28), so the pull
    /// must both brake and speed up.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(0.2f)]
    public void Backing_pulls_the_velocity_toward_unit_speed_backwards_however_fast(float speed)
    {
        using var w = new DecisionWorld();
        var ghost = w.Creature<Ghostopus>(new Vector3(0, -5f, 0), 1f);
        var body = ghost.rigidbody!;
        ghost.GoVector = -Vector3.UnitZ;
        body.Velocity = new Vector3(speed, 0f, speed);
        for (int i = 0; i < 400; i++) Run(ghost, "RedirectVelocity");
        var back = -Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.True(Vector3.Distance(back, body.Velocity) < 0.02f, $"{body.Velocity}");
    }

    [Fact]
    public void Going_ahead_keeps_the_speed_and_snaps_it_onto_the_heading()
    {
        using var w = new DecisionWorld();
        var nautilus = w.Creature<Nautilus>(new Vector3(0, -5f, 0), 1f);
        var body = nautilus.rigidbody!;
        nautilus.GoVector = Vector3.UnitZ;
        body.Velocity = new Vector3(3f, 0f, 0f);
        // Magnitude is set by hand to match the velocity's length, the speed that must survive the
        // turn.
        nautilus.Magnitude = 3f;
        for (int i = 0; i < 200; i++) Run(nautilus, "RedirectVelocity");
        var ahead = Vector3.Transform(Vector3.UnitZ, body.Rotation) * 3f;
        Assert.True(Vector3.Distance(ahead, body.Velocity) < 0.02f, $"{body.Velocity}");
    }

    [Fact]
    public void Their_drag_is_very_low_in_every_water_state()
    {
        using var w = new DecisionWorld();
        // The type name is written in full because plain Fish would mean this file's namespace.
        foreach (var f in new Assets.Code.GameLogic.Things.Fish[] { w.Creature<Nautilus>(Vector3.Zero), w.Creature<Ghostopus>(new Vector3(3f, 0, 0)) })
        {
            f.SetupDrag();
            Assert.Equal(Assets.Code.GameLogic.Things.Fish.DragBoost * 0.09f, f.rigidbody!.Drag, 5);
            Assert.Equal(Assets.Code.GameLogic.Things.Fish.DragBoost * 0.09f, f.rigidbody.AngularDrag, 5);
        }
    }

    [Theory]
    [InlineData(0.05f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0.05f, false, false)]  // no active: nothing to fire
    public void A_fleeing_one_fires_its_active_when_ready(float cooldown, bool hasActive, bool fires)
    {
        using var w = new DecisionWorld();
        var ghost = w.Creature<Ghostopus>(new Vector3(0, -5f, 0), 1f);
        var threat = w.Creature<Walker>(new Vector3(0, -5f, -4f), 2f);
        if (hasActive) ghost.Active = ghost.GameObject.AddComponent<InkB>();
        ghost.TargetToEscape = threat;
        ghost.ActiveCooldown = cooldown;
        // The counter is a running total, so only its growth is compared.
        long before = GameCounters.Get(SpecialSwim.EscapeCastsCounter);

        Run(ghost, "Escape");

        Assert.Equal(fires ? 1 : 0, GameCounters.Get(SpecialSwim.EscapeCastsCounter) - before);
        // Firing also restarts the cooldown, which otherwise stays at its small starting value.
        Assert.Equal(fires, ghost.ActiveCooldown > 1f);
    }
}
