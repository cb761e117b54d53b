using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// Base of the small schooling fish that live on food and never on other creatures. A member keeps to the
/// front of its school, and one that goes hungry leaves the school for good.
/// </summary>
public class Blue : Fish
{
    /// <summary>Below this stomach a school member leaves to feed on its own.</summary>
    public const float HungryStomach = 0.3f;

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is LivingEntity) return false;
        return CanBeSwallowedWhole(thing) && base.CanEatThisTing(thing);
    }

    public override void StayWithGroup()
    {
        var group = Group;
        if (!group.IsAlive() || ReferenceEquals(group!.Leader, this) || state == State.Escaping) return;
        var centre = group.Center;
        var front = centre + group.Direction;
        if (Vector3.Distance(Position, centre) > 1f) IsSwimming = true;
        else if (!(Vector3.Distance(Position, front) > Vector3.Distance(Position, centre - group.Direction))) return;
        if (!Chance(30f)) return;
        var to = front - Position;
        if (to.LengthSquared() > 1e-10f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(to), 120f);
    }

    protected override void SeekFood()
    {
        base.SeekFood();
        if (Stomach >= HungryStomach || !Group.IsAlive()) return;
        MakeGroups = false;
        Group!.RemoveLivingEntity(this);
    }

    public override void Confront(ActiveThing other) => base.Confront(other);

    public override float HardPopulationFactor => 0.75f;
}
