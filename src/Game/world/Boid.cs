using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.Actions;

/// <summary>
/// The light flocking of small schooling food fish. A boid keeps up to three neighbours met through its trigger
/// volume, matches their heading and keeps its spacing from them, drifts back to its school's home point, wanders
/// a little, flees any creature that enters its volume, and thrusts forward by calm or fleeing speed, stamina and
/// difficulty. It never searches the school: neighbours come only from trigger events.
/// </summary>
public class Boid : Behaviour
{
    public const int MAX_NEIGHTBOUR = 3;
    public const float MAX_DISTANCE = 0.33f;

    public float CalmSpeed = 0.1f;
    /// <summary>Halved once when the boid starts.</summary>
    public float RunSpeed = 1.5f;
    [NonSerialized] public Vector3 Position;
    [NonSerialized] public Vector3 Velocity;
    [NonSerialized] public Quaternion Rotation = Quaternion.Identity;
    [NonSerialized] public float Magnitude;
    public bool SpeedUp = true;
    [NonSerialized] public bool Running;
    [NonSerialized] private float _energy = 1f;
    [NonSerialized] private float _rotateStrenght;
    [NonSerialized] public Quaternion TargetRotation = Quaternion.Identity;
    [NonSerialized] public Rigidbody? r;
    [NonSerialized] private Boid?[] _neightbours = new Boid?[MAX_NEIGHTBOUR];
    [NonSerialized] private readonly Boid[] _live = new Boid[MAX_NEIGHTBOUR];
    [NonSerialized] private LivingEntity? _escape;
    [NonSerialized] private int _freeNeightbours = MAX_NEIGHTBOUR;
    [NonSerialized] private Vector3 _home;

    /// <summary>The difficulty's speed factor, shared by every boid; written by each boid as it starts.</summary>
    public static float TotalSpeedModfier = 1f;
    /// <summary>A shared scratch hit record.</summary>
    public static RaycastHit hit;

    // Squared spacing: closer than this turns away, farther than the outer one turns towards.
    public const float TooCloseSquared = 0.297f, TooFarSquared = 0.363f, SpreadSquared = 0.66f;
    public const float LoneThrust = 0.66f;

    [NonSerialized] private Food? _food;
    [NonSerialized] private float _drag, _angularDrag;

    static Boid() => StaticReset.Register(static () => TotalSpeedModfier = 1f);

    /// <summary>The point the boid drifts back to; the school spawner moves it.</summary>
    public Vector3 Home { get => _home; set => _home = value; }

    public int FreeNeightbours => _freeNeightbours;
    public LivingEntity? Escape => _escape;
    public float Energy => _energy;
    /// <summary>Weight of the neighbour turns: rises by 1 a second, 0 after hitting an obstacle.</summary>
    public float RotateStrenght { get => _rotateStrenght; internal set => _rotateStrenght = value; }

    /// <summary>The neighbour in slot <paramref name="slot"/>, or none (also when it no longer exists).</summary>
    public Boid? Neightbour(int slot) => _neightbours[slot].IsAlive() ? _neightbours[slot] : null;

    /// <summary>0.8 below Normal, 1 at Normal, 1.2 at Hard and above.</summary>
    public static float SpeedModifierFor(Gameplay.Difficult difficulty) => (int)difficulty switch
    {
        >= (int)Gameplay.Difficult.Hard => 1.2f,
        (int)Gameplay.Difficult.Normal => 1f,
        _ => 0.8f,
    };

    protected override void Start()
    {
        _neightbours = new Boid?[MAX_NEIGHTBOUR];
        _freeNeightbours = MAX_NEIGHTBOUR;
        RunSpeed *= 0.5f;
        r = GetComponent<Rigidbody>();
        if (r.IsAlive())
        {
            r!.AddForce(Random.InsideUnitSphere);
            _drag = r.Drag;
            _angularDrag = r.AngularDrag;
            Position = r.Position;
        }
        _food = GetComponent<Food>();
        if (_food.IsAlive())
        {
            _food!.OnEnterWater += RestoreDrag;
            _food.OnTakeDamage += StopOnDamage;
        }
        else Debug.LogWarning($"Boid on '{GameObject.Name}' has no food thing beside it; it will not stop when hit.");
        TotalSpeedModfier = SpeedModifierFor(Gameplay.Diff);
    }

    private void RestoreDrag()
    {
        if (!r.IsAlive()) return;
        r!.Drag = _drag;
        r.AngularDrag = _angularDrag;
    }

    private void StopOnDamage(float damage, ActiveThing? attacker, LivingEntity.DamageType type) => Enabled = false;

    /// <summary>For the benchmark: while set, the boids add the Stopwatch ticks of their own frame and physics work here.</summary>
    public static bool MeasureTimings;
    public static long Ticks, Bytes;

    protected override void Update() => Run(Time.DeltaTime, physics: false);

    protected override void FixedUpdate() => Run(Time.FixedDeltaTime, physics: true);

    private void Run(float dt, bool physics)
    {
        if (!MeasureTimings)
        {
            Step(dt, physics);
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        Step(dt, physics);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        Ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private void Step(float dt, bool physics)
    {
        if (physics) PhysicsStep(dt);
        else FrameStep(dt);
    }

    internal void FrameStep(float dt)
    {
        if (!r.IsAlive()) return;

        int k = _freeNeightbours != MAX_NEIGHTBOUR ? GatherNeighbours() : 0;
        if (_freeNeightbours != MAX_NEIGHTBOUR)
        {
            var sum = new Vector3(0f, 0f, 0.01f);
            float speeds = 0f;
            for (int i = 0; i < k; i++)
            {
                var n = _live[i];
                sum += n.Velocity;
                speeds += n.Magnitude;
            }
            if (k > 0)
            {
                var mean = sum / k;
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(mean), dt * 300f * _rotateStrenght);
                if (Magnitude + 0.1f < speeds / k) SpeedUp = true;
            }
            KeepSpacing(dt, k);
        }

        if (!_escape.IsAlive()) _escape = null;
        if (_escape.IsAlive())
        {
            if (_rotateStrenght > 0.8f)
            {
                var e = _escape!;
                var threat = e.Position + e.Forward * e.Scale * e.Magnitude * 0.3f;
                TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(Position - threat), dt * 10f);
            }
            if (_freeNeightbours != MAX_NEIGHTBOUR) KeepSpacing(dt, k);
        }

        Running = _escape.IsAlive();
        if (Running) SpeedUp = true;
        Rotation = r!.Rotation;

        if (Position.Y > ActiveThing.WaterLevel)
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(-Vector3.UnitY), 0.025f);
        if (Random.Range(0f, 100f) > 90f)
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(_home - Position + new Vector3(0f, 0f, 0.0001f)), 0.3f);
        if (Random.Range(0f, 100f) > 95f)
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(Random.InsideUnitSphere), 0.1f);

        r.MoveRotation(Quat.RotateTowards(Rotation, TargetRotation, dt * (Running ? 3000f : 720f)));
        _rotateStrenght = Mathf.MoveTowards(_rotateStrenght, 1f, dt);
    }

    /// <summary>
    /// The one walk over the neighbour slots: the live neighbours, in slot order, into <see cref="_live"/>. The heading
    /// match and both spacing passes of a frame read it, as nothing can change a slot between them.
    /// </summary>
    private int GatherNeighbours()
    {
        int k = 0;
        for (int i = 0; i < MAX_NEIGHTBOUR; i++)
        {
            var n = _neightbours[i];
            if (n.IsAlive()) _live[k++] = n!;
        }
        return k;
    }

    private void KeepSpacing(float dt, int live)
    {
        float total = 0f;
        for (int i = 0; i < live; i++)
        {
            var n = _live[i];
            float d2 = Vector3.DistanceSquared(n.Position, Position);
            total += d2;
            if (d2 < TooCloseSquared)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(Position - n.Position), dt * 300f * _rotateStrenght);
            else if (d2 > TooFarSquared)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(n.Position - Position), dt * 150f * _rotateStrenght);
        }
        if (live > 0 && total > SpreadSquared) SpeedUp = true;
    }

    internal void PhysicsStep(float h)
    {
        if (!r.IsAlive()) return;
        Position = r!.Position;
        Velocity = r.Velocity;
        Magnitude = Velocity.Length();

        if (Random.Range(0f, 100f) > 98f) SpeedUp = !SpeedUp;

        if (Magnitude > 0f)
        {
            // Under water a boid always moves where it faces; above it, it drops back in.
            if (Position.Y < ActiveThing.WaterLevel) r.Velocity = Quat.Rotate(Rotation, Vector3.UnitZ) * Magnitude;
            else r.AddForce(new Vector3(0f, -3f, 0f), ForceMode.VelocityChange);
        }

        if (SpeedUp)
        {
            _energy = Math.Clamp(_energy + (Running ? -h : 0.33f * h), 0.5f, 1f);
            r.AddRelativeForce(Vector3.UnitZ * Thrust(h), ForceMode.VelocityChange);
        }
    }

    /// <summary>The forward speed change of one physics step of <paramref name="h"/> seconds while speeding up.</summary>
    public float Thrust(float h)
    {
        float company = _freeNeightbours == MAX_NEIGHTBOUR ? LoneThrust : 1f;
        float speed = Running ? RunSpeed * _energy : CalmSpeed;
        return company * TotalSpeedModfier * speed * h * 20f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.IsAlive() || other!.Layer != GameLayers.Obstacles || collision.ContactCount == 0) return;
        HitObstacle(collision.GetContact(0).Normal);
    }

    /// <summary>Lies along the obstacle's surface at once and weakens the neighbour and flee turns for a while.</summary>
    internal void HitObstacle(Vector3 normal)
    {
        var turn = Quat.FromToRotation(Vector3.UnitY, normal);
        TargetRotation = turn;
        if (r.IsAlive()) r!.MoveRotation(turn);
        _rotateStrenght = 0f;
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other.GameObject);

    internal void TriggerEnter(GameObject go)
    {
        if (_freeNeightbours > 0 && Random.Range(0, 10) > 3 && go.GetComponent<Boid>() is { } boid)
        {
            // Any empty slot will do, even if that boid already sits in another one.
            for (int i = 0; i < MAX_NEIGHTBOUR; i++)
            {
                if (_neightbours[i].IsAlive()) continue;
                _neightbours[i] = boid;
                _freeNeightbours--;
                break;
            }
        }
        if (go.Layer == GameLayers.Things && !_escape.IsAlive() && go.GetComponent<LivingEntity>() is { } creature && creature.IsAlive())
        {
            _escape = creature;
            GameCounters.Add(WorldCounters.SchoolFlights);
        }
    }

    protected override void OnTriggerExit(Collider other) => TriggerExit(other.GameObject);

    internal void TriggerExit(GameObject go)
    {
        if (_freeNeightbours < MAX_NEIGHTBOUR && go.GetComponent<Boid>() is { } boid)
        {
            for (int i = 0; i < MAX_NEIGHTBOUR; i++)
            {
                if (!ReferenceEquals(_neightbours[i], boid)) continue;
                _neightbours[i] = null;
                _freeNeightbours++;
                break;
            }
        }
        if (go.Layer == GameLayers.Things && _escape.IsAlive() && ReferenceEquals(go.GetComponent<LivingEntity>(), _escape))
            _escape = null;
    }

    protected override void OnDestroy()
    {
        if (!_food.IsAlive()) return;
        _food!.OnEnterWater -= RestoreDrag;
        _food.OnTakeDamage -= StopOnDamage;
    }
}
