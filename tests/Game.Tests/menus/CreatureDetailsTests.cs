/*
 * Checks the creature selection screen with its price, figures, lock texts, skins, tooltips and
 * large turning model, and some smaller parts: saved map coins, the description panel, icons and
 * survival cards. A typical test opens a SelectionSea with a callback that hands the screen its
 * labels, adds creature templates, calls Carousel to build the tiles and show a creature, and then
 * reads the screen or clicks it. Templates and preferences have to be set before Carousel, unless
 * RefreshDetails is called afterwards. Some values are static, such as PlayerCurrency,
 * FishSelectButton.SkinId and Dolphin.WorldwideRace, so tests set the ones they depend on.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Tidewater.Engine.UI;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Multiplayer;

namespace Tidewater.Game.Tests.Menus;

public class CreatureDetailsTests
{
    private static UILabel Label(string name) => new GameObject(name).AddComponent<UILabel>();

    private static SelectionSea Panel(Gameplay.Mode mode = Gameplay.Mode.Deathmatch)
    {
        return new SelectionSea(mode, Fill);
    }

    /// <summary>
    /// Hands the screen the parts that most tests read. The drag and turn labels, the tooltips with
    /// their icons and the spawn switches stay unset, so tests that use this alone also show that
    /// the screen works without them. Tests that need more call this first and add to it.
    /// </summary>
    private static void Fill(FishSelectFilterButton s)
    {
        s.Price = Label("price");
        s.CurrencySprite = new GameObject("coin").AddComponent<UISprite>();
        s.LockedText = Label("locked text");
        s.LockedAnchor = new GameObject("locked");
        s.UnlockedAnchor = new GameObject("unlocked");
        (s.HP, s.DMG, s.BITE_SPEED, s.SPEED, s.MAX_SPEED, s.WEIGHT) = (Label("hp"), Label("dmg"), Label("bite"), Label("speed"), Label("max"), Label("weight"));
        (s.SKIN, s.JAWS, s.GROUP, s.REPRODUC, s.ROAM, s.STEERING) = (Label("skin"), Label("jaws"), Label("group"), Label("birth"), Label("roam"), Label("steer"));
        s.NextSkin = new GameObject("next").AddComponent<UIButton>();
        s.PreviousSkin = new GameObject("previous").AddComponent<UIButton>();
        var root = new GameObject("Model Root");
        s.ModelRoot = root.Transform;
        root.AddComponent<RotateAndZoomUI>();
    }

    /// <summary>
    /// The balance is compared with the cost: 49 against 50 is red, exactly 50 is yellow and 51 is
    /// green. A cost of 0 is written as a word instead of a number but compared in the same way, so
    /// a balance of 0 is yellow.
    /// </summary>
    [Theory]
    [InlineData(50, 49f, "50", "red")]
    [InlineData(50, 50f, "50", "yellow")]
    [InlineData(50, 51f, "50", "green")]
    [InlineData(0, 0f, "免费", "yellow")]
    [InlineData(0, 1f, "免费", "green")]
    public void The_price_is_coloured_against_the_balance(int cost, float balance, string text, string colour)
    {
        using var sea = Panel();
        sea.Template<Fish>("a", cost: cost);
        // Set before the carousel is built, because the colour is chosen when the details are
        // filled in.
        PlayerCurrency.Amount = balance;
        sea.Carousel();

        var expected = colour switch { "red" => Color.Red, "yellow" => Color.Yellow, _ => Color.Green };
        Assert.Equal((text, expected), (sea.Screen.Price!.Text, sea.Screen.Price.Color));
        Assert.Equal("currency", sea.Screen.CurrencySprite!.SpriteName);
        Assert.True(sea.Screen.UnlockedAnchor!.ActiveSelf && !sea.Screen.LockedAnchor!.ActiveSelf);
    }

    [Fact]
    public void The_figures_use_their_fixed_formats()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("a", minSize: 0.6f);
        t.AttackSpeed = 1.3f;
        t.MovemSpeed = 1.5f;
        t.Skin = ActiveThing.SkinType.Plate;
        t.Mouth = ActiveThing.MouthType.Beak;
        t.MakeGroups = true;
        t.RoamStrenght = 0.15f;
        t.DamageStat = 2f;
        sea.Carousel();

        var s = sea.Screen;
        // The shown figures are worked out and not just copied: an AttackSpeed of 1.3 reads 1.0/s.
        // Top speed is five times MovemSpeed, 1.5 * 5 = 7.5, just as 1.7 gives 8.5 for the
        // creatures without a sail further down.
        Assert.Equal(("1.0/s", "+1.5m/s", "7.5m/s", "1.08KG"), (s.BITE_SPEED!.Text, s.SPEED!.Text, s.MAX_SPEED!.Text, s.WEIGHT!.Text));
        Assert.Equal(("4", "Plate", "Beak", "Yes", "Egg", "Average", "1.5"), (s.DMG!.Text, s.SKIN!.Text, s.JAWS!.Text, s.GROUP!.Text, s.REPRODUC!.Text, s.ROAM!.Text, s.STEERING!.Text));
        // Pins the form alone: a whole number without sign, decimal point or unit.
        Assert.Matches("^[0-9]+$", s.HP!.Text);
    }

    /// <summary>
    /// The steps are lower bounds that include their own value: 0.3 is Very Far, but 0.29 is only
    /// Far. The 0.15 of the figures test still reads Average, while 0.12 is already Close. A value
    /// below the last step gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "Very Far")]
    [InlineData(0.29f, "Far")]
    [InlineData(0.2f, "Average")]
    [InlineData(0.12f, "Close")]
    [InlineData(0.05f, "Very Close")]
    [InlineData(0.01f, "")]
    public void Roaming_is_told_in_words(float r, string text) => Assert.Equal(text, FishSelectFilterButton.RoamText(r));

    /// <summary>
    /// Index -1 means the creature's own look and 0 to 2 are its skins, so the arrows walk a ring
    /// of four. Previous from -1 lands on 2, next from 2 returns to -1, and next again gives 0.
    /// </summary>
    [Fact]
    public void The_skin_arrows_wrap_from_the_own_look_to_the_last_skin_and_back()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("a");
        for (int i = 0; i < 3; i++) t.Skins.Add(sea.Template<Fish>("skin" + i, spawned: false, playable: false));
        sea.Carousel();
        sea.World.Frames(1);
        var s = sea.Screen;
        Assert.True(s.NextSkin!.GameObject.ActiveSelf && s.PreviousSkin!.GameObject.ActiveSelf);

        s.PreviousSkin.SimulateClick();
        Assert.Equal((2, "skin2"), (s.SelectedSkin, s.ShownLook!.GameObject.Name));
        s.NextSkin.SimulateClick();
        Assert.Equal((-1, "a"), (s.SelectedSkin, s.ShownLook!.GameObject.Name));
        s.NextSkin.SimulateClick();
        Assert.Equal((0, "skin0"), (s.SelectedSkin, s.ShownLook!.GameObject.Name));
    }

    [Fact]
    public void A_screen_that_is_gone_no_longer_answers_its_arrows_or_its_own_button()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("a");
        for (int i = 0; i < 3; i++) t.Skins.Add(sea.Template<Fish>("skin" + i, spawned: false, playable: false));
        sea.Carousel();
        sea.World.Frames(1);
        var s = sea.Screen;
        var own = s.GetComponent<UIButton>()!;
        var tiles = s.Buttons;

        // The screen's object can still be read after it is destroyed, and the arrows sit on
        // objects of their own, so they can still be clicked. A handler that stayed subscribed
        // would show up as a changed SelectedSkin or a new Buttons list.
        EngineObject.Destroy(s);
        sea.World.Frames(1);
        s.NextSkin!.SimulateClick();
        s.PreviousSkin!.SimulateClick();
        // The second step back is needed: next and previous alone would cancel out and end at -1
        // even with live handlers, whereas these three clicks would end at 2.
        s.PreviousSkin.SimulateClick();
        own.SimulateClick();

        Assert.Equal(-1, s.SelectedSkin);
        Assert.Same(tiles, s.Buttons); // no rebuild either
    }

    [Fact]
    public void A_creature_without_skins_hides_the_arrows_and_shows_its_own_look()
    {
        using var sea = Panel();
        sea.Template<Fish>("a");
        // An index left over from a creature with more skins; showing one that has none must bring
        // it back to -1.
        sea.Screen.SelectedSkin = 4;
        sea.Carousel();

        Assert.False(sea.Screen.NextSkin!.GameObject.ActiveSelf || sea.Screen.PreviousSkin!.GameObject.ActiveSelf);
        Assert.Equal(-1, sea.Screen.SelectedSkin);
    }

    /// <summary>
    /// Deathmatch writes the needed achievement into the lock text, while survival empties it. With
    /// the achievement stored, the lock text is not touched at all; a null text in a row means that
    /// "before" must still be there. A null sprite means that the sprite name is not checked, as
    /// the mark is hidden.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, true, "locked", true, "需要成就:\nSea lizard: Beat the sea lizard")]
    [InlineData(Gameplay.Mode.Survival, true, "locked", true, "")]
    [InlineData(Gameplay.Mode.Survival, false, null, false, null)] // survival, open: no price and no coin mark
    public void The_lock_shows_why(Gameplay.Mode mode, bool locked, string? sprite, bool markShown, string? text)
    {
        using var sea = Panel(mode);
        AchievementTable((SteamStatsAndAchievements.AchievementEnum.ACH_MOSA, "Sea lizard", "Beat the sea lizard"));
        var t = sea.Template<Fish>("a");
        t.GameObject.AddComponent<RequiresAchievement>().Achievement = SteamStatsAndAchievements.AchievementEnum.ACH_MOSA;
        // The stored flag is what unlocks the creature, and it has to be there before the carousel
        // reads it.
        if (!locked) Preferences.SetString("Achievement_ACH_MOSA", "true");
        sea.Screen.LockedText!.Text = "before";
        sea.Carousel();

        var s = sea.Screen;
        Assert.Equal(markShown, s.CurrencySprite!.GameObject.ActiveSelf);
        if (sprite is not null) Assert.Equal(sprite, s.CurrencySprite.SpriteName);
        Assert.Equal(text ?? "before", s.LockedText.Text);
        Assert.Equal(locked, s.LockedAnchor!.ActiveSelf);
        if (!locked) Assert.Equal("", s.Price!.Text);
    }

    /// <summary>
    /// The table holds a row for another achievement only. The heading is still written, followed
    /// by the empty name, the colon with its space, and the empty description.
    /// </summary>
    [Fact]
    public void An_achievement_the_table_lacks_gives_an_empty_name_and_description()
    {
        using var sea = Panel();
        AchievementTable((SteamStatsAndAchievements.AchievementEnum.ACH_MOSA, "Sea lizard", "Beat the sea lizard"));
        var t = sea.Template<Fish>("a");
        t.GameObject.AddComponent<RequiresAchievement>().Achievement = SteamStatsAndAchievements.AchievementEnum.ACH_ARAPAIMA;
        sea.Carousel();

        Assert.Equal("需要成就:\n: ", sea.Screen.LockedText!.Text);
    }

    /// <summary>
    /// Fills taskDesc, the text that the lock message shows after the name. The record id is the
    /// enum value plus one, and Init follows once the rows are in place.
    /// </summary>
    private static void AchievementTable(params (SteamStatsAndAchievements.AchievementEnum Id, string Name, string Description)[] rows)
    {
        var table = new GameObject("achievements").AddComponent<AchievementDataCenter>();
        table.array = rows.Select(r => new Achievement { id = (int)r.Id + 1, achievementID = r.Id.ToString(), taskName = r.Name, taskDesc = r.Description }).ToArray();
        table.Init();
    }

    /// <summary>
    /// A speed that makes up for the time scale by dividing through it would be infinite at a scale
    /// of 0. The test therefore pins finite speeds: 100 when first shown, and 200 for both clips
    /// once the tile has been switched off and on again.
    /// </summary>
    [Fact]
    public void The_display_clips_keep_their_pace_and_stay_finite_when_the_game_stands_still()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("a");
        t.GameObject.AddComponent<CreatureBody>();
        Time.TimeScale = 0f;

        sea.Carousel();
        sea.World.Frames(1);

        var large = sea.Screen.LargeModel!;
        Assert.Equal(100f, large.Animation!["Idle-Happy"]!.Speed);
        var tile = sea.Screen.Buttons!.Single();
        Assert.Equal(100f, tile.Animation!["Idle"]!.Speed);
        tile.GameObject.SetActive(false); // out of view, then back in
        tile.GameObject.SetActive(true);
        Assert.Equal(200f, tile.Animation["Swim"]!.Speed);
        Assert.Equal(200f, tile.Animation["Idle"]!.Speed);
        // The time scale is static, so it is put back to running speed at the end.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Every_refresh_builds_the_large_model_anew()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("a");
        t.GameObject.AddComponent<CreatureBody>();
        sea.Carousel();
        var first = sea.Screen.LargeModel!;

        PlayerCurrency.Amount = 5f; // a coin change refreshes the panel
        sea.Screen.RefreshDetails();
        // The frame gives the old model time to go. Without its removal, models would pile up
        // under the root with each refresh, which the check for a single body would catch.
        sea.World.Frames(1);

        Assert.NotSame(first, sea.Screen.LargeModel);
        Assert.False(first.IsAlive());
        Assert.Single(sea.Screen.ModelRoot!.GetComponentsInChildren<CreatureBody>(true));
        Assert.Equal(new Vector3(8f, 8f, 8f), sea.Screen.LargeModel!.Transform.LocalScale);
    }

    /// <summary>
    /// The click turns the model by 30 degrees both ways and shrinks it to 0.8, and a spring pulls
    /// it back to 0, 0 and 1. It is meant to overshoot: at a damping of one half, a step of 0.2
    /// from rest passes its goal by about 16 percent, which is a zoom near 1.03.
    /// </summary>
    [Fact]
    public void A_tile_click_springs_the_large_model_from_a_turned_smaller_pose_back_into_place()
    {
        using var sea = Panel();
        sea.Template<Fish>("a");
        sea.Template<Fish>("b", cost: 20);
        sea.Carousel();
        var turner = sea.Screen.ModelRoot!.GetComponent<RotateAndZoomUI>()!;

        sea.Screen.OnClicked(sea.Screen.Buttons![1]);
        Assert.Equal((30f, 30f, 0.8f), turner.Current);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), turner.Transform.LocalScale);

        // Keeps the largest zoom seen, because the overshoot lies somewhere on the way and is gone
        // again by the last frame.
        float most = 0f;
        for (int i = 0; i < 120; i++)
        {
            sea.World.Frames(1);
            most = MathF.Max(most, turner.Current.Zoom);
        }
        Assert.True(most > 1.01f, "a spring damped at one half overshoots, got " + most);
        Assert.Equal(0f, turner.Current.Y, 2);
        Assert.Equal(1f, turner.Current.Zoom, 2);
    }

    [Fact]
    public void A_model_anchor_placed_in_a_panel_leaves_the_panel_unturned()
    {
        using var sea = new SelectionSea(Gameplay.Mode.Deathmatch, s =>
        {
            Fill(s);
            var panel = new GameObject("Details Panel");
            // The model root becomes a child of the panel, so a component that turned its parent
            // instead of itself would tilt the whole panel.
            s.ModelRoot!.SetParent(panel.Transform, false);
        });
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        sea.Carousel();
        var panel = sea.Screen.ModelRoot!.Parent!;

        sea.World.Frames(30);

        Assert.Equal(Quaternion.Identity, panel.LocalRotation);
    }

    /// <summary>
    /// The mouse goes 50 to the right and 1000 up. The turn follows at a tenth of a degree per
    /// pixel, 50 * -0.1 = -5. The tilt stops at its bound of 30 and the zoom at 2, however far the
    /// mouse or the wheel goes.
    /// </summary>
    [Fact]
    public void Dragging_after_a_short_hold_turns_and_tilts_within_bounds_and_the_wheel_zooms()
    {
        using var sea = Panel();
        var devices = new Tidewater.Engine.ScriptedInput();
        sea.World.Game.Runtime.Input.Provider = devices;
        var turner = sea.Screen.ModelRoot!.GetComponent<RotateAndZoomUI>()!;
        devices.MoveMouse(new Vector2(100f, 100f));
        sea.World.Frames(1);
        devices.Press(KeyCode.Mouse0);
        // The button must be held for a moment before a drag counts, and holding alone must leave
        // the wanted pose at rest.
        sea.World.Game.Seconds(0.2); // the hold, without moving
        Assert.Equal((0f, 0f, 1f), turner.Desired);

        devices.MoveMouse(new Vector2(150f, 1100f));
        devices.Scroll(30f);
        sea.World.Frames(1);

        Assert.Equal(-5f, turner.Desired.Y, 3);
        Assert.Equal((30f, 2f), (turner.Desired.X, turner.Desired.Zoom));
    }

    private sealed class ShellPassive : Passive { }
    private sealed class DashActive : Active { public override float Cooldown => 5f; }
    private sealed class RoarUltimate : Ultimate { }

    /// <summary>
    /// Puts the ability on a child object named after it, as the description panel shows the
    /// object's name while the selection tooltips show the Chinese one. The switch sets the same
    /// three members on whichever base type the ability has; a behaviour of another type would come
    /// back with none of them set.
    /// </summary>
    private static T Ability<T>(LivingEntity owner, string name, string chinese, string description, string icon) where T : Behaviour
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, false);
        var a = go.AddComponent<T>();
        switch (a)
        {
            case Passive p: (p.ChineseName, p.Description, p.Icon) = (chinese, description, icon); break;
            case Active x: (x.ChineseName, x.Description, x.Icon) = (chinese, description, icon); break;
            case Ultimate u: (u.ChineseName, u.Description, u.Icon) = (chinese, description, icon); break;
        }
        return a;
    }

    /// <summary>
    /// Adds to Fill the five tooltip marks and the three ability icons, and serves as the callback
    /// for the tests that read them.
    /// </summary>
    private static void Tooltips(FishSelectFilterButton s)
    {
        Fill(s);
        Questionmark Mark(string name) => new GameObject(name).AddComponent<Questionmark>();
        Icon Picture(string name) => new GameObject(name).AddComponent<Icon>();
        (s.Passive, s.Active, s.Ultimate, s.Damage, s.Defence) = (Mark("passive"), Mark("active"), Mark("ultimate"), Mark("damage"), Mark("defence"));
        (s.PassiveI, s.ActiveI, s.UltimateI) = (Picture("passive icon"), Picture("active icon"), Picture("ultimate icon"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Each_ability_slot_explains_its_ability_or_switches_its_trigger_off(bool passive, bool active, bool ultimate)
    {
        using var sea = new SelectionSea(Gameplay.Mode.Deathmatch, Tooltips);
        var t = sea.Template<Fish>("a");
        if (passive) t.Passive = Ability<ShellPassive>(t, "Shell", "硬壳", "Takes less damage.", AbilityIcons.Shell);
        if (active) t.Active = Ability<DashActive>(t, "Dash", "冲刺", "A sudden dash.", AbilityIcons.Wave);
        if (ultimate) t.Ultimate = Ability<RoarUltimate>(t, "Roar", "咆哮", "Scares the small ones.", AbilityIcons.Burst);
        var s = sea.Screen;
        // Old values are planted in the active slot. A creature with an active ability must
        // overwrite both, and one without must at least clear the picture.
        s.Active!.title = "stale";
        s.ActiveI!.Texture = AbilityIcons.Eye;
        sea.Carousel();
        // An icon takes up a changed picture only in the following frame, so Shown would lag
        // behind if it were read at once.
        sea.World.Frames(1);

        var slots = new[]
        {
            (passive, s.Passive!, s.PassiveI!, "被动的: 硬壳", "Takes less damage.", AbilityIcons.Shell),
            (active, s.Active!, s.ActiveI!, "主动的: 冲刺", "A sudden dash.", AbilityIcons.Wave),
            (ultimate, s.Ultimate!, s.UltimateI!, "终极技能: 咆哮", "Scares the small ones.", AbilityIcons.Burst),
        };
        // For a slot without an ability only the switched-off state and the empty picture are
        // checked; its old texts may stay, since the mark is disabled.
        foreach (var (has, mark, icon, title, text, picture) in slots)
        {
            Assert.Equal(has, mark.Enabled);
            Assert.Equal(has, icon.Shown);
            Assert.Equal(has ? picture : "", icon.Texture);
            if (has) Assert.Equal((title, text, picture), (mark.title, mark.text, mark.icon));
        }
    }

    [Fact]
    public void A_switched_off_ability_trigger_opens_no_tooltip()
    {
        using var sea = new SelectionSea(Gameplay.Mode.Deathmatch, Tooltips);
        var t = sea.Template<Fish>("a");
        t.Passive = Ability<ShellPassive>(t, "Shell", "硬壳", "Takes less damage.", AbilityIcons.Shell);
        var root = sea.Screen.Transform.Parent!;
        var slot = sea.Screen.Active!.GameObject;
        // The trigger needs a place under the UI root and a sprite with an area to be hit by the
        // pointer; 400 by 400 makes it easy to aim at.
        slot.Transform.SetParent(root, false);
        var target = slot.AddComponent<UISprite>();
        target.Size = new Vector2(400f, 400f);
        sea.Carousel();
        var devices = new Tidewater.Engine.ScriptedInput();
        sea.World.Game.Runtime.Input.Provider = devices;
        devices.MoveMouse(root.GetComponent<UIRoot>()!.WorldToScreenPoint(slot.Transform.Position));
        sea.World.Frames(1);
        devices.Press(KeyCode.Mouse0);
        sea.World.Frames(2);

        // Exists is asked first so that Instance is only read when there is a description to read.
        Assert.False(Description.Exists && Description.Instance.Shown, "a creature without an active ability explains none");
        sea.Screen.Active.Enabled = true; // the same trigger, switched on, opens it
        // The mouse button is still down from the first try, so it is released for a frame to make
        // the second press a new one.
        devices.Release(KeyCode.Mouse0);
        sea.World.Frames(1);
        devices.Press(KeyCode.Mouse0);
        sea.World.Frames(2);
        Assert.True(Description.Exists && Description.Instance.Shown);
    }

    [Theory]
    [InlineData(ActiveThing.SkinType.Leather, ActiveThing.MouthType.Teeth, "Protection bonus: None", "Increased acceleration", "by -15%.", "Attack bonus: Teeth", "Bites last 3sec.")]
    [InlineData(ActiveThing.SkinType.Scale, ActiveThing.MouthType.Beak, "Protection bonus: Scales", "Scales are the most popular", "by -15%", "Attack bonus: Beak / Crush", "Bites last 1sec.")]
    [InlineData(ActiveThing.SkinType.Plate, ActiveThing.MouthType.Empty, "Protection bonus: Plate", "Thick armor", "longer than 1sec.", "Attack bonus: None", "Bites last 1.5sec.")]
    public void The_armour_and_mouth_tooltips_follow_the_shown_look(ActiveThing.SkinType skin, ActiveThing.MouthType mouth,
        string armour, string armourStart, string armourEnd, string attack, string biteEnd)
    {
        using var sea = new SelectionSea(Gameplay.Mode.Deathmatch, Tooltips);
        var t = sea.Template<Fish>("a");
        // The template is given another skin than this look: Plate, or Leather when the look
        // itself is Plate. Tooltips that read the template instead of the shown look would thus
        // get the wrong armour title.
        var look = sea.Template<Fish>("a look", spawned: false, playable: false);
        (look.Skin, look.Mouth) = (skin, mouth);
        (t.Skin, t.Mouth) = (skin == ActiveThing.SkinType.Plate ? ActiveThing.SkinType.Leather : ActiveThing.SkinType.Plate, ActiveThing.MouthType.Teeth);
        t.Skins.Add(look);
        // Chosen before the carousel is built; index 0 is valid here, since the creature has one
        // skin, and so it is kept.
        sea.Screen.SelectedSkin = 0;
        sea.Carousel();

        var s = sea.Screen;
        Assert.Equal((armour, attack), (s.Defence!.title, s.Damage!.title));
        Assert.EndsWith(biteEnd, s.Damage.text);
        Assert.StartsWith(armourStart, s.Defence.text);
        Assert.EndsWith(armourEnd, s.Defence.text);
        Assert.Equal(skin.ToString(), s.SKIN!.Text);
    }

    [Fact]
    public void The_server_spawn_switches_are_told_the_shown_look()
    {
        // Extends the usual set-up with the two switches. They must carry the name of the look on
        // show, so stepping to the skin has to update both of them.
        using var sea = new SelectionSea(Gameplay.Mode.Deathmatch, s =>
        {
            Fill(s);
            s.AllowBotSpawn = new GameObject("bots").AddComponent<AllowedToSpawnToggleButton>();
            s.AllowPlayerSpawn = new GameObject("players").AddComponent<AllowedToSpawnToggleButton>();
        });
        var t = sea.Template<Fish>("Pike");
        t.Skins.Add(sea.Template<Fish>("Golden pike", spawned: false, playable: false));
        sea.Carousel();
        Assert.Equal(("Pike", "Pike"), (sea.Screen.AllowBotSpawn!.FishName, sea.Screen.AllowPlayerSpawn!.FishName));

        sea.Screen.NextSkin!.SimulateClick();
        Assert.Equal(("Golden pike", "Golden pike"), (sea.Screen.AllowBotSpawn.FishName, sea.Screen.AllowPlayerSpawn.FishName));
    }

    /// <summary>
    /// Without a sail the top speed is five times MovemSpeed, 1.7 * 5 = 8.5. With one, the sail's
    /// own values count: its drag of 3 reads -3%/s and its MaxSpeed of 2 reads 4m/s. The
    /// acceleration figure stays at +1.7m/s in either case.
    /// </summary>
    [Theory]
    [InlineData(true, false, "-3%/s", "4m/s", "2")]     // a sail's own drag, top speed and steering
    [InlineData(false, true, "-7.5%/s", "8.5m/s", "1.5")] // the swimming drag; only a fish shows drag and turn rows
    [InlineData(false, false, "-7.5%/s", "8.5m/s", "1.5")]
    public void Movement_figures_come_from_the_sail_or_the_swimming_drag(bool sail, bool fish, string drag, string maxSpeed, string steering)
    {
        using var sea = new SelectionSea(Gameplay.Mode.Deathmatch, s =>
        {
            Fill(s);
            (s.DRAG, s.TURN_SPEED) = (Label("drag"), Label("turn"));
            // Each label gets a parent of its own, because the screen hides the whole row by
            // switching off the label's parent.
            var dragRow = new GameObject("drag row");
            var turnRow = new GameObject("turn row");
            s.DRAG.Transform.SetParent(dragRow.Transform, false);
            s.TURN_SPEED.Transform.SetParent(turnRow.Transform, false);
        });
        // Crab stands for a living entity that is not a Fish. Its drag text is still written, but
        // the row that holds it is hidden.
        LivingEntity t = fish ? sea.Template<Fish>("a") : sea.Template<Crab>("a");
        t.MovemSpeed = 1.7f;
        if (t is Fish f) f.RotationSpeed = 120f;
        if (sail)
        {
            var sl = t.GameObject.AddComponent<Sail>();
            (sl.Drag, sl.MaxSpeed, sl.SteeringStrenght) = (-(-3f), 2f, 2f);
        }
        sea.Carousel();

        var s = sea.Screen;
        Assert.Equal((drag, maxSpeed, steering), (s.DRAG!.Text, s.MAX_SPEED!.Text, s.STEERING!.Text));
        Assert.Equal("+1.7m/s", s.SPEED!.Text);
        Assert.Equal(fish, s.DRAG.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(fish, s.TURN_SPEED!.Transform.Parent!.GameObject.ActiveSelf);
        if (fish) Assert.Equal("120°/s", s.TURN_SPEED.Text);
    }

    [Theory]
    [InlineData(typeof(Fish), 8f, 0f, 0f, 0f, 40f)]
    [InlineData(typeof(Placoderm), 8f, 4f, 0f, 0f, 40f)]
    [InlineData(typeof(CuttleFish), 8f, 0f, 2f, 0f, 221f)]
    [InlineData(typeof(Squid), 3.3f, 0f, 0f, 0f, 40f)]
    [InlineData(typeof(Crab), 3f, 0f, 2f, 0f, 180f)]
    [InlineData(typeof(Megalograptus), 8.5f, 0f, 0f, 0f, 151.06f)]
    [InlineData(typeof(MarineLizardWalkable), 12f, 4.8f, -0.5f, 15f, 140.06f)] // its position replaces the model's own
    public void The_large_model_stands_as_its_kind_asks(Type kind, float scale, float x, float y, float tilt, float turn)
    {
        using var sea = Panel();
        var t = sea.Template(kind, "a");
        var model = new GameObject("Model");
        model.Transform.SetParent(t.Transform, false);
        // Gives the model a place of its own inside the template, to show whether the offset for
        // the kind is added to it or replaces it.
        model.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        t.GameObject.AddComponent<CreatureBody>();
        sea.Carousel();

        var tr = sea.Screen.LargeModel!.Transform;
        // The offset is added to the model's own height: a Crab with an offset of 2 stands at 2 -
        // 0.5 = 1.5. For MarineLizardWalkable a height of 0 is expected outright, and the y column
        // of its row is not used.
        var expected = kind == typeof(MarineLizardWalkable) ? new Vector3(x, 0f, 0f) : new Vector3(x, y - 0.5f, 0f);
        Assert.Equal(new Vector3(scale), tr.LocalScale);
        Assert.Equal(expected, tr.LocalPosition, new VectorNear(1e-4f));
        Assert.Equal(tilt, tr.LocalEulerAngles.X, 2);
        Assert.Equal(turn, tr.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void The_large_model_takes_the_layer_of_the_template_tile()
    {
        using var sea = Panel();
        sea.Template<Fish>("a").GameObject.AddComponent<CreatureBody>();
        // The tile and the screen get different layers, so the 5 found on the model and its
        // children can only have come from the tile.
        sea.Screen.exampleButton!.GameObject.Layer = 5;
        sea.Screen.GameObject.Layer = 0;

        sea.Carousel();

        Assert.All(sea.Screen.LargeModel!.GetComponentsInChildren<Transform>(true), t => Assert.Equal(5, t.GameObject.Layer));
    }

    /// <summary>
    /// The correction is added to what the kind asks for: a Fish has scale 8 and turn 40, so 8 + 1
    /// = 9 and 40 + 20 = 60. A scale of 1 therefore enlarges the model and is not a neutral factor.
    /// </summary>
    [Fact]
    public void A_template_correction_moves_turns_and_grows_its_large_model()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("a");
        t.GameObject.AddComponent<CreatureBody>();
        var fix = t.GameObject.AddComponent<FishSelectModelAdjustments>();
        (fix.position, fix.rotation, fix.scale) = (new Vector3(0f, 1f, 0f), new Vector3(0f, 20f, 0f), new Vector3(1f, 1f, 1f));
        sea.Carousel();

        var tr = sea.Screen.LargeModel!.Transform;
        Assert.Equal(new Vector3(9f), tr.LocalScale);
        Assert.Equal(1f, tr.LocalPosition.Y, 4);
        Assert.Equal(60f, tr.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// The mark moves 0.4 to the right for each character: 1.4 for one, 1.8 for two, 2.2 for three
    /// and 2.6 for four. Fractions are cut off and not rounded, so 999.9 reads 999. An unknown map
    /// reads -1, which is two characters and gives 1.8.
    /// </summary>
    [Theory]
    [InlineData("River map", 1000f, "1000", 2.6f)]
    [InlineData("River map", 999.9f, "999", 2.2f)]
    [InlineData("Beta map", 42f, "42", 1.8f)]
    [InlineData("Great Map", 0f, "0", 1.4f)]
    [InlineData("Nowhere", 0f, "-1", 1.8f)]
    public void The_saved_coins_of_a_map_put_the_coin_mark_after_the_number(string map, float coins, string text, float markX)
    {
        using var game = new TestGame();
        // Only the store of the named map gets the coins and the others get 0, so a row with coins
        // fails if the label reads another map's store.
        PlayerCurrency.RiverCoins = map == "River map" ? coins : 0f;
        PlayerCurrency.SwampCoins = map == "Beta map" ? coins : 0f;
        PlayerCurrency.PrehistoricCoins = map == "Great Map" ? coins : 0f;
        var go = new GameObject("saved");
        // Kept off until the map name and the mark are set, because the label is written when the
        // object is switched on.
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        var mark = new GameObject("coin").Transform;
        mark.SetParent(go.Transform, false);
        mark.LocalPosition = new Vector3(9f, 9f, 9f);
        var saved = go.AddComponent<MapSavedCurrency>();
        (saved.MapName, saved.CurrencySprite) = (map, mark);
        go.SetActive(true);
        game.Frames(1);

        Assert.Equal(text, label.Text);
        Assert.Equal(new Vector3(markX, -1.11f, 0f), mark.LocalPosition);
    }

    /// <summary>
    /// Setting 5000 stores 1000. Once a cheat has been used, a later value is ignored, and the old
    /// one stays readable.
    /// </summary>
    [Fact]
    public void A_map_store_keeps_at_most_a_thousand_coins_and_a_cheat_stops_the_stores()
    {
        using var game = new TestGame();
        PlayerCurrency.RiverCoins = 5000f;
        Assert.Equal(1000f, PlayerCurrency.RiverCoins);
        PlayerCurrency.UsedCheat = true;
        PlayerCurrency.RiverCoins = 3f;
        Assert.Equal(1000f, PlayerCurrency.RiverCoins);
    }

    [Fact]
    public void A_number_longer_than_four_characters_leaves_the_coin_mark_where_it_is()
    {
        using var game = new TestGame();
        // Written straight to the preferences, since the property would cap it at 1000. MapName is
        // left at its default, which has to lead to this store for the label to read 12345.
        Preferences.SetFloat("_riverCoins", 12345f); // a store written before the cap, or by hand
        var go = new GameObject("saved");
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        var mark = new GameObject("coin").Transform;
        mark.SetParent(go.Transform, false);
        mark.LocalPosition = new Vector3(9f, 9f, 9f);
        go.AddComponent<MapSavedCurrency>().CurrencySprite = mark;
        go.SetActive(true);

        Assert.Equal("12345", label.Text);
        Assert.Equal(new Vector3(9f, 9f, 9f), mark.LocalPosition);
    }

    [Fact]
    public void The_description_panel_shows_a_creature_at_four_growth_steps_and_hides_without_one()
    {
        using var game = new TestGame();
        var panelObject = new GameObject("description");
        var d = panelObject.AddComponent<FishDescription>();
        // Adding the component without a creature already hides the panel.
        Assert.False(panelObject.ActiveSelf);
        UILabel L(string n) => new GameObject(n).AddComponent<UILabel>();
        (d._size1, d._size10, d._hp1, d._hp10, d._damage1, d._damage10) = (L("s1"), L("s10"), L("h1"), L("h10"), L("d1"), L("d10"));
        (d._speed, d._nameLabel, d._passiveName, d._passiveDescription, d._activeName, d._activeDescription) = (L("speed"), L("name"), L("pn"), L("pd"), L("an"), L("ad"));
        d._passiveIcon = new GameObject("pi").AddComponent<Icon>();
        d._activeIcon = new GameObject("ai").AddComponent<Icon>();
        var go = GameObject.CreateDormant("Pike");
        var t = go.AddComponent<Fish>();
        (t.MinSize, t.MovemSpeed, t.DamageStat, t.HealthStat) = (0.8f, 1.7f, 0.28f, 1.2f);
        t.Passive = Ability<ShellPassive>(t, "Shell", "硬壳", "Takes less damage.", AbilityIcons.Shell);
        d.Entity = t;

        Assert.Equal(("Pike", "1.7m/s", "0.8m", "2.2m"), (d._nameLabel!.Text, d._speed!.Text, d._size1!.Text, d._size10!.Text));
        var inv = NumberText.Invariant;
        // The grown size is 2.15, which the label rounds to 2.2m, but the damage is worked out
        // from the unrounded size, then multiplied by 100 and the creature's DamageStat.
        Assert.Equal((LivingEntity.CalculateDamage(2.15f) * 100f * 0.28f).ToString("0", inv), d._damage10!.Text);
        Assert.Equal((ActiveThing.CalculateMaxHP(0.8f, 1.2f) * 100f).ToString("0", inv), d._hp1!.Text);
        Assert.Equal(("Shell\n", "Takes less damage.", AbilityIcons.Shell), (d._passiveName!.Text, d._passiveDescription!.Text, d._passiveIcon.Texture));
        // The creature has no active ability, so the name reads "none" while the description and
        // the picture are empty.
        Assert.Equal(("none\n", "", ""), (d._activeName!.Text, d._activeDescription!.Text, d._activeIcon.Texture));

        // Switched on by hand, so that the next check proves that clearing the creature is what
        // hides the panel.
        panelObject.SetActive(true);
        d.Entity = null;
        Assert.False(panelObject.ActiveSelf);
    }

    [Fact]
    public void An_icon_follows_its_picture_in_the_next_frame_and_keeps_the_pictures_shape()
    {
        using var game = new TestGame();
        GameIcons.Register();
        // The shape is twice as wide as it is high. With scaleWidth set, the height of 40 is kept
        // and the width becomes 40 * 128 / 64 = 80.
        UIAtlas.RegisterShape("test-wide", 128, 64, Vector4.Zero, static (p, s) => (-1f, 1f));
        var icon = new GameObject("icon").AddComponent<Icon>();
        icon.Quad.Size = new Vector2(40f, 40f);
        icon.scaleWidth = true;
        game.Frames(1);
        Assert.False(icon.Shown); // without a picture the sprite is off

        icon.Texture = "test-wide";
        Assert.False(icon.Shown);
        game.Frames(1);
        Assert.True(icon.Shown);
        Assert.Equal(("test-wide", 80f, 40f), (icon.Quad.SpriteName, icon.Quad.Width, icon.Quad.Height));

        icon.Texture = "";
        game.Frames(1);
        Assert.False(icon.Shown);
    }

    [Fact]
    public void A_survival_card_spawns_its_creature_at_once_with_its_own_look_and_takes_the_player_out_of_the_old_one()
    {
        using var sea = new SelectionSea(Gameplay.Mode.Survival);
        var first = sea.Template<Recorder>("first");
        var card = sea.Template<Recorder>("card creature");
        FishSelectButton.CurrentlySelectedLivingEntity = first;
        MyFishState.SpawnAsSelectedFish();
        sea.World.Game.Seconds(1.0); // survival starts half a second after the dark cover
        var old = (Recorder)PlayerController.Instance!.CurrentLivingEntity!;
        // A skin chosen earlier is planted here; the card has to reset it to -1, or its creature
        // would appear in a look that was meant for another.
        FishSelectButton.SkinId = 2;

        var go = new GameObject("card");
        go.AddComponent<UISprite>();
        go.AddComponent<UIButton>();
        go.AddComponent<Button>();
        var c = go.AddComponent<SurvivalFishCard>();
        c.FishToSpawn = card;
        sea.World.Frames(1);
        Assert.Equal(SurvivalFishCard.ClickSound, go.GetComponent<Button>()!.clickSoundName);

        go.GetComponent<UIButton>()!.SimulateClick();
        sea.World.Frames(1);
        Assert.Equal(-1, FishSelectButton.SkinId);
        Assert.False(sea.Screen.Buttons is { Count: > 0 }, "no carousel and no countdown were needed");
        sea.World.Game.Seconds(1.0);

        // The old creature is removed by a single blow of 1000000 dealt in its own name, so no
        // other creature is recorded as the one that struck. The cast gives both tuples the same
        // type.
        Assert.Equal((1000000f, (LivingEntity?)old, LivingEntity.DamageType.Normal), old.Blows.Single());
        Assert.Equal(-1, FishSelectButton.SkinId);
        // Only the beginning is compared, as the spawned object's name may carry more than the
        // template's.
        Assert.StartsWith("card creature", PlayerController.Instance!.CurrentLivingEntity!.GameObject.Name);
        Assert.DoesNotContain(sea.World.Log.Lines, l => l.Message == FishSelectFilterButton.SpawnLog);
    }

    [Fact]
    public void A_hovered_survival_card_grows_shows_its_hover_part_and_writes_its_tooltip_on_one_line()
    {
        using var sea = new SelectionSea(Gameplay.Mode.Survival);
        var root = sea.Screen.Transform.Parent!.GetComponent<UIRoot>()!;
        var devices = new Tidewater.Engine.ScriptedInput();
        sea.World.Game.Runtime.Input.Provider = devices;
        // The pointer starts away from the card, so that moving onto it is what begins the hover.
        devices.MoveMouse(new Vector2(1f, 1f));
        var go = new GameObject("card");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        go.AddComponent<UISprite>().Size = new Vector2(60f, 60f);
        var item = go.AddComponent<UIButton>();
        go.AddComponent<Button>();
        var c = go.AddComponent<SurvivalFishCard>();
        c.toActiveOnHover = new GameObject("glow");
        c.TooltipTextMesh = Label("tooltip");
        c.ToolTipText = "Lays eggs\nin the reeds";
        sea.World.Frames(1);

        devices.MoveMouse(root.WorldToScreenPoint(go.Transform.Position));
        // Long enough for the card to finish growing to 1.05; the line break in the tooltip must
        // have become a space.
        sea.World.Game.Seconds(0.5);
        Assert.Equal("Lays eggs in the reeds", c.TooltipTextMesh.Text);
        Assert.True(c.toActiveOnHover.ActiveSelf);
        Assert.Equal(1.05f, go.Transform.LocalScale.X, 4);

        devices.MoveMouse(new Vector2(1f, 1f));
        sea.World.Game.Seconds(0.5);
        Assert.False(c.toActiveOnHover.ActiveSelf);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Unlocking_the_achievement_gives_the_tile_back_its_name_its_materials_and_hides_the_lock_mark()
    {
        using var sea = Panel();
        var t = sea.Template<Fish>("Arapaima");
        t.GameObject.AddComponent<CreatureBody>();
        t.GameObject.AddComponent<RequiresAchievement>().Achievement = SteamStatsAndAchievements.AchievementEnum.ACH_ARAPAIMA;
        sea.Carousel();
        // The tile and its renderers are fetched once and kept. The refresh has to restore these
        // same objects, so a rebuilt carousel would not satisfy the checks below.
        var tile = sea.Screen.Buttons!.Single();
        var locked = Resources.Load<Material>("Materials/Locked")!;
        var tileRenderers = tile.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(tileRenderers);
        Assert.All(tileRenderers, r => Assert.Same(locked, r.SharedMaterial));
        Assert.All(sea.Screen.LargeModel!.GetComponentsInChildren<Renderer>(true), r => Assert.Same(locked, r.SharedMaterial));
        Assert.Equal(("", true), (tile.NameLabel!.Text, tile.LockedSprite!.GameObject.ActiveSelf));

        Preferences.SetString("Achievement_ACH_ARAPAIMA", "true");
        sea.Screen.RefreshDetails();

        Assert.Equal(("Arapaima", false), (tile.NameLabel.Text, tile.LockedSprite.GameObject.ActiveSelf));
        // renderDic keeps the first tile's materials from before the lock, keyed by the renderer's
        // object name, and the refresh puts them back from there.
        Assert.All(tileRenderers, r => Assert.Same(sea.Screen.renderDic[0][r.GameObject.Name], r.SharedMaterial));
        Assert.All(sea.Screen.LargeModel!.GetComponentsInChildren<Renderer>(true), r => Assert.NotSame(locked, r.SharedMaterial));
        Assert.True(sea.Screen.UnlockedAnchor!.ActiveSelf && !sea.Screen.LockedAnchor!.ActiveSelf);
    }

    /// <summary>
    /// A dolphin's arrows change its race and not its skin, so they stay visible without skins,
    /// while the left-over skin index of 2 is still reset to -1.
    /// </summary>
    [Fact]
    public void A_dolphin_without_skins_keeps_both_arrows_for_its_colours_and_shows_its_own_look()
    {
        using var sea = Panel();
        sea.Template<Dolphin>("Dolphin");
        sea.Screen.SelectedSkin = 2;
        sea.Carousel();

        Assert.True(sea.Screen.NextSkin!.GameObject.ActiveSelf && sea.Screen.PreviousSkin!.GameObject.ActiveSelf);
        Assert.Equal((-1, "Dolphin"), (sea.Screen.SelectedSkin, sea.Screen.ShownLook!.GameObject.Name));
    }

    [Theory]
    [InlineData(true, Dolphin.Race.Shortbeaked)]
    [InlineData(false, Dolphin.Race.Heaviside)]   // one below the first race is the last
    public void A_dolphins_arrows_step_the_world_race_and_leave_the_skin_alone(bool next, Dolphin.Race race)
    {
        using var sea = Panel();
        sea.Template<Dolphin>("Dolphin");
        // The race is static and outlives the screen, so it is set to a known start here and put
        // back after the checks.
        Dolphin.WorldwideRace = Dolphin.Race.Bottlenose;
        sea.Carousel();
        sea.World.Frames(1);

        (next ? sea.Screen.NextSkin : sea.Screen.PreviousSkin)!.SimulateClick();

        Assert.Equal(race, Dolphin.WorldwideRace);
        Assert.Equal(-1, sea.Screen.SelectedSkin);
        Dolphin.WorldwideRace = Dolphin.Race.Bottlenose;
    }

    /// <summary>
    /// Treats two positions as equal when they lie within the tolerance, which absorbs rounding in
    /// the transforms. The hash is constant because vectors that count as equal must not differ in
    /// hash.
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
