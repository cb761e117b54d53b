using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// A lunge that throws the creature forward and knocks back what it strikes: bite damage without a grip, then a
/// push. The teeth sprites fade for every creature, not only the player's.
/// </summary>
public class Punch : StrikeAction
{
    public TeethSprite? TopTeeth;
    public TeethSprite? BottomTeeth;

    private static readonly Func<LivingEntity, ActiveThing, bool> s_skips = StrikeRules.LimbSkips;
    private static readonly Action<LivingEntity, ActiveThing, Vector3> s_punch = Hit;

    protected override void FixedUpdate()
    {
        if (!SenseMouth(out var owner)) return;
        float p = Progress;
        if (p > 0.55f && p < 0.65f && owner.rigidbody.IsAlive())
            owner.rigidbody!.AddForce(owner.Transform.Forward * (3f / p), ForceMode.VelocityChange);
        if (Damaged || !MayStrike(owner)) return;
        if (!StrikeHitStep(damagedThings, s_skips, s_punch)) return;
        Damaged = true;
        owner.OpenMouth = false;
        owner.OpenMouthAnim = 0f;
    }

    // Without authority on both sides a punch hurts nothing, but the thing still counts as hit for the run.
    private static void Hit(LivingEntity owner, ActiveThing thing, Vector3 velocity)
    {
        if (owner.HasAuthority && thing.HasAuthority) owner.AttemptToPunch(thing, velocity);
    }

    protected override void LateUpdate()
    {
        LungeMouthCycle(1f);
        if (!TopTeeth.IsAlive()) return;
        float p = Progress;
        float target = p > 0.95f || p < 0.05f ? 0f : 0.5f;
        var top = TopTeeth!.Color;
        float alpha = Mathf.Lerp(top.A, target, 10f * Time.DeltaTime);
        var c = new Color(top.R, top.G, _somethingIn ? 0f : 1f, alpha);
        TopTeeth.Color = c;
        if (BottomTeeth.IsAlive()) BottomTeeth!.Color = c;
    }

    protected override void Setup()
    {
        base.Setup();
        ConfrontViewers();
    }
}
