using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private const int ShadowMapUnit = 1;
    // A depth step of about a tenth of a unit over the map's depth range: enough against acne on the rippled sand.
    private const float ShadowDepthBias = 0.0006f;
    // Casters whose radius spans less than this over their distance to the camera (under a degree) cast none.
    private const float MinCasterAngle = 0.015f;
    private const float StiffCasterDistance = 12f;

    private readonly ShaderProgram _shadowCaster;
    private readonly ShadowMap _shadowMap = new();
    private readonly List<DrawItem> _casters = new(1024);
    private bool _shadowsThisPass;

    /// <summary>Shadow-map passes drawn in the last frame (one per camera that shows shadows).</summary>
    public int ShadowPasses { get; private set; }

    /// <summary>
    /// Draws the casters the sun lights near this camera into the shadow map, before the camera's own pass.
    /// Only opaque meshes cast; particles, lines, trails and the UI never reach this list.
    /// </summary>
    private void RenderShadowMap(RenderingModule scene, Camera camera, float aspect)
    {
        _shadowsThisPass = false;
        var sun = scene.ShadowLight;
        if (sun is null || !_shadowMap.Ensure()) return;
        var t = camera.Transform;
        if (camera.Orthographic)
        {
            float half = camera.OrthographicSize * MathF.Sqrt(1f + aspect * aspect);
            float depth = MathF.Min(camera.FarClipPlane, ShadowMap.MaxDistance);
            _shadowMap.FitSphere(t.Position + t.Forward * depth * 0.5f, MathF.Max(half, depth * 0.5f), sun.Transform.Forward);
        }
        else _shadowMap.Fit(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane, sun.Transform.Forward);

        CollectCasters(scene, camera);
        _shadowMap.Begin();
        Rlgl.EnableShader(_shadowCaster.Id);
        _shadowCaster.SetMatrix(_shadowCaster.Loc("viewProj"), _shadowMap.ViewProj);
        _shadowCaster.SetFloat(_shadowCaster.Loc("time"), _time);
        AssignSamplerUnits(_shadowCaster);
        _programOverride = _shadowCaster;
        try { DrawRuns(_casters); }
        finally { _programOverride = null; }
        _shadowMap.End();
        _shadowsThisPass = true;
        ShadowPasses++;
    }

    private void CollectCasters(RenderingModule scene, Camera camera)
    {
        _casters.Clear();
        var renderers = scene.Renderers.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsShadows) continue;
            Mesh? mesh;
            switch (r)
            {
                case MeshRenderer mr: mesh = mr.Mesh; break;
                case SkinnedMeshRenderer sr: mesh = sr.SharedMesh; break;
                default: continue;
            }
            if (mesh is null || mesh.VertexCount == 0) continue;
            if (!camera.SeesLayer(r.GameObject.Layer) || !r.PassesLod(camera)) continue;
            var material = r.SharedMaterial ?? s_defaultMaterial;
            if (material.IsTransparent || FadeOf(material, r.PropertyOverrides) > 0.001f) continue;
            var bounds = r.Bounds;
            float radius = bounds.Extents.Length();
            if (!_shadowMap.MayCast(bounds.Center, radius)) continue;
            // A small caster far off throws a shadow of a few pixels into the fog: not worth its draw.
            if (radius < Vector3.Distance(bounds.Center, _cameraPos) * MinCasterAngle) continue;
            var item = ItemFor(r, mesh, material, bounds);
            // Beyond arm's length the bend of a body does not show in its shadow: far bodies cast stiff, in
            // instanced runs, instead of one skinned draw each.
            if (r is SkinnedMeshRenderer skinned && Vector3.DistanceSquared(bounds.Center, _cameraPos) > StiffCasterDistance * StiffCasterDistance
                && skinned.ComputeSkinMatrices(_bones.AsSpan(0, 1)) == 1)
            {
                item.Rigid = true;
                item.RigidModel = _bones[0];
            }
            _casters.Add(item);
        }
        CollectionsMarshal.AsSpan(_casters).Sort(DrawItemOrder.OpaqueComparison);
    }

    /// <summary>Binds the map for the programs that read it; batch flushes may have unbound the unit.</summary>
    private void BindShadowMap()
    {
        if (!_shadowsThisPass) return;
        Rlgl.ActiveTextureSlot(ShadowMapUnit);
        Rlgl.EnableTexture(_shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }
}
