using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Actions;

/// <summary>Who a striking or eating action leaves alone: kin pairs, the creature's own brood and its own kind.</summary>
internal static class StrikeRules
{
    private static readonly Predicate<IEatable?> s_empty = IsEmpty;

    /// <summary>An entry the sensor still lists but that is gone.</summary>
    public static bool IsEmpty(IEatable? entry) => entry is null || (entry is EngineObject o && o.IsDestroyed);

    public static void RemoveEmpty(List<IEatable> list) => list.RemoveAll(s_empty!);

    /// <summary>Crabs of one colour never fight each other; both sides by class or subclass (the owner's kin rule).</summary>
    public static bool KinPair(LivingEntity owner, ActiveThing thing) => owner.IsKin(thing);

    /// <summary>A baby of the owner's exact kind, or, for a baby owner, a thing of its adult's exact kind.</summary>
    public static bool OwnBrood(LivingEntity owner, ActiveThing thing)
    {
        if (thing is Baby { AdultFish: { } adult } && adult.GetType() == owner.GetType()) return true;
        return owner is Baby { AdultFish: { } mine } && thing.GetType() == mine.GetType();
    }

    /// <summary>The bite's skips: kin pairs and eels, own brood, and the owner's exact class unless cannibalistic.</summary>
    public static bool BiteSkips(LivingEntity owner, ActiveThing thing)
        => KinPair(owner, thing) || owner.SparesInBite(thing) || OwnBrood(owner, thing)
        || (thing.GetType() == owner.GetType() && !owner.Canibalistic);

    /// <summary>
    /// The punch's and swing's skips: the crab pairs, an egg of the owner's kind (or its adult's, for a baby), a baby of
    /// the owner's exact class, and the owner's own exact class always.
    /// </summary>
    public static bool LimbSkips(LivingEntity owner, ActiveThing thing)
        => KinPair(owner, thing) || OwnEgg(owner, thing)
        || (thing is Baby { AdultFish: { } adult } && adult.GetType() == owner.GetType())
        || thing.GetType() == owner.GetType();

    /// <summary>An egg that hatches into the owner's exact class, or into its adult's for a baby owner.</summary>
    public static bool OwnEgg(LivingEntity owner, IEatable thing)
    {
        if (thing is not EggSphere egg || egg.ToHatchAdultType is not { } hatches) return false;
        if (hatches == owner.GetType()) return true;
        return owner is Baby { AdultFish: { } adult } && hatches == adult.GetType();
    }
}
