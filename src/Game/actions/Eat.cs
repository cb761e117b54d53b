using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>Every creature's default consume action: sucks loose food in and eats what the mouth holds.</summary>
public class Eat : SuctionAction
{
    protected override bool WaitsPastThings => true;

    protected override void Consume(LivingEntity owner, IEatable thing) => owner.AttemptToEat(thing);
}
