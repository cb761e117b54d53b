/*
 * Checks the tutorial from its offer to its end: the start that loads the guide map, the crayfish
 * and boss it places, the ending with its back button, and the player's death. GuideSea builds a
 * small map in a fixed order, with templates and markers first, then the spawn table, the
 * generator and the GuideManager, and runs one frame so that they act. Tests then call the manager
 * or the JoyStickPanel and read the results from living creatures, GameCounters and the log. Both
 * ends of the tutorial stop time through Time.TimeScale, and ClickGuideBack starts it again.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Modes;

/// <summary>A map with markers for the tutorial's prey and boss, its generator and its manager.</summary>
internal sealed class GuideSea : IDisposable
{
    /// <summary>
    /// Made first and disposed last: the templates, markers and guide all live in its game.
    /// </summary>
    public readonly BiteWorld World;
    public readonly LivingEntity Crayfish;
    /// <summary>
    /// Listed as a skin of the crayfish, so that a test can tell the base template from its
    /// variants.
    /// </summary>
    public readonly LivingEntity CrayfishSkin;
    public readonly LivingEntity Boss;
    public readonly GuideManager Guide;

    /// <summary>
    /// The order matters. The markers must be in the map before the spawn table is built, and the
    /// guide needs its two templates and its state before the first frame runs.
    /// </summary>
    public GuideSea(Gameplay.Mode mode = Gameplay.Mode.Deathmatch, bool tutorial = true)
    {
        World = new BiteWorld(mode: mode);
        Crayfish = Template("Still crayfish", LivingEntity.SurvivalSpawnType.Egg);
        CrayfishSkin = Template("Still crayfish skin", LivingEntity.SurvivalSpawnType.Egg);
        Crayfish.Skins.Add(CrayfishSkin);
        Boss = Template("Guide TigerFish", LivingEntity.SurvivalSpawnType.NONE);
        Marker(Crayfish, new Vector3(4f, 0f, 4f));
        Marker(Boss, new Vector3(-6f, 0f, 2f));
        World.Map.BuildSpawnTable(mode);
        World.Map.GameObject.AddComponent<NpcGenerator>();
        Guide = TestGame.Spawn<GuideManager>("guide");
        Guide.mCrayfish_nomove = Crayfish;
        Guide.mBoss = Boss;
        // Set before the frame below, so the first update already sees whether this is the
        // tutorial.
        Guide.m_currentGameState = tutorial ? GuideManager.GameState.Guide : GuideManager.GameState.Normal;
        World.Frames(1);
    }

    /// <summary>
    /// Builds a dormant object to make creatures from. It is not counted as one itself, because
    /// Made looks for creatures whose template it is.
    /// </summary>
    private static LivingEntity Template(string name, LivingEntity.SurvivalSpawnType spawn)
    {
        var go = GameObject.CreateDormant(name);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var e = go.AddComponent<Critter>();
        e.rarity = 0; // the population makes none of them
        e.SpawnType = spawn;
        return e;
    }

    /// <summary>
    /// Adds a spawn marker named after the species object, for example "[ALL] Still crayfish
    /// Spawn", and registers it with the map.
    /// </summary>
    private void Marker(LivingEntity species, Vector3 at)
    {
        var marker = new GameObject("[ALL] " + species.GameObject.Name + " Spawn").AddComponent<NPCSpawn>();
        marker.Transform.Position = at;
        marker.fish = species;
        marker.range = 2f;
        World.Map.NpcSpawns.Add(marker);
    }

    /// <summary>
    /// Finds creatures by the identity of the template they were made from, not by name or type, so
    /// a crayfish made from the skin is not counted as one of the base. Creatures without a living
    /// Refe are left out.
    /// </summary>
    public List<LivingEntity> Made(LivingEntity template)
        => EngineObject.FindObjectsOfType<LivingEntity>().Where(e => e.Refe.IsAlive() && ReferenceEquals(e.Refe!.Template, template.GameObject)).ToList();

    public JoyStickPanel Panel => JoyStickPanel.Instance;

    /// <summary>
    /// Null when the tip object is hidden, so one comparison covers both the text and whether it
    /// shows.
    /// </summary>
    public string? Tip => Panel.m_StepTipsObj!.ActiveSelf ? Panel.m_StepTips!.Text : null;

    public void Dispose() => World.Dispose();
}

public class GuideTests
{
    /// <summary>
    /// The start of the log line that OverGuide writes; counting it shows how many times the
    /// tutorial was ended.
    /// </summary>
    private const string ViewLine = "JavaSendVelmLog====kind::zu_gameguide_viewtype::玩法引导试玩的玩家/次数msgStr::";

    [Theory]
    [InlineData(true, 1)]  // the selection screen is up when the map has loaded: the start is logged once
    [InlineData(false, 0)]
    public void The_start_sets_the_tutorial_and_loads_the_guide_map_which_keeps_it_until_a_map_is_started(bool selection, int lines)
    {
        // The scenes are put into a copy of the content before the game is created.
        using var maps = new ContentCopy();
        maps.EnsureScene("Guide map");
        maps.EnsureScene("River map");
        using var game = new TestGame();
        UICamera.Instance.GameObject.AddComponent<AudioListener>();
        // Kept across scene loads, so that the selection is still there at the second start. The
        // log count of one then shows that the second start itself adds nothing.
        if (selection) EngineObject.DontDestroyOnLoad(TestGame.Spawn<FishSelectFilterButton>("selection").GameObject);
        var panel = TestGame.Spawn<GuideUIPanel>("offer");

        panel.GuideStart();
        Assert.Equal(GuideManager.GameState.Guide, GuideManager.State); // before the map wakes
        game.Seconds(1, 0.05);
        Assert.Equal("Guide map", SceneManager.ActiveScene.Name);
        Assert.Equal(GuideManager.GameState.Guide, GuideManager.State);
        // The listener added to the UI camera above must be gone once the guide map is up.
        Assert.False(UICamera.Instance.GetComponent<AudioListener>().IsAlive());
        panel.GuideStart(); // a second start is no second first look at the selection
        game.Seconds(1, 0.05);
        Assert.Equal(lines, game.Log.Count(GuideUIPanel.StartedLine));

        NewGameClick.SinglePlayerScenename = "River map";
        NewGameClick.StartGameStatic();
        game.Seconds(17, 0.05);
        Assert.Equal("River map", SceneManager.ActiveScene.Name);
        Assert.Equal(GuideManager.GameState.Normal, GuideManager.State);
    }

    /// <summary>
    /// Survival is the harder row: the crayfish's spawn type is Egg, so a spawn not marked as adult
    /// would show up there.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch)]
    [InlineData(Gameplay.Mode.Survival)] // where a spawn that is not adult would come as an egg or a baby
    public void The_tutorial_places_ten_grown_crayfish_of_the_base_template_at_their_markers(Gameplay.Mode mode)
    {
        using var sea = new GuideSea(mode);
        sea.World.Frames(2);

        var made = sea.Made(sea.Crayfish);
        Assert.Equal(10, made.Count);
        // IsType accepts only the exact type, so a derived one would fail here.
        Assert.All(made, c => Assert.IsType<Critter>(c));
        // The marker's range is 2; the other 0.6 is slack for where a creature stands after the
        // frames have run.
        Assert.All(made, c => Assert.InRange(Vector3.Distance(c.Transform.Position, new Vector3(4f, 0f, 4f)), 0f, 2.6f));
        Assert.Empty(sea.Made(sea.CrayfishSkin));
        Assert.Equal(10, GameCounters.Get(GuideManager.CrayfishCounter));
        Assert.Empty(sea.Made(sea.Boss)); // the boss waits for a level-up
    }

    [Fact]
    public void Outside_the_tutorial_the_generator_populates_and_places_no_crayfish()
    {
        using var sea = new GuideSea(tutorial: false);
        sea.World.Frames(2);
        // The template's rarity is 0, so the population makes none either, and one crayfish found
        // here would be the tutorial's.
        Assert.Empty(sea.Made(sea.Crayfish));
        Assert.Equal(0, GameCounters.Get(GuideManager.CrayfishCounter));
    }

    [Theory]
    [InlineData(GuideManager.GameState.Guide, 1, GuideManager.BossTip)]
    [InlineData(GuideManager.GameState.Normal, 0, null)]
    public void The_boss_comes_once_with_its_warning_only_in_the_tutorial(GuideManager.GameState state, int bosses, string? tip)
    {
        using var sea = new GuideSea();
        // Changed after the setup, so the Normal row has the same map, marker and boss template
        // and differs in the state alone.
        sea.Guide.m_currentGameState = state;

        sea.Guide.GenerateNpc();
        sea.World.Frames(1);
        sea.Guide.GenerateNpc(); // a second level-up while it lives
        sea.World.Frames(1);

        Assert.Equal(bosses, sea.Made(sea.Boss).Count);
        Assert.Equal(bosses, GameCounters.Get(GuideManager.BossCounter));
        // In the Normal row there may be no panel at all, so its existence is checked before the
        // tip is read.
        Assert.Equal(tip, JoyStickPanel.Exists ? sea.Tip : null);
        // Without a boss there is nothing to remove, so the rest is for the tutorial row.
        if (bosses == 0) return;

        // Once it has gone, the next level-up brings another.
        sea.Made(sea.Boss)[0].Remove(false);
        // Time for the removed boss to be gone before the next call, which makes none while one
        // lives. The counter then reads 2 although a single boss is alive.
        sea.World.Frames(2);
        sea.Guide.GenerateNpc();
        sea.World.Frames(1);
        Assert.Single(sea.Made(sea.Boss));
        Assert.Equal(2, GameCounters.Get(GuideManager.BossCounter));
    }

    [Fact]
    public void The_end_writes_the_view_line_shows_the_back_tip_and_button_and_stops_the_game_each_time_it_is_called()
    {
        using var sea = new GuideSea();
        // The back button is hidden until the tutorial ends.
        Assert.False(sea.Panel.m_GuideBack!.GameObject.ActiveSelf);

        sea.Guide.OverGuide();

        Assert.Equal(1, sea.World.Log.Count(ViewLine));
        Assert.Equal(GuideManager.BackTip, sea.Tip);
        Assert.True(sea.Panel.m_GuideBack.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        sea.Guide.OverGuide(); // nothing guards a second call
        Assert.Equal(2, sea.World.Log.Count(ViewLine));
        Assert.Equal(2, GameCounters.Get(GuideManager.OverCounter));

        // The back button is the way on: the state is left, time runs, the menu loads.
        sea.Panel.ClickGuideBack();
        Assert.Equal(GuideManager.GameState.Normal, GuideManager.State);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The false row is the ordinary death, for comparison: it shows the revive panel and writes
    /// the death line, where the tutorial row writes the view line.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_death_in_the_tutorial_ends_it_with_no_revive_panel_and_no_coin_lost(bool tutorial)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Player(fish);
        if (tutorial) world.Tutorial();
        Preferences.SetFloat("_riverCoins", 40f);
        var panel = JoyStickPanel.Instance;

        // One and a half times full health, so that a single blow kills.
        fish.TakeDamage(fish.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);

        Assert.Equal(0f, Time.TimeScale); // either way the game stands
        Assert.Equal(!tutorial, panel.m_RelivePanel!.ActiveSelf);
        Assert.Equal(!tutorial, fish.bNeedRelive);
        Assert.Equal(tutorial ? 0 : 1, world.Log.Count("zu_die_frequency"));
        Assert.Equal(tutorial ? 1 : 0, world.Log.Count(ViewLine));
        // The tutorial's only way on is its back button, which takes nothing from the balance.
        if (tutorial) panel.ClickGuideBack();
        // Holds in both rows: an ordinary death takes coins only when the revive is declined,
        // which nobody does here.
        Assert.Equal(40f, Preferences.GetFloat("_riverCoins", 0f));
        Assert.Equal(0, GameCounters.Get(PlayerCurrency.LostCounter));
    }

    /// <summary>
    /// The chain is menu, offer, frame, buttons, panel. Three steps up from the panel lead past the
    /// buttons and the frame to the offer, and the menu above it has to stay.
    /// </summary>
    [Fact]
    public void Hiding_the_offer_puts_away_the_object_three_levels_up_and_remembers_it()
    {
        using var game = new TestGame();
        var menu = new GameObject("menu");
        var offer = new GameObject("offer");
        offer.Transform.SetParent(menu.Transform, false);
        var frame = new GameObject("frame");
        frame.Transform.SetParent(offer.Transform, false);
        var buttons = new GameObject("buttons");
        buttons.Transform.SetParent(frame.Transform, false);
        var panel = new GameObject("panel");
        panel.Transform.SetParent(buttons.Transform, false);

        panel.AddComponent<GuideUIPanel>().HideGuideUI();

        Assert.False(offer.ActiveSelf);
        Assert.True(menu.ActiveSelf);
        // ActiveSelf is each object's own flag. These three vanish with their parent but are not
        // switched off themselves.
        Assert.True(frame.ActiveSelf && buttons.ActiveSelf && panel.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(GuideUIPanel.DealtWithKey, 0));
    }
}
