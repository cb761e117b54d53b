using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>
/// A cell of the map's floor partition. Cells around the player are switched on and the rest off, so far
/// creatures and food cost nothing; leaves keep the live things that stand on them and list what is near a leaf
/// for perception. A cell holds a point when corner ≤ point &lt; far corner on x and z.
/// </summary>
public class MapQuadTree : MapCell
{
    public const string RebuildWhilePlayingError = "Error trying to rebuild while playing.";

    /// <summary>How many leaf widths around the player this cell's switching pass reaches.</summary>
    public int farSeeing = 3;

    [SerializeField] private int _divisions;
    public MapQuadTree[] children = Array.Empty<MapQuadTree>();
    public MapQuadTree? parent;
    [SerializeField] private Vector2 _position;
    [SerializeField] private Vector2 _size;

    // The things bucketed in this leaf, in arrival order.
    private readonly List<ActiveThing> _objects = new();
    private MapQuadTree? _root;
    private List<ActiveThing>? _objectsVisible;
    private bool _visibleStale = true;
    private MapQuadTree? _north, _northEast, _east, _southEast, _south, _southWest, _west, _northWest;
    private int _amountOfObjects;
    private Vector2 _farCorner;

    // Real-time schedule of this cell's two periodic passes; a cell that is off runs neither.
    private float _nextSwitchAt;
    private float _nextObjectsAt;

    /// <summary>The reference points of the switching pass, shared by every cell.</summary>
    public static readonly List<Vector2> positions = new();

    // The root pass collects the live things of the switched-on cells here.
    private static readonly List<ActiveThing> s_scratch = new();

    public const float SwitchPeriodSeconds = 0.1f;
    public const float ObjectPeriodSeconds = 0.3f;
    public const float ObjectPeriodJitterSeconds = 0.2f;

    static MapQuadTree() => StaticReset.Register(static () =>
    {
        positions.Clear();
        s_scratch.Clear();
        SwitchTicks = ResortTicks = PassBytes = 0;
        MeasureTimings = false;
    });

    /// <summary>For the benchmark: while set, the periodic passes add their elapsed ticks (Stopwatch units) here.</summary>
    public static bool MeasureTimings;
    public static long SwitchTicks;
    public static long ResortTicks;
    public static long PassBytes;

    public int Divisions => _divisions;

    public Vector2 CellPosition => _position;

    /// <summary>The cell's extent on world x and z.</summary>
    public Vector2 Size => _size;

    public Vector2 FarCorner => _position + _size;

    public bool IsDivided => _divisions > 0;

    public int AmountOfObjects => _amountOfObjects;

    /// <summary>The things bucketed in this leaf, in arrival order.</summary>
    public IReadOnlyList<ActiveThing> Objects => _objects;

    public MapQuadTree Root
    {
        get
        {
            if (_root.IsAlive()) return _root!;
            var cell = this;
            for (int i = 0; i < 10 && cell.parent.IsAlive(); i++) cell = cell.parent!;
            _root = cell;
            return cell;
        }
    }

    /// <summary>The leaf width of the reference grid: the root's x size halved once per division level, on both axes.</summary>
    public float LeafWidth
    {
        get
        {
            var root = Root;
            return root._size.X / MathF.Pow(2f, root._divisions);
        }
    }

    /// <summary>Sets the cell's corner, size and division level (a root before its tree is built).</summary>
    public void Configure(Vector2 position, Vector2 size, int divisions)
    {
        _position = position;
        _size = size;
        _divisions = divisions;
        _farCorner = _position + _size;
    }

    public bool ContainsPoint(Vector2 point)
        => point.X >= _position.X && point.X < _position.X + _size.X
        && point.Y >= _position.Y && point.Y < _position.Y + _size.Y;

    public MapQuadTree? GetTreeFor(Vector2 pos) => GetTreeFor(pos, 0);

    public MapQuadTree? GetTreeFor(Vector2 pos, int division)
    {
        if (!ContainsPoint(pos)) return null;
        if (division == _divisions) return this;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            if (!c.IsAlive()) continue;
            var found = c.GetTreeFor(pos, division);
            if (found.IsAlive()) return found;
        }
        return null;
    }

    public MapQuadTree? North => Neighbour(ref _north, 0.5f, 1.5f);
    public MapQuadTree? NorthEast => Neighbour(ref _northEast, 1.5f, 1.5f);
    public MapQuadTree? East => Neighbour(ref _east, 1.5f, 0.5f);
    public MapQuadTree? SouthEast => Neighbour(ref _southEast, 1.5f, -0.5f);
    public MapQuadTree? South => Neighbour(ref _south, 0.5f, -0.5f);
    public MapQuadTree? SouthWest => Neighbour(ref _southWest, -0.5f, -0.5f);
    public MapQuadTree? West => Neighbour(ref _west, -0.5f, 0.5f);
    public MapQuadTree? NorthWest => Neighbour(ref _northWest, -0.5f, 1.5f);

    private MapQuadTree? Neighbour(ref MapQuadTree? cache, float ox, float oz)
    {
        if (cache.IsAlive()) return cache;
        if (!parent.IsAlive()) return null;
        // A missing neighbour (the map's edge) is looked up again on the next read.
        cache = Root.GetTreeFor(_position + new Vector2(ox * _size.X, oz * _size.Y), _divisions);
        return cache;
    }

    /// <summary>
    /// The things of this leaf and its eight neighbours (on an inner cell: its children's lists one after another).
    /// Rebuilt on the first read after each object pass; readers skip entries whose thing no longer exists.
    /// </summary>
    public override List<ActiveThing> ObjectsVisible
    {
        get
        {
            if (!_visibleStale && _objectsVisible is not null) return _objectsVisible;
            _objectsVisible ??= new List<ActiveThing>(Math.Max(4, _amountOfObjects));
            var list = _objectsVisible;
            list.Clear();
            if (_divisions <= 0 || children.Length == 0)
            {
                if (_amountOfObjects > 0) list.AddRange(_objects);
                AddFrom(list, North);
                AddFrom(list, NorthEast);
                AddFrom(list, East);
                AddFrom(list, SouthEast);
                AddFrom(list, South);
                AddFrom(list, SouthWest);
                AddFrom(list, West);
                AddFrom(list, NorthWest);
            }
            else
            {
                for (int i = 0; i < children.Length; i++)
                    if (children[i].IsAlive()) list.AddRange(children[i].ObjectsVisible);
            }
            _visibleStale = false;
            ShownRebuilt(list);
            return list;
        }
    }

    private static void AddFrom(List<ActiveThing> list, MapQuadTree? cell)
    {
        if (cell.IsAlive() && cell!._amountOfObjects > 0) list.AddRange(cell._objects);
    }

    /// <summary>The level designer's builder. There is no edit mode, so it is always refused; maps build their tree when their root wakes.</summary>
    public void Build()
    {
        if (Application.IsPlaying)
        {
            Debug.LogError(RebuildWhilePlayingError, this);
            return;
        }
        BuildTree();
    }

    /// <summary>Divides this cell into four, recursively, down to division level 0.</summary>
    public void BuildTree()
    {
        if (parent.IsAlive())
        {
            _size = parent!._size / 2f;
            _divisions = parent._divisions - 1;
        }
        _farCorner = _position + _size;
        if (_divisions <= 0)
        {
            children = Array.Empty<MapQuadTree>();
            return;
        }
        for (int i = 0; i < children.Length; i++)
            if (children[i].IsAlive()) DestroyImmediate(children[i].GameObject);
        var half = _size / 2f;
        var made = new MapQuadTree[4];
        ReadOnlySpan<Vector2> corners = [Vector2.Zero, new(half.X, 0f), new(0f, half.Y), half];
        for (int i = 0; i < 4; i++)
        {
            var corner = _position + corners[i];
            var go = new GameObject(NumberText.Format(corner.X, "0.##") + "," + NumberText.Format(corner.Y, "0.##"));
            go.Transform.SetParent(Transform, false);
            go.Transform.Position = new Vector3(corner.X, 0f, corner.Y);
            // Built switched off; the parent's switching pass turns on what the player needs.
            go.SetActive(false);
            var child = go.AddComponent<MapQuadTree>();
            child.farSeeing = farSeeing;
            child.parent = this;
            child._position = corner;
            child._size = half;
            child._divisions = _divisions - 1;
            child.BuildTree();
            made[i] = child;
        }
        children = made;
    }

    protected override void Awake()
    {
        _farCorner = _position + _size;
        // A root stored without its tree builds it here, before any thing is bucketed.
        if (!parent.IsAlive() && _divisions > 0 && children.Length == 0) BuildTree();
    }

    protected override void OnEnable()
    {
        _farCorner = _position + _size;
        RefreshChildren();
        RefreshObjects();
        float now = Time.UnscaledTime;
        _nextSwitchAt = now + SwitchPeriodSeconds;
        _nextObjectsAt = now + ObjectPeriodSeconds + Random.Range(0f, ObjectPeriodJitterSeconds);
    }

    protected override void OnDisable() => _farCorner = _position + _size;

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (now >= _nextSwitchAt)
        {
            _nextSwitchAt = now + SwitchPeriodSeconds;
            long t0 = MeasureTimings ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            long a0 = MeasureTimings ? GC.GetAllocatedBytesForCurrentThread() : 0;
            positions.Clear();
            RefreshChildren();
            if (MeasureTimings)
            {
                SwitchTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                PassBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        }
        if (now >= _nextObjectsAt)
        {
            _nextObjectsAt = now + ObjectPeriodSeconds + Random.Range(0f, ObjectPeriodJitterSeconds);
            long t0 = MeasureTimings ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            long a0 = MeasureTimings ? GC.GetAllocatedBytesForCurrentThread() : 0;
            RefreshObjects();
            if (MeasureTimings)
            {
                ResortTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                PassBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        }
    }

    /// <summary>The switching and object passes on this cell, then on every child, switched-off ones included.</summary>
    public void ForceRefresh()
    {
        RefreshChildren();
        RefreshObjects();
        for (int i = 0; i < children.Length; i++)
            if (children[i].IsAlive()) children[i].ForceRefresh();
    }

    /// <summary>
    /// The centre of the switching pass: the player controller's object (its creature, or its egg before the
    /// hatch), else the main camera. False without a main camera.
    /// </summary>
    public static bool TryGetCentre(out Vector2 centre)
    {
        centre = default;
        var camera = Camera.Main;
        if (!camera.IsAlive()) return false;
        var player = LocalPlayer.Controller;
        var p = player.IsAlive() ? player!.Position : camera!.Transform.Position;
        centre = new Vector2(p.X, p.Z);
        return true;
    }

    /// <summary>Switches each child on when it holds a reference point around the player, off otherwise.</summary>
    public void RefreshChildren()
    {
        if (children.Length == 0) return;
        if (positions.Count == 0)
        {
            if (!TryGetCentre(out var centre)) return;
            FillPositions(centre, farSeeing, LeafWidth);
        }
        for (int i = 0; i < children.Length; i++)
        {
            var child = children[i];
            if (!child.IsAlive()) continue;
            bool on = false;
            for (int k = 0; k < positions.Count && !on; k++) on = child.ContainsPoint(positions[k]);
            if (child.GameObject.ActiveSelf == on) continue;
            child.GameObject.SetActive(on);
            GameCounters.Add(WorldCounters.CellsSwitched);
        }
    }

    /// <summary>The centre first, then the (2F+1)² − 1 grid points around it, j outer and k inner.</summary>
    public static void FillPositions(Vector2 centre, int far, float leafWidth)
    {
        positions.Clear();
        positions.Add(centre);
        for (int j = -far; j <= far; j++)
            for (int k = -far; k <= far; k++)
                if (j != 0 || k != 0) positions.Add(centre + new Vector2(leafWidth * j, leafWidth * k));
    }

    /// <summary>Re-sorts live things into leaves: on the root every live thing of the switched-on cells, on a leaf its own list.</summary>
    public void RefreshObjects()
    {
        _visibleStale = true;
        if (!parent.IsAlive())
        {
            var list = s_scratch;
            list.Clear();
            // A creature whose tree did not change since the last pass is taken without walking its bones and parts again.
            GameObject.GetComponentsInChildrenKept(list);
            for (int i = 0; i < list.Count; i++)
            {
                var thing = list[i];
                if (!thing.IsAlive() || thing.IsSuperStatic || !thing.Enabled) continue;
                var p = thing.Transform.Position;
                var leaf = GetTreeFor(new Vector2(p.X, p.Z));
                if (leaf.IsAlive()) leaf!.MoveHere(thing);
                // The player's creature leaves the map as a creature does, so its revive offer takes it in.
                else if (ActiveThing.IsPlayersCreature(thing)) thing.Remove(false);
                else Destroy(thing.GameObject);
            }
            list.Clear();
        }
        if (children.Length > 0 || _objects.Count == 0) return;
        for (int i = 0; i < _objects.Count;)
        {
            var thing = _objects[i];
            // A thing that died, or died and came back from its template's pool as another thing filed elsewhere
            // since, leaves the list. The count is left as it was: it only follows moves in and out.
            if (!thing.IsAlive() || !ReferenceEquals(thing.Branch, this))
            {
                _objects.RemoveAt(i);
                continue;
            }
            if (thing.Enabled)
            {
                var p = thing.Transform.Position;
                var at = new Vector2(p.X, p.Z);
                if (!ContainsPoint(at))
                {
                    var leaf = Root.GetTreeFor(at);
                    if (!leaf.IsAlive()) Destroy(thing.GameObject);
                    else if (leaf != this)
                    {
                        leaf!.MoveHere(thing);
                        continue; // the entry left this list, so the next one now sits at i
                    }
                }
            }
            i++;
        }
    }

    /// <summary>Moves a thing into this leaf, to the end of its list, under its object (keeping the world pose).</summary>
    public void MoveHere(ActiveThing thing)
    {
        var from = thing.Branch as MapQuadTree;
        if (from.IsAlive())
        {
            from!._objects.Remove(thing);
            from._amountOfObjects--;
        }
        // A thing filed for the first time may be a copy back from its template's pool whose last life's entry
        // still waits here for this leaf's pass to drop it: it goes now, so the thing is listed once.
        else if (_objects.IndexOf(thing) is int stale and >= 0) _objects.RemoveAt(stale);
        if (!ReferenceEquals(thing.Transform.Parent, Transform)) thing.Transform.SetParent(Transform, true);
        thing.Branch = this;
        _objects.Add(thing);
        _amountOfObjects++;
    }
}
