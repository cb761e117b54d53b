using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// The map of a scene, on its root object. When it wakes it becomes the current map, makes sure the scene-wide
/// services exist, groups the spawn markers by species for the current mode and walls the floor in. It hands
/// out the ids of placed and live things and keeps the list of live ones.
/// </summary>
public class Map : ThingMap
{
    public static Map? Instance;

    /// <summary>Makes the current map the things' <see cref="ThingMap.Current"/>.</summary>
    public static void RegisterCurrent() => Register(static () => Instance);

    // The HUD's camera belongs to the player's layer; it hands the map its "make one if missing" when the game
    // registers its types, so a map woken before that makes none.
    private static Action s_ensureHudCamera = static () => { };

    /// <summary>Called by the HUD camera's class; a second call replaces the first.</summary>
    public static void RegisterHudCamera(Action ensure) => s_ensureHudCamera = ensure;

    /// <summary>The root cell of the partition; live things are parented under it, the walls sit on it.</summary>
    public MapQuadTree? Root;
    public Light? Sun;
    /// <summary>Every spawn marker of the scene; markers below the map's object that are missing are added when it wakes.</summary>
    public List<NPCSpawn> NpcSpawns = new();
    public Color FogColor = new(0.05f, 0.30f, 0.40f);
    public Color WaterColor = new(0.05f, 0.25f, 0.33f);
    public float FogDensity = 1f;
    public float MaxDepth = 40f;
    public float Lightness = 1f;
    public GameObject? StartCameraRoot;
    /// <summary>The registered live things in registration order.</summary>
    public readonly List<ActiveThing> ActiveThings = new();
    public float AdditionalAperture;
    private int _nextFreeId;

    private Dictionary<LivingEntity, List<NPCSpawn>>? _activeSpawns;
    private readonly List<LivingEntity> _spawnOrder = new();

    /// <summary>Size of the map without a partition of its own: one leaf this wide, centred on the map.</summary>
    public const float FallbackSize = 20000f;

    public const float WallHeight = 200f;

    static Map()
    {
        StaticReset.Register(static () => Instance = null);
        // Named from the start so every map run's counters line shows them.
        GameCounters.Add(WorldCounters.Spawned, 0);
        GameCounters.Add(WorldCounters.Eaten, 0);
        GameCounters.Add(WorldCounters.CellsSwitched, 0);
        GameCounters.RegisterGauge(WorldCounters.BelowCap, CountBelowCap);
    }

    /// <summary>Species of the current map's table more than two under their cap.</summary>
    public static long CountBelowCap()
    {
        var map = Instance;
        var generator = NpcGenerator.Instance;
        if (!map.IsAlive() || !generator.IsAlive()) return 0;
        long n = 0;
        foreach (var species in map!.SpawnOrder)
        {
            if (!species.IsAlive()) continue;
            LivingEntity.FishAmountList.TryGetValue(species.GameObject.Name, out int live);
            if (live < generator!.ApplyPlayerSize(species) - 2) n++;
        }
        return n;
    }

    /// <summary>Species template → its usable markers for the current mode, in the order of their first marker.</summary>
    public Dictionary<LivingEntity, List<NPCSpawn>>? ActiveSpawns => _activeSpawns;

    /// <summary>The keys of <see cref="ActiveSpawns"/> in visiting order.</summary>
    public IReadOnlyList<LivingEntity> SpawnOrder => _spawnOrder;

    /// <summary>The first playable species of the spawn table whose price the balance covers; else the first playable, else none.</summary>
    public LivingEntity? FirstPlayable(float coins)
    {
        LivingEntity? first = null;
        foreach (var species in _spawnOrder)
        {
            if (!species.IsAlive() || !species.IsPlayable) continue;
            if (species.Cost <= coins) return species;
            if (!first.IsAlive()) first = species;
        }
        return first;
    }

    /// <summary>The sun's colour when the map woke.</summary>
    public Color SunColor { get; private set; } = Color.White;

    protected override void Awake()
    {
        Instance = this;
        Nest.ResetRegistries();
        if (!Root.IsAlive())
        {
            // A map without a partition of its own still buckets its things: one wide leaf.
            var cell = new GameObject("Root");
            cell.Transform.SetParent(Transform, false);
            cell.Transform.Position = new Vector3(-FallbackSize / 2f, 0f, -FallbackSize / 2f);
            Root = cell.AddComponent<MapQuadTree>();
            Root.Configure(new Vector2(-FallbackSize / 2f, -FallbackSize / 2f), new Vector2(FallbackSize, FallbackSize), 0);
        }
        if (!InGameCameraLink.Exists) _ = InGameCameraLink.Instance;
        s_ensureHudCamera();
        if (!Controls.Exists) Controls.Create();
        if (!GFX.Exists) GFX.Create();
        if (!Gameplay.Exists) Gameplay.Create();
        if (!ServerSettings.Exists) ServerSettings.Create();
        if (!Audiomanager.Exists) Audiomanager.Create();
        CollectMarkers();
        BuildSpawnTable(Gameplay.Exists ? Gameplay.Instance.GameMode : Gameplay.GM);
        PlanSpecies();
        foreach (var species in _spawnOrder)
        {
            if (!species.IsAlive()) continue;
            species.KeepSparesForMap();
            // A removed creature comes back for the next spawn of its species, and the first spawns in play take
            // spares made now; how a tree is made new again is worked out now too, not at the first reuse.
            EngineObject.KeepSpareCopies(species.GameObject, LivingEntity.SparesForMap);
        }
        AddWalls();
        ActiveThing.PrepareMeatPools();
        if (GetComponent<FoodGenerator>() is { } food) food.KeepSpares();
        GFX.Instance.KeepSparesForMap();
        Notices.Prepare();
        if (Sun.IsAlive()) SunColor = Sun!.Color;
    }

    private void PlanSpecies()
    {
        var templates = new List<GameObject?>(_spawnOrder.Count);
        foreach (var species in _spawnOrder)
            if (species.IsAlive()) templates.Add(species.GameObject);
        EngineObject.PlanCopies(templates);
    }

    /// <summary>Markers placed below the map register with it, as the level editor does for its markers.</summary>
    private void CollectMarkers()
    {
        foreach (var marker in GetComponentsInChildren<NPCSpawn>(true))
            if (!NpcSpawns.Contains(marker)) NpcSpawns.Add(marker);
    }

    /// <summary>Groups the usable markers by species: those of <paramref name="mode"/> and of every mode.</summary>
    public void BuildSpawnTable(Gameplay.Mode mode)
    {
        _activeSpawns = new Dictionary<LivingEntity, List<NPCSpawn>>();
        _spawnOrder.Clear();
        foreach (var marker in NpcSpawns)
        {
            if (!marker.IsAlive() || !marker.fish.IsAlive()) continue;
            if (marker.Mode != Gameplay.Mode.ALL && marker.Mode != mode) continue;
            if (!_activeSpawns.TryGetValue(marker.fish!, out var list))
            {
                list = new List<NPCSpawn>();
                _activeSpawns.Add(marker.fish!, list);
                _spawnOrder.Add(marker.fish!);
            }
            list.Add(marker);
        }
    }

    /// <summary>The four boundary walls, in the root cell's frame (its corner at the origin): south, west, east, north.</summary>
    public static (Vector3 Size, Vector3 Centre)[] WallTable(Vector2 size)
    {
        float sx = size.X, sz = size.Y;
        return
        [
            (new Vector3(2f * sx, WallHeight, sz), new Vector3(0f, 0f, -sz / 2f)),
            (new Vector3(sx, WallHeight, 2f * sz), new Vector3(-sx / 2f, 0f, 0f)),
            (new Vector3(sx, WallHeight, 2f * sz), new Vector3(1.5f * sx, 0f, 0f)),
            (new Vector3(2f * sx, WallHeight, sz), new Vector3(0f, 0f, 1.5f * sz)),
        ];
    }

    private void AddWalls()
    {
        if (!Root.IsAlive()) return;
        foreach (var (size, centre) in WallTable(Root!.Size))
        {
            var wall = Root.GameObject.AddComponent<BoxCollider>();
            wall.Size = size;
            wall.Center = centre;
        }
    }

    public override MapCell? RootCell => Root;

    public override void Add(ActiveThing thing)
    {
        thing.ID = _nextFreeId++;
        ActiveThings.Add(thing);
    }

    public override void Add(Thing thing) => thing.ID = _nextFreeId++;

    private FoodGenerator? _food;

    /// <summary>Through the food generator on the map's object.</summary>
    public override ActiveThing? SpawnLikeFood(ActiveThing template)
    {
        if (!_food.IsAlive()) _food = GetComponent<FoodGenerator>();
        return _food.IsAlive() ? _food!.SpawnLikeFood(template) : null;
    }

    public override void Remove(ActiveThing thing)
    {
        if (ActiveThings.Remove(thing) && thing is Food && thing.Dead is false) GameCounters.Add(WorldCounters.Eaten);
    }

    public override void Remove(Thing thing) { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
