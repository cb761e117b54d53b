namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The map as the things see it: it hands out their ids, lists the live ones, holds the partition and runs the
/// routines that must outlive a thing. The scene's map is one; its class registers it as the current map when
/// the game registers its types, and until then there is none.
/// </summary>
public abstract class ThingMap : Behaviour
{
    private static Func<ThingMap?> s_current = static () => null;

    /// <summary>Population scale that a species' cap multiplies.</summary>
    public float FishAmount = 1f;

    /// <summary>On a corridor map a fish never looks for a school across its cell.</summary>
    public bool IsKoridor;

    /// <summary>Called by the map's class; a second call replaces the first.</summary>
    public static void Register(Func<ThingMap?> current) => s_current = current;

    /// <summary>The scene's current map, or none.</summary>
    public static ThingMap? Current => s_current();

    /// <summary>The root cell of the partition; live things are parented under it.</summary>
    public abstract MapCell? RootCell { get; }

    /// <summary>Gives the thing the next id and lists it.</summary>
    public abstract void Add(ActiveThing thing);

    /// <summary>Gives a placed thing the next id of the same counter; placed things are not listed.</summary>
    public abstract void Add(Thing thing);

    public abstract void Remove(ActiveThing thing);

    /// <summary>Placed things keep nothing in the map.</summary>
    public abstract void Remove(Thing thing);

    /// <summary>Places a copy of <paramref name="template"/> on the ground as the map's food is placed; none without a food area or when the ray misses.</summary>
    public virtual ActiveThing? SpawnLikeFood(ActiveThing template) => null;
}
