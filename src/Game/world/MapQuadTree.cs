using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>A cell of the map's partition.</summary>
public class MapQuadTree : Behaviour
{
    // Stand-in: the partition comes with the world subsystem; until then one cell sees every registered thing.

    public Map? Map;

    /// <summary>The things of this cell and its neighbours.</summary>
    public IReadOnlyList<ActiveThing> ObjectsVisible => Map.IsAlive() ? Map!.ActiveThings : Array.Empty<ActiveThing>();
}
