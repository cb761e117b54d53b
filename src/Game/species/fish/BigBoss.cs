using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.Things.SpecialFishes;

/// <summary>
/// Picks prey by size alone: now and then the first creature of its map cell at least <see cref="minFishSize"/>
/// big, hidden, out of sight or of its own kind as it may be.
/// </summary>
public class BigBoss : Fish
{
    public const string PicksCounter = "bigboss_picks";

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The smallest scale it takes as prey.</summary>
    public float minFishSize = 1f;
#pragma warning restore IDE1006

    protected override void FindTargetToEat()
    {
        if (TargetToEat is not null || !(Random.Range(0f, 100f) > 95f) || !Branch.IsAlive()) return;
        var things = Branch!.ObjectsVisible;
        for (int i = 0; i < things.Count; i++)
        {
            if (Random.Range(0f, 100f) > 90f) return;
            var thing = things[i];
            if (!thing.IsAlive() || ReferenceEquals(thing, this) || thing is not LivingEntity creature) continue;
            if (creature.Scale < minFishSize) continue;
            TargetToEat = creature;
            GameCounters.Add(PicksCounter);
            return;
        }
    }
}
