/*
 * Each check looks at one creature type's template and returns null when it passes, or a message
 * naming the missing piece. The checks only pair a type with the shared helpers Senses, Lungs and
 * Capsule, which read components and change nothing. Where two helpers are joined by ??, the
 * second runs only if the first returned null, so a template lacking both reports one fault at a
 * time.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>What the air breathers' templates must carry: senses, lungs with a nose, a capsule for the walkers.</summary>
internal static class AirBreatherChecks
{
    [TemplateCheck]
    private static string? LizardBreathes(MarineLizard e) => Senses(e) ?? Lungs(e);

    [TemplateCheck]
    private static string? WalkerHasACapsule(MarineLizardWalkable e)
        => e.GetComponent<CapsuleCollider>().IsAlive() ? null : $"{e.GetType().Name} needs a CapsuleCollider: standing halves its radius";

    [TemplateCheck]
    private static string? ArapaimaBreathes(Arapaima e) => Senses(e) ?? Lungs(e);

    [TemplateCheck]
    private static string? OrcaBreathes(Orca e) => Senses(e) ?? Lungs(e);

    [TemplateCheck]
    private static string? BelugaBreathes(Beluga e) => Senses(e) ?? Lungs(e);

    [TemplateCheck]
    private static string? NarwhalBreathes(Narwhal e) => Senses(e) ?? Lungs(e);

    [TemplateCheck]
    private static string? SpermWhaleHasSenses(SpermWhale e) => Senses(e);

    // The shore walkers: lungs with a nose for those that surface, and the capsule standing halves.
    [TemplateCheck]
    private static string? PenguinBreathes(Penguin e) => Lungs(e) ?? Capsule(e);

    [TemplateCheck]
    private static string? SealBreathes(Seal e) => Lungs(e) ?? Capsule(e);

    [TemplateCheck]
    private static string? ChickBreathes(BabyPenguin e) => Lungs(e) ?? Capsule(e);

    [TemplateCheck]
    private static string? SeaTurtleHasACapsule(SeaTurtle e) => Capsule(e);

    [TemplateCheck]
    private static string? HatchlingHasACapsule(BabySeaTurtle e) => Capsule(e);

    private static string? Capsule(LivingEntity e)
        => e.GetComponent<CapsuleCollider>().IsAlive() ? null : $"{e.GetType().Name} needs a CapsuleCollider: standing halves its radius";

    /// <summary>
    /// Must return null on success, or the ?? in the callers would never reach Lungs.
    /// </summary>
    private static string? Senses(LivingEntity e) => BigHunterChecks.Senses(e);

    private static string? Lungs(LivingEntity e)
    {
        var lungs = e.GetComponent<AirBreathing>();
        if (!lungs.IsAlive()) return $"{e.GetType().Name} needs an AirBreathing";
        // Without a nose, AirBreathing.Check measures from its own transform, so breathing would
        // depend on that point's height instead.
        if (!lungs!.Nose.IsAlive()) return $"{e.GetType().Name}'s AirBreathing needs a Nose";
        // AirBreathing damages this entity when the oxygen runs out, so it must be this very
        // creature; an unset entity fails too.
        return ReferenceEquals(lungs.entity, e) ? null : $"{e.GetType().Name}'s AirBreathing must name the creature as its entity";
    }
}
