using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Tidewater.Scenario.Tests.Player;

/// <summary>The pause menu's resume and main-menu buttons, on the shipped maps that have a pause menu.</summary>
public class PauseMenuButtonsTests
{
    private static TestGame Play(string scene)
    {
        var game = new TestGame(seed: 5);
        new GameObject("platform").AddComponent<DestroyManager>();
        game.Runtime.Input.Provider = new ScriptedInput();
        // The river map waits on its carousel until a creature is chosen; the player test map spawns its own.
        if (scene == "River map") FishSelectButton.CurrentlySelectedLivingEntity = Resources.Load<LivingEntity>("NPCS/Pike");
        Assert.True(SceneManager.LoadSceneImmediate(scene));
        if (scene == "River map") PlayerCurrency.Amount = 100f;
        game.Seconds(2, 0.05);
        return game;
    }

    private static bool MenuShown => PlaytimeMenu.Instance!.Transform.GetChild(0).GameObject.ActiveSelf;

    private static UIButton ButtonOf<T>() where T : Behaviour
        => PlaytimeMenu.Instance!.GetComponentsInChildren<T>(true).Single().GetComponent<UIButton>()!;

    // The status widgets a player reads while playing: health, energy, experience and level.
    private static bool[] StatusShown() =>
        [MyHealth.Instance!.GameObject.ActiveSelf, MyEnergy.Instance!.GameObject.ActiveSelf,
         MyExperience.Instance!.GameObject.ActiveSelf, MyLevel.Instance!.GameObject.ActiveSelf];

    private static void OpenMenu(TestGame game)
    {
        JoyStickPanel.Instance.m_BackBtn!.SimulateClick();
        game.Frames(2);
    }

    [Theory]
    [InlineData("River map")]
    [InlineData("PlayerSandbox")]
    public void Resume_closes_the_menu_opened_by_the_menu_button_and_gives_back_the_controls_and_the_time(string scene)
    {
        using var game = Play(scene);
        var creature = PlayerController.Instance!.CurrentLivingEntity!;
        var resume = PlaytimeMenu.Instance!.ResumeButton!;
        Assert.Same(ButtonOf<ResumeButton>().GetComponent<ResumeButton>(), resume);
        Assert.All(StatusShown(), Assert.True);

        OpenMenu(game);
        Assert.All(StatusShown(), Assert.False);
        Assert.True(MenuShown);
        Assert.False(PlaytimeMenu.STATE);
        Assert.Equal(PlaytimeMenu.MenuTimeScale, Time.TimeScale);
        Assert.False(JoyStickPanel.Instance.Shown);
        Assert.True(JoyStickPanel.Instance.m_IsResume);
        Assert.True(resume.GameObject.ActiveInHierarchy); // someone is playing, so there is something to resume

        resume.GetComponent<UIButton>()!.SimulateClick();
        game.Frames(2);

        Assert.False(MenuShown);
        Assert.True(PlaytimeMenu.STATE);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(JoyStickPanel.Instance.Shown);
        Assert.False(JoyStickPanel.Instance.m_IsResume);
        Assert.All(StatusShown(), Assert.True);
        // The same creature plays on: resuming is not a new spawn.
        Assert.Same(creature, PlayerController.Instance!.CurrentLivingEntity);
        Assert.False(creature.Dead);

        // The control panel's menu button works again afterwards.
        OpenMenu(game);
        Assert.True(MenuShown);
        // The menu button's own error-level line is kept on purpose; a health rule asks for a tutorial the maps lack.
        // The back button's platform call keeps its lines too ("BackAd", and "JavaShowAd" on every second press).
        Assert.DoesNotContain(game.Log.Errors, e => e != "ClickBackBtn" && e != "BackAd" && e != "JavaShowAd" && !e.Contains("GuideManageris nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_river_maps_first_carousel_there_is_nothing_to_resume()
    {
        using var game = new TestGame(seed: 5);
        game.Runtime.Input.Provider = new ScriptedInput();
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        game.Seconds(1, 0.05);

        Assert.True(MenuShown);
        Assert.False(PlayerController.Instance.IsAlive());
        Assert.False(ButtonOf<ResumeButton>().GameObject.ActiveSelf);
        Assert.True(ButtonOf<MiscButton>().GameObject.ActiveInHierarchy); // the way back to the main menu stays
    }

    [Fact]
    public void The_river_maps_pause_menu_leads_back_to_the_main_menu()
    {
        using var game = Play("River map");
        OpenMenu(game);
        Assert.True(JoyStickPanel.Instance.m_IsResume);

        ButtonOf<MiscButton>().SimulateClick();

        Assert.False(JoyStickPanel.Instance.m_IsResume);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FishSelectButton.CurrentlySelectedLivingEntity.IsAlive());
        game.Frames(4);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.False(PlayerController.Instance.IsAlive());
    }
}
