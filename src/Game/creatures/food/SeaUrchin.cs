namespace Assets.Code.GameLogic.Things;

/// <summary>A poisonous urchin: hurts what touches or bites it.</summary>
public class SeaUrchin : Bumph
{
    // Filled by the food-kinds work: the spines and scattering simple pieces.
    public override bool IsPoisonous => true;
}
