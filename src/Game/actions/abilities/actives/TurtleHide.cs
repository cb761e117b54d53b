/*
 * Each activation starts the cooldown and flips the turtle's Hidden flag, then blends the Hide
 * clip to match. The flag changes even when the creature has no animation.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>Toggles the turtle's shell.</summary>
public class TurtleHide : Active
{
    public TurtleHide() => Icon = AbilityIcons.Shell;

    public override float Cooldown => 10f;

    private static readonly string[] s_outOfShell = ["Swim", "Walk", "Idle", "OpenMouth"];

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        if (e is not IShellHider turtle) return;
        var anim = e.Animation;
        if (turtle.Hidden)
        {
            turtle.Hidden = false;
            if (anim.IsAlive()) anim!.Blend("Hide", 0f);
            return;
        }
        turtle.Hidden = true;
        if (!anim.IsAlive()) return;
        anim!.Blend("Hide", 1f);
        // Fades out the clips that would otherwise mix with the shell pose.
        foreach (var clip in s_outOfShell) anim.Blend(clip, 0f);
    }
}
