using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Tidewater.Engine.UI;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Multiplayer;

namespace Tidewater.Scenario.Tests.Menus;

/// <summary>The details panel on the shipped river map, opened by the pause-menu picture tool.</summary>
public class CreatureDetailsTests
{
    [Fact]
    public void The_river_maps_pause_menu_shows_every_figure_and_the_tooltips_of_the_selected_species()
    {
        using var game = new TestGame(seed: 3);
        Gameplay.Instance.GameMode = Gameplay.Mode.Deathmatch; // the mode a new game starts in
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        Assert.Null(PauseMenuShot.AddIfRequested([])); // the picture tool stays out unless asked for
        game.Seconds(4, 0.05);
        // Tile 4 is a fish (the frog before it shows no fish figures: turn speed and drag are hidden for it).
        var shot = PauseMenuShot.AddIfRequested([PauseMenuShot.AtSwitch, "0.5", PauseMenuShot.TileSwitch, "4", PauseMenuShot.TipSwitch, "Damage"])!;
        Assert.Equal((0.5f, 4, "Damage"), (shot.OpenAfterSeconds, shot.Tile, shot.Tip));
        game.Seconds(1, 0.05);

        Assert.False(PlaytimeMenu.STATE, "the menu button opened the pause menu");
        var s = FishSelectFilterButton.Instance!;
        Assert.Equal(4, s.Selected);
        var look = s.ShownLook!;
        Assert.Same(s.Buttons![4].ThisLivingEntity, look);
        UILabel?[] figures = [s.Price, s.HP, s.DMG, s.BITE_SPEED, s.SPEED, s.MAX_SPEED, s.TURN_SPEED, s.STEERING, s.DRAG, s.WEIGHT, s.SKIN, s.JAWS, s.GROUP, s.REPRODUC];
        Assert.All(figures, f => Assert.False(string.IsNullOrEmpty(f!.Text), f.GameObject.Name + " is empty"));
        Assert.All(figures, f => Assert.True(f!.GameObject.ActiveInHierarchy, f.GameObject.Name + " is hidden"));
        Assert.Equal((ActiveThing.CalculateMaxHP(look.MinSize, look.HealthStat) * 100f).ToString("0", NumberText.Invariant), s.HP!.Text);
        Assert.Equal(FishSelectFilterButton.DamageTooltip(look.Mouth).Title, s.Damage!.title);
        Assert.True(Description.Exists && Description.Instance.Shown && Description.Instance.Caller == s.Damage.GameObject);
        Assert.Equal((DetailsIcons.Currency, true, false), (s.CurrencySprite!.SpriteName, s.UnlockedAnchor!.ActiveSelf, s.LockedAnchor!.ActiveSelf));
        // Each ability slot is on exactly when the species has that ability, and then shows its icon.
        var slots = new (bool Has, Questionmark Mark, Icon Picture, string Prefix)[]
        {
            (look.Passive.IsAlive(), s.Passive!, s.PassiveI!, "被动的: "),
            (look.Active.IsAlive(), s.Active!, s.ActiveI!, "主动的: "),
            (look.Ultimate.IsAlive(), s.Ultimate!, s.UltimateI!, "终极技能: "),
        };
        Assert.Contains(slots, slot => slot.Has);
        foreach (var (has, mark, picture, prefix) in slots)
        {
            Assert.Equal((has, has), (mark.Enabled, picture.Shown));
            if (has) Assert.StartsWith(prefix, mark.title);
        }
        Assert.True(s.DefenceI!.Shown && s.DamageI!.Shown);
        Assert.Single(s.ModelRoot!.GetComponentsInChildren<CreatureBody>(true));
    }
}
