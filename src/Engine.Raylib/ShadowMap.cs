using Raylib_cs;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// The sun's depth from above, over one cascade: a sphere around the near part of the camera's view, so the
/// map keeps its size and texel grid as the camera turns, and its centre moves in whole texels so shadow edges
/// do not crawl as the camera swims. Casters up to <see cref="CasterReach"/> beyond the sphere towards the
/// sun still cast into it.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 2048;
    /// <summary>How far along the view shadows reach; the fog hides the floor beyond it under water.</summary>
    public const float MaxDistance = 60f;
    public const float CasterReach = 80f;

    private uint _fbo, _depth;
    private bool _failed;

    public uint DepthTexture => _depth;

    /// <summary>World to the light's clip space (x, y, depth in −1..1).</summary>
    public Matrix4x4 ViewProj { get; private set; }

    /// <summary>World size of one texel of the map.</summary>
    public float TexelWorld { get; private set; }

    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }
    public Vector3 LightDirection { get; private set; }

    /// <summary>Makes the target on first use; false when this GL cannot draw depth alone.</summary>
    public bool Ensure()
    {
        if (_fbo != 0) return true;
        if (_failed) return false;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Attaching leaves no framebuffer bound; the draw-buffer state belongs to the bound one.
        Rlgl.EnableFramebuffer(_fbo);
        bool ok = GlNative.PrepareDepthOnlyTarget(_depth) && Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (ok) return true;
        Debug.LogError("The shadow map target could not be made; drawing without shadows");
        Release();
        _failed = true;
        return false;
    }

    /// <summary>Fits the map to a perspective view from <paramref name="near"/> to <paramref name="far"/>.</summary>
    public void Fit(Vector3 cameraPos, Quaternion cameraRot, float fovYDegrees, float aspect, float near, float far, Vector3 lightDir)
    {
        far = MathF.Min(far, MaxDistance);
        near = MathF.Min(near, far * 0.5f);
        float t = MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
        float corner = 1f + aspect * aspect;
        float nearHalf2 = near * near * t * t * corner, farHalf2 = far * far * t * t * corner;
        // The smallest sphere through both end rectangles has its centre on the view axis.
        float c = Math.Clamp((far * far - near * near + farHalf2 - nearHalf2) / (2f * (far - near)), near, far);
        float radius = MathF.Sqrt((far - c) * (far - c) + farHalf2);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRot);
        FitSphere(cameraPos + forward * c, radius, lightDir);
    }

    /// <summary>Fits the map around a sphere (orthographic cameras, tests of the fit).</summary>
    public void FitSphere(Vector3 centre, float radius, Vector3 lightDir)
    {
        lightDir = Vec3.Normalized(lightDir);
        if (lightDir == Vector3.Zero) lightDir = -Vector3.UnitY;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = Quat.LookRotation(lightDir, up);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var lightUp = Vector3.Transform(Vector3.UnitY, rot);
        float texel = 2f * radius / Size;
        float x = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel;
        float y = MathF.Floor(Vector3.Dot(centre, lightUp) / texel) * texel;
        float z = Vector3.Dot(centre, lightDir);
        var snapped = right * x + lightUp * y + lightDir * z;
        var eye = snapped - lightDir * (radius + CasterReach);
        var view = CameraMatrices.View(eye, rot);
        var proj = CameraMatrices.Orthographic(radius, 1f, 0f, 2f * radius + CasterReach);
        ViewProj = view * proj;
        TexelWorld = texel;
        Centre = snapped;
        Radius = radius;
        LightDirection = lightDir;
    }

    /// <summary>Whether a world sphere can throw a shadow into the map: inside its square, anywhere along the light.</summary>
    public bool MayCast(Vector3 centre, float radius)
    {
        var d = centre - Centre;
        float along = Vector3.Dot(d, LightDirection);
        if (along > Radius + radius || along < -(Radius + CasterReach + radius)) return false;
        var across = d - LightDirection * along;
        float reach = Radius * 1.4143f + radius;
        return across.LengthSquared() <= reach * reach;
    }

    /// <summary>Binds the map as the draw target, cleared, with colour writes off.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (!GlNative.ClearDepth()) Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth attachment too.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _depth = _fbo = 0;
    }

    public void Dispose() => Release();
}
