using Raylib_cs;
using Tidewater.Engine.Raylib.Shaders;
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// Draws the rendering model through Raylib: each enabled camera in depth order into its viewport of the
/// screen or its render texture, sky first, then opaque meshes (copies of one mesh and material instanced),
/// then blended meshes far to near, then particles, lines and trails. Overlays (the UI) are drawn by the
/// host's plugins after every camera.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int MaxBones = 48;
    // Counter-clockwise is the GL front; engine meshes wind the other way.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _terrain;
    private readonly ShaderProgram _water;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _particles;
    private readonly ShaderProgram _projector;
    private readonly ShaderProgram[] _meshPrograms;
    private readonly int[] _programStamp;
    private int _passStamp;

    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _blended = new(256);
    private readonly Matrix4x4[] _bones = new Matrix4x4[MaxBones];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private Vector4[] _instanceTints = new Vector4[256];
    private Vector4[] _instanceMotion = new Vector4[256];
    private Vector4[] _instanceValues = new Vector4[256];

    // Per pass
    private Camera _camera = null!;
    private Matrix4x4 _view, _proj, _viewProj;
    private Vector3 _cameraPos;
    private float _time;
    // Seconds since the scene loaded: the shells' hide times are on this clock.
    private float _levelTime;
    private readonly ShaderProgram _worm, _tentacle, _shell;

    /// <summary>A lit program whose vertex stage moves the mesh its own way, reading four per-copy values.</summary>
    private static ShaderProgram Displaced(string shader, string displace)
        => new(shader, DisplacedSources.Vertex(displace), ShaderSources.LitFragment, InstancedProperties.ValuesFor(shader));
    private bool _skyPending;
    private bool _fogOn;
    private readonly PostChain _post = new();

    public RaylibRenderer()
    {
        _lit = new ShaderProgram(Shader.Lit, ShaderSources.MeshVertex, ShaderSources.LitFragment);
        _terrain = new ShaderProgram(Shader.Terrain, ShaderSources.MeshVertex, ShaderSources.TerrainFragment);
        _water = new ShaderProgram(Shader.WaterSurface, ShaderSources.MeshVertex, ShaderSources.WaterFragment);
        _sky = new ShaderProgram(Shader.Sky, ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _particles = new ShaderProgram(Shader.Particles, ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        _projector = new ShaderProgram("Projector", ShaderSources.MeshVertex, ShaderSources.ProjectorFragment);
        _shadowCaster = new ShaderProgram("ShadowCaster", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        _worm = Displaced(InstancedProperties.WormShader, DisplacedSources.Worm);
        _tentacle = Displaced(InstancedProperties.TentacleShader, DisplacedSources.Tentacle);
        _shell = Displaced(InstancedProperties.ShellShader, DisplacedSources.Shell);
        _meshPrograms = [_lit, _terrain, _water, _projector, _worm, _tentacle, _shell];
        _programStamp = new int[_meshPrograms.Length];
    }

    /// <summary>Draw calls issued in the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }

    public void Render(RenderingModule scene)
    {
        DrawCalls = 0;
        ShadowPasses = 0;
        _time = Time.GameTime;
        _levelTime = Time.TimeSinceLevelLoad;
        Rlgl.DrawRenderBatchActive();
        ReleaseGoneProbes(scene);
        try { RenderProbeFace(scene); }
        catch (Exception e) { Debug.LogException(e); }
        // With no camera drawing to the window nothing would clear it, and translucent overlays would pile up.
        bool screenCleared = false;
        foreach (var camera in scene.CamerasByDepth)
            if (camera.IsActiveAndEnabled && camera.TargetTexture is null) { screenCleared = true; break; }
        if (!screenCleared) Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (var camera in scene.CamerasByDepth)
        {
            if (!camera.IsActiveAndEnabled) continue;
            try { RenderCamera(scene, camera); }
            catch (Exception e) { Debug.LogException(e, camera); }
        }
        RestoreScreenState();
        CollectUnused();
    }

    private void RenderCamera(RenderingModule scene, Camera camera)
    {
        _camera = camera;
        _passStamp++;
        _probesThisPass = scene.ReflectionProbes.Count > 0;
        _fogOn = RenderSettings.Fog || ImageEffect.On<GlobalFog>(camera) is not null;
        var target = camera.TargetTexture;
        int targetW = target?.Width ?? Raylib_cs.Raylib.GetRenderWidth();
        int targetH = target?.Height ?? Raylib_cs.Raylib.GetRenderHeight();
        var r = camera.Rect;
        int x = (int)MathF.Round(r.X * targetW), y = (int)MathF.Round(r.Y * targetH);
        int w = Math.Max(1, (int)MathF.Round(r.Width * targetW)), h = Math.Max(1, (int)MathF.Round(r.Height * targetH));
        int vx = x, vy = y;
        var t = camera.Transform;
        _cameraPos = t.Position;
        RenderShadowMap(scene, camera, w / (float)h);

        bool post = PostChain.Wants(camera, out var bloom, out var shafts, out var dof);
        if (post)
        {
            // The view goes to an off-screen target of its own size, then through the effects.
            _post.EnsureTargets(w, h);
            Raylib_cs.Raylib.BeginTextureMode(_post.SceneTarget);
            vx = vy = 0;
        }
        else if (target is not null)
        {
            var gpu = TextureFor(target);
            if (gpu.Target is { } rt) Raylib_cs.Raylib.BeginTextureMode(rt);
        }
        Rlgl.Viewport(vx, vy, w, h);

        _view = CameraMatrices.View(_cameraPos, t.Rotation);
        float aspect = w / (float)h;
        _proj = camera.Orthographic
            ? CameraMatrices.Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, camera.FarClipPlane)
            : CameraMatrices.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        _viewProj = _view * _proj;

        Clear(camera, vx, vy, w, h);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The z mirror keeps the picture, so world front faces (clockwise) stay clockwise on screen: cull the other side.
        Rlgl.SetCullFace(CullFront);
        CollectDrawItems(scene, camera);
        DrawOpaque();
        // The sky goes in after opaque meshes, at the far plane and depth-tested, so only pixels still showing
        // the clear colour are shaded.
        if (_skyPending) { DrawSky(); _skyPending = false; }
        DrawProjectors(scene);
        DrawBlended();
        DrawParticlesAndRibbons(scene, camera);
        DrawDebugLines(scene);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        if (post)
        {
            Raylib_cs.Raylib.EndTextureMode();
            Rlgl.DisableDepthTest();
            _post.Run(x, y, w, h, bloom, shafts, dof, new Vector2(camera.NearClipPlane, camera.FarClipPlane), PostChain.SunOnScreen(camera, _cameraPos), _time);
        }
        else if (target is not null) Raylib_cs.Raylib.EndTextureMode();
    }

    private void Clear(Camera camera, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                var fog = RenderSettings.FogColor;
                Rlgl.ClearColor(ToByte(fog.R), ToByte(fog.G), ToByte(fog.B), 255);
                Rlgl.ClearScreenBuffers();
                _skyPending = true;
                break;
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                if (!GlNative.ClearDepth()) Rlgl.ClearScreenBuffers();
                break;
        }
        Rlgl.DisableScissorTest();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void RestoreScreenState()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Sets the per-camera inputs of a program the first time it is used in this pass.</summary>
    private void PrepareProgram(ShaderProgram p, int slot)
    {
        Rlgl.EnableShader(p.Id);
        if (slot >= 0)
        {
            if (_programStamp[slot] == _passStamp) return;
            _programStamp[slot] = _passStamp;
        }
        p.SetMatrix(p.Loc("viewProj"), _viewProj);
        SetSceneGlobals(p);
    }

    private void SetSceneGlobals(ShaderProgram p)
    {
        var sun = RenderingModule.Active?.Sun;
        Vector3 sunDir = sun is not null ? sun.Transform.Forward : Vec3.Normalized(new Vector3(0.3f, -1f, 0.2f));
        var sc = sun is not null ? sun.Color * sun.Intensity : new Color(1f, 1f, 1f);
        p.SetVec3(p.Loc("cameraPos"), _cameraPos);
        p.SetVec3(p.Loc("sunDir"), sunDir);
        p.SetVec3(p.Loc("sunColor"), new Vector3(sc.R, sc.G, sc.B));
        var amb = RenderSettings.AmbientLight;
        p.SetVec3(p.Loc("ambient"), new Vector3(amb.R, amb.G, amb.B));
        p.SetVec4(p.Loc("fogColor"), RenderSettings.FogColor.ToVector4());
        float mode = _fogOn ? (int)RenderSettings.FogMode : 0;
        p.SetVec4(p.Loc("fogParams"), new Vector4(mode, RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
        p.SetFloat(p.Loc("waterLevel"), RenderSettings.WaterLevel);
        p.SetFloat(p.Loc("time"), _time);
        p.SetFloat(p.Loc("levelTime"), _levelTime);
        p.SetFloat(p.Loc("reflectionIntensity"), RenderSettings.ReflectionIntensity);
        // A sky material (the night sky) tints the sky with its colour.
        var sky = RenderSettings.Skybox is { } skyMat && skyMat.Properties.Has("_Color") ? skyMat.GetColor("_Color") : RenderSettings.SkyboxColor;
        p.SetVec4(p.Loc("skyColor"), sky.ToVector4());
        if (_shadowsThisPass)
        {
            p.SetMatrix(p.Loc("shadowMatrix"), _shadowMap.ViewProj);
            p.SetFloat(p.Loc("shadowTexel"), _shadowMap.TexelWorld);
            p.SetFloat(p.Loc("shadowBias"), ShadowDepthBias);
        }
        AssignSamplerUnits(p);
    }

    /// <summary>
    /// Puts every sampler of the program on a unit of its own, used or not: samplers of two kinds on one unit
    /// make GL refuse the draw, and some drivers fall over. The program must be bound.
    /// </summary>
    internal static void AssignSamplerUnits(ShaderProgram p)
    {
        p.SetInt(p.Loc("shadowMap"), ShadowMapUnit);
        p.SetInt(p.Loc("morphDeltas"), MorphUnit);
        p.SetInt(p.Loc("probeCube"), ProbeUnit);
    }

    public void Dispose()
    {
        foreach (var m in _gpuMeshes.Values) m.Mesh.Dispose();
        foreach (var t in _gpuTextures.Values) t.Texture.Dispose();
        _lit.Dispose(); _terrain.Dispose(); _water.Dispose(); _sky.Dispose(); _particles.Dispose();
        _projector.Dispose(); _shadowCaster.Dispose();
        _shadowMap.Dispose();
        foreach (var c in _captures.Values) c.Dispose();
        _post.Dispose();
    }
}
