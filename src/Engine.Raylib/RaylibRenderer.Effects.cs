/*
 * Draws what is not an ordinary mesh: the sky quad, particles, lines, trails and debug lines.
 * Apart from the sky, it all goes through raylib's immediate batch, which collects vertices and
 * draws them at a flush with the state set at that moment. That is why flushes surround changes of
 * matrices, uniforms and depth settings. Lines and trails are cut into segments that Ribbon turns
 * towards the camera, while particles become quads spanned by the camera's own axes. The methods
 * share the current camera's matrices and position held by the renderer.
 */
using Raylib_cs;

namespace Tidewater.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    /// <summary>The sky: a fullscreen quad whose colour follows the view ray (brighter towards the surface).</summary>
    private void DrawSky()
    {
        // The inverse takes screen positions back into the world, which gives the sky program its
        // view ray.
        Matrix4x4.Invert(_viewProj, out var inv);
        SkyPass.Begin(_sky, inv);
        SetSceneGlobals(_sky);
        SkyPass.DrawQuad();
        // Depth writing, depth testing and culling are put back for the passes that follow.
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Particles, lines and trails through the immediate batch, in world space, blended over the scene.</summary>
    private void DrawParticlesAndRibbons(Rendering.RenderingModule scene, Camera camera)
    {
        // Look for one matching renderer first, so a scene without effects pays for no flush or
        // shader change.
        var renderers = scene.Renderers.Items;
        bool any = false;
        for (int i = 0; i < renderers.Count && !any; i++)
            any = renderers[i] is ParticleSystemRenderer or LineRenderer or TrailRenderer;
        if (!any) return;

        // Vertices already waiting belong to earlier drawing and must go out before the program
        // and matrices change.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginShaderMode(_particles.Shader);
        Rlgl.EnableShader(_particles.Id);
        SetSceneGlobals(_particles);
        // System.Numerics keeps translation in the fourth row, raylib's matrix layout in the
        // fourth column, hence the transpose.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        // Ribbons and quads may be seen from either side. With depth writes off, overlapping
        // translucent pieces do not cut holes in one another.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        // The camera's right and up axes in world space; quads built from them lie parallel to the
        // view plane.
        var camRot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        int shapeLoc = _particles.Loc("shape");

        _particles.SetInt(shapeLoc, 0);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is ParticleSystemRenderer pr && camera.SeesLayer(pr.GameObject.Layer)) DrawParticles(pr, right, up);
        // The shape uniform holds for a whole flush, so particles must be drawn before it changes
        // to 1 for ribbons.
        Rlgl.DrawRenderBatchActive();

        // The flush leaves no program bound, and a uniform can be set only on the bound one.
        Rlgl.EnableShader(_particles.Id);
        _particles.SetInt(shapeLoc, 1);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!camera.SeesLayer(renderers[i].GameObject.Layer)) continue;
            if (renderers[i] is LineRenderer lr) DrawLine(lr);
            else if (renderers[i] is TrailRenderer tr) DrawTrail(tr);
        }
        // Flush while the ribbon program, depth and culling settings still apply; the lines below
        // undo them.
        Rlgl.DrawRenderBatchActive();

        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Adds a quad for each particle. Local-space systems have positions moved by their transform,
    /// but the size is used as it comes, without the transform's scale.
    /// </summary>
    private void DrawParticles(ParticleSystemRenderer renderer, Vector3 right, Vector3 up)
    {
        var ps = renderer.System;
        if (ps is null || ps.ParticleCount == 0) return;
        var tint = renderer.SharedMaterial?.GetColor("_Color") ?? Color.White;
        bool local = ps.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var pose = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            var pos = local ? Vector3.Transform(p.Position, pose) : p.Position;
            float half = ps.SizeAt(p) * 0.5f;
            var c = ps.ColorAt(p) * tint;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            var r = right * half; var u = up * half;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(pos.X - r.X - u.X, pos.Y - r.Y - u.Y, pos.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(pos.X + r.X - u.X, pos.Y + r.Y - u.Y, pos.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(pos.X + r.X + u.X, pos.Y + r.Y + u.Y, pos.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(pos.X - r.X + u.X, pos.Y - r.Y + u.Y, pos.Z - r.Z + u.Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A loop gets one more segment, back to the first point. With 4 points, an open line has 3
    /// segments with t running 0, 1/3, 2/3, 1; the closing one has both t values at 1, so it keeps
    /// the end width and colour. Fewer than two points draw nothing, which also keeps n - 1 above
    /// zero.
    /// </summary>
    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        int segments = line.Loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            float t0 = i / (float)(n - 1), t1 = Math.Min(1f, (i + 1) / (float)(n - 1));
            Ribbon(line.WorldPoint(i), line.WorldPoint((i + 1) % n), line.WidthAt(t0), line.WidthAt(t1),
                Color.Lerp(line.StartColor, line.EndColor, t0), Color.Lerp(line.StartColor, line.EndColor, t1));
        }
    }

    /// <summary>
    /// Width and colour follow the age of each point rather than its place in the list; a trail of
    /// no points or one draws nothing.
    /// </summary>
    private void DrawTrail(TrailRenderer trail)
    {
        int n = trail.PositionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            float a0 = trail.AgeFraction(i), a1 = trail.AgeFraction(i + 1);
            Ribbon(trail.GetPosition(i), trail.GetPosition(i + 1),
                Mathf.Lerp(trail.StartWidth, trail.EndWidth, a0), Mathf.Lerp(trail.StartWidth, trail.EndWidth, a1),
                Color.Lerp(trail.StartColor, trail.EndColor, a0), Color.Lerp(trail.StartColor, trail.EndColor, a1));
        }
    }

    /// <summary>The debug overlay's lines, depth-tested against the scene, in the default program.</summary>
    private void DrawDebugLines(Rendering.RenderingModule scene)
    {
        var lines = scene.DebugLines;
        if (lines.Count == 0 || !QualitySettings.DebugOverlay) return;
        // Flush before the matrices are replaced, and again after the lines so they are drawn with
        // these.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.Begin(DrawMode.Lines);
        foreach (var l in lines)
        {
            Rlgl.Color4ub(ToByte(l.Color.R), ToByte(l.Color.G), ToByte(l.Color.B), ToByte(l.Color.A));
            Rlgl.Vertex3f(l.From.X, l.From.Y, l.From.Z);
            Rlgl.Vertex3f(l.To.X, l.To.Y, l.To.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One camera-facing segment of a ribbon.</summary>
    private void Ribbon(Vector3 a, Vector3 b, float widthA, float widthB, Color ca, Color cb)
    {
        var dir = b - a;
        // The cross product is at right angles to both the segment and the line from its middle to
        // the camera, which turns the flat side to the viewer. It vanishes when the ends coincide
        // or the segment points straight at the camera, and the segment is then skipped.
        var side = Vec3.Normalized(Vector3.Cross(dir, _cameraPos - (a + b) * 0.5f));
        if (side == Vector3.Zero) return;
        // Half the width goes to each side: 0.2 puts the edges 0.1 from the centre line. Each end
        // has its own width and colour, so both blend along the segment.
        var sa = side * (widthA * 0.5f); var sb = side * (widthB * 0.5f);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(ca.R), ToByte(ca.G), ToByte(ca.B), ToByte(ca.A));
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(ToByte(cb.R), ToByte(cb.G), ToByte(cb.B), ToByte(cb.A));
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
        Rlgl.End();
    }
}
