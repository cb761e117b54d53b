using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>A creature that drinks what its mouth takes in (the pirate crab and its rum) instead of eating it.</summary>
public interface IDrinker
{
    /// <summary>Drinks <paramref name="thing"/> if it is a drink; false leaves it to the other rules.</summary>
    bool TryDrink(ActiveThing thing, Vector3 velocity);
}
