using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the crabs; a dead crab sinks.</summary>
public class Crab : LivingEntity, IGroundWalker
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>Result of the last ground probe.</summary>
    public bool Grounded;

    public override bool SinksWhenDead => true;

    // Armoured from above, open from below.
    public override float TeethArmourFactor(Vector3 direction)
    {
        float x = (Vec3.Angle(direction, Transform.Up) + 10f) / 120f;
        return Math.Clamp(1f / (x * x), 0.4f, 1f);
    }

    public override bool HasSprintEffects => false;

    public override bool StrafesWithStick => true;

    public override bool SwallowsForeignEggsWhole => false;

    public override float HoldTimeBonus => 5f;

    public override bool SkipsInSuction(ActiveThing thing) => thing is Crab;

    public override bool HatchesAtMinSize => true;

    protected override (string Clip, string Group) SwimLoop(float mass) => ("crab_walking_legs", "crab_walking");

    bool IGroundWalker.Grounded => Grounded;
}
