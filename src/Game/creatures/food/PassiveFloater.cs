namespace Assets.Code.GameLogic.Things;

/// <summary>A floating particle cloud that grows slowly.</summary>
public class PassiveFloater : Food
{
    // Filled by the food-kinds work: slow growth and vanishing when eaten small.
    public float value = 1f;
    public ParticleSystem? mainSystem;

    public override float GetExpValue() => Math.Clamp(Scale, 1f, 1.5f) * value;
}
