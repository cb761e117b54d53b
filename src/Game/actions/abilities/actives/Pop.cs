/*
 * Activate takes the cost from the creature's experience, spawns the follower, then puts it in the
 * creature's group, creating one led by the creature if there is none. The player's notice depends
 * on IsPlayersCurrent, which CallOfBrotherhood also uses.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>Pays a little experience and spawns a follower inside an egg, in the creature's group.</summary>
public class Pop : Active
{
    public Pop() => Icon = AbilityIcons.Heart;

    /// <summary>The follower's template.</summary>
    public LivingEntity? PrefabToSpawn;

    public override float Cooldown => 0.5f;

    /// <summary>Experience worth <paramref name="points"/> points.</summary>
    public static float exp(int points) => points / 2000f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        float cost = exp(25);
        bool paid = true;
        // The cost is 25 / 2000 = 0.0125. A creature with less pays by dropping a level and
        // landing 0.0125 below GetRequiredExp, read after the drop; level 1 has none to give.
        if (e.Experience > cost) e.Experience -= cost;
        else if (e.Level >= 2)
        {
            e.Level -= 1;
            e.Experience = e.GetRequiredExp() - cost;
        }
        else paid = false;

        // Only an externally controlled creature is stopped by a lack of experience; others spawn
        // the follower unpaid.
        if (!paid && e.IsContolledExternaly)
        {
            if (IsPlayersCurrent(e)) Notices.Show("You don't have enough experience.", 1.5f);
            return;
        }
        if (!PrefabToSpawn.IsAlive()) return;
        var follower = NpcGenerator.SpawnFinal(PrefabToSpawn!, e.Position, true, -1f);
        if (!follower.IsAlive()) return;

        var group = e.Group;
        if (!group.IsAlive())
        {
            LivingEntityGroup.CreateGroup(e, follower!);
            // Read again because the local still holds the value from before CreateGroup.
            group = e.Group;
            if (group.IsAlive())
            {
                group!.PermanentLeader = true;
                group.DensityIntensity = 0.1f;
                group.Leader = e;
            }
        }
        else
        {
            group!.AddLivingEntity(follower!);
            // Grows with membership: five members give 0.5.
            group.Density = 0.1f * group.LivingEntityes.Count;
        }
        follower!.Scale = follower.MinSize;
    }

    internal static bool IsPlayersCurrent(LivingEntity e)
        => ReferenceEquals(LocalPlayer.Creature, e);
}
