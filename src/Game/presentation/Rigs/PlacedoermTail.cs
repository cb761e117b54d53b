namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>The armoured fish's tail: stiffer while it swims, stiffest while it sprints.</summary>
public class PlacedoermTail : Tail
{
    protected override void SubStrenghtCalculation()
    {
        var owner = Thing!;
        float target = owner.IsSprinting ? strenght * 0.1f : owner.IsSwimming ? strenght * 0.3f : strenght;
        subStrenght = Mathf.MoveTowards(subStrenght, target, 3f * Time.DeltaTime);
    }

    protected override void FinalRoatation(Quaternion rot) => base.FinalRoatation(rot);
}
