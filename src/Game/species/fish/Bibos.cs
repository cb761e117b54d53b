/*
 * Adds eye colour, meat names and group steering to a predator. Update maps PassiveValue to the
 * eye tint, so 0 is white and 0.5 halfway to red. StayWithGroup works only for a living group with
 * a living leader other than this fish.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A group-keeping predator whose eyes redden with its rage; its robot variant drops machine parts.</summary>
public class Bibos : Predator
{
    public override string GetMeatName(float value, string fallback)
    {
        if (GameObject.Name.StartsWith("Bibos-Robot", StringComparison.Ordinal)) return "MechanicMeat" + Random.Range(3, 5);
        return base.GetMeatName(value, fallback);
    }

    protected override void Update()
    {
        base.Update();
        TintEyeWhites(Color.Lerp(Color.White, Color.Red, PassiveValue));
    }

    public override void StayWithGroup()
    {
        var group = Group;
        if (!group.IsAlive()) return;
        var leader = group!.Leader;
        if (!leader.IsAlive() || ReferenceEquals(leader, this)) return;
        var centre = Center();
        float distance = Vector3.Distance(Position, centre);
        if (distance > 2f)
        {
            IsSwimming = true;
            if (distance > 5f) IsSprinting = true;
        }
        else
        {
            // Within 2 units of the centre, only a fish nearer the point behind the leader than
            // the one ahead goes on to steer; the others keep their heading.
            var behind = leader!.Position - leader.Transform.Forward;
            var ahead = leader.Position + leader.Transform.Forward;
            if (!(Vector3.Distance(Position, behind) < Vector3.Distance(Position, ahead))) return;
        }
        var to = centre + group.Direction - Position;
        if (to.LengthSquared() > 1e-10f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(to), 30f);
    }
}
