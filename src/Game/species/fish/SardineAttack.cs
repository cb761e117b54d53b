using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The open-water hunters' approach to a sardine school: they come at the sardine from below.</summary>
public static class SardineAttack
{
    /// <summary>The aim lies below the sardine by a quarter of the distance, at most this far.</summary>
    public const float MaxDepthBelow = 3f;

    /// <summary>The steering step against a sardine; false when the target is none, so the caller steers as any creature.</summary>
    public static bool Steer(LivingEntity hunter, float currentAngle, float attackAngle, float distance)
    {
        if (hunter.TargetToEat is not Sardine sardine) return false;
        hunter.GoVector = Vector3.UnitZ;
        if (MathF.Abs(distance) < 0.001f) return true;
        var aim = sardine.Position - Vector3.UnitY * Math.Clamp(0.25f * distance, 0f, MaxDepthBelow);
        var to = aim - hunter.Position;
        if (to.LengthSquared() > 1e-12f)
            hunter.TargetRotation = Quat.RotateTowards(hunter.TargetRotation, Quat.LookRotation(to, Vector3.UnitY), hunter.RoatationSpeed());
        GameCounters.Add(ShoalCounters.SardineAttacks);
        if (!hunter.Chance(30f)) return true;
        if (currentAngle > attackAngle) hunter.IsSwimming = false;
        else if (currentAngle < attackAngle) hunter.IsSwimming = true;
        return true;
    }
}
