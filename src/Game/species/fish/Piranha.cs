using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A small schooling biter that charges in every mode and fears anything that could swallow it.</summary>
public class Piranha : Predator
{
    /// <summary>True from the first charge on; never cleared.</summary>
    public bool goingIn;
    public bool finishing;
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;

    public override bool ShouldGetScared(LivingEntity? other)
        => base.ShouldGetScared(other) || (other.IsAlive() && other!.CanBeSwallowedWhole(this));

    protected override void EatTarget() => ChargeStep(ref goingIn, default);

    public override void StayWithGroup() => Raptor.KeepToGroup(this, 0.3f);
}
