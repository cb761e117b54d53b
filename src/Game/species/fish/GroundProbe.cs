using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The rays a walking creature stands on: one straight down from just above its middle, one a little ahead of its
/// feet while it walks. On land a slope of 35 degrees or more is no ground; under water any slope holds it.
/// </summary>
public static class GroundProbe
{
    /// <summary>Steepest slope, in degrees, that counts as ground on land (exclusive).</summary>
    public const float LandSlopeLimit = 35f;

    /// <summary>
    /// Casts from <paramref name="position"/> plus 0.2 <paramref name="scale"/> up, straight down over one scale, at the
    /// obstacles; true when it hits ground that holds (any slope <paramref name="underWater"/>).
    /// </summary>
    public static bool Ground(Vector3 position, float scale, bool underWater, out RaycastHit hit)
    {
        var origin = position + Vector3.UnitY * (0.2f * scale);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out hit, scale, GameLayers.ObstaclesMask)) return false;
        return underWater || Holds(hit.Normal);
    }

    /// <summary>True when a slope with this normal counts as ground on land.</summary>
    public static bool Holds(Vector3 normal) => Vec3.Angle(Vector3.UnitY, normal) < LandSlopeLimit;

    /// <summary>
    /// The step ahead while walking on land: from one scale above the position and 0.2 along the walking direction
    /// (the body's rotation of <paramref name="goVector"/>), straight down over two scales.
    /// </summary>
    public static bool StepAhead(Vector3 position, Quaternion rotation, Vector3 goVector, float scale, out RaycastHit hit)
    {
        var origin = position + Vector3.UnitY * scale + Vector3.Transform(goVector, rotation) * 0.2f;
        return Physics.Raycast(origin, -Vector3.UnitY, out hit, 2f * scale, GameLayers.ObstaclesMask);
    }
}
