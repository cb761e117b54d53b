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
        BuildPlinth();
        foreach (var name in new[] { Megalograptus.StingsCounter, Megalograptus.StingHitsCounter, SeabedWalk.BurstsCounter, Trilobite.SandHidesCounter, Turtle.HidesCounter })
            GameCounters.Add(name, 0);
        Stinger = Spawn<Megalograptus>("NPCS/Sea Scorpion", new Vector2(0f, 0f), 35f);
        if (Stinger.IsAlive())
        {
            Stinger!.IsMyPlayer = true;
            Stinger.IsContolledExternaly = true;
        }
        Hider = Spawn<Turtle>("NPCS/Turtle", new Vector2(-3.5f, 1f), 20f);
        if (Hider.IsAlive()) Hider!.IsContolledExternaly = true;
        Puncher = Spawn<MantisShrimp>("NPCS/Mantis Shrimp", new Vector2(3.5f, 1f), 90f);
        // Held in place: the punch's lunge and knock would carry both out of the picture.
        if (Puncher.IsAlive())
        {
            Puncher!.IsContolledExternaly = true;
            Puncher.rigidbody!.IsKinematic = true;
        }
        var camera = Camera.Main;
        if (camera.IsAlive())
        {
            var at = OnFloor(Stage + new Vector2(0f, 0.5f), 0.4f);
            camera!.Transform.Position = at + new Vector3(0f, 2.6f, 6.5f);
            camera.Transform.LookAt(at);
        }
    }

    private float _stageTop = float.NaN;

    // The staged creatures stand on a flat rock plinth, so the floor's rises and rocks hide none of them.
    private void BuildPlinth()
    {
        float top = Transform.Position.Y;
        if (_floor.IsAlive())
        {
            top = float.MinValue;
            for (float x = -8f; x <= 8f; x += 1f)
                for (float z = -6f; z <= 6f; z += 1f) top = MathF.Max(top, _floor!.HeightAt(Stage.X + x, Stage.Y + z));
            top += 0.3f;
        }
        var plinth = new GameObject("Plinth") { Layer = GameLayers.Obstacles };
        plinth.Transform.Position = new Vector3(Stage.X, top - 0.5f, Stage.Y);
        plinth.AddComponent<Tidewater.Engine.Physics.BoxCollider>().Size = new Vector3(16f, 1f, 12f);
        plinth.AddComponent<SandboxBox>().Tint = new Color(0.5f, 0.46f, 0.4f);
        _stageTop = top;
    }

    private Vector3 OnFloor(Vector2 xz, float lift)
    {
        float y = !float.IsNaN(_stageTop) ? _stageTop : _floor.IsAlive() ? _floor!.HeightAt(xz.X, xz.Y) : Transform.Position.Y;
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
        {
            _punchBag = Spawn<LivingEntity>("NPCS/Guide crayfish", new Vector2(4.7f, 1f), 270f);
            if (_punchBag.IsAlive()) _punchBag!.rigidbody!.IsKinematic = true;
        }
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
