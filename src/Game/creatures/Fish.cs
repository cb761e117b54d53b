using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.Extensions;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>The swimming creature, base of most species: turns the motion wishes into forces on its body.</summary>
public partial class Fish : LivingEntity
{
    public static float Drag = 0.75f;
    public static float DragBoost = 1.25f;
    public float updateTime;
    public float SwimSpeed;
    protected GameObject? _head;
    protected Jaw? _jaw;
    public float MinTurnSpeed = 1f;
    public float MaxTurnSpeed = 5f;
    public float TotalSpeedModfier = 1.3f;
    public static float GlobalFishSpeed = 0.005f;
    public static float GlobalFishSlowSpeed = 0.005f;
    public float SwimAnimSpeedModifier = 1f;
    public float AnimTranslationSpeedModifier = 1f;
    public float BonusWiggle;
    public bool hasSwimAnim;
    public Sail? Sail;
    public float RotationSpeed = 45f;
    public float BaseRotationSpeed = -1f;
    protected float _timeAboveWater;
    public float RandomOffset;
    public float RandomOffset2;
    protected float _freeRotationMultiplier;
    public Coroutine? wiggleCoroutine;
    protected float _timeReactedToCollision;
    public bool CanSlap = true;
    public float SlapDistance = 1f;
    protected bool _slapSwitch;
    protected AutoTailSwim? _tailSwim;
    protected float _slapTailCooldown = 1f;
    protected Collider[] _slapColliders = [];

    static Fish() => StaticReset.Register(static () =>
    {
        Drag = 0.75f;
        DragBoost = 1.25f;
        GlobalFishSpeed = 0.005f;
        GlobalFishSlowSpeed = 0.005f;
    });

    public Rigidbody? NeckRigidbody { get; private set; }

    public CharacterJoint? NeckJoint { get; set; }

    protected override void Start()
    {
        base.Start();
        // Filled by the motion work: drags, turn speeds, the head and jaw, the survival cruise speed.
        Home = Position;
        RandomOffset = Random.Range(0f, 1000f);
        RandomOffset2 = Random.Range(0.66f, 1.33f);
        SetTurnSpeeds(out MinTurnSpeed, out MaxTurnSpeed);
        SetupDrag();
        OnEnterWater += SetupDrag;
        OnExitWater += SetupDrag;
    }

    protected override void Movement()
    {
        // Filled by the motion work: thrust, the velocity redirect and the held-body torques.
        base.Movement();
    }

    public override void ApplyGravity()
    {
        // Filled by the motion work: the fish's out-of-water rules.
        base.ApplyGravity();
    }

    /// <summary>Sets the body's drags for the current water state.</summary>
    public virtual void SetupDrag()
    {
        // Filled by the motion work.
        if (!rigidbody.IsAlive()) return;
        rigidbody!.Drag = Drag * DragBoost * (IsAboveWaterLevel ? 0.4f : 1f) + (RigidControll ? 3f : 0f);
        rigidbody.AngularDrag = Drag * DragBoost * (IsAboveWaterLevel ? 0.4f : 1f) + (RigidControll ? 3f : 0f);
    }

    /// <summary>Refreshes the rotation speeds after a scale change.</summary>
    public virtual void RecalculateRotationSpeed()
    {
        // Filled by the motion work.
        if (BaseRotationSpeed < 0f) BaseRotationSpeed = RotationSpeed;
    }

    /// <summary>The turn-speed pair and the difficulty's speed factor.</summary>
    public virtual void SetTurnSpeeds(out float min, out float max)
    {
        // Filled by the motion work.
        min = MinTurnSpeed;
        max = MaxTurnSpeed;
    }

    public override float FixedRoatationSpeed() => FixedDeltaTime() * RotationSpeed / (Scale / MathF.Max(0.01f, MinSize));

    public void SetSail(Sail sail)
    {
        Sail = sail;
        SetupDrag();
    }

    public void SetTail(AutoTailSwim tail) => _tailSwim = tail;
}
