/*
 * Blends projector materials over a camera's opaque meshes, after the sky and before the blended
 * meshes. DrawProjectors walks the _opaque list left by the current camera pass, so it must run
 * before another pass refills that list. VolumeOf turns each projector's matrix into a world box
 * for culling, and SetProjector loads the same matrix and its companions into a program's
 * uniforms.
 */
using Raylib_cs;
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Raylib;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Draws made by projectors in the last frame.</summary>
    public int ProjectorDraws { get; private set; }

    /// <summary>
    /// Each projector paints the opaque meshes this camera drew inside its volume once more with its material,
    /// blended over them; a projector with a target paints that renderer only.
    /// </summary>
    private void DrawProjectors(RenderingModule scene)
    {
        ProjectorDraws = 0;
        var projectors = scene.Projectors.Items;
        if (projectors.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Depth writes stay off while meshes are repainted, so the opaque pass's depth survives
        // for later draws; the mask is restored after the loop.
        Rlgl.DisableDepthMask();
        BindShadowMap();
        for (int k = 0; k < projectors.Count; k++)
        {
            var projector = projectors[k];
            if (!projector.IsAlive() || !projector.IsActiveAndEnabled || projector.Material is null) continue;
            if (!camera_SeesLayer(projector.GameObject.Layer)) continue;
            var volume = VolumeOf(projector);
            for (int i = 0; i < _opaque.Count; i++)
            {
                var item = _opaque[i];
                // The box encloses the whole volume, so a mesh near its corners can pass yet lie
                // outside the volume itself.
                if (!projector.Paints(item.Renderer) || !item.Renderer.Bounds.Intersects(volume)) continue;
                DrawItemWith(item, _projector, projector.Material, null, projector);
                ProjectorDraws++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private bool camera_SeesLayer(int layer) => _camera.SeesLayer(layer);

    private void SetProjector(ShaderProgram p, Projector projector)
    {
        p.SetMatrix(p.Loc("projectorMatrix"), projector.WorldToProjector);
        p.SetVec3(p.Loc("projectorForward"), projector.Transform.Forward);
        // Degrees become a cosine: 60 gives 0.5, and the clamp keeps the result falling steadily
        // from 1 to -1.
        p.SetFloat(p.Loc("projectorCullCos"), MathF.Cos(Math.Clamp(projector.CullingAngle, 0f, 180f) * MathF.PI / 180f));
        p.SetVec4(p.Loc("projectorUv"), projector.UvRect);
        p.SetFloat(p.Loc("projectorPush"), MathF.Max(0f, projector.MeshOffset));
    }

    /// <summary>The world box around the projector's volume.</summary>
    private static Bounds VolumeOf(Projector p)
    {
        Matrix4x4.Invert(p.WorldToProjector, out var toWorld);
        var b = new Bounds();
        bool first = true;
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the corner, with x and y in -1..1 but z in 0..1: i = 5 gives (1,
            // -1, 1).
            var corner = new Vector4((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? 0 : 1, 1);
            var w = Vector4.Transform(corner, toWorld);
            // A perspective matrix needs the divide by W; zero W skips it.
            var pos = w.W != 0f ? new Vector3(w.X, w.Y, w.Z) / w.W : new Vector3(w.X, w.Y, w.Z);
            // The first corner seeds the box, otherwise the world origin would be included.
            if (first) { b = new Bounds(pos, Vector3.Zero); first = false; }
            else b.Encapsulate(pos);
        }
        return b;
    }
}
