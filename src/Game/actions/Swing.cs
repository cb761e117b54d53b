/*
 * Once the input is released and the earliest hit time has passed, each physics step tries the
 * mouth's contents until one step hits; Damaged then bars further strokes until the reset.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>The pirate crab's sabre stroke; any other owner harms nothing and logs each thing in reach.</summary>
public class Swing : StrikeAction
{
    private static readonly Func<LivingEntity, ActiveThing, bool> s_skips = StrikeRules.LimbSkips;
    private static readonly Action<LivingEntity, ActiveThing, Vector3> s_swing = Hit;

    protected override void FixedUpdate()
    {
        if (!SenseMouth(out var owner)) return;
        if (Damaged || !MayStrike(owner)) return;
        if (!StrikeHitStep(damagedThings, s_skips, s_swing)) return;
        Damaged = true;
        owner.OpenMouth = false;
    }

    private static void Hit(LivingEntity owner, ActiveThing thing, Vector3 velocity)
    {
        // StrikeHitStep catches and logs this, and the thing still counts as hit for the run.
        if (owner is not ISwordSwinger swinger) throw new InvalidOperationException("Swing by a creature that is not a pirate crab: " + owner.Name);
        swinger.AttemptToSwing(thing, velocity);
    }

    /// <summary>
    /// From half-open on, progress waits for the release, then runs at 2 per second whatever the
    /// attack speed.
    /// </summary>
    protected override void LateUpdate() => LungeMouthCycle(2f);

    protected override void Setup()
    {
        base.Setup();
        ConfrontViewers();
    }
}
