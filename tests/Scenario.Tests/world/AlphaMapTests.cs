using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;

using Ach = Assets.Code.GameLogic.UI.SteamStatsAndAchievements.AchievementEnum;

namespace Tidewater.Scenario.Tests.World;

public class AlphaMapTests
{
    private const string Arena = "Alpha map";

    /// <summary>Loads the arena in a run's own mode, as the run options do; crab madness unless told.</summary>
    private sealed class ArenaRun(Gameplay.Mode mode = Gameplay.Mode.Crab_madness, Action? before = null, string scene = Arena)
        : MapRun<AlphaBed>(scene, mode, Gameplay.Difficult.Normal, before);

    // What the crab-madness selection offers: the seven families and what derives from them.
    private static readonly string[] s_offered =
        ["Red Crab", "Red King Crab", "Pirate Crab", "Green King Crab", "Colosal Crab", "Mantis Shrimp", "Sea Scorpion", "Lobster", "Trilobite"];

    [Fact]
    public void The_arena_offers_exactly_the_crab_madness_set_with_a_free_one_and_spawns_the_boss_and_the_prey_beside_it()
    {
        using var run = new ArenaRun();
        var map = run.Map;
        var spawned = map.ActiveSpawns!.Keys.ToList();
        var offered = FishSelectFilterButton.SelectableInOrder(spawned, s => spawned.Contains(s)).Select(s => s.GameObject.Name).ToList();

        Assert.Equal(s_offered.Order(StringComparer.Ordinal), offered.Order(StringComparer.Ordinal));
        Assert.Contains(spawned, s => s is EvilKingCrab);
        Assert.DoesNotContain(offered, n => n == "Evil King Crab");
        // The prey: plain green and evil crabs, spawned but never offered.
        Assert.Contains(spawned, s => s.GetType() == typeof(GreenCrab));
        Assert.Contains(spawned, s => s.GetType() == typeof(EvilCrab));
        // A new balance is 0 and the spawn waits until it covers the price.
        Assert.Contains(spawned, s => FishSelectFilterButton.CanBeSelected(s) && s.Cost == 0);
        // Taking the scepter needs the green king where the evil king keeps its home.
        var evil = map.NpcSpawns.Single(m => m.fish is EvilKingCrab).Transform.Position;
        Assert.Contains(map.NpcSpawns, m => m.fish is GreenKingCrab && Vector3.Distance(m.Transform.Position, evil) < 15f);
        // The roster a run with no input plays from is the offered set, first the free red crab.
        var roster = EngineObject.FindObjectOfType<RiverMap>()!.Roster.Select(s => s.GameObject.Name).ToList();
        Assert.Equal(s_offered.Order(StringComparer.Ordinal), roster.Order(StringComparer.Ordinal));
        Assert.Equal("Red Crab", EngineObject.FindObjectOfType<RiverMap>()!.FirstOffered(0f)!.GameObject.Name);
        // No medal slot: the arena has no survival.
        Assert.DoesNotContain(spawned, s => SurvivalStar.TryGetSlot(Arena, s.GetType(), out _));
        var names = Resources.Load<FishNameDataCenter>("Data/FishNameDataCenter")!;
        foreach (var species in map.SpawnOrder)
            Assert.Contains(names.array!, row => row.Englishname == species.GameObject.Name && !string.IsNullOrEmpty(row.Chinesename));

        map.FishAmount = 1f;
        int caps = map.SpawnOrder.Sum(s => NpcGenerator.Instance!.ApplyPlayerSize(s));
        Assert.InRange(caps, 60, 240);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Every_marker_stands_inside_the_root_on_the_bowl_floor_under_water()
    {
        using var run = new ArenaRun();
        var bed = run.Bed;
        var root = run.Map.Root!;
        float water = ActiveThing.WaterLevel;
        Assert.Equal(0f, water, 3);
        var low = root.CellPosition;
        var high = low + root.Size;

        Assert.NotEmpty(run.Map.NpcSpawns);
        foreach (var marker in run.Map.NpcSpawns)
        {
            var p = marker.Transform.Position;
            string where = $"{marker.GameObject.Name} at {p}";
            Assert.True(p.X > low.X && p.X < high.X && p.Z > low.Y && p.Z < high.Y, $"{where} is outside the root");
            Assert.Equal(Gameplay.Mode.Crab_madness, marker.Mode);
            // Every species here walks the floor: on it, inside the walls, on ground it can walk.
            Assert.True(marker.fish is ISeabedWalker or Crab, $"{where}: {marker.fish?.GetType().Name} does not walk the floor");
            float ground = bed.HeightAt(p.X, p.Z);
            Assert.True(p.Y > ground && p.Y - ground < 3f, $"{where} stands {p.Y - ground:0.0} over the ground");
            Assert.True(bed.BowlDistance(p.X, p.Z) < bed.RimRadius, $"{where} is on the walls");
            Assert.True(bed.SlopeAt(p.X, p.Z) < 30f, $"{where} stands on a slope of {bed.SlopeAt(p.X, p.Z):0}°");
            float size = marker.fish!.MaxSize * marker.fish.Transform.LocalScale.Z;
            Assert.True(water - ground > size, $"{where} has {water - ground:0.0} of water over the floor for a body of {size:0.0}");
        }
    }

    [Fact]
    public void The_food_area_covers_the_bowl_floor_inside_the_walls_and_rum_and_coins_land_on_it()
    {
        using var run = new ArenaRun();
        var bed = run.Bed;
        var food = run.Food;
        var root = run.Map.Root!;
        float water = ActiveThing.WaterLevel;
        // Rays start at the water line (rum, coins, plant food down to its depth range) or at height 0 (shrimps, meat).
        float lowestStart = MathF.Min(MathF.Min(water + food.MinBumphDepth, water + food.MaxBumphDepth), 0f);
        for (float x = food.StartVector.X; x <= food.EndVector.X; x += 3f)
            for (float z = food.StartVector.Z; z <= food.EndVector.Z; z += 3f)
            {
                float ground = bed.HeightAt(x, z);
                Assert.True(ground < lowestStart - 1f, $"the ground at ({x}, {z}) is {ground:0.0}, over a food ray's start");
                // The collider under the drawn floor: a ray finds the ground where the formula puts it.
                Assert.True(FoodGenerator.GroundRay(new Vector3(x, water, z), out var hit), $"no ground under ({x}, {z})");
                Assert.True(hit.Point.Y >= ground - 0.5f, $"the ground at ({x}, {z}) is hit at {hit.Point.Y:0.0}, under the floor's {ground:0.0}");
            }
        // The food area reaches the bowl's floor all round: its corners stand at the walls' foot.
        foreach (var (x, z) in new[] { (food.StartVector.X, food.StartVector.Z), (food.EndVector.X, food.EndVector.Z) })
            Assert.InRange(bed.BowlDistance(x, z), bed.RimRadius * 0.95f, bed.RimRadius + bed.WallWidth * 0.5f);
        Assert.Empty(food.BumphList);
        Assert.NotEmpty(food.ShrimpList);
        Assert.NotEmpty(food.MeatList);

        // The pirate crabs stock through the food generator: whatever it places lands on the floor inside the walls.
        var rum = Resources.Load<GameObject>("Props/Rum")!.GetComponent<ActiveThing>()!;
        for (int i = 0; i < 40; i++)
        {
            var placed = food.SpawnLikeFood(rum);
            Assert.NotNull(placed);
            var p = placed!.Transform.Position;
            Assert.True(bed.BowlDistance(p.X, p.Z) < bed.RimRadius + bed.WallWidth * 0.5f && p.Y < water, $"a bottle at {p}");
        }

        // The walls stand on the root's four sides, and the drawn arena fills the root; the reef's crest breaks the
        // surface between the bowl and them.
        Assert.Equal(4, root.GetComponents<BoxCollider>().Count());
        Assert.Equal(bed.Size, root.Size.X, 3);
        Assert.Equal(root.CellPosition + root.Size * 0.5f, new Vector2(bed.Transform.Position.X, bed.Transform.Position.Z));
        var centre = new Vector3(bed.Transform.Position.X, 10f, bed.Transform.Position.Z);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Assert.True(Physics.CheckSphere(centre + side * (bed.Size * 0.5f + 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"no wall beyond {side}");
            var reef = centre + side * (bed.RimRadius + bed.WallWidth + 5f);
            Assert.True(bed.HeightAt(reef.X, reef.Z) > water, $"the reef's crest beyond {side} does not break the surface");
        }
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void One_seed_lays_one_arena_a_floor_walkers_cross_and_a_wreck_with_its_chest()
    {
        int seed;
        ulong hash;
        using (var run = new ArenaRun())
        {
            var bed = run.Bed;
            seed = bed.Seed;
            hash = bed.HeightHash();
            Assert.InRange(bed.HeightAt(0f, 0f), -bed.FloorDepth - bed.FloorSwing, -bed.FloorDepth + bed.FloorSwing);
            // From the middle to the rim in every direction the floor rises without a step a walker cannot take.
            for (int a = 0; a < 360; a += 15)
            {
                var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
                float last = bed.HeightAt(0f, 0f);
                for (float r = 2f; ; r += 2f)
                {
                    float x = dir.X * r, z = dir.Y * r;
                    if (bed.BowlDistance(x, z) >= bed.RimRadius) break;
                    float y = bed.HeightAt(x, z);
                    Assert.True(bed.SlopeAt(x, z) < 30f, $"the floor at ({x:0}, {z:0}) slopes {bed.SlopeAt(x, z):0}°");
                    Assert.True(MathF.Abs(y - last) < 1.2f, $"a step of {y - last:0.0} at ({x:0}, {z:0})");
                    last = y;
                }
                Assert.InRange(last, -bed.RimDepth - bed.FloorSwing, -bed.RimDepth + bed.FloorSwing);
            }

            // The wreck is solid on the floor; the chest has settled beside it with its opening free.
            var wreck = bed.Transform.GetComponentsInChildren<BoxCollider>().Where(c => c.GameObject.Name is "Keel" or "Side" or "Stern").ToList();
            Assert.True(wreck.Count >= 4);
            run.Game.Seconds(4, 0.05);
            var chest = EngineObject.FindObjectsOfType<PirateChest>().Single();
            var at = chest.Transform.Position;
            Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(bed.Wreck.X, bed.Wreck.Z)), 8f, 20f);
            Assert.True(MathF.Abs(chest.Transform.Parent!.Position.Y - bed.HeightAt(at.X, at.Z)) < 1f, "the chest rests on the sand");
            Assert.True(chest.GetComponent<Collider>()!.IsTrigger);
        }
        using (var again = new ArenaRun())
        {
            Assert.Equal(seed, again.Bed.Seed);
            Assert.Equal(hash, again.Bed.HeightHash());
        }
    }

    [Fact]
    public void The_arena_keeps_its_coins_in_memory_with_no_store_line_or_free_counter()
    {
        using var run = new ArenaRun(before: () =>
        {
            foreach (var key in new[] { "_riverCoins", "_swampCoins", "_coralReefCoins", "_prehistoricCoins" }) Preferences.SetFloat(key, 70f);
            PlayerCurrency.Amount = 33f;
        });

        Assert.Null(JoyStickPanel.FreeCountKey(Arena));
        Assert.Equal(0, run.Game.Log.Count("Map Currency"));
        Assert.Equal(33f, PlayerCurrency.Amount); // the balance in memory carries in, no store replaces it

        PlayerCurrency.Amount = 12f;
        run.Game.Frames(2);
        Assert.Equal(12f, PlayerCurrency.Amount);
        foreach (var key in new[] { "_riverCoins", "_swampCoins", "_coralReefCoins", "_prehistoricCoins" })
            Assert.Equal(70f, Preferences.GetFloat(key, 0f));
    }

    [Fact]
    public void Fifty_live_coins_deposited_ones_included_stop_the_pirates_restocking_and_banked_coins_win_the_hat_then_the_sabre()
    {
        using var run = new ArenaRun(before: () =>
        {
            Resources.Load<AchievementDataCenter>("Data/AchievementDataCenter")!.Init();
            _ = SteamStatsAndAchievements.Instance;
            PlayerCurrency.Amount = 200f;
            FishSelectButton.CurrentlySelectedLivingEntity = Resources.Load<LivingEntity>("NPCS/Pirate Crab");
        });
        var game = run.Game;
        game.Seconds(4, 0.05);
        var pirate = Assert.IsType<PirateCrab>(PlayerController.Instance!.CurrentLivingEntity);
        Assert.Equal(PirateCrab.CoinStock, PirateCoin.amount);
        var chest = EngineObject.FindObjectsOfType<PirateChest>().Single();

        // Coins dropped over the chest fall in: five win the hat, ten the sabre.
        var loose = EngineObject.FindObjectsOfType<PirateCoin>().Where(c => c.Enabled).Take(10).ToList();
        for (int i = 0; i < loose.Count; i++)
        {
            loose[i].Transform.Position = chest.Transform.Position + new Vector3(0f, 2.5f, 0f);
            if (loose[i].rigidbody is { } body) body.Velocity = Vector3.Zero;
            game.Seconds(1.5, 0.05);
            Assert.False(loose[i].Enabled, $"coin {i} did not go in");
            if (i == 4)
            {
                Assert.True(SteamStatsAndAchievements.IsAchieved(Ach.ACH_PIRATE_HAT));
                Assert.False(SteamStatsAndAchievements.IsAchieved(Ach.ACH_PIRATE_SABRE));
                Assert.False(pirate.HasSword);
            }
        }
        Assert.Equal(10, pirate.CoinsDeposited);
        Assert.True(SteamStatsAndAchievements.IsAchieved(Ach.ACH_PIRATE_SABRE));
        Assert.True(pirate.HasSword && pirate.Hat!.ActiveInHierarchy);

        // The ten in the chest still count as live: fifty in all, and none is stocked.
        long stocked = GameCounters.Get(PirateCrab.CoinsStockedCounter);
        game.Seconds(1, 0.05);
        Assert.Equal(PirateCrab.CoinStock, PirateCoin.amount);
        Assert.Equal(stocked, GameCounters.Get(PirateCrab.CoinsStockedCounter));
        // Three loose ones gone: three new ones come.
        foreach (var coin in EngineObject.FindObjectsOfType<PirateCoin>().Where(c => c.Enabled).Take(3).ToList()) EngineObject.Destroy(coin.GameObject);
        game.Seconds(1, 0.05);
        Assert.Equal(PirateCrab.CoinStock, PirateCoin.amount);
        Assert.Equal(stocked + 3, GameCounters.Get(PirateCrab.CoinsStockedCounter));
    }

    [Fact]
    public void The_green_king_takes_the_fallen_evil_kings_scepter_and_the_conquest_is_awarded_once()
    {
        using var run = new ArenaRun(before: () =>
        {
            Resources.Load<AchievementDataCenter>("Data/AchievementDataCenter")!.Init();
            _ = SteamStatsAndAchievements.Instance;
        });
        var game = run.Game;
        game.Seconds(3, 0.05);
        var evil = EngineObject.FindObjectsOfType<EvilKingCrab>().Single();
        var green = EngineObject.FindObjectsOfType<GreenKingCrab>().First();
        var scepter = evil.scepter!;
        Assert.True(IsUnder(scepter.Transform, evil.Transform), "the evil king holds its scepter");

        evil.TakeDamage(evil.MaxHealth * 10f, green, LivingEntity.DamageType.Normal);
        game.Seconds(1, 0.05);
        Assert.True(scepter.Enabled && scepter.rigidbody.IsAlive(), "the scepter fell loose");
        scepter.TakeDamage(1f, green, LivingEntity.DamageType.Normal);
        game.Seconds(1, 0.05);

        Assert.Same(green.leftArm, scepter.Transform.Parent);
        Assert.True(SteamStatsAndAchievements.IsAchieved(Ach.ACH_CONQUEROR_CRAB2));
        long unlocks = GameCounters.Get(SteamStatsAndAchievements.UnlockedCounter);
        scepter.TakeDamage(1f, green, LivingEntity.DamageType.Normal);
        game.Seconds(0.5, 0.05);
        Assert.Equal(unlocks, GameCounters.Get(SteamStatsAndAchievements.UnlockedCounter));
    }

    // A direct start comes through the start-up scene: the loading screen names the arena, and the red crab the
    // run plays earns its level awards there, which the store checks every frame of crab madness.
    [Fact]
    public void A_direct_start_names_the_arena_and_the_played_red_crab_earns_its_level_awards()
    {
        Gameplay.RunMode = Gameplay.Mode.Crab_madness;
        try
        {
            using var game = new TestGame(seed: 3);
            Application.CommandLineArgs = [];
            Assert.True(Launcher.OpenFirstScene(Arena));
            game.Seconds(4, 0.05);
            Assert.Equal(Arena, SceneManager.ActiveScene.Name);
            Assert.Equal(Arena, LoadingScreen.SceneName);

            var crab = PlayerController.Instance!.CurrentLivingEntity!;
            Assert.IsType<RedCrab>(crab);
            crab.Level = 5;
            game.Frames(2);
            Assert.True(SteamStatsAndAchievements.IsAchieved(Ach.ACH_CRAB_LV5));
            Assert.False(SteamStatsAndAchievements.IsAchieved(Ach.ACH_CRAB_LV10));
            crab.Level = 10;
            game.Frames(2);
            Assert.True(SteamStatsAndAchievements.IsAchieved(Ach.ACH_CRAB_LV10));

            // A species whose map requirement is left as authored is played here (outside crab madness).
            Gameplay.GM = Gameplay.Mode.Deathmatch;
            var go = new GameObject("species");
            go.SetActive(false);
            var needsArena = go.AddComponent<Fish>();
            go.AddComponent<RequiresMap>();
            typeof(LivingEntity).GetField("_isPlayable", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(needsArena, true);
            Assert.True(needsArena.IsPlayable);
        }
        finally
        {
            Gameplay.RunMode = null;
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    // The river never runs crab madness: its markers and chest are gone; the arena's are all crab madness.
    [Theory]
    [InlineData("River map", false)]
    [InlineData(Arena, true)]
    public void Crab_madness_markers_and_the_chest_stand_only_on_the_arena(string scene, bool arena)
    {
        using var run = new ArenaRun(Gameplay.Mode.Deathmatch, scene: scene);
        int crab = run.Map.NpcSpawns.Count(m => m.Mode == Gameplay.Mode.Crab_madness);
        Assert.Equal(arena ? run.Map.NpcSpawns.Count : 0, crab);
        Assert.True(run.Map.NpcSpawns.Count > 0);
        Assert.Equal(arena ? 1 : 0, EngineObject.FindObjectsOfType<PirateChest>().Count);
    }
}
