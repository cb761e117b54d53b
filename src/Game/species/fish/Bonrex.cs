/*
 * Replaces the inherited wandering without calling it: separate chance rolls start swimming, bend
 * the heading toward home and reset the pitch.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A home-bound predator that wanders nose down near its home and always swims forward while hunting.</summary>
public class Bonrex : Predator
{
    protected override void RandomMovement(float ACTION)
    {
        if (Chance(5f * Activity))
        {
            IsSwimming = true;
            GoVector = state == State.SeekingFood && Chance(20f) ? -Vector3.UnitZ : Vector3.UnitZ;
        }
        if (Chance(40f))
        {
            var e = Quat.EulerAngles(TargetRotation);
            var turned = Quat.Euler(e.X + Random.Range(-2f, 2f), e.Y + Random.Range(-30f, 30f), e.Z);
            var home = Home - Position + Vector3.UnitZ;
            // The pull home weakens as RoamStrenght grows: 0 gives a weight of 0.3, 0.1 gives 0.2.
            if (home.LengthSquared() > 1e-10f) turned = Quat.Lerp(turned, Quat.LookRotation(home), 0.3f - RoamStrenght);
            TargetRotation = Quat.Lerp(TargetRotation, turned, 0.5f);
        }
        if (Chance(30f) && state is State.SeekingFood or State.Idle)
            TargetRotation = Quat.Euler(15f, Quat.EulerAngles(TargetRotation).Y, 0f);
    }

    protected override void EatTarget()
    {
        base.EatTarget();
        // Wandering may have left GoVector pointing backward, which would otherwise carry over
        // into the hunt.
        GoVector = Vector3.UnitZ;
    }
}
