using Assets.Code.GameLogic.Actions;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pirate crab with its rum and coins.</summary>
public class PirateCrab : Crab, IDrinker, ISwordSwinger
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>The crab has drunk beyond its limit (its meter above 0.8).</summary>
    public bool isDrunk => PassiveValue > 0.8f;

    /// <summary>The crab carries its sabre.</summary>
    public bool HasSword;

    /// <summary>Takes a rum bottle from the mouth to drink.</summary>
    public virtual void AttepmtToDrink(Rum bottle, Vector3 velocity) { }

    /// <summary>The sabre stroke on a thing in reach.</summary>
    public virtual void AttemptToSwing(ActiveThing thing, Vector3 velocity) { }

    // Its loot stays in its claws.
    public override bool HoldsUntilReleased(ActiveThing prey) => prey is PirateCoin or Rum;

    public bool TryDrink(ActiveThing thing, Vector3 velocity)
    {
        if (thing is not Rum rum) return false;
        AttepmtToDrink(rum, velocity);
        return true;
    }

    // Drunk and without its sabre, it hiccups as it strikes.
    protected override void PlayAttackSounds(ActiveThing thing)
    {
        base.PlayAttackSounds(thing);
        if (isDrunk && !HasSword)
            Audiomanager.Instance.PlaySoundEffectMixer("crab_drunk_attack_0" + Random.Range(1, 4), Position, 1f, false, "crab_drunk_attack");
    }
}
