using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the presentation sandbox: with ragdolls and quality 3 on, it lines up large fish over the floor and
/// kills them one after another so each goes limp and settles; it spreads the baked school copies on a ring and
/// keeps them swimming round it, so their loops play at the speed their bodies move.
/// </summary>
public class PresentationSandboxHarness : Behaviour
{
    public GameObject? LargeFish;
    public int FishCount = 6;
    public Vector3 FirstFish = new(-10f, -40f, 0f);
    public Vector3 FishSpacing = new(4f, 0f, 0f);
    /// <summary>Seconds of game time before the first kill, then between kills.</summary>
    public float KillDelay = 3f;
    public float KillInterval = 1.5f;

    public GameObject? SchoolFish;
    public int SchoolCount = 200;
    public Vector3 SchoolCentre = new(0f, -25f, 40f);
    public float SchoolRadius = 18f;
    public float SchoolHeight = 6f;
    /// <summary>Units per second along the ring.</summary>
    public float SchoolSpeed = 0.5f;

    private readonly List<LivingEntity> _fish = new();
    private readonly List<Rigidbody> _school = new();
    private float _untilKill;
    private int _killed;

    protected override void Awake()
    {
        Graphics.Set(Graphics.Setting.RAGDOLLS, 1f);
        Graphics.Quality = 3;
    }

    protected override void Start()
    {
        if (LargeFish.IsAlive())
        {
            for (int i = 0; i < FishCount; i++)
            {
                var copy = Instantiate(LargeFish!, FirstFish + FishSpacing * i, Quat.Euler(0f, 90f, 0f));
                var creature = copy.GetComponent<LivingEntity>();
                if (!creature.IsAlive()) continue;
                _fish.Add(creature!);
            }
        }
        if (SchoolFish.IsAlive())
        {
            for (int i = 0; i < SchoolCount; i++)
            {
                float angle = MathF.Tau * i / SchoolCount + Random.Range(-0.02f, 0.02f);
                var at = SchoolCentre + new Vector3(MathF.Cos(angle) * SchoolRadius, Random.Range(-SchoolHeight, SchoolHeight) * 0.5f, MathF.Sin(angle) * SchoolRadius);
                var copy = Instantiate(SchoolFish!, at, Quaternion.Identity);
                var body = copy.GetComponent<Rigidbody>();
                if (body.IsAlive()) _school.Add(body!);
            }
        }
        _untilKill = KillDelay;
    }

    protected override void FixedUpdate()
    {
        foreach (var body in _school)
        {
            if (!body.IsAlive()) continue;
            // Round the ring anticlockwise seen from above, facing the way it swims.
            var offset = body.Transform.Position - SchoolCentre;
            offset.Y = 0f;
            var along = Vec3.Normalized(new Vector3(-offset.Z, 0f, offset.X));
            body.Velocity = along * SchoolSpeed;
            body.Transform.Rotation = Quat.LookRotation(along, Vector3.UnitY);
        }
    }

    protected override void Update()
    {
        if (_killed >= _fish.Count) return;
        _untilKill -= Time.DeltaTime;
        if (_untilKill > 0f) return;
        _untilKill = KillInterval;
        var fish = _fish[_killed++];
        if (fish.IsAlive() && !fish.Dead) fish.TakeDamage(fish.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
    }
}
