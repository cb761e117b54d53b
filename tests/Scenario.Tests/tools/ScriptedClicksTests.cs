/*
 * Covers the scripted clicks from parsing to pressing. The first test reads click requests out of
 * argument lists. The other two run a game on a canvas, where the tool takes over the input
 * provider while clicks are pending and hands back the player's devices once the last is done or
 * given up.
 */
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;
using Tidewater.Engine.UI;

namespace Tidewater.Scenario.Tests.Tools;

public class ScriptedClicksTests
{
    [Theory]
    [InlineData(new[] { "--click", "菜单@3" }, "菜单:3")]
    [InlineData(new[] { "--click", "开始", "--dev", "--click", "a@b@1.5" }, "开始:0|a@b:1.5")] // no time: at once; the last @ splits
    [InlineData(new[] { "--click", "x@-1" }, "x@-1:0")]                                     // a negative time is no time
    [InlineData(new[] { "--autoplay", "--click" }, "")]
    public void The_command_line_gives_the_clicks_in_order(string[] args, string expected)
    {
        var clicks = ScriptedClicks.Requested(args).Select(c => c.Text + ":" + c.At.ToString(NumberText.Invariant));
        Assert.Equal(expected, string.Join("|", clicks));
    }

    [Fact]
    public void A_scripted_click_presses_the_labelled_button_through_the_mouse_once_its_time_has_come_and_only_when_it_shows()
    {
        using var game = new TestGame();
        var canvas = new GameObject("Canvas").AddComponent<UIRoot>().Transform;
        int menu = 0, other = 0;
        // This button and the next share one place and one counter, so a count of 0 shows that
        // neither was pressed while this one was hidden.
        var hidden = HudParts.Button(canvas, "Hidden", new Vector2(-300f, 0f), new Vector2(120f, 50f), "开始", HudParts.Panel, () => other++, 20f);
        hidden.GameObject.SetActive(false);
        HudParts.Button(canvas, "Other", new Vector2(-300f, 0f), new Vector2(120f, 50f), "别的", HudParts.Panel, () => other++, 20f);
        HudParts.Button(canvas, "Menu", new Vector2(200f, 100f), new Vector2(120f, 50f), "菜单", HudParts.Panel, () => menu++, 20f);
        var players = new ScriptedInput(); // the window's own devices
        game.Runtime.Input.Provider = players;
        Application.CommandLineArgs = ["--click", "菜单@0.5", "--click", "开始"];
        try
        {
            var tool = ScriptedClicks.AddIfRequested()!;
            // The click is due at 0.5 s: 0.4 s is too early, and the 0.3 s that follow bring the
            // run to 0.7 s.
            game.Seconds(0.4);
            Assert.Equal(0, menu);
            game.Seconds(0.3);
            Assert.Equal(1, menu);
            // The second click waits for its button to show.
            game.Seconds(1);
            Assert.Equal((1, 0, 1), (menu, other, tool.Done));
            hidden.GameObject.SetActive(true);
            game.Frames(5);
            Assert.Equal((1, 1, 2), (menu, other, tool.Done));
            // With the last click done the devices are the player's again.
            Assert.Same(players, game.Runtime.Input.Provider);
            // The player's own press must reach the game again, which shows the returned provider
            // is really being polled.
            players.MoveMouse(new Vector2(1f, 1f));
            players.Press(KeyCode.Mouse0);
            game.Frames(2);
            Assert.True(Input.GetMouseButton(0));
            Assert.Null(ScriptedClicks.AddIfRequested()); // one tool per run
        }
        finally { Application.CommandLineArgs = []; }
    }

    [Fact]
    public void A_label_that_never_shows_is_given_up_after_thirty_seconds_and_the_devices_go_back()
    {
        using var game = new TestGame();
        new GameObject("Canvas").AddComponent<UIRoot>();
        var players = new ScriptedInput();
        game.Runtime.Input.Provider = players;
        Application.CommandLineArgs = ["--click", "没有@1", "--click", "菜单"];
        try
        {
            var tool = ScriptedClicks.AddIfRequested()!;
            // Stops one second short of the click's time plus the wait, 1 + GiveUpSeconds; the 1.5
            // s run after it ends half a second past that point.
            game.Seconds(1 + ScriptedClicks.GiveUpSeconds - 1, 0.1);
            Assert.NotSame(players, game.Runtime.Input.Provider); // still waiting

            game.Seconds(1.5, 0.1);

            Assert.Same(players, game.Runtime.Input.Provider);
            Assert.Equal(2, tool.Done); // the clicks after it go too
            // Exactly one warning, naming the label that never showed; the click dropped after it
            // adds none of its own.
            var warning = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains("\"没有\"", warning.Message);
        }
        finally { Application.CommandLineArgs = []; }
    }
}
