using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Tidewater.Scenario.Tests.Menus;

/// <summary>The river map's start and its pause menu's creature selection, on the shipped scene.</summary>
public class RiverSelectionTests
{
    // The river's species by price, equal prices by name.
    private static readonly string[] s_byPrice =
        ["Alburnus", "Piranha", "Bluegills", "Frog", "Goldfish", "Osvietenka", "Leech", "Porch", "Bass", "Trout", "Diava", "Lobster", "Salmon", "Pike", "Tigerfish", "Turtle", "Raptor", "Catfish", "Sturgeon", "Payara", "Arapaima"];

    private static TestGame Start(bool someoneCanChoose, string? chosenBefore = null)
    {
        var game = new TestGame(seed: 3);
        if (someoneCanChoose) game.Runtime.Input.Provider = new ScriptedInput();
        if (chosenBefore is not null) FishSelectButton.CurrentlySelectedLivingEntity = Resources.Load<LivingEntity>("NPCS/" + chosenBefore);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        PlayerCurrency.Amount = 100f;
        return game;
    }

    private static bool MenuShown => PlaytimeMenu.Instance!.Transform.GetChild(0).GameObject.ActiveSelf;

    private static string? Playing()
    {
        var e = PlayerController.Instance.IsAlive() ? PlayerController.Instance!.CurrentLivingEntity : null;
        return e.IsAlive() ? e!.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal) : null;
    }

    [Theory]
    [InlineData(false, null, "Piranha")] // nothing can choose: the roster's first affordable species
    [InlineData(true, null, null)]       // a player at the window chooses on the pause menu
    [InlineData(true, "Pike", "Pike")]   // a choice made before the map loads is kept
    [InlineData(false, "Pike", "Pike")]
    public void The_river_map_opens_on_the_creature_selection_until_a_creature_is_chosen(bool someoneCanChoose, string? chosenBefore, string? plays)
    {
        using var game = Start(someoneCanChoose, chosenBefore);
        game.Seconds(2, 0.05);

        Assert.Equal(plays, Playing());
        Assert.Equal(plays is null, MenuShown);
        Assert.Equal(plays is not null, PlaytimeMenu.STATE);
        Assert.Equal(plays is null ? PlaytimeMenu.MenuTimeScale : 1f, Time.TimeScale);
        // No mode was ever chosen in this profile: the map plays the plain mode, whose creatures are playable.
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.GM);
        Assert.Equal(1, Preferences.GetInt("GameMode", 0));
        if (plays is null)
        {
            var screen = FishSelectFilterButton.Instance!;
            Assert.Equal(s_byPrice, screen.Buttons!.Select(b => b.ThisLivingEntity!.GameObject.Name));
            Assert.All(screen.Buttons!, b => Assert.Equal(FishSelectFilterButton.GetFishName(b.ThisLivingEntity!.GameObject.Name), b.Text!.Text));
            Assert.Equal(5, screen.Buttons!.Count(b => b.GameObject.ActiveSelf));
        }
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Choosing_on_the_river_map_spawns_the_creature_and_the_menu_button_brings_the_carousel_back_for_a_change()
    {
        using var game = Start(someoneCanChoose: true);
        game.Seconds(1, 0.05);
        var screen = FishSelectFilterButton.Instance!;
        var trout = screen.Buttons!.Single(b => b.ThisLivingEntity!.GameObject.Name == "Trout");

        trout.GetComponent<Tidewater.Engine.UI.UIButton>()!.SimulateClick();
        game.Frames(1);
        Assert.Same(trout, screen.Buttons![screen.Selected]);
        FindPlay().SimulateClick();
        game.Frames(2);
        // Nobody played before: the countdown stands at 0 and the trout comes in at once, paid for.
        Assert.Equal("Trout", Playing());
        Assert.False(MenuShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(85f, PlayerCurrency.Amount);
        var first = PlayerController.Instance!.CurrentLivingEntity!;

        JoyStickPanel.Instance.m_BackBtn!.SimulateClick();
        game.Frames(2);
        Assert.True(MenuShown);
        Assert.Equal(PlaytimeMenu.MenuTimeScale, Time.TimeScale);
        Assert.Same(trout, screen.Buttons![screen.Selected]); // the carousel kept its tiles and its selection
        screen.Buttons!.Single(b => b.ThisLivingEntity!.GameObject.Name == "Goldfish").GetComponent<Tidewater.Engine.UI.UIButton>()!.SimulateClick();
        game.Frames(1);
        FindPlay().SimulateClick();
        game.Frames(2);

        // The trout dies by its own blow and the goldfish waits out the countdown in game time.
        Assert.True(first.Dead);
        Assert.Null(Playing());
        Assert.False(MenuShown);
        game.Seconds(MyFishState.RespawnSeconds - 0.5, 0.05);
        Assert.Null(Playing());
        game.Seconds(1, 0.05);
        Assert.Equal("Goldfish", Playing());
        Assert.Equal(80f, PlayerCurrency.Amount);
    }

    private static Tidewater.Engine.UI.UIButton FindPlay()
        => EngineObject.FindObjectOfType<FishSpawnButton>()!.GetComponent<Tidewater.Engine.UI.UIButton>()!;
}
