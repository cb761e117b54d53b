using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The Halloween zombie fish: its bites hurt nothing, it lives on candy alone, every candy it swallows counts on the
/// mode's candy counter, and inside a safe house the hunters leave it alone. A dead zombie still bites and dodges.
/// </summary>
public class Zombie : Fish
{
    /// <summary>Candy credited to zombies; the economy reads it.</summary>
    public const string CandyCounter = "candy";
    public const string ShelteredCounter = "sheltered";
    /// <summary>The share of its most health a swallowed candy heals.</summary>
    public const float CandyHeal = 0.33f;

    private bool _cikCikDomcek;

    /// <summary>True while the zombie is inside a safe house; the last enter or leave event decides.</summary>
    public bool CikCikDomcek
    {
        get => _cikCikDomcek;
        set
        {
            if (value && !_cikCikDomcek) GameCounters.Add(ShelteredCounter);
            _cikCikDomcek = value;
        }
    }

    public override bool KeepsActingWhenDead => true;

    public override bool InSafeHouse => CikCikDomcek;

    public override bool ShowsExperience => false;

    public override bool PlayableInHalloween => true;

    public override bool IsUndead => true;

    /// <summary>Every zombie that starts begins a new candy count.</summary>
    protected override void Start()
    {
        base.Start();
        if (Progress is { } progress) progress.Candy = 0f;
    }

    /// <summary>Bites raise the damage events as ever, but with nothing behind them.</summary>
    public override void DealDamage(ActiveThing? thing, float damage, DamageType type) => base.DealDamage(thing, 0f, type);

    /// <summary>
    /// Only candy is eaten; the health and the candy count are credited only when the candy was taken, so a call
    /// refused by the eating delay or for a candy already taken credits nothing.
    /// </summary>
    public override void AttemptToEat(IEatable? thing)
    {
        if (thing is not Sugar candy || !candy.IsAlive()) return;
        bool free = candy.canBeEaten;
        base.AttemptToEat(thing);
        if (!free || candy.canBeEaten) return;
        Health += CandyHeal * MaxHealth;
        if (Progress is { } progress) progress.Candy += candy.EXTRAFOODVALUE;
        GameCounters.Add(CandyCounter);
    }

    public override bool EatsOnlyItsPrey => true;

    /// <summary>A zombie's food search goes for candy only.</summary>
    public override bool CanEatThisTing(ActiveThing? thing) => thing is Sugar && base.CanEatThisTing(thing);
}
