/*
 * Runs the coral reef map as a player's run would load it and checks its content against the rules
 * of play: species and caps, marker placement, food ground, walls, zones, terrain shape, coins and
 * the boss award. Each test opens a ReefRun, reads the map, terrain bed, food generator and game
 * log from it, and disposes it at the end. What must exist before the map loads, such as stored
 * coins, goes in through the before callback. Placement is judged by comparing positions with the
 * bed's HeightAt and with a water line at height 0. The picture test changes static state and
 * restores it in a finally block.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Physics;

namespace Tidewater.Scenario.Tests.World;

public class CoralreefMapTests
{
    private const string Reef = "Coralreef map";

    /// <summary>Loads the shipped reef in a run's own mode and difficulty, as the run options do.</summary>
    private sealed class ReefRun(Gameplay.Mode mode, Gameplay.Difficult difficulty = Gameplay.Difficult.Normal, Action? before = null)
        : MapRun<CoralreefBed>(Reef, mode, difficulty, before);

    /// <summary>
    /// Sorts by interface, while WalksTheBeach sorts by concrete type. Whatever matches neither is
    /// treated as a swimmer and must have water under it, so a new shore species has to be added to
    /// WalksTheBeach or the marker test will judge it as a swimmer.
    /// </summary>
    private static bool WalksTheFloor(LivingEntity species) => species is ISeabedWalker or IGroundWalker;

    private static bool WalksTheBeach(LivingEntity species) => species is Penguin or Seal or SeaTurtle;

    // Mode → species the creature selection must offer.
    public static TheoryData<Gameplay.Mode, string[]> Offers => new()
    {
        { Gameplay.Mode.Survival, ["SergeantMajor", "Goliath", "Mako Shark", "Barracuda", "Bibos", "Pugbos", "Dragonfish", "Penguin", "Sea Turtle"] },
        { Gameplay.Mode.Deathmatch, ["SergeantMajor", "Goliath", "Mako Shark", "Red Crab", "Octopus", "Stingray", "Seal", "Big Boss", "Bibos"] },
    };

    /// <summary>
    /// Takes the species the loaded map activated for the mode and compares them with the list in
    /// Offers, then checks price, medals, names and population caps on the same run.
    /// </summary>
    [Theory, MemberData(nameof(Offers))]
    public void The_reef_offers_its_species_for_the_mode_with_one_free_its_medal_slots_and_the_caps_within_the_budget(Gameplay.Mode mode, string[] offered)
    {
        using var run = new ReefRun(mode);
        var map = run.Map;
        // In survival a playable species also needs a spawn type other than NONE to count as
        // offered; in the other mode IsPlayable is enough. The names are the GameObject names, so
        // the Offers lists must spell them the same way.
        var playable = map.ActiveSpawns!.Keys.Where(s => s.IsPlayable && (mode != Gameplay.Mode.Survival || s.SpawnType != LivingEntity.SurvivalSpawnType.NONE))
            .Select(s => s.GameObject.Name).ToHashSet();
        Assert.Empty(offered.Except(playable)); // every one listed is offered
        // A new balance is 0 and the spawn waits until the balance covers the price.
        Assert.Contains(map.ActiveSpawns.Keys, s => s.IsPlayable && s.Cost == 0 && (mode != Gameplay.Mode.Survival || s.SpawnType != LivingEntity.SurvivalSpawnType.NONE));

        // The medal species are placed in every mode and earn the ocean's three slots.
        var slots = map.ActiveSpawns.Keys.Select(s => SurvivalStar.TryGetSlot(Reef, s.GetType(), out var slot) ? slot : (SurvivalStar.StarType?)null)
            .OfType<SurvivalStar.StarType>().Order().ToList();
        // Species without a slot became null and were dropped by OfType, and the rest were sorted.
        // Equality with the three slots therefore also fails when two species earn the same one: a
        // second Ocean_0 would give a list of four.
        Assert.Equal([SurvivalStar.StarType.Ocean_0, SurvivalStar.StarType.Ocean_1, SurvivalStar.StarType.Ocean_2], slots);

        // The name table is matched by exact GameObject name, so renaming a species without its
        // row fails here, as does a row with an empty Chinese name.
        var names = Resources.Load<FishNameDataCenter>("Data/FishNameDataCenter")!;
        foreach (var species in map.SpawnOrder)
        {
            Assert.Contains(names.array!, row => row.Englishname == species.GameObject.Name && !string.IsNullOrEmpty(row.Chinesename));
            // What is not a fish has no young in survival.
            if (species is not Fish) Assert.Equal(LivingEntity.SurvivalSpawnType.NONE, species.SpawnType);
        }
        Assert.Single(map.SpawnOrder, s => s is GreatWhiteBoss);
        // Read before FishAmount is set below, so the single boss is checked at the amount the run
        // loaded with.
        Assert.Equal(1, NpcGenerator.Instance!.ApplyPlayerSize(map.SpawnOrder.Single(s => s is GreatWhiteBoss)));

        // Fixes the amount before the caps are added up, so the budget is measured at one known
        // setting and not at whatever the run loaded.
        map.FishAmount = 1f;
        int caps = map.SpawnOrder.Sum(s => NpcGenerator.Instance!.ApplyPlayerSize(s));
        // Both ends are allowed: a sum of 300 or 450 passes, 299 or 451 fails.
        Assert.InRange(caps, 300, 450);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Walks through the markers once, sorts each into beach, floor or swimmer, applies that
    /// group's height rules and counts the groups, so that a group that is missing fails as well as
    /// one that is misplaced.
    /// </summary>
    [Fact]
    public void Every_marker_stands_inside_the_root_swimmers_deep_enough_walkers_on_the_floor_and_shore_species_on_a_beach()
    {
        using var run = new ReefRun(Gameplay.Mode.Deathmatch);
        var bed = run.Bed;
        var root = run.Map.Root!;
        float water = ActiveThing.WaterLevel;
        // The fixed heights further down, such as -55 for the deep, are plain world heights and
        // mean a depth only while the water line is at 0.
        Assert.Equal(0f, water, 3);
        // The root's position and size are two-dimensional: their Y is the world's Z, which is why
        // p.Z is compared with low.Y and high.Y.
        var low = root.CellPosition;
        var high = low + root.Size;
        int beach = 0, floor = 0, deep = 0;

        // Also keeps the loop from passing on an empty marker list.
        Assert.True(run.Map.NpcSpawns.Count > 100);
        foreach (var marker in run.Map.NpcSpawns)
        {
            var p = marker.Transform.Position;
            var species = marker.fish!;
            string where = $"{marker.GameObject.Name} at {p}";
            Assert.Equal(Gameplay.Mode.ALL, marker.Mode);
            Assert.True(p.X > low.X && p.X < high.X && p.Z > low.Y && p.Z < high.Y, $"{where} is outside the root");
            float ground = bed.HeightAt(p.X, p.Z);
            Assert.True(p.Y > ground, $"{where} is under the ground ({ground:0.0})");
            if (WalksTheFloor(species) || WalksTheBeach(species))
            {
                Assert.True(p.Y - ground < 3f, $"{where} floats {p.Y - ground:0.0} over the ground");
                Assert.True(bed.SlopeAt(p.X, p.Z) < 35f, $"{where} stands on a slope of {bed.SlopeAt(p.X, p.Z):0}°");
                // The beach test comes first inside this branch, so a species that matched both
                // helpers would be held to the beach's heights and not to the floor's.
                if (WalksTheBeach(species))
                {
                    // Shore species may stand a little in the water: ground from 1.5 below the
                    // water line to 2.5 above it.
                    Assert.InRange(ground, water - 1.5f, water + 2.5f);
                    beach++;
                }
                else
                {
                    Assert.True(ground < water - 3f, $"{where} walks {ground:0.0}, not under the water");
                    floor++;
                }
            }
            else
            {
                // The body is taken at its largest, scaled by the prefab's Z scale. With MaxSize 4
                // and a scale of 0.5 the size is 2, so the marker needs more than 3 units between
                // it and the ground.
                float size = species.MaxSize * species.Transform.LocalScale.Z;
                Assert.True(p.Y < water - 1f, $"{where} is out of the water");
                Assert.True(p.Y - ground > 1f + size, $"{where} has {p.Y - ground:0.0} of water under it for a body of {size:0.0}");
                if (ground < -55f) deep++;
            }
        }
        // The deep count comes from the swimmers' branch, so walkers do not add to it.
        Assert.True(beach >= 6 && floor >= 8 && deep >= 20, $"{beach} on the beaches, {floor} on the floor, {deep} over the deep");
        // The deep's own species live over the drop-off, never on the flats.
        foreach (var marker in run.Map.NpcSpawns.Where(m => m.fish is Squid or SpermWhale or AnglerFish or Dragonfish))
            Assert.True(bed.HeightAt(marker.Transform.Position.X, marker.Transform.Position.Z) < -55f, marker.GameObject.Name);
    }

    /// <summary>
    /// A free swimmer spawns where a hunter at least twice its size keeps watch, so a player who starts there meets
    /// its match on the flats instead of growing untouched far from every shark.
    /// </summary>
    [Fact]
    public void Every_spot_of_a_free_swimmer_has_a_hunters_spot_twice_its_size_near_it()
    {
        using var run = new ReefRun(Gameplay.Mode.Deathmatch);
        // Both sides are compared at their smallest size, so the rule holds for the sizes they can
        // start at and does not lean on growth.
        static float Smallest(LivingEntity species) => species.MinSize * species.Transform.LocalScale.Z;
        var markers = run.Map.NpcSpawns;
        // Walkers and shore species are left out because the rule is about open water; what
        // remains is playable at price 0.
        var free = markers.Where(m => m.fish!.IsPlayable && m.fish.Cost == 0 && !WalksTheFloor(m.fish) && !WalksTheBeach(m.fish)).ToList();
        Assert.NotEmpty(free);
        foreach (var spot in free)
        {
            var p = spot.Transform.Position;
            // A spot whose smallest size is 0.5 needs a Predator's marker with a smallest size of
            // at least 1.0, less than 40 away. The distance is measured in three dimensions, so a
            // hunter far below on the drop-off may be too far.
            Assert.True(markers.Any(h => h.fish is Predator hunter && Smallest(hunter) >= 2f * Smallest(spot.fish!)
                    && Vector3.Distance(h.Transform.Position, p) < 40f),
                $"no hunter's spot within 40 of {spot.GameObject.Name} at {p}");
        }
    }

    // Picture → the species played (null: the map's first); each must hold its subject in the camera's view.
    public static TheoryData<string, string?> Pictures => new() { { "sardines", null }, { "wall", null }, { "beach", "Penguin" } };

    /// <summary>
    /// Starts the autoplay with a named shot, lets the game run until it freezes on the picture,
    /// then checks geometry between the camera and the subject. No pixels are compared.
    /// </summary>
    [Theory, MemberData(nameof(Pictures))]
    public void Each_reef_picture_holds_its_subject_in_front_of_the_camera(string shot, string? species)
    {
        string[] args = species is null ? [Autoplay.Switch, Autoplay.ShotSwitch, shot] : [Autoplay.Switch, Autoplay.ShotSwitch, shot, RunOptions.SpeciesSwitch, species];
        // The coins and arguments are set before the map loads because the balance is read at
        // load, as the coin test below shows.
        using var run = new ReefRun(Gameplay.Mode.Deathmatch, before: () =>
        {
            Preferences.SetFloat("_coralReefCoins", 100f); // the shore species are not free
            Application.CommandLineArgs = args;
            RunOptions.Install(args);
        });
        try
        {
            Autoplay.AddIfRequested();
            run.Game.Seconds(Autoplay.TaskShotSeconds + 4f, 0.05);
            var player = PlayerController.Instance!;
            // A time scale of 0 is the sign that the autoplay has placed the shot and is holding
            // it. If it is not 0 the checks below would look at a moving scene, so this comes
            // first.
            Assert.True(Time.TimeScale == 0f, $"no picture held; the player's creature is at {player.CurrentLivingEntity?.Position}");
            var e = player.CurrentLivingEntity!;
            var eye = player.Camera!.Transform;
            // In view means inside a cone: nearer than 50 and less than 30° off the camera's
            // forward. A point 40 ahead and 20 aside is 27° off and passes; 40 ahead and 25 aside
            // is 32° off and fails. Rocks in between are not considered.
            bool InView(Vector3 p) => Vector3.Distance(p, eye.Position) < 50f && Vec3.Angle(eye.Forward, p - eye.Position) < 30f;
            var bed = run.Bed;
            switch (shot)
            {
                case "sardines":
                    // Picks the school nearest the player's creature; First throws when the map
                    // has none.
                    var school = EngineObject.FindObjectsOfType<SchoolEffect>().OrderBy(s => Vector3.Distance(s.Transform.Position, e.Position)).First();
                    Assert.True(school.Spawned.Count(f => f is Sardine { IsDead: false } && InView(f.Position)) >= 3);
                    Assert.True(bed.HeightAt(e.Position.X, e.Position.Z) > -30f, "over the flats");
                    break;
                case "wall":
                    // The middle of the picture is the wall's face, seen from below.
                    Assert.True(Physics.Raycast(eye.Position, eye.Forward, out var hit, 60f, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore));
                    // The drop-off's edge bends with Z, so the hit is measured from the edge at
                    // its own Z. An edge at 120 and a hit at 130 give 10, which must lie within
                    // the width of the drop.
                    float into = hit.Point.X - bed.DropStartX(hit.Point.Z);
                    Assert.InRange(into, 0f, bed.DropWidth);
                    // The camera may be up to 5 above the point it hits and may tilt down by about
                    // 11° at most, since a forward Y of -0.2 is the sine of that angle.
                    Assert.True(eye.Position.Y < hit.Point.Y + 5f && eye.Forward.Y > -0.2f, $"the camera at {eye.Position} looks at {hit.Point}");
                    break;
                case "beach":
                    Assert.IsType<Penguin>(e);
                    Assert.True(e.Position.Y > ActiveThing.WaterLevel && eye.Position.Y > ActiveThing.WaterLevel);
                    // The player's own penguin is excluded by reference, so another penguin on the
                    // same beach still counts.
                    int ashore = run.Map.ActiveThings.Count(t => t is LivingEntity { Dead: false } other && !ReferenceEquals(other, e)
                        && other.Position.Y > ActiveThing.WaterLevel && InView(other.Position));
                    Assert.True(ashore >= 2, $"{ashore} others ashore in view");
                    break;
            }
        }
        finally
        {
            // These are static, so a later test would otherwise start with frozen time or with
            // this shot's arguments. The block runs before the run itself is disposed, and also
            // when an assertion fails.
            Time.TimeScale = 1f;
            Application.CommandLineArgs = [];
            RunOptions.Install([]);
        }
    }

    [Fact]
    public void The_food_lies_over_the_flats_inside_the_walls_the_deep_darkens_and_the_floor_has_a_relocating_zone_under_it()
    {
        using var run = new ReefRun(Gameplay.Mode.Deathmatch);
        var bed = run.Bed;
        var food = run.Food;
        float water = ActiveThing.WaterLevel;
        // The highest start of any food ray: plant food from the water line down to its depth range, candy (when any)
        // nine below, shrimps and meat from height 0.
        float lowestStart = MathF.Min(MathF.Min(water + food.MinBumphDepth, water + food.MaxBumphDepth), 0f);
        // The smallest start is the strictest one: ground that lies under it lies under the other
        // starts too. With water at 0, depths of -2 and -6 give -6, and candy lowers that to -9.
        if (food.CandyList.Count > 0) lowestStart = MathF.Min(lowestStart, water - 9f);
        // Samples the food area every 4 units, and checks both the terrain formula and a real ray,
        // since a ray needs a collider to hit and the formula does not.
        for (float x = food.StartVector.X; x <= food.EndVector.X; x += 4f)
            for (float z = food.StartVector.Z; z <= food.EndVector.Z; z += 4f)
            {
                float ground = bed.HeightAt(x, z);
                Assert.True(ground < lowestStart - 0.5f, $"the ground at ({x}, {z}) is {ground:0.0}, over a food ray's start");
                Assert.True(FoodGenerator.GroundRay(new Vector3(x, lowestStart, z), out var hit), $"no ground under ({x}, {z})");
                // On the ground or a rock or coral on it, under the ray's start.
                Assert.InRange(hit.Point.Y, ground - 0.5f, lowestStart);
            }

        // The walls stand on the root's four sides, and the drawn reef fills the root.
        var root = run.Map.Root!;
        Assert.Equal(4, root.GetComponents<BoxCollider>().Count());
        Assert.Equal(bed.Size, root.Size.X, 3);
        Assert.Equal(bed.Size, root.Size.Y, 3);
        // The wall probes sit at height 10, above the water line.
        var centre = new Vector3(bed.Transform.Position.X, 10f, bed.Transform.Position.Z);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // A sphere of radius 1 is tried 3 units outside and 3 units inside each edge. For a
            // size of 1000 the edge is 500 from the centre, so the probes are at 503, which must
            // touch a wall, and 497, which must touch nothing. Triggers are ignored so that zones
            // cannot pass for walls.
            Assert.True(Physics.CheckSphere(centre + side * (bed.Size * 0.5f + 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"no wall beyond {side}");
            Assert.False(Physics.CheckSphere(centre + side * (bed.Size * 0.5f - 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"a wall inside the reef at {side}");
        }

        // Over the deep a zone darkens the water; over the flats none does.
        var zones = EngineObject.FindObjectsOfType<WaterZoneChange>();
        // One probe point lies 150 past the drop-off's edge and 60 down, the other 8 down over the
        // flats.
        var deepPoint = new Vector3(bed.DropStartX(0f) + 150f, -60f, 0f);
        var flatPoint = new Vector3(0f, -8f, 0f);
        Assert.Contains(zones, z => z.Lightness < run.Map.Lightness && Inside(z.Transform, deepPoint));
        // Stricter than the check above: over the flats no zone may hold the point, whatever its
        // lightness.
        Assert.DoesNotContain(zones, z => Inside(z.Transform, flatPoint));
        // Currents run along the drop-off, in its water.
        var flows = EngineObject.FindObjectsOfType<Flow>();
        Assert.True(flows.Count >= 3);
        Assert.All(flows, f => Assert.InRange(f.Transform.Position.X - bed.DropStartX(f.Transform.Position.Z), 0f, bed.DropWidth + 20f));
        // Sardine schools and passive sardines for the hunters.
        Assert.True(EngineObject.FindObjectsOfType<SchoolEffect>().Count >= 4);
        // Schools are excluded here, so the four above cannot stand in for a plain passive spawn
        // of sardines.
        Assert.Contains(EngineObject.FindObjectsOfType<PassiveSpawn>(), s => s is not SchoolEffect && s.ToSpawn is Sardine);

        // The zone under the floor sends what falls through back into the water.
        var killzone = EngineObject.FindObjectsOfType<Killzone>().Single();
        // Takes 41 by 41 heights, 25 apart, from -500 to 500 on both axes. The zone must lie more
        // than 5 below the lowest of them.
        var lowest = Enumerable.Range(0, 41).SelectMany(i => Enumerable.Range(0, 41).Select(j => bed.HeightAt(-500f + i * 25f, -500f + j * 25f))).Min();
        Assert.True(killzone.Transform.Position.Y < lowest - 5f, $"the zone at {killzone.Transform.Position.Y} is not under the floor's {lowest:0.0}");
        Assert.NotNull(killzone.Teleport);
        var back = killzone.Teleport!.Position;
        Assert.True(back.Y < water - 2f && back.Y > bed.HeightAt(back.X, back.Z) + 2f, $"the return point {back} is not in open water");
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Treats the transform as an axis-aligned box around its position. A scale of 20 gives a half
    /// size of 10: an offset of 9 is inside, 10 is not. Rotation and a parent's scale do not enter
    /// into it.
    /// </summary>
    private static bool Inside(Transform box, Vector3 point)
    {
        var d = point - box.Position;
        var half = box.LocalScale * 0.5f;
        return MathF.Abs(d.X) < half.X && MathF.Abs(d.Y) < half.Y && MathF.Abs(d.Z) < half.Z;
    }

    /// <summary>
    /// Hashes the terrain in one mode, checks its shape there, then loads the reef again in another
    /// mode and compares the hash, so a layout that changed with the mode would fail.
    /// </summary>
    [Fact]
    public void The_reef_lays_one_terrain_from_one_seed_with_flats_a_drop_off_and_two_islands()
    {
        ulong first;
        using (var run = new ReefRun(Gameplay.Mode.Deathmatch))
        {
            var bed = run.Bed;
            first = bed.HeightHash();
            // West of the drop-off the flats stay between 8 and 25 down (islands apart); east of it the deep.
            for (float z = -480f; z <= 480f; z += 40f)
            {
                for (float x = -480f; x < bed.DropStartX(z) - 5f; x += 40f)
                {
                    // An island is packed into one vector: X and Z are its centre and Y its
                    // radius. Points within the radius rise above the flats and are skipped.
                    if (bed.Islands.Any(i => Vector2.Distance(new Vector2(x, z), new Vector2(i.X, i.Z)) < i.Y)) continue;
                    // Half a unit of slack on either side of the 8 and 25.
                    Assert.InRange(bed.HeightAt(x, z), -25.5f, -7.5f);
                }
                // Measured 5 past the end of the slope, where the wall has already reached its
                // foot.
                float foot = bed.HeightAt(bed.DropStartX(z) + bed.DropWidth + 5f, z);
                Assert.InRange(foot, -70f, -55f);
                Assert.InRange(bed.HeightAt(495f, z), -104f, -90f);
            }
            Assert.Equal(2, bed.Islands.Length);
            Assert.All(bed.Islands, i => Assert.True(bed.HeightAt(i.X, i.Z) > 1.5f, "an island stands out of the water"));
        }
        using (var run = new ReefRun(Gameplay.Mode.Survival))
            Assert.Equal(first, run.Bed.HeightHash());
    }

    /// <summary>
    /// Stores 70 coins before the load, checks that they become the balance, then changes the
    /// balance and checks that it is written back under the same key.
    /// </summary>
    [Fact]
    public void The_reef_keeps_its_coins_in_its_own_store_with_its_log_line_and_free_counter()
    {
        using var run = new ReefRun(Gameplay.Mode.Deathmatch, before: () => Preferences.SetFloat("_coralReefCoins", 70f));

        Assert.Equal("CoralreefFreeCount", JoyStickPanel.FreeCountKey(Reef));
        // The count must be exactly one, so loading the currency twice in a run would fail.
        Assert.Equal(1, run.Game.Log.Count("Map Currency"));
        Assert.Equal(1, run.Game.Log.Count("Loading Alpha Map Currency"));
        Assert.Equal(70f, PlayerCurrency.Amount);

        PlayerCurrency.Amount = 12f;
        // The new balance reaches the store while frames run, so the check has to wait for them.
        run.Game.Frames(2);
        Assert.Equal(12f, Preferences.GetFloat("_coralReefCoins", 0f));
        foreach (var other in new[] { "_riverCoins", "_swampCoins", "_prehistoricCoins" }) Assert.False(Preferences.HasKey(other));
    }

    /// <summary>
    /// Kills three bosses in turn: the first by a shark, the other two by the player. The order
    /// matters, because the shark's kill can prove nothing once the award is unlocked.
    /// </summary>
    [Fact]
    public void The_player_who_kills_the_reefs_boss_is_king_of_the_ocean_once_and_another_creatures_kill_earns_nothing()
    {
        // The start-up scene loads the award table before any map; a direct load here does it itself.
        using var run = new ReefRun(Gameplay.Mode.Deathmatch, before: () => Resources.Load<AchievementDataCenter>("Data/AchievementDataCenter")!.Init());
        SceneRequest.SceneName = Reef;
        // Gives the game time to put the player's creature into the world, which the next line
        // needs.
        run.Game.Seconds(3, 0.05);
        var player = PlayerController.Instance!.CurrentLivingEntity!;
        var template = run.Map.SpawnOrder.Single(s => s is GreatWhiteBoss);
        var other = run.Map.SpawnOrder.Single(s => s is GreatWhite);
        // Spawns a fresh boss on each call, 30 units along Z from the player; the shark stands 30
        // along X, away from it.
        GreatWhiteBoss Boss() => (GreatWhiteBoss)NpcGenerator.Instance!.Spawn(template, player.Position + new Vector3(0f, 0f, 30f), true)!;
        var shark = (LivingEntity)NpcGenerator.Instance!.Spawn(other, player.Position + new Vector3(30f, 0f, 0f), true)!;
        run.Game.Frames(2);
        long before = GameCounters.Get(SteamStatsAndAchievements.UnlockedCounter);

        var first = Boss();
        run.Game.Frames(2);
        // Damage of twice its health, so the one blow is enough; the second argument names who
        // gets the kill.
        first.TakeDamage(first.Health * 2f, shark, LivingEntity.DamageType.Normal);
        Assert.True(first.Dead);
        Assert.False(SteamStatsAndAchievements.IsAchieved(SteamStatsAndAchievements.AchievementEnum.ACH_KING_OF_THE_OCEAN));

        for (int i = 0; i < 2; i++)
        {
            var boss = Boss();
            run.Game.Frames(2);
            boss.TakeDamage(boss.Health * 2f, player, LivingEntity.DamageType.Normal);
            Assert.True(boss.Dead);
        }
        Assert.True(SteamStatsAndAchievements.IsAchieved(SteamStatsAndAchievements.AchievementEnum.ACH_KING_OF_THE_OCEAN));
        // Two kills by the player must raise the counter by one: from 0 it ends at 1, not 2.
        Assert.Equal(before + 1, GameCounters.Get(SteamStatsAndAchievements.UnlockedCounter));
        // The game's own line for a map without a tutorial manager, read when the player's creature is in danger.
        Assert.All(run.Game.Log.Errors, e => Assert.Contains("GuideManageris nothing", e.ToString()));
    }
}
