namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A marker on a claw bone: the crab's mouth clip then moves the claw too.</summary>
public class CrabHand : Behaviour
{
    protected override void Start()
    {
        var crab = GetComponentInParent<Crab>();
        if (crab.IsAlive()) crab!.AddHand(this);
    }
}
