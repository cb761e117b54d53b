using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

/// <summary>A leader's following: the meter is full only from forty members on.</summary>
public class CrabLeader : Passive
{
    public CrabLeader() => Icon = AbilityIcons.Heart;

    public override void Apply(LivingEntity e)
    {
        // Whole-number division on purpose: up to 39 members count as nothing.
        e.OnFixedUpdate += _ => e.PassiveValue = e.Group.IsAlive() ? e.Group!.LivingEntityes.Count / 40 : 0f;
    }
}
