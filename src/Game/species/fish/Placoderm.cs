using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the armoured fish.</summary>
public class Placoderm : Predator
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    // Armoured from the front.
    public override float TeethArmourFactor(Vector3 direction)
    {
        float x = (Vec3.Angle(direction, Transform.Forward) + 10f) / 120f;
        return Math.Clamp(1f / (x * x), 0.15f, 3f);
    }

    public override bool TailWavesWhenStill => true;
}
