using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>The current map's scene-wide component on the map's root object.</summary>
public class Map : Behaviour
{
    // Stand-in: registration of things, the partition and the boundaries come with the world subsystem.

    public static Map? Instance;

    /// <summary>Population scale that a species' cap multiplies; set per map.</summary>
    public float FishAmount = 1f;

    /// <summary>On a corridor map a fish never looks for a school across its cell.</summary>
    public bool IsKoridor;

    /// <summary>The registered things in registration order.</summary>
    public readonly List<ActiveThing> ActiveThings = new();

    /// <summary>The root cell of the partition; things are parented under it at start.</summary>
    public MapQuadTree? Root;

    private int _nextId;

    static Map() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        // One cell holds everything until the partition arrives.
        if (!Root.IsAlive())
        {
            var cell = new GameObject("Root");
            cell.Transform.SetParent(Transform, false);
            Root = cell.AddComponent<MapQuadTree>();
            Root.Map = this;
        }
        // A map started straight from its scene still finds its services.
        if (!InGameCamera.Exists) InGameCamera.Create();
        if (!UICamera.Exists) UICamera.Create();
        if (!Controls.Exists) Controls.Create();
        if (!GFX.Exists) GFX.Create();
        if (!Gameplay.Exists) Gameplay.Create();
        if (!ServerSettings.Exists) ServerSettings.Create();
        if (!Audiomanager.Exists) Audiomanager.Create();
    }

    /// <summary>Gives the thing the next id and lists it.</summary>
    public void Add(ActiveThing thing)
    {
        thing.ID = _nextId++;
        ActiveThings.Add(thing);
        if (Root.IsAlive()) thing.Branch = Root;
    }

    /// <summary>Gives a placed thing the next id of the same counter; placed things are not listed.</summary>
    public void Add(Thing thing) => thing.ID = _nextId++;

    public void Remove(ActiveThing thing) => ActiveThings.Remove(thing);

    public void Remove(Thing thing) { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
