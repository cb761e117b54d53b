/*
 * Times a scene inside the engine host's per-frame callback, then replays the picture of the last
 * measured frame in a second window. Run and RunEngine both go through Measure, which skips the
 * warm-up frames, sums times and allocations, and for Run calls Capture while the scene is still
 * loaded. Capture freezes the visible meshes, particles, camera and image effects into a Snapshot,
 * and RawLoop draws that snapshot over and over once the host has returned. RawLoop also reads the
 * static RenderSettings for fog and water level, so these must still hold the scene's values by
 * then. Measure changes static engine settings, so two measurements must not overlap.
 */
using System.Diagnostics;
using Raylib_cs;
using Tidewater.Engine.Hosting;
using Tidewater.Engine.Raylib.Shaders;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// Frame rate of a scene through the engine against a bare loop that draws the same picture (the meshes the
/// camera saw, the sky, the particles) with the same programs and nothing else: no engine, no culling, no
/// sorting. Both run uncapped at one window size.
/// The ratio is the engine's cost; the absolute rates mostly measure the GL implementation.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Fps, CpuMsPerFrame and both allocation figures are averages over the measured frames, while
    /// DrawCalls is the count of the last one. RawFps and MeshesDrawn come from the snapshot replay
    /// and stay 0 when there was none. CpuMsPerFrame leaves out the time the host reports as
    /// rendering.
    /// </summary>
    public readonly record struct Result(double Fps, double RawFps, double CpuMsPerFrame, int DrawCalls, int MeshesDrawn, double AllocBytesPerFrame, double RenderAllocBytesPerFrame = 0);

    /// <summary>
    /// Matrices, particle sizes and colours are worked out at capture time, but Mesh and Material
    /// are held by reference. A null Skin means the item is placed by Model; otherwise the skin
    /// matrices already lead to world space and Model is the identity.
    /// </summary>
    private sealed record Snapshot(
        List<(Mesh Mesh, Matrix4x4 Model, Matrix4x4[]? Skin, Material Material)> Items,
        List<(Vector3 Position, float Half, Color Color)> Particles,
        Vector3 CameraPos, Quaternion CameraRot, Matrix4x4 View, Matrix4x4 Proj,
        Bloom? Bloom, SunShafts? Shafts, DepthOfField? Dof, Vector2 ClipPlanes, Vector2 SunUv);

    public static Result Run(EngineRuntime runtime, HostOptions options, Func<bool> startScene, int warmupFrames, int frames)
        => Measure(runtime, options, startScene, warmupFrames, frames, rawLoop: true);

    /// <summary>The engine's side only, for comparing two set-ups of one scene (shadows on and off, say).</summary>
    public static Result RunEngine(EngineRuntime runtime, HostOptions options, Func<bool> startScene, int warmupFrames, int frames)
        => Measure(runtime, options, startScene, warmupFrames, frames, rawLoop: false);

    private static Result Measure(EngineRuntime runtime, HostOptions options, Func<bool> startScene, int warmupFrames, int frames, bool rawLoop)
    {
        // A frame rate capped by the display would hide the engine's cost.
        QualitySettings.VSyncCount = 0;
        RaylibHost.FixedStepFrames = true;
        long measuredTicks = 0, cpuTicks = 0;
        int measured = 0, drawCalls = 0;
        long start = 0, allocStart = 0, allocBytes = 0, renderAlloc = 0;
        Snapshot? snapshot = null;
        RaylibHost.Run(runtime, options, startScene, host =>
        {
            // The clock and the allocation count start together at the end of the warm-up. With 60
            // warm-up and 300 measured frames they start at frame 60, frames 61 to 360 are
            // counted, and the stop at frame 360 spans exactly 300 frames.
            if (host.FramesRun == warmupFrames) { start = Stopwatch.GetTimestamp(); allocStart = GC.GetAllocatedBytesForCurrentThread(); }
            if (host.FramesRun <= warmupFrames) return;
            measured++;
            // Frame time less render time, kept as whole stopwatch ticks so the sum stays an
            // integer until the average is taken.
            cpuTicks += (long)((host.LastFrameSeconds - host.LastRenderSeconds) * Stopwatch.Frequency);
            renderAlloc += host.LastRenderAllocBytes;
            drawCalls = host.DrawCalls;
            if (measured < frames) return;
            // Both stops are read before Capture, whose own time and lists would otherwise count
            // against the engine.
            measuredTicks = Stopwatch.GetTimestamp() - start;
            allocBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            // The capture has to happen here, before quitting, because it reads live renderers,
            // bones and particles from the runtime.
            if (rawLoop) snapshot = Capture(runtime);
            Application.Quit();
        });
        RaylibHost.FixedStepFrames = false;
        // The lower bound keeps the division finite; 300 frames in 2 seconds give 150.
        double fps = measured / Math.Max(1e-9, measuredTicks / (double)Stopwatch.Frequency);
        // Ticks become milliseconds, then an average: at 10,000,000 ticks a second, 6,000,000
        // ticks over 300 frames are 600 ms, or 2 ms a frame. No measured frames give 0 instead of
        // a division by zero.
        double cpuMs = measured == 0 ? 0 : cpuTicks * 1000.0 / Stopwatch.Frequency / measured;
        double alloc = measured == 0 ? 0 : allocBytes / (double)measured;
        double renderAllocPerFrame = measured == 0 ? 0 : renderAlloc / (double)measured;
        // There is no snapshot when the raw loop was not asked for or the run ended before its
        // last measured frame, so the replay's figures are reported as 0.
        if (snapshot is null) return new Result(fps, 0, cpuMs, drawCalls, 0, alloc, renderAllocPerFrame);
        double raw = RawLoop(snapshot, options, warmupFrames, frames);
        return new Result(fps, raw, cpuMs, drawCalls, snapshot.Items.Count, alloc, renderAllocPerFrame);
    }

    /// <summary>What the main camera drew on the last frame, frozen.</summary>
    private static Snapshot Capture(EngineRuntime runtime)
    {
        var items = new List<(Mesh, Matrix4x4, Matrix4x4[]?, Material)>();
        // With no camera at all the culling below is skipped and every renderer that has a mesh is
        // kept.
        var cam = Camera.Main ?? runtime.Rendering.Cameras.FirstOrDefault();
        foreach (var r in runtime.Rendering.Renderers.Items)
        {
            // Layer and bounds are tested once here, so the replay pays nothing for culling.
            if (cam is not null && (!cam.SeesLayer(r.GameObject.Layer) || !cam.IntersectsView(r.Bounds))) continue;
            var material = r.SharedMaterial ?? new Material(Shader.Lit);
            // Renderers of other kinds, and those without a mesh, match no case and add nothing;
            // particle renderers get their own loop below.
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    items.Add((mesh, r.Transform.LocalToWorldMatrix, null, material));
                    break;
                case SkinnedMeshRenderer sr when sr.SharedMesh is { } mesh:
                    // One matrix per bone, filled by the renderer. The vertex stage ignores
                    // matModel for skinned meshes, hence the identity stored beside the skin.
                    var skin = new Matrix4x4[sr.Bones.Length];
                    sr.ComputeSkinMatrices(skin);
                    items.Add((mesh, Matrix4x4.Identity, skin, material));
                    break;
            }
        }
        var particles = new List<(Vector3, float, Color)>();
        foreach (var r in runtime.Rendering.Renderers.Items)
        {
            if (r is not ParticleSystemRenderer pr || pr.System is not { } ps) continue;
            // Particles simulated in local space are carried to world space by their system's
            // transform; for other spaces the positions are taken as they are.
            var pose = ps.SimulationSpace == ParticleSystemSimulationSpace.Local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            // Size is halved because the quad is built outwards from its centre: a size of 0.4 is
            // stored as 0.2 and reaches 0.2 to each side.
            foreach (ref readonly var p in ps.Particles) particles.Add((Vector3.Transform(p.Position, pose), ps.SizeAt(p) * 0.5f, ps.ColorAt(p)));
        }
        Vector3 pos = cam?.Transform.Position ?? Vector3.Zero;
        var rot = cam?.Transform.Rotation ?? Quaternion.Identity;
        var view = CameraMatrices.View(pos, rot);
        var proj = CameraMatrices.Perspective(cam?.FieldOfView ?? 60f, AspectOf(cam), cam?.NearClipPlane ?? 0.1f, cam?.FarClipPlane ?? 500f);
        // These need a starting value because the call below, which fills them, is skipped when
        // there is no camera.
        Bloom? bloom = null;
        SunShafts? shafts = null;
        DepthOfField? dof = null;
        bool post = cam is not null && PostChain.Wants(cam, out bloom, out shafts, out dof);
        var sunUv = cam is not null ? PostChain.SunOnScreen(cam, pos) : Vector2.Zero;
        // These must be the same planes, with the same fallbacks, as in the projection above: the
        // composite shader turns stored depth back into distance with them.
        var clip = new Vector2(cam?.NearClipPlane ?? 0.1f, cam?.FarClipPlane ?? 500f);
        // Effects are passed on only when the chain is wanted, so the replay can decide by testing
        // for null.
        return new Snapshot(items, particles, pos, rot, view, proj, post ? bloom : null, post ? shafts : null, post ? dof : null, clip, sunUv);

        static float AspectOf(Camera? c) => c?.Aspect ?? 16f / 9f;
    }

    /// <summary>
    /// Draws the frozen picture warmupFrames + frames times in its own window and returns the rate
    /// of the later part. Items are drawn in captured order within each pass, and the camera stands
    /// still, so matrices, billboard axes and mesh uploads are prepared once before the loop.
    /// </summary>
    private static double RawLoop(Snapshot snap, HostOptions options, int warmupFrames, int frames)
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, "Tidewater raw loop");
        // Programs, meshes and render targets need the GL context that opening the window creates,
        // so none of them may be made earlier.
        var lit = new ShaderProgram(Shader.Lit, ShaderSources.MeshVertex, ShaderSources.LitFragment);
        var terrain = new ShaderProgram(Shader.Terrain, ShaderSources.MeshVertex, ShaderSources.TerrainFragment);
        var water = new ShaderProgram(Shader.WaterSurface, ShaderSources.MeshVertex, ShaderSources.WaterFragment);
        var sky = new ShaderProgram(Shader.Sky, ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        var dots = new ShaderProgram(Shader.Particles, ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        // Engine matrices act on row vectors, so the view comes first; SetMatrix transposes the
        // product on upload.
        var viewProj = snap.View * snap.Proj;
        Matrix4x4.Invert(viewProj, out var invViewProj);
        // The camera's own right and up axes in world space, used to turn each particle quad
        // towards the viewer.
        var right = Vector3.Transform(Vector3.UnitX, snap.CameraRot);
        var up = Vector3.Transform(Vector3.UnitY, snap.CameraRot);
        // Keyed by reference, so a mesh shared by many items is uploaded once and looked up by
        // identity at each draw.
        var gpu = new Dictionary<Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var item in snap.Items)
            if (!gpu.ContainsKey(item.Mesh)) { var g = new GpuMesh(); g.Sync(item.Mesh); gpu[item.Mesh] = g; }
        var bones = new Matrix4x4[64];
        var post = new PostChain();
        bool effects = snap.Bloom is not null || snap.Shafts is not null || snap.Dof is not null;
        int width = Raylib_cs.Raylib.GetRenderWidth(), height = Raylib_cs.Raylib.GetRenderHeight();
        long start = 0;
        for (int f = 0; f < warmupFrames + frames; f++)
        {
            // Starting at this frame leaves exactly the last "frames" passes on the clock, as in
            // the engine's run.
            if (f == warmupFrames) start = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.BeginDrawing();
            if (effects)
            {
                post.EnsureTargets(width, height);
                Raylib_cs.Raylib.BeginTextureMode(post.SceneTarget);
                Rlgl.Viewport(0, 0, width, height);
            }
            Rlgl.ClearColor(20, 70, 90, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            // 0 culls what GL calls front faces. Engine fronts wind clockwise on screen, which GL
            // takes for backs, so the default would remove the visible side.
            Rlgl.SetCullFace(0);
            // Reset each frame, so the first item sends the shared uniforms again. After that they
            // go out only when the program changes: terrain, lit, terrain sends them three times.
            ShaderProgram? current = null;
            // Opaque first, then the blended ones (the water) with blending on and depth writes off, as the engine does.
            for (int pass = 0; pass < 2; pass++)
            foreach (var (mesh, model, skin, material) in snap.Items)
            {
                if (material.IsTransparent != (pass == 1)) continue;
                if (pass == 1) { Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling(); }
                else Rlgl.DisableColorBlend();
                var p = material.Shader.Name switch { Shader.Terrain => terrain, Shader.WaterSurface => water, _ => lit };
                Rlgl.EnableShader(p.Id);
                if (p != current)
                {
                    current = p;
                    RaylibRenderer.AssignSamplerUnits(p);
                    p.SetMatrix(p.Loc("viewProj"), viewProj);
                    p.SetVec3(p.Loc("cameraPos"), snap.CameraPos);
                    p.SetVec3(p.Loc("sunDir"), Vec3.Normalized(new Vector3(0.2f, -0.8f, 0.5f)));
                    p.SetVec3(p.Loc("sunColor"), Vector3.One);
                    p.SetVec3(p.Loc("ambient"), new Vector3(0.2f, 0.3f, 0.4f));
                    p.SetVec4(p.Loc("fogColor"), RenderSettings.FogColor.ToVector4());
                    // Mode, density, start and end as the shaders' fogAmount reads them; start and
                    // end matter only for linear fog, which here runs from 0 to 100.
                    p.SetVec4(p.Loc("fogParams"), new Vector4((int)RenderSettings.FogMode, RenderSettings.FogDensity, 0, 100));
                    p.SetFloat(p.Loc("waterLevel"), RenderSettings.WaterLevel);
                }
                p.SetVec4(p.Loc("_Color"), material.GetColor("_Color").ToVector4());
                // This and the next three uniforms are set to values that change nothing: solid,
                // no hue shift, white tint, and placement by matModel instead of an instance
                // buffer.
                p.SetFloat(p.Loc("_Fade"), 0f);
                p.SetVec4(p.Loc("_HSV"), new Vector4(0f, 1f, 1f, 0f));
                p.SetVec4(p.Loc("_InstancedColor"), Vector4.One);
                p.SetInt(p.Loc("instanced"), 0);
                if (skin is not null)
                {
                    // SetMatrices transposes its span in place, so it must work on a scratch copy.
                    // Passing the snapshot's own array would flip the matrices back and forth on
                    // alternate frames.
                    skin.CopyTo(bones, 0);
                    p.SetMatrices(p.Loc("boneMatrices"), bones.AsSpan(0, skin.Length));
                    p.SetInt(p.Loc("skinned"), 1);
                }
                else
                {
                    p.SetInt(p.Loc("skinned"), 0);
                    p.SetMatrix(p.Loc("matModel"), model);
                }
                gpu[mesh].Draw();
            }
            // Undoes the state left by the last mesh pass, since the sky and the particles rely on
            // it.
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DrawRenderBatchActive();

            SkyPass.Begin(sky, invViewProj);
            sky.SetVec3(sky.Loc("cameraPos"), snap.CameraPos);
            sky.SetVec4(sky.Loc("fogColor"), RenderSettings.FogColor.ToVector4());
            sky.SetFloat(sky.Loc("waterLevel"), RenderSettings.WaterLevel);
            SkyPass.DrawQuad();

            // Shader mode makes the batch draw with the particle program, and EnableShader binds
            // it at once so the uniforms set below reach it.
            Raylib_cs.Raylib.BeginShaderMode(dots.Shader);
            Rlgl.EnableShader(dots.Id);
            dots.SetVec3(dots.Loc("cameraPos"), snap.CameraPos);
            dots.SetVec4(dots.Loc("fogColor"), RenderSettings.FogColor.ToVector4());
            dots.SetVec4(dots.Loc("fogParams"), new Vector4((int)RenderSettings.FogMode, RenderSettings.FogDensity, 0, 100));
            dots.SetInt(dots.Loc("shape"), 0);
            // The batch builds its mvp from these two matrices, so they are set by hand,
            // transposed from the engine's row-vector form.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(snap.Proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(snap.View));
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (pos, half, c) in snap.Particles)
            {
                // Only alpha is clamped before the cast to a byte; a channel of 0.5 becomes 127.
                Rlgl.Color4ub((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(Math.Clamp(c.A, 0f, 1f) * 255));
                // Each corner is the centre plus or minus these two vectors. With half 0.5 and an
                // unturned camera, a particle at (0, 5, 10) spans x from -0.5 to 0.5 and y from
                // 4.5 to 5.5.
                var r = right * half; var u = up * half;
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(pos.X - r.X - u.X, pos.Y - r.Y - u.Y, pos.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(pos.X + r.X - u.X, pos.Y + r.Y - u.Y, pos.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(pos.X + r.X + u.X, pos.Y + r.Y + u.Y, pos.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(pos.X - r.X + u.X, pos.Y - r.Y + u.Y, pos.Z - r.Z + u.Z);
            }
            Rlgl.End();
            // Flushed while the particle program, its uniforms and the matrices above are still in
            // force.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndShaderMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Back to culling GL's back faces, the usual state for raylib's own drawing and the
            // screen passes.
            Rlgl.SetCullFace(1);
            if (effects)
            {
                Raylib_cs.Raylib.EndTextureMode();
                Rlgl.DisableDepthTest();
                // Effect time follows the frame number at 60 a second, not the clock, so frame 90
                // is always 1.5 s and the picture does not depend on speed.
                post.Run(0, 0, width, height, snap.Bloom, snap.Shafts, snap.Dof, snap.ClipPlanes, snap.SunUv, f / 60f);
            }
            Raylib_cs.Raylib.EndDrawing();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // GPU objects are released after the time is read and before the window closes, because
        // closing it destroys their context.
        foreach (var g in gpu.Values) g.Dispose();
        lit.Dispose(); terrain.Dispose(); water.Dispose(); sky.Dispose(); dots.Dispose();
        post.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        return frames / Math.Max(1e-9, seconds);
    }
}
