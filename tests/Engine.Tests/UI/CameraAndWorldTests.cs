/*
 * Checks where widgets land on screen and when they are drawn, as decided by the UI camera, the
 * main camera and the widgets' layers. Each test builds a UITestScene, places widgets, runs a
 * frame and then reads the draw list, the widget count or a screen position. After a camera or a
 * target changes, another frame runs before the results are read again.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class CameraAndWorldTests
{
    [Fact]
    public void Ui_camera_matches_the_canvas_and_switching_it_off_hides_the_root()
    {
        using var s = new UITestScene(1920, 1080);
        var cam = new GameObject("UI Camera").AddComponent<Camera>();
        s.Root.Camera = cam;
        var sprite = s.Sprite("s", 300, -100, 50, 50);
        s.Frame();

        // The camera's own conversion lands where the UI draws the widget.
        var viaCamera = cam.WorldToScreenPoint(sprite.Transform.Position);
        Assert.Equal(s.Root.WorldToScreenPoint(sprite.Transform.Position), new Vector2(viaCamera.X, viaCamera.Y));
        Assert.True(s.UI.DrawList.Count > 0);

        cam.Enabled = false;
        s.Frame();
        Assert.Equal(0, s.UI.DrawList.Count);
        // The sprite's own centre no longer hits anything, so a switched-off UI camera stops
        // pointer hits as well as drawing.
        Assert.Null(s.UI.Raycast(s.ScreenOf(300, -100)));
    }

    [Fact]
    public void Widgets_on_layers_outside_the_ui_cameras_mask_are_hidden()
    {
        using var s = new UITestScene();
        var cam = new GameObject("UI Camera").AddComponent<Camera>();
        // Only bit 5 is set, so layer 5 passes and layer 0 does not, which leaves one of the two
        // sprites.
        cam.CullingMask = 1 << 5;
        s.Root.Camera = cam;
        var hud = s.Sprite("hud", 0, 0, 50, 50);
        hud.GameObject.Layer = 5;
        var other = s.Sprite("other", 0, 0, 50, 50);
        other.GameObject.Layer = 0;
        s.Frame();
        Assert.Equal(1, s.UI.WidgetCount);
        Assert.Same(hud, s.UI.GetWidget(0));
    }

    [Fact]
    public void World_anchored_label_follows_its_target_through_the_main_camera_and_hides_behind_it()
    {
        using var s = new UITestScene();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var fish = new GameObject("fish");
        fish.Transform.Position = new Vector3(2f, 1f, 10f);
        var tag = s.Sprite("tag", 0, 0, 100, 30);
        var follow = tag.GameObject.AddComponent<UIFollowWorld>();
        follow.Target = fish.Transform;
        follow.WorldOffset = new Vector3(0f, 1f, 0f);
        s.Frame();

        // The offset is added in world space before projection: (2, 1, 10) + (0, 1, 0) = (2, 2,
        // 10).
        var expected = cam.WorldToScreenPoint(new Vector3(2f, 2f, 10f));
        Assert.Equal(new Vector2(expected.X, expected.Y), s.Root.WorldToScreenPoint(tag.Transform.Position));
        Assert.Equal(1, s.UI.WidgetCount);

        fish.Transform.Position = new Vector3(-3f, 0f, 6f);  // moves in LateUpdate's time: placed after it
        s.Frame();
        expected = cam.WorldToScreenPoint(new Vector3(-3f, 1f, 6f));
        Assert.Equal(new Vector2(expected.X, expected.Y), s.Root.WorldToScreenPoint(tag.Transform.Position));

        fish.Transform.Position = new Vector3(0f, 0f, -5f);  // behind the camera
        s.Frame();
        Assert.True(follow.OutOfView);
        // The label is dropped from the widgets altogether, not just left at its last position.
        Assert.Equal(0, s.UI.WidgetCount);
    }

    [Fact]
    public void Texture_widget_draws_its_render_texture_as_its_own_quad()
    {
        using var s = new UITestScene();
        var preview = new RenderTexture(256, 256);
        var go = new GameObject("preview");
        go.Transform.SetParent(s.Root.Transform, false);
        var tex = go.AddComponent<UITexture>();
        tex.Size = new Vector2(200f, 200f);
        tex.Texture = preview;
        // An ordinary sprite in the same frame gives the filter below something to leave out.
        s.Sprite("frame", 0, 0, 220, 220);
        s.Frame();

        var list = s.UI.DrawList;
        // Texture is a one-based index into the list's Textures, with 0 for commands that have
        // none, hence the - 1 below. Single also fails if the widget is drawn twice.
        var quad = list.Commands.ToArray().Single(c => c.Texture != 0);
        Assert.Same(preview, list.Textures[quad.Texture - 1]);
        // P0 and P2 lie on opposite sides of the quad, so their distance in X is its width.
        Assert.Equal(200f, quad.P2.X - quad.P0.X, 3);
    }
}
