/*
 * Checks the interactive widgets: button, toggle, slider, scroll list and text input. A test puts
 * the control on a sprite with On, sets its options, and drives it through the scripted mouse,
 * wheel, keys or typed text, calling Frame after an input so that the module acts on it. Results
 * are read from the control's properties, from lists filled by its events, and from the sprite or
 * label it changes. Focus, held in UI.Selected, links several of these tests: a press or Select
 * gives it, and keys and typed text go to the widget that has it.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Target for a button that calls a method by name; the counter shows how often the call
    /// arrived.
    /// </summary>
    private sealed class ClickReceiver : Behaviour
    {
        public int Opened;
        public void OpenNext() => Opened++;
    }

    /// <summary>
    /// Puts the control on the sprite's own object, so a hit on the sprite finds the control
    /// without climbing to a parent.
    /// </summary>
    private static T On<T>(UISprite s) where T : Component => s.GameObject.AddComponent<T>();

    [Fact]
    public void Button_click_runs_events_and_the_named_method_and_a_simulated_click_does_the_same()
    {
        using var s = new UITestScene();
        var button = On<UIButton>(s.Sprite("start", 0, 0, 200, 60));
        var receiver = new GameObject("menu").AddComponent<ClickReceiver>();
        button.MessageTarget = receiver.GameObject;
        // The button gets the method as a string; nameof keeps that string right if the method is
        // renamed.
        button.ClickMethod = nameof(ClickReceiver.OpenNext);
        int clicks = 0;
        var presses = new List<bool>();
        button.Clicked += () => clicks++;
        button.PressedChanged += presses.Add;
        s.Frame();

        s.Click(s.ScreenOf(0, 0));
        Assert.Equal((1, 1), (clicks, receiver.Opened));
        Assert.Equal([true, false], presses);

        // Runs the event and the named method at once, with no frame or pointer involved.
        button.SimulateClick();
        Assert.Equal((2, 2), (clicks, receiver.Opened));
    }

    [Fact]
    public void Disabled_button_ignores_pointers_shows_the_disabled_tint_and_keeps_simulated_clicks()
    {
        using var s = new UITestScene();
        var sprite = s.Sprite("b", 0, 0, 200, 60);
        // This colour is set before the button is added and is the one its tints start from. The
        // disabled look halves R, G and B and multiplies alpha by 0.7: (0.2, 0.4, 1, 1) becomes
        // (0.1, 0.2, 0.5, 0.7).
        sprite.Color = new Color(0.2f, 0.4f, 1f, 1f);
        var button = On<UIButton>(sprite);
        int clicks = 0;
        button.Clicked += () => clicks++;
        s.Frame();
        button.Interactable = false;
        s.Click(s.ScreenOf(0, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(new Color(0.1f, 0.2f, 0.5f, 0.7f), sprite.Color);
        button.SimulateClick();
        Assert.Equal(1, clicks);
        // The press on the disabled button did not give it focus, so it is back to its own colour.
        button.Interactable = true;
        Assert.Equal(new Color(0.2f, 0.4f, 1f, 1f), sprite.Color);
    }

    [Fact]
    public void Hover_events_follow_the_switch_while_the_look_still_changes()
    {
        using var s = new UITestScene();
        var sprite = s.Sprite("b", 0, 0, 200, 60);
        // Mid grey leaves room for the hover tint to brighten the sprite, which the last assertion
        // looks for.
        sprite.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var button = On<UIButton>(sprite);
        var hovers = new List<bool>();
        button.HoverChanged += hovers.Add;
        s.MouseTo(s.ScreenOf(0, 0));
        s.Frame();
        s.MouseTo(s.ScreenOf(400, 0));
        s.Frame();
        // The pointer is outside when the switch goes off, so the next entry would add a third
        // value to the list if events were still raised.
        button.HoverEvents = false;
        s.MouseTo(s.ScreenOf(0, 0));
        s.Frame();
        Assert.Equal([true, false], hovers);
        Assert.True(button.IsHovered);
        Assert.True(sprite.Color.R > 0.5f);
    }

    [Fact]
    public void Keyboard_moves_focus_by_neighbours_then_by_position_and_submits()
    {
        using var s = new UITestScene();
        var top = On<UIButton>(s.Sprite("top", 0, 100, 200, 60));
        var middle = On<UIButton>(s.Sprite("middle", 0, 0, 200, 60));
        var bottom = On<UIButton>(s.Sprite("bottom", 0, -100, 200, 60));
        var side = On<UIButton>(s.Sprite("side", 300, -100, 200, 60));
        // By position alone, Down from "top" would reach "middle" at y = 0 before "bottom" at y =
        // -100.
        top.Down = bottom;  // explicit neighbour skips the middle one
        int bottomClicks = 0;
        bottom.Clicked += () => bottomClicks++;
        s.Frame();

        s.Input.Navigate(UINavigation.Down);   // nothing focused: the top-left one takes focus
        s.Frame();
        Assert.Same(top, s.UI.Selected);
        s.Input.Navigate(UINavigation.Down);
        s.Frame();
        Assert.Same(bottom, s.UI.Selected);
        s.Input.Navigate(UINavigation.Right);  // no neighbour set: the nearest to the right
        s.Frame();
        Assert.Same(side, s.UI.Selected);
        // Back by position: from (300, -100), "bottom" is 300 pixels away and "middle" about 316.
        // The submit that follows proves where focus landed, as it must click "bottom".
        s.Input.Navigate(UINavigation.Left);
        s.Frame();
        s.Input.Navigate(UINavigation.Submit);
        s.Frame();
        Assert.Equal(1, bottomClicks);
        Assert.True(bottom.IsSelected && !side.IsSelected);
    }

    [Fact]
    public void Radio_group_keeps_exactly_one_on_even_across_hidden_pages()
    {
        using var s = new UITestScene();
        var a = On<UIToggle>(s.Sprite("a", -200, 0, 60, 60));
        var b = On<UIToggle>(s.Sprite("b", 0, 0, 60, 60));
        var hidden = On<UIToggle>(s.Sprite("hidden", 200, 0, 60, 60));
        var free = On<UIToggle>(s.Sprite("free", 0, -200, 60, 60));
        var mark = new GameObject("mark");
        mark.Transform.SetParent(b.Transform, false);
        b.Checkmark = mark;
        // The group is assigned before "hidden" is switched on, so "hidden" is the group's chosen
        // toggle when its object is deactivated.
        foreach (var t in new[] { a, b, hidden }) t.Group = 1;
        hidden.IsOn = true;
        hidden.GameObject.SetActive(false);
        // The handlers are attached after that setup, so the list holds just the changes caused by
        // clicks.
        var changes = new List<string>();
        foreach (var t in new[] { a, b, hidden }) { var n = t.Name; t.ValueChanged += on => changes.Add($"{n}={on}"); }
        s.Frame();

        s.Click(s.ScreenOf(0, 0));
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, hidden.IsOn));
        Assert.True(mark.ActiveSelf);
        // The old choice goes off before the new one comes on, even though its object is inactive.
        // A group that looked at active toggles alone would leave two on.
        Assert.Equal(["hidden=False", "b=True"], changes);
        s.Click(s.ScreenOf(0, 0));            // clicking the one that is on keeps it on
        Assert.True(b.IsOn);
        s.Click(s.ScreenOf(-200, 0));
        Assert.Equal((true, false), (a.IsOn, b.IsOn));
        Assert.False(mark.ActiveSelf);
        // Two clicks take it from off to on and back; inside a group the second click would have
        // left it on.
        s.Click(s.ScreenOf(0, -200));         // not in a group: flips freely
        s.Click(s.ScreenOf(0, -200));
        Assert.False(free.IsOn);
    }

    [Fact]
    public void Slider_follows_press_and_drag_along_its_track_and_moves_its_knob()
    {
        using var s = new UITestScene();
        var track = s.Sprite("track", 0, 0, 400, 20);
        var fill = s.Sprite("fill", 0, 0, 400, 20, track.Transform);
        fill.Type = UISpriteType.Filled;
        // Fill and knob take no hits, so the press lands on the track, whose width defines the
        // value.
        fill.RaycastTarget = false;
        var knob = s.Sprite("knob", 0, 0, 30, 30, track.Transform);
        knob.RaycastTarget = false;
        var slider = On<UISlider>(track);
        slider.Foreground = fill;
        slider.Thumb = knob.Transform;
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        s.Frame();

        // The track runs from -200 to 200, so x = -100 gives (-100 + 200) / 400 = 0.25. The later
        // x = 500 would give 1.75 and is clamped to 1.
        s.MouseTo(s.ScreenOf(-100, 0));     // a quarter along
        s.Input.SetMouseButton(-1, true);
        s.Frame();
        Assert.Equal(0.25f, slider.Value, 3);
        s.MouseTo(s.ScreenOf(500, 0));      // dragged past the end
        s.Frame();
        s.Input.SetMouseButton(-1, false);
        s.Frame();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(new Vector2(200f, 0f), s.Root.WorldToCanvas(knob.Transform.Position));
        // One change for the press and one for the drag; the release adds none.
        Assert.Equal([0.25f, 1f], values.Select(v => MathF.Round(v, 3)));

        // Five steps are five positions, 0, 0.25, 0.5, 0.75 and 1, so a notch is 1 / (5 - 1) and
        // Left goes from 1 to 0.75.
        slider.Steps = 5;
        s.Input.Navigate(UINavigation.Left);  // focused by the press: left steps down a notch
        s.Frame();
        Assert.Equal(0.75f, slider.Value, 4);
    }

    [Fact]
    public void Scroll_list_stacks_items_and_clamps_drag_and_wheel_to_its_ends()
    {
        using var s = new UITestScene();
        var view = s.Sprite("view", 0, 0, 300, 200);
        var panel = On<UIPanel>(view);
        panel.Clipping = true;
        panel.ClipSize = new Vector2(300f, 200f);
        var content = new GameObject("content");
        content.Transform.SetParent(view.Transform, false);
        // The items are created on top of each other; the list gives them their places.
        for (int i = 0; i < 6; i++) s.Sprite($"item{i}", 0, 0, 280, 50, content.Transform);
        var list = On<UIScrollList>(view);
        list.ItemHeight = 50f;
        list.Spacing = 10f;
        list.Content = content.Transform;
        s.Frame();

        // Six items and five gaps make 6 × 50 + 5 × 10 = 350, and 350 - 200 of view leaves 150 to
        // scroll. The first item's centre is half an item below the view's top: 100 - 25 = 75.
        Assert.Equal(350f, list.ContentHeight);
        Assert.Equal(150f, list.MaxOffset);
        Assert.Equal(new Vector2(0f, 75f), s.Root.WorldToCanvas(content.Transform.GetChild(0).Position));
        s.Input.MousePosition = s.ScreenOf(0, 0);
        s.Input.Scroll(-1f);                 // wheel towards the player: further down the list
        s.Frame();
        // One wheel notch moves by an item and its gap, 50 + 10.
        Assert.Equal(60f, list.ScrollOffset, 3);
        s.Input.SetMouseButton(-1, true);
        s.Frame();
        // Dragging up raises the offset, here to 60 + 300 = 360, which is cut to 150.
        s.Input.MousePosition = s.ScreenOf(0, 300);  // drag far up: stops at the end
        s.Frame();
        s.Input.SetMouseButton(-1, false);
        s.Frame();
        Assert.Equal(150f, list.ScrollOffset, 3);
        // The last item's bottom edge meets the view's bottom edge.
        Assert.Equal(-75f, s.Root.WorldToCanvas(content.Transform.GetChild(5).Position).Y, 3);
        list.ScrollOffset = -40f;
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void Text_input_edits_only_while_focused_and_submits_on_enter()
    {
        using var s = new UITestScene();
        var box = s.Sprite("box", 0, 0, 300, 50);
        var labelGo = new GameObject("text");
        labelGo.Transform.SetParent(box.Transform, false);
        // The label is not handed to the input; the placeholder check below shows that the input
        // finds it under its own object.
        var label = labelGo.AddComponent<UILabel>();
        label.RaycastTarget = false;
        var input = On<UIInput>(box);
        input.Placeholder = "名字";
        input.CharacterLimit = 7;
        var submitted = new List<string>();
        input.Submitted += submitted.Add;
        s.Frame();
        Assert.Equal("名字", label.Text);

        // Text typed without focus is dropped, not kept for later: it is missing from the value
        // after the click too.
        s.Input.Type("ignored");               // not focused yet
        s.Frame();
        Assert.Equal("", input.Value);
        s.Click(s.ScreenOf(0, 0));
        // Eight characters are typed against a limit of 7, so the x is lost. The label's colour
        // codes must be off during editing, or ^c0F0 would be read as a colour instead of shown.
        s.Input.Type("鱼^c0F0Fx");             // codes are shown as typed, limit cuts the rest
        s.Frame();
        Assert.Equal("鱼^c0F0F", input.Value);
        Assert.False(label.ColorCodes);
        // Both keys arrive in one frame: Backspace removes the last F, and Left must not move the
        // focus to another widget.
        s.Input.Navigate(UINavigation.Backspace | UINavigation.Left);   // left stays in the field
        s.Frame();
        Assert.Same(input, s.UI.Selected);
        s.Input.Navigate(UINavigation.Submit);
        s.Frame();
        Assert.Equal(["鱼^c0F0"], submitted);
        // The bar marks the caret and belongs to the label, not to the value. It is still there
        // after submitting, so Enter does not end the focus.
        Assert.Equal("鱼^c0F0|", label.Text);
        s.Click(s.ScreenOf(500, 300));         // clicking elsewhere takes the focus away
        Assert.Equal("鱼^c0F0", label.Text);
    }

    [Fact]
    public void A_masked_input_shows_one_star_per_character_and_keeps_the_typed_text()
    {
        using var s = new UITestScene();
        var box = s.Sprite("box", 0, 0, 300, 50);
        var labelGo = new GameObject("text");
        labelGo.Transform.SetParent(box.Transform, false);
        var label = labelGo.AddComponent<UILabel>();
        label.RaycastTarget = false;
        var input = On<UIInput>(box);
        input.Masked = true;
        s.Frame();

        s.Click(s.ScreenOf(0, 0));
        // The fish is one character but two UTF-16 units, so the string's Length is 4. Counting by
        // Length would show four stars.
        s.Input.Type("ab🐟");
        s.Frame();
        Assert.Equal("ab🐟", input.Value);
        Assert.Equal("***|", label.Text);
        s.Click(s.ScreenOf(500, 300));
        Assert.Equal("***", label.Text);
        // The label is read with no frame in between, so the setter has to refresh it.
        input.Masked = false;
        Assert.Equal("ab🐟", label.Text);
    }

    [Fact]
    public void Focus_given_to_a_new_field_survives_the_teardown_of_the_destroyed_one_that_had_it()
    {
        using var s = new UITestScene();
        var oldField = On<UIInput>(s.Sprite("old", -200, 0, 300, 50));
        var newField = On<UIInput>(s.Sprite("new", 200, 0, 300, 50));
        s.Frame();
        oldField.Select();
        // Destroy waits until the end of the frame, so the old field's teardown runs after the new
        // field has taken the focus. It may clear the selection only if the selection is still its
        // own; otherwise the new field would lose focus and the typed "ok".
        EngineObject.Destroy(oldField.GameObject);
        newField.Select();
        s.Frame(); // the old field is torn down at this frame's end

        Assert.Same(newField, s.UI.Selected);
        Assert.True(newField.IsSelected);
        s.Input.Type("ok");
        s.Frame();
        Assert.Equal("ok", newField.Value);
    }
}
