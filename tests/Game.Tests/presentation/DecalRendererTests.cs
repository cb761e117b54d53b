/*
 * Checks how the wound layer of a creature body keeps, drops and redraws its decal projectors.
 * Wounds builds a body, runs the detail set-up and hands back the layer; Bite then feeds it
 * through AddProjector. The tests read Projectors, which lists the oldest wound first, and the
 * RebuildCount of the decals component, which tells whether the meshes were made again.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Presentation;

public class DecalRendererTests
{
    /// <summary>
    /// Takes the layer by its place in the detail set, so a changed set-up order breaks the cast.
    /// The body must be built first, because the set-up reads its Animation.
    /// </summary>
    private static DecalRenderer Wounds(TestGame game)
    {
        var owner = TestGame.Spawn<TestBodyOwner>("Fish");
        var body = owner.GameObject.AddComponent<CreatureBody>();
        body.Build();
        var set = DetailRenderer.SetupDetailRenderers(owner, body.Animation!);
        game.Frame();
        return (DecalRenderer)set[2];
    }

    /// <summary>
    /// Each index moves the second vector 0.05 further along z, so bite 10 passes z = 0.5 and no
    /// two bites are alike.
    /// </summary>
    private static void Bite(DecalRenderer d, int i) =>
        d.AddProjector(new Vector3(-1, 0, 0), new Vector3(0.3f, 0, 0.05f * i), new Vector3(0.1f), Vector3.UnitY, -1);

    [Fact]
    public void The_eleventh_wound_replaces_the_first()
    {
        using var game = new TestGame();
        var d = Wounds(game);
        for (int i = 0; i < 10; i++) Bite(d, i);
        var first = d.Projectors[0];
        var second = d.Projectors[1];
        Bite(d, 10);
        Assert.Equal(10, d.Count);
        // The old second wound is now at index 0: the list moved down by one instead of
        // overwriting a slot.
        Assert.Same(second, d.Projectors[0]);
        Assert.DoesNotContain(first, d.Projectors);
        Assert.All(d.Projectors, p => Assert.InRange(p.UvRect.Z, 0.01f, 1f));
    }

    [Fact]
    public void Wounds_follow_the_bone_they_landed_near()
    {
        using var game = new TestGame();
        var d = Wounds(game);
        Bite(d, 0);
        var p = d.Projectors[0];
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Contains(p.Transform.Parent!, d.l_SkinnedMeshRenderer!.Bones);
        Assert.Same(d.l_SkinnedMeshRenderer, p.Target);
        Assert.Equal(20.1f, p.FarClipPlane, 3);
    }

    [Fact]
    public void Meshes_are_rebuilt_only_when_the_count_changed()
    {
        using var game = new TestGame();
        var d = Wounds(game);
        var decals = d.Decals!;
        Bite(d, 0);
        // Read after the bite, so the two updates that follow have no change of count to act on.
        int afterAdd = decals.RebuildCount;
        d.UpdateDecals();
        d.UpdateDecals();
        Assert.Equal(afterAdd, decals.RebuildCount);
        d.RemoveOldest();
        Assert.Equal(afterAdd, decals.RebuildCount); // removal shows at the next update
        d.UpdateDecals();
        Assert.Equal(afterAdd + 1, decals.RebuildCount);
    }

    [Fact]
    public void At_ten_wounds_a_new_bite_keeps_the_count_so_nothing_is_redrawn_until_healing()
    {
        using var game = new TestGame();
        var d = Wounds(game);
        for (int i = 0; i < 10; i++) Bite(d, i);
        var decals = d.Decals!;
        int rebuilds = decals.RebuildCount;
        var drawn = decals.Live.ToList();
        Bite(d, 10);
        // Ten wounds before and ten after: the count is the same, so the drawn list stays as it
        // was although one projector was exchanged.
        Assert.Equal(rebuilds, decals.RebuildCount);
        Assert.Equal(drawn, decals.Live);
        d.RemoveOldest();
        d.UpdateDecals();
        Assert.Equal(rebuilds + 1, decals.RebuildCount);
        Assert.Equal(9, decals.Live.Count);
    }

    [Fact]
    public void Without_the_decals_component_the_layer_logs_and_adds_nothing()
    {
        using var game = new TestGame();
        // The template must be in the list before Wounds runs, because the layer is set up there.
        MaterialManager.Asset!.WoundPrefabs.Insert(0, new GameObject("Empty wound template"));
        var d = Wounds(game);
        Bite(d, 0);
        Assert.Contains(game.Log.Errors, e => e.Contains("holds no skinned decals component"));
        Assert.Equal(0, d.Count);
        MaterialManager.Asset.WoundPrefabs.RemoveAt(0);
    }
}
