using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>
/// The river map's own start: until the creature selection screen offers a choice, the map picks the first
/// species of its roster the player can afford, so arriving on the map always leads to a creature in the water.
/// A choice made before the map loads is kept.
/// </summary>
public class RiverMap : Behaviour
{
    /// <summary>The species offered on this map, in the order they are offered.</summary>
    public List<LivingEntity> Roster = new();

    protected override void Awake()
    {
        if (FishSelectButton.CurrentlySelectedLivingEntity.IsAlive()) return;
        FishSelectButton.CurrentlySelectedLivingEntity = FirstAffordable(Roster, PlayerCurrency.Amount);
        FishSelectButton.SkinId = -1;
    }

    /// <summary>The first species whose price the balance covers; the first of all when none is affordable.</summary>
    public static LivingEntity? FirstAffordable(IReadOnlyList<LivingEntity> roster, float coins)
    {
        LivingEntity? first = null;
        for (int i = 0; i < roster.Count; i++)
        {
            var species = roster[i];
            if (!species.IsAlive()) continue;
            if (!first.IsAlive()) first = species;
            if (species.Cost <= coins) return species;
        }
        return first;
    }
}
