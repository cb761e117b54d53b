using Tidewater.Engine.Physics;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>What the cuttlefish and its young share: the glow that follows the charge and the jet that it slows.</summary>
public static class CuttleRules
{
    public const string EmissionBoost = "_EmissionBoost";

    /// <summary>No glow at start, on the body's own material.</summary>
    public static void ResetGlow(SkinnedMeshRenderer? body)
    {
        if (body.IsAlive()) body!.Material?.SetFloat(EmissionBoost, 0f);
    }

    /// <summary>
    /// Once the charge has moved by more than a tenth since <paramref name="last"/>, the glow becomes
    /// (charge − 0.1) × 1.1; true when it changed.
    /// </summary>
    public static bool Glow(LivingEntity e, SkinnedMeshRenderer? body, ref float last)
    {
        if (!(MathF.Abs(last - e.PassiveValue) > 0.1f)) return false;
        last = e.PassiveValue;
        if (body.IsAlive()) body!.Material?.SetFloat(EmissionBoost, (e.PassiveValue - 0.1f) * 1.1f);
        return true;
    }

    /// <summary>Jets like the squid under water, a third as hard while its charge is above one half; the sprint pays the thrust.</summary>
    public static void Jet(Fish f)
    {
        if (!f.IsSwimming || f.IsAboveWaterLevel || !f.rigidbody.IsAlive()) return;
        float k = f.IsSprinting ? (f.Energy + 0.33f) * 3f * Math.Clamp(f.Scale, 0.7f, 1.3f) : 1f;
        float force = Fish.DragBoost * Fish.GlobalFishSpeed * f.CurrentSpeed * k * f.TotalSpeedModfier;
        if (f.IsSprinting) f.Energy -= force;
        if (f.PassiveValue > 0.5f) force *= 0.33f;
        f.rigidbody!.AddRelativeForce(f.GoVector * (force * f.FixedDeltaTime() * 500f * (1f - f.Slow)), ForceMode.VelocityChange);
    }
}
