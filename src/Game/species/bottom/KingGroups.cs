using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>What the three crab kings share: the group a king founds and its member spacing.</summary>
public static class KingGroups
{
    /// <summary>Member spacing of an evil king's group.</summary>
    public const float EvilDensity = 0.065f;

    /// <summary>Member spacing of a green king's group.</summary>
    public const float GreenDensity = 0.75f;

    /// <summary>Member spacing of a red king's group.</summary>
    public const float RedDensity = 0.1f;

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
