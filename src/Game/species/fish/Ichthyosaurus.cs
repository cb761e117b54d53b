namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The fish-shaped marine reptile: a plain predator whose wandering drifts it up and home from the deep.</summary>
public class Ichthyosaurus : Predator
{
    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        DeepDrift.Step(this);
    }
}
