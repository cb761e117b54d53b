using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A cannibal ambush predator: charges its prey, eats clearly smaller pikes and fears clearly bigger ones.</summary>
public class Pike : Predator
{
    /// <summary>How much smaller (in scale) another pike must be to be prey, and bigger to be feared.</summary>
    public const float CannibalMargin = 0.3f;

    public bool goingIn;
    public bool finishing;
    public Coroutine? c;

    public override void StartHunting(IEatable t)
    {
        base.StartHunting(t);
        goingIn = false;
    }

    protected override void EatTarget()
        => ChargeStep(ref goingIn, () => c, t => c = t, new ChargeRules { MotherChargesFood = true });

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Pike other) return CheckVisibilityRaycast(other) && other.Scale < Scale - CannibalMargin;
        return base.CanEatThisTing(thing);
    }

    public override bool ShouldGetScared(LivingEntity? other)
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween) return false;
        if (other is Pike pike) return pike.Scale > Scale + CannibalMargin;
        return base.ShouldGetScared(other);
    }
}
