namespace Tidewater.Engine;

public sealed partial class Camera
{
    // Conversions work in the camera's own frame (rotation and position only; scale does not distort a view).

    private Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    private Vector3 FromCameraSpace(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>Half extents of the view at distance 1 (perspective) or in world units (orthographic).</summary>
    private Vector2 HalfExtents()
    {
        float halfH = _orthographic ? _orthographicSize : MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector2(halfH * Aspect, halfH);
    }

    /// <summary>World point to viewport (0..1 across the view, lower-left origin); z is the depth along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = ToCameraSpace(world);
        var half = HalfExtents();
        float sx, sy;
        if (_orthographic) { sx = p.X / half.X; sy = p.Y / half.Y; }
        else
        {
            // A point exactly in the camera plane has no projection; keep it finite and far off-screen.
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            sx = p.X / (z * half.X);
            sy = p.Y / (z * half.Y);
        }
        return new Vector3(sx * 0.5f + 0.5f, sy * 0.5f + 0.5f, p.Z);
    }

    /// <summary>World point to screen pixels (y up); z is the depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Viewport point with z as the depth along forward back to the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtents();
        float nx = (viewport.X - 0.5f) * 2f, ny = (viewport.Y - 0.5f) * 2f;
        float scale = _orthographic ? 1f : viewport.Z;
        return FromCameraSpace(new Vector3(nx * half.X * scale, ny * half.Y * scale, viewport.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Screen pixels (y up) with z as the depth along forward back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, _nearClipPlane));
        if (_orthographic) return new Ray(onNear, Transform.Forward);
        return new Ray(onNear, onNear - Transform.Position);
    }

    /// <summary>A ray from the near plane through the screen point (pixels, y up).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Whether a world box is at least partly inside the view (used for culling).</summary>
    public bool IntersectsView(Bounds worldBounds)
    {
        var c = ToCameraSpace(worldBounds.Center);
        float radius = worldBounds.Extents.Length();
        if (c.Z + radius < _nearClipPlane || c.Z - radius > _farClipPlane) return false;
        var half = HalfExtents();
        if (_orthographic)
            return MathF.Abs(c.X) <= half.X + radius && MathF.Abs(c.Y) <= half.Y + radius;
        // Distance of the sphere centre outside each side plane of the frustum.
        float lenX = MathF.Sqrt(1f + half.X * half.X), lenY = MathF.Sqrt(1f + half.Y * half.Y);
        if ((MathF.Abs(c.X) - half.X * c.Z) / lenX > radius) return false;
        if ((MathF.Abs(c.Y) - half.Y * c.Z) / lenY > radius) return false;
        return true;
    }
}
