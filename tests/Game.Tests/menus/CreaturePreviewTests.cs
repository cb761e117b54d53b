/*
 * Checks how creature models are shown in the fish selection menu, in the tiles and in the large
 * view. Each test builds a SelectionSea, whose setUp callback attaches CreaturePreview components
 * to the screen, then registers Fish templates carrying a CreatureBody, opens the carousel and
 * runs frames before reading the result. The checks cover separation of stages and cameras,
 * turning by drag and by itself, allocation per frame, reuse of stage positions, and switching off
 * models that are out of view.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class CreaturePreviewTests
{
    /// <summary>
    /// Puts the preview and a UITexture on one object, because the first test expects that widget
    /// to show the preview camera's render target. Assigning LargePreview is what links the view to
    /// the screen, so call this from setUp, before the carousel opens.
    /// </summary>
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
        // The preview goes on exampleButton because the tiles take their components from it: after
        // the carousel opens, each button has a CreaturePreview of its own. The large view is
        // captured here for the later checks.
        using var sea = new SelectionSea(setUp: s =>
        {
            s.exampleButton!.GameObject.AddComponent<CreaturePreview>();
            large = LargeView(s);
        });
        var mapCamera = new GameObject("Map Camera").AddComponent<Camera>();
        // -1 sets all the mask bits, so this camera starts out drawing the preview layer too. The
        // SeesLayer check near the end therefore passes only if opening the previews takes that
        // layer away from it.
        mapCamera.CullingMask = -1;
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Template<Fish>("b", cost: 20).GameObject.AddComponent<CreatureBody>();

        sea.Carousel();
        sea.World.Frames(1);

        var views = sea.Screen.Buttons!.Select(b => b.GetComponent<CreaturePreview>()!).Append(large!).ToList();
        // Two templates give two tiles, and the large view makes three. Three distinct cameras
        // means that none is shared.
        Assert.Equal(3, views.Select(v => v.PreviewCamera).Distinct().Count());
        foreach (var v in views)
        {
            var body = Assert.Single(v.Stage.GetComponentsInChildren<CreatureBody>(true));
            // The argument true includes inactive children, so a hidden part left on another layer
            // also fails the test.
            Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal(CreaturePreview.Layer, t.GameObject.Layer));
            Assert.Equal(1 << CreaturePreview.Layer, v.PreviewCamera!.CullingMask);
            Assert.NotNull(v.PreviewCamera.TargetTexture);
            // The other stages lie beyond this camera's far plane.
            foreach (var other in views.Where(o => o != v))
                Assert.True(Vector3.Distance(other.Stage.Position, v.Stage.Position) > v.PreviewCamera.FarClipPlane);
        }
        // Compares references: the widget must show the very texture the camera renders into, not
        // one like it.
        Assert.Same(large!.PreviewCamera!.TargetTexture, large.GetComponent<UITexture>()!.Texture);
        // The large model hangs from the anchor the player turns and zooms, which stands on the stage.
        var anchor = sea.Screen.LargeModel!.Transform.Parent!;
        Assert.Same(large.Stage, anchor.Parent);
        Assert.NotNull(anchor.GetComponent<RotateAndZoomUI>());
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
        // Taken before the refresh and the 30 frames, so the last assertion can tell whether the
        // stage still turns after its model was rebuilt.
        var before = stage.Rotation;

        sea.Screen.RefreshDetails();
        sea.World.Frames(30);

        // Opening the carousel already built one model and RefreshDetails builds another; a
        // leftover, even an inactive one, would make two.
        Assert.Single(stage.GetComponentsInChildren<CreatureBody>(true));
        Assert.NotEqual(before, stage.Rotation);
    }

    [Fact]
    public void A_drag_turns_the_large_model_on_its_stage_while_the_stage_keeps_its_steady_turn()
    {
        using var sea = new SelectionSea(setUp: s => LargeView(s));
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Template<Fish>("b", cost: 20).GameObject.AddComponent<CreatureBody>();
        var devices = new Tidewater.Engine.ScriptedInput();
        // The scripted provider has to be in place before the frames that read the mouse, or the
        // moves and the press below would not reach the turner.
        sea.World.Game.Runtime.Input.Provider = devices;
        sea.Carousel();
        sea.Screen.RefreshDetails();
        var anchor = sea.Screen.ModelRoot!;
        var stage = sea.Screen.LargePreview!.Stage;
        Assert.Same(stage, anchor.Parent);

        devices.MoveMouse(new Vector2(100f, 100f));
        sea.World.Frames(1);
        devices.Press(KeyCode.Mouse0);
        sea.World.Game.Seconds(0.2);
        // Read after the button has been held but before the mouse moves, so the later comparison
        // covers the stage's own turn during the 60 drag frames. The drag itself must show on the
        // anchor.
        var stageBefore = stage.LocalRotation;
        devices.MoveMouse(new Vector2(400f, 100f));
        sea.World.Frames(60);

        // The drag of 300 pixels asks for a 30 degree turn of the anchor; the spring has brought it most of the way.
        var turner = anchor.GetComponent<RotateAndZoomUI>()!;
        // Moving right from x = 100 to x = 400 gives 300 pixels at a tenth of a degree each, with
        // the sign reversed: -30. Desired holds that target at once, while Current follows it and
        // only has to be within 3 degrees.
        Assert.Equal(-30f, turner.Desired.Y, 3);
        Assert.InRange(turner.Current.Y, -33f, -27f);
        Assert.NotEqual(stageBefore, stage.LocalRotation);

        // Another tile springs the anchor back, and the new model stands under the same anchor, alone.
        sea.Screen.OnClicked(sea.Screen.Buttons![1]);
        Assert.Same(anchor, sea.Screen.LargeModel!.Transform.Parent);
        Assert.Single(stage.GetComponentsInChildren<CreatureBody>(true));
        // A second RotateAndZoomUI would mean that switching tiles had added another anchor
        // instead of reusing the first.
        Assert.Single(stage.GetComponentsInChildren<RotateAndZoomUI>(true));
    }
    [Fact]
    public void An_open_carousel_allocates_nothing_per_frame_in_its_views_and_their_turn()
    {
        using var sea = new SelectionSea(setUp: s =>
        {
            s.exampleButton!.GameObject.AddComponent<CreaturePreview>();
            LargeView(s);
        });
        new GameObject("Map Camera").AddComponent<Camera>().CullingMask = -1;
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Template<Fish>("b", cost: 20).GameObject.AddComponent<CreatureBody>();
        sea.Carousel();
        // Lets the views finish their first-time set-up, so that only the steady cost per frame is
        // measured.
        sea.World.Frames(3);
        // Update is not public, hence the reflection. Binding it to delegates here keeps the
        // allocations of reflection and LINQ out of the measured stretch.
        var update = typeof(Behaviour).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var steps = sea.Screen.Buttons!.Select(b => (Behaviour)b.GetComponent<CreaturePreview>()!)
            .Append(sea.Screen.LargePreview!).Append(sea.Screen).Append(sea.Screen.ModelRoot!.GetComponent<RotateAndZoomUI>()!)
            .Select(b => (Action)Delegate.CreateDelegate(typeof(Action), b, update))
            .ToList();
        Assert.True(Camera.AllCameras.Count >= 4); // the map's and one for each view

        // The counter covers this thread only, and the plain indexed loops allocate nothing
        // themselves, so any difference comes from the Update calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 30; frame++)
            for (int i = 0; i < steps.Count; i++) steps[i]();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
    [Fact]
    public void Views_rebuilt_again_and_again_take_back_the_stage_spots_of_views_that_went()
    {
        using var sea = new SelectionSea(setUp: s => s.exampleButton!.GameObject.AddComponent<CreaturePreview>());
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Template<Fish>("b", cost: 20).GameObject.AddComponent<CreatureBody>();
        float farthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            sea.Carousel();
            sea.World.Frames(1);
            var stages = sea.Screen.Buttons!.Select(b => b.GetComponent<CreaturePreview>()!.Stage.Position).ToList();
            // Keeps the largest distance along X over all 20 rounds, so a single round that strays
            // too far is enough to fail.
            farthest = MathF.Max(farthest, stages.Max(p => MathF.Abs(p.X)));
            Assert.True(Vector3.Distance(stages[0], stages[1]) >= 200f); // the live ones still stand apart
        }

        // Two views live at a time, two more while the old ones are on their way out: four spots at most.
        Assert.True(farthest <= 3 * 200f, $"the farthest stage stands {farthest} units out");
    }
    [Fact]
    public void The_models_of_hidden_tiles_and_of_a_closed_menu_stand_still_off_stage()
    {
        using var sea = new SelectionSea(setUp: s =>
        {
            s.exampleButton!.GameObject.AddComponent<CreaturePreview>();
            // Placed under the same panel as the slider, so that deactivating the panel below also
            // hides the large view.
            LargeView(s).Transform.SetParent(s.parentSlider!.Parent, false); // the menu's panel
        });
        // Two-digit names sort in the same order as the rising costs (f02 before f10), so tile i
        // is the fish with cost i.
        for (int i = 0; i < 12; i++) sea.Template<Fish>("f" + i.ToString("00"), cost: i).GameObject.AddComponent<CreatureBody>();
        sea.Carousel();
        sea.World.Frames(2);
        bool OnStage(CreaturePreview v) => v.Stage.GameObject.ActiveInHierarchy;
        var views = sea.Screen.Buttons!.Select(b => b.GetComponent<CreaturePreview>()!).ToList();

        // Tiles up to four places from the selected one are on stage. With tile 0 selected that is
        // 0 to 4; after a click on tile 6 it is 2 to 10.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 5), views.Select(OnStage));
        sea.Screen.OnClicked(sea.Screen.Buttons![6]);
        sea.World.Frames(1);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i >= 2 && i <= 10), views.Select(OnStage));
        Assert.True(OnStage(sea.Screen.LargePreview!));

        // The menu closes: nothing of the selection animates while the game is played.
        var menu = sea.Screen.parentSlider!.Parent!.GameObject;
        // No frame runs from here to the end, so the stages must follow the panel's active state
        // immediately, when it closes and when it opens again.
        menu.SetActive(false);
        Assert.DoesNotContain(views.Append(sea.Screen.LargePreview!), OnStage);
        sea.Screen.RefreshDetails(); // a coin change while closed builds the large model off stage too
        Assert.False(OnStage(sea.Screen.LargePreview!));
        Assert.False(sea.Screen.LargeModel!.GameObject.ActiveInHierarchy);
        menu.SetActive(true);
        Assert.True(OnStage(sea.Screen.LargePreview!) && sea.Screen.LargeModel!.GameObject.ActiveInHierarchy);
    }
}
