using Assets.Code.Foundation;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.Maps;

/// <summary>
/// Drives the props sandbox: a zombie hovers before each zombie hand in turn (and now and then reaches into its
/// grip), and in a fixed rotation test creatures and food are put into the kill zone, the relocating kill zone,
/// the teleport zone, the shellfish bed and the anemone patch. Rum bottles lie about until the harness raises
/// the event that clears them all. The map's light level drives the sun, standing in for the in-game camera.
/// Everything goes through the seeded random source, so a seed repeats a run.
/// </summary>
public class PropsSandboxHarness : Behaviour
{
    public LivingEntity? ZombieTemplate;
    public LivingEntity? PredatorTemplate;
    public LivingEntity? FishTemplate;
    public ActiveThing? FoodTemplate;
    public ActiveThing? RumTemplate;
    public Transform? KillZone, RelocatingZone, TeleportZone, ShellBed, Anemones;
    public List<ZombieHand> Hands = new();
    public int RumCount = 10;
    /// <summary>Game seconds after which every rum bottle is cleared.</summary>
    public float DestroyRumAt = 90f;
    /// <summary>Seconds between two stations of the rotation.</summary>
    public float StationEvery = 4f;
    /// <summary>Seconds a test creature lives before the harness takes it away.</summary>
    public float CreatureLife = 20f;
    public float SunIntensity = 1.15f;
    /// <summary>The spook amount the scene starts with (worms and crawlers in proportion).</summary>
    public int Spook = 200;
    /// <summary>A frame at which the lightning is made to flash (weakly, so it brightens), for a screenshot; 0 for none.</summary>
    public int FlashFrame;
    public float FlashStrength = 0.25f;
    public Assets.Code.Scripts.misc.RandomlyRunAnimation? Lightning;

    public const string RumAlive = "rum_alive";

    private LivingEntity? _zombie;
    private readonly List<(ActiveThing Thing, float Born)> _spawned = new();
    private float _time;
    private int _station = -1;
    private bool _rumCleared;
    private Light? _sun;
    private int _frames;

    static PropsSandboxHarness() => GameCounters.RegisterGauge(RumAlive, static () => Rum.amount);

    protected override void Start()
    {
        GameCounters.RegisterGauge(RumAlive, static () => Rum.amount);
        SpookingControler.SpookAmount = Spook;
        _sun = FindObjectOfType<Light>();
        for (int i = 0; i < RumCount && RumTemplate.IsAlive(); i++)
        {
            var at = new Vector3(Random.Range(-6f, 6f), 1.5f, Random.Range(-4f, 8f));
            Instantiate(RumTemplate!.GameObject, at, Quat.Euler(0f, Random.Range(0f, 360f), 90f));
        }
    }

    protected override void Update()
    {
        _frames++;
        if (FlashFrame > 0 && _frames == FlashFrame && Lightning.IsAlive())
        {
            Lightning!.nextStrenght = FlashStrength;
            Lightning.delay = -1f;
        }
        var map = Map.Instance;
        if (_sun.IsAlive() && map.IsAlive()) _sun!.Intensity = SunIntensity * Math.Clamp(map!.Lightness, 0f, 9f);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        DriveZombie(dt);
        int station = (int)(_time / StationEvery);
        if (station != _station)
        {
            _station = station;
            RunStation(station % 5);
        }
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            var (thing, born) = _spawned[i];
            if (thing.IsAlive() && _time - born < CreatureLife) continue;
            if (thing.IsAlive()) Destroy(thing.GameObject);
            _spawned.RemoveAt(i);
        }
        if (!_rumCleared && _time >= DestroyRumAt)
        {
            _rumCleared = true;
            Rum.RaiseDestroyAllRum();
        }
    }

    // Hovers before one hand for 12 s, reaching into its grip for the last second, then moves to the next.
    private void DriveZombie(float dt)
    {
        if (Hands.Count == 0 || !ZombieTemplate.IsAlive()) return;
        int turn = (int)(_time / 12f);
        var hand = Hands[turn % Hands.Count];
        if (!hand.IsAlive()) return;
        float inTurn = _time - turn * 12f;
        // In front of the palm as the hand was placed (its own turning must not move the spot), or in its grip.
        var front = Quat.Rotate(Quat.Euler(0f, hand.BaseEulers.Y, 0f), Vector3.UnitZ);
        var hover = hand.Transform.Position + new Vector3(0f, 2.2f, 0f) + (inTurn > 11f ? front * 0.6f : front * 3.5f);
        if (!_zombie.IsAlive() || _zombie!.Dead)
        {
            _zombie = Spawn(ZombieTemplate!, hover, track: false);
            if (_zombie.IsAlive()) _zombie!.Health = _zombie.MaxHealth;
        }
        var body = _zombie!.rigidbody;
        if (!body.IsAlive()) return;
        body!.Velocity = (hover - body.Position) * 2f;
        _zombie.Health = _zombie.MaxHealth; // the hands' bruises never end the run's one zombie
    }

    private void RunStation(int which)
    {
        switch (which)
        {
            case 0:
                Put(FoodTemplate, KillZone);
                Put(PredatorTemplate, KillZone);
                break;
            case 1: Put(FishTemplate, RelocatingZone); break;
            case 2: Put(FishTemplate, TeleportZone); break;
            case 3: Put(FishTemplate, ShellBed, new Vector3(0f, 0.6f, 0f)); break;
            default: Put(PredatorTemplate, Anemones, new Vector3(0f, 0.8f, 0f)); break;
        }
    }

    private void Put(ActiveThing? template, Transform? at, Vector3 offset = default)
    {
        if (!template.IsAlive() || !at.IsAlive()) return;
        var jitter = new Vector3(Random.Range(-0.5f, 0.5f), 0f, Random.Range(-0.5f, 0.5f));
        Spawn(template!, at!.Position + offset + jitter, track: true);
    }

    private T? Spawn<T>(T template, Vector3 at, bool track) where T : ActiveThing
    {
        var copy = Instantiate(template.GameObject, at, Quaternion.Identity).GetComponent<T>();
        if (!copy.IsAlive()) return null;
        if (copy is LivingEntity e) e.HandDriven = true; // the harness moves them, their own choices would not
        if (track) _spawned.Add((copy!, _time));
        return copy;
    }
}
