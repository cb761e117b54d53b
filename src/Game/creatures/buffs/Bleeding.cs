namespace Assets.Code.GameLogic.Things;

/// <summary>Loses a tenth of the maximum health per second per stack and regains energy slower.</summary>
public class Bleeding : ABuff
{
    public override void Initialize(LivingEntity e) { }

    public override void Apply(LivingEntity e, int stack, float delta)
    {
        e.Health -= 0.1f * e.MaxHealth * delta * stack;
        e.EnergyRegeneration *= 0.5f / stack;
    }

    public override void Deinitialize(LivingEntity e) { }
}
