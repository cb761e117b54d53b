using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private const int ProbeUnit = 3;

    // The cube's faces in GL's order, each looked at with GL's up for that face, in GL's own (right-handed)
    // frame; the engine's frame is GL's with z mirrored, so each is mirrored into ours to draw it and the
    // programs mirror their lookups back.
    private static readonly (Vector3 Forward, Vector3 Up)[] s_cubeFaces =
    [
        (new(1, 0, 0), new(0, -1, 0)), (new(-1, 0, 0), new(0, -1, 0)),
        (new(0, 1, 0), new(0, 0, 1)), (new(0, -1, 0), new(0, 0, -1)),
        (new(0, 0, 1), new(0, -1, 0)), (new(0, 0, -1), new(0, -1, 0)),
    ];

    private readonly Dictionary<ReflectionProbe, ProbeCapture> _captures = new(ReferenceEqualityComparer.Instance);
    private readonly List<ReflectionProbe> _goneProbes = new();
    private bool _probesThisPass;

    /// <summary>Cube faces drawn in the last frame (at most one).</summary>
    public int ProbeFacesDrawn { get; private set; }

    /// <summary>Draws the next face of the oldest waiting probe, before the cameras, so one frame pays for one face.</summary>
    private void RenderProbeFace(RenderingModule scene)
    {
        ProbeFacesDrawn = 0;
        if (scene.PendingProbes.Count == 0) return;
        var probe = scene.PendingProbes[0];
        if (!_captures.TryGetValue(probe, out var capture)) _captures[probe] = capture = new ProbeCapture();
        if (!capture.Ensure(probe.Resolution))
        {
            Debug.LogError($"{probe.Name}: its reflection cube could not be made; it reflects nothing", probe);
            for (int f = probe.FacesRendered; f < RenderingModule.CubeFaces; f++) scene.ProbeFaceRendered(probe);
            return;
        }
        int face = probe.FacesRendered;
        var (glForward, glUp) = s_cubeFaces[face];
        var rot = Quat.LookRotation(MirrorZ(glForward), MirrorZ(glUp));

        _passStamp++;
        _shadowsThisPass = false;
        // A cube being drawn must not reflect itself.
        _probesThisPass = false;
        _fogOn = RenderSettings.Fog;
        _cameraPos = probe.Transform.Position;
        float near = MathF.Max(0.01f, probe.NearClipPlane), far = MathF.Max(near + 0.1f, probe.FarClipPlane);
        _view = CameraMatrices.View(_cameraPos, rot);
        _proj = CameraMatrices.Perspective(90f, 1f, near, far);
        _viewProj = _view * _proj;

        capture.BeginFace(face);
        bool sky = probe.ClearFlags == ReflectionProbeClearFlags.Skybox;
        var clear = sky ? RenderSettings.FogColor : probe.BackgroundColor;
        Rlgl.ClearColor(ToByte(clear.R), ToByte(clear.G), ToByte(clear.B), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        CollectProbeItems(scene, probe, rot, near, far);
        DrawOpaque();
        if (sky) DrawSky();
        DrawBlended();
        Rlgl.SetCullFace(CullBack);
        capture.EndFace();
        ProbeFacesDrawn++;

        if (face == RenderingModule.CubeFaces - 1) capture.Whole = true;
        scene.ProbeFaceRendered(probe);
    }

    private static Vector3 MirrorZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Meshes inside one 90° face of the probe, by its culling mask.</summary>
    private void CollectProbeItems(RenderingModule scene, ReflectionProbe probe, Quaternion rot, float near, float far)
    {
        _opaque.Clear();
        _blended.Clear();
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var renderers = scene.Renderers.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Mesh? mesh;
            switch (r)
            {
                case MeshRenderer mr: mesh = mr.Mesh; break;
                case SkinnedMeshRenderer sr: mesh = sr.SharedMesh; break;
                default: continue;
            }
            if (mesh is null || mesh.VertexCount == 0 || !r.DrawnByCameras) continue;
            if ((probe.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var bounds = r.Bounds;
            var d = bounds.Center - _cameraPos;
            float radius = bounds.Extents.Length();
            float along = Vector3.Dot(d, forward);
            // The face's frustum: in front, within reach, and within 45° of its axis either way (sphere test).
            if (along + radius < near || along - radius > far) continue;
            if ((MathF.Abs(Vector3.Dot(d, right)) - along) * 0.7071f > radius) continue;
            if ((MathF.Abs(Vector3.Dot(d, up)) - along) * 0.7071f > radius) continue;
            var material = r.SharedMaterial ?? s_defaultMaterial;
            var item = ItemFor(r, mesh, material, bounds);
            if (material.IsTransparent || FadeOf(material, r.PropertyOverrides) > 0.001f) _blended.Add(item);
            else _opaque.Add(item);
        }
        CollectionsMarshal.AsSpan(_opaque).Sort(DrawItemOrder.OpaqueComparison);
        CollectionsMarshal.AsSpan(_blended).Sort(DrawItemOrder.BackToFrontComparison);
    }

    /// <summary>
    /// Points the program at the captured probe nearest to <paramref name="point"/> (one whose box holds it
    /// first), or at none.
    /// </summary>
    private void SetProbe(ShaderProgram p, Vector3 point)
    {
        ReflectionProbe? best = null;
        ProbeCapture? bestCapture = null;
        if (_probesThisPass)
        {
            float bestScore = float.MaxValue;
            var probes = RenderingModule.Active!.ReflectionProbes.Items;
            for (int i = 0; i < probes.Count; i++)
            {
                var probe = probes[i];
                if (!_captures.TryGetValue(probe, out var capture) || !capture.Whole) continue;
                var box = probe.Bounds;
                // Inside a box wins over nearer probes outside theirs.
                float score = Vector3.DistanceSquared(point, box.Center) + (probe.BoxProjection && box.Contains(point) ? 0f : 1e6f);
                if (score < bestScore) { bestScore = score; best = probe; bestCapture = capture; }
            }
        }
        if (best is null) { p.SetInt(p.Loc("probeOn"), 0); return; }
        var b = best.Bounds;
        p.SetInt(p.Loc("probeOn"), 1);
        p.SetVec3(p.Loc("probePos"), best.Transform.Position);
        p.SetInt(p.Loc("probeBox"), best.BoxProjection ? 1 : 0);
        p.SetVec3(p.Loc("probeBoxMin"), b.Min);
        p.SetVec3(p.Loc("probeBoxMax"), b.Max);
        p.SetFloat(p.Loc("probeIntensity"), best.Intensity);
        p.SetInt(p.Loc("probeCube"), ProbeUnit);
        Rlgl.ActiveTextureSlot(ProbeUnit);
        Rlgl.EnableTextureCubemap(bestCapture!.Cube);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Drops the cubes of probes that were switched off or destroyed.</summary>
    private void ReleaseGoneProbes(RenderingModule scene)
    {
        if (_captures.Count == 0) return;
        foreach (var probe in _captures.Keys)
            if (!scene.ReflectionProbes.Contains(probe)) _goneProbes.Add(probe);
        foreach (var probe in _goneProbes) { _captures[probe].Dispose(); _captures.Remove(probe); }
        _goneProbes.Clear();
    }
}
