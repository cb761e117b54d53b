using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>Keeps floating food items afloat and in place; one manager per food template.</summary>
public class FloatingFoodManager : Behaviour
{
    // Stand-in: spawning and floating the items come with the world subsystem.

    /// <summary>The manager registered for each template name; the first registered wins.</summary>
    public static readonly Dictionary<string, FloatingFoodManager> ActiveInstances = new(StringComparer.Ordinal);

    private readonly List<Rigidbody> _items = new();

    static FloatingFoodManager() => StaticReset.Register(static () => ActiveInstances.Clear());

    /// <summary>From now on the item is floated like the manager's own.</summary>
    public void Add(Rigidbody item) => _items.Add(item);
}
