using Assets.Code.GameLogic.UI;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the shore sandbox: the map's markers fill a deep river with an island with the air breathers and their
/// prey; every so often the harness moves a walking lizard's home onto dry land (the island or a bank), so its
/// roaming carries it up the shore; penguins, seals and sea turtles likewise. The camera takes turns watching a walking lizard, a whale and the mosasaurus.
/// The counters line carries the breathing, walking and lunging counters and <c>stuck</c>, the creatures that
/// ended up below the ground.
/// </summary>
public class ShoreSandboxHarness : Behaviour
{
    /// <summary>Seconds of game time between moves of one walker's home.</summary>
    public float HomeInterval = 6f;
    /// <summary>Seconds the camera watches each subject.</summary>
    public float WatchSeconds = 20f;
    /// <summary>Dry spots (world points on land) the walkers are sent to.</summary>
    public Vector3[] DryLand = [];
    /// <summary>Coins the balance starts with, so a scripted player (<c>--autoplay --species</c>) can pay for a priced walker.</summary>
    public float StartCoins = 100f;

    private static readonly string[] s_counters =
        [AirBreathing.BreathsCounter, AirBreathing.BubblePuffsCounter, MarineLizardWalkable.LandCounter, MarineLizardWalkable.SeabedCounter, Arapaima.LungesCounter,
            Frog.HopsCounter, Octopus.JetsCounter, StingraySting.StingsCounter,
            AmphibianWalk.LandingsCounter, Surfacing.SurfacingsCounter, BabyCuttleFish.GlowsCounter];

    private RiverBed? _bed;
    private ShoreSandboxWatch? _watch;
    private float _untilHome;
    private int _nextHome;
    private readonly List<LivingEntity> _walkers = new();

    protected override void Start()
    {
        _bed = FindObjectOfType<RiverBed>();
        if (PlayerCurrency.Amount < StartCoins) PlayerCurrency.Amount = StartCoins;
        foreach (var name in s_counters) GameCounters.Add(name, 0);
        GameCounters.RegisterGauge(SwimSandboxHarness.StuckGauge, CountStuck);
        _untilHome = HomeInterval;
    }

    protected override void OnDestroy() => GameCounters.RegisterGauge(SwimSandboxHarness.StuckGauge, static () => 0);

    protected override void Update()
    {
        if (!_placedAshore && Time.GameTime > 2f && DryLand.Length > 0) PlaceOneAshore();
        _untilHome -= Time.DeltaTime;
        if (_untilHome <= 0f && DryLand.Length > 0)
        {
            _untilHome += HomeInterval;
            Walkers();
            if (_walkers.Count > 0)
            {
                var walker = _walkers[_nextHome++ % _walkers.Count];
                walker.Home = DryLand[Random.Range(0, DryLand.Length)];
            }
        }
    }

    protected override void LateUpdate()
    {
        // A watch asked for on the command line has the camera to itself.
        _watch ??= FindObjectOfType<ShoreSandboxWatch>();
        if (_watch.IsAlive() && _watch!.Watch.Length > 0) return;
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        var subject = Subject((int)(Time.GameTime / MathF.Max(1f, WatchSeconds)) % 3);
        if (!subject.IsAlive()) return;
        var at = subject!.Transform;
        float back = 3f * MathF.Max(0.6f, subject.Scale);
        var wanted = at.Position - at.Forward * back + Vector3.UnitY * (back * 0.5f) + at.Right * (back * 0.7f);
        var t = camera!.Transform;
        t.Position = Vector3.Lerp(t.Position, wanted, Mathf.Clamp01(2f * Time.DeltaTime));
        t.LookAt(at.Position);
    }

    /// <summary>0: a walking lizard, preferably on land; 1: a whale, preferably near the surface; 2: the mosasaurus.</summary>
    private LivingEntity? Subject(int which)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        LivingEntity? best = null;
        float bestScore = float.MinValue;
        foreach (var thing in map!.ActiveThings)
        {
            if (thing is not LivingEntity e || !e.IsAlive() || e.Dead) continue;
            float score = which switch
            {
                0 when e is MarineLizardWalkable w => (w.Standing && w.IsAboveWaterLevel ? 100f : 0f) + e.Position.Y,
                1 when e is Orca or Beluga or Narwhal => e.Position.Y,
                2 when e is Mosasaurus => 0f,
                _ => float.MinValue,
            };
            if (score > bestScore && score > float.MinValue)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }

    private bool _placedAshore;

    // One penguin starts on the island's top, so a walker ashore shows from the first seconds.
    private void PlaceOneAshore()
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return;
        foreach (var thing in map!.ActiveThings)
        {
            if (thing is not Penguin p || !p.IsAlive() || p.Dead) continue;
            var at = DryLand[0] + Vector3.UnitY * 0.6f;
            p.Transform.Position = at;
            if (p.rigidbody.IsAlive())
            {
                p.rigidbody!.Position = at;
                p.rigidbody.Velocity = Vector3.Zero;
            }
            p.Home = at;
            _placedAshore = true;
            return;
        }
    }

    private void Walkers()
    {
        _walkers.Clear();
        var map = Map.Instance;
        if (!map.IsAlive()) return;
        foreach (var thing in map!.ActiveThings)
            if (thing is MarineLizardWalkable or Penguin or Seal or SeaTurtle or BabyPenguin or BabySeaTurtle && thing is LivingEntity w && w.IsAlive() && !w.Dead) _walkers.Add(w);
    }

    /// <summary>Creatures whose centre lies below the ground.</summary>
    public long CountStuck()
    {
        var map = Map.Instance;
        if (!_bed.IsAlive() || !map.IsAlive()) return 0;
        long n = 0;
        foreach (var thing in map!.ActiveThings)
        {
            if (thing is not LivingEntity e || !e.IsAlive()) continue;
            var p = e.Transform.Position;
            if (p.Y < _bed!.HeightAt(p.X, p.Z) - 0.05f) n++;
        }
        return n;
    }
}
