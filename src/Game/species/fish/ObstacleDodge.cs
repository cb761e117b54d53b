using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The bottom dwellers' obstacle dodge: now and then a ray ahead and a little up against the obstacle layer; on a
/// hit the fish turns toward the surface's normal, first with its back up, then with it down.
/// </summary>
public static class ObstacleDodge
{
    /// <summary>Chance and turn step (degrees) of one dodge roll by state.</summary>
    public static (float Chance, float Step) For(LivingEntity.State state) => state switch
    {
        LivingEntity.State.Escaping => (40f, 65f),
        LivingEntity.State.Killing => (2f, 20f),
        _ => (10f, 40f),
    };

    /// <summary>How far ahead the fish looks: past its speed and body, or short of the prey it hunts.</summary>
    public static float RayLength(LivingEntity fish)
    {
        if (fish.state == LivingEntity.State.Killing && fish.TargetToEat is { } target)
            return 0.9f * Vector3.Distance(target.Position, fish.Position);
        return fish.Magnitude + 1.5f * fish.Scale + 1f;
    }

    public static void Step(LivingEntity fish)
    {
        var (chance, step) = For(fish.state);
        if (!fish.Chance(chance)) return;
        var direction = fish.Forward + 0.3f * fish.Upward;
        float length = direction.Length();
        if (length < 1e-6f) return;
        if (!Physics.Raycast(fish.Position, direction / length, out var hit, RayLength(fish), GameLayers.ObstaclesMask)) return;
        var n = hit.Normal;
        fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(n, Vector3.UnitY), step);
        fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(n, -Vector3.UnitY), step);
    }
}
