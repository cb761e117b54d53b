/*
 * Checks two scene components through a real frame: a text label that draws its asset in a fixed
 * pixel box, and an object that switches itself off once play runs. Drawn labels are collected by
 * a probe, which must be spawned after the label.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class SceneLabelTests
{
    /// <summary>Made after the label, so its late hook runs after the label has drawn and before the frame ends.</summary>
    private sealed class LabelProbe : Behaviour
    {
        public readonly List<ScreenLabels.Label> Seen = new();
        protected override void LateUpdate() => Seen.AddRange(EngineRuntime.Current!.Rendering.Labels);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    public void The_text_label_draws_its_asset_in_a_900_pixel_box_at_any_window_size(int width, int height)
    {
        using var sea = PlayerSea.With<Critter>();
        Screen.SetResolution(width, height, false);
        var label = new GameObject("label");
        // Kept inactive while its asset and position are set, so the component has both when it
        // first wakes.
        label.SetActive(false);
        var l = label.AddComponent<GUILabelFromText>();
        l.textFile = new TextAsset("生命流失，回复下降。");
        l.position = new Vector2(30f, 40f);
        label.SetActive(true);
        var probe = TestGame.Spawn<LabelProbe>("probe");
        sea.Frame();
        var drawn = Assert.Single(probe.Seen);
        Assert.Equal(("生命流失，回复下降。", new Rect(30f, 40f, 900f, 900f)), (drawn.Text, drawn.Pixels));
    }

    [Fact]
    public void A_beta_only_object_is_in_the_scene_but_off_in_play()
    {
        using var sea = PlayerSea.With<Critter>();
        var marker = TestGame.Spawn<BETAONLY>("beta");
        // Still on right after spawning; the frame that follows turns it off.
        Assert.True(marker.GameObject.ActiveSelf);
        sea.Frame();
        Assert.False(marker.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_text_label_without_its_asset_logs_and_draws_nothing()
    {
        using var sea = PlayerSea.With<Critter>();
        // Spawned active with no textFile, so the missing asset must show up as a logged error and
        // not as an exception that stops the frame.
        TestGame.Spawn<GUILabelFromText>("label");
        var probe = TestGame.Spawn<LabelProbe>("probe");
        sea.Frame();
        Assert.Empty(probe.Seen);
        Assert.Contains(sea.World.Log.Errors, e => e.Contains("GUILabelFromText", StringComparison.Ordinal));
    }
}
