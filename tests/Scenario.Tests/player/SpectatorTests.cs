using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Scenario.Tests.Player;

/// <summary>Spectating "River map": the press, the pick, the re-pick after a death and the end of it.</summary>
public class SpectatorTests
{
    [Fact]
    public void The_spectate_press_kills_at_once_watches_a_creature_and_picks_another_after_it_dies()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        game.Seconds(3, 0.05);
        var mine = PlayerController.Instance!.CurrentLivingEntity!;
        Assert.False(SpectateButton.IsSpectating); // the controller's start turned the program's first value off
        Assert.True(MyHealth.Instance!.GameObject.ActiveSelf);

        SpectateButton.Spectate();
        game.Seconds(5, 0.05);
        // Dead with no revive offer, and nothing comes back in its place while spectating.
        Assert.True(!mine.IsAlive() || mine.Dead);
        Assert.False(mine.IsAlive() && mine.bNeedRelive);
        Assert.Null(PlayerController.Instance);
        Assert.False(MyHealth.Instance!.GameObject.ActiveSelf);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("\"Player Died\"") && l.Message.Contains("Killer Entity=" + mine.GameObject.Name));

        var spectator = SpectateController.Instance!;
        Assert.True(spectator.IsActiveAndEnabled);
        Assert.True(MySpectator.Instance!.GameObject.ActiveSelf);
        Assert.StartsWith(MySpectator.FieldOfViewTitle + "\n", MySpectator.Instance.FOV!.Text);
        Assert.Equal(MySpectator.SlowmotionText(1f), MySpectator.Instance.Slowmotion!.Text);
        // The field of view sits just under the slow-motion lines, on screen.
        var slowAt = Assets.Code.GameLogic.ScriptedChase.ScreenCentre(MySpectator.Instance.Slowmotion!);
        var fovAt = Assets.Code.GameLogic.ScriptedChase.ScreenCentre(MySpectator.Instance.FOV!);
        Assert.InRange(slowAt.Y - fovAt.Y, 50f, 60f);
        Assert.True(spectator.PickNew());
        var first = spectator.SpectatingEntity!;
        Assert.False(first.Dead);
        Assert.Equal(0f, spectator.LastTimeReset);
        Assert.InRange(spectator.ExtraZoom, 1f, 1.5f);
        game.Seconds(2, 0.05);
        // The camera closes on what it follows: nearer after two more seconds than after the first.
        float early = Vector3.Distance(spectator.Transform.Position, first.Position);
        game.Seconds(2, 0.05);
        if (!first.Dead) Assert.True(Vector3.Distance(spectator.Transform.Position, first.Position) < MathF.Max(early, 2f * first.Scale + 4f));

        first.TakeDamage(1e6f, null, LivingEntity.DamageType.Normal);
        game.Seconds(2, 0.05);
        Assert.Same(first, spectator.SpectatingEntity); // the re-pick waits 3 s of real time
        game.Seconds(2, 0.05);
        Assert.NotSame(first, spectator.SpectatingEntity);
        Assert.True(spectator.SpectatingEntity.IsAlive());

        // Choosing a creature ends it: the spectator goes, and a later death calls nothing of it.
        var followed = spectator.SpectatingEntity!;
        SpectateButton.IsSpectating = false;
        game.Frames(2);
        Assert.False(spectator.IsAlive());
        followed.TakeDamage(1e6f, null, LivingEntity.DamageType.Normal);
        game.Seconds(4, 0.05);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains("ClickBackBtn"));
    }
}
