using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class CreaturePreviewTests
{
    private static CreaturePreview LargeView(FishSelectFilterButton s)
    {
        var go = new GameObject("Large View");
        go.AddComponent<UITexture>();
        var preview = go.AddComponent<CreaturePreview>();
        s.LargePreview = preview;
        return preview;
    }

    [Fact]
    public void Each_view_draws_its_own_model_with_its_own_camera_on_a_layer_no_other_camera_draws()
    {
        CreaturePreview? large = null;
        using var sea = new SelectionSea(setUp: s =>
        {
            s.exampleButton!.GameObject.AddComponent<CreaturePreview>();
            large = LargeView(s);
        });
        var mapCamera = new GameObject("Map Camera").AddComponent<Camera>();
        mapCamera.CullingMask = -1;
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Template<Fish>("b", cost: 20).GameObject.AddComponent<CreatureBody>();

        sea.Carousel();
        sea.World.Frames(1);

        var views = sea.Screen.Buttons!.Select(b => b.GetComponent<CreaturePreview>()!).Append(large!).ToList();
        Assert.Equal(3, views.Select(v => v.PreviewCamera).Distinct().Count());
        foreach (var v in views)
        {
            var body = Assert.Single(v.Stage.GetComponentsInChildren<CreatureBody>(true));
            Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal(CreaturePreview.Layer, t.GameObject.Layer));
            Assert.Equal(1 << CreaturePreview.Layer, v.PreviewCamera!.CullingMask);
            Assert.NotNull(v.PreviewCamera.TargetTexture);
            // The other stages lie beyond this camera's far plane.
            foreach (var other in views.Where(o => o != v))
                Assert.True(Vector3.Distance(other.Stage.Position, v.Stage.Position) > v.PreviewCamera.FarClipPlane);
        }
        Assert.Same(large!.PreviewCamera!.TargetTexture, large.GetComponent<UITexture>()!.Texture);
        Assert.Same(sea.Screen.LargeModel!.Transform.Parent, large.Stage);
        Assert.False(mapCamera.SeesLayer(CreaturePreview.Layer));
        // The tile bodies stay off the tiles themselves, which the map's interface would draw.
        Assert.All(sea.Screen.Buttons!, b => Assert.Empty(b.GetComponentsInChildren<CreatureBody>(true)));
    }

    [Fact]
    public void A_refresh_leaves_one_large_model_on_the_stage_and_the_stage_keeps_turning()
    {
        using var sea = new SelectionSea(setUp: s => LargeView(s));
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Carousel();
        var stage = sea.Screen.LargePreview!.Stage;
        var before = stage.Rotation;

        sea.Screen.RefreshDetails();
        sea.World.Frames(30);

        Assert.Single(stage.GetComponentsInChildren<CreatureBody>(true));
        Assert.NotEqual(before, stage.Rotation);
    }
}
