/*
 * Activate starts the cooldown, then leaves the sting itself to the creature's OnActiveCast; one
 * that is no IStinger only spends the cooldown.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>The sea scorpion's sting.</summary>
public class Sting : Active
{
    public Sting() => Icon = AbilityIcons.Fang;

    public override float Cooldown => 10f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        if (e is IStinger stinger) stinger.OnActiveCast();
    }
}
