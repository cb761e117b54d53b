/*
 * Gathers the meshes a camera can see, sorts them and draws them. CollectDrawItems fills an opaque
 * and a blended list; DrawOpaque sends the first through DrawRuns, which merges neighbouring
 * copies into instanced calls, and DrawBlended draws the second item by item. Both routes call
 * Begin to bind a program and SetMaterial to load its uniforms, and a pass may set
 * _programOverride to draw everything with its own program. Uniforms keep their values between
 * draws, so each draw resets what an earlier one could have left. The lists, bone matrices and
 * instance arrays are reused scratch space, valid until the next fill.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Raylib;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Shorter runs of plain meshes are drawn one at a time; rigid items are instanced at any
    /// length.
    /// </summary>
    private const int MinInstancedRun = 4;
    private static readonly Material s_defaultMaterial = new(Shader.Lit);
    /// <summary>
    /// Meshes already reported for having too many bones, compared by reference, so the error is
    /// logged once per mesh and not every frame.
    /// </summary>
    private readonly HashSet<Mesh> _tooManyBones = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Refills both lists for one camera. A renderer is left out if it has no mesh or vertices, is
    /// not drawn by cameras, is on an unseen layer, fails its detail level or lies outside the
    /// view.
    /// </summary>
    private void CollectDrawItems(RenderingModule scene, Camera camera)
    {
        _opaque.Clear();
        _blended.Clear();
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
            if (!camera.SeesLayer(r.GameObject.Layer) || !r.PassesLod(camera)) continue;
            var bounds = r.Bounds;
            if (!camera.IntersectsView(bounds)) continue;
            var material = r.SharedMaterial ?? s_defaultMaterial;
            var item = ItemFor(r, mesh, material, bounds);
            // A fading body (camouflage) must blend even when its material is opaque.
            if (material.IsTransparent || FadeOf(material, r.PropertyOverrides) > 0.001f) _blended.Add(item);
            else _opaque.Add(item);
        }
        // The spans sort the lists in place, so nothing may be added to them meanwhile. DrawRuns
        // merges neighbours alone, so how well opaque copies combine depends on this order;
        // blended items need the far ones first to mix correctly.
        CollectionsMarshal.AsSpan(_opaque).Sort(DrawItemOrder.OpaqueComparison);
        CollectionsMarshal.AsSpan(_blended).Sort(DrawItemOrder.BackToFrontComparison);
    }

    /// <summary>
    /// Packs what sorting and drawing need. SortKey has the program slot in its top byte and the
    /// material id below: slot 2 with id 5 gives 0x0200_0000_0000_0005, and the mask keeps a
    /// negative id out of the slot byte. Distance stays squared, which orders the same without a
    /// root. BlockKey is a mere hash; SameRun still decides whether two items may share a call.
    /// </summary>
    private DrawItem ItemFor(Renderer r, Mesh mesh, Material material, in Bounds bounds)
    {
        var program = ProgramFor(material.Shader, out int slot);
        return new DrawItem
        {
            Renderer = r,
            Material = material,
            Mesh = mesh,
            Program = program,
            Distance = Vector3.DistanceSquared(bounds.Center, _cameraPos),
            Center = bounds.Center,
            SortKey = ((long)slot << 56) | (material.InstanceId & 0x00FF_FFFF_FFFF_FFFF),
            BlockKey = InstancedProperties.SharedHash(r.PropertyOverrides, program.Reads, program.Values),
        };
    }

    /// <summary>
    /// An override wins even when it is zero: material fade 0.5 with override 0 gives 0, and the
    /// body counts as opaque unless its material is transparent.
    /// </summary>
    private static float FadeOf(Material m, ShaderProperties? overrides)
    {
        float fade = m.Properties.GetFloat("_Fade");
        return overrides is not null && overrides.TryGet("_Fade", out var v) ? v.Value.X : fade;
    }

    /// <summary>
    /// Unlisted shader names fall back to the lit program. The slot goes into the sort key, so a
    /// new program needs a number of its own to be grouped apart.
    /// </summary>
    private ShaderProgram ProgramFor(Shader shader, out int slot)
    {
        switch (shader.Name)
        {
            case Shader.Terrain: slot = 1; return _terrain;
            case Shader.WaterSurface: slot = 2; return _water;
            case InstancedProperties.WormShader: slot = 4; return _worm;
            case InstancedProperties.TentacleShader: slot = 5; return _tentacle;
            case InstancedProperties.ShellShader: slot = 6; return _shell;
            default: slot = 0; return _lit;
        }
    }

    /// <summary>
    /// Position in the given array, or -1 when absent; it is worked out separately from the sort
    /// slot that ProgramFor hands out.
    /// </summary>
    private static int SlotOf(ShaderProgram p, ShaderProgram[] all) => Array.IndexOf(all, p);

    /// <summary>
    /// Blending is off for these items and back on afterwards for whatever is drawn next.
    /// </summary>
    private void DrawOpaque()
    {
        Rlgl.DisableColorBlend();
        BindShadowMap();
        DrawRuns(_opaque);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws sorted items, copies of one mesh and material in runs of one instanced call.</summary>
    private void DrawRuns(List<DrawItem> items)
    {
        // Each pass takes the longest run starting at i and then jumps past it. Three matching
        // plain copies become three draws, four become one instanced call; a skinned item that is
        // not rigid remains a run of one.
        for (int i = 0; i < items.Count;)
        {
            var item = items[i];
            int run = 1;
            if (item.Renderer is MeshRenderer || item.Rigid)
            {
                // Compare by the program that will really draw: under an override, values it does
                // not read need not keep copies apart.
                var program = _programOverride ?? item.Program;
                while (i + run < items.Count && SameRun(item, items[i + run], program.Reads, program.Values)) run++;
            }
            // A stiff body alone is still drawn stiff: an instanced run of one.
            if (run >= MinInstancedRun || item.Rigid) DrawInstancedRun(items, i, run);
            else for (int k = 0; k < run; k++) DrawItemNow(items[i + k]);
            i += run;
        }
    }

    // Set while a pass draws every item with one program of its own (the shadow map's casters).
    private ShaderProgram? _programOverride;

    /// <summary>
    /// Binds the program for a draw and returns the one in force. Callers must set uniforms on the
    /// returned program, since an override replaces the one they passed in and also skips
    /// PrepareProgram.
    /// </summary>
    private ShaderProgram Begin(ShaderProgram p)
    {
        if (_programOverride is { } own) { Rlgl.EnableShader(own.Id); return own; }
        PrepareProgram(p, SlotOf(p, _meshPrograms));
        return p;
    }

    private int ShadowsOnFor(Renderer r) => _shadowsThisPass && r.ReceiveShadows ? 1 : 0;

    /// <summary>
    /// Plain mesh renderers share a run as <see cref="InstancedProperties.SameRun"/> says; stiff bodies (far
    /// shadow casters) share one when mesh, material and the shared block values agree.
    /// </summary>
    private static bool SameRun(in DrawItem head, in DrawItem next, Func<string, bool> reads, string[]? values)
    {
        // The two kinds take their model matrix from different places and follow different
        // matching rules, so they do not mix in a run.
        if (head.Rigid != next.Rigid) return false;
        if (!head.Rigid) return InstancedProperties.SameRun(head.Renderer, next.Renderer, reads, values);
        return head.Mesh == next.Mesh && head.Material == next.Material
            && InstancedProperties.SameShared(head.Renderer.PropertyOverrides, next.Renderer.PropertyOverrides, reads, values);
    }

    private const string InstancedColor = InstancedProperties.Color;

    /// <summary>
    /// Items are drawn singly, in list order, since grouping copies could break the back-to-front
    /// order. Depth writes are off so a near surface does not hide a later one, and are restored at
    /// the end; blending stays on.
    /// </summary>
    private void DrawBlended()
    {
        if (_blended.Count == 0) return;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        BindShadowMap();
        foreach (var item in _blended)
        {
            // Surfaces seen from both sides (the water) must not lose their back.
            bool twoSided = item.Program == _water;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            DrawItemNow(item);
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawItemNow(in DrawItem item) => DrawItemWith(item, item.Program, item.Material, item.Renderer.PropertyOverrides);

    /// <summary>
    /// Draws one item without instancing. Program, material and overrides are passed separately
    /// from the item, so a caller can draw the same mesh again with others, for instance with a
    /// projector.
    /// </summary>
    private void DrawItemWith(in DrawItem item, ShaderProgram p, Material material, ShaderProperties? overrides, Projector? projector = null)
    {
        var gpu = MeshFor(item.Mesh!);
        if (!gpu.Valid) return;
        p = Begin(p);
        SetMaterial(p, material, overrides);
        if (projector is not null) SetProjector(p, projector);
        // Set on each draw because the same program also serves instanced runs, which leave this
        // at 1.
        p.SetInt(p.Loc("instanced"), 0);
        p.SetInt(p.Loc("shadowsOn"), ShadowsOnFor(item.Renderer));
        if (_programOverride is null) SetProbe(p, item.Center);
        // Too many bones for the matrix array: the mesh is drawn rigidly in its unbent shape,
        // placed by the renderer's transform, instead of being dropped.
        if (item.Renderer is SkinnedMeshRenderer overfull && gpu.Skinned && overfull.Bones.Length > MaxBones)
        {
            if (_tooManyBones.Add(overfull.SharedMesh!))
                Debug.LogError($"{overfull.Name}: {overfull.Bones.Length} bones, at most {MaxBones} can bend a mesh; drawing it unbent", overfull);
            p.SetInt(p.Loc("skinned"), 0);
            p.SetMatrix(p.Loc("matModel"), item.Renderer.Transform.LocalToWorldMatrix);
        }
        else if (item.Renderer is SkinnedMeshRenderer skinned && gpu.Skinned)
        {
            // Fills the shared _bones array and uploads just the n matrices written. No model
            // matrix is set on this branch; the bone matrices carry the placement.
            int n = skinned.ComputeSkinMatrices(_bones);
            p.SetMatrices(p.Loc("boneMatrices"), _bones.AsSpan(0, n));
            p.SetInt(p.Loc("skinned"), 1);
        }
        else
        {
            p.SetInt(p.Loc("skinned"), 0);
            p.SetMatrix(p.Loc("matModel"), item.Renderer.Transform.LocalToWorldMatrix);
        }
        SetMorphs(p, gpu, item.Renderer as SkinnedMeshRenderer);
        gpu.Draw();
        DrawCalls++;
    }

    /// <summary>
    /// Draws count neighbouring items, which must have passed SameRun, in one call. The matrix,
    /// tint, motion and program values of each copy go into arrays sent with the mesh, and
    /// everything else is taken from the first item.
    /// </summary>
    private void DrawInstancedRun(List<DrawItem> items, int start, int count)
    {
        var first = items[start];
        var gpu = MeshFor(first.Mesh!);
        if (!gpu.Valid) return;
        // The four arrays grow together, so one length check covers them all. Growth at least
        // doubles: from 64, a run of 100 makes 128 and a run of 200 makes 200.
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
            _instanceTints = new Vector4[_instances.Length];
            _instanceMotion = new Vector4[_instances.Length];
            _instanceValues = new Vector4[_instances.Length];
        }
        // The names of the per-copy values of the program about to draw; null means it has none,
        // and zeros fill their place.
        var values = (_programOverride ?? first.Program).Values;
        for (int k = 0; k < count; k++)
        {
            ref readonly var each = ref CollectionsMarshal.AsSpan(items)[start + k];
            var r = each.Renderer;
            _instances[k] = each.Rigid ? each.RigidModel : r.Transform.LocalToWorldMatrix;
            InstancedProperties.Read(each.Material, r.PropertyOverrides, out _instanceTints[k], out _instanceMotion[k]);
            _instanceValues[k] = values is null ? Vector4.Zero : InstancedProperties.ReadValues(each.Material, r.PropertyOverrides, values);
        }
        var p = Begin(first.Program);
        // The run's copies agree on every other value they set, so the first one's block stands for all; its
        // per-copy values travel with each copy instead.
        SetMaterial(p, first.Material, first.Renderer.PropertyOverrides, perCopyInBuffer: true);
        p.SetInt(p.Loc("shadowsOn"), ShadowsOnFor(first.Renderer));
        // One probe choice serves the whole run, made at the first copy's centre.
        if (_programOverride is null) SetProbe(p, first.Center);
        p.SetInt(p.Loc("skinned"), 0);
        p.SetInt(p.Loc("instanced"), 1);
        // Clears a count that a blend-shape draw may have left in this program.
        p.SetInt(p.Loc("morphCount"), 0);
        gpu.DrawInstanced(_instances.AsSpan(0, count), _instanceTints.AsSpan(0, count), _instanceMotion.AsSpan(0, count), _instanceValues.AsSpan(0, count));
        DrawCalls++;
    }

    /// <summary>
    /// Kept apart from unit 0, where the main texture goes.
    /// </summary>
    private const int MorphUnit = 2;
    private readonly float[] _morphWeights = new float[GpuMesh.MaxMorphShapes];

    /// <summary>A skinned renderer's blend-shape weights (0..1) for the vertex program, and the mesh's offsets on their unit.</summary>
    private void SetMorphs(ShaderProgram p, GpuMesh gpu, SkinnedMeshRenderer? skinned)
    {
        int count = skinned is null ? 0 : gpu.MorphShapes;
        bool any = false;
        // Weights arrive as percentages, so 50 becomes 0.5. The |= does not short-circuit, so
        // every weight is stored even after a non-zero one is found; if all are zero, the count is
        // set to 0 and no texture is bound.
        for (int s = 0; s < count; s++) any |= (_morphWeights[s] = skinned!.GetBlendShapeWeight(s) * 0.01f) != 0f;
        if (!any) { p.SetInt(p.Loc("morphCount"), 0); return; }
        p.SetInt(p.Loc("morphCount"), count);
        p.SetInt(p.Loc("morphVertices"), gpu.VertexCount);
        p.SetFloats(p.Loc("morphWeights"), _morphWeights.AsSpan(0, count));
        Rlgl.ActiveTextureSlot(MorphUnit);
        Rlgl.EnableTexture(gpu.MorphTexture);
        // With unit 0 active again, a later bind that names no unit does not replace the offsets.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Loads values in three layers, the last one winning: defaults, the material, then the
    /// renderer's overrides. White, a red material and a blue override end up blue. Without the
    /// defaults, a property this material lacks would keep the value of the previous draw.
    /// </summary>
    private void SetMaterial(ShaderProgram p, Material m, ShaderProperties? overrides, bool perCopyInBuffer = false)
    {
        p.SetVec4(p.Loc("_Color"), Color.White.ToVector4());
        p.SetVec4(p.Loc("_EmissionColor"), Vector4.Zero);
        p.SetVec4(p.Loc(InstancedColor), Vector4.One);
        p.SetFloat(p.Loc("_Fade"), 0f);
        p.SetFloat(p.Loc("_EmissionBoost"), 0f);
        p.SetFloat(p.Loc("_RacePalette"), 0f);
        p.SetVec4(p.Loc("_HSV"), new Vector4(0f, 1f, 1f, 0f));
        p.SetFloat(p.Loc("_SwayAmount"), 0f);
        p.SetFloat(p.Loc("_Speed"), 1f);
        p.SetFloat(p.Loc("_Anim"), 0f);
        p.SetFloat(p.Loc("_Anim2"), 0f);
        p.SetFloat(p.Loc(InstancedProperties.TimeOffset), 0f);
        p.SetFloat(p.Loc("_CausticStrength"), 1f);
        p.SetInt(p.Loc("unlit"), m.Shader.Name.Contains("Unlit", StringComparison.Ordinal) ? 1 : 0);
        p.SetInt(p.Loc("hueOffsets"), m.Shader.Name.Contains("FishHueShiftShader", StringComparison.Ordinal) ? 1 : 0);
        p.SetFloat(p.Loc("_EyeIris"), 0f);
        p.SetFloat(p.Loc("_vieckoSlide"), 0f);
        p.SetVec4(p.Loc("_duhovkaOffset"), Vector4.Zero);
        // Assume no texture; Apply raises this to 1 once it has bound one.
        p.SetInt(p.Loc("hasTexture"), 0);
        Apply(p, m.Properties, false);
        if (overrides is not null) Apply(p, overrides, perCopyInBuffer);
    }

    /// <summary>
    /// Uploads the properties this program has a location for and passes over the rest.
    /// </summary>
    private void Apply(ShaderProgram p, ShaderProperties props, bool skipPerCopy)
    {
        foreach (var (name, value) in props)
        {
            // In an instanced run these values travel in the instance arrays, so the first copy's
            // must not be set for all.
            if (skipPerCopy && InstancedProperties.IsPerInstance(name, p.Values)) continue;
            int loc = p.Loc(name);
            if (loc < 0) continue;
            switch (value.Kind)
            {
                case ShaderPropertyKind.Float: p.SetFloat(loc, value.Value.X); break;
                case ShaderPropertyKind.Color:
                case ShaderPropertyKind.Vector: p.SetVec4(loc, value.Value); break;
                case ShaderPropertyKind.Texture:
                    // A null or unloaded texture changes nothing: an override like that leaves the
                    // material's texture in use.
                    if (value.Texture is null) break;
                    var gpu = TextureFor(value.Texture);
                    if (gpu.Id == 0) break;
                    // The main texture sits in unit 0; others are not sampled by this shader set.
                    if (name == "_MainTex")
                    {
                        Rlgl.ActiveTextureSlot(0);
                        Rlgl.EnableTexture(gpu.Id);
                        p.SetInt(loc, 0);
                        p.SetInt(p.Loc("hasTexture"), 1);
                    }
                    break;
            }
        }
    }
}
