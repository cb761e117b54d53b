/*
 * Counts food through the creature's OnEat event: Initialize resets the count and subscribes,
 * Count adds one for each matching bite, and GetResults compares the total with TotalToEat and
 * follows the player to a new creature.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Eat small food: simple food and shrimps.</summary>
public class EatSimpleFoodTask : MyTask.GameTask
{
    public int TotalToEat = 5;
    private int _eatenCount;

    // Shared by every task of this kind: the creature whose eating is counted.
#pragma warning disable IDE1006 // the game's own name
    private static LivingEntity? entity;
#pragma warning restore IDE1006

    static EatSimpleFoodTask() => StaticReset.Register(static () => entity = null);

    public int EatenCount => _eatenCount;

    public override void Initialize()
    {
        base.Initialize();
        _eatenCount = 0;
        var c = LocalPlayer.Creature;
        entity = c.IsAlive() ? c : null;
        if (entity.IsAlive()) entity!.OnEat += Count;
    }

    public override string GetResults()
    {
        var c = LocalPlayer.Creature;
        // Subscribes only when the player's creature is a different object, because adding Count
        // on every read would score one bite several times. The count carries over to the new
        // creature.
        if (c.IsAlive() && !ReferenceEquals(c, entity))
        {
            entity = c;
            c!.OnEat += Count;
        }
        if (_eatenCount >= TotalToEat) Completed = true;
        return Ratio("", _eatenCount, TotalToEat);
    }

    private void Count(IEatable eaten)
    {
        if (eaten is SimpleFood or Shrimp) _eatenCount++;
    }
}
