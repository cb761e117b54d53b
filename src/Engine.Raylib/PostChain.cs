using Raylib_cs;
using Tidewater.Engine.Raylib.Shaders;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// The camera image effects. A camera with effects draws into <see cref="SceneTarget"/> first (its depth kept
/// as a texture); the glow, the shafts and the blurred copy for depth of field are worked out at a quarter of
/// the size (cheap, and blurry is what they should be) and mixed back over the camera's viewport on screen.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private ShaderProgram? _bright, _blur, _shaftsProgram, _composite, _copy;
    private RenderTexture2D _sceneTarget, _smallA, _smallB, _smallC, _shaftsTarget;
    private int _postW, _postH;

    public RenderTexture2D SceneTarget => _sceneTarget;

    public static bool Wants(Camera camera, out Bloom? bloom, out SunShafts? shafts, out DepthOfField? dof)
    {
        bloom = ImageEffect.On<Bloom>(camera);
        shafts = ImageEffect.On<SunShafts>(camera);
        dof = ImageEffect.On<DepthOfField>(camera);
        return camera.TargetTexture is null && (bloom is not null || shafts is not null || dof is not null);
    }

    public void EnsureTargets(int w, int h)
    {
        if (w == _postW && h == _postH) return;
        ReleaseTargets();
        _postW = w;
        _postH = h;
        _sceneTarget = TargetWithDepthTexture(w, h);
        int sw = Math.Max(1, w / 4), sh = Math.Max(1, h / 4);
        _smallA = Raylib_cs.Raylib.LoadRenderTexture(sw, sh);
        _smallB = Raylib_cs.Raylib.LoadRenderTexture(sw, sh);
        _smallC = Raylib_cs.Raylib.LoadRenderTexture(sw, sh);
        _shaftsTarget = Raylib_cs.Raylib.LoadRenderTexture(sw, sh);
        foreach (var t in (ReadOnlySpan<RenderTexture2D>)[_sceneTarget, _smallA, _smallB, _smallC, _shaftsTarget])
        {
            Raylib_cs.Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            // Blurs reach past the edges; repeating would bleed the floor into the top of the picture.
            Raylib_cs.Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        }
    }

    /// <summary>A colour target whose depth is a texture too, so depth of field can read distances.</summary>
    private static unsafe RenderTexture2D TargetWithDepthTexture(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Debug.LogError("The off-screen view for image effects is incomplete; effects may draw black");
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void ReleaseTargets()
    {
        if (_postW == 0) return;
        foreach (var t in (ReadOnlySpan<RenderTexture2D>)[_sceneTarget, _smallA, _smallB, _smallC, _shaftsTarget])
            Raylib_cs.Raylib.UnloadRenderTexture(t);
        _postW = _postH = 0;
    }

    private void EnsurePrograms()
    {
        _bright ??= new ShaderProgram("Bright", PostSources.Vertex, PostSources.Bright);
        _blur ??= new ShaderProgram("Blur", PostSources.Vertex, PostSources.Blur);
        _shaftsProgram ??= new ShaderProgram("Shafts", PostSources.Vertex, PostSources.Shafts);
        _composite ??= new ShaderProgram("Composite", PostSources.Vertex, PostSources.Composite);
        _copy ??= new ShaderProgram("Copy", PostSources.Vertex, PostSources.Copy);
    }

    /// <summary>
    /// Bright pass, blur, optional shafts, then the mix into the viewport (x, y from the bottom left) on screen.
    /// <paramref name="sunUv"/> is the sun's place in the view (0..1, y up).
    /// </summary>
    public void Run(int x, int y, int w, int h, Bloom? bloom, SunShafts? shafts, DepthOfField? dof, Vector2 clipPlanes, Vector2 sunUv, float time)
    {
        EnsurePrograms();
        int sw = _smallA.Texture.Width, sh = _smallA.Texture.Height;

        BeginPass(_smallA, _bright!);
        _bright!.SetFloat(_bright.Loc("threshold"), bloom?.Threshold ?? 0.6f);
        Blit(_sceneTarget.Texture, sw, sh);
        EndPass();

        Blur(_smallA, _smallB, sw, sh, 1f);

        if (shafts is not null)
        {
            BeginPass(_shaftsTarget, _shaftsProgram!);
            _shaftsProgram!.SetVec2(_shaftsProgram.Loc("sunUv"), sunUv);
            _shaftsProgram.SetFloat(_shaftsProgram.Loc("time"), time);
            Blit(_sceneTarget.Texture, sw, sh);
            EndPass();
        }

        if (dof is not null)
        {
            BeginPass(_smallC, _copy!);
            Blit(_sceneTarget.Texture, sw, sh);
            EndPass();
            Blur(_smallC, _smallB, sw, sh, 1.5f);
        }

        var c = _composite!;
        Raylib_cs.Raylib.BeginShaderMode(c.Shader);
        Rlgl.EnableShader(c.Id);
        Raylib_cs.Raylib.SetShaderValueTexture(c.Shader, c.Loc("bloomTex"), _smallA.Texture);
        Raylib_cs.Raylib.SetShaderValueTexture(c.Shader, c.Loc("shaftsTex"), _shaftsTarget.Texture);
        c.SetFloat(c.Loc("bloomIntensity"), bloom?.Intensity ?? 0f);
        c.SetFloat(c.Loc("shaftsIntensity"), shafts?.Intensity ?? 0f);
        Raylib_cs.Raylib.SetShaderValueTexture(c.Shader, c.Loc("blurTex"), _smallC.Texture);
        Raylib_cs.Raylib.SetShaderValueTexture(c.Shader, c.Loc("depthTex"), _sceneTarget.Depth);
        c.SetInt(c.Loc("dofOn"), dof is not null ? 1 : 0);
        c.SetFloat(c.Loc("aperture"), dof?.Aperture ?? 0f);
        c.SetFloat(c.Loc("focalLength"), dof?.FocalLength ?? 10f);
        c.SetVec2(c.Loc("clipPlanes"), clipPlanes);
        int screenH = Raylib_cs.Raylib.GetRenderHeight();
        Raylib_cs.Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, screenH - y - h, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>Where the sun sits in a camera's view (0..1, y up); far off the top when it is overhead or behind.</summary>
    public static Vector2 SunOnScreen(Camera camera, Vector3 cameraPos)
    {
        var sun = Rendering.RenderingModule.Active?.Sun;
        var toSun = sun is not null ? -sun.Transform.Forward : Vector3.UnitY;
        var v = camera.WorldToViewportPoint(cameraPos + toSun * 1000f);
        if (v.Z <= 0f) return new Vector2(0.5f, 1.6f);
        return new Vector2(Math.Clamp(v.X, -1f, 2f), Math.Clamp(v.Y, -1f, 2.5f));
    }

    /// <summary>Separable blur of <paramref name="target"/> in place: across into <paramref name="spare"/>, then down back.</summary>
    private void Blur(RenderTexture2D target, RenderTexture2D spare, int w, int h, float spreadTexels)
    {
        var blur = _blur!;
        BeginPass(spare, blur);
        blur.SetVec2(blur.Loc("step"), new Vector2(spreadTexels / w, 0f));
        Blit(target.Texture, w, h);
        EndPass();
        BeginPass(target, blur);
        blur.SetVec2(blur.Loc("step"), new Vector2(0f, spreadTexels / h));
        Blit(spare.Texture, w, h);
        EndPass();
    }

    private static void BeginPass(RenderTexture2D target, ShaderProgram p)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.BeginShaderMode(p.Shader);
        Rlgl.EnableShader(p.Id);
    }

    private static void EndPass()
    {
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Draws a whole texture over the current target; the flipped source keeps GL's bottom-up rows.</summary>
    private static void Blit(Raylib_cs.Texture2D source, int w, int h)
        => Raylib_cs.Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);

    public void Dispose()
    {
        _bright?.Dispose(); _blur?.Dispose(); _shaftsProgram?.Dispose(); _composite?.Dispose(); _copy?.Dispose();
        ReleaseTargets();
    }
}
