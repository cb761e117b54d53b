/*
 * Tests the status widgets of the player's creature: health, level, hunger and condition, oxygen,
 * cooldown and passive. Most tests open a PlayerSea, spawn one widget, change the creature or
 * controller and run a frame, because the widgets pick up the new state while frames run. The dial
 * angle and cooldown fill are static functions and are checked without a world.
 * MyEnergy.HealthCondition is static, so the test that measures it sets its own starting value.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

public class StatusBarTests
{
    /// <summary>
    /// The number is health × 100 with the fraction cut, so 0.356 reads 35 and 0.0099 reads 0.
    /// Below zero it keeps its sign, while the bar's width stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0.356f, "35")]
    [InlineData(0.0099f, "0")]
    [InlineData(-0.2f, "-20")]
    public void The_health_bar_shows_the_share_and_the_number(float health, string text)
    {
        using var sea = PlayerSea.With<Fish>();
        var bar = TestGame.Spawn<MyHealth>("health");
        sea.Frame();
        sea.Me.Health = health;
        sea.Frame();
        Assert.Equal(text, bar.label!.Text);
        Assert.Equal(MathF.Max(0f, health / sea.Me.MaxHealth * bar.maxTile.X), bar.tiled!.Width, 2);
    }

    [Fact]
    public void Without_a_creature_the_health_reads_dead_and_the_level_a_dash()
    {
        using var sea = PlayerSea.With<Fish>();
        var health = TestGame.Spawn<MyHealth>("health");
        var level = TestGame.Spawn<MyLevel>("level");
        sea.Frame();
        // Shows that the level had a real reading first, so the dash below comes from losing the
        // creature.
        Assert.NotEqual("-", level.TextMesh!.Text);
        sea.Controller.CurrentLivingEntity = null;
        sea.Frame();
        Assert.Equal(("Dead", 0f, "-"), (health.label!.Text, health.tiled!.Width, level.TextMesh.Text));
    }

    /// <summary>
    /// The drain is 1 / 600 per second: 60 s takes 0.1 and leaves 0.9, 600 s takes it all.
    /// </summary>
    [Theory]
    [InlineData(true, 60.0, 0.9f)]
    [InlineData(true, 600.0, 0f)]
    [InlineData(false, 60.0, 1f)]
    public void The_condition_drains_by_one_in_ten_minutes_while_a_controller_exists(bool controller, double seconds, float left)
    {
        using var sea = PlayerSea.With<Fish>();
        TestGame.Spawn<MyEnergy>("energy");
        if (!controller) EngineObject.Destroy(sea.Controller);
        sea.Frame();
        // Set after the first frame, so whatever that frame drained does not count toward the
        // measured time.
        MyEnergy.HealthCondition = 1f;
        sea.World.Seconds(seconds);
        Assert.Equal(left, MyEnergy.HealthCondition, 2);
    }

    [Theory]
    [InlineData(Gameplay.Mode.Survival, true)]
    [InlineData(Gameplay.Mode.Deathmatch, false)]
    public void The_survival_dials_show_hunger_and_condition_only_in_survival(Gameplay.Mode mode, bool shown)
    {
        using var sea = PlayerSea.With<Fish>(mode);
        var energy = TestGame.Spawn<MyEnergy>("energy");
        sea.Frame();
        sea.Me.Stomach = 1f;
        sea.Frame();
        // ActiveInHierarchy is also false when only a parent is switched off, so the test does not
        // depend on which object hides the bar.
        Assert.Equal(shown, energy.HungerBar!.GameObject.ActiveInHierarchy);
        // 0.94 is the angle DialAngle gives for a full value of 1, matching the stomach set above.
        if (shown) Assert.Equal(0.94f, energy.HungerMaxAngle, 2);
    }

    /// <summary>
    /// The angle falls in a straight line as the value rises: 3.14 − 2.2 × 0.5 = 2.04.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.14f)]
    [InlineData(1f, 0.94f)]
    [InlineData(0.5f, 2.04f)]
    public void A_dial_turns_from_empty_to_full(float value, float angle) => Assert.Equal(angle, MyEnergy.DialAngle(value), 3);

    [Fact]
    public void The_oxygen_warning_shows_below_half_and_fades_away_above()
    {
        using var sea = PlayerSea.With<Fish>();
        var energy = TestGame.Spawn<MyEnergy>("energy");
        sea.Frame();
        var icon = energy.Oxygen!;
        energy.ShowOxygen(0.49f, 0f, 0.02f);
        Assert.True(icon.GameObject.ActiveSelf);
        // About 0.862, the full size for a reading of 0.49.
        Assert.Equal(1f / 1.51f + 0.2f, icon.Transform.LocalScale.X, 3);
        // Exactly half no longer warns: the icon is still active but already smaller, so the fade
        // runs over several calls.
        energy.ShowOxygen(0.5f, 0f, 0.02f);
        Assert.True(icon.GameObject.ActiveSelf && icon.Transform.LocalScale.X < 1f / 1.51f + 0.2f);
        // Ends as soon as the icon goes; the cap of 200 calls keeps a fade that never finishes
        // from hanging the test.
        for (int i = 0; i < 200 && icon.GameObject.ActiveSelf; i++) energy.ShowOxygen(0.9f, 0f, 0.05f);
        Assert.False(icon.GameObject.ActiveSelf);
        energy.ShowOxygen(0.3f, 0f, 0.02f);
        Assert.True(icon.GameObject.ActiveSelf);
        // A null reading hides the icon in a single call, without the fade.
        energy.ShowOxygen(null, 0f, 0.02f);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The fill is 1 − remaining / cooldown, so 7.5 of 10 left gives 0.25. A cooldown of 0 counts
    /// as ready and gives 1, where the plain division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 7.5f, 0.25f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void The_cooldown_bar_fills_as_the_ability_gets_ready(float cooldown, float remaining, float fill)
        => Assert.Equal(fill, MyActive.CooldownFill(cooldown, remaining), 3);

    /// <summary>
    /// The limit lies somewhere between 0.03 and 0.5; the angle is compared only where the dial is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.5f, true)]
    public void The_passive_dial_shows_above_a_trace(float value, bool shown)
    {
        using var sea = PlayerSea.With<Fish>();
        var passive = TestGame.Spawn<MyPassive>("passive");
        sea.Me.PassiveValue = value;
        sea.Frame();
        Assert.Equal(shown, passive.slided!.GameObject.ActiveSelf);
        if (shown) Assert.Equal(1.895f, passive.MaxAngle, 3);
    }

    [Fact]
    public void The_active_widget_names_the_key_of_the_skill_setting()
    {
        using var sea = PlayerSea.With<Fish>();
        // The key is bound before the widget is spawned, and the setting stores it as the number
        // of the KeyCode.
        Controls.Instance.Set(Controls.Setting.Action2, (int)KeyCode.Q);
        var active = TestGame.Spawn<MyActive>("active");
        sea.Frame();
        Assert.Equal("Q", active.HotKey!.Text);
    }
}
