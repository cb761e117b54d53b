/*
 * Feeds mouse and key states through a ScriptedInput set as the runtime's input provider, instead
 * of calling the UI directly. A test changes a device and then runs a frame, in which the engine
 * reads the new state and the UI reacts to it. Presses and releases therefore get separate frames.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

/// <summary>The UI driven through the engine's own input state, as the window feeds it.</summary>
public class InputSourceTests
{
    [Fact]
    public void Mouse_clicks_a_button_once_though_the_input_state_also_reports_it_as_a_touch()
    {
        Debug.ConsoleEnabled = false;
        using var rt = new EngineRuntime(2);
        var devices = new ScriptedInput();
        rt.Input.Provider = devices;
        var root = new GameObject("root").AddComponent<UIRoot>();
        var go = new GameObject("button");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<UISprite>().Size = new Vector2(200f, 100f);
        var button = go.AddComponent<UIButton>();
        var presses = new List<bool>();
        int clicks = 0;
        button.PressedChanged += presses.Add;
        button.Clicked += () => clicks++;

        // This point must lie on the button, which sits at the root's origin and is 200 by 100.
        devices.MoveMouse(new Vector2(640f, 360f));
        rt.Frame(1 / 60.0);
        devices.Press(KeyCode.Mouse0);
        rt.Frame(1 / 60.0);
        Assert.Equal(1, Tidewater.Engine.Input.TouchCount);  // the mouse stands in for a finger too
        // A frame with the button simply held must not report another press.
        rt.Frame(1 / 60.0);
        devices.Release(KeyCode.Mouse0);
        rt.Frame(1 / 60.0);

        Assert.Equal([true, false], presses);
        Assert.Equal(1, clicks);
        Assert.True(rt.UI.IsPointerOverUI(-1));
    }

    [Fact]
    public void Arrow_keys_move_the_focus_and_return_submits()
    {
        Debug.ConsoleEnabled = false;
        using var rt = new EngineRuntime(2);
        var devices = new ScriptedInput();
        rt.Input.Provider = devices;
        var root = new GameObject("root").AddComponent<UIRoot>();
        UIButton Make(string name, float y)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(0f, y, 0f);
            go.AddComponent<UISprite>();
            return go.AddComponent<UIButton>();
        }
        var top = Make("top", 5f);
        var bottom = Make("bottom", -5f);
        int clicks = 0;
        bottom.Clicked += () => clicks++;

        // The second frame lets the UI see the key up, so the next Tap counts as a new press.
        void Tap(KeyCode key)
        {
            devices.Press(key);
            rt.Frame(1 / 60.0);
            devices.Release(key);
            rt.Frame(1 / 60.0);
        }
        // Nothing has the focus yet, so the first arrow selects the top button instead of moving
        // on from it.
        Tap(KeyCode.DownArrow);
        Assert.Same(top, rt.UI.Selected);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);
        // Only the bottom button is counted, so this also shows that the second arrow moved the
        // focus there.
        Assert.Equal(1, clicks);

        // With navigation on, the up arrow would go back to the top button.
        rt.UI.NavigationEnabled = false;
        Tap(KeyCode.UpArrow);
        Assert.Same(bottom, rt.UI.Selected);
    }
}
