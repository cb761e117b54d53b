using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The deep drift of the big air breathers and their kin: below a depth, a wandering step now and then tips the wished
/// heading upward and homeward by a random nudge.
/// </summary>
public static class DeepDrift
{
    /// <summary>Below this height (world y) the drift applies.</summary>
    public const float Depth = -10f;

    /// <summary>Counter of wandering steps the drift turned.</summary>
    public const string DriftsCounter = "deep_drifts";

    /// <summary>One wandering step's drift: Chance 30, only below <see cref="Depth"/>.</summary>
    public static void Step(LivingEntity e)
    {
        if (!e.Chance(30f) || !(e.Position.Y < Depth)) return;
        var euler = Quat.EulerAngles(e.TargetRotation);
        var nudged = Quat.Euler(euler.X + Random.Range(-25f, 2f), euler.Y + Random.Range(-30f, 30f), euler.Z);
        var home = e.Home - e.Position + Vector3.UnitZ;
        var rotation = Quat.Lerp(nudged, Quat.LookRotation(home, Vector3.UnitY), 0.3f - e.RoamStrenght);
        e.TargetRotation = Quat.Lerp(e.TargetRotation, rotation, 0.5f);
        GameCounters.Add(DriftsCounter);
    }
}
