/*
 * Loads the guide bay through the loading screen and checks its tutorial, spawn markers, food,
 * walls and ground. Each test builds a BayRun, which creates the game, sets the tutorial state and
 * starts the load; the test then steps frames or seconds before it looks anything up. Much of what
 * is read back is static, such as GameCounters, PlayerCurrency and LivingEntity.FishAmountList, so
 * one run has to be disposed before the next begins. Some checks compare live behaviour over time,
 * while others measure the loaded layout against the sizes and ranges of the creatures that use
 * it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;
using Tidewater.Engine.Physics;

namespace Tidewater.Scenario.Tests.World;

public class GuideMapTests
{
    private const string Bay = "Guide map";
    private const string Piranha = "River piranha";
    private const string Crayfish = "Guide crayfish";
    private const string Boss = "Guide TigerFish";
    /// <summary>
    /// Preference keys that must still be absent after the bay has run and the preferences have
    /// been flushed.
    /// </summary>
    private static readonly string[] s_coinStores = ["_riverCoins", "_swampCoins", "_coralReefCoins", "_prehistoricCoins"];

    /// <summary>The shipped bay, loaded through the loading screen in the given tutorial state.</summary>
    private sealed class BayRun : IDisposable
    {
        public readonly TestGame Game;
        /// <summary>
        /// Counts calls of the loading screen's completion callback, so a value of 1 shows both
        /// that loading finished and that it reported only once.
        /// </summary>
        public int Completions;

        /// <param name="someoneCanChoose">Devices attached, as in a window: nothing is chosen before the map opens.</param>
        public BayRun(GuideManager.GameState state, int seed = 3, bool someoneCanChoose = false)
        {
            // The order matters: the game exists before its input provider is replaced, and the
            // tutorial state is set before the load starts, because the map comes up in whatever
            // state it finds.
            Game = new TestGame(seed);
            if (someoneCanChoose) Game.Runtime.Input.Provider = new ScriptedInput();
            GuideManager.State = state;
            LoadingScreen.Load(Bay, () => Completions++);
        }

        public Map Map => Map.Instance!;
        /// <summary>
        /// Single throws unless exactly one bed exists, so a missing or doubled bed fails the test
        /// at the lookup itself.
        /// </summary>
        public BayBed Bed => EngineObject.FindObjectsOfType<BayBed>().Single();
        public FoodGenerator Food => Map.GetComponent<FoodGenerator>()!;
        public GuideManager Guide => EngineObject.FindObjectsOfType<GuideManager>().Single();
        public LivingEntity? Player => PlayerController.Instance.IsAlive() ? PlayerController.Instance!.CurrentLivingEntity : null;

        /// <summary>
        /// Reads the static tally kept under the species' object name; a species with no entry
        /// counts as zero instead of throwing.
        /// </summary>
        public static int Live(string species) => LivingEntity.FishAmountList.TryGetValue(species, out int n) ? n : 0;

        public void Dispose() => Game.Dispose();
    }

    // The tutorial places its ten crayfish instead of the population; a plain start (the menu's tile) runs the
    // population. Either way the map picks the free river piranha for the player and keeps no coin store.
    [Theory]
    [InlineData(GuideManager.GameState.Guide, 10, false, 0f)]
    [InlineData(GuideManager.GameState.Normal, 0, true, 12f)]
    public void The_bay_loads_at_once_picks_the_river_piranha_and_keeps_no_coins_in_the_tutorial(
        GuideManager.GameState state, int tutorialCrayfish, bool population, float coinsAfterChange)
    {
        using var run = new BayRun(state, someoneCanChoose: true);
        run.Game.Frames(3);
        Assert.Equal(1, run.Completions); // no overlay wait
        Assert.True(InGameCamera.Enabled);
        Assert.Equal(Bay, SceneManager.ActiveScene.Name);
        run.Game.Seconds(6, 0.05);

        Assert.Equal(tutorialCrayfish, GameCounters.Get(GuideManager.CrayfishCounter));
        if (tutorialCrayfish > 0) Assert.Equal(tutorialCrayfish, BayRun.Live(Crayfish));
        // Everything alive from the spawn table except crayfish and piranhas. The player is itself
        // a piranha, so the next check takes either another species or a second piranha as proof
        // that the population ran; a lone piranha proves nothing.
        int others = run.Map.SpawnOrder.Sum(s => BayRun.Live(s.GameObject.Name)) - BayRun.Live(Crayfish) - BayRun.Live(Piranha);
        Assert.Equal(population, others > 0 || BayRun.Live(Piranha) > 1);
        if (!population) Assert.Equal(0, BayRun.Live(Boss)); // the boss waits for a level-up

        // The map opened the pause menu on the creature selection; its start on this map ran the tutorial's pick
        // (which marks the tutorial creature as seen) and closed it.
        Assert.Equal(1, Preferences.GetInt("IsGuideFish", 0));
        Assert.Equal(Piranha, FishSelectButton.CurrentlySelectedLivingEntity!.GameObject.Name);
        Assert.Equal(Piranha, run.Player!.GameObject.Name);
        Assert.Equal(0, run.Player.Cost);

        Assert.Equal(0f, PlayerCurrency.Amount);
        // The balance is set by hand and read again two frames later: in the tutorial it is back
        // at 0, in a plain start the 12 stays.
        PlayerCurrency.Amount = 12f;
        run.Game.Frames(2);
        Assert.Equal(coinsAfterChange, PlayerCurrency.Amount);
        // Flushing first makes sure that a write still pending would show up in the key checks
        // below.
        Preferences.Flush();
        foreach (var store in s_coinStores) Assert.False(Preferences.HasKey(store), store + " was written");
        Assert.Null(JoyStickPanel.FreeCountKey(Bay));
        Assert.Equal(0, run.Game.Log.Count("Map Currency"));
    }

    [Fact]
    public void The_tutorials_steps_run_on_the_bay_and_its_tiger_fish_comes_for_the_player_by_itself()
    {
        using var run = new BayRun(GuideManager.GameState.Guide);
        run.Game.Seconds(4, 0.05);
        var player = run.Player!;
        // Compares references, so the guide must hold the very prefab that the resource path
        // loads, not merely one with the same name.
        Assert.Same(Resources.Load<LivingEntity>("NPCS/" + Boss)!.GameObject, run.Guide.mBoss!.GameObject);

        // The first drag of the on-screen stick leads, 3 s later, to the sprint tip.
        var stick = EngineObject.FindObjectsOfType<Joystick>().Single();
        // One complete gesture by pointer 0: press, drag 50 units along Y, release. The 3.2 s that
        // follow reach just past the tip's 3 s delay.
        stick.PointerDown(0, new Vector2(150f, 150f));
        stick.Drag(0, new Vector2(150f, 200f));
        stick.PointerUp(0, new Vector2(150f, 200f));
        run.Game.Seconds(3.2, 0.05);
        Assert.Equal(JoyStickPanel.SprintTip, JoyStickPanel.Instance.m_StepTips!.Text);

        PlayerController.Instance!.LevelUp(2);
        // Brackets the boss's arrival after the level-up: none is alive at 1.9 s and one is at 2.1
        // s, so a delay of about 2 s passes while a clearly shorter or longer one fails.
        run.Game.Seconds(1.9, 0.05);
        Assert.Equal(0, BayRun.Live(Boss));
        run.Game.Seconds(0.2, 0.05);
        Assert.Equal(1, BayRun.Live(Boss));
        Assert.Equal(1, GameCounters.Get(GuideManager.BossCounter));
        Assert.Equal(GuideManager.BossTip, JoyStickPanel.Instance.m_StepTips!.Text);

        // Nothing sends it: it sees the player over the feeding ground, goes for it, and the tutorial ends.
        var boss = EngineObject.FindObjectsOfType<LivingEntity>().Single(e => e.GameObject.Name.Contains("TigerFish", StringComparison.Ordinal));
        bool hunted = false;
        // Allows at most 600 slices of 0.1 s, a minute of game time, and stops as soon as the
        // tutorial counts itself over.
        for (int i = 0; i < 600 && GameCounters.Get(GuideManager.OverCounter) == 0; i++)
        {
            run.Game.Seconds(0.1, 0.05);
            // The target is sampled after each slice and the result latched, since the boss may
            // drop its target or be gone by the time the loop ends. The IsAlive test keeps a
            // destroyed boss from being read.
            hunted |= boss.IsAlive() && ReferenceEquals(boss.TargetToEat, player);
        }
        Assert.True(hunted, "the tiger fish never went for the player");
        Assert.True(GameCounters.Get(GuideManager.OverCounter) >= 1, "the tutorial did not end");
        // The end of the tutorial leaves the game's clock stopped, so any step added after this
        // point would run at time scale 0.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GuideManager.BackTip, JoyStickPanel.Instance.m_StepTips!.Text);
        Assert.Equal(0, run.Game.Log.Count("zu_die_frequency"));
    }

    [Fact]
    public void Every_marker_stands_inside_the_root_over_ground_and_the_tiger_fish_comes_in_sight_of_the_start()
    {
        using var run = new BayRun(GuideManager.GameState.Guide);
        run.Game.Frames(3);
        var bed = run.Bed;
        var root = run.Map.Root!;
        float water = ActiveThing.WaterLevel;
        Assert.Equal(0f, water, 3);
        // The root's cell position and size are two-dimensional: their X is world X and their Y is
        // world Z, which is why Z is compared with low.Y and high.Y below.
        var low = root.CellPosition;
        var high = low + root.Size;

        // Both sides are sorted, so the order of the table is free, but a missing, extra or
        // repeated species fails.
        Assert.Equal(new[] { Piranha, Crayfish, Boss }.Order(StringComparer.Ordinal),
            run.Map.ActiveSpawns!.Keys.Select(s => s.GameObject.Name).Order(StringComparer.Ordinal));
        foreach (var marker in run.Map.NpcSpawns)
        {
            var p = marker.Transform.Position;
            var species = marker.fish!;
            string where = $"{marker.GameObject.Name} at {p}";
            Assert.True(p.X > low.X && p.X < high.X && p.Z > low.Y && p.Z < high.Y, $"{where} is outside the root");
            float ground = bed.HeightAt(p.X, p.Z);
            Assert.True(p.Y > ground, $"{where} is under the ground ({ground:0.0})");
            if (species.GameObject.Name == Crayfish)
                Assert.True(p.Y - ground < 3f, $"{where} floats {p.Y - ground:0.0} over the sand");
            else
            {
                // Swimmers need room for their largest body, scaled by the prefab: with a size of
                // 4, the marker must have more than 5 units of water under it and lie more than 1
                // below the surface.
                float size = species.MaxSize * species.Transform.LocalScale.Z;
                Assert.True(p.Y < water - 1f, $"{where} is out of the water");
                Assert.True(p.Y - ground > 1f + size, $"{where} has {p.Y - ground:0.0} of water under it for a body of {size:0.0}");
            }
        }
        // The tiger fish keeps near where it comes in and sees only its own range: from every place it may come in,
        // every place the player may start and every crayfish marker lie in its sight.
        var boss = run.Guide.mBoss!;
        var start = run.Map.ActiveSpawns.Single(s => s.Key.GameObject.Name == Piranha).Value;
        var crayfish = run.Map.ActiveSpawns.Single(s => s.Key.GameObject.Name == Crayfish).Value;
        foreach (var m in run.Map.ActiveSpawns.Single(s => s.Key.GameObject.Name == Boss).Value)
            foreach (var other in start.Concat(crayfish))
            {
                // Bounds the worst case: the boss's scatter is added to the player's, while a
                // crayfish marker is taken as a fixed point. The square root of 3 turns an offset
                // of 0.7 of the slack on each axis into its diagonal, so a slack of 10 adds about
                // 12.1 to the distance between markers.
                float slack = m.range + (start.Contains(other) ? other.range : 0f);
                float reach = Vector3.Distance(m.Transform.Position, other.Transform.Position) + 0.7f * MathF.Sqrt(3f) * slack;
                Assert.True(reach < boss.GroupRange, $"{other.GameObject.Name} at {other.Transform.Position} may lie {reach:0} from the tiger fish");
            }
    }

    [Fact]
    public void The_food_lies_over_the_sand_inside_the_walls_and_none_of_it_holds_the_tiger_fish_back()
    {
        using var run = new BayRun(GuideManager.GameState.Guide);
        run.Game.Frames(3);
        var bed = run.Bed;
        var food = run.Food;
        float water = ActiveThing.WaterLevel;
        // Takes the deepest of the possible start heights, whichever of the two bumph depths is
        // lower. With water at 0 it is -9 or deeper, so every sampled ground point has to lie
        // below -9.5.
        float lowestStart = MathF.Min(MathF.Min(water + food.MinBumphDepth, water + food.MaxBumphDepth), MathF.Min(water - 9f, 0f));
        for (float x = food.StartVector.X; x <= food.EndVector.X; x += 2f)
            for (float z = food.StartVector.Z; z <= food.EndVector.Z; z += 2f)
                Assert.True(bed.HeightAt(x, z) < lowestStart - 0.5f, $"the ground at ({x}, {z}) is {bed.HeightAt(x, z):0.0}, over a food ray's start");

        // Plant food, shrimps and meat for the piranha; the tiger fish takes no plant food and passes by any food
        // worth less than its size, so none of it keeps it from the player.
        var boss = run.Guide.mBoss!;
        // Assert.All passes on an empty list, so the bumph and meat lists must be shown to hold
        // something before their contents are judged.
        Assert.NotEmpty(food.BumphList);
        Assert.NotEmpty(food.MeatList);
        Assert.True(food.BumphAmount > 0 && food.ShrimpAmount > 0);
        Assert.All(food.BumphList, b => Assert.False(boss.CanEatThisTing(b)));
        // Measured against the boss's smallest size, so the comparison also holds for any larger
        // one.
        Assert.All(food.ShrimpList.Cast<Food>().Concat(food.MeatList), f => Assert.True(f.BonusValue < boss.MinSize, $"{f.GameObject.Name} catches the tiger fish's eye"));

        var root = run.Map.Root!;
        Assert.Equal(4, root.GetComponents<BoxCollider>().Count());
        Assert.Equal(bed.Size, root.Size.X, 3);
        Assert.Equal(bed.Size, root.Size.Y, 3);
        Assert.Equal(root.CellPosition + root.Size * 0.5f, new Vector2(bed.Transform.Position.X, bed.Transform.Position.Z));
        var centre = new Vector3(bed.Transform.Position.X, 10f, bed.Transform.Position.Z);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Each probe has radius 1 and sits 3 units from the edge, covering 2 to 4 units
            // outside or inside it. All layers count and triggers are ignored, so the inner probe
            // also fails on anything else solid at height 10.
            Assert.True(Physics.CheckSphere(centre + side * (bed.Size * 0.5f + 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"no wall beyond {side}");
            Assert.False(Physics.CheckSphere(centre + side * (bed.Size * 0.5f - 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"a wall inside the bay at {side}");
        }
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void One_seed_lays_one_sheltered_bay_with_a_floor_from_five_to_twenty_five_deep_and_gentle_beaches()
    {
        ulong hash;
        using (var run = new BayRun(GuideManager.GameState.Guide))
        {
            run.Game.Frames(3);
            var bed = run.Bed;
            hash = bed.HeightHash();
            // Samples a grid of about 59 by 59 points, one step in from each edge. The coordinates
            // run around zero, so the bed has to be centred on the world origin.
            float half = bed.Size * 0.5f, step = bed.Size / 60f;
            float deepest = 0f, steepest = 0f;
            for (float x = -half + step; x < half; x += step)
                for (float z = -half + step; z < half; z += step)
                {
                    float y = bed.HeightAt(x, z);
                    if (y < 0f) Assert.InRange(y, -25.2f, -0.5f);
                    // Past the shore's width from land, the floor must be between 4.8 and 25.2
                    // deep, a margin of 0.2 around five to twenty-five. The shallower limit of 0.5
                    // above applies to any ground below zero, slopes included.
                    if (bed.LandDistance(x, z) > bed.ShoreWidth) Assert.InRange(y, -25.2f, -4.8f); // the bay's floor
                    deepest = MathF.Min(deepest, y);
                    steepest = MathF.Max(steepest, bed.SlopeAt(x, z));
                }
            Assert.True(deepest < -24f, $"the deepest floor is {deepest:0.0}");
            Assert.True(steepest < 35f, $"a slope of {steepest:0}°");
            // Land shelters the bay on three sides; the mouth to the south stays deep.
            Assert.True(bed.HeightAt(0f, half - 4f) > 1f && bed.HeightAt(half - 4f, 0f) > 1f && bed.HeightAt(-half + 4f, 0f) > 1f);
            Assert.True(bed.HeightAt(0f, -half + 4f) < -20f);
        }
        using (var run = new BayRun(GuideManager.GameState.Normal, seed: 5))
        {
            run.Game.Frames(3);
            // The second run changes both the game seed, from 3 to 5, and the tutorial state, yet
            // the hash must match: the ground may depend on neither.
            Assert.Equal(hash, run.Bed.HeightHash());
        }
    }
}
