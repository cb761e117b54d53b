using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the seabed sandbox, where the walkers and turtles of the map's population roam, cling to the slopes and
/// hunt on their own. It also plays a sea scorpion for the player: every <see cref="StingInterval"/> seconds it
/// puts a crayfish in the scorpion's bite and fires its sting, as the skill button does. Near the camera it keeps a
/// turtle in its shell and a mantis shrimp punching a crayfish, for the screenshots.
/// </summary>
public class SeabedSandboxHarness : Behaviour
{
    /// <summary>Seconds of game time between stings (the sting's cooldown is 10).</summary>
    public float StingInterval = 12f;
    /// <summary>Seconds between the mantis shrimp's punches.</summary>
    public float PunchInterval = 1.5f;
    /// <summary>Where the staged creatures stand (x, z); they are put on the floor.</summary>
    public Vector2 Stage = new(0f, 0f);

    public Megalograptus? Stinger { get; private set; }
    public Turtle? Hider { get; private set; }
    public MantisShrimp? Puncher { get; private set; }

    private LivingEntity? _prey, _punchBag;
    private SeaFloor? _floor;
    private float _stingTimer = 2f, _punchTimer = 1f;
    private bool _punching;

    protected override void Start()
    {
        _floor = FindObjectOfType<SeaFloor>();
        foreach (var name in new[] { Megalograptus.StingsCounter, Megalograptus.StingHitsCounter, SeabedWalk.BurstsCounter, Trilobite.SandHidesCounter, Turtle.HidesCounter })
            GameCounters.Add(name, 0);
        Stinger = Spawn<Megalograptus>("NPCS/Sea Scorpion", new Vector2(0f, 0f), 180f);
        if (Stinger.IsAlive())
        {
            Stinger!.IsMyPlayer = true;
            Stinger.IsContolledExternaly = true;
        }
        Hider = Spawn<Turtle>("NPCS/Turtle", new Vector2(-3.5f, 1f), 150f);
        if (Hider.IsAlive()) Hider!.IsContolledExternaly = true;
        Puncher = Spawn<MantisShrimp>("NPCS/Mantis Shrimp", new Vector2(3.5f, 1f), 90f);
        if (Puncher.IsAlive()) Puncher!.IsContolledExternaly = true;
        var camera = Camera.Main;
        if (camera.IsAlive())
        {
            var at = OnFloor(Stage + new Vector2(0f, 0.5f), 0.5f);
            camera!.Transform.Position = at + new Vector3(0f, 3.5f, 9f);
            camera.Transform.LookAt(at);
        }
    }

    private Vector3 OnFloor(Vector2 xz, float lift)
    {
        float y = _floor.IsAlive() ? _floor!.HeightAt(xz.X, xz.Y) : Transform.Position.Y;
        return new Vector3(xz.X, y + lift, xz.Y);
    }

    private T? Spawn<T>(string path, Vector2 offset, float yaw) where T : LivingEntity
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return null;
        var go = Instantiate(template, OnFloor(Stage + offset, 0.6f), Quat.Euler(0f, yaw, 0f));
        var e = go.GetComponent<T>();
        if (e.IsAlive()) e!.TargetRotation = go.Transform.Rotation;
        return e;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Hider.IsAlive() && Hider!.Active.IsAlive() && !Hider.isHidden && Hider.ActiveCooldown <= 0f) Hider.Active!.Activate(Hider);
        Punch(dt);
        Sting(dt);
    }

    // The mantis shrimp strikes a crayfish held before its claws, again and again.
    private void Punch(float dt)
    {
        if (!Puncher.IsAlive() || Puncher!.Dead) return;
        if (!_punchBag.IsAlive() || _punchBag!.Dead)
            _punchBag = Spawn<LivingEntity>("NPCS/Guide crayfish", Stage + new Vector2(3.5f, 0f) - new Vector2(0f, 0f) + new Vector2(1.2f, 1f), 270f);
        _punchTimer -= dt;
        if (_punching)
        {
            if (_punchTimer > PunchInterval - 0.3f) return;
            Puncher.Cast(Puncher.DamageAction, false);
            _punching = false;
            return;
        }
        if (_punchTimer > 0f) return;
        _punchTimer = PunchInterval;
        Puncher.Cast(Puncher.DamageAction, true);
        _punching = true;
    }

    // The player's sea scorpion: a crayfish into its bite, then the skill.
    private void Sting(float dt)
    {
        if (!Stinger.IsAlive() || Stinger!.Dead) return;
        _stingTimer -= dt;
        if (_stingTimer > 0f) return;
        _stingTimer = StingInterval;
        if (!Stinger.BittenInto.IsAlive())
        {
            if (!_prey.IsAlive() || _prey!.Dead)
            {
                var mouth = Stinger.Eater.IsAlive() ? Stinger.Eater!.Transform.Position : Stinger.Position;
                _prey = Spawn<LivingEntity>("NPCS/Guide crayfish", new Vector2(mouth.X, mouth.Z) - Stage, 0f);
            }
            if (_prey.IsAlive()) Stinger.AttemptToBite(_prey, Vector3.Zero);
        }
        if (Stinger.Active.IsAlive() && Stinger.ActiveCooldown <= 0f) Stinger.Active!.Activate(Stinger);
    }
}
