/*
 * Checks two scenes that share one generated swamp, a day map and its Halloween night, by loading
 * them and reading the live objects. All but the last test open a `SwampRun` in a `using`, which
 * loads a scene in a chosen mode and exposes its map, bed, food and game; the last drives
 * `TestGame` and `LoadingScreen` itself. Much of what is asserted sits in static state such as
 * `ActiveThing.WaterLevel`, `PlayerCurrency` and `Preferences`, so it is read while the run is
 * open. Anything a load depends on goes into the `before` callback, and values that change over
 * time are read after stepping frames or seconds.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;

namespace Tidewater.Scenario.Tests.World;

public class SwampMapTests
{
    /// <summary>
    /// These strings are both the scenes to load and the keys given to `SurvivalStar.TryGetSlot`
    /// and `JoyStickPanel.FreeCountKey`, so they have to match the names used there exactly.
    /// </summary>
    private const string Day = "Beta map";
    private const string Night = "Beta map-halloween";

    /// <summary>Loads a shipped scene in a run's own mode and difficulty, as the run options do.</summary>
    private sealed class SwampRun(string scene, Gameplay.Mode mode, Gameplay.Difficult difficulty = Gameplay.Difficult.Normal, Action? before = null)
        : MapRun<SwampBed>(scene, mode, difficulty, before);

    // Scene, mode → the species the creature selection offers must include (or, for the night, be exactly), and
    // species the map spawns in that mode but must not offer.
    public static TheoryData<string, Gameplay.Mode, string[], bool, string[]> Offers => new()
    {
        // The walkers on the banks are no swimmers: they have no young, so survival offers them no tile.
        { Day, Gameplay.Mode.Survival, ["Tigerbarb", "Carp", "Klej"], false, ["Frog", "Turtle", "Leech"] },
        { Day, Gameplay.Mode.Deathmatch, ["Tigerbarb", "Carp", "Klej", "Electric Eel", "Dwarf Caiman", "Frog"], false, [] },
        { Night, Gameplay.Mode.Halloween, ["Zombie"], true, [] },
    };

    /// <summary>
    /// Each row of `Offers` fills the five parameters in order, so a change to the tuple's shape
    /// must be made in both places.
    /// </summary>
    [Theory, MemberData(nameof(Offers))]
    public void Each_swamp_offers_its_species_for_the_mode_with_one_free_and_the_caps_within_the_budget(
        string scene, Gameplay.Mode mode, string[] offered, bool exactly, string[] spawnedNotOffered)
    {
        using var run = new SwampRun(scene, mode);
        var map = run.Map;
        // Kept as a list, not a set, because the exact comparison below also fails on a species
        // offered twice.
        var playable = map.ActiveSpawns!.Keys.Where(s => s.IsPlayable).Select(s => s.GameObject.Name).ToList();

        // `Assert.Subset` takes the larger set first: extra playable species pass, a listed one
        // that is missing fails.
        if (exactly) Assert.Equal(offered, playable);
        else Assert.Subset(playable.ToHashSet(), offered.ToHashSet()); // every one listed is offered
        // Both halves are needed: a species that did not spawn at all would also be absent from
        // `playable`, so its presence among the active spawns is proved first.
        foreach (string name in spawnedNotOffered)
        {
            Assert.Contains(map.ActiveSpawns.Keys, s => s.GameObject.Name == name);
            Assert.DoesNotContain(name, playable);
        }
        // Survival offers only types derived from `Fish`; the other modes may offer more, as the
        // Deathmatch row does with the Frog.
        if (mode == Gameplay.Mode.Survival)
            Assert.All(map.ActiveSpawns.Keys.Where(s => s.IsPlayable), s => Assert.IsAssignableFrom<Fish>(s));
        // A new balance is 0 and the spawn waits until the balance covers the price.
        Assert.Contains(map.ActiveSpawns.Keys, s => s.IsPlayable && s.Cost == 0);
        // The medal slots: the day's three species earn the swamp's three, the night earns none.
        var slots = map.ActiveSpawns.Keys.Select(s => SurvivalStar.TryGetSlot(scene, s.GetType(), out var slot) ? slot : (SurvivalStar.StarType?)null)
            .OfType<SurvivalStar.StarType>().Order().ToList();
        // Species without a slot became null and were dropped by `OfType`, and the rest were
        // sorted, so spawn order does not matter but a missing or doubled slot does.
        if (scene == Day) Assert.Equal([SurvivalStar.StarType.Swamp_0, SurvivalStar.StarType.Swamp_1, SurvivalStar.StarType.Swamp_2], slots);
        else Assert.Empty(slots);

        // Every species in the spawn order, playable or not, needs a row whose `Englishname`
        // equals its object name and whose `Chinesename` is filled in.
        var names = Resources.Load<FishNameDataCenter>("Data/FishNameDataCenter")!;
        foreach (var species in map.SpawnOrder)
            Assert.Contains(names.array!, row => row.Englishname == species.GameObject.Name && !string.IsNullOrEmpty(row.Chinesename));

        // The amount is pinned to 1 before the caps are summed, so the range of 100 to 350 is
        // judged at a known setting.
        map.FishAmount = 1f;
        int caps = map.SpawnOrder.Sum(s => NpcGenerator.Instance!.ApplyPlayerSize(s));
        Assert.InRange(caps, 100, 350);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData(Day, Gameplay.Mode.Deathmatch)]
    [InlineData(Night, Gameplay.Mode.Halloween)]
    public void Every_marker_stands_inside_the_root_swimmers_in_water_deep_enough_and_walkers_on_a_gentle_bank(string scene, Gameplay.Mode mode)
    {
        using var run = new SwampRun(scene, mode);
        var bed = run.Bed;
        var root = run.Map.Root!;
        float water = ActiveThing.WaterLevel;
        Assert.Equal(0f, water, 3);
        // The root's rectangle is two-dimensional: its X is world X and its Y is world Z, which is
        // why `p.Z` is compared with `low.Y` and `high.Y` below.
        var low = root.CellPosition;
        var high = low + root.Size;

        // Without this check a map with no markers would pass, as the loop would have nothing to
        // test.
        Assert.NotEmpty(run.Map.NpcSpawns);
        foreach (var marker in run.Map.NpcSpawns)
        {
            var p = marker.Transform.Position;
            var species = marker.fish!;
            string where = $"{marker.GameObject.Name} at {p}";
            Assert.True(p.X > low.X && p.X < high.X && p.Z > low.Y && p.Z < high.Y, $"{where} is outside the root");
            float ground = bed.HeightAt(p.X, p.Z);
            Assert.True(p.Y > ground, $"{where} is under the ground ({ground:0.0})");
            // `Frog` is named beside the interface so that it is held to the bank rules and not to
            // the swimmers' depth rules.
            if (species is ISeabedWalker or Frog)
            {
                Assert.True(p.Y - ground < 3f, $"{where} floats {p.Y - ground:0.0} over the ground");
                Assert.True(bed.SlopeAt(p.X, p.Z) < 35f, $"{where} stands on a slope of {bed.SlopeAt(p.X, p.Z):0}°");
            }
            else
            {
                // The largest body length in world units, scaled along Z. With the water at 0, a
                // marker at -1.5 and a size of 2, the ground must lie below -4.5, which leaves one
                // unit to spare under the body.
                float size = species.MaxSize * species.Transform.LocalScale.Z;
                Assert.True(p.Y < water - 1f, $"{where} is out of the water");
                Assert.True(p.Y - ground > 1f + size, $"{where} has {p.Y - ground:0.0} of water under it for a body of {size:0.0}");
            }
        }
    }

    [Theory]
    [InlineData(Day, Gameplay.Mode.Deathmatch)]
    [InlineData(Night, Gameplay.Mode.Halloween)]
    public void The_food_area_lies_over_deep_mud_inside_the_walls_and_the_hidden_food_is_listed(string scene, Gameplay.Mode mode)
    {
        using var run = new SwampRun(scene, mode);
        var bed = run.Bed;
        var food = run.Food;
        float water = ActiveThing.WaterLevel;
        // The highest start of any food ray: plant food from the water line down to its depth range, candy down to
        // nine below, shrimps and meat from height 0.
        float lowestStart = MathF.Min(MathF.Min(water + food.MinBumphDepth, water + food.MaxBumphDepth), MathF.Min(water - 9f, 0f));
        // Samples the area on a grid of 4 units, counting upward, so `StartVector` must hold the
        // smaller X and Z.
        for (float x = food.StartVector.X; x <= food.EndVector.X; x += 4f)
            for (float z = food.StartVector.Z; z <= food.EndVector.Z; z += 4f)
            {
                float ground = bed.HeightAt(x, z);
                Assert.True(ground < lowestStart - 0.5f, $"the ground at ({x}, {z}) is {ground:0.0}, over a food ray's start");
                Assert.True(ground < 0f);
            }
        Assert.Contains(food.BumphList, b => b is SwampHiddenFood);
        if (mode == Gameplay.Mode.Halloween)
        {
            // Counts different bonus values, not entries, so several candies of one value count
            // once.
            Assert.True(food.CandyList.Select(c => c.BonusValue).Distinct().Count() >= 3, "candy of three values");
            Assert.Equal(30, food.CandyAmount);
        }

        // The walls stand on the root's four sides, and the drawn swamp fills the root.
        var root = run.Map.Root!;
        var walls = root.GetComponents<BoxCollider>();
        Assert.Equal(4, walls.Count());
        Assert.Equal(bed.Size, root.Size.X, 3);
        Assert.Equal(bed.Size, root.Size.Y, 3);
        // Compares the centres as well as the sizes; two squares of equal size could still be
        // shifted against each other.
        Assert.Equal(root.CellPosition + root.Size * 0.5f, new Vector2(bed.Transform.Position.X, bed.Transform.Position.Z));
        // Just outside each side a wall; just inside, over the bank, open air.
        var centre = new Vector3(bed.Transform.Position.X, 10f, bed.Transform.Position.Z);
        // Each probe is a sphere of radius 1 at height 10, centred 3 units beyond or within the
        // side. For a bed of size 200 the centres lie 103 and 97 from the middle, so a wall's
        // inner face may stray about 2 units inward before the inner probe touches it. The mask
        // `~0` covers all layers, and triggers are ignored so that only solid colliders count.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Assert.True(Physics.CheckSphere(centre + side * (bed.Size * 0.5f + 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"no wall beyond {side}");
            Assert.False(Physics.CheckSphere(centre + side * (bed.Size * 0.5f - 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"a wall inside the swamp at {side}");
        }
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Both_swamp_scenes_lay_one_swamp_from_one_seed()
    {
        // Declared outside the `using` blocks because the day's run is disposed before the night's
        // is loaded, and its values must outlive it.
        int seed;
        ulong hash;
        using (var run = new SwampRun(Day, Gameplay.Mode.Deathmatch))
        {
            seed = run.Bed.Seed;
            hash = run.Bed.HeightHash();
            Assert.True(run.Bed.HeightAt(0f, 0f) < -6f, "the middle is open water");
            Assert.True(run.Bed.EdgeDistance(0f, 0f) > 0f);
            // At 0.48 of the size the sample is just short of the edge at 0.5: for a size of 200,
            // x is 96 out of 100.
            Assert.True(run.Bed.HeightAt(run.Bed.Size * 0.48f, 0f) > 0f, "the bank stands out of the water");
            Assert.Contains(run.Bed.Islands, i => run.Bed.HeightAt(i.X, i.Z) > 0f);
            Assert.Contains(run.Bed.Pools, p => run.Bed.HeightAt(p.X, p.Z) < -35f);
        }
        using (var run = new SwampRun(Night, Gameplay.Mode.Halloween))
        {
            // Equal seeds alone would not show equal ground, so the hash of the heights is
            // compared too.
            Assert.Equal(seed, run.Bed.Seed);
            Assert.Equal(hash, run.Bed.HeightHash());
        }
    }

    // Scene, mode → the coin store, its log line and the free-coin counter; the night keeps coins in memory.
    [Theory]
    [InlineData(Day, Gameplay.Mode.Deathmatch, "_swampCoins", "Loading Beta Map Currency", "betaFreeCount", 1)]
    [InlineData(Night, Gameplay.Mode.Halloween, null, null, null, 0)]
    public void Each_swamp_scene_chooses_its_coin_store_log_line_free_counter_and_music(
        string scene, Gameplay.Mode mode, string? store, string? line, string? freeKey, int songs)
    {
        // The 70 coins are stored before the scene loads, so the day must start with them while
        // the night must start at 0 despite them.
        using var run = new SwampRun(scene, mode, before: () => Preferences.SetFloat("_swampCoins", 70f));

        Assert.Equal(freeKey, JoyStickPanel.FreeCountKey(scene));
        // The shorter text is counted first to catch any map's currency line; one match there and
        // one for the full line mean no other store was loaded.
        Assert.Equal(line is null ? 0 : 1, run.Game.Log.Count("Map Currency"));
        if (line is not null) Assert.Equal(1, run.Game.Log.Count(line));
        Assert.Equal(store is null ? 0f : 70f, PlayerCurrency.Amount);

        PlayerCurrency.Amount = 12f;
        // The frames give the game time to write the new balance. By day the stored 70 becomes 12;
        // at night it stays 70, though the balance in memory is 12 in both.
        run.Game.Frames(2);
        Assert.Equal(12f, PlayerCurrency.Amount);
        Assert.Equal(store is null ? 70f : 12f, Preferences.GetFloat("_swampCoins", 0f));
        foreach (var other in new[] { "_riverCoins", "_coralReefCoins", "_prehistoricCoins" }) Assert.False(Preferences.HasKey(other));

        // The night is silent: the music director asks for no song there.
        run.Game.Seconds(4, 0.05);
        // The counter is reduced to 0 or 1, so the test asks whether a song was requested, not how
        // often.
        Assert.Equal(songs, GameCounters.Get(VESK.Sonquar.Sonquar.SongSwitchesCounter) > 0 ? 1 : 0);
    }

    [Theory]
    [InlineData(Day, Gameplay.Mode.Deathmatch, "Tigerbarb")]
    [InlineData(Night, Gameplay.Mode.Halloween, "Zombie")]
    [InlineData(Night, Gameplay.Mode.Deathmatch, "Tigerbarb")] // the night's zombies come only on Halloween
    public void A_run_that_cannot_choose_plays_the_first_free_species_the_map_spawns(string scene, Gameplay.Mode mode, string species)
    {
        using var run = new SwampRun(scene, mode);
        // No species is chosen here; the time lets the game select and spawn one by itself.
        run.Game.Seconds(3, 0.05);

        Assert.Equal(species, FishSelectButton.CurrentlySelectedLivingEntity!.GameObject.Name);
        // The spawned entity may carry the "(Clone)" suffix, which is removed to compare it with
        // the plain species name.
        Assert.Equal(species, PlayerController.Instance!.CurrentLivingEntity!.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData("River map", 0)]
    [InlineData(Day, 0)]
    [InlineData(Night, 5)]
    public void Only_the_halloween_night_carries_zombies_and_candy(string scene, int zombieMarkers)
    {
        // All three scenes run in Deathmatch, so the test separates what a scene contains from
        // what the mode activates: the night still lists five Halloween markers in `NpcSpawns`,
        // yet no `Zombie` reaches `ActiveSpawns`.
        using var run = new SwampRun(scene, Gameplay.Mode.Deathmatch);
        var halloween = run.Map.NpcSpawns.Where(m => m.Mode == Gameplay.Mode.Halloween).ToList();
        Assert.Equal(zombieMarkers, halloween.Count);
        Assert.All(halloween, m => Assert.IsType<Zombie>(m.fish));
        Assert.Equal(zombieMarkers > 0, run.Food.CandyList.Count > 0);
        // Outside the Halloween mode the night's zombies stay away.
        Assert.DoesNotContain(run.Map.ActiveSpawns!.Keys, s => s is Zombie);
    }

    [Theory]
    [InlineData(Night, Gameplay.Mode.Halloween, true)]
    [InlineData(Day, Gameplay.Mode.Deathmatch, false)]
    public void The_night_shows_its_candy_labels_keeps_the_best_count_and_grants_the_candy_awards(string scene, Gameplay.Mode mode, bool night)
    {
        // The start-up scene loads the award table before any map; a direct load here does it itself.
        using var run = new SwampRun(scene, mode, before: () => Resources.Load<AchievementDataCenter>("Data/AchievementDataCenter")!.Init());
        // `true` includes inactive objects, so the label is found by day as well, and `Single`
        // fails if there is none or more than one.
        var current = EngineObject.FindObjectsOfType<HalloweenCurrentScore>(true).Single();
        Assert.True(night == current.GameObject.ActiveInHierarchy, "the candy label shows on the night only");

        // 120 lies between the two award steps, so the award for 100 must be granted and the one
        // for 150 must not.
        PlayerCurrency.CandyAmount = 120f;
        run.Game.Frames(3);

        Assert.Equal(night ? 120 : 0, Preferences.GetInt("HalloweenHighestScore", 0));
        // By day the hidden label and the unsaved score are all there is to check; the rest
        // concerns the night's scenery and awards.
        if (!night) return;
        Assert.True(SteamStatsAndAchievements.IsAchieved(SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_100), "the award for 100 candies");
        Assert.False(SteamStatsAndAchievements.IsAchieved(SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_150));
        // The night's set: four to six huts to shelter in, a graveyard of hands, worms, crawlers and lightning.
        var huts = EngineObject.FindObjectsOfType<CikCikDomcek>();
        Assert.InRange(huts.Count, 4, 6);
        Assert.All(huts, h => Assert.True(h.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.True(EngineObject.FindObjectsOfType<Assets.Code.GameLogic.Maps.ZombieHand>().Count >= 8);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Assets.Code.Scripts.misc.RandomlyRunAnimation>());
        Assert.NotEmpty(EngineObject.FindObjectsOfType<SpookingControler>());
    }

    [Fact]
    public void The_halloween_night_loads_as_a_map_with_the_camera_on_and_completes_after_sixteen_seconds()
    {
        // The mode is static and has to be set before the load; the `finally` block clears it even
        // when an assertion fails, so it does not leak into other tests.
        Gameplay.RunMode = Gameplay.Mode.Halloween;
        try
        {
            using var game = new TestGame(seed: 3);
            // Switched off first, so that finding it on three frames later shows the load turned
            // it on.
            InGameCamera.Enabled = false;
            int done = 0;
            LoadingScreen.Load(Night, () => done++);
            game.Frames(3);
            Assert.True(InGameCamera.Enabled);
            // Brackets the moment of completion: not yet after 15.5 seconds, done by 16.2. The
            // counter, unlike a flag, also shows that the callback ran just once by then.
            game.Seconds(15.5, 0.05);
            Assert.Equal(0, done);
            game.Seconds(0.7, 0.05);
            Assert.Equal(1, done);
            Assert.Equal(Night, SceneManager.ActiveScene.Name);
            Assert.True(InGameCamera.Enabled);
            Assert.NotNull(Map.Instance);
        }
        finally
        {
            Gameplay.RunMode = null;
        }
    }
}
