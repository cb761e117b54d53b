/*
 * Checks which renderers may be drawn together as one instanced run, and what each copy then
 * carries by itself. SameRun compares two renderers, SharedHash must agree whenever SameRun says
 * yes, and Read gathers a copy's tint and motion from its block and material. Prop builds the
 * renderers, and the Reads predicate stands for a program, so values it does not read must not
 * matter. Per-copy values may differ within a run; other values that are read may not.
 */
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Tests.Rendering;

public class InstancedRunTests
{
    private static readonly Mesh s_frond = MeshBuilder.Box(new Vector3(0.2f, 2f, 0.2f));
    private static readonly Mesh s_stone = MeshBuilder.Sphere();
    /// <summary>
    /// Both textures have the same size and no pixels set here, so the row where textures differ
    /// holds only if they are told apart as objects, not by content.
    /// </summary>
    private static readonly Texture2D s_sand = new(2, 2);
    private static readonly Texture2D s_mud = new(2, 2);

    /// <summary>
    /// A null fill leaves the renderer with no block at all, which the table below treats as a case
    /// of its own.
    /// </summary>
    private static MeshRenderer Prop(Material material, Mesh mesh, Action<MaterialPropertyBlock>? fill)
    {
        var go = new GameObject("Prop");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        if (fill is not null)
        {
            var block = new MaterialPropertyBlock();
            fill(block);
            r.SetPropertyBlock(block);
        }
        return r;
    }

    // A program reading everything but "_Unread".
    private static bool Reads(string name) => name != "_Unread";

    /// <summary>
    /// Each row fills the blocks of two copies and says whether they may share a run. Tint, speed,
    /// sway, time offset and the two _Anim values are per copy; _Color, _Fade, _EmissionBoost and
    /// _MainTex are shared. The row with equal shared values sets them in opposite orders, so
    /// neither the comparison nor the hash may depend on the order of setting.
    /// </summary>
    public static TheoryData<string, Action<MaterialPropertyBlock>?, Action<MaterialPropertyBlock>?, bool> Blocks => new()
    {
        { "no blocks", null, null, true },
        { "tints differ", b => b.SetColor("_InstancedColor", Color.Red), b => b.SetColor("_InstancedColor", Color.Blue), true },
        { "every per-copy value differs", b => { b.SetFloat("_Speed", 1f); b.SetFloat("_Anim", 0.1f); b.SetFloat("_SwayAmount", 0.2f); },
            b => { b.SetFloat("_Speed", 3f); b.SetFloat("_Anim2", 0.4f); b.SetFloat("_TimeOffset", 2f); }, true },
        { "one has a block of per-copy values only", null, b => b.SetFloat("_TimeOffset", 5f), true },
        { "shared values equal, per-copy differ", b => { b.SetFloat("_Fade", 0f); b.SetFloat("_Speed", 1f); }, b => { b.SetFloat("_Speed", 2f); b.SetFloat("_Fade", 0f); }, true },
        { "a value the program does not read", b => b.SetFloat("_Unread", 1f), b => b.SetFloat("_Unread", 2f), true },
        { "main colour differs", b => b.SetColor("_Color", Color.Red), b => b.SetColor("_Color", Color.Blue), false },
        { "only one sets a shared value", b => b.SetFloat("_EmissionBoost", 1f), null, false },
        { "per-copy equal, shared differ", b => { b.SetFloat("_Speed", 1f); b.SetFloat("_Fade", 0.1f); }, b => { b.SetFloat("_Speed", 1f); b.SetFloat("_Fade", 0.2f); }, false },
        { "textures differ", b => b.SetTexture("_MainTex", s_sand), b => b.SetTexture("_MainTex", s_mud), false },
        { "same texture", b => b.SetTexture("_MainTex", s_sand), b => b.SetTexture("_MainTex", s_sand), true },
    };

    [Theory, MemberData(nameof(Blocks))]
    public void Copies_share_a_run_when_their_blocks_differ_only_in_per_copy_values(string name, Action<MaterialPropertyBlock>? a, Action<MaterialPropertyBlock>? b, bool shared)
    {
        using var rt = new EngineRuntime(1);
        var material = new Material(Shader.Lit);
        var first = Prop(material, s_frond, a);
        var second = Prop(material, s_frond, b);
        Assert.True(shared == InstancedProperties.SameRun(first, second, Reads), name);
        // Asked both ways round because a value may be set on one side only: a check that walked
        // just the first block would miss it in one direction.
        Assert.True(shared == InstancedProperties.SameRun(second, first, Reads), name + " (other way)");
        // Renderers that may share a run must sort together.
        if (shared)
            Assert.Equal(InstancedProperties.SharedHash(first.PropertyOverrides, Reads), InstancedProperties.SharedHash(second.PropertyOverrides, Reads));
    }

    [Fact]
    public void Another_mesh_material_or_shadow_setting_splits_the_run()
    {
        using var rt = new EngineRuntime(1);
        var material = new Material(Shader.Lit);
        var head = Prop(material, s_frond, null);
        Assert.False(InstancedProperties.SameRun(head, Prop(material, s_stone, null), Reads));
        // The copied material has equal values but is another object, and that alone splits the
        // run.
        Assert.False(InstancedProperties.SameRun(head, Prop(new Material(material), s_frond, null), Reads));
        var shaded = Prop(material, s_frond, null);
        shaded.ReceiveShadows = false;
        Assert.False(InstancedProperties.SameRun(head, shaded, Reads));

        // A skinned body is never part of a run: its bones are its own.
        var skin = new GameObject("Body").AddComponent<SkinnedMeshRenderer>();
        // Same mesh and material as the head, so it is the kind of renderer that keeps it out.
        skin.SharedMesh = s_frond;
        skin.SharedMaterial = material;
        Assert.False(InstancedProperties.SameRun(head, skin, Reads));
    }

    [Fact]
    public void A_copy_takes_its_blocks_motion_over_the_materials_and_only_its_blocks_tint()
    {
        using var rt = new EngineRuntime(1);
        var material = new Material(Shader.Lit);
        material.SetFloat("_SwayAmount", 0.3f);
        material.SetFloat("_Speed", 2f);
        material.SetColor("_InstancedColor", Color.Green); // stays a shared uniform, multiplied in
        var prop = Prop(material, s_frond, b => { b.SetFloat("_Speed", 4f); b.SetFloat("_Anim", 0.25f); b.SetFloat("_Anim2", 0.5f); b.SetColor("_InstancedColor", Color.Red); });

        InstancedProperties.Read(material, prop.PropertyOverrides, out var tint, out var motion);
        Assert.Equal(Color.Red.ToVector4(), tint);
        // Sway 0.3 comes from the material, as the block does not set it; speed 4 from the block
        // wins over the material's 2; the third slot is the sum of _Anim and _Anim2, 0.25 + 0.5 =
        // 0.75.
        Assert.Equal(new Vector4(0.3f, 4f, 0.75f, 0f), motion);

        InstancedProperties.Read(material, null, out tint, out motion);
        // With no block the tint is white, not the material's green. The material's colour is
        // multiplied in as a uniform, so taking it here too would apply it twice.
        Assert.Equal(Vector4.One, tint);
        Assert.Equal(new Vector4(0.3f, 2f, 0f, 0f), motion);
    }
}
