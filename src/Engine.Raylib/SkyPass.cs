using Raylib_cs;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// The sky: a fullscreen quad at the far plane whose colour follows the view ray. Drawn after the opaque meshes,
/// depth-tested, so only pixels still showing the clear colour get it. The renderer and the render benchmark's
/// bare loop both draw it through here.
/// </summary>
internal static class SkyPass
{
    /// <summary>Binds the sky program with the inverse view-projection; the caller then sets its scene uniforms.</summary>
    public static void Begin(ShaderProgram sky, in Matrix4x4 invViewProj)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginShaderMode(sky.Shader);
        // The batch binds its program only when it flushes; bind it now so the uniforms land in it.
        Rlgl.EnableShader(sky.Id);
        sky.SetMatrix(sky.Loc("invViewProj"), invViewProj);
    }

    /// <summary>Draws the quad, depth-tested without depth writes or culling, and unbinds the program.</summary>
    public static void DrawQuad()
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
    }
}
