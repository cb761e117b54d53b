using Assets.Code.Foundation;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Base of every live or eatable thing on a map. This file keeps scale, the cached pose, the water-surface test
/// and the hooks; health and death, meat and map registration live in the partial files named after them.
/// </summary>
public partial class ActiveThing : NetworkBehaviour, IEatable
{
    public enum SkinType { Leather = 0, Scale = 1, Plate = 2 }

    public enum MouthType { Teeth = 0, Beak = 1, Empty = 2 }

    public SkinType Skin = SkinType.Leather;
    public float MinSize = 0.2f;
    public float MaxSize = 1.33f;
    public Rigidbody? rigidbody;
    protected float _scale = 1f;
    public static float WaterLevel;
    public Action? OnEnterWater;
    public Action? OnExitWater;
    // Room for a crowd of biters from the start (copies take their template's room): a colony closes on one prey
    // several at a time, in frames where nothing else is made.
    public List<ActiveThing> Bitten = new(8);
    protected float _defaultDrag;
    public bool Invisible;
    /// <summary>The refresh of the sight sensor that last found this thing in its list (membership without a search).</summary>
    internal int _viewMark;
    private bool _isAboveWaterLevel;
    private ResourceReference? _refe;
    private Vector3 _position;
    private Vector3 _forward;

    // A thing seen as the classes the decisions test every step over everything in sight. A type test of a deep class
    // walks the whole chain of its bases when it fails; one call answers it.
    /// <summary>This thing as a <see cref="Food"/>, or null: the same answer as <c>is Food</c>.</summary>
    public virtual Food? AsFood => null;

    /// <summary>This thing as a <see cref="LivingEntity"/>, or null: the same answer as <c>is LivingEntity</c>.</summary>
    public virtual LivingEntity? AsLiving => null;

    /// <summary>This thing as a <see cref="Fish"/>, or null: the same answer as <c>is Fish</c>.</summary>
    public virtual Fish? AsFish => null;

    public event Action<float>? OnGrow;
    // The creature's own parts, its eyes, mouth and tail join as they start and leave as they go: a multicast
    // delegate would copy its whole list on each of those, often in a frame where nothing else is made.
    [NonSerialized] private readonly Listeners<Action<float>> _onScale = new(8);

    public event Action<float>? OnScale
    {
        add => _onScale.Add(value);
        remove => _onScale.Remove(value);
    }

    static ActiveThing() => StaticReset.Register(static () => WaterLevel = 0f);

    /// <summary>
    /// Counts every write of any thing's position (main thread only): a copy of positions taken at one count is still
    /// the things' own while the count stays.
    /// </summary>
    internal static int PositionWrites;

    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            PositionWrites++;
        }
    }

    public Vector3 Forward { get => _forward; set => _forward = value; }

    public Vector3 Upward { get; private set; }

    public bool IsAboveWaterLevel
    {
        get => _isAboveWaterLevel;
        set
        {
            if (_isAboveWaterLevel == value) return;
            _isAboveWaterLevel = value;
            if (value) OnExitWater?.Invoke();
            else OnEnterWater?.Invoke();
        }
    }

    public virtual float Scale
    {
        get => _scale;
        set => SetScaleBase(value);
    }

    public ResourceReference? Refe
    {
        get
        {
            if (!_refe.IsAlive()) _refe = GetComponent<ResourceReference>();
            return _refe;
        }
        set => _refe = value;
    }

    bool IEatable.Enabled
    {
        get => this.IsAlive() && Enabled;
        set => Enabled = value;
    }

    public virtual bool IsPoisonous => false;

    public Rigidbody? GetRigidbody => rigidbody;

    public float GetScale { get => Scale; set => Scale = value; }

    private void SetScaleBase(float value)
    {
        if (MathF.Abs(value - _scale) < 1e-7f) return;
        _scale = Math.Clamp(value, 0.1f, 50f);
        _maxHealth = CalculateMaxHP(_scale, HealthStat);
        _onScale.Raise(_scale, static (h, s) => h(s));
        if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
        if (rigidbody.IsAlive())
            rigidbody!.Mass = this is Food ? 0.1f + _scale * _scale / 20f : 0.1f + _scale * _scale;
        Transform.LocalScale = new Vector3(_scale, _scale, _scale);
    }

    protected override void Awake()
    {
        Position = Transform.Position;
        rigidbody = GetComponent<Rigidbody>();
        _refe = GetComponent<ResourceReference>();
        CanBeEaten = true;
        var current = ThingMap.Current;
        if (current.IsAlive()) current!.Add(this);
    }

    protected override void Start()
    {
        var map = ThingMap.Current;
        if (map.IsAlive() && map!.RootCell.IsAlive()) Transform.SetParent(map.RootCell!.Transform, true);
        rigidbody = GetComponent<Rigidbody>();
        _scale = Transform.LocalScale.X;
        Scale = _scale;
        _maxHealth = CalculateMaxHP(Scale, HealthStat);
        Health = MaxHealth;
        GameObject.Layer = GameLayers.Things;
    }

    protected override void FixedUpdate()
    {
        EnsureNetworkIdentity();
        Position = Transform.Position;
        RecalculatePositionUpdate();
        if (!rigidbody.IsAlive()) return;
        IsAboveWaterLevel = WaterLevel < _position.Y + Scale / 3f;
        ApplyGravity();
        if (!Dead || this is Food) return;
        if (SinksWhenDead) rigidbody!.AddForce(-Vector3.UnitY, ForceMode.Acceleration);
        else rigidbody!.Velocity += Vector3.UnitY * Time.DeltaTime * 0.25f;
        if (Health < -0.7f * MaxHealth || IsAboveWaterLevel) BreakIntoMeat();
    }

    /// <summary>A corpse that sinks (a crab's) is pulled down; any other corpse drifts up.</summary>
    public virtual bool SinksWhenDead => false;

    public virtual void ApplyGravity()
    {
        if (IsAboveWaterLevel && rigidbody.IsAlive()) rigidbody!.AddForce(new Vector3(0f, -0.5f, 0f), ForceMode.VelocityChange);
    }

    public virtual void RecalculatePositionUpdate()
    {
        var rotation = Transform.LocalRotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Upward = Vector3.Transform(Vector3.UnitY, rotation);
    }

    public virtual void Grow(float amount)
    {
        Scale = _scale + amount;
        OnGrow?.Invoke(amount);
    }
}
