namespace Assets.Code.GameLogic.Things;

/// <summary>
/// A cell of the map's partition as the things see it: the one that holds a thing (its <c>Branch</c>) and what is
/// near it. The map's quad tree is the partition.
/// </summary>
public abstract class MapCell : Behaviour
{
    /// <summary>
    /// The things of this cell and its neighbours, rebuilt on the first read after each object pass; readers skip
    /// entries whose thing no longer exists.
    /// </summary>
    public abstract List<ActiveThing> ObjectsVisible { get; }
}
