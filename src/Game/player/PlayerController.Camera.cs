using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

/// <summary>A sphere cast against the rocks, as the follow camera asks it; tests hand in their own.</summary>
public delegate bool CameraSphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit);

public partial class PlayerController
{
    private const float ObstacleProbeRadius = 0.1f;
    private const float PullFromHit = 0.05f;
    private const float OverBackProbeRadius = 0.2f;
    private const float OverBackPullFromHit = 0.02f;

    /// <summary>Where the camera's obstacle casts go; the physics scene's rock layer unless a test replaces it.</summary>
    public CameraSphereCast SphereCastSource = DefaultSphereCast;

    private static bool DefaultSphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            hit = default;
            return false;
        }
        return Physics.SphereCast(origin, radius, Vec3.Normalized(direction), out hit, maxDistance, 1 << GameLayers.Obstacles,
            QueryTriggerInteraction.Ignore);
    }

    private static float CameraLag => Controls.Exists ? Controls.Instance.CameraDynamics : 0f;

    /// <summary>Places the camera: behind and above in the water, an orbit in front for an egg or the middle button.</summary>
    public void PlaceCamera()
    {
        if (!Camera.IsAlive()) return;
        var e = CurrentLivingEntity.IsAlive() ? CurrentLivingEntity : null;
        if (!e.IsAlive() && !CurrentEgg.IsAlive()) return;
        float dt = Time.DeltaTime;
        bool middle = Input.GetMouseButton(2);
        Vector3 p = Transform.Position;
        Vector3 o = e.IsAlive() ? e!.FollowCameraOffset : Vector3.Zero;
        float z = _scroll;
        Vector3 desired;
        if (e.IsAlive() && e!.IsAboveWaterLevel && !middle)
        {
            desired = p + o + Quat.Rotate(e.TargetRotation, new Vector3(0f, 1f, -1f)) * z;
            CameraLookAtPoint = Vector3.Lerp(CameraLookAtPoint, p + o + new Vector3(0f, 0.1f, 0f), Mathf.Clamp01(dt * 5f));
            upVector = Vector3.UnitY;
        }
        else if (middle || CurrentEgg.IsAlive())
        {
            desired = p + o + Quat.Rotate(customLookAroundRotation, new Vector3(0f, 0f, 2.25f)) * z;
            CameraLookAtPoint = Vector3.Lerp(CameraLookAtPoint, p + o + new Vector3(0f, 0.1f, 0f), Mathf.Clamp01(dt * 5f));
            upVector = Vector3.UnitY;
        }
        else
        {
            var aim = Quat.Lerp(e!.TargetRotation, e.Transform.LocalRotation, CameraLag * 0.5f + 0.25f);
            var lookTarget = p + o + Quat.Rotate(aim, Vector3.UnitZ) * Math.Clamp(e.Scale, 1f, 999f);
            CameraLookAtPoint = Vector3.Lerp(CameraLookAtPoint, lookTarget, Mathf.Clamp01(dt * 5f));
            desired = p + o + Quat.Rotate(e.TargetRotation, new Vector3(0f, 1f, -1f)) * z;
            customLookAroundRotation = Transform.Rotation;
            desired = FixWaterPosition(desired, Vector3.Distance(desired, e.Transform.Position));
        }
        desired = e.IsAlive() && e!.CameraCastsOverBack ? OverBackCameraPosition(o, desired) : RaycastCameraPosition(o, desired);
        var cam = Camera!.Transform;
        cam.Position = Vector3.Lerp(cam.Position, desired, Mathf.Clamp01(dt * (middle ? 30f : 5f)));
        var toLook = CameraLookAtPoint - cam.Position;
        if (toLook.LengthSquared() > 1e-10f) cam.Rotation = Quat.LookRotation(toLook, upVector);
    }

    /// <summary>
    /// Keeps a swimming creature's camera under the surface: a point that would cross the water line is moved to
    /// 0.2 under it, straight behind the creature's heading, at the same distance from the creature.
    /// </summary>
    public Vector3 FixWaterPosition(Vector3 d, float len)
    {
        float w = ActiveThing.WaterLevel;
        Vector3 p = Transform.Position;
        float y = p.Y;
        if (!((y < w && d.Y > w - waterLevelOffset) || (y > w && d.Y < w + waterLevelOffset))) return d;
        float h = w - waterLevelOffset;
        int n = FindLineCircleIntersections(0f, y, len, new Vector3(0f, h, 0f), new Vector3(1f, h, 0f), out _, out _);
        if (n < 2) return d;
        float r = MathF.Sqrt(len * len - (h - y) * (h - y));
        var heading = CurrentLivingEntity.IsAlive() ? CurrentLivingEntity!.TargetRotation : Transform.Rotation;
        float yaw = Quat.EulerAngles(heading).Y;
        return new Vector3(p.X, 0f, p.Z) + Quat.Rotate(Quat.AngleAxis(yaw + 90f, Vector3.UnitY), new Vector3(r, h, 0f));
    }

    /// <summary>
    /// Where the line through <paramref name="point1"/> and <paramref name="point2"/> (x and y only) meets the
    /// circle; returns how many points it found (0, 1 or 2), the missing ones NaN.
    /// </summary>
    public static int FindLineCircleIntersections(float cx, float cy, float radius, Vector3 point1, Vector3 point2,
        out Vector3 intersection1, out Vector3 intersection2)
    {
        float dx = point2.X - point1.X, dy = point2.Y - point1.Y;
        float a = dx * dx + dy * dy;
        float b = 2f * (dx * (point1.X - cx) + dy * (point1.Y - cy));
        float c = (point1.X - cx) * (point1.X - cx) + (point1.Y - cy) * (point1.Y - cy) - radius * radius;
        float det = b * b - 4f * a * c;
        var none = new Vector3(float.NaN, float.NaN, 0f);
        if ((double)a <= 0.0000001 || det < 0f)
        {
            intersection1 = none;
            intersection2 = none;
            return 0;
        }
        if (MathF.Abs(det) < 0.0001f)
        {
            float t = -b / (2f * a);
            intersection1 = new Vector3(point1.X + t * dx, point1.Y + t * dy, 0f);
            intersection2 = none;
            return 1;
        }
        float s = MathF.Sqrt(det);
        float t1 = (-b + s) / (2f * a), t2 = (-b - s) / (2f * a);
        intersection1 = new Vector3(point1.X + t1 * dx, point1.Y + t1 * dy, 0f);
        intersection2 = new Vector3(point1.X + t2 * dx, point1.Y + t2 * dy, 0f);
        return 2;
    }

    /// <summary>
    /// Keeps the camera out of rocks: it stops just in front of the first hit; when that hit is close to the creature
    /// it tries the cone of directions for a clearer one that stays under the surface.
    /// </summary>
    public Vector3 RaycastCameraPosition(Vector3 o, Vector3 d)
    {
        Vector3 p = Transform.Position;
        Vector3 origin = p + o;
        float dist = Vector3.Distance(d, origin);
        Vector3 dir = Vec3.Normalized(d - p);
        var turn = Quat.FromToRotation(new Vector3(0f, 0f, -1f), dir);
        if (!SphereCastSource(origin, ObstacleProbeRadius, dir + o, dist, out var first)) return d;
        hit = first;
        float best = first.Distance;
        Vector3 result = first.Point + Vec3.Normalized(p - first.Point) * PullFromHit;
        if (!(best < dist / 3f)) return result;
        float surface = ActiveThing.WaterLevel - waterLevelOffset;
        for (int i = 0; i < ConeRaycastVectors.Count; i++)
        {
            Vector3 e = Quat.Rotate(turn, ConeRaycastVectors[i]) + o;
            if (!SphereCastSource(origin, ObstacleProbeRadius, e, dist, out var h))
            {
                Vector3 q = origin + e * dist;
                if (q.Y > surface) continue;
                return q;
            }
            if (!(h.Distance > best)) continue;
            if (h.Point.Y > surface) continue;
            hit = h;
            best = h.Distance;
            result = h.Point + Vec3.Normalized(p - h.Point) * PullFromHit;
            if (h.Distance > dist / 3f) break;
        }
        return result;
    }

    /// <summary>
    /// A walker's camera: one cast from over its back (up one unit along its own up) towards the wanted point; on a
    /// hit the camera stops just short of it, towards the creature.
    /// </summary>
    public Vector3 OverBackCameraPosition(Vector3 o, Vector3 d)
    {
        Vector3 p = Transform.Position;
        Vector3 u = Transform.Up;
        Vector3 origin = p + u + o;
        if (!SphereCastSource(origin, OverBackProbeRadius, d - p + o + u, Vector3.Distance(d, origin), out var h)) return d;
        hit = h;
        return h.Point + Vec3.Normalized(p - h.Point) * OverBackPullFromHit;
    }

    /// <summary>The view widens with speed and narrows with zoom; a still creature pulls the camera's up to its own.</summary>
    private void FieldOfViewAndUp(LivingEntity e)
    {
        if (!Camera.IsAlive()) return;
        float dt = Time.DeltaTime;
        Camera!.FieldOfView = FieldOfViewStep(Camera.FieldOfView, e.Magnitude, _scroll, dt);
        var body = e.rigidbody;
        if (body.IsAlive() && body!.AngularVelocity.Length() < 0.1f)
            upVector = Vector3.Lerp(upVector, e.Transform.Up, Mathf.Clamp01(dt));
    }

    /// <summary>One frame of the field of view towards speed × 3 + 70 − 10 × zoom, kept within 50..120.</summary>
    public static float FieldOfViewStep(float fov, float speed, float zoom, float dt)
        => Mathf.Lerp(fov, Math.Clamp(speed * 3f + 70f - 10f * zoom, 50f, 120f), dt);
}
