using Assets.Code.Foundation;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the swimming sandbox: spawns a seeded school of fish of one kind and several sizes over a rocky sea
/// floor and lets them roam and dodge on their own. Every so often it moves a fish's home to another spot near the
/// floor, so the roaming pull carries it across the rocks, and now and then it startles one into a short sprint.
/// The counters line carries the dodges and <c>stuck</c>, the fish that ended up inside a rock or below the floor.
/// </summary>
public class SwimSandboxHarness : Behaviour
{
    public const string StuckGauge = "stuck";
    public const string SprintsCounter = "sprints";

    public LivingEntity? Template;
    public int Count = 60;
    public Vector3 AreaHalfSize = new(22f, 0f, 22f);
    /// <summary>Clear water kept above the floor and below the surface when a fish is placed.</summary>
    public float FloorClearance = 2f;
    public float SurfaceClearance = 3f;
    public float MinScale = 0.8f;
    public float MaxScale = 1.6f;
    /// <summary>Seconds of game time between startles.</summary>
    public float StartleInterval = 0.5f;
    public float SprintSeconds = 2f;
    /// <summary>Seconds of game time between moves of one fish's home.</summary>
    public float HomeInterval = 10f;
    /// <summary>Homes lie this high above the floor, so the way there runs among the rocks.</summary>
    public float HomeHeightMin = 1f;
    public float HomeHeightMax = 5f;
    /// <summary>Keeps the main camera a few lengths behind the first fish, to watch one swim up close.</summary>
    public bool FollowFirstFish;

    private readonly List<LivingEntity> _fish = new();
    private readonly List<(LivingEntity Fish, float Until)> _sprinting = new();
    private readonly List<Transform> _rocks = new();
    private SeaFloor? _floor;
    private float _untilStartle;
    private float _untilHome;
    private int _nextHome;

    public IReadOnlyList<LivingEntity> Fish => _fish;

    protected override void Start()
    {
        _floor = FindObjectOfType<SeaFloor>();
        if (_floor.IsAlive())
        {
            var rocks = _floor!.Transform.Find("Rocks");
            if (rocks.IsAlive())
                for (int i = 0; i < rocks!.ChildCount; i++) _rocks.Add(rocks.GetChild(i));
        }
        GameCounters.Add(LivingEntity.DodgesCounter, 0);
        GameCounters.Add(SprintsCounter, 0);
        GameCounters.RegisterGauge(StuckGauge, CountStuck);
        for (int i = 0; i < Count; i++) SpawnOne();
        _untilStartle = StartleInterval;
        _untilHome = HomeInterval / MathF.Max(1, Count);
    }

    protected override void OnDestroy() => GameCounters.RegisterGauge(StuckGauge, static () => 0);

    protected override void Update()
    {
        float now = Time.GameTime;
        for (int i = _sprinting.Count - 1; i >= 0; i--)
        {
            var (fish, until) = _sprinting[i];
            if (!fish.IsAlive() || now < until) continue;
            fish.ForceSprint(false);
            _sprinting.RemoveAt(i);
        }
        // One fish a turn, so every home moves once per interval.
        _untilHome -= Time.DeltaTime;
        while (_untilHome <= 0f && _fish.Count > 0)
        {
            _untilHome += HomeInterval / _fish.Count;
            var mover = _fish[_nextHome++ % _fish.Count];
            if (mover.IsAlive()) mover.Home = FreePlace(HomeHeightMin, HomeHeightMax, 1.5f);
        }
        _untilStartle -= Time.DeltaTime;
        if (_untilStartle > 0f || _fish.Count == 0) return;
        _untilStartle += StartleInterval;
        var startled = _fish[Random.Range(0, _fish.Count)];
        if (!startled.IsAlive() || startled.IsSprinting || startled.Energy < 0.5f) return;
        startled.IsSwimming = true;
        startled.ForceSprint(true);
        _sprinting.Add((startled, now + SprintSeconds));
        GameCounters.Add(SprintsCounter);
    }

    protected override void LateUpdate()
    {
        if (!FollowFirstFish || _fish.Count == 0 || !_fish[0].IsAlive()) return;
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        var fish = _fish[0].Transform;
        float back = 2.5f * MathF.Max(0.5f, _fish[0].Scale);
        var wanted = fish.Position - fish.Forward * back + Vector3.UnitY * (back * 0.4f) + fish.Right * (back * 0.6f);
        var t = camera!.Transform;
        t.Position = Vector3.Lerp(t.Position, wanted, Mathf.Clamp01(3f * Time.DeltaTime));
        t.LookAt(fish.Position);
    }

    private void SpawnOne()
    {
        if (!Template.IsAlive()) return;
        float scale = Random.Range(MinScale, MaxScale);
        var position = FreePlace(FloorClearance, float.MaxValue, 1.5f * scale);
        var copy = Instantiate(Template!.GameObject, position, Quat.Euler(0f, Random.Range(0f, 360f), 0f));
        copy.Transform.LocalScale = new Vector3(scale);
        var fish = copy.GetComponent<LivingEntity>();
        if (!fish.IsAlive()) return;
        fish!.IsSwimming = true;
        fish.TargetRotation = copy.Transform.Rotation;
        _fish.Add(fish);
    }

    /// <summary>A seeded spot in the area between those heights above the floor and clear of rocks by that radius.</summary>
    private Vector3 FreePlace(float above, float upTo, float clear)
    {
        var centre = Transform.Position;
        var position = centre;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            float x = centre.X + Random.Range(-AreaHalfSize.X, AreaHalfSize.X);
            float z = centre.Z + Random.Range(-AreaHalfSize.Z, AreaHalfSize.Z);
            float floor = _floor.IsAlive() ? _floor!.HeightAt(x, z) : centre.Y - 10f;
            float top = MathF.Min(ActiveThing.WaterLevel - SurfaceClearance, floor + upTo);
            position = new Vector3(x, Random.Range(MathF.Min(floor + above, top), top), z);
            // A sphere wholly inside a rock's hollow mesh touches none of it; the rock test sees that too.
            if (!Physics.CheckSphere(position, clear, GameLayers.ObstaclesMask) && !NearRock(position, 0.8f)) break;
        }
        return position;
    }

    /// <summary>Fish whose centre is deep inside a rock or below the floor.</summary>
    public long CountStuck()
    {
        long n = 0;
        foreach (var fish in _fish)
            if (fish.IsAlive() && IsStuck(fish.Transform.Position)) n++;
        return n;
    }

    public bool IsStuck(Vector3 p)
    {
        if (_floor.IsAlive() && p.Y < _floor!.HeightAt(p.X, p.Z) - 0.05f) return true;
        foreach (var rock in _rocks)
            if (rock.IsAlive() && InsideRock(rock, p)) return true;
        return false;
    }

    /// <summary>
    /// Whether the point lies more than a few centimetres inside the rock's surface, looking along the line from
    /// the rock's centre: a ray from well outside finds the surface, and the point is beyond it.
    /// </summary>
    internal static bool InsideRock(Transform rock, Vector3 p)
    {
        // A rock is a bumped sphere of radius 0.375 to 0.65 in its own frame; beyond 0.7 is outside.
        var local = rock.InverseTransformPoint(p);
        if (local.Length() >= 0.7f) return false;
        var collider = rock.GetComponent<MeshCollider>();
        var centre = rock.Position;
        var outward = p - centre;
        if (outward.LengthSquared() < 1e-8f) return true;
        outward = Vec3.Normalized(outward);
        float reach = rock.LossyScale.Length() + 1f;
        var from = centre + outward * reach;
        if (!collider.IsAlive() || !collider!.Raycast(new Ray(from, -outward), out var hit, reach)) return local.Length() < 0.37f;
        return Vector3.Distance(from, p) > hit.Distance + 0.05f;
    }

    private bool NearRock(Vector3 p, float radius)
    {
        foreach (var rock in _rocks)
            if (rock.IsAlive() && rock.InverseTransformPoint(p).Length() < radius) return true;
        return false;
    }
}
