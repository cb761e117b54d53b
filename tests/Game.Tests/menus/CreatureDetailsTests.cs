using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Foundation;

namespace Tidewater.Game.Tests.Menus;

public class CreatureDetailsTests
{
    private static UILabel Label(string name) => new GameObject(name).AddComponent<UILabel>();

    private static SelectionSea Panel(Gameplay.Mode mode = Gameplay.Mode.Deathmatch)
    {
        return new SelectionSea(mode, Fill);
    }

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
        Assert.Equal(("1.0/s", "+1.5m/s", "7.5m/s", "1.08KG"), (s.BITE_SPEED!.Text, s.SPEED!.Text, s.MAX_SPEED!.Text, s.WEIGHT!.Text));
        Assert.Equal(("4", "Plate", "Beak", "Yes", "Egg", "Average", "1.5"), (s.DMG!.Text, s.SKIN!.Text, s.JAWS!.Text, s.GROUP!.Text, s.REPRODUC!.Text, s.ROAM!.Text, s.STEERING!.Text));
        Assert.Matches("^[0-9]+$", s.HP!.Text);
    }

    [Theory]
    [InlineData(0.3f, "Very Far")]
    [InlineData(0.29f, "Far")]
    [InlineData(0.2f, "Average")]
    [InlineData(0.12f, "Close")]
    [InlineData(0.05f, "Very Close")]
    [InlineData(0.01f, "")]
    public void Roaming_is_told_in_words(float r, string text) => Assert.Equal(text, FishSelectFilterButton.RoamText(r));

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
    public void A_creature_without_skins_hides_the_arrows_and_shows_its_own_look()
    {
        using var sea = Panel();
        sea.Template<Fish>("a");
        sea.Screen.SelectedSkin = 4;
        sea.Carousel();

        Assert.False(sea.Screen.NextSkin!.GameObject.ActiveSelf || sea.Screen.PreviousSkin!.GameObject.ActiveSelf);
        Assert.Equal(-1, sea.Screen.SelectedSkin);
    }

    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, true, "locked", true, "需要成就:\nACH_MOSA: ")]
    [InlineData(Gameplay.Mode.Survival, true, "locked", true, "")]
    [InlineData(Gameplay.Mode.Survival, false, null, false, null)] // survival, open: no price and no coin mark
    public void The_lock_shows_why(Gameplay.Mode mode, bool locked, string? sprite, bool markShown, string? text)
    {
        using var sea = Panel(mode);
        var t = sea.Template<Fish>("a");
        t.GameObject.AddComponent<RequiresAchievement>().Achievement = SteamStatsAndAchievements.AchievementEnum.ACH_MOSA;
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
        sea.World.Frames(1);

        Assert.NotSame(first, sea.Screen.LargeModel);
        Assert.False(first.IsAlive());
        Assert.Single(sea.Screen.ModelRoot!.GetComponentsInChildren<CreatureBody>(true));
        Assert.Equal(new Vector3(8f, 8f, 8f), sea.Screen.LargeModel!.Transform.LocalScale);
    }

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
    public void Dragging_after_a_short_hold_turns_and_tilts_within_bounds_and_the_wheel_zooms()
    {
        using var sea = Panel();
        var devices = new Tidewater.Engine.ScriptedInput();
        sea.World.Game.Runtime.Input.Provider = devices;
        var turner = sea.Screen.ModelRoot!.GetComponent<RotateAndZoomUI>()!;
        devices.MoveMouse(new Vector2(100f, 100f));
        sea.World.Frames(1);
        devices.Press(KeyCode.Mouse0);
        sea.World.Game.Seconds(0.2); // the hold, without moving
        Assert.Equal((0f, 0f, 1f), turner.Desired);

        devices.MoveMouse(new Vector2(150f, 1100f));
        devices.Scroll(30f);
        sea.World.Frames(1);

        Assert.Equal(-5f, turner.Desired.Y, 3);
        Assert.Equal((30f, 2f), (turner.Desired.X, turner.Desired.Zoom));
    }
}
