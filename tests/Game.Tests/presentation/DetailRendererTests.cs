/*
 * Checks the set of detail renderers that SetupDetailRenderers makes for a creature body: its
 * order, the reduced far mesh, the tint, and the failure when there is no skin. MakeBody gives a
 * CreatureBody its shader and family before building it, and the tests pass the owner and the
 * body's Animation to the set-up and read the set by index. The last test calls FindSkin on a bare
 * hierarchy to pin how deep it searches.
 */
using Assets.Code.GameLogic;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;

namespace Tidewater.Game.Tests.Presentation;

public class DetailRendererTests
{
    private static (TestBodyOwner Owner, CreatureBody Body) MakeBody(TestGame game, string shader = DetailRenderer.HueShiftShader)
    {
        var owner = TestGame.Spawn<TestBodyOwner>("Fish");
        var body = owner.GameObject.AddComponent<CreatureBody>();
        body.BodyShader = shader;
        body.Family = BodyFamily.Deep;
        body.Build();
        return (owner, body);
    }

    [Fact]
    public void The_detail_set_is_near_far_wounds_and_bubbles_in_that_order()
    {
        using var game = new TestGame();
        var (owner, body) = MakeBody(game);
        var set = DetailRenderer.SetupDetailRenderers(owner, body.Animation!);

        // The far copy at index 1 is the one entry not marked HD.
        Assert.Equal([true, false, true, true], set.Select(d => d.HD));
        Assert.Same(body.Skin, set[0].Renderer);
        Assert.Equal("LowDetail", set[1].GameObject.Name);
        Assert.Same(body.Model, set[1].Transform.Parent);
        Assert.Equal(ShadowCastingMode.Off, set[1].Renderer!.ShadowCastingMode);
        Assert.Same(body.Skin!.SharedMaterial, set[1].BaseMaterial);
        Assert.IsType<DecalRenderer>(set[2]);
        Assert.Equal("Wounds", set[2].GameObject.Name);
        Assert.Same(body.Skin, ((DecalRenderer)set[2]).l_SkinnedMeshRenderer);
        Assert.IsType<SprintBoostRenderer>(set[3]);
        Assert.Equal(new Vector3(0, 0, -0.5f), set[3].Transform.LocalPosition);
    }

    [Fact]
    public void The_far_copy_has_far_fewer_triangles_and_the_same_size()
    {
        using var game = new TestGame();
        var (owner, body) = MakeBody(game);
        var set = DetailRenderer.SetupDetailRenderers(owner, body.Animation!);
        var near = body.Skin!.SharedMesh!;
        var far = set[1].GetComponent<MeshFilter>()!.SharedMesh!;
        // Triangles holds three indices per triangle, so the lengths are divided by 3 for the
        // message. The ratio needs no division: 300 far indices would pass against 901 near ones,
        // but not against 900.
        Assert.True(far.Triangles.Length * 3 < near.Triangles.Length, $"{far.Triangles.Length / 3} of {near.Triangles.Length / 3} triangles");
        Assert.True(far.Triangles.Length > 0);
        // The last argument is a tolerance of a tenth of the near length, so a body 2 units long
        // may differ by 0.2.
        Assert.Equal(near.Bounds.Size.Z, far.Bounds.Size.Z, 0.1f * near.Bounds.Size.Z);
        // One copy per mesh, shared by every body of the shape.
        var (other, otherBody) = MakeBody(game);
        var second = DetailRenderer.SetupDetailRenderers(other, otherBody.Animation!);
        Assert.Same(far, second[1].GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Theory]
    [InlineData(DetailRenderer.HueShiftShader, true)]
    [InlineData("Lit", false)]
    public void Only_the_hue_shift_shader_gets_a_random_tint_and_both_renderers_share_it(string shader, bool tinted)
    {
        using var game = new TestGame();
        var (owner, body) = MakeBody(game, shader);
        var set = DetailRenderer.SetupDetailRenderers(owner, body.Animation!);
        Assert.Equal(tinted, set[0].Renderer!.HasPropertyBlock);
        Assert.Equal(tinted, set[1].Renderer!.HasPropertyBlock);
        // Without a tint there is no property block, so nothing is left to compare.
        if (!tinted) return;
        var a = new MaterialPropertyBlock();
        var b = new MaterialPropertyBlock();
        set[0].Renderer!.GetPropertyBlock(a);
        set[1].Renderer!.GetPropertyBlock(b);
        var hsv = a.GetVector("_HSV");
        Assert.Equal(hsv, b.GetVector("_HSV"));
        // The tint is random, so only its range can be pinned, besides the equality of the two
        // vectors.
        Assert.InRange(hsv.X, -1f, 1f);
        Assert.Equal(0f, hsv.W);
    }

    [Fact]
    public void No_skinned_mesh_stops_the_set_up()
    {
        using var game = new TestGame();
        var go = new GameObject("Model");
        var anim = go.AddComponent<Animation>();
        // The cast gives the null owner a static type. The null itself does not matter here: the
        // exact message shows that the missing skin ends the call.
        var e = Assert.Throws<InvalidOperationException>(() => DetailRenderer.SetupDetailRenderers((IBodyOwner?)null, anim));
        Assert.Equal("Unable to find skinned mesh renderer", e.Message);
    }

    /// <summary>
    /// The skin sits two levels down, at Model / c0 / deep. With five direct children FindSkin does
    /// not reach it; the sixth child makes it search the deeper levels too. The other children are
    /// empty and serve only to raise the count.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void With_six_children_or_more_the_skinned_mesh_is_found_anywhere_below(int children, bool found)
    {
        using var game = new TestGame();
        var model = new GameObject("Model");
        for (int i = 0; i < children; i++) new GameObject("c" + i).Transform.SetParent(model.Transform, false);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(model.Transform.GetChild(0), false);
        deep.AddComponent<SkinnedMeshRenderer>();
        Assert.Equal(found, DetailRenderer.FindSkin(model).IsAlive());
    }
}
