/*
 * Activate spawns the ink effect, parents it to the creature and sets Invisible, which a delayed
 * callback clears.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

/// <summary>An ink cloud: the creature is invisible for 5 s of real time.</summary>
public class InkB : Active
{
    public InkB() => Icon = AbilityIcons.Cloud;

    public override float Cooldown => 20f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        var ink = GFX.Instance.Spawn("Inkoust", e.Position, e.Transform.Rotation);
        if (ink.IsAlive())
        {
            ink.Transform.SetParent(e.Transform, true);
            // Set after parenting, so the cloud takes its size from the creature.
            ink.Transform.LocalScale = Vector3.One;
        }
        e.Invisible = true;
        // The creature may be gone when the delay ends, hence the check.
        RunOnOstra.RunDelayed(5f, () => { if (e.IsAlive()) e.Invisible = false; });
    }
}
