/*
 * Covers how the player's chosen creature is spawned, paid for and handed to a controller, and
 * what holds a spawn back. There are two ways in: a test calls MyFishState.SpawnAsSelectedFish
 * itself, or it lets frames run and the widget's countdown does the spawning. The inputs are
 * static or shared: the coins, the selected creature, the respawn timer and the flags of
 * JoyStickPanel, which tests set once the SpawnSea exists and before the call or frame that reads
 * them. Most outcomes are read from the coin balance and from sea.Spawns, the number of creatures
 * made. The last class goes on past the respawn and checks that the new creature obeys keys and
 * buttons.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class PlayerSpawnTests
{
    [Fact]
    public void The_chosen_creature_is_spawned_at_its_marker_paid_for_and_taken_over()
    {
        using var sea = new SpawnSea();
        // The chosen creature costs 10 coins, so 25 must become 15. The other amounts in these
        // tests rest on the same price.
        PlayerCurrency.Amount = 25f;
        MyFishState.SpawnAsSelectedFish();
        // The widget is live during this frame too, so a spawn count of 1 also shows that it adds
        // no second creature to the one just requested.
        sea.World.Frames(1);

        var player = PlayerController.Instance;
        Assert.True(player.IsAlive());
        var e = player!.CurrentLivingEntity!;
        Assert.Equal("Chosen", e.GameObject.Name.Replace("(Clone)", ""));
        Assert.Equal((15f, 1, 0.7f), (PlayerCurrency.Amount, sea.Spawns, e.Scale));
        Assert.True(e.IsMyPlayer && e.IsContolledExternaly);
        Assert.Equal(new Vector3(3f, 0f, 3f), e.Transform.Position);
    }

    // Spawn first, pay after: a species the map cannot make costs nothing and gets no controller.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_species_missing_from_the_spawn_table_is_not_charged_and_gets_no_controller(bool panel)
    {
        using var sea = new SpawnSea();
        PlayerCurrency.Amount = 25f;
        // The second case has a free respawn pending, to check that a failed spawn does not use it
        // up.
        if (panel) JoyStickPanel.Instance.m_IsRebirth = true;
        FishSelectButton.CurrentlySelectedLivingEntity = sea.Missing;
        MyFishState.SpawnAsSelectedFish();
        sea.World.Frames(1);

        Assert.False(PlayerController.Instance.IsAlive());
        Assert.Equal((25f, 0), (PlayerCurrency.Amount, sea.Spawns));
        if (panel) Assert.True(JoyStickPanel.Instance.m_IsRebirth); // the free respawn is kept for a spawn that works
        Assert.Single(sea.World.Log.Errors);
    }

    [Fact]
    public void A_free_respawn_charges_nothing_and_the_next_one_is_charged_again()
    {
        using var sea = new SpawnSea();
        PlayerCurrency.Amount = 25f;
        JoyStickPanel.Instance.m_IsRebirth = true;
        MyFishState.SpawnAsSelectedFish();
        // Checked straight after the call with no frame between: the charge, or its absence, and
        // the clearing of the flag are settled inside SpawnAsSelectedFish.
        Assert.Equal(25f, PlayerCurrency.Amount);
        Assert.False(JoyStickPanel.Instance.m_IsRebirth);
        // The flag was used up by the first spawn, so this one pays: 25 − 10 = 15.
        MyFishState.SpawnAsSelectedFish();
        Assert.Equal(15f, PlayerCurrency.Amount);
    }

    [Fact]
    public void While_the_death_notice_shows_nothing_spawns()
    {
        using var sea = new SpawnSea();
        PlayerCurrency.Amount = 25f;
        // The coins would cover the price and a creature is selected, so only this flag can be
        // what stops the spawn.
        JoyStickPanel.Instance.m_IsShowDeath = true;
        MyFishState.SpawnAsSelectedFish();
        Assert.Equal((25f, 0), (PlayerCurrency.Amount, sea.Spawns));
    }

    // The widget wakes with the countdown at 0, so the first spawn comes at once; a destroyed controller restarts
    // it at 3 s; the label is written only once the countdown is due.
    [Fact]
    public void The_respawn_comes_three_seconds_after_the_controller_is_destroyed()
    {
        using var sea = new SpawnSea();
        PlayerCurrency.Amount = 100f;
        // No direct call here: the widget's own countdown has to make the first spawn.
        sea.World.Frames(2);
        Assert.Equal(1, sea.Spawns);
        var first = PlayerController.Instance!;
        EngineObject.Destroy(first);
        sea.World.Frames(1);
        Assert.Equal(MyFishState.RespawnSeconds, MyFishState.RespawnTimer, 1);

        // The two waits close in on the three seconds from both sides: at about 2.8 s there is
        // still one spawn, at about 3.1 s the second has come.
        sea.World.Seconds(2.8);
        Assert.Equal(1, sea.Spawns);
        sea.World.Seconds(0.3);
        Assert.Equal(2, sea.Spawns);
        // Two spawns at 10 coins each: 100 − 20 = 80.
        Assert.Equal(80f, PlayerCurrency.Amount);
    }

    [Theory]
    [InlineData("none chosen")]
    [InlineData("darkened")]
    [InlineData("too few coins")]
    public void Without_a_choice_in_the_dark_or_short_of_coins_nothing_spawns_and_the_timer_runs_on(string why)
    {
        using var sea = new SpawnSea();
        // 5 coins are below the price of 10. The other two cases get 100, so that lack of money
        // cannot be what stops them.
        PlayerCurrency.Amount = why == "too few coins" ? 5f : 100f;
        if (why == "none chosen") FishSelectButton.CurrentlySelectedLivingEntity = null;
        if (why == "darkened") BonusROOT.Instance.Darken(0.3f);
        MyFishState.RespawnTimer = 1f;
        // Two seconds on a countdown of one take it to about −1. A blocked spawn neither holds the
        // timer at 0 nor restarts it.
        sea.World.Seconds(2);
        Assert.Equal(0, sea.Spawns);
        Assert.True(MyFishState.RespawnTimer < 0f, why);
    }

    [Fact]
    public void The_label_stays_empty_while_the_countdown_runs()
    {
        using var sea = new SpawnSea();
        var label = sea.Widget.GameObject.AddComponent<Tidewater.Engine.UI.UILabel>();
        sea.Widget.RespawnLabel = label;
        PlayerCurrency.Amount = 0f; // the spawn cannot be paid, so the label stays once written
        MyFishState.RespawnTimer = 1f;
        sea.World.Frames(1);
        Assert.Equal("", label.Text);
        // The countdown is now about half a second past 0, yet the label is still empty: being due
        // is not enough while the coins do not cover the price.
        sea.World.Seconds(1.5);
        Assert.Equal("", label.Text);
        PlayerCurrency.Amount = 50f;
        FishSelectButton.CurrentlySelectedLivingEntity = sea.Missing; // affordable, but the map cannot make it
        sea.World.Frames(1);
        Assert.Equal("重生倒计时剩余 0 秒...\n", label.Text);
    }

    // A body left after a revive given up stops being the player's at the next spawn and dies by its health rule.
    [Fact]
    public void The_body_left_behind_by_a_given_up_revive_dies_when_the_next_creature_is_spawned()
    {
        using var sea = new SpawnSea();
        PlayerCurrency.Amount = 100f;
        sea.World.Frames(2);
        var old = PlayerController.Instance!.CurrentLivingEntity!;
        // Twice the full health brings the creature down but leaves it waiting for a revive:
        // bNeedRelive is set and Dead is not. This is the state that the given-up revive starts
        // from.
        old.TakeDamage(old.MaxHealth * 2f, null, LivingEntity.DamageType.Normal);
        Assert.True(old.bNeedRelive && !old.Dead);
        JoyStickPanel.Instance.NoReliveClick();
        // No three-second wait is needed here: the controller was not destroyed, so nothing
        // restarted the countdown, and the next creature comes within two frames.
        sea.World.Frames(2);

        Assert.Equal(2, sea.Spawns);
        Assert.NotSame(old, PlayerController.Instance!.CurrentLivingEntity);
        Assert.True(old.Dead);
        Assert.False(old.IsMyPlayer || old.IsContolledExternaly);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Giving_up_the_revive_for_a_respawn_logs_its_line_and_loses_half_the_coins()
    {
        using var sea = new SpawnSea(widget: false);
        // The odd amount shows the rounding: 20 coins are lost and 21 remain, 41 together, so the
        // fraction of 0.7 is dropped.
        PlayerCurrency.Amount = 41.7f;
        JoyStickPanel.Instance.NoReliveClick();
        Assert.Equal((21f, 20), (PlayerCurrency.Amount, JoyStickPanel.Instance.Lostcount));
        Assert.Contains(sea.World.Log.Errors, l => l.StartsWith("直接重生", StringComparison.Ordinal));
        Assert.True(JoyStickPanel.Instance.m_IsRebirth && DestroyManager.bBirth);
    }

    [Fact]
    public void Survival_spawns_through_the_black_cover_half_a_second_later_and_charges_nothing()
    {
        using var sea = new SpawnSea(Gameplay.Mode.Survival, widget: false);
        // Set low, so that the check for 1 right after the call proves that the call itself
        // refills it, before any creature is spawned.
        MyEnergy.HealthCondition = 0.2f;
        MyFishState.SpawnAsSelectedFish();
        Assert.True(BonusROOT.Instance.IsDarken);
        Assert.Equal(1f, MyEnergy.HealthCondition);
        // After 0.3 s the cover is still closing and nothing may have spawned. After 0.7 s in all,
        // the half second is over.
        sea.World.Seconds(0.3);
        Assert.Equal(0, sea.Spawns);
        sea.World.Seconds(0.4);
        Assert.True(sea.Spawns >= 1);
        Assert.True(PlayerController.Instance.IsAlive());
        Assert.True(PlayerController.Instance!.CurrentLivingEntity!.IsMyPlayer);
        // The cover lifts three seconds after the spawn and takes two more to fade out.
        sea.World.Seconds(3.2);
        // About 3.9 s have passed since the call. With the spawn at about 0.5 s, the cover starts
        // to lift at about 3.5 s and is gone at about 5.5 s, so it still counts as dark here and
        // no longer does at 6.1 s.
        Assert.True(BonusROOT.Instance.IsDarken);
        sea.World.Seconds(2.2);
        Assert.False(BonusROOT.Instance.IsDarken);
    }
}

public class RespawnControlsTests
{
    /// <summary>
    /// Gives the template a mouth: a trigger sphere of radius 0.3, set 0.6 ahead of the body, with
    /// an Eater tied to the template in both directions. It has to run before the first frames,
    /// because the widget spawns the first creature in them.
    /// </summary>
    private static void GiveMouth(LivingEntity template)
    {
        var mouth = new GameObject("Mouth");
        mouth.Transform.SetParent(template.Transform, false);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var sensor = mouth.AddComponent<SphereCollider>();
        sensor.Radius = 0.3f;
        sensor.IsTrigger = true;
        template._eater = mouth.AddComponent<Eater>();
        template._eater.Main = template;
    }

    // Either way back into play: the dead creature's controller goes before the respawn, or a given-up revive
    // leaves it in place until the new controller replaces it at the end of the spawn's frame.
    [Theory]
    [InlineData("death")]
    [InlineData("revive given up")]
    public void After_a_death_and_respawn_the_panel_shows_and_its_keys_and_buttons_work(string way)
    {
        using var sea = new SpawnSea();
        _ = JoyStickPanel.Instance; // the map's panel, there before the first spawn
        GiveMouth(sea.Template);
        var keys = new ScriptedInput();
        sea.World.Game.Runtime.Input.Provider = keys;
        PlayerCurrency.Amount = 100f;
        sea.World.Frames(2);
        var old = PlayerController.Instance!.CurrentLivingEntity!;
        // The amount of damage picks the path: 2000 kills outright, while twice MaxHealth leaves a
        // revive pending, which NoReliveClick then gives up.
        if (way == "death") old.TakeDamage(2000f, null, LivingEntity.DamageType.Normal);
        else
        {
            old.TakeDamage(old.MaxHealth * 2f, null, LivingEntity.DamageType.Normal);
            JoyStickPanel.Instance.NoReliveClick();
        }
        // Half a second beyond the countdown, so that one wait serves both paths, whether the
        // respawn has to sit out the full time or comes at once.
        sea.World.Seconds(MyFishState.RespawnSeconds + 0.5);

        var e = PlayerController.Instance!.CurrentLivingEntity!;
        Assert.NotSame(old, e);
        var panel = JoyStickPanel.Instance;
        Assert.True(panel.Shown);
        Assert.True(panel.m_BiteBtn!.GameObject.ActiveInHierarchy && panel.m_BackBtn!.GameObject.ActiveInHierarchy);
        Assert.True(panel.m_OperatingBtn!.GameObject.ActiveInHierarchy);

        var casts = new List<ThingAction.Type>();
        // OnCast also reports with start false, so only the starts are kept and one action gives
        // one entry.
        e.OnCast += (type, start) => { if (start) casts.Add(type); };
        keys.Press(KeyCode.C);
        sea.World.Frames(1);
        keys.Release(KeyCode.C);
        sea.World.Seconds(1);
        keys.Press(KeyCode.V);
        sea.World.Frames(1);
        keys.Release(KeyCode.V);
        sea.World.Seconds(1);
        // The list is checked without another frame, so the click itself must raise the cast. The
        // expected order is Bite from C, Eat from V and Bite from the button.
        panel.m_BiteBtn.SimulateClick();
        Assert.Equal([ThingAction.Type.Bite, ThingAction.Type.Eat, ThingAction.Type.Bite], casts);
    }
}
