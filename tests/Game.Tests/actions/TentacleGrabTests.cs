using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Tidewater.Game.Tests.Actions;

public class TentacleGrabTests
{
    /// <summary>A squid that notes when its tentacles seize something.</summary>
    private sealed class RecordingSquid : Squid
    {
        public readonly List<(ActiveThing Thing, float At)> Seized = new();

        public override void AttemptToTentacleGrab(ActiveThing thing, Vector3 velocity) => Seized.Add((thing, Time.GameTime));
    }

    // The tentacles coil while the input is held; the earliest seizure is 0.375 s over the attack speed after the
    // start, or the release if that comes later; holding on never seizes.
    [Theory]
    [InlineData(1f, 0.1f, 0.375f)]  // released early: the seizure waits for the strike
    [InlineData(1f, 0.6f, 0.6f)]    // released late: it seizes at the release
    [InlineData(3f, 0.05f, 0.125f)] // a quicker squid strikes sooner
    [InlineData(1f, -1f, -1f)]      // never released: nothing is seized
    public void The_tentacles_coil_while_held_and_seize_at_the_strike_after_the_release(float attackSpeed, float releaseAfter, float seizeAfter)
    {
        using var w = new BiteWorld();
        var squid = w.Creature<RecordingSquid>(Vector3.Zero, 2f);
        squid.AttackSpeed = attackSpeed;
        squid.DamageAction = ThingAction.Type.TentacleGrab;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 1.5f), 0.4f, name: "prey");
        BiteWorld.Feed(squid, prey);

        squid.Cast(ThingAction.Type.TentacleGrab, true);
        float start = Time.GameTime;
        var grab = Assert.IsType<TentacleGrab>(squid.Action);
        bool released = false;
        while (Time.GameTime - start < 1.2f && squid.Seized.Count == 0)
        {
            if (!released && releaseAfter >= 0f && Time.GameTime - start >= releaseAfter)
            {
                squid.Cast(ThingAction.Type.TentacleGrab, false);
                released = true;
                Assert.False(grab.IsCharging);
            }
            w.Frames(1);
        }

        if (seizeAfter < 0f)
        {
            Assert.Empty(squid.Seized);
            Assert.True(grab.IsCharging);
            return;
        }
        var (thing, at) = Assert.Single(squid.Seized);
        Assert.Same(prey, thing);
        Assert.InRange(at - start, seizeAfter - 0.01f, seizeAfter + Time.FixedDeltaTime + 0.02f); // the next physics step
        // The mouth pose snapped shut with the seizure; the frame's mouth step has opened it by one frame since.
        Assert.InRange(squid.OpenMouthAnim, 0f, attackSpeed / 60f + 1e-3f);
        Assert.True(grab.Damaged);
    }
}
