using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>A direction marker: migrating salmon swimming through its volume turn towards the marker's facing.</summary>
public class NPCDirection : Behaviour
{
    public enum NpcType { Salmon = 0 }

    // A list with set semantics, so the pass order repeats from a seed.
    [NonSerialized] public List<LivingEntity> set = new();
    public NpcType Type = NpcType.Salmon;

    protected override void OnTriggerEnter(Collider other)
    {
        var salmon = SalmonOf(other);
        if (salmon.IsAlive() && !set.Contains(salmon!)) set.Add(salmon!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var salmon = SalmonOf(other);
        if (salmon.IsAlive()) set.Remove(salmon!);
    }

    private LivingEntity? SalmonOf(Collider other)
    {
        if (Type != NpcType.Salmon) return null;
        var body = other.AttachedRigidbody;
        // The zone's type names the kind it steers (its only type is the salmon), and the creature says whether it is one.
        return body.IsAlive() && body!.GetComponent<LivingEntity>() is { TurnsAtSalmonMarkers: true } salmon && salmon.IsAlive() ? salmon : null;
    }

    protected override void Update() => Turn(Time.DeltaTime);

    internal void Turn(float dt)
    {
        var target = Quat.LookRotation(Transform.Forward);
        for (int i = 0; i < set.Count; i++)
        {
            var creature = set[i];
            if (!creature.IsAlive())
            {
                set.RemoveAt(i);
                break;
            }
            creature.IsSwimming = true;
            creature.TargetRotation = Quat.Lerp(creature.TargetRotation, target, dt);
        }
    }
}
