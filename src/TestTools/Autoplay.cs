using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;
using Tidewater.Engine.Physics;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// A scripted player for long unattended runs (<c>--autoplay</c>): on a map it chooses the first species the map
/// offers that the balance covers, then plays it through the real input route with scripted keys and mouse drags.
/// It goes for the food worth most per second of getting it (shrimps and loose bits it sucks in, carcasses and
/// meat it bites apart, prey it can kill), runs from creatures that hunt it, fires its active ability when it has
/// one, and takes the respawn when its creature falls. A test tool: without the switch nothing is added.
/// </summary>
public partial class Autoplay : Behaviour
{
    public const string Switch = "--autoplay";

    public float RespawnButtonAfter = 1.5f;
    /// <summary>A target that has not come 0.5 units closer in this many seconds is left alone for a while.</summary>
    public float StallSeconds = 5f;
    /// <summary>Seconds a skipped target stays skipped.</summary>
    public float SkipSeconds = 45f;
    /// <summary>How far under the surface the creature's aim stays.</summary>
    public const float SurfaceGap = 1.5f;
    /// <summary>Seconds a plankton cloud it has just swum through is left for others.</summary>
    public float CloudSkipSeconds = 8f;
    /// <summary>A new target must score this many times the current one to take over.</summary>
    public float SwitchMargin = 1.5f;
    /// <summary>Sprinting starts above this energy and stops below the low mark.</summary>
    public float SprintEnergy = 0.35f;
    public float RestEnergy = 0.05f;
    /// <summary>Seconds it backs off when its nose is stuck in the scenery.</summary>
    public float BackSeconds = 0.8f;

    private readonly ScriptedInput _script = new();
    private ScriptedChase _chase = null!;
    private IInputProvider? _previous;
    private float _downFor;
    private bool _respawnPressed;
    private bool _sprinting;
    private float _backFor;
    private float _stuckClock;
    private Vector3 _stuckFrom;
    private bool _pushing;
    private bool _sprintHeld;
    private bool _strafing, _strafeRight;
    private float _strafeFor;
    /// <summary>Seconds a strafing walker holds one side key before the other.</summary>
    public float StrafeSeconds = 0.15f;
    /// <summary>Closer to its aim than this a strafer zigzags facing it, so its claws meet what it goes for.</summary>
    public float StrafeNear = 3f;
    private const float StrafeDegrees = 63.43f;
    /// <summary>Ground whose normal is at least this upright (60° of slope) is bed a walker walks on, not a face in its way.</summary>
    private const float WalkableNormal = 0.5f;

    /// <summary>Respawns the script asked for.</summary>
    public int Respawns { get; private set; }

    private static bool s_installed;

    public static bool Requested => Array.IndexOf(Application.CommandLineArgs, Switch) >= 0;

    private static bool s_toldNoMap;

    static Autoplay() => StaticReset.Register(static () => s_toldNoMap = false);

    /// <summary>Adds the scripted player to every map scene that loads while the switch is on.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SceneManager.SceneLoaded += static _ => AddIfRequested();
    }

    /// <summary>Adds the scripted player to the loaded scene when the switch is on and none is there yet.</summary>
    public static Autoplay? AddIfRequested()
    {
        if (!Requested || EngineObject.FindObjectOfType<Autoplay>().IsAlive()) return null;
        return new GameObject("Autoplay").AddComponent<Autoplay>();
    }

    protected override void Awake() => _chase = new ScriptedChase(_script);

    protected override void Start()
    {
        // Only a map has a creature to play.
        if (!Map.Instance.IsAlive())
        {
            string scene = SceneManager.ActiveScene.Name;
            // The start-up and loading scenes are on the way to a map; any other says once that nothing will play.
            if (!s_toldNoMap && scene is not (GameScenes.Launch or GameScenes.LoadingGame))
            {
                s_toldNoMap = true;
                Debug.LogWarning($"{Switch}: \"{scene}\" has no map, so the scripted player has no creature to play until a map loads");
            }
            Destroy(GameObject);
            return;
        }
        if (!FishSelectButton.CurrentlySelectedLivingEntity.IsAlive()) FishSelectButton.CurrentlySelectedLivingEntity = FirstSelectable();
        _ = JoyStickPanel.Instance; // its keys and buttons are the hands' way in: made here if the map has none yet
        var module = EngineRuntime.Current?.Input;
        if (module is null) return;
        _previous = module.Provider;
        module.Provider = _script;
        _shot = RequestedShot();
        _spectateAt = RequestedSpectateAt() ?? -1f;
        _script.Scroll(ShotZoom(_shot));
    }

    protected override void OnDestroy()
    {
        var module = EngineRuntime.Current?.Input;
        if (module is not null && ReferenceEquals(module.Provider, _script)) module.Provider = _previous;
    }

    /// <summary>What the map offers a run that cannot choose: its roster when it has one, else its spawn table.</summary>
    public static LivingEntity? FirstSelectable()
    {
        var river = EngineObject.FindObjectOfType<RiverMap>();
        if (river.IsAlive()) return river!.FirstOffered(PlayerCurrency.Amount);
        var map = Map.Instance;
        return map.IsAlive() ? map!.FirstPlayable(PlayerCurrency.Amount) : null;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Spectating(dt)) return;
        var player = PlayerController.Instance;
        if (HatchHands(player)) return;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || e!.bNeedRelive || e.Dead)
        {
            _chase.LetGo();
            _sprinting = false;
            ForgetTarget();
            if (e.IsAlive() && !ReferenceEquals(_fallen, e)) LogFall(e!);
            if (e.IsAlive() && e!.bNeedRelive) AcceptRespawn(dt);
            return;
        }
        _downFor = 0f;
        _respawnPressed = false;
        if (!PlaytimeMenu.STATE && PlaytimeMenu.Instance.IsAlive()) PlaytimeMenu.Turn(true);
        _chase.Tick(dt);
        if (_shot != Shot.None && PlayShot(e, player!, dt)) return;

        Look(e, dt);
        var threat = _threat;
        var cycle = CycleGoal = CycleAim(e, threat);
        if (cycle is not null) threat = null; // the cycle's aim goes before a hunter that is not yet close
        var target = threat.IsAlive() || cycle is not null ? null : _target;
        Vector3 mouth = ScriptedChase.Mouth(e);
        Vector3 aim = threat.IsAlive() ? FleeAim(e, threat!)
            : cycle is { } toward ? toward
            : target is not null ? ApproachAim(e, target.Position)
            : WanderAim(e);
        aim = AroundScenery(e, aim);
        // Never out of the water: the aim stays a little under the surface.
        aim.Y = MathF.Min(aim.Y, ActiveThing.WaterLevel - SurfaceGap);
        // A walker pitching at food above or below it would only push its nose into the bed or lift its claws.
        if (e is IGroundWalker) aim = Righting(e) ?? OnGround(e, aim);
        bool far = Vector3.Distance(aim, e.Position) > StrafeNear;
        if (e.StrafesWithStick && far && _backFor <= 0f) aim = StrafeAim(e, aim);
        _chase.KeepsLead = RaisesAFamily;
        _chase.Steer(e, aim, dt);

        float distance = target is null ? float.MaxValue : Vector3.Distance(target.Position, mouth);
        bool inReach = target is not null && distance < ScriptedChase.Reach(e, target.GetScale);
        // A plankton cloud feeds what swims through it: on through, and on to another cloud for a while.
        if (inReach && target is Plancton)
        {
            _skipped[target] = Time.UnscaledTime + CloudSkipSeconds;
            _target = null;
            inReach = false;
        }
        // Close by, it stops to turn to what is off its nose instead of circling it: food, or the partner it rams.
        var near = target?.Position ?? _fetching?.Position ?? (_courted.IsAlive() ? _courted!.Position : null);
        if (target is null && near is { } partner) distance = Vector3.Distance(partner, mouth);
        bool offNose = near is { } close && distance < 3f && Vec3.Angle(e.Transform.Forward, close - mouth) > 40f;
        // The survival swimmer is tiny and its food small: it turns to what it passes by before it swims on.
        if (target is not null && RaisesAFamily && e is not IGroundWalker) offNose |= TurnsFirst(e, target.Position - mouth, distance);
        if (_fetching is { } fetched && e is not IGroundWalker) offNose |= TurnsFirst(e, fetched.Position - mouth, distance);
        var ahead = Controls.Key(Controls.Setting.Forward);
        var back = Controls.Key(Controls.Setting.Backward);
        bool backing = Backing(e, dt);
        if (backing)
        {
            _script.Release(ahead);
            _script.Press(back);
        }
        else
        {
            _script.Release(back);
            _pushing = !(inReach || offNose || WaitsForFamily);
            if (_pushing) _script.Press(ahead);
            else _script.Release(ahead);
        }
        Strafe(e, backing || _pushing, far && !backing, dt);
        // A walker's sprint is a jump, and one that lands it on its back costs more than the way it saves.
        Sprint(e, threat.IsAlive() || (distance > 6f && e is not IGroundWalker && !SlowsForFood(e, target ?? _fetching, mouth) && !LeadsFamily) || Ramming);
        FireActive(e, threat, inReach);
        CycleKeys(e);
        // Holding on to something it no longer wants (running, or after other food): the eat key starts a new
        // action, and any new action lets go. A shrimp held for the young it keeps until a hunter comes close.
        if (FetchBite(e, mouth)) return;
        bool keeps = CarriesForFamily(e) && !threat.IsAlive();
        if (e._joint.IsAlive() && !keeps && (target is null || !ReferenceEquals(e.BittenInto, target)))
        {
            _chase.Strike(e, true);
            return;
        }
        if (!inReach) return;
        // For the filter picture hidden food is broken open by a bite, which starts the carp's filtering.
        bool whole = !(_shot == Shot.Filter && target is SwampHiddenFood) && (target is SimpleFood || target is Food { IsSuckable: true } || (target is ActiveThing t && e.CanBeSwallowedWhole(t)));
        _chase.Strike(e, whole);
    }

    /// <summary>
    /// A creature that walks sideways with the stick's x (a crab) gets no thrust from the stick's y alone: while it
    /// should move, a side key goes down with the forward or back key, left and right in turn, so it zigzags on.
    /// </summary>
    private void Strafe(LivingEntity e, bool moving, bool far, float dt)
    {
        bool strafe = moving && e.StrafesWithStick;
        if (strafe && far) _strafeRight = true; // far off it walks on its right, turned so that leads to the aim
        else if (strafe)
        {
            _strafeFor -= dt;
            if (_strafeFor <= 0f)
            {
                _strafeFor = StrafeSeconds;
                _strafeRight = !_strafeRight;
            }
        }
        var (on, off) = _strafeRight ? (KeyCode.D, KeyCode.A) : (KeyCode.A, KeyCode.D);
        if (strafe) _script.Press(on);
        else if (_strafing) _script.Release(on);
        if (_strafing || strafe) _script.Release(off);
        _strafing = strafe;
    }

    /// <summary>
    /// Walking on its right (forward and right keys) a strafer goes 63.4° right of its heading, so it faces that
    /// much to the left of where it should go.
    /// </summary>
    private Vector3 StrafeAim(LivingEntity e, Vector3 aim)
        => e.Position + Quat.Rotate(Quat.AngleAxis(_strafeRight ? -StrafeDegrees : StrafeDegrees, Vector3.UnitY), aim - e.Position);

    /// <summary>
    /// The aim moved level with the walker, so it turns toward it but never pitches. Only a level heading turns
    /// about the upright: one pitched along the slope of the bed rolls a little with every turn, and the mouse cannot
    /// take a roll out again, so the walker ends up on its side.
    /// </summary>
    private static Vector3 OnGround(LivingEntity e, Vector3 aim)
    {
        var along = new Vector3(aim.X - e.Position.X, 0f, aim.Z - e.Position.Z);
        return along.LengthSquared() > 1e-6f ? e.Position + along : e.Position + e.Transform.Forward;
    }

    /// <summary>
    /// A walker whose wished heading has turned over (thrown on its back by a jump or a blow) is never brought upright
    /// by turning left or right: it pitches the heading on over, nose first the way that lifts its back soonest.
    /// </summary>
    private static Vector3? Righting(LivingEntity e)
    {
        var up = Quat.Rotate(e.TargetRotation, Vector3.UnitY);
        if (up.Y > 0f) return null;
        var forward = Quat.Rotate(e.TargetRotation, Vector3.UnitZ);
        return e.Position + (forward.Y < 0f ? up : -up) * 2f + forward * 0.1f;
    }

    /// <summary>Sprints in bursts: the key goes down when energy is back, up when it runs low or the need is over.</summary>
    private void Sprint(LivingEntity e, bool wanted)
    {
        var key = Controls.Key(Controls.Setting.Sprint);
        if (_sprinting && (!wanted || e.Energy < RestEnergy)) _sprinting = false;
        else if (!_sprinting && wanted && e.Energy > SprintEnergy) _sprinting = true;
        // The game ends a sprint on its own (energy gone, a stop): a key still held would never press again.
        bool press = _sprinting && !(_sprintHeld && !e.IsSprinting);
        if (press) _script.Press(key);
        else _script.Release(key);
        _sprintHeld = press;
    }

    /// <summary>The active ability goes off against a creature it runs from or prey in its mouth, whenever it is ready.</summary>
    private void FireActive(LivingEntity e, LivingEntity? threat, bool preyInReach)
    {
        var key = Controls.Key(Controls.Setting.Action2);
        bool ready = e.Active.IsAlive() && e.ActiveCooldown <= PlayerController.ActiveReadyCooldown;
        if (CallsItsYoung(e))
        {
            // The gang call hands a leader's group on to another member: its young would follow one of their own.
            // A parent calls only to take its family's lead back.
            if (ready && e.Group!.Leader != e) _script.Press(key);
            else _script.Release(key);
            return;
        }
        bool close = threat.IsAlive() && Vector3.Distance(threat!.Position, e.Position) < 4f + threat.Scale;
        if (ready && (close || (preyInReach && _target is LivingEntity))) _script.Press(key);
        else _script.Release(key);
    }

    private LivingEntity? _fallen;

    // Once per fall, what it fell to: the last creature that hurt it, and how hungry it was (hunger hurts too).
    private void LogFall(LivingEntity e)
    {
        _fallen = e;
        var by = e.LastDamage;
        Debug.Log($"Autoplay: {e.GameObject.Name} down at {Time.TimeSinceLevelLoad:0} s, last hurt by {(by.IsAlive() ? by!.GameObject.Name : "nothing")}, stomach {e.Stomach:0.00}");
    }

    // The revive offer's respawn button, clicked with the mouse as a player would: onto it and down, and the
    // release a frame later (the hands let go of everything while the creature is down) makes the click.
    private void AcceptRespawn(float dt)
    {
        _downFor += dt;
        if (_respawnPressed || _downFor < RespawnButtonAfter) return;
        var button = JoyStickPanel.Exists ? JoyStickPanel.Instance.m_NoRelivelBtn : null;
        var widget = button.IsAlive() && button!.IsActiveAndEnabled ? button.GetComponent<UIWidget>() : null;
        if (!widget.IsAlive()) return;
        _respawnPressed = true;
        Respawns++;
        Debug.Log($"Autoplay: its creature fell; takes the respawn ({Respawns})");
        _script.MoveMouse(ScriptedChase.ScreenCentre(widget!));
        _script.Press(KeyCode.Mouse0);
    }

    /// <summary>
    /// Nose pressed into the bed or a rock and hardly moving: it backs off for a moment, as a person would, so the
    /// creature can turn its head free instead of pushing on into the ground.
    /// </summary>
    private bool Backing(LivingEntity e, float dt)
    {
        if (_backFor > 0f)
        {
            _backFor -= dt;
            return true;
        }
        // Wedged anywhere (under a shell, in a heap of meat): hardly any way made over the last two seconds.
        _stuckClock += dt;
        bool wedged = false;
        if (_stuckClock >= 2f)
        {
            // A walker turning and sidling up to food right by its claws makes little way, and is not wedged.
            bool sidling = e is IGroundWalker && _target is not null && Vector3.Distance(_target.Position, e.Position) < StrafeNear;
            wedged = Vector3.DistanceSquared(e.Position, _stuckFrom) < 0.25f && _pushing && !sidling;
            _stuckClock = 0f;
            _stuckFrom = e.Position;
        }
        float speed = e.rigidbody.IsAlive() ? e.rigidbody!.Velocity.Length() : 0f;
        // A walker's nose dips to the bed it stands on whenever it tilts down a slope: only a rock face blocks it.
        bool nosed = speed < 0.6f && Physics.Raycast(e.Position, e.Transform.Forward, out var face, 0.4f + e.Scale, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore)
            && (e is not IGroundWalker || face.Normal.Y < WalkableNormal);
        if (!wedged && !nosed) return false;
        _backFor = BackSeconds;
        if (wedged && _target is not null) Skip(e, _target);
        return true;
    }

    /// <summary>Straight at a target close by; from afar a little above it, so rocks and the slope of the bed pass below.</summary>
    private static Vector3 ApproachAim(LivingEntity e, Vector3 target)
    {
        var flat = new Vector2(target.X - e.Position.X, target.Z - e.Position.Z);
        float across = flat.Length();
        if (across < 4f) return target;
        return target + new Vector3(0f, MathF.Min(4f, (across - 4f) * 0.25f), 0f);
    }

    /// <summary>Away from the threat, towards the middle of the water column.</summary>
    private static Vector3 FleeAim(LivingEntity e, LivingEntity threat)
    {
        var away = Vec3.Normalized(e.Position - threat.Position);
        var aim = e.Position + away * 10f;
        aim.Y = MathF.Max(aim.Y, e.Position.Y); // up the water, not down into the bed
        return aim;
    }

    /// <summary>When the way ahead is blocked, slides along the rock or bed it would hit.</summary>
    private static Vector3 AroundScenery(LivingEntity e, Vector3 aim)
    {
        var ahead = e.Transform.Forward;
        float speed = e.rigidbody.IsAlive() ? e.rigidbody!.Velocity.Length() : 0f;
        float look = 1.5f + 3f * e.Scale + 0.5f * speed;
        if (!Physics.Raycast(e.Position, ahead, out var hit, look, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore)) return aim;
        if (e is IGroundWalker && hit.Normal.Y >= WalkableNormal) return aim; // the bed it walks on, not a rock in its way
        if (Vector3.DistanceSquared(aim, e.Position) < hit.Distance * hit.Distance) return aim; // the aim is on this side
        var along = Vec3.ProjectOnPlane(aim - e.Position, hit.Normal);
        return e.Position + Vec3.Normalized(along) * 4f + hit.Normal * 2f + Vector3.UnitY;
    }
}
