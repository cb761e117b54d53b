/*
 * Checks what is drawn over play: flying labels, screen flashes, the dark cover, the level-up
 * flourish and the widget for the active ability. Most tests create a player sea, trigger an
 * effect through BonusROOT or PopupAnimation, advance the world's time and compare positions,
 * colours or lifetimes at moments chosen on either side of a deadline. Labels and flourishes come
 * from copies kept waiting, so some tests check object identity to prove reuse. The widget tests
 * instead set the creature's ability and run a frame for the widget to read it.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.UI;
using Assets.Code.Foundation;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>
/// A fixed cooldown of ten seconds lets the bar's expected fill be worked out by hand.
/// </summary>
internal sealed class TenSecondActive : Active
{
    public override float Cooldown => 10f;
}

public class EffectsLayerTests
{
    /// <summary>
    /// The label that others are copied from; its local position is where a plain label starts.
    /// </summary>
    private static BonusLabel Template => BonusROOT.Instance.Label!;

    /// <summary>
    /// The last two numbers bracket the end of the label's life: it must still be there at the
    /// first and be gone by the second. With 1.5 extra seconds the life is 2.25 s, between 2.1 and
    /// 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.6, 1.0)]   // a plain label: 0.75 s
    [InlineData(1.5f, 2f, 2.1, 2.5)] // 1.5 extra seconds at twice the size: 2.25 s
    public void A_label_flies_for_its_time_plus_three_quarters_of_a_second_then_goes(float time, float scale, double aliveAt, double goneAt)
    {
        using var sea = PlayerSea.With<Critter>();
        var root = BonusROOT.Instance;
        // A time of zero picks the short overload, which covers its default time and size; the
        // other row passes both.
        var l = time == 0f ? root.Show(Color.Green, "+5") : root.Show("升级了！", Color.White, Vector3.Zero, time, scale);
        Assert.Equal(Template.Transform.LocalPosition, l.Transform.LocalPosition);
        Assert.Equal(scale, l.Transform.LocalScale.X, 3);
        sea.World.Seconds(aliveAt * 0.5);
        var mid = l.Transform.LocalPosition;
        Assert.True(mid.Length() < Template.Transform.LocalPosition.Length(), "it moves toward the centre");
        sea.World.Seconds(aliveAt * 0.5);
        Assert.True(l.IsAlive());
        Assert.Contains(l, root.Popups);
        sea.World.Seconds(goneAt - aliveAt);
        Assert.False(l.IsAlive());
        Assert.DoesNotContain(l, root.Popups);
    }

    // The first label of a run would build the layer and then its first copy in the middle of play: both are made as
    // the player starts, and that label takes the copy waiting for it.
    [Fact]
    public void The_layer_and_a_label_copy_are_ready_once_the_player_starts()
    {
        using var sea = PlayerSea.With<Critter>();
        Assert.True(BonusROOT.Exists);
        var waiting = TemplatePools.Waiting(Template.GameObject);
        Assert.Single(waiting);

        var l = BonusROOT.Instance.Show(Color.Green, "+5");
        // The same object proves that the waiting copy was used and no new one was built.
        Assert.Same(waiting[0], l.GameObject);
        Assert.Equal("+5", l.Text);
        Assert.True(l.GameObject.ActiveSelf);
    }

    [Fact]
    public void Damage_dealt_flies_out_to_the_victim_and_damage_taken_flies_in_from_the_attacker()
    {
        using var sea = PlayerSea.With<Critter>();
        var root = BonusROOT.Instance;
        // Placed off the centre of the view, so the label's place over the prey differs from both
        // the centre and the template's own position.
        var prey = sea.World.Creature<Prey>(new Vector3(2, 1, 4));
        sea.Frame();
        var dealt = root.Show(Color.Yellow, "25", prey, true, 1.5f);
        var taken = root.Show(Color.Red, "-3", prey, false, 1f);
        // The place is flattened to z = 0. Both labels belong to the same prey with no frame run
        // in between, so where the taken label starts is also where the dealt one must be heading.
        var place = new Vector3(taken.Transform.LocalPosition.X, taken.Transform.LocalPosition.Y, 0f);
        Assert.NotEqual(Template.Transform.LocalPosition, taken.Transform.LocalPosition);
        Assert.Equal((Vector3.Zero, place), (dealt.Transform.LocalPosition, dealt.Target));
        Assert.Equal(Vector3.Zero, taken.Target);
        Assert.Equal((1.5f, 1f), (dealt.Transform.LocalScale.X, taken.Transform.LocalScale.X));
        // Without a thing it is the plain label.
        var plain = root.Show(Color.Red, "-1", null, false, 1f);
        Assert.Equal(Template.Transform.LocalPosition, plain.Transform.LocalPosition);
    }

    /// <summary>
    /// Pairs each kind of flash with its starting colour. The danger flash is white with the
    /// strength passed to ShowDanger as its alpha, hence 0.6 in both places.
    /// </summary>
    public static TheoryData<string, Color> Flashes => new()
    {
        { "blood", BonusROOT.BloodColor },
        { "electricity", BonusROOT.ElectricityColor },
        { "danger", new Color(1f, 1f, 1f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Flashes))]
    public void A_flash_starts_in_its_colour_and_fades_to_clear_white_in_three_quarters_of_a_second(string kind, Color color)
    {
        using var sea = PlayerSea.With<Critter>();
        var root = BonusROOT.Instance;
        if (kind == "blood") root.ShowBlood();
        else if (kind == "electricity") root.ShowElectricity();
        else root.ShowDanger(0.6f);
        // The layer's own three effect objects are left out, so Single finds just the flash that
        // was started and fails if there were two.
        var flash = EngineObject.FindObjectsOfType<BonusScreenEffect>()
            .Single(f => f.GameObject.ActiveSelf && f != root.Blood && f != root.Electricity && f != root.Danger);
        var sprite = flash.GetComponent<UISprite>()!;
        Assert.Equal(color, sprite.Color);
        // At 0.4 s the 0.75 s fade is about halfway, so the alpha must lie strictly between its
        // start and zero; the next half second takes it past the end.
        sea.World.Seconds(0.4);
        Assert.True(sprite.Color.A < color.A && sprite.Color.A > 0f, kind);
        // The tolerance is for flashes whose red is already 1 and so cannot rise.
        Assert.True(sprite.Color.R >= color.R - 1e-4f, "it fades toward white");
        sea.World.Seconds(0.5);
        Assert.False(flash.IsAlive());
        // Each kind has its own counter, and only the one that was triggered may have moved.
        Assert.Equal((kind == "blood" ? 1 : 0, kind == "electricity" ? 1 : 0, kind == "danger" ? 1 : 0),
            (root.BloodFlashes, root.ElectricityFlashes, root.DangerFlashes));
    }

    [Fact]
    public void A_lighten_right_after_a_darken_fades_from_full_black_and_hides_the_cover_at_its_end()
    {
        using var sea = PlayerSea.With<Critter>();
        var root = BonusROOT.Instance;
        root.Darken(0.3f);
        // One frame into the darkening the cover is still mostly clear, which gives the lightening
        // a low alpha that it must not start from.
        sea.Frame();
        Assert.True(root.IsDarken);
        Assert.True(root._darken!.Color.A < 0.5f);
        root.Lighten(2f);
        sea.Frame();
        // A single frame uses up very little of a two-second fade, so an alpha this high means the
        // fade began at full black. One second later it should be near 0.5, and after 2.1 s the
        // cover is hidden.
        Assert.True(root._darken.Color.A > 0.95f);
        sea.World.Seconds(1.0);
        Assert.True(root.IsDarken);
        Assert.InRange(root._darken.Color.A, 0.3f, 0.7f);
        sea.World.Seconds(1.1);
        Assert.False(root.IsDarken);
    }

    [Fact]
    public void A_darken_ends_opaque_and_stays_and_a_lone_lighten_leaves_the_cover_hidden()
    {
        using var sea = PlayerSea.With<Critter>();
        var root = BonusROOT.Instance;
        // This must come before any darkening: the case is a fade-out with nothing to fade.
        root.Lighten(0.3f);
        sea.World.Seconds(0.5);
        Assert.False(root.IsDarken);
        root.Darken(0.3f);
        // Well past the 0.3 s fade, so this shows that the cover stays once it is opaque.
        sea.World.Seconds(1.0);
        Assert.True(root.IsDarken);
        Assert.Equal(1f, root._darken!.Color.A, 3);
    }

    [Fact]
    public void The_level_up_animation_waits_its_delay_in_game_time()
    {
        using var sea = PlayerSea.With<Critter>();
        // The counter is static and may already have counted other tests' level-ups, so only the
        // difference from this value is meaningful.
        int before = PopupAnimation.LevelUpsShown;
        PopupAnimation.ShowLevelUp(1f);
        sea.World.Seconds(0.5);
        Assert.Equal(before, PopupAnimation.LevelUpsShown);
        sea.World.Seconds(0.7);
        Assert.Equal(before + 1, PopupAnimation.LevelUpsShown);
        Assert.Single(EngineObject.FindObjectsOfType<HudAnimation>());
    }

    // The player's creature keeps a copy of the flourish waiting: a level up takes it instead of building one in
    // play, and the played one goes back to its pool for the next, which swells from its first size again with one
    // canvas of its own.
    [Fact]
    public void A_level_up_flourish_comes_from_the_copy_kept_for_it_and_goes_back_when_played()
    {
        using var sea = PlayerSea.With<Critter>();
        sea.World.Seconds(0.1);
        // Leftover flourishes would upset the Single checks below; time runs afterwards so that
        // they are gone before the measurement.
        foreach (var old in EngineObject.FindObjectsOfType<HudAnimation>()) EngineObject.Destroy(old.GameObject);
        sea.World.Seconds(0.1);

        // Counting only this thread's allocations keeps work on other threads out of the figure.
        // The limit of 256 bytes leaves room for small bookkeeping but not for building a new
        // flourish.
        long before = GC.GetAllocatedBytesForCurrentThread();
        PopupAnimation.ShowLevelUp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(bytes, 0, 256);
        var first = Assert.Single(EngineObject.FindObjectsOfType<HudAnimation>());
        sea.World.Seconds(2.0);
        // A flourish that has finished counts as not alive although its object is kept, as the
        // next call shows by returning the same one.
        Assert.False(first.IsAlive());

        PopupAnimation.ShowLevelUp();
        var next = Assert.Single(EngineObject.FindObjectsOfType<HudAnimation>());
        Assert.Same(first, next);
        sea.World.Seconds(0.05);
        // A reuse that built its contents again would leave a second child here.
        Assert.Equal(1, next.Transform.ChildCount);
        var ring = next.GetComponentInChildren<UISprite>()!;
        // Shortly after the restart the ring must be in the lower half of its growth and still
        // fairly opaque; a ring that kept its final state from the first play would fail.
        Assert.InRange(ring.Size.X, next.FromSize, (next.FromSize + next.ToSize) / 2f);
        Assert.InRange(ring.Alpha, 0.5f, 1f);
        sea.World.Seconds(2.0);
        Assert.False(next.IsAlive());
    }

    /// <summary>
    /// Pins the drawing order from back to front: play buttons, effects layer, revive box.
    /// </summary>
    [Fact]
    public void The_revive_box_draws_over_the_effects_layer()
    {
        using var sea = PlayerSea.With<Critter>();
        var panel = JoyStickPanel.Instance;
        var revive = panel.m_RelivePanel!.GetComponentInParent<UIRoot>()!;
        var effects = Template.GetComponentInParent<UIRoot>()!;
        Assert.True(revive.Depth > effects.Depth);
        var controls = panel.m_BiteBtn!.GetComponentInParent<UIRoot>()!;
        Assert.True(controls.Depth < effects.Depth, "damage numbers still show over the play buttons");
    }

    // A 10 s cooldown used 2.5 s ago is a quarter full.
    [Theory]
    [InlineData(7.5f, 0.25f)]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0f)]
    public void The_cooldown_bar_reads_the_abilitys_own_cooldown(float remaining, float fill)
    {
        using var sea = PlayerSea.With<Critter>();
        sea.Me.Active = new GameObject("ability").AddComponent<TenSecondActive>();
        var widget = TestGame.Spawn<MyActive>("active");
        sea.Frame();
        sea.Me.ActiveCooldown = remaining;
        sea.Frame();
        // The fill is the share of the cooldown already served: with 10 s left the bar is empty,
        // and with 0 left it spans the full width in maxTile.
        Assert.Equal(fill * widget.maxTile.X, widget.slided!.Size.X, 1);
    }

    /// <summary>
    /// Registered once, when the class's static fields are set up, so the rows of the theory below
    /// share one icon.
    /// </summary>
    private static readonly bool s_iconRegistered = GameIcons.Register("indicator-test-icon", 32, UIShapes.Polygon([new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.5f, 0.9f)]));

    [Theory]
    [InlineData("indicator-test-icon", "indicator-test-icon")]
    [InlineData("no-such-icon", MyActive.Placeholder)]
    [InlineData("", MyActive.Placeholder)]
    public void The_active_widget_shows_the_abilitys_icon_or_its_placeholder(string icon, string shown)
    {
        // Accepts either a successful registration or an icon already in the atlas; without one of
        // them the first row could not tell the real icon from the placeholder.
        Assert.True(s_iconRegistered || UIAtlas.Default.TryGet("indicator-test-icon", out _));
        using var sea = PlayerSea.With<Critter>();
        var ability = new GameObject("ability").AddComponent<TenSecondActive>();
        ability.Icon = icon;
        sea.Me.Active = ability;
        var widget = TestGame.Spawn<MyActive>("active");
        sea.Frame();
        Assert.Equal(shown, widget.icon!.SpriteName);
    }
}
