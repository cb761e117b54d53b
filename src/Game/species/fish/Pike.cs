using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A cannibal ambush predator: charges its prey, eats clearly smaller pikes and fears clearly bigger ones. A body
/// with directional fin clips swims procedurally: the side fins steer by the turn, the fins fold back on a fast
/// straight dash (a spring drives the fold) and the gills breathe faster as it tires.
/// </summary>
public class Pike : Predator
{
    /// <summary>How much smaller (in scale) another pike must be to be prey, and bigger to be feared.</summary>
    public const float CannibalMargin = 0.3f;

    public bool goingIn;
    public bool finishing;
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;
    /// <summary>The procedural swim: side fins steer by the turn, a lightly damped spring folds them back on a dash.</summary>
    public readonly FinSwim Fins = new();

    /// <summary>Weights of five on the fin clips, the fins alone (not their children), a dash above 3.</summary>
    public static readonly SwimStyle Style = new(0.2f, 10f)
    {
        Clips = FinClipMode.Weighted, WeightScale = 5f, StreamlineAbove = 3f, NeedsForwardClip = true, FinChildren = false,
    };

    protected override void Start()
    {
        base.Start();
        Fins.SetUp(this, Style);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }

    public override void StartHunting(IEatable t)
    {
        base.StartHunting(t);
        goingIn = false;
    }

    protected override void EatTarget()
        => ChargeStep(ref goingIn, new ChargeRules { MotherChargesFood = true });

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Pike other) return other.Scale < Scale - CannibalMargin && CheckVisibilityRaycast(other);
        return base.CanEatThisTing(thing);
    }

    public override bool ShouldGetScared(LivingEntity? other)
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween) return false;
        if (other is Pike pike) return pike.Scale > Scale + CannibalMargin;
        return base.ShouldGetScared(other);
    }
}
