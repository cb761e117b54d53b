/*
 * Checks who shares a material and who owns one, from plain renderers through property blocks to
 * pooled copies of templates, and when a renderer is listed for drawing. SharedMaterial hands out
 * the common instance, while reading Material gives the renderer a copy of its own. Templates are
 * built dormant and brought to life by Instantiate, so a copy's fields can be compared with the
 * template's. The drawing tests read the runtime's renderer list before and after each change of
 * state.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Builds an active object with a quad mesh, ready to be drawn; the material is assigned as
    /// shared, so two calls with one material give two renderers holding the same instance.
    /// </summary>
    private static MeshRenderer Renderer(string name, Material shared)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Shared_material_changes_reach_every_renderer_but_an_own_copy_changes_only_one()
    {
        using var rt = new EngineRuntime(1);
        var shared = new Material("FishHueShiftShader");
        shared.SetFloat("_Fade", 1f);
        var a = Renderer("A", shared);
        var b = Renderer("B", shared);

        shared.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, b.SharedMaterial!.GetColor("_Color"));

        // The first read of Material makes the copy and puts it in place of the shared one, so
        // from here a.SharedMaterial returns the copy too. Later reads return that same copy.
        var own = a.Material!;
        own.SetFloat("_Fade", 0.25f);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Equal(1f, b.SharedMaterial!.GetFloat("_Fade"));
        Assert.Equal(0.25f, a.SharedMaterial!.GetFloat("_Fade"));
        Assert.Same(Shader.Find("FishHueShiftShader"), own.Shader);
        // The colour was set on the shared material before the copy was made, so the copy carries
        // it.
        Assert.Equal(Color.Red, own.GetColor("_Color"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_of_a_renderer_pays_nothing_for_materials_it_has_none_of_and_owns_those_it_has(bool withMaterial)
    {
        using var rt = new EngineRuntime(1);
        var template = GameObject.CreateDormant("Puff");
        template.AddComponent<ParticleSystemRenderer>();
        var shared = new Material(Shader.Lit);
        if (withMaterial) template.GetComponent<ParticleSystemRenderer>()!.SharedMaterial = shared;

        // An effect's copy comes back from its pool with every bite: its renderer's fields come from the template again.
        long least = long.MaxValue;
        ParticleSystemRenderer? copy = null;
        for (int i = 0; i < 4; i++)
        {
            using (NoCollection.Start())
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                copy = EngineObject.Instantiate(template).GetComponent<ParticleSystemRenderer>()!;
                least = System.Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            // Recycling and then running a frame lets the next Instantiate reuse this object;
            // without it, each try would measure a new object.
            EngineObject.Recycle(copy.GameObject);
            rt.Frame(1.0 / 60.0);
        }
        // The loop's last copy has been recycled, so the checks below need one that is in use.
        copy = EngineObject.Instantiate(template).GetComponent<ParticleSystemRenderer>()!;

        if (!withMaterial)
        {
            Assert.Equal(0, least);
            Assert.Empty(copy.SharedMaterials);
            Assert.Null(copy.SharedMaterial);
            return;
        }
        Assert.Same(shared, copy.SharedMaterial);
        // The two renderers must hold separate arrays. If they shared one, assigning the copy's
        // material on the next line would change the template's as well.
        Assert.NotSame(template.GetComponent<ParticleSystemRenderer>()!.SharedMaterials, copy.SharedMaterials);
        copy.SharedMaterial = new Material(Shader.Lit);
        Assert.Same(shared, template.GetComponent<ParticleSystemRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_property_block_is_copied_when_set_so_one_block_can_serve_many_renderers()
    {
        using var rt = new EngineRuntime(1);
        var m = new Material(Shader.Lit);
        var a = Renderer("A", m);
        var b = Renderer("B", m);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Hide", 1f);
        a.SetPropertyBlock(block);
        // Changing the block after it was set on a must not reach a, which keeps 1 and never sees
        // _Pos.
        block.SetFloat("_Hide", 0f);
        block.SetVector("_Pos", new Vector4(1, 2, 3, 4));
        b.SetPropertyBlock(block);

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(1f, read.GetFloat("_Hide"));
        Assert.False(read.Properties.Has("_Pos"));
        // The same read block is filled a second time, now with b's values.
        b.GetPropertyBlock(read);
        Assert.Equal(new Vector4(1, 2, 3, 4), read.GetVector("_Pos"));
        Assert.False(m.HasProperty("_Hide"), "blocks never touch the material");

        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
    }

    [Theory]
    [InlineData(Shader.Lit, false)]
    [InlineData(Shader.Transparent, true)]
    [InlineData(Shader.WaterSurface, true)]
    [InlineData("Custom/AdditiveGlow", true)]
    public void Render_queue_follows_the_shader_unless_set(string shader, bool blended)
    {
        var m = new Material(shader);
        Assert.Equal(blended, m.IsTransparent);
        // The queue is set to the opposite of what the shader gives: 2000 makes a blended material
        // count as opaque, and 3100 makes an opaque one count as transparent.
        m.RenderQueue = blended ? 2000 : 3100;
        Assert.Equal(!blended, m.IsTransparent);
    }

    [Fact]
    public void Renderers_are_listed_for_drawing_only_while_enabled_and_active()
    {
        using var rt = new EngineRuntime(1);
        var r = Renderer("A", new Material(Shader.Lit));
        // Fetched once and asked again after each change, so this must be the live list and not a
        // snapshot.
        var drawn = rt.Rendering.Renderers;
        Assert.True(drawn.Contains(r));
        r.Enabled = false;
        Assert.False(drawn.Contains(r));
        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.False(drawn.Contains(r));
        Assert.False(r.IsDrawn);
        r.GameObject.SetActive(true);
        Assert.True(r.IsDrawn);
        EngineObject.Destroy(r.GameObject);
        // The list is checked after a frame has run, which gives the destruction time to take
        // effect.
        rt.Frame(1 / 60.0);
        Assert.False(drawn.Contains(r));
    }

    [Fact]
    public void A_clone_of_a_template_renderer_is_drawn_and_keeps_its_settings()
    {
        using var rt = new EngineRuntime(1);
        var template = GameObject.CreateDormant("Template");
        template.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var tr = template.AddComponent<MeshRenderer>();
        tr.SharedMaterial = new Material(Shader.Unlit);
        tr.Enabled = false;
        // The template is both dormant and disabled at this point, so nothing is listed.
        Assert.Equal(0, rt.Rendering.Renderers.Count);

        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // The copy is active but takes over Enabled = false from the template, so it stays undrawn
        // until it is enabled itself.
        Assert.False(copy.IsDrawn);
        Assert.Same(tr.SharedMaterial, copy.SharedMaterial);
        copy.Enabled = true;
        Assert.True(copy.IsDrawn);
        Assert.NotNull(copy.Mesh);
    }
}
