using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>How the air breathers' wandering step brings them up to breathe.</summary>
public static class Surfacing
{
    /// <summary>The whales below this oxygen level point their nose steeply up.</summary>
    public const float WhaleLowOxygen = 0.3f;
    /// <summary>Counter of spells short of air in which a walker or a young whale turned its nose up.</summary>
    public const string SurfacingsCounter = "surfacings";
    /// <summary>Below this oxygen a walker or a young whale points its nose up; above <see cref="HighOxygen"/> a walker dives.</summary>
    public const float LowOxygen = 0.3f;
    public const float HighOxygen = 0.9f;

    /// <summary>
    /// The surfacing rule after its roll: below 0.3 the nose up (-80), above 0.9 down (80) when it dives. One
    /// surfacing is counted per spell short of air (<paramref name="surfacing"/> remembers the spell).
    /// </summary>
    public static void Breathe(LivingEntity e, AirBreathing breathing, bool dives, ref bool surfacing)
    {
        float y = Quat.EulerAngles(e.TargetRotation).Y;
        if (breathing.Oxygen < LowOxygen)
        {
            e.TargetRotation = Quat.Euler(-80f, y, 0f);
            if (!surfacing) GameCounters.Add(SurfacingsCounter);
            surfacing = true;
            return;
        }
        surfacing = false;
        if (dives && breathing.Oxygen > HighOxygen) e.TargetRotation = Quat.Euler(80f, y, 0f);
    }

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
