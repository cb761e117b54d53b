using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>A non-living eatable thing with a fixed value; it splits into its pieces when it dies.</summary>
public class Food : ActiveThing
{
    public float BonusValue = 1f;

    public sealed override Food? AsFood => this;

    public static HashSet<Food> AllFood = new();
    public bool CanBeSuckedIn;
    public bool CanBeSuckedInSurvival;
    public List<Food> SplitsInto = new();
    public List<SimpleFood> SplitsIntoSF = new();
    public List<Predator> PredatorsAround = new();
    private float _lastTimeUpdated;
    public float DevouringPenalty;
    public static event Action<Food>? OnFoodAppeared;

    /// <summary>The base step runs on the first physics step and then every this many seconds.</summary>
    public const float BaseStepInterval = 0.2f;

    static Food() => StaticReset.Register(static () =>
    {
        AllFood.Clear();
        OnFoodAppeared = null;
    });

    /// <summary>A speed the shrimp's swim clip reads; nothing writes it.</summary>
    public float Magnitude { get; set; }

    /// <summary>Suckable food is swallowed whole and does not break when it dies.</summary>
    public bool IsSuckable => Gameplay.GM == Gameplay.Mode.Survival ? CanBeSuckedInSurvival : CanBeSuckedIn;

    public override float GetExpValue() => BonusValue;

    protected override void Start()
    {
        base.Start();
        AllFood.Add(this);
        rigidbody = GetComponent<Rigidbody>();
        OnFoodAppeared?.Invoke(this);
        RecalculatePositionUpdate();
        OnDeath += BreakWhenDead;
    }

    private void BreakWhenDead()
    {
        if (Dead && !IsSuckable) BreakIntoMeat();
    }

    protected override void FixedUpdate()
    {
        _lastTimeUpdated -= Time.FixedDeltaTime;
        // A hair of slack, so rounding in the sum of steps does not push the base step one step late.
        if (_lastTimeUpdated > 1e-5f) return;
        _lastTimeUpdated = BaseStepInterval;
        base.FixedUpdate();
    }

    public override void BreakIntoMeat()
    {
        if (SplitsInto.Count == 0) return;
        RaiseBrokenApart();
        var pieces = PlacePieces(SplitsInto);
        OnDestroyToFood(pieces);
        Remove(false);
    }

    /// <summary>
    /// Switches on the pieces placed inside this food and copies the templates along the forward direction from
    /// −0.5 × scale in steps of 0.2; every piece moves to this food's parent.
    /// </summary>
    protected List<T> PlacePieces<T>(List<T> entries) where T : Component
    {
        var placed = new List<T>(entries.Count);
        float a = -0.5f;
        var parent = Transform.Parent;
        foreach (var entry in entries)
        {
            if (!entry.IsAlive()) continue;
            T piece;
            if (entry.Transform.Parent == Transform)
            {
                piece = entry;
                piece.GameObject.SetActive(true);
            }
            else
            {
                piece = Instantiate(entry, Position + Forward * Scale * a, Transform.Rotation);
                a += 0.2f;
            }
            piece.Transform.SetParent(parent, true);
            placed.Add(piece);
        }
        return placed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        AllFood.Remove(this);
    }
}
