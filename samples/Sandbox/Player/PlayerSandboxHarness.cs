using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic;

/// <summary>
/// Drives the player test map: chooses the player's creature and gives the coins for it, turns the desktop's
/// bite and eat keys (C, V and the right mouse button) into casts, and, until a person touches a key or button,
/// plays through the real input route with scripted keys and mouse drags: it swims at the nearest food or prey,
/// bites and eats it, surfaces for a while, takes a blow past its health and gives up the revive, and later
/// changes creature, so the spawn road runs both ways. Its clock is real time, so the revive's stop does not
/// stop it.
/// </summary>
public class PlayerSandboxHarness : Behaviour
{
    public LivingEntity? PlayerTemplate;
    public float StartCoins = 100f;
    /// <summary>Scripted play runs until the first key or button a person presses.</summary>
    public bool Autopilot = true;
    /// <summary>Real seconds of the scripted events.</summary>
    public float SurfaceFrom = 1f;
    public float SurfaceTo = 16f;
    public float DeathAt = 30f;
    public float RespawnButtonAfter = 1f;
    public float ChangeAt = 75f;
    /// <summary>Real second at which the pause menu opens on the creature selection; below 0 never (for shots).</summary>
    public float OpenMenuAt = -1f;
    private bool _menuOpened;
    /// <summary>How long a scripted bite or eat press is held, and the pause after it.</summary>
    public float PressSeconds = 0.3f;
    public float PauseSeconds = 0.4f;

    /// <summary>How fast the scripted drags turn the creature or the orbit.</summary>
    public float TurnDegreesPerSecond = 150f;

    private SandboxInput? _input;

    /// <summary>The scripted keys and mouse while no person has taken over, for the map's other showpieces.</summary>
    public ScriptedInput? ScriptedKeys => _input is { Human: false } ? _input.Script : null;
    private ScriptedChase? _chase;
    private float _clock;
    private float _deathClock = -1f;
    private bool _died, _respawned, _changed;

    /// <summary>Scripted events so far, for the tests and the log.</summary>
    public int ScriptedDeaths { get; private set; }
    public int ScriptedChanges { get; private set; }

    protected override void Start()
    {
        FishSelectButton.CurrentlySelectedLivingEntity = PlayerTemplate;
        FishSelectButton.SkinId = -1;
        PlayerCurrency.Amount = StartCoins;
        // The pause menu's carousel offers the test map's own creatures, not the game's roster.
        FishSelectFilterButton.TemplateSource = static () =>
            Map.Instance.IsAlive() && Map.Instance!.ActiveSpawns is { } spawns ? spawns.Keys.ToList() : [];
        // Under water the map camera's fog effect fogs the view; above it the air is clear.
        RenderSettings.Fog = false;
        var module = EngineRuntime.Current?.Input;
        if (Autopilot && module is not null)
        {
            _input = new SandboxInput(module.Provider);
            _chase = new ScriptedChase(_input.Script)
            {
                TurnDegreesPerSecond = TurnDegreesPerSecond,
                PressSeconds = PressSeconds,
                PauseSeconds = PauseSeconds,
            };
            module.Provider = _input;
            // Zoomed out as far as the wheel goes, so the whole creature and its numbers are in view.
            _input.Script.Scroll(80f);
        }
    }

    protected override void OnDestroy()
    {
        var module = EngineRuntime.Current?.Input;
        if (_input is not null && module is not null && ReferenceEquals(module.Provider, _input)) module.Provider = _input.Real;
    }

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        if (OpenMenuAt >= 0f && !_menuOpened && _clock >= OpenMenuAt)
        {
            _menuOpened = true;
            if (JoyStickPanel.Exists) JoyStickPanel.Instance.ClickOperatingCloseBtn();
            PlaytimeMenu.Turn(false);
            if (FishSelectFilterButton.Instance.IsAlive()) FishSelectFilterButton.Instance!.OnSelectFishClick();
        }
        DesktopActions();
        if (_input is null || _input.Human) return;
        Script(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Without a control panel, which owns them, the right mouse button and C bite and V eats.
    /// </summary>
    private static void DesktopActions()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || !PlaytimeMenu.STATE || JoyStickPanel.Exists) return;
        if (Input.GetKeyDown(KeyCode.C) || Input.GetMouseButtonDown(1)) e!.Cast(e.DamageAction, true);
        if (Input.GetKeyUp(KeyCode.C) || Input.GetMouseButtonUp(1)) e!.Cast(e.DamageAction, false);
        if (Input.GetKeyDown(KeyCode.V)) e!.Cast(e.ConsumeAction, true);
        if (Input.GetKeyUp(KeyCode.V)) e!.Cast(e.ConsumeAction, false);
    }

    private void Script(float dt)
    {
        var script = _input!.Script;
        var chase = _chase!;
        Events();
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || e!.bNeedRelive)
        {
            chase.LetGo();
            return;
        }
        chase.Tick(dt);
        bool surfacing = _clock >= SurfaceFrom && _clock < SurfaceTo;
        Vector3 mouth = ScriptedChase.Mouth(e);
        ActiveThing? target = surfacing ? null : Nearest(e, mouth);
        if (surfacing && e.Position.Y > ActiveThing.WaterLevel - 3f)
        {
            // At the surface: the middle button held, the drag lifts the orbiting camera above the water to look back.
            script.Release(KeyCode.W);
            script.Press(KeyCode.Mouse2);
            chase.Orbit(player!, -35f, dt);
            return;
        }
        script.Release(KeyCode.Mouse2);
        Vector3 aim = surfacing
            ? new Vector3(e.Position.X, ActiveThing.WaterLevel - 1f, e.Position.Z) + e.Transform.Forward * 6f
            : target.IsAlive() ? target!.Position : e.Position + e.Transform.Forward * 5f;
        chase.Steer(e, aim, dt);

        bool inReach = target.IsAlive() && Vector3.Distance(target!.Position, mouth) < ScriptedChase.Reach(e, target.Scale);
        if (inReach) script.Release(KeyCode.W);
        else script.Press(KeyCode.W);
        // Far off it sprints, as a player holding the sprint key would.
        bool far = !target.IsAlive() || Vector3.Distance(target!.Position, mouth) > 4f;
        if (far) script.Press(KeyCode.LeftShift);
        else script.Release(KeyCode.LeftShift);
        if (!inReach) return;
        // The keys go through this harness's own desktop actions, not straight casts.
        chase.Strike(e, target is Food { IsSuckable: true } || e.CanBeSwallowedWhole(target));
    }

    /// <summary>The scripted death with the respawn button, then the creature change.</summary>
    private void Events()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!_died && _clock >= DeathAt && e.IsAlive())
        {
            _died = true;
            ScriptedDeaths++;
            e!.TakeDamage(e.Health + e.MaxHealth * 0.5f, null, LivingEntity.DamageType.Normal);
            _deathClock = _clock;
        }
        if (_died && !_respawned && _clock >= _deathClock + RespawnButtonAfter)
        {
            _respawned = true;
            if (JoyStickPanel.Exists) JoyStickPanel.Instance.NoReliveClick();
        }
        if (!_changed && _clock >= ChangeAt && e.IsAlive())
        {
            _changed = true;
            ScriptedChanges++;
            FishSelectFilterButton.LeaveCurrentCreature(true);
        }
    }

    /// <summary>The nearest switched-on eatable other than the player's creature, by id on ties.</summary>
    private static ActiveThing? Nearest(LivingEntity me, Vector3 from)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        ActiveThing? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in map.ActiveThings)
        {
            if (!t.IsAlive() || ReferenceEquals(t, me) || !t.canBeEaten || !t.GameObject.ActiveInHierarchy) continue;
            if (t.Position.Y > ActiveThing.WaterLevel) continue;
            float d = Vector3.DistanceSquared(t.Position, from);
            if (d < bestDistance || (d == bestDistance && best.IsAlive() && t.ID < best.ID))
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The device's input until a person presses something; the script's before.</summary>
    private sealed class SandboxInput(IInputProvider? real) : IInputProvider
    {
        private static readonly KeyCode[] s_humanKeys =
        [
            KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.C, KeyCode.V, KeyCode.Space, KeyCode.LeftShift,
            KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2, KeyCode.Escape, KeyCode.UpArrow, KeyCode.DownArrow,
        ];

        public readonly ScriptedInput Script = new();
        public IInputProvider? Real => real;
        public bool Human { get; private set; }

        public void Poll(InputState state)
        {
            if (real is not null)
            {
                real.Poll(state);
                if (!Human)
                    foreach (var k in s_humanKeys)
                        if (state.Held(k))
                        {
                            Human = true;
                            break;
                        }
                if (Human) return;
            }
            Script.Poll(state);
        }
    }
}
