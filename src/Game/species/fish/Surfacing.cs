using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>How the air breathers' wandering step brings them up to breathe.</summary>
public static class Surfacing
{
    /// <summary>The whales below this oxygen level point their nose steeply up.</summary>
    public const float WhaleLowOxygen = 0.3f;

    /// <summary>
    /// The whales' step after their fish wandering: Chance 10, low on air, the nose points steeply up; then the
    /// deep drift upward and homeward.
    /// </summary>
    public static void Whale(LivingEntity e, AirBreathing? breathing)
    {
        if (e.Chance(10f) && breathing.IsAlive() && breathing!.Oxygen < WhaleLowOxygen)
            e.TargetRotation = Quat.Euler(-80f, Quat.EulerAngles(e.TargetRotation).Y, 0f);
        DeepDrift.Step(e);
    }
}
