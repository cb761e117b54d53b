/*
 * Ties creatures to a shared group object: CreateGroup makes one for two creatures, and
 * AddLivingEntity lists each, points it back here and updates leader and density.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>A school or family of creatures.</summary>
public class LivingEntityGroup : Behaviour
{
    // Stand-in: groups, leaders and their movement come with the world subsystem.

    private readonly List<LivingEntity> _members = new();

    public IReadOnlyList<LivingEntity> LivingEntityes => _members;

    public LivingEntity? Leader;
    public bool PermanentLeader;
    public Vector3 Center;
    public Vector3 Direction;
    public float Density;
    public float DensityIntensity = 1f;

    public static void CreateGroup(LivingEntity f1, LivingEntity f2)
    {
        var group = new GameObject("Group").AddComponent<LivingEntityGroup>();
        group.AddLivingEntity(f1);
        group.AddLivingEntity(f2);
    }

    public void AddLivingEntity(LivingEntity f)
    {
        _members.Add(f);
        f.Group = this;
        // Only a strictly larger creature takes over, so scales 1, 1, 2 make the first lead, then
        // the third; PermanentLeader blocks even filling an empty Leader.
        if (!PermanentLeader && (!Leader.IsAlive() || f.Scale > Leader!.Scale)) Leader = f;
        // Worked out only on joining, so a changed DensityIntensity shows at the next join.
        Density = DensityIntensity * _members.Count;
    }
}
