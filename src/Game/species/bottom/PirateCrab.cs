using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pirate crab with its rum and coins.</summary>
public class PirateCrab : Crab
{
    // Stand-in: the species' own rules come with its species work.

    /// <summary>The crab has drunk beyond its limit (its meter above 0.8).</summary>
    public bool isDrunk => PassiveValue > 0.8f;

    /// <summary>The crab carries its sabre.</summary>
    public bool HasSword;

    /// <summary>Takes a rum bottle from the mouth to drink.</summary>
    public virtual void AttepmtToDrink(Rum bottle, Vector3 velocity) { }

    /// <summary>The sabre stroke on a thing in reach.</summary>
    public virtual void AttemptToSwing(ActiveThing thing, Vector3 velocity) { }
}
