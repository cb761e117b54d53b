using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// Keeps a cloud of small floating food pieces around the camera, one manager per kind of piece. Under water it
/// adds one piece a frame until it holds <see cref="AmountToSpawn"/>, placed in a ring round the camera; it
/// nudges the pieces about, pulls them down, and every frame moves one piece that drifted too far back into the
/// ring. Pieces are recycled by moving them, never destroyed here.
/// </summary>
public class FloatingFoodManager : Behaviour
{
    /// <summary>The piece to copy; its object name is the manager's key in <see cref="ActiveInstances"/>.</summary>
    public Rigidbody? Template;
    public int AmountToSpawn = 100;
    public float MinSpawnRange = 10f;
    public float MaxDespawnRange = 25f;
    /// <summary>Downward speed change per second for awake pieces, when above 0.1.</summary>
    public float Gravity;
    public bool GravityAboveWater;
    /// <summary>Chance in percent, per piece and frame, of a random push.</summary>
    public float Alive;
    public float AliveStrenght = 1f;
    public float KeepRotation;
    public bool FollowRotation;
    public bool SpawnAtGround;
    [NonSerialized] private List<Rigidbody?> _spawned = new();

    /// <summary>The manager registered for each template name; the first registered wins.</summary>
    public static readonly Dictionary<string, FloatingFoodManager> ActiveInstances = new(StringComparer.Ordinal);

    public const float AboveWaterPull = 10f;
    public const int RingCandidates = 5;
    public const float GroundRayHeight = 50f, GroundRayLength = 200f;
    public const float GroundClearance = 0.1f;

    static FloatingFoodManager() => StaticReset.Register(static () => ActiveInstances.Clear());

    /// <summary>The managed pieces, in order; entries whose piece is gone stay until the manager drops them.</summary>
    public IReadOnlyList<Rigidbody?> Spawned => _spawned;

    private string? Key => Template.IsAlive() ? Template!.GameObject.Name : null;

    protected override void Start()
    {
        // Truncated in float, as the amount always was: 100 gives 115 and 130.
        if (Gameplay.Diff == Gameplay.Difficult.Normal) AmountToSpawn = (int)(AmountToSpawn * 1.15f);
        else if (Gameplay.Diff == Gameplay.Difficult.Hard) AmountToSpawn = (int)(AmountToSpawn * 1.3f);
        var key = Key;
        if (key is null)
        {
            Debug.LogError($"FloatingFoodManager on '{GameObject.Name}' has no piece template; it floats only pieces handed to it.");
            return;
        }
        ActiveInstances.TryAdd(key, this);
    }

    /// <summary>From now on the piece is pushed, pulled and recycled like the manager's own (no count check).</summary>
    public void Add(Rigidbody r) => _spawned.Add(r);

    protected override void Update()
    {
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        var cam = camera!.Transform.Position;
        float water = ActiveThing.WaterLevel;
        float dt = Time.DeltaTime;

        if (_spawned.Count < AmountToSpawn && cam.Y < water && Template.IsAlive()) SpawnOne(cam, water);

        int missing = -1;
        for (int i = 0; i < _spawned.Count; i++)
        {
            var piece = _spawned[i];
            if (!piece.IsAlive())
            {
                if (missing < 0) missing = i;
                continue;
            }
            if (Alive > Random.Range(0, 100))
            {
                var direction = new Vector3(Random.Range(-1f, 1f), Random.Range(-0.3f, 0.3f), Random.Range(-1f, 1f))
                    + piece!.Transform.Forward * KeepRotation;
                piece.AddForce(direction * AliveStrenght * Time.TimeScale);
                if (FollowRotation) piece.Rotation = Quat.LookRotation(direction);
            }
            if (GravityAboveWater && piece!.Transform.Position.Y > water)
                piece.AddForce(new Vector3(0f, -AboveWaterPull * dt, 0f), ForceMode.VelocityChange);
            if (!piece!.IsSleeping && Gravity > 0.1f)
                piece.AddForce(new Vector3(0f, -Gravity * dt, 0f), ForceMode.VelocityChange);
        }
        if (missing >= 0) _spawned.RemoveAt(missing);

        if (_spawned.Count == 0) return;
        var drawn = _spawned[Random.Range(0, _spawned.Count)];
        if (drawn.IsAlive() && Vector3.Distance(drawn!.Transform.Position, cam) > MaxDespawnRange)
        {
            drawn.Position = RingPosition(cam, water);
            GameCounters.Add(WorldCounters.FloatingRecycled);
        }
    }

    private void SpawnOne(Vector3 cam, float water)
    {
        var piece = Instantiate(Template!, RingPosition(cam, water), Quaternion.Identity, Transform);
        if (!piece.IsAlive()) return;
        piece.GameObject.SetActive(true);
        piece.AddForce(new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)));
        piece.AddTorque(new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)));
        _spawned.Add(piece);
    }

    /// <summary>
    /// A point of the ring round <paramref name="cam"/>, on the ground or between the ground and the water;
    /// up to five tries to stay inside the ring after the height change, else the fifth.
    /// </summary>
    public Vector3 RingPosition(Vector3 cam, float water)
    {
        Vector3 candidate = cam;
        for (int attempt = 0; attempt < RingCandidates; attempt++)
        {
            float angle = Random.Range(0f, 360f);
            float distance = Random.Range(MinSpawnRange, MaxDespawnRange);
            candidate = cam + Quat.Rotate(Quat.AngleAxis(angle, Vector3.UnitY), Vector3.UnitZ) * distance;
            if (PhysicsApi.Raycast(candidate + Vector3.UnitY * GroundRayHeight, -Vector3.UnitY, out var hit, GroundRayLength, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore))
            {
                float ground = hit.Point.Y + GroundClearance;
                candidate.Y = SpawnAtGround ? ground : Math.Clamp(candidate.Y, ground, MathF.Max(ground, water));
            }
            else
            {
                // No ground under the point: keep its height, but never above the water.
                candidate.Y = MathF.Min(candidate.Y, water);
            }
            float d = Vector3.Distance(candidate, cam);
            if (d <= MaxDespawnRange && d >= MinSpawnRange) return candidate;
        }
        return candidate;
    }

    protected override void OnDestroy()
    {
        var key = Key;
        if (key is not null && ActiveInstances.TryGetValue(key, out var registered) && ReferenceEquals(registered, this))
            ActiveInstances.Remove(key);
    }
}
