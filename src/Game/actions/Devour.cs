using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// The devouring gulp: swallows what fits and grips larger prey (<see cref="LivingEntity.AttemptToDevour"/>). While the
/// eat delay runs it stops at the first thing instead of looking past it.
/// </summary>
public class Devour : SuctionAction
{
    protected override bool WaitsPastThings => false;

    protected override void Consume(LivingEntity owner, IEatable thing) => owner.AttemptToDevour(thing);
}
