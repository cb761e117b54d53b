/*
 * Checks which widget receives pointer events, and in what order, for mouse and touch. Sprites
 * carry an EventProbe that writes "name:event" to a list shared within the test, so one list shows
 * the sequence across widgets. A test changes the scripted input and then calls Frame, which
 * delivers the resulting events, so a press and its release are given in separate frames. The
 * mouse is pointer -1 and fingers use their touch number, which ends the logged press, click and
 * drag entries. Drag moves go to DragPointers instead of the log.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Returns the probe so that a test can also read its DragPointers, which the shared log does
    /// not contain.
    /// </summary>
    private static EventProbe Probe(UISprite s, List<string> log)
    {
        var p = s.GameObject.AddComponent<EventProbe>();
        p.Log = log;
        return p;
    }

    [Fact]
    public void The_topmost_widget_by_depth_gets_the_events_in_order()
    {
        using var s = new UITestScene();
        var log = new List<string>();
        Probe(s.Sprite("back", 0, 0, 200, 200, depth: 0), log);
        Probe(s.Sprite("front", 50, 0, 100, 100, depth: 3), log);
        s.Frame();

        // "back" covers x from -100 to 100 and "front" from 0 to 100, so -80 touches one sprite
        // and 60 touches both.
        s.MouseTo(s.ScreenOf(-80, 0));  // only the back one here
        s.Frame();
        s.Click(s.ScreenOf(60, 0));     // overlap: the deeper one wins
        Assert.Equal(["back:enter", "back:exit", "front:enter", "front:down-1", "front:up-1", "front:click-1"], log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_a_decoration_lets_clicks_through()
    {
        using var s = new UITestScene();
        var log = new List<string>();
        var button = s.Sprite("button", 0, 0, 200, 80);
        Probe(button, log);
        // The icon lies over the button's centre and is hit first. With no handler of its own, the
        // event climbs to its parent, so the button logs a single enter and one click.
        s.Sprite("icon", 0, 0, 40, 40, button.Transform);  // child without a handler
        var glow = s.Sprite("glow", 0, 0, 300, 300, depth: 10);
        // The glow covers the button at a higher depth and would take the hit itself if it were a
        // raycast target.
        glow.RaycastTarget = false;
        s.Frame();

        s.Click(s.ScreenOf(0, 0));
        Assert.Equal(["button:enter", "button:down-1", "button:up-1", "button:click-1"], log);
    }

    [Fact]
    public void A_release_off_the_pressed_widget_is_no_click_and_goes_to_the_pressed_one()
    {
        using var s = new UITestScene();
        var log = new List<string>();
        Probe(s.Sprite("a", -200, 0, 100, 100), log);
        Probe(s.Sprite("b", 200, 0, 100, 100), log);
        s.MouseTo(s.ScreenOf(-200, 0));
        s.Input.SetMouseButton(-1, true);
        s.Frame();
        // The pointer jumps from one sprite to the other with the button held, so hover changes
        // and the drag begins in the same frame.
        s.MouseTo(s.ScreenOf(200, 0));
        s.Frame();
        s.Input.SetMouseButton(-1, false);
        s.Frame();
        // Hover moves before the press is dragged; release and drag end go to the pressed widget, with no click.
        Assert.Equal(["a:enter", "a:down-1", "a:exit", "b:enter", "a:begindrag-1", "a:up-1", "a:enddrag-1"], log);
    }

    [Fact]
    public void A_second_finger_cannot_steal_the_joystick_and_presses_its_own_button()
    {
        using var s = new UITestScene();
        var log = new List<string>();
        var stick = Probe(s.Sprite("stick", -400, -200, 300, 300), log);
        Probe(s.Sprite("bite", 400, -200, 120, 120), log);
        s.Frame();

        s.Input.Touch(0, s.ScreenOf(-400, -200));
        s.Frame();
        int before = log.Count;
        // No Touch call is repeated here: the scripted contact lasts until Lift, and an unmoved
        // finger must add nothing to the log.
        for (int i = 0; i < 5; i++) s.Frame();      // a resting finger stays down: no release, no exit
        Assert.Equal(before, log.Count);
        s.Input.Touch(0, s.ScreenOf(-380, -180));  // drags the stick
        s.Input.Touch(1, s.ScreenOf(400, -200));   // second finger on the button
        s.Frame();
        s.Input.Touch(0, s.ScreenOf(300, -200));   // first finger slides over the button
        s.Input.Lift(1);
        s.Frame();
        s.Input.Lift(0);
        s.Frame();

        // Finger 0 moved in two frames while holding the stick, hence two drags. The second, at x
        // = 300, is far outside the stick, whose right edge is at -250: the pressed widget keeps
        // its pointer until the finger lifts.
        Assert.Equal([0, 0], stick.DragPointers);
        // The button sees only the second finger's press; the first finger's release belongs to the stick.
        Assert.Equal(["bite:down1", "bite:up1", "bite:click1"], log.Where(l => l.StartsWith("bite:") && !l.EndsWith("enter") && !l.EndsWith("exit")));
        Assert.Equal(["stick:down0", "stick:begindrag0", "stick:up0", "stick:enddrag0"], log.Where(l => l.StartsWith("stick:") && !l.EndsWith("enter") && !l.EndsWith("exit")));
    }

    [Fact]
    public void Dragging_an_item_in_a_container_scrolls_the_container_without_clicking_the_item()
    {
        using var s = new UITestScene();
        var log = new List<string>();
        var list = s.Sprite("list", 0, 0, 300, 300);
        var scroller = Probe(list, log);
        var item = s.Sprite("item", 0, 0, 200, 40, list.Transform);
        item.GameObject.AddComponent<UIButton>();
        int clicks = 0;
        item.GetComponent<UIButton>()!.Clicked += () => clicks++;
        s.Frame();

        s.MouseTo(s.ScreenOf(0, 0));
        s.Input.SetMouseButton(-1, true);
        s.Frame();
        // The pointer leaves the item, which spans y from -20 to 20, but stays in the list. The
        // button does not take the drag, so it goes to the nearest parent that does, the probe on
        // the list.
        s.MouseTo(s.ScreenOf(0, 30));
        s.Frame();
        s.Input.SetMouseButton(-1, false);
        s.Frame();

        Assert.Equal(0, clicks);
        Assert.Contains("list:begindrag-1", log);
        Assert.Equal([-1], scroller.DragPointers);
    }

    [Fact]
    public void Clipped_parts_of_a_panel_take_no_hits()
    {
        using var s = new UITestScene();
        var log = new List<string>();
        var panelGo = new GameObject("view");
        panelGo.Transform.SetParent(s.Root.Transform, false);
        var panel = panelGo.AddComponent<UIPanel>();
        panel.Clipping = true;
        panel.ClipSize = new Vector2(100f, 100f);
        Probe(s.Sprite("long", 0, 0, 100, 400, panelGo.Transform), log);
        s.Frame();

        // The sprite reaches up to y = 200, so the miss at 150 comes from the panel's clip and not
        // from the sprite's own size.
        Assert.NotNull(s.UI.Raycast(s.ScreenOf(0, 40)));
        Assert.Null(s.UI.Raycast(s.ScreenOf(0, 150)));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var s = new UITestScene();
        using var logSink = new CapturingLogSink();
        var b = s.Sprite("b", 0, 0, 100, 100).GameObject.AddComponent<UIButton>();
        int after = 0;
        // A plain multicast call stops at the first exception, so the second handler runs only if
        // the button invokes its subscribers one by one and catches what each throws.
        b.Clicked += () => throw new InvalidOperationException("boom");
        b.Clicked += () => after++;
        s.Frame();
        s.Click(s.ScreenOf(0, 0));
        Assert.Equal(1, after);
        Assert.Contains(logSink.Errors, e => e.Contains("boom"));
    }
}
