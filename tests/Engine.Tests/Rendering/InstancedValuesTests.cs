/*
 * Covers the extra values that certain programs (worm, tentacle, shell) keep per copy, beyond the
 * common ones. ValuesFor turns a shader name into its list of values; SameRun and SharedHash take
 * that list to know which differences to ignore, and ReadValues uses it to pack a copy's values
 * into one vector. The same list has to serve all three, or copies would be grouped by one rule
 * and filled by another.
 */
using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Tests.Rendering;

public class InstancedValuesTests
{
    private static readonly Mesh s_worm = MeshBuilder.Sphere();

    /// <summary>
    /// Unlike a plain prop, a copy here always gets a block, filled by the caller.
    /// </summary>
    private static MeshRenderer Copy(Material material, Action<MaterialPropertyBlock> fill)
    {
        var go = new GameObject("Copy");
        go.AddComponent<MeshFilter>().SharedMesh = s_worm;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        var block = new MaterialPropertyBlock();
        fill(block);
        r.SetPropertyBlock(block);
        return r;
    }

    /// <summary>
    /// With every value counted as read, no difference can be excused as unused.
    /// </summary>
    private static bool ReadsAll(string name) => true;

    /// <summary>
    /// The same value can be per copy for one program and shared for another: _HideTime may differ
    /// between shells but splits worms, and _ExtraProgress may differ between worms but not under
    /// the lit shader.
    /// </summary>
    public static TheoryData<string, Action<MaterialPropertyBlock>, Action<MaterialPropertyBlock>, bool> Blocks => new()
    {
        { InstancedProperties.WormShader, b => b.SetFloat("_ExtraProgress", 0.1f), b => b.SetFloat("_ExtraProgress", 0.7f), true },
        { InstancedProperties.WormShader, b => { b.SetFloat("_ExtraProgress", 0.1f); b.SetFloat("_Speed", 0.2f); },
            b => { b.SetFloat("_ExtraProgress", 0.3f); b.SetFloat("_Speed", 0.9f); }, true },
        { InstancedProperties.WormShader, b => b.SetFloat("_HideTime", 1f), b => b.SetFloat("_HideTime", 2f), false }, // not the worm's value
        { InstancedProperties.TentacleShader, b => { b.SetVector("_Pos", new Vector4(1, 2, 3, 0)); b.SetFloat("_Hide", 1f); },
            b => { b.SetVector("_Pos", new Vector4(7, 8, 9, 0)); b.SetFloat("_Hide", 0.5f); }, true },
        { InstancedProperties.ShellShader, b => { b.SetFloat("_HideTime", 3f); b.SetFloat("_HiddenFor", 10f); },
            b => { b.SetFloat("_HideTime", 9f); b.SetFloat("_HiddenFor", 10f); }, true },
        { InstancedProperties.ShellShader, b => b.SetFloat("_Fade", 0.1f), b => b.SetFloat("_Fade", 0.2f), false },
        { Shader.Lit, b => b.SetFloat("_ExtraProgress", 0.1f), b => b.SetFloat("_ExtraProgress", 0.7f), false }, // a program reading it as a plain value
    };

    [Theory, MemberData(nameof(Blocks))]
    public void Copies_differing_only_in_their_programs_own_values_share_a_run(string shader, Action<MaterialPropertyBlock> a, Action<MaterialPropertyBlock> b, bool shared)
    {
        using var rt = new EngineRuntime(1);
        // The material is lit in every row; the row's shader name only picks the list of values,
        // which is passed in and not looked up from the material.
        var material = new Material(Shader.Lit);
        var values = InstancedProperties.ValuesFor(shader);
        var first = Copy(material, a);
        var second = Copy(material, b);

        // Both directions must agree, and copies that share a run must also hash alike so that
        // sorting brings them together.
        Assert.Equal(shared, InstancedProperties.SameRun(first, second, ReadsAll, values));
        Assert.Equal(shared, InstancedProperties.SameRun(second, first, ReadsAll, values));
        if (shared)
            Assert.Equal(InstancedProperties.SharedHash(first.PropertyOverrides, ReadsAll, values), InstancedProperties.SharedHash(second.PropertyOverrides, ReadsAll, values));
    }

    [Fact]
    public void Each_copy_carries_its_own_values_in_slot_order_over_the_materials()
    {
        using var rt = new EngineRuntime(1);
        var material = new Material(Shader.Lit);
        material.SetFloat("_HiddenFor", 10f);
        material.SetFloat("_UnhideFor", 3f);
        var shell = Copy(material, b => { b.SetFloat("_HideTime", 4.5f); b.SetFloat("_UnhideFor", 2f); });
        var tentacle = Copy(material, b => { b.SetVector("_Pos", new Vector4(11f, 22f, 33f, 0f)); b.SetFloat("_Hide", 1f); });

        // Slots follow the program's list: _HideTime 4.5 from the block, _HiddenFor 10 from the
        // material, _UnhideFor 2 from the block over the material's 3, and 0 in the slot left
        // over.
        Assert.Equal(new Vector4(4.5f, 10f, 2f, 0f), InstancedProperties.ReadValues(material, shell.PropertyOverrides, InstancedProperties.ValuesFor(InstancedProperties.ShellShader)!));
        // The vector fills the first three slots and _Hide takes the fourth, so the 0 in the
        // fourth part of _Pos gives way to 1.
        Assert.Equal(new Vector4(11f, 22f, 33f, 1f), InstancedProperties.ReadValues(material, tentacle.PropertyOverrides, InstancedProperties.ValuesFor(InstancedProperties.TentacleShader)!));
        // Neither a block nor the material sets a worm value here, so the slots fall back to 0.
        Assert.Equal(new Vector4(0f, 0f, 0f, 0f), InstancedProperties.ReadValues(material, null, InstancedProperties.ValuesFor(InstancedProperties.WormShader)!));
    }
}
