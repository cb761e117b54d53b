using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic;

/// <summary>
/// What the scripted player thinks of the things around it: how much food a thing is worth to its creature, how
/// long it takes to get that food down (swim there, bite it apart), and which creatures it should run from.
/// </summary>
public static class AutoplayJudgement
{
    /// <summary>Live prey must be at most this share of the creature's scale.</summary>
    public const float PreyShare = 0.8f;
    /// <summary>Seconds of one bite press with its pause.</summary>
    public const float BiteSeconds = 0.6f;
    /// <summary>Average swimming speed the travel time is reckoned with (cruising and sprinting by turns).</summary>
    public const float TravelSpeed = 3f;
    /// <summary>Live prey flees and fights back: its bites count this many times over.</summary>
    public const float LivePreyEffort = 2f;
    /// <summary>A creature hunting the player's is run from within this distance.</summary>
    public const float HunterRange = 14f;
    /// <summary>A predator this many times the creature's scale is run from when it comes this close.</summary>
    public const float PredatorShare = 1.3f;
    public const float PredatorRange = 4f;
    /// <summary>Below this share of its health the creature runs from anything bigger within <see cref="HurtRange"/>.</summary>
    public const float HurtHealth = 0.5f;
    public const float HurtRange = 10f;
    /// <summary>The predators it dares to take on, as shares of its own scale: clearly bigger, not a whale.</summary>
    public const float DareLeast = 1.5f;
    public const float DareShare = 5f;
    /// <summary>A walker's pace on the bed, for its travel time: slower than a swimmer's, so near food counts for more.</summary>
    public const float WalkSpeed = 1.5f;
    /// <summary>
    /// A walker's claws take a carcass or a chunk of meat apart piece by piece, down to bits: worth more than this
    /// (a small chunk's), it keeps a walker busy for minutes, so it leaves it to others.
    /// </summary>
    public const float WalkerMeatMost = 6f;
    /// <summary>
    /// A walker runs only from a creature hunting it within this distance that is more than <see cref="WalkerStandShare"/>
    /// times its size, or any bigger one while it is hurt: it cannot outrun a swimmer, and a crab stands up to what is
    /// not much bigger.
    /// </summary>
    public const float WalkerHunterRange = 8f;
    /// <summary>
    /// A walker's claws do little harm while it is small: what takes more than this many seconds of pinching to
    /// break (a chunk of meat, live prey that fights back) is left for food it can take in as it is.
    /// </summary>
    public const float WalkerPinchMost = 10f;
    public const float WalkerStandShare = 1.5f;

    /// <summary>The food value the creature gets from <paramref name="thing"/>, or 0 when it cannot get any.</summary>
    public static float Worth(LivingEntity me, IEatable? thing)
    {
        switch (thing)
        {
            case null: return 0f;
            case not null when me.EatsOnlyItsPrey && (thing is not ActiveThing prey || !me.CanEatThisTing(prey)): return 0f;
            case SimpleFood bit: return bit.canBeEaten && bit.Enabled ? bit.GetExpValue() : 0f;
            case ActiveThing t when ReferenceEquals(t, me) || !t.canBeEaten || t.IsPoisonous: return 0f;
            case Bumph: return 0f; // a shell holds a small mouth up for long
            case EggSphere own when StrikeRules.OwnEgg(me, own): return 0f; // the mouth leaves its own kind's eggs
            case Plancton cloud: return PassWorth(me, cloud);
            case Food { IsSuckable: true } sucked: return sucked.BonusValue;
            case ActiveThing whole when me.CanBeSwallowedWhole(whole): return whole.GetExpValue();
            // A bite never lands on its own kind (unless the kind eats its own): no meat to be had there.
            case ActiveThing kin when !CanBite(me, kin): return 0f;
            case LivingEntity { Dead: true } carcass: return TooBigForClaws(me, carcass.GetExpValue());
            case LivingEntity prey: return FitsAsPrey(me, prey) ? prey.GetExpValue() : 0f;
            // Food without pieces stays whole and dead once bitten: only a mouth big enough gets it down.
            case Food food: return !food.Dead && (food.SplitsInto.Count > 0 || food.SplitsIntoSF.Count > 0) ? TooBigForClaws(me, food.BonusValue) : 0f;
            default: return 0f;
        }
    }

    /// <summary>
    /// A plankton cloud is no mouthful: a creature feeds on it by swimming through, and a pass gives a third of what
    /// its scale and speed take out of the cloud. Given in the food-value units a meal is reckoned in (a meal's value
    /// × 0.005, doubled for a creature played here, becomes its experience), so clouds and meals compare.
    /// </summary>
    public static float PassWorth(LivingEntity me, Plancton cloud)
    {
        float taken = Math.Clamp(me.Scale * TravelSpeed / 100f + 0.05f, 0f, cloud.Scale);
        return taken / 3f / (2f * 0.005f);
    }

    private static float TooBigForClaws(LivingEntity me, float worth) => me is IGroundWalker && worth > WalkerMeatMost ? 0f : worth;

    /// <summary>Live prey small enough to take: below the creature's own hunt rule when it has one (a crab's), else <see cref="PreyShare"/>.</summary>
    public static bool FitsAsPrey(LivingEntity me, LivingEntity prey)
    {
        if (prey.IsBoss) return false;
        float own = me.OwnPreyShare;
        return own > 0f ? prey.Scale < own * me.Scale : prey.Scale <= PreyShare * me.Scale;
    }

    /// <summary>Whether the creature's bite lands on <paramref name="thing"/> at all.</summary>
    public static bool CanBite(LivingEntity me, ActiveThing thing) => !StrikeRules.BiteSkips(me, thing);

    /// <summary>Seconds of biting before <paramref name="thing"/> is in pieces the creature can eat; 0 for what goes down as it is.</summary>
    public static float Effort(LivingEntity me, IEatable thing)
    {
        if (thing is not ActiveThing t || thing is Food { IsSuckable: true } || me.CanBeSwallowedWhole(t)) return 0f;
        float bite = MathF.Max(1e-4f, me.DamageStat * LivingEntity.CalculateDamage(me.Scale));
        // A creature breaks into meat once its health is below -0.7 of its maximum; food breaks when it dies.
        float toBreak = t is LivingEntity ? t.Health + 0.7f * t.MaxHealth : MathF.Max(0f, t.Health);
        float seconds = MathF.Max(1f, toBreak / bite) * BiteSeconds;
        return t is LivingEntity { Dead: false } ? seconds * LivePreyEffort : seconds;
    }

    /// <summary>Food value per second of getting it: the worth over travel, biting and a second to eat.</summary>
    public static float Score(LivingEntity me, IEatable thing, float distance)
    {
        float worth = Worth(me, thing);
        if (worth <= 0f) return 0f;
        float effort = Effort(me, thing);
        bool walker = me is IGroundWalker;
        if (walker && effort > WalkerPinchMost) return 0f;
        return worth / (distance / (walker ? WalkSpeed : TravelSpeed) + effort + 1f);
    }

    /// <summary>Whether the creature should run from <paramref name="other"/> at <paramref name="distance"/>.</summary>
    public static bool IsThreat(LivingEntity me, LivingEntity other, float distance)
    {
        if (ReferenceEquals(other, me) || other.Dead || other.Scale <= me.Scale) return false;
        if (me is IGroundWalker)
            return ReferenceEquals(other.TargetToEat, me) && distance < WalkerHunterRange
                && (other.Scale > WalkerStandShare * me.Scale || me.Health < HurtHealth * me.MaxHealth);
        if (ReferenceEquals(other.TargetToEat, me) && distance < HunterRange) return true;
        if (other is Predator && other.Scale > PredatorShare * me.Scale && distance < PredatorRange) return true;
        return me.Health < HurtHealth * me.MaxHealth && distance < HurtRange;
    }
}
