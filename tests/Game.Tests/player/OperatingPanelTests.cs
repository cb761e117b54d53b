using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class OperatingPanelTests
{
    // The first key word found decides, in this order.
    [Theory]
    [InlineData("食用并升级", OperatingPanel.EatContent)]
    [InlineData("去孵蛋", OperatingPanel.HatchContent)]
    [InlineData("保护你的蛋", OperatingPanel.GuardContent)]
    [InlineData("养育婴儿", OperatingPanel.RaiseContent)]
    [InlineData("升级到5级", OperatingPanel.LevelContent)]
    [InlineData("游泳", OperatingPanel.ExploreContent)]
    public void A_task_slot_takes_its_title_and_the_advice_the_title_calls_for(string title, string content)
    {
        using var sea = PlayerSea.With<Critter>();
        var help = JoyStickPanel.Instance.mOperatingPanel!;
        help.SetTaskContent(title, 2);
        help.SetTaskContent("ignored", 3);
        Assert.Equal((title, content), (help.mtitle2!.Text, help.mContent2!.Text));
        Assert.Equal("", help.mtitle1!.Text);
    }

    [Fact]
    public void The_backslash_n_of_the_hatching_advice_is_two_characters()
        => Assert.Contains("交配\\n交配", OperatingPanel.HatchContent);

    [Theory]
    [InlineData(Gameplay.Mode.Survival, true)]
    [InlineData(Gameplay.Mode.Deathmatch, false)]
    public void The_tasks_tab_shows_only_in_survival_and_its_red_dot_goes_once_opened_today(Gameplay.Mode mode, bool tasks)
    {
        using var sea = PlayerSea.With<Critter>(mode);
        var panel = JoyStickPanel.Instance;
        panel.ClickOperatingBtn();
        sea.Frame(); // the help starts listening to its tabs
        var help = panel.mOperatingPanel!;
        Assert.Equal(tasks, help.mTaskTog!.GameObject.ActiveSelf);
        Assert.True(help.mBtnPanel!.ActiveSelf && !help.mTaskPanel!.ActiveSelf);
        Assert.True(help.mRedPoint!.GameObject.ActiveSelf);
        if (!tasks) return;

        help.mTaskTog.IsOn = true; // a click on the tab
        Assert.True(help.mTaskPanel.ActiveSelf && !help.mBtnPanel.ActiveSelf);
        Assert.True(help.mBtnTog!.IsOn == false);
        Assert.Equal(DateText.Today(), Preferences.GetString(OperatingPanel.TaskRedPointKey, ""));
        panel.ClickOperatingCloseBtn();
        panel.ClickOperatingBtn();
        Assert.False(help.mRedPoint.GameObject.ActiveSelf);
        Assert.True(help.mBtnPanel.ActiveSelf); // each opening starts on the buttons page
    }

    // Ticking "don't show again" keeps the help from opening with the controls; unticking does not bring it back.
    [Fact]
    public void The_dont_show_again_toggle_keeps_the_help_closed_from_then_on()
    {
        using var sea = PlayerSea.With<Critter>();
        var panel = JoyStickPanel.Instance;
        sea.Frame(); // the panel binds its toggle when it starts
        panel.SetShow(true, false);
        Assert.True(panel.HelpOpen);
        panel.m_TipsTog!.IsOn = true; // ticked
        panel.m_TipsTog.IsOn = false; // and unticked
        Assert.False(panel.m_TipsTog.IsOn);
        panel.SetShow(false, false);
        panel.SetShow(true, false);
        Assert.False(panel.HelpOpen);
    }
}
