/*
 * Limits prey and shared fights to creatures under 0.7 of its own scale, and keeps followers close
 * to the group's centre while the leader sets its own course.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A schooling river predator of small prey whose agility follows the difficulty.</summary>
public class Trout : Predator
{
    private DifficultyAgility _agility = new();

    public override bool Reteleport => true;

    public override bool CanEatThisTing(ActiveThing? thing)
        => thing.IsAlive() && thing!.Scale < 0.7f * Scale && base.CanEatThisTing(thing);

    public override void HelpFriendsPls(ActiveThing Attacker)
    {
        // At scale 1, an attacker of 0.8 is left alone and the call for help goes no further.
        if (Attacker.IsAlive() && Attacker.Scale < 0.7f * Scale) base.HelpFriendsPls(Attacker);
    }

    public override void RecalculateRotationSpeed()
    {
        base.RecalculateRotationSpeed();
        _agility.Apply(this);
    }

    public override void StayWithGroup()
    {
        var group = Group;
        if (!group.IsAlive()) return;
        var leader = group!.Leader;
        if (ReferenceEquals(leader, this))
        {
            if (Chance(5f)) IsSwimming = false;
            return;
        }
        float distance = Vector3.Distance(Position, group.Center);
        if (distance > 0.5f)
        {
            IsSwimming = true;
            // Aims ahead of the centre along the group's direction, so a follower closes in while
            // turning the way the group travels; a near-zero vector gives no heading and is
            // skipped.
            var to = group.Center + group.Direction - Position;
            if (to.LengthSquared() > 1e-10f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(to), 5f);
            if (distance > 5f && Energy > 0.8f) IsSprinting = true;
        }
        else IsSwimming = false;
    }
}
