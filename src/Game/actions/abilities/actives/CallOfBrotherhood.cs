using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>The creature takes the lead of its group, or hands it on, with a notice for the player.</summary>
public class CallOfBrotherhood : Active
{
    public CallOfBrotherhood() => Icon = AbilityIcons.Heart;

    /// <summary>Speech-bubble templates of the gang call; no activation launches them.</summary>
    public GameObject? GoAway;
    public GameObject? Come;

    public override float Cooldown => 1f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        string message;
        var group = e.Group;
        if (!group.IsAlive()) message = "You don't have a gang.";
        else if (group!.Leader == e)
        {
            var members = group.LivingEntityes;
            if (members.Count > 1)
            {
                // Each other member takes the lead in turn; the last one keeps it.
                for (int i = 0; i < members.Count; i++)
                    if (members[i] != e) group.Leader = members[i];
            }
            else
            {
                group.Leader = null;
                group.PermanentLeader = false;
            }
            message = "Gang: OFF";
        }
        else
        {
            group.Leader = e;
            group.PermanentLeader = true;
            message = "Gang: ON";
        }
        if (Pop.IsPlayersCurrent(e)) Notices.Show(message, 1.5f);
    }
}
