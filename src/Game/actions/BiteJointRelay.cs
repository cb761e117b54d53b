using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// Sits on the carrier object of a simple-food hold: a joint tells only the behaviours on its own object that it broke,
/// so this passes the break on to the creature that holds the food.
/// </summary>
public sealed class BiteJointRelay : Behaviour
{
    public LivingEntity? Owner;

    protected override void OnJointBreak(float breakForce)
    {
        if (Owner.IsAlive()) Owner.BiteJointBroke(breakForce);
    }
}
