using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

/// <summary>
/// A scripted player for long unattended runs (<c>--autoplay</c>): on a map it chooses the first species the map
/// offers that the balance covers, then plays it through the real input route with scripted keys and mouse drags:
/// swims at the nearest food or clearly smaller prey, bites or eats it, flees the nearest bigger creature when badly
/// hurt, and takes the respawn when its creature falls. A test tool: without the switch nothing is added.
/// </summary>
public class Autoplay : Behaviour
{
    public const string Switch = "--autoplay";
    /// <summary>Below this share of its health the creature flees.</summary>
    public const float FleeHealth = 0.35f;
    /// <summary>Prey must be at most this share of the player's scale (or already dead).</summary>
    public const float PreyShare = 0.8f;

    public float PressSeconds = 0.3f;
    public float PauseSeconds = 0.3f;
    public float RespawnButtonAfter = 1.5f;
    /// <summary>Seconds after which a target still not taken is given up.</summary>
    public float StaleSeconds = 6f;

    private readonly ScriptedInput _script = new();
    private IInputProvider? _previous;
    private float _pressLeft = -1f, _pauseLeft, _downFor;
    private KeyCode _pressing = KeyCode.None;
    private Vector2 _mouseOffset;
    private bool _mouseDown;
    private ActiveThing? _target;
    private bool _castDirectly;
    private readonly HashSet<int> _skipped = new();
    private int _chasing = -1;
    private float _chasedFor, _skipClearIn = 60f;

    /// <summary>Respawns the script asked for.</summary>
    public int Respawns { get; private set; }

    private static bool s_installed;

    public static bool Requested => Array.IndexOf(Application.CommandLineArgs, Switch) >= 0;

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

    protected override void Start()
    {
        // Only a map has a creature to play.
        if (!Map.Instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        if (!FishSelectButton.CurrentlySelectedLivingEntity.IsAlive()) FishSelectButton.CurrentlySelectedLivingEntity = FirstSelectable();
        var module = EngineRuntime.Current?.Input;
        if (module is null) return;
        _previous = module.Provider;
        module.Provider = _script;
        _script.Scroll(80f);
    }

    protected override void OnDestroy()
    {
        var module = EngineRuntime.Current?.Input;
        if (module is not null && ReferenceEquals(module.Provider, _script)) module.Provider = _previous;
    }

    /// <summary>The map's roster when it has one, else its spawn table: the first playable species the balance covers.</summary>
    public static LivingEntity? FirstSelectable()
    {
        var river = EngineObject.FindObjectOfType<RiverMap>();
        if (river.IsAlive()) return RiverMap.FirstAffordable(river!.Roster, PlayerCurrency.Amount);
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        var order = map!.SpawnOrder;
        for (int i = 0; i < order.Count; i++)
            if (order[i].IsAlive() && order[i].Cost <= PlayerCurrency.Amount && order[i].IsPlayable) return order[i];
        return order.Count > 0 ? order[0] : null;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || e!.bNeedRelive)
        {
            _script.ReleaseAll();
            _mouseDown = false;
            _pressLeft = -1f;
            if (e.IsAlive() && e!.bNeedRelive) AcceptRespawn(dt);
            return;
        }
        _downFor = 0f;
        if (!PlaytimeMenu.STATE && PlaytimeMenu.Instance.IsAlive()) PlaytimeMenu.Turn(true);

        Vector3 mouth = e._eater.IsAlive() ? e._eater!.Transform.Position : e.Position;
        var threat = e.Health < FleeHealth * e.MaxHealth ? NearestThreat(e) : null;
        // A target is followed until it is gone, taken or stale, so the chase does not flip between two pieces.
        ActiveThing? target = null;
        if (!threat.IsAlive())
        {
            target = _target.IsAlive() && _target!.GameObject.ActiveInHierarchy && _target.canBeEaten && !_skipped.Contains(_target.ID)
                ? _target
                : NearestPrey(e, mouth, _skipped);
            ForgetStale(target, dt);
        }
        _target = target;
        Vector3 aim;
        if (threat.IsAlive()) aim = e.Position + Vec3.Normalized(e.Position - threat!.Position) * 10f;
        else if (target.IsAlive()) aim = target!.Position;
        else aim = e.Position + e.Transform.Forward * 5f + new Vector3(0f, (ActiveThing.WaterLevel - 6f - e.Position.Y) * 0.3f, 0f);
        // Never out of the water: the aim stays a little under the surface.
        aim.Y = MathF.Min(aim.Y, ActiveThing.WaterLevel - 1.5f);
        Steer(e, aim);

        float reach = e._eater.IsAlive() ? MathF.Max(0.3f, e._eater!.Radius * e.Scale * 1.5f) : 0.6f;
        bool inReach = target.IsAlive() && Vector3.Distance(target!.Position, mouth) < reach + target.Scale * 0.5f;
        if (inReach) _script.Release(KeyCode.W);
        else _script.Press(KeyCode.W);
        bool sprint = threat.IsAlive() || !target.IsAlive() || Vector3.Distance(target!.Position, mouth) > 4f;
        if (sprint) _script.Press(KeyCode.LeftShift);
        else _script.Release(KeyCode.LeftShift);

        if (_pressLeft >= 0f)
        {
            _pressLeft -= dt;
            if (_pressLeft < 0f)
            {
                _script.Release(_pressing);
                if (_castDirectly) e.Cast(_pressing == KeyCode.V ? e.ConsumeAction : e.DamageAction, false);
                _pauseLeft = PauseSeconds;
            }
            return;
        }
        _pauseLeft -= dt;
        if (!inReach || _pauseLeft > 0f) return;
        bool whole = target is Food { IsSuckable: true } || e.CanBeSwallowedWhole(target);
        _pressing = whole ? KeyCode.V : KeyCode.C;
        _script.Press(_pressing);
        _pressLeft = PressSeconds;
        // The desktop bite and eat keys are the control panel's; without a panel on the map they cast directly.
        _castDirectly = !JoyStickPanel.Exists || !JoyStickPanel.Instance.Shown;
        if (_castDirectly) e.Cast(whole ? e.ConsumeAction : e.DamageAction, true);
    }

    /// <summary>A target chased for too long (wedged under a rock, a shell that will not open) is left alone for a while.</summary>
    private void ForgetStale(ActiveThing? target, float dt)
    {
        _skipClearIn -= dt;
        if (_skipClearIn < 0f)
        {
            _skipClearIn = 60f;
            _skipped.Clear();
        }
        int id = target.IsAlive() ? target!.ID : -1;
        if (id != _chasing)
        {
            _chasing = id;
            _chasedFor = 0f;
            return;
        }
        _chasedFor += dt;
        if (id >= 0 && _chasedFor > StaleSeconds) _skipped.Add(id);
    }

    private void AcceptRespawn(float dt)
    {
        _downFor += dt;
        if (_downFor < RespawnButtonAfter) return;
        _downFor = float.MinValue;
        Respawns++;
        JoyStickPanel.Instance.NoReliveClick();
    }

    /// <summary>The nearest switched-on food or clearly smaller (or dead) creature under water, by id on ties.</summary>
    private static ActiveThing? NearestPrey(LivingEntity me, Vector3 from, HashSet<int> skipped)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        ActiveThing? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in map!.ActiveThings)
        {
            if (!t.IsAlive() || ReferenceEquals(t, me) || !t.canBeEaten || !t.GameObject.ActiveInHierarchy) continue;
            if (t.Position.Y > ActiveThing.WaterLevel - 0.5f || skipped.Contains(t.ID)) continue;
            // Live prey clearly smaller, or food that goes down whole: shells and big chunks only hold a small mouth up.
            if (t is LivingEntity other) { if (!other.Dead && other.Scale > PreyShare * me.Scale) continue; }
            else if (t is not Food food || food is Bumph || !(food.IsSuckable || me.CanBeSwallowedWhole(food))) continue;
            float d = Vector3.DistanceSquared(t.Position, from);
            if (d < bestDistance || (d == bestDistance && best.IsAlive() && t.ID < best!.ID))
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The nearest live creature bigger than the player within 25 units.</summary>
    private static LivingEntity? NearestThreat(LivingEntity me)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        LivingEntity? best = null;
        float bestDistance = 25f * 25f;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not LivingEntity other || !other.IsAlive() || ReferenceEquals(other, me) || other.Dead) continue;
            if (other.Scale <= me.Scale) continue;
            float d = Vector3.DistanceSquared(other.Position, me.Position);
            if (d < bestDistance)
            {
                best = other;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Turns towards <paramref name="aim"/> by dragging the mouse on the right half of the screen.</summary>
    private void Steer(LivingEntity e, Vector3 aim)
    {
        var local = Quat.Rotate(Quaternion.Inverse(e.TargetRotation), aim - e.Position);
        float yawError = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float pitchError = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg;
        float factor = (Controls.Exists ? Controls.Instance.MouseIntensity : 0.5f) + 0.5f;
        float yaw = Math.Clamp(yawError * 0.2f, -3f, 3f), pitch = Math.Clamp(pitchError * 0.2f, -3f, 3f);
        var drag = new Vector2(yaw * 5f / factor, -pitch * 5f / factor);
        var origin = new Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f);
        if (!_mouseDown || _mouseOffset.Length() > 200f)
        {
            // A fresh press: its first frame moves nothing.
            _mouseOffset = Vector2.Zero;
            _script.MoveMouse(origin);
            if (_mouseDown) _script.Release(KeyCode.Mouse0);
            else _script.Press(KeyCode.Mouse0);
            _mouseDown = !_mouseDown;
            return;
        }
        _mouseOffset += drag;
        _script.MoveMouse(origin + _mouseOffset);
    }
}
