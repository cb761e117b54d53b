using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>The pufferfish's spike burst, then full inflation (the inflated passive lets it down).</summary>
public class Inflate : Active
{
    public Inflate() => Icon = AbilityIcons.Burst;

    public override float Cooldown => 10f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        if (e is not IInflater fugu) return;
        fugu.OnActiveCast();
        e.PassiveValue += 1f;
    }
}
