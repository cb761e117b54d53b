using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A group predator that takes only babies and what it can swallow whole.</summary>
public class Diava : Predator
{
    public override bool CanEatThisTing(ActiveThing? thing)
    {
        // The size rule before the base rules, which end in a ray.
        return (thing is Baby || CanBeSwallowedWhole(thing)) && base.CanEatThisTing(thing);
    }

    public override void StayWithGroup()
    {
        var group = Group;
        if (!group.IsAlive()) return;
        // Only the leader itself stays out; a school without a leader still keeps together.
        if (ReferenceEquals(group!.Leader, this)) return;
        var centre = Center();
        float distance = Vector3.Distance(Position, group.Center);
        if (distance > 1f)
        {
            IsSwimming = true;
            if (distance > 2f) IsSprinting = true;
        }
        else if (!(Vector3.Distance(Position, centre - group.Direction) < Vector3.Distance(Position, centre + group.Direction))) return;
        var to = centre + group.Direction - Position;
        if (to.LengthSquared() > 1e-10f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(to), 15f);
    }
}
