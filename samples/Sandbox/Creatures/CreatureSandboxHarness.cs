namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the creature sandbox: keeps a seeded population of test creatures, hits one every so often so they die
/// and break into meat, and bites the meat so it splits. Everything goes through the seeded random source, so a
/// seed repeats a run.
/// </summary>
public class CreatureSandboxHarness : Behaviour
{
    public List<LivingEntity> Templates = new();
    public int Count = 24;
    public Vector3 AreaHalfSize = new(20f, 4f, 20f);
    /// <summary>Seconds of game time between hits.</summary>
    public float HitInterval = 0.25f;
    /// <summary>A hit takes this share of the maximum health.</summary>
    public float HitShare = 0.45f;
    /// <summary>Chance (0..1) that a hit goes to a food thing instead of a creature.</summary>
    public float FoodHitChance = 0.3f;

    private readonly List<LivingEntity> _alive = new();
    private readonly List<Food> _food = new();
    private float _untilHit;

    public int Spawned { get; private set; }

    public int Hits { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < Count; i++) SpawnOne();
        _untilHit = HitInterval;
    }

    protected override void Update()
    {
        _alive.RemoveAll(static e => !e.IsAlive());
        while (_alive.Count < Count && Templates.Count > 0) SpawnOne();
        _untilHit -= Time.DeltaTime;
        while (_untilHit <= 0f)
        {
            _untilHit += HitInterval;
            HitSomething();
        }
    }

    private void SpawnOne()
    {
        if (Templates.Count == 0) return;
        var template = Templates[Random.Range(0, Templates.Count)];
        if (!template.IsAlive()) return;
        var centre = Transform.Position;
        var pos = centre + new Vector3(
            Random.Range(-AreaHalfSize.X, AreaHalfSize.X),
            Random.Range(-AreaHalfSize.Y, AreaHalfSize.Y),
            Random.Range(-AreaHalfSize.Z, AreaHalfSize.Z));
        var copy = Instantiate(template.GameObject, pos, Quat.Euler(0f, Random.Range(0f, 360f), 0f));
        var creature = copy.GetComponent<LivingEntity>();
        if (!creature.IsAlive()) return;
        _alive.Add(creature!);
        Spawned++;
    }

    private void HitSomething()
    {
        if (Random.Value < FoodHitChance && HitFood()) return;
        if (_alive.Count == 0) return;
        var target = _alive[Random.Range(0, _alive.Count)];
        if (!target.IsAlive()) return;
        Hits++;
        target.TakeDamage(HitShare * target.MaxHealth, null, LivingEntity.DamageType.Normal);
    }

    private bool HitFood()
    {
        _food.Clear();
        foreach (var f in Food.AllFood)
            if (f.IsAlive() && !f.Dead) _food.Add(f);
        if (_food.Count == 0) return false;
        // The set's order is not the creation order; pick by id so a seed picks the same piece.
        _food.Sort(static (a, b) => a.ID.CompareTo(b.ID));
        var food = _food[Random.Range(0, _food.Count)];
        Hits++;
        food.TakeDamage(food.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        return true;
    }
}
