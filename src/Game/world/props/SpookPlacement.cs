using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Scripts.misc;

/// <summary>Where the Halloween wanderers reappear: a spot in a band round the camera, on the ground or at camera height under the water.</summary>
public static class SpookPlacement
{
    /// <summary>The obstacle layer the placement ray looks for.</summary>
    public const int GroundMask = 256;
    public const int MaxTries = 5;

    /// <summary>
    /// Starts at the world origin and, while it lies outside [<paramref name="appear"/>, <paramref name="disappear"/>]
    /// from the camera, tries at most five random spots in that band; the last candidate is returned either way.
    /// A ray that finds no ground counts as ground at height 0.
    /// </summary>
    public static Vector3 GetNicePosition(Vector3 camera, float appear, float disappear, bool atGround)
    {
        var candidate = Vector3.Zero;
        float d = Vector3.Distance(candidate, camera);
        for (int i = 0; i < MaxTries && (d > disappear || d < appear); i++)
        {
            float yaw = Random.Range(0f, 360f) * Mathf.Deg2Rad;
            float r = Random.Range(appear, disappear);
            candidate = camera + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * r;
            float ground = Physics.Raycast(candidate + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit, 200f, GroundMask) ? hit.Point.Y : 0f;
            candidate.Y = atGround ? ground + 0.1f : Mathf.Clamp(camera.Y, ground + 0.1f, ActiveThing.WaterLevel);
            d = Vector3.Distance(camera, candidate);
        }
        return candidate;
    }

    /// <summary>The main camera's position (the origin without one).</summary>
    public static Vector3 MainCameraPosition
    {
        get
        {
            var cam = Camera.Main;
            return cam.IsAlive() ? cam!.Transform.Position : Vector3.Zero;
        }
    }

    /// <summary>The in-game camera's position for the distance test; the main camera stands in while none exists (asking makes none).</summary>
    public static Vector3 GameCameraPosition
        => InGameCameraLink.Exists && InGameCameraLink.Instance is { } c ? c.Transform.Position : MainCameraPosition;

    /// <summary>The 9-in-100 roll that spreads the distance tests over frames.</summary>
    public static bool DistanceRoll() => Random.Range(0, 100) > 90;

    public static Quaternion RandomTurn() => Quat.Euler(Random.Range(-180f, 180f), Random.Range(-180f, 180f), Random.Range(-180f, 180f));
}
