using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the ecology sandbox, where the map's own population and food top-up keep a few species and their food
/// going and the creatures decide for themselves: hunting, fleeing, schooling and eating. It also plays a suitor,
/// as the player does with the mating control: it takes over one creature for a while and has it court the
/// nearest creature of its species, so the mating road runs too. All draws come from the seeded random source.
/// </summary>
public class EcoSandboxHarness : Behaviour
{
    /// <summary>Seconds of game time between the end of one suit and the next.</summary>
    public float SuitInterval = 1f;
    /// <summary>Seconds of game time a suitor courts before it is let go.</summary>
    public float SuitSeconds = 8f;
    /// <summary>A suitor courts only a creature this close.</summary>
    public float CourtDistance = 6f;

    private readonly List<LivingEntity> _alive = new();
    private LivingEntity? _suitor;
    private LivingEntity? _courted;
    private float _timer;

    public int Suits { get; private set; }

    protected override void Start()
    {
        _timer = SuitInterval;
        GameCounters.Add(DecisionCounters.Hunts, 0);
        GameCounters.Add(DecisionCounters.Flights, 0);
        GameCounters.Add(DecisionCounters.Matings, 0);
        GameCounters.Add(DecisionCounters.Schools, 0);
    }

    protected override void Update()
    {
        _timer -= Time.DeltaTime;
        if (_suitor.IsAlive())
        {
            if (_timer > 0f && _courted.IsAlive() && !_courted!.Dead && !_suitor!.Dead)
            {
                // The suitor keeps courting, as the player's creature does while the control is held.
                _suitor.state = LivingEntity.State.Mating;
                _suitor.AttemptToMate(_courted);
                return;
            }
            LetGo();
            return;
        }
        if (_timer > 0f) return;
        _timer = SuitInterval;
        BeginSuit();
    }

    private void BeginSuit()
    {
        _alive.Clear();
        foreach (var set in LivingEntity.Fishes.Values)
            foreach (var e in set)
                if (e.IsAlive() && !e.Dead && !e.IsContolledExternaly && e.GameObject.ActiveInHierarchy) _alive.Add(e);
        if (_alive.Count < 2) return;
        // The registry's order is not the creation order; sort by id so a seed picks the same pair.
        _alive.Sort(static (a, b) => a.ID.CompareTo(b.ID));
        var suitor = _alive[Random.Range(0, _alive.Count)];
        LivingEntity? courted = null;
        float best = CourtDistance;
        foreach (var b in _alive)
        {
            if (ReferenceEquals(suitor, b) || b.GetType() != suitor.GetType()) continue;
            float d = Vector3.Distance(suitor.Position, b.Position);
            if (d < best)
            {
                best = d;
                courted = b;
            }
        }
        if (!courted.IsAlive()) return;
        _suitor = suitor;
        _courted = courted;
        suitor.IsContolledExternaly = true;
        _timer = SuitSeconds;
        Suits++;
    }

    private void LetGo()
    {
        if (_suitor.IsAlive())
        {
            _suitor!.IsContolledExternaly = false;
            _suitor.state = LivingEntity.State.Idle;
        }
        _suitor = null;
        _courted = null;
        _timer = SuitInterval;
    }
}
