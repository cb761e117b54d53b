/*
 * Tests the creature selection screen on a small map built for each test: which templates get a
 * tile, in what order and place, what locks them, and what the play button does with the selected
 * one. A test builds a SelectionSea, which points the static TemplateSource at its own list, adds
 * templates, and then calls Carousel, because the tiles are made from the list as it stands at
 * that click. The chosen creature and skin leave the screen through static fields of
 * FishSelectButton and the price through PlayerCurrency, so tests that need a start value there
 * write it before SPAWN. Disposing the sea disposes its world.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Menus;

/// <summary>A creature that keeps every blow it takes.</summary>
internal class Recorder : LivingEntity
{
    /// <summary>
    /// Blows stand in call order, one entry per TakeDamage call, so Single() on this list also
    /// proves that no second blow landed.
    /// </summary>
    public readonly List<(float Damage, LivingEntity? From, DamageType Type)> Blows = new();

    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        // Noted before the base class handles the blow, so the entry is kept even if the base call
        // kills the creature or throws.
        Blows.Add((damage, attacker, type));
        base.TakeDamage(damage, attacker, type);
    }
}

/// <summary>A map whose spawn table holds the given templates, the respawn widget and a selection screen with its
/// template tile; the screen reads these templates in place of the shipped ones.</summary>
internal sealed class SelectionSea : IDisposable
{
    public readonly BiteWorld World;
    public readonly FishSelectFilterButton Screen;
    /// <summary>
    /// The live list behind TemplateSource. The source returns this same object, so a template
    /// added after the constructor is seen at the next rebuild.
    /// </summary>
    public readonly List<LivingEntity> Templates = new();

    /// <summary>
    /// Builds the map side first and then the widgets. setUp runs when the screen's fields are
    /// wired but before the one frame below, so a test can still change the screen ahead of that
    /// first update.
    /// </summary>
    public SelectionSea(Gameplay.Mode mode = Gameplay.Mode.Deathmatch, Action<FishSelectFilterButton>? setUp = null)
    {
        World = new BiteWorld(mode: mode);
        // Written again on the live instance once the world exists, so the mode under test holds
        // whatever the world's construction left there.
        Gameplay.Instance.GameMode = mode;
        World.Map.GameObject.AddComponent<NpcGenerator>();
        TestGame.Spawn<MyFishState>("respawn widget");

        // The slider holds the example tile, and the choose button is the slider's sibling. Built
        // tiles join the example under the slider, which is why a test that counts them takes one
        // off the child count.
        var root = new GameObject("UI Root").AddComponent<UIRoot>();
        var slider = new GameObject("Carousel");
        slider.Transform.SetParent(root.Transform, false);
        var example = new GameObject("Tile");
        example.Transform.SetParent(slider.Transform, false);
        example.AddComponent<UILabel>();
        example.AddComponent<UIButton>();
        example.AddComponent<Button>();
        // Added after the label and both buttons, so whatever the tile looks up on its own object
        // is already there. The choose button below is put together in the same order.
        var tile = example.AddComponent<FishSelectButton>();
        var lockMark = new GameObject("Lock").AddComponent<UISprite>();
        lockMark.Transform.SetParent(example.Transform, false);
        tile.LockedSprite = lockMark;
        var text = new GameObject("Text").AddComponent<UILabel>();
        text.Transform.SetParent(example.Transform, false);
        tile.Text = text;

        var filter = new GameObject("Choose");
        filter.Transform.SetParent(root.Transform, false);
        filter.AddComponent<UILabel>();
        filter.AddComponent<UIButton>();
        filter.AddComponent<Button>();
        Screen = filter.AddComponent<FishSelectFilterButton>();
        Screen.exampleButton = tile;
        Screen.parentSlider = slider.Transform;
        // Static, so it is shared beyond this instance; a new SelectionSea replaces it with a
        // source that reads its own list.
        FishSelectFilterButton.TemplateSource = () => Templates;
        setUp?.Invoke(Screen);
        World.Frames(1);
    }

    /// <summary>
    /// Makes a template, adds it to Templates and, if spawned, puts a spawn marker for it on the
    /// map. The defaults describe a Fish that gets a tile in Deathmatch and, thanks to the Egg
    /// spawn type, in Survival too, where NONE is refused. A test therefore names just the values
    /// it is about.
    /// </summary>
    public T Template<T>(string name, int cost = 10, float minSize = 0.5f, bool playable = true, bool spawned = true,
        LivingEntity.SurvivalSpawnType spawnType = LivingEntity.SurvivalSpawnType.Egg) where T : LivingEntity
    {
        var go = GameObject.CreateDormant(name);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var e = go.AddComponent<T>();
        e.Cost = cost;
        e.rarity = 0;
        e.MinSize = minSize;
        e.SpawnType = spawnType;
        // The field is not public, so reflection writes it. The lookup names LivingEntity and not
        // T, because a private field of a base class is not found through a derived type. If the
        // field is renamed, GetField gives null and this line throws.
        typeof(LivingEntity).GetField("_isPlayable", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(e, playable);
        Templates.Add(e);
        if (spawned)
        {
            var marker = new GameObject("[ALL] " + name + " Spawn").AddComponent<NPCSpawn>();
            marker.Transform.Position = new Vector3(3f, 0f, 3f);
            marker.fish = e;
            marker.range = 0f;
            World.Map.NpcSpawns.Add(marker);
            // Runs after the marker has joined NpcSpawns, so the table covers this template as
            // well. With spawned false both steps are skipped and the template gets no tile.
            World.Map.BuildSpawnTable(Gameplay.GM);
        }
        return e;
    }

    /// <summary>A template of the creature class <paramref name="kind"/> with the defaults of <see cref="Template{T}"/>.</summary>
    public LivingEntity Template(Type kind, string name)
    {
        // Closes the generic overload over a type known at run time. The check for a generic
        // definition tells it from this method, which has the same name; GetMethods lists public
        // methods, so the overload has to stay public.
        var make = typeof(SelectionSea).GetMethods().Single(m => m.Name == nameof(Template) && m.IsGenericMethodDefinition).MakeGenericMethod(kind);
        // Invoke does not fill in optional arguments by itself, so the declared default is passed
        // for each parameter after the name, which has none.
        var args = make.GetParameters().Select((p, i) => i == 0 ? name : p.DefaultValue).ToArray();
        return (LivingEntity)make.Invoke(this, args)!;
    }

    /// <summary>
    /// Clicks the choose button, which builds the tiles, and returns the template names in tile
    /// order. A second call rebuilds them, so tiles fetched before it are out of date.
    /// </summary>
    public List<string> Carousel()
    {
        Screen.OnSelectFishClick();
        return Screen.Buttons!.Select(b => b.ThisLivingEntity!.GameObject.Name).ToList();
    }

    /// <summary>
    /// Counts the sounds playing now whose clip has this name, those on inactive objects included.
    /// Exists is asked first, so Instance is not touched when there is no manager, and the count is
    /// then 0.
    /// </summary>
    public int Heard(string clip) => Audiomanager.Exists
        ? Audiomanager.Instance.GetComponentsInChildren<AudioSoundEffect>(true).Count(e => e.s.IsAlive() && e.s!.IsPlaying && e.clip?.Name == clip)
        : 0;

    public void Dispose() => World.Dispose();
}

public class CreatureSelectionTests
{
    public enum Kind { Fish, RedCrab, RedKingCrab, GreenCrab, Zombie }

    /// <summary>
    /// The last arm serves Zombie, the one Kind without an arm of its own. A new Kind needs its own
    /// arm above it, or it is built as a Zombie.
    /// </summary>
    private static LivingEntity Make(SelectionSea sea, Kind kind, bool playable, bool spawned, LivingEntity.SurvivalSpawnType type) => kind switch
    {
        Kind.Fish => sea.Template<Fish>("t", playable: playable, spawned: spawned, spawnType: type),
        Kind.RedCrab => sea.Template<RedCrab>("t", playable: playable, spawned: spawned, spawnType: type),
        Kind.RedKingCrab => sea.Template<RedKingCrab>("t", playable: playable, spawned: spawned, spawnType: type),
        Kind.GreenCrab => sea.Template<GreenCrab>("t", playable: playable, spawned: spawned, spawnType: type),
        _ => sea.Template<Zombie>("t", playable: playable, spawned: spawned, spawnType: type),
    };

    /// <summary>
    /// The mode picks the rule. Deathmatch wants the Fish spawned and playable; Crab_madness goes
    /// by class, so an unplayable RedKingCrab passes while a playable GreenCrab fails; Halloween
    /// takes the Zombie and refuses the Fish; Survival wants a playable creature whose spawn type
    /// is not NONE.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, Kind.Fish, true, true, LivingEntity.SurvivalSpawnType.NONE, true)]
    [InlineData(Gameplay.Mode.ALL, Kind.Fish, true, true, LivingEntity.SurvivalSpawnType.NONE, true)] // no mode chosen yet: the plain one is played
    [InlineData(Gameplay.Mode.Deathmatch, Kind.Fish, true, false, LivingEntity.SurvivalSpawnType.NONE, false)] // the map does not spawn it
    [InlineData(Gameplay.Mode.Deathmatch, Kind.Fish, false, true, LivingEntity.SurvivalSpawnType.Egg, false)]
    [InlineData(Gameplay.Mode.Crab_madness, Kind.RedKingCrab, false, true, LivingEntity.SurvivalSpawnType.NONE, true)] // derived from a red crab: playability is not asked
    [InlineData(Gameplay.Mode.Crab_madness, Kind.RedCrab, true, false, LivingEntity.SurvivalSpawnType.NONE, false)]
    [InlineData(Gameplay.Mode.Crab_madness, Kind.GreenCrab, true, true, LivingEntity.SurvivalSpawnType.NONE, false)]
    [InlineData(Gameplay.Mode.Crab_madness, Kind.Fish, true, true, LivingEntity.SurvivalSpawnType.NONE, false)]
    [InlineData(Gameplay.Mode.Halloween, Kind.Zombie, true, true, LivingEntity.SurvivalSpawnType.NONE, true)]
    [InlineData(Gameplay.Mode.Halloween, Kind.Fish, true, true, LivingEntity.SurvivalSpawnType.NONE, false)]
    [InlineData(Gameplay.Mode.Survival, Kind.Fish, true, true, LivingEntity.SurvivalSpawnType.NONE, false)]
    [InlineData(Gameplay.Mode.Survival, Kind.Fish, true, true, LivingEntity.SurvivalSpawnType.LiveBirth, true)]
    [InlineData(Gameplay.Mode.Survival, Kind.Fish, false, true, LivingEntity.SurvivalSpawnType.Egg, false)]
    public void A_template_gets_a_tile_when_the_map_spawns_it_and_the_mode_allows_it(
        Gameplay.Mode mode, Kind kind, bool playable, bool spawned, LivingEntity.SurvivalSpawnType type, bool tile)
    {
        using var sea = new SelectionSea(mode);
        Make(sea, kind, playable, spawned, type);

        // One template is on the list, so the count is 0 or 1 and the comparison turns it into the
        // row's flag.
        Assert.Equal(tile, sea.Carousel().Count == 1);
    }

    /// <summary>
    /// Prices 0, 50, 50, 300 give cheap, alpha, beta, dear; sizes 0.1, 0.4, 0.4, 0.9 give dear,
    /// alpha, beta, cheap. Beta is added before alpha, so a sort that merely kept the order of
    /// adding would fail on the equal pair.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, "cheap,alpha,beta,dear")]
    [InlineData(Gameplay.Mode.Survival, "dear,alpha,beta,cheap")]
    public void Tiles_go_by_price_or_in_survival_by_size_and_equal_keys_by_name(Gameplay.Mode mode, string order)
    {
        using var sea = new SelectionSea(mode);
        sea.Template<Fish>("dear", cost: 300, minSize: 0.1f);
        sea.Template<Fish>("beta", cost: 50, minSize: 0.4f);
        sea.Template<Fish>("cheap", cost: 0, minSize: 0.9f);
        sea.Template<Fish>("alpha", cost: 50, minSize: 0.4f);

        Assert.Equal(order.Split(','), sea.Carousel());
        Assert.Equal(order.Split(','), sea.Carousel()); // a rebuild keeps the order, so the selection stays put
    }

    [Fact]
    public void With_twelve_tiles_and_the_first_selected_five_show_and_the_rest_wait_one_step_further_out()
    {
        using var sea = new SelectionSea();
        // The price rises with i, so the tile at index i belongs to template i.
        for (int i = 0; i < 12; i++) sea.Template<Fish>("f" + i.ToString("00"), cost: i);
        sea.Carousel();
        sea.World.Frames(2); // the far tiles hide, then wait outside

        var tiles = sea.Screen.Buttons!;
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 5), tiles.Select(t => t.GameObject.ActiveSelf));
        // A hidden tile waits one step beyond its own place: tile 5 at six steps, tile 11 at
        // twelve.
        for (int d = 5; d < 12; d++) Assert.Equal((d + 1) * sea.Screen.STEP, tiles[d].Transform.LocalPosition);

        sea.Screen.OnClicked(tiles[6]);
        sea.World.Frames(1);
        // With tile 6 selected, the tiles up to four places away show: 2 to 10, which makes nine.
        // Tile 1 is five away and hides.
        Assert.Equal(9, tiles.Count(t => t.GameObject.ActiveSelf));
        Assert.True(tiles[2].GameObject.ActiveSelf && tiles[10].GameObject.ActiveSelf && !tiles[1].GameObject.ActiveSelf);
        // Three seconds let the tiles come to rest. The selected one settles at y -1 instead of
        // zero, and tile 4, two places before it, at minus two steps.
        sea.World.Game.Seconds(3);
        Assert.Equal(new Vector3(0f, -1f, 0f), tiles[6].Transform.LocalPosition, new VectorNear(0.01f));
        Assert.Equal(-2 * sea.Screen.STEP, tiles[4].Transform.LocalPosition, new VectorNear(0.01f));
    }

    [Fact]
    public void A_tile_coming_into_view_sets_its_clip_pace_without_allocating()
    {
        using var sea = new SelectionSea();
        sea.Template<Fish>("a").GameObject.AddComponent<Assets.Code.Presentation.CreatureBody>();
        sea.Carousel();
        sea.World.Frames(1);
        var tile = sea.Screen.Buttons!.Single();
        var enable = typeof(Behaviour).GetMethod("OnEnable", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // Bound once to a delegate, so the measured loop calls the method directly and reflection
        // adds nothing to the byte count.
        var comeIntoView = (Action)Delegate.CreateDelegate(typeof(Action), tile, enable);
        // A first call outside the measurement takes the one-time work with it.
        comeIntoView();

        // The counter belongs to the current thread, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) comeIntoView();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the clip's pace was set at all; zero bytes would also fit calls that did
        // nothing.
        Assert.Equal(2f, tile.Animation!["Idle"]!.Speed);
    }

    [Fact]
    public void A_rebuild_keeps_the_selection_and_hands_the_controller_hover_to_the_first_tile()
    {
        using var sea = new SelectionSea();
        sea.Template<Fish>("a", cost: 1);
        sea.Template<Fish>("b", cost: 2);
        sea.Template<Fish>("c", cost: 3);
        sea.Carousel();
        // Index 2 is c by price. Choosing the last tile tells a kept selection from one that fell
        // back to 0.
        sea.Screen.OnClicked(sea.Screen.Buttons![2]);
        sea.Screen.GetComponent<Button>()!.OnHoverOn();

        sea.Carousel();

        Assert.Equal(2, sea.Screen.Selected);
        Assert.Equal("c", sea.Screen.CurrentSeletFish()!.GameObject.Name);
        Assert.False(sea.Screen.GetComponent<Button>()!.IsHover);
        Assert.True(sea.Screen.Buttons![0].GetComponent<Button>()!.IsHover);
        // The links have to join the new tiles to each other in both directions, or a controller
        // could not step between them.
        Assert.Same(sea.Screen.Buttons[1].GetComponent<Button>(), sea.Screen.Buttons[0].GetComponent<Button>()!.RightButton);
        Assert.Same(sea.Screen.Buttons[0].GetComponent<Button>(), sea.Screen.Buttons[1].GetComponent<Button>()!.LeftButton);
        // Destroyed tiles leave the slider at the frame's end, so one frame runs before the
        // children are counted. The one taken off is the example tile.
        sea.World.Frames(1);
        Assert.Equal(3, sea.Screen.exampleButton!.Transform.Parent!.ChildCount - 1); // the old tiles are gone
    }

    [Fact]
    public void A_tile_that_is_not_in_the_carousel_is_refused_with_an_error()
    {
        using var sea = new SelectionSea();
        sea.Template<Fish>("a", cost: 1);
        sea.Template<Fish>("b", cost: 2);
        sea.Carousel();
        sea.Screen.OnClicked(sea.Screen.Buttons![1]);

        // The example tile has the right class but is not in Buttons. Index 1 was selected first,
        // so a refusal can be told from a reset to 0.
        sea.Screen.OnClicked(sea.Screen.exampleButton!);

        Assert.Equal(1, sea.Screen.Selected);
        // Errors holds whole messages, so this wants an entry equal to the text, spelling
        // included.
        Assert.Contains("buttons not containg", sea.World.Log.Errors);
    }

    /// <summary>A requirement that breaks as a template with a missing part does.</summary>
    private sealed class BrokenRequirement : RequiresAchievement
    {
        public override bool IsFulfilled() => throw new NullReferenceException("no model");
    }

    [Fact]
    public void A_creature_whose_tile_breaks_while_it_is_built_gets_no_tile_and_leaves_nothing_in_the_carousel()
    {
        using var sea = new SelectionSea();
        sea.Template<Fish>("a", cost: 1);
        // The requirement is asked while the tile is being built, so its throw leaves a tile half
        // made. Standing between a and c, it also shows that the build goes on with the next
        // template.
        sea.Template<Fish>("broken", cost: 2).GameObject.AddComponent<BrokenRequirement>();
        sea.Template<Fish>("c", cost: 3);

        Assert.Equal(["a", "c"], sea.Carousel());
        sea.World.Frames(2);

        Assert.Contains(sea.World.Log.Errors, e => e.Contains("no model"));
        var carousel = sea.Screen.exampleButton!.Transform.Parent!;
        // Takes the slider's active children in order; a half-built tile left active would turn up
        // here as one too many.
        var shown = Enumerable.Range(0, carousel.ChildCount).Select(carousel.GetChild).Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.Equal(sea.Screen.Buttons!.Select(b => b.Transform), shown);
        Assert.Equal(sea.Screen.STEP, sea.Screen.Buttons![1].Transform.LocalPosition, new VectorNear(0.5f)); // the next index, one step on
    }

    [Theory]
    [InlineData(false, false, "a")]  // no requirement unmet: an open tile with the name
    [InlineData(true, false, "")]    // the first unmet: the lock shows and the name is hidden
    [InlineData(false, true, "a")]   // only the second unmet: the tile looks open
    public void The_first_achievement_requirement_decides_the_lock_mark_and_the_label(bool firstUnmet, bool secondUnmet, string label)
    {
        using var sea = new SelectionSea();
        var t = sea.Template<Fish>("a");
        // The order of these two calls matters: the component added first is the first
        // requirement, and that one decides the lock mark and the label.
        Require(t, SteamStatsAndAchievements.AchievementEnum.ACH_MOSA, !firstUnmet);
        Require(t, SteamStatsAndAchievements.AchievementEnum.ACH_ARAPAIMA, !secondUnmet);

        sea.Carousel();

        var tile = sea.Screen.Buttons!.Single();
        Assert.Equal(firstUnmet, tile.LockedSprite!.GameObject.ActiveSelf);
        // The name goes on the tile's name label, a child, not on the tile that the carousel scales.
        Assert.Equal(label, tile.Text!.Text);
        Assert.Equal("", tile.GetComponent<UILabel>()!.Text);
    }

    /// <summary>
    /// Adds a requirement and, if unlocked, stores the preference that fulfils it: for ACH_MOSA the
    /// key Achievement_ACH_MOSA with the text "true". Otherwise nothing is stored and the
    /// requirement stays unmet.
    /// </summary>
    private static void Require(LivingEntity t, SteamStatsAndAchievements.AchievementEnum a, bool unlocked)
    {
        t.GameObject.AddComponent<RequiresAchievement>().Achievement = a;
        if (unlocked) Preferences.SetString("Achievement_" + a, "true");
    }

    /// <summary>
    /// Two gates must both open: the balance covers the price, which Survival does not ask, and
    /// both requirements are met. The lock mark differs, as it looks at the first requirement
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, 10f, 10, false, false, true)]  // a balance equal to the price is enough
    [InlineData(Gameplay.Mode.Deathmatch, 9f, 10, false, false, false)]
    [InlineData(Gameplay.Mode.Survival, 0f, 500, false, false, true)]    // survival asks no price
    [InlineData(Gameplay.Mode.Deathmatch, 100f, 10, true, false, false)] // locked, whatever the balance
    [InlineData(Gameplay.Mode.Deathmatch, 100f, 10, false, true, false)] // the second requirement counts too
    [InlineData(Gameplay.Mode.Survival, 0f, 10, true, false, false)]
    public void The_play_button_takes_the_creature_only_when_it_is_affordable_and_unlocked_and_always_clicks(
        Gameplay.Mode mode, float balance, int cost, bool firstUnmet, bool secondUnmet, bool taken)
    {
        using var sea = new SelectionSea(mode);
        var t = sea.Template<Fish>("a", cost: cost);
        Require(t, SteamStatsAndAchievements.AchievementEnum.ACH_MOSA, !firstUnmet);
        Require(t, SteamStatsAndAchievements.AchievementEnum.ACH_ARAPAIMA, !secondUnmet);
        PlayerCurrency.Amount = balance;
        sea.Carousel();
        sea.Screen.SelectedSkin = 2;
        // Null and -1 are start values that a successful press replaces with the template and skin
        // 2, so an untouched field shows that the creature was refused.
        FishSelectButton.CurrentlySelectedLivingEntity = null;
        FishSelectButton.SkinId = -1;

        sea.Screen.SPAWN();
        sea.World.Frames(1);

        Assert.Equal(taken, ReferenceEquals(t, FishSelectButton.CurrentlySelectedLivingEntity));
        Assert.Equal(taken ? 2 : -1, FishSelectButton.SkinId);
        Assert.Equal(1, sea.Heard("click_play"));
        // The button takes no coins; the spawn code, with no creature to wait for, spawns and pays at once.
        Assert.Equal(taken && mode != Gameplay.Mode.Survival ? balance - cost : balance, PlayerCurrency.Amount);
    }

    [Fact]
    public void The_play_button_without_tiles_does_nothing_not_even_the_click()
    {
        using var sea = new SelectionSea();
        // Touches the audio manager so that it exists; otherwise Heard would give 0 for want of a
        // manager and prove nothing about the click.
        _ = Audiomanager.Instance;
        sea.Screen.SPAWN();
        sea.World.Frames(1);

        Assert.Equal(0, sea.Heard("click_play"));
        Assert.Null(FishSelectButton.CurrentlySelectedLivingEntity);
    }

    /// <summary>
    /// The coins trace the steps: 100 less 10 for the first creature is 90, it stays 90 while the
    /// countdown runs, and the second creature's 20 bring it to 70 when it spawns.
    /// </summary>
    [Fact]
    public void Choosing_hands_over_the_old_creature_dies_by_its_own_blow_and_the_new_one_comes_after_the_countdown()
    {
        using var sea = new SelectionSea();
        var first = sea.Template<Recorder>("first", cost: 10);
        var second = sea.Template<Recorder>("second", cost: 20);
        PlayerCurrency.Amount = 100f;
        FishSelectButton.CurrentlySelectedLivingEntity = first;
        MyFishState.SpawnAsSelectedFish();
        sea.World.Frames(1);
        // The creature in play takes the blow, not the template, so it is fetched before the
        // hand-over replaces it.
        var old = (Recorder)PlayerController.Instance!.CurrentLivingEntity!;
        Assert.Equal(90f, PlayerCurrency.Amount);

        sea.Carousel();
        sea.Screen.OnClicked(sea.Screen.Buttons![1]);
        InFrame.Run(sea.Screen.SPAWN); // as the play button's click does, within a frame
        sea.World.Frames(1);
        // The old creature is named as its own attacker. Single fails on no blow as well as on
        // two.
        Assert.Equal((1000000f, (LivingEntity?)old, LivingEntity.DamageType.Normal), old.Blows.Single());
        Assert.True(old.Dead);
        // Passes if the controller is dead or already steers another creature, so the test does
        // not fix which of the two happens.
        Assert.True(!PlayerController.Instance.IsAlive() || PlayerController.Instance!.CurrentLivingEntity != old, "the old controller is gone");
        Assert.Equal(90f, PlayerCurrency.Amount);
        Assert.Contains(sea.World.Log.Lines, l => l.Message == FishSelectFilterButton.SpawnLog);
        // The choice is stored at once, although the spawn still has to wait for the countdown.
        Assert.Same(second, FishSelectButton.CurrentlySelectedLivingEntity);

        // Half a second beyond the respawn time leaves room for the countdown to end and the new
        // creature to appear.
        sea.World.Game.Seconds(MyFishState.RespawnSeconds + 0.5);
        var now = PlayerController.Instance;
        Assert.True(now.IsAlive());
        Assert.StartsWith("second", now!.CurrentLivingEntity!.GameObject.Name);
        Assert.Equal(70f, PlayerCurrency.Amount);
    }

    /// <summary>Runs an action once from a frame's updates.</summary>
    private sealed class InFrame : Behaviour
    {
        private Action? _action;

        /// <summary>
        /// Hands the action to a helper object. It runs in that object's Update, so the caller has
        /// to step a frame afterwards.
        /// </summary>
        public static void Run(Action action) => TestGame.Spawn<InFrame>("in frame")._action = action;

        protected override void Update()
        {
            var a = _action;
            // Cleared before the call, so the action does not run again in a later frame, even if
            // it throws.
            _action = null;
            a?.Invoke();
        }
    }

    /// <summary>
    /// Treats two vectors as equal when their distance is at most the tolerance, for positions
    /// reached by movement, where exact equality is too strict.
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal vectors must share a hash code, and nearness gives no groups to hash by, so the
        /// code is one constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
