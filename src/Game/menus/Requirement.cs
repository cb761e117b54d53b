namespace Assets.Code.GameLogic.UI;

/// <summary>A condition on a creature template that must hold before the player may choose it.</summary>
public abstract class Requirement : Behaviour
{
    public virtual bool IsFulfilled() => true;
}
