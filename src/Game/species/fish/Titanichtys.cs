using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The giant placoderm: it never picks prey by itself, though it fights back, and it fears any sizeable predator.</summary>
public class Titanichtys : Placoderm
{
    /// <summary>Asks for a scale both below a tenth and above half of its own, which none has: it never picks prey.</summary>
    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (!thing.IsAlive() || thing!.GetType() == GetType()) return false;
        return thing.Scale < 0.1f * Scale && thing.Scale > 0.5f * Scale;
    }

    public override bool ShouldGetScared(LivingEntity? other)
        => base.ShouldGetScared(other) || (other is Predator && other.IsAlive() && other.Scale > 0.7f);
}
