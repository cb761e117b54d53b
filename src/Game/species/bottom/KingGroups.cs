using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>What the three crab kings share: the call that reaches the whole group, and the group a king founds.</summary>
public static class KingGroups
{
    /// <summary>Member spacing of an evil king's group.</summary>
    public const float EvilDensity = 0.065f;

    /// <summary>Member spacing of a green king's group.</summary>
    public const float GreenDensity = 0.75f;

    /// <summary>Member spacing of a red king's group.</summary>
    public const float RedDensity = 0.1f;

    /// <summary>
    /// Sends every member of <paramref name="king"/>'s group after <paramref name="foe"/>, however far away: a member
    /// busy with a fight of its own keeps it, one merely eating food is called away, the player's creature is never
    /// taken over, and nobody gangs up on a boss.
    /// </summary>
    public static void CallWholeGroup(LivingEntity king, IEatable? foe)
    {
        var group = king.Group;
        if (!group.IsAlive() || foe is null || foe is ActiveThing thing && !thing.IsAlive()) return;
        if (foe is LivingEntity { IsBoss: true }) return;
        var members = group!.LivingEntityes;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (!member.IsAlive()) continue;
            if (member!.state == LivingEntity.State.Killing && member.TargetToEat is not Food) continue;
            if (member.IsContolledExternaly) continue;
            member.state = LivingEntity.State.Killing;
            member.TargetToEat = foe;
        }
    }

    /// <summary>A new group of <paramref name="recruit"/> and <paramref name="king"/> (in that order) that the king leads for good.</summary>
    public static LivingEntityGroup Found(LivingEntity king, LivingEntity recruit, float density)
    {
        var group = new GameObject("Group").AddComponent<LivingEntityGroup>();
        group.AddLivingEntity(recruit);
        group.AddLivingEntity(king);
        group.PermanentLeader = true;
        group.DensityIntensity = density;
        group.Leader = king;
        return group;
    }

    /// <summary>The red and evil kings' recruiting: a crab of the king's colour without a group joins the king's.</summary>
    public static void Recruit(LivingEntity king, ActiveThing other, float density)
    {
        if (other is not LivingEntity recruit || ReferenceEquals(recruit, king) || recruit.Group.IsAlive()) return;
        var group = king.Group;
        if (group.IsAlive()) group!.AddLivingEntity(recruit);
        else Found(king, recruit, density);
    }
}
