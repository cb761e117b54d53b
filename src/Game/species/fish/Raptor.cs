using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.Things.SpecialFishes;

/// <summary>A pack hunter that keeps tight to its group and charges its prey from a distance.</summary>
public class Raptor : Predator
{
    /// <summary>True from the first charge on; the raptor never clears it, so later hunts charge at once.</summary>
    public bool goingIn;
    public bool finishing;
    /// <summary>The pending give-up timer of a charge.</summary>
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;

    protected override void EatTarget()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            PredatorHuntStep();
            return;
        }
        ChargeStep(ref goingIn, default);
    }

    public override void StayWithGroup() => KeepToGroup(this, 2f);

    /// <summary>The raptor's and the piranha's place keeping: close in on the centre, turn only from behind the leader.</summary>
    internal static void KeepToGroup(Predator fish, float far)
    {
        var group = fish.Group;
        if (!group.IsAlive()) return;
        var leader = group!.Leader;
        if (!leader.IsAlive() || ReferenceEquals(leader, fish)) return;
        if (Vector3.Distance(fish.Position, group.Center) > far) fish.IsSwimming = true;
        else
        {
            fish.IsSwimming = false;
            var behind = leader!.Position - leader.Transform.Forward;
            var ahead = leader.Position + leader.Transform.Forward;
            if (!(Vector3.Distance(fish.Position, behind) < Vector3.Distance(fish.Position, ahead))) return;
        }
        var to = group.Center + group.Direction - fish.Position;
        if (to.LengthSquared() > 1e-10f) fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(to), 30f);
    }
}
