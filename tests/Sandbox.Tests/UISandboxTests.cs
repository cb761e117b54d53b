/*
 * Checks the UISandbox scene in a bare engine runtime: its text, its number of widgets, and a
 * click that must close its dialog. The component types and the game assembly are registered
 * before the runtime starts, and the scripted input is in place before the scene loads.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Sandbox.Tests;

public class UISandboxTests
{
    [Fact]
    public void UISandbox_shows_its_widgets_with_every_glyph_and_its_dialog_button_closes_the_dialog()
    {
        Debug.ConsoleEnabled = false;
        ComponentTypes.Register(typeof(Tidewater.Sandbox.Program).Assembly);
        Assets.Code.GameAssembly.Register(); // the game's icons, as the App registers them
        using var rt = new EngineRuntime(3);
        using var log = new CapturingLogSink();
        var input = new ScriptedUIInput();
        rt.UI.InputSource = input;
        Assert.True(SceneManager.LoadSceneImmediate("UISandbox"));
        rt.StepSeconds(0.5);

        var labels = new List<UILabel>();
        foreach (var top in rt.Roots) labels.AddRange(top.GetComponentsInChildren<UILabel>());
        Assert.Contains(labels, l => l.Text == "升级了！");
        Assert.All(labels, l => Assert.False(l.HasMissingGlyphs, l.Text));
        Assert.True(rt.UI.WidgetCount > 20);

        var enter = rt.Roots.Select(r => r.Transform.Find("Dialog/Enter")).First(t => t is not null)!;
        var root = enter.GetComponentInParent<UIRoot>()!;
        input.MousePosition = root.WorldToScreenPoint(enter.Position);
        // Press and release each get a frame of their own, so the UI sees the button go down and
        // then up.
        input.SetMouseButton(-1, true);
        rt.Frame(1 / 60.0);
        input.SetMouseButton(-1, false);
        rt.Frame(1 / 60.0);
        Assert.False(enter.Parent!.GameObject.ActiveSelf);
        Assert.Empty(log.Errors);
    }
}
