using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// Paints its material onto the meshes inside its view volume (orthographic box or perspective frustum along its
/// forward axis): wounds on a creature, a vision cone or a radar sweep on the ground. The backend redraws each
/// covered mesh once with the material projected from this component's frame; skinned meshes are painted as bent.
/// With <see cref="Target"/> set it paints that one renderer only, so a handful of draws per projector at most.
/// </summary>
public sealed class Projector : Behaviour
{
    public bool Orthographic = true;
    /// <summary>Half the box's height (orthographic).</summary>
    public float OrthographicSize = 0.5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    /// <summary>Width over height of the view volume.</summary>
    public float AspectRatio = 1f;
    public float NearClipPlane = 0.01f;
    public float FarClipPlane = 1f;
    public Material? Material;
    /// <summary>Layers this projector does not paint.</summary>
    public LayerMask IgnoreLayers;
    /// <summary>When set, only this renderer is painted.</summary>
    public Renderer? Target;
    /// <summary>The part of the material's texture shown: x, y offset and z, w size (an atlas cell).</summary>
    public Vector4 UvRect = new(0, 0, 1, 1);
    /// <summary>Surfaces facing away from the projector by more than this many degrees are not painted.</summary>
    public float CullingAngle = 90f;
    /// <summary>Pulls the painted surface towards the projector, against depth fighting (world units).</summary>
    public float MeshOffset = 0.01f;

    [NonSerialized] private bool _registered;

    protected override void OnEnable()
    {
        var module = RenderingModule.Active;
        if (module is null || _registered) return;
        module.Projectors.Add(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        RenderingModule.Active?.Projectors.Remove(this);
        _registered = false;
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>World to the projector's clip space: x and y in −1..1 across the volume, z 0..1 from near to far.</summary>
    public Matrix4x4 WorldToProjector
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToLocal);
            return worldToLocal * Projection;
        }
    }

    /// <summary>The projector's own frame (x right, y up, z forward) to clip space.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float near = MathF.Max(1e-4f, NearClipPlane), far = MathF.Max(near + 1e-4f, FarClipPlane);
            float aspect = AspectRatio > 0f ? AspectRatio : 1f;
            if (Orthographic)
            {
                float h = MathF.Max(1e-5f, OrthographicSize), w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / (far - near), 0,
                    0, 0, -near / (far - near), 1);
            }
            float y = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f), x = y / aspect;
            // Perspective divide by w = z; z maps near..far to 0..1.
            return new Matrix4x4(
                x, 0, 0, 0,
                0, y, 0, 0,
                0, 0, far / (far - near), 1,
                0, 0, -near * far / (far - near), 0);
        }
    }

    /// <summary>Whether a world point falls inside the view volume.</summary>
    public bool Contains(Vector3 world)
    {
        var p = Vector4.Transform(new Vector4(world, 1f), WorldToProjector);
        if (p.W <= 1e-6f) return false;
        p /= p.W;
        return p.X is >= -1f and <= 1f && p.Y is >= -1f and <= 1f && p.Z is >= 0f and <= 1f;
    }

    /// <summary>Whether the projector paints <paramref name="renderer"/> at all (its target, its layers).</summary>
    public bool Paints(Renderer renderer)
    {
        if (Target.IsAlive()) return ReferenceEquals(Target, renderer);
        return (IgnoreLayers.Value & (1 << renderer.GameObject.Layer)) == 0;
    }
}
