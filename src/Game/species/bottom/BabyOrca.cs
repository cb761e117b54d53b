using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The young orca: a baby that comes up for air when its lungs run low (it never dives by it).</summary>
public class BabyOrca : Baby
{
#pragma warning disable IDE1006 // the game's own name
    /// <summary>The lungs on the creature's object, taken at start; none: it never surfaces by this rule.</summary>
    public AirBreathing? breathing;
#pragma warning restore IDE1006
    private bool _surfacing;

    protected override void Start()
    {
        base.Start();
        breathing = GetComponent<AirBreathing>();
    }

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (breathing.IsAlive() && Chance(10f)) Surfacing.Breathe(this, breathing!, dives: false, ref _surfacing);
    }
}

/// <summary>The young beluga: surfaces as a young orca does.</summary>
public class BabyBeluga : BabyOrca { }

/// <summary>The young narwhal: surfaces as a young orca does.</summary>
public class BabyNarwhal : BabyOrca { }

/// <summary>The young whale shark: surfaces as a young orca does.</summary>
public class BabyWhaleShark : BabyOrca { }
