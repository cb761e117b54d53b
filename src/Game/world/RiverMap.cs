using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>
/// The river map's own start. A creature chosen before the map loads is kept and comes in at once. Otherwise the
/// player chooses on the pause menu's creature selection, which opens when the map starts; a run with no input at
/// all (headless) cannot choose, so there the map takes the first species of its roster the player can afford.
/// A roster with no usable species (empty, or every template refused) is logged once and stands aside for the
/// spawn table, which is what the creature selection offers anyway.
/// </summary>
public class RiverMap : Behaviour
{
    /// <summary>The species offered on this map, in the order they are offered.</summary>
    public List<LivingEntity> Roster = new();

    /// <summary>Whether anything can press a button in this run: a window's devices or a script.</summary>
    public static bool SomeoneCanChoose => EngineRuntime.Current?.Input.Provider is not null;

    [NonSerialized] private bool _rosterReported;

    protected override void Awake()
    {
        FishSelectFilterButton.PlainModeWhenNoneChosen();
        if (FishSelectButton.CurrentlySelectedLivingEntity.IsAlive() || SomeoneCanChoose) return;
        FishSelectButton.CurrentlySelectedLivingEntity = FirstOffered(PlayerCurrency.Amount);
        FishSelectButton.SkinId = -1;
    }

    protected override void Start()
    {
        // Nothing chosen yet: the pause menu opens on the creature selection, and the spawn waits for the choice.
        if (!FishSelectButton.CurrentlySelectedLivingEntity.IsAlive() && PlaytimeMenu.Instance.IsAlive()) PlaytimeMenu.Turn(false);
    }

    /// <summary>The species a run that cannot choose plays: from the roster, or from the spawn table when the roster has none.
    /// Roster species the map does not spawn in this mode (the Halloween night's zombies on another night) are passed over.</summary>
    public LivingEntity? FirstOffered(float coins)
    {
        if (FirstAffordable(Spawned(), coins) is { } species) return species;
        if (!_rosterReported)
        {
            _rosterReported = true;
            Debug.LogError($"{GameObject.Name}: the river map's roster has no usable species ({Roster.Count} listed); the first playable species of the spawn table stands in", this);
        }
        return Map.Instance.IsAlive() ? Map.Instance!.FirstPlayable(coins) : null;
    }

    private IReadOnlyList<LivingEntity> Spawned()
    {
        var table = Map.Instance.IsAlive() ? Map.Instance!.ActiveSpawns : null;
        if (table is null) return Roster;
        var spawned = new List<LivingEntity>(Roster.Count);
        foreach (var species in Roster)
            if (species.IsAlive() && table.ContainsKey(species)) spawned.Add(species);
        return spawned;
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
