/*
 * Runs the prehistoric sea in its modes and checks that its species, markers, food, terrain,
 * storm, coins and starting creature fit the rules of play. Each test opens a GreatRun, which
 * loads the map, and reads the map, the terrain bed and the game log from it. The bed answers for
 * ground height, slope and place in the lagoon, and marker and food positions are compared with
 * it. Crab madness gets its own checks because its starts lie in the lagoon. The shore picture
 * test changes static state and restores it in a finally block.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.Maps;
using Assets.Code.Presentation;
using Assets.Code.Startup;
using Assets.Code.Scripts.misc;
using Tidewater.Engine.Physics;

namespace Tidewater.Scenario.Tests.World;

public class GreatMapTests
{
    private const string Scene = "Great map";

    /// <summary>Loads the prehistoric sea in a run's own mode and difficulty, as the run options do.</summary>
    private sealed class GreatRun(Gameplay.Mode mode, Gameplay.Difficult difficulty = Gameplay.Difficult.Normal, Action? before = null)
        : MapRun<GreatBed>(Scene, mode, difficulty, before);

    /// <summary>
    /// Compared as a whole list with names sorted by ordinal order, so the entries must stay in
    /// that order: "Red Crab" stands before "Red King Crab" because C sorts before K.
    /// </summary>
    private static readonly string[] s_crabMadnessSet =
        ["Colosal Crab", "Green King Crab", "Lobster", "Mantis Shrimp", "Pirate Crab", "Red Crab", "Red King Crab", "Sea Scorpion", "Trilobite"];

    // Mode → species the creature selection must offer (exactly, in crab madness), and the cap budget's floor.
    public static TheoryData<Gameplay.Mode, string[], bool, int> Offers => new()
    {
        { Gameplay.Mode.Deathmatch, ["TeotacaGreen", "TeotacaOrange", "Mosasaurus", "Walking Lizard", "Aigialosaurus", "Nautilus", "Ghostopus", "Trilobite"], false, 100 },
        { Gameplay.Mode.Survival, ["TeotacaGreen", "TeotacaOrange", "Mosasaurus", "Marine Lizard", "Nautilus"], false, 100 },
        { Gameplay.Mode.Crab_madness, s_crabMadnessSet, true, 200 },
    };

    /// <summary>
    /// Asks the selection's own filter what can be chosen in the mode, compares that with Offers,
    /// then checks price, medals, names and caps on the same run.
    /// </summary>
    [Theory, MemberData(nameof(Offers))]
    public void The_sea_offers_its_species_for_the_mode_with_one_free_no_medal_and_the_caps_within_the_budget(
        Gameplay.Mode mode, string[] offered, bool exactly, int lowestCaps)
    {
        using var run = new GreatRun(mode);
        var map = run.Map;
        var selectable = map.ActiveSpawns!.Keys.Where(FishSelectFilterButton.CanBeSelected).ToList();
        var names = selectable.Select(s => s.GameObject.Name).Order(StringComparer.Ordinal).ToList();

        // Crab madness must offer the list and nothing more. In the other modes the offered names
        // need only be contained in the selectable ones, so a further species does not fail.
        if (exactly) Assert.Equal(offered, names);
        else Assert.Subset(names.ToHashSet(), offered.ToHashSet());
        // A new balance is 0: something must be free in every mode the sea runs.
        Assert.Contains(selectable, s => s.Cost == 0);
        // The prehistoric sea awards no medal, whatever is played.
        Assert.DoesNotContain(map.ActiveSpawns.Keys, s => SurvivalStar.TryGetSlot(Scene, s.GetType(), out _));
        // Creatures that are not fish hatch from nothing in survival: no egg, no survival tile.
        Assert.All(map.ActiveSpawns.Keys.Where(s => s is not Fish), s => Assert.Equal(LivingEntity.SurvivalSpawnType.NONE, s.SpawnType));

        // Names are matched exactly against the table, so a species renamed without its row fails
        // here.
        var rows = Resources.Load<FishNameDataCenter>("Data/FishNameDataCenter")!;
        foreach (var species in map.SpawnOrder)
            Assert.Contains(rows.array!, row => row.Englishname == species.GameObject.Name && !string.IsNullOrEmpty(row.Chinesename));

        // Sets a known amount before the caps are summed; the budget below is stated for that
        // amount.
        map.FishAmount = 1f;
        int caps = map.SpawnOrder.Sum(s => NpcGenerator.Instance!.ApplyPlayerSize(s));
        // The floor comes from the test data, 200 in crab madness and 100 otherwise. The ceiling
        // is shared, and both ends are allowed.
        Assert.InRange(caps, lowestCaps, 350);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Runs the same checks in two modes. The marker list holds the crab-madness markers in both,
    /// so the lagoon rules are tested in deathmatch too, while the active species differ.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch)]
    [InlineData(Gameplay.Mode.Crab_madness)]
    public void Every_marker_stands_inside_the_root_swimmers_deep_enough_walkers_on_gentle_ground_and_crabs_on_the_lagoon_floor(Gameplay.Mode mode)
    {
        using var run = new GreatRun(mode);
        var bed = run.Bed;
        var root = run.Map.Root!;
        float water = ActiveThing.WaterLevel;
        Assert.Equal(0f, water, 3);
        // Root positions are two-dimensional, with Y standing for the world's Z.
        var low = root.CellPosition;
        var high = low + root.Size;
        int shore = 0, lagoon = 0;

        foreach (var marker in run.Map.NpcSpawns)
        {
            var p = marker.Transform.Position;
            var species = marker.fish!;
            string where = $"{marker.GameObject.Name} at {p}";
            Assert.True(p.X > low.X && p.X < high.X && p.Z > low.Y && p.Z < high.Y, $"{where} is outside the root");
            float ground = bed.HeightAt(p.X, p.Z);
            Assert.True(p.Y > ground, $"{where} is under the ground ({ground:0.0})");
            // Land is decided by the ground under the marker and not by the species, so a fish
            // placed over an island is caught by the next line.
            bool onLand = ground > water;
            if (onLand) Assert.True(species is MarineLizardWalkable, $"{where}: only the walking lizards stand on land");
            // Walking lizards placed in the water fall to the swimmers' branch unless they carry a
            // walker interface; on land they are held to the walkers' rules.
            if (onLand || species is ISeabedWalker or IGroundWalker)
            {
                Assert.True(p.Y - ground < 3f, $"{where} floats {p.Y - ground:0.0} over the ground");
                Assert.True(bed.SlopeAt(p.X, p.Z) < 35f, $"{where} stands on a slope of {bed.SlopeAt(p.X, p.Z):0}°");
                if (onLand) shore++;
            }
            else
            {
                // The largest body, scaled by the prefab's Z scale. A MaxSize of 6 at scale 0.5
                // gives 3, so more than 4 units of water must lie under the marker.
                float size = species.MaxSize * species.Transform.LocalScale.Z;
                Assert.True(p.Y < water - 1f, $"{where} is out of the water");
                Assert.True(p.Y - ground > 1f + size, $"{where} has {p.Y - ground:0.0} of water under it for a body of {size:0.0}");
            }
            if (marker.Mode == Gameplay.Mode.Crab_madness)
            {
                // A smaller share means further inside the lagoon: below 0.7 counts as inside
                // here, while the terrain test takes more than 2.2 as open water.
                Assert.True(bed.LagoonShare(p.X, p.Z) < 0.7f, $"{where} is outside the lagoon");
                // The floor lies 5 to 15 down; the extra 0.01 absorbs rounding at the two ends.
                Assert.InRange(ground, -15.01f, -4.99f);
                lagoon++;
            }
        }
        // These counts make the test fail when a group has no markers, which the loop alone would
        // let pass.
        Assert.True(shore >= 6, $"{shore} walking lizards on land");
        Assert.True(lagoon > 0, "no crab-madness markers");
        // Works in both directions: red crabs must be active in crab madness and must be absent
        // from deathmatch.
        Assert.Equal(mode == Gameplay.Mode.Crab_madness, run.Map.ActiveSpawns!.Keys.Any(s => s is RedCrab));
        // The deep hunters keep to the deep water, well clear of the floor.
        Assert.All(run.Map.NpcSpawns.Where(m => m.fish is Squid or Mosasaurus or GreatWhiteBoss),
            m => Assert.True(bed.HeightAt(m.Transform.Position.X, m.Transform.Position.Z) < -60f, $"{m.GameObject.Name} is not over the deep"));
    }

    /// <summary>
    /// Checks each food area's ground on a grid, then the distance from each crab start to the
    /// nearest area, then the walls around the sea.
    /// </summary>
    [Fact]
    public void Every_food_area_lies_over_ground_under_water_and_the_lagoon_crabs_start_by_one_inside_the_walls()
    {
        using var run = new GreatRun(Gameplay.Mode.Crab_madness);
        var bed = run.Bed;
        float water = ActiveThing.WaterLevel;
        var areas = EngineObject.FindObjectsOfType<FoodGenerator>().ToList();
        // The run's own food generator must be among those found, and at least one more must exist
        // beside it.
        Assert.Contains(run.Food, areas);
        Assert.True(areas.Count >= 2, "the lagoon has no food of its own");
        foreach (var food in areas)
        {
            // The highest start of any food ray: plant food from the water line down to its depth range, shrimps and
            // meat from height 0, candy (when the area has any) from nine below.
            float lowestStart = MathF.Min(MathF.Min(water + food.MinBumphDepth, water + food.MaxBumphDepth), 0f);
            // Uses the lowest of the possible starts, so ground that lies under it lies under the
            // others as well. An area with candy in water at 0 has a start of -9 or lower, and its
            // ground must then be below -9.5.
            if (food.CandyList.Count > 0) lowestStart = MathF.Min(lowestStart, water - 9f);
            for (float x = food.StartVector.X; x <= food.EndVector.X; x += 4f)
                for (float z = food.StartVector.Z; z <= food.EndVector.Z; z += 4f)
                {
                    float ground = bed.HeightAt(x, z);
                    Assert.True(ground < lowestStart - 0.5f, $"{food.GameObject.Name}: the ground at ({x}, {z}) is {ground:0.0}, over a food ray's start");
                }
        }
        // A crab walks slowly: each crab-madness start lies within a short walk of an area's food.
        var crabs = run.Map.NpcSpawns.Where(m => m.Mode == Gameplay.Mode.Crab_madness).ToList();
        Assert.NotEmpty(crabs);
        foreach (var marker in crabs)
        {
            var at = marker.Transform.Position;
            // Clamping the crab's position to the area's rectangle gives the nearest point of that
            // area, or the crab's own position when it stands inside, for a walk of 0. For an area
            // from 0 to 40 on both axes and a crab at (50, 20), the nearest point is (40, 20) and
            // the walk is 10. Height is left out.
            float walk = areas.Min(f => Vector2.Distance(new(at.X, at.Z), new(
                Math.Clamp(at.X, f.StartVector.X, f.EndVector.X), Math.Clamp(at.Z, f.StartVector.Z, f.EndVector.Z))));
            Assert.True(walk < 20f, $"{marker.GameObject.Name} starts {walk:0} from any food");
        }

        var root = run.Map.Root!;
        Assert.Equal(4, root.GetComponents<BoxCollider>().Count());
        Assert.Equal(bed.Size, root.Size.X, 3);
        Assert.Equal(bed.Size, root.Size.Y, 3);
        // The root and the bed must share one centre; equal sizes alone would let the walls stand
        // shifted against the terrain.
        Assert.Equal(root.CellPosition + root.Size * 0.5f, new Vector2(bed.Transform.Position.X, bed.Transform.Position.Z));
        var centre = new Vector3(bed.Transform.Position.X, 10f, bed.Transform.Position.Z);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The probe is a sphere of radius 1, tried 3 units beyond the edge, where it must
            // touch something, and 3 units within it, where it must not. Triggers are ignored, so
            // a darkening zone cannot count as a wall.
            Assert.True(Physics.CheckSphere(centre + side * (bed.Size * 0.5f + 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"no wall beyond {side}");
            Assert.False(Physics.CheckSphere(centre + side * (bed.Size * 0.5f - 3f), 1f, ~0, QueryTriggerInteraction.Ignore), $"a wall inside the sea at {side}");
        }
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Examines the terrain and its scenery in one mode, then loads the sea again in another and
    /// expects the same seed and height hash.
    /// </summary>
    [Fact]
    public void One_seed_lays_one_sea_of_deeps_ridges_spires_a_lagoon_and_shores_with_its_storm_and_currents()
    {
        int seed;
        ulong hash;
        using (var run = new GreatRun(Gameplay.Mode.Deathmatch))
        {
            var bed = run.Bed;
            seed = bed.Seed;
            hash = bed.HeightHash();
            var map = run.Map;
            Assert.Equal(90f, map.MaxDepth);
            Assert.Equal(0.9f, map.Lightness, 3);
            Assert.True(map.FogColor.G > map.FogColor.R && map.FogColor.G > map.FogColor.B, $"the fog {map.FogColor} is not green");

            // Open water between 20 and 90 down, never deeper than the map's depth.
            var open = new List<float>();
            // Collects floor heights every 25 units, leaving out what lies near the lagoon and
            // within twice an island's radius, since the ground rises there. An island's Y is its
            // radius.
            for (float x = -300f; x <= 300f; x += 25f)
                for (float z = -300f; z <= 200f; z += 25f)
                    if (bed.LagoonShare(x, z) > 2.2f && !bed.Islands.Any(i => Vector2.Distance(new(x, z), new(i.X, i.Z)) < 2f * i.Y))
                        open.Add(bed.HeightAt(x, z));
            // The shallowest sample must still be at least 12 down. Max throws on an empty list,
            // so a filter that removed the whole grid would fail too.
            Assert.InRange(open.Max(), -90f, -12f);
            // Bounds the deepest sample from both sides: not below the map's depth, yet deeper
            // than 80, so a sea that came out flat and shallow fails.
            Assert.True(open.Min() >= -map.MaxDepth - 0.01f && open.Min() < -80f, $"the deepest open floor is {open.Min():0.0}");
            Assert.All(bed.Deeps, d => Assert.True(bed.HeightAt(d.X, d.Z) < -85f));
            // A ridge stands well above the floor on either side of it.
            Assert.All(bed.Ridges, r => Assert.True(bed.HeightAt(r.X, r.Z) > -35f, $"the ridge at {r} is sunk"));
            var rock = EngineObject.FindObjectsOfType<GreatBed>().Single().Transform.GetComponentsInChildren<MeshCollider>()
                .Where(c => c.GameObject.Name == "Spire").ToList();
            // One collider for each spire, on the obstacles layer, so a spire drawn without
            // collision would fail.
            Assert.Equal(bed.Spires.Length, rock.Count);
            Assert.All(rock, c => Assert.Equal(GameLayers.Obstacles, c.GameObject.Layer));
            // Here Y is the height of the spire's top, unlike the islands and the lagoon, where it
            // is a radius.
            Assert.All(bed.Spires, s => Assert.True(s.Y < 0f, "a spire tops out of the water"));
            // The lagoon: a floor 5 to 15 down inside a rim standing out of the water.
            var l = bed.Lagoon;
            // Goes round the lagoon in 13 headings, half a radian apart, and takes one height at
            // half the radius for the floor and one at 1.07 of it for the rim.
            for (float a = 0f; a < MathF.Tau; a += 0.5f)
            {
                Assert.InRange(bed.HeightAt(l.X + MathF.Cos(a) * l.Y * 0.5f, l.Z + MathF.Sin(a) * l.Y * 0.5f), -15f, -5f);
                float rim = bed.HeightAt(l.X + MathF.Cos(a) * l.Y * 1.07f, l.Z + MathF.Sin(a) * l.Y * 1.07f);
                // Distance along the shore from the lagoon's mouth. The remainder wraps the
                // difference into half a turn either way: with the mouth at 0°, heading 6.0
                // becomes -0.28, and at a radius of 50 that is about 14 units, not 300.
                float fromMouth = MathF.Abs(MathF.IEEERemainder(a - bed.MouthHeading * Mathf.Deg2Rad, MathF.Tau)) * l.Y;
                // Inside the mouth the rim is open to the sea, so its height is not judged there.
                if (fromMouth > bed.MouthHalfWidth) Assert.True(rim > 0f, $"the rim at {a:0.0} is under water");
            }
            Assert.All(bed.Islands, i => Assert.True(bed.HeightAt(i.X, i.Z) > 1f));
            Assert.True(bed.HeightAt(bed.Size * 0.49f, 0f) > 1f, "the shore stands out of the water");

            // Currents run between the ridges, zones darken the deeps, the storm flashes, the floor relocates.
            var flows = EngineObject.FindObjectsOfType<Flow>();
            // Also keeps the check below from passing on an empty list.
            Assert.True(flows.Count >= 3);
            Assert.All(flows, f => Assert.DoesNotContain(bed.Ridges, r => Vector2.Distance(new(f.Transform.Position.X, f.Transform.Position.Z), new(r.X, r.Z)) < 40f));
            var zones = EngineObject.FindObjectsOfType<WaterZoneChange>();
            // Each deep is probed 60 down over its centre and must lie in some zone.
            Assert.All(bed.Deeps, d => Assert.Contains(zones, z => z.Contains(new Vector3(d.X, -60f, d.Z))));
            Assert.NotEmpty(EngineObject.FindObjectsOfType<RandomlyRunAnimation>());
            var killzone = EngineObject.FindObjectsOfType<Killzone>().Single();
            Assert.True(killzone.Teleport.IsAlive() && killzone.Teleport!.Position.Y > bed.HeightAt(killzone.Teleport.Position.X, killzone.Teleport.Position.Z));
            // With a depth of 90 the zone must be centred below -93, so that it cannot catch a
            // creature swimming over the deepest ground.
            Assert.True(killzone.Transform.Position.Y + 3f < -map.MaxDepth, "the relocating floor sits above the deepest ground");
            Assert.NotNull(map.Sun!.GetComponent<LightInstance>());
            var grid = EngineObject.FindObjectOfType<Reflectionligting>(true)!;
            Assert.Same(map, grid.map);
            // The grid's step must follow from the root's size and the reflection count; a step
            // set by hand for another map size would leave the grid not fitting this one.
            Assert.Equal(Reflectionligting.StepFor(map.Root!.Size, grid.Reflections), grid.Step, 3);
            Assert.True(EngineObject.FindObjectsOfType<Nest>().Count >= 3);
            Assert.NotEmpty(EngineObject.FindObjectsOfType<FloatingFoodManager>());
        }
        using (var run = new GreatRun(Gameplay.Mode.Crab_madness))
        {
            Assert.Equal(seed, run.Bed.Seed);
            Assert.Equal(hash, run.Bed.HeightHash());
        }
    }

    /// <summary>
    /// Seeds the store with 70 coins before the load, expects them as the balance, then spends down
    /// to 12 and expects the store to follow.
    /// </summary>
    [Fact]
    public void The_sea_keeps_its_coins_in_its_own_store_and_counts_its_own_free_coins()
    {
        using var run = new GreatRun(Gameplay.Mode.Deathmatch, before: () => Preferences.SetFloat("_prehistoricCoins", 70f));

        Assert.Equal("greatFreeCount", JoyStickPanel.FreeCountKey(Scene));
        Assert.Equal(1, run.Game.Log.Count("Map Currency"));
        Assert.Equal(1, run.Game.Log.Count("Loading Great Map Currency"));
        Assert.Equal(70f, PlayerCurrency.Amount);

        PlayerCurrency.Amount = 12f;
        // The balance is written back while frames run, so the store is read after them.
        run.Game.Frames(2);
        Assert.Equal(12f, Preferences.GetFloat("_prehistoricCoins", 0f));
        // The run must not create a key for another map's coins.
        foreach (var other in new[] { "_riverCoins", "_coralReefCoins", "_swampCoins" }) Assert.False(Preferences.HasKey(other));
    }

    /// <summary>
    /// Starts without naming a species and lets the game choose. The expected name differs by mode
    /// because each mode activates other species.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, "TeotacaGreen")]
    [InlineData(Gameplay.Mode.Crab_madness, "Red Crab")]
    public void A_run_that_cannot_choose_plays_the_first_free_species_the_sea_spawns_in_its_mode(Gameplay.Mode mode, string species)
    {
        using var run = new GreatRun(mode);
        run.Game.Seconds(3, 0.05);

        Assert.Equal(species, FishSelectButton.CurrentlySelectedLivingEntity!.GameObject.Name);
        var player = PlayerController.Instance!.CurrentLivingEntity!;
        // A spawned creature carries the "(Clone)" suffix, which is cut off to compare it with the
        // name of its prefab.
        Assert.Equal(species, player.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.True(player.Position.Y < ActiveThing.WaterLevel, "the player starts in the water");
        Assert.Empty(run.Game.Log.Errors);
    }

    // The played species (null: the map's first, a swimmer); either way a walking lizard is the picture's subject,
    // close to the camera when it is the player's own.
    public static TheoryData<string?, float> ShorePictures => new() { { null, 7f } };

    /// <summary>
    /// Has the autoplay hold the shore shot and checks where the lizard stands, how far it is from
    /// the camera, which way it faces and how bright the scene is.
    /// </summary>
    [Theory, MemberData(nameof(ShorePictures))]
    public void The_shore_picture_holds_a_lizard_on_a_beach_near_the_camera_at_a_bright_flash(string? species, float nearest)
    {
        string[] args = species is null ? [Autoplay.Switch, Autoplay.ShotSwitch, "shore"] : [Autoplay.Switch, Autoplay.ShotSwitch, "shore", RunOptions.SpeciesSwitch, species];
        // Set before the load, because the balance and the run options are taken up as the map
        // starts.
        using var run = new GreatRun(Gameplay.Mode.Deathmatch, before: () =>
        {
            Preferences.SetFloat("_prehistoricCoins", 100f); // the lizard is not free
            Application.CommandLineArgs = args;
            RunOptions.Install(args);
        });
        try
        {
            // A quicker storm, so the test need not wait long for a bright flash among the dark ones.
            var lightning = EngineObject.FindObjectsOfType<RandomlyRunAnimation>().Single();
            lightning.AveragePerTime = 1f;
            lightning.delay = 1f;
            Autoplay.AddIfRequested();
            // The strikes' strengths are drawn from the game's one random stream, so how soon a bright one comes
            // depends on everything drawn before it: room for a good many strikes after the placing.
            run.Game.Seconds(Autoplay.TaskShotSeconds + 30f, 0.05);
            var player = PlayerController.Instance!;
            Assert.True(Time.TimeScale == 0f, $"no picture held; the player's creature is at {player.CurrentLivingEntity?.Position}");
            // The storm animation must be switched off while the scene is still bright. If it kept
            // running, the lightness could change under the held picture.
            Assert.True(run.Map.Lightness >= 1.5f && !lightning.Enabled, $"held at lightness {run.Map.Lightness}");

            var eye = player.Camera!.Transform;
            // With a species named, the player's own creature must be the lizard. Otherwise the
            // living lizard nearest the camera is taken; with none alive MinBy gives null and the
            // next line throws.
            var lizard = species is not null ? Assert.IsAssignableFrom<MarineLizardWalkable>(player.CurrentLivingEntity)
                : run.Map.ActiveThings.OfType<MarineLizardWalkable>().Where(l => !l.Dead).MinBy(l => Vector3.Distance(l.Position, eye.Position))!;
            var at = lizard.Position;
            var toEye = eye.Position - at;
            Assert.True(toEye.Length() < nearest, $"the lizard is {toEye.Length():0.0} from the camera");
            // toEye runs from the lizard to the camera, so its negative is the direction in which
            // the camera sees the lizard.
            float aim = Vec3.Angle(eye.Forward, -toEye);
            Assert.True(aim < 25f, $"the lizard is {aim:0.00}° off the middle of the picture");
            // Ashore on a slope the walkers can climb, the camera above the water; it turns partly towards the camera.
            var bed = run.Bed;
            Assert.True(at.Y > ActiveThing.WaterLevel && bed.HeightAt(at.X, at.Z) > ActiveThing.WaterLevel, $"the lizard at {at} is not ashore");
            Assert.True(eye.Position.Y > ActiveThing.WaterLevel);
            // Both directions are flattened, so a camera standing higher than the lizard does not
            // add to the angle. Below 70° the lizard is at least partly turned to the camera; 90°
            // would be a pure side view.
            var flat = new Vector3(toEye.X, 0f, toEye.Z);
            var ahead = new Vector3(lizard.Transform.Forward.X, 0f, lizard.Transform.Forward.Z);
            Assert.True(Vec3.Angle(ahead, flat) < 70f, "the lizard looks away from the camera");
            float slope = Vec3.Angle(Vector3.UnitY, BedNormal(bed, at.X, at.Z));
            Assert.True(slope < 35f, $"the beach is {slope:0}° steep");
            Assert.Empty(run.Game.Log.Errors);
        }
        finally
        {
            // Time scale, arguments and run options are static and would carry over into later
            // tests. The finally block resets them even when a check above fails.
            Time.TimeScale = 1f;
            Application.CommandLineArgs = [];
            RunOptions.Install([]);
        }
    }

    /// <summary>
    /// Builds the ground's normal from the heights half a unit to each side, so the angle between
    /// it and straight up is the slope.
    /// </summary>
    private static Vector3 BedNormal(GreatBed bed, float x, float z)
    {
        const float d = 0.5f;
        float dx = bed.HeightAt(x + d, z) - bed.HeightAt(x - d, z), dz = bed.HeightAt(x, z + d) - bed.HeightAt(x, z - d);
        // The run between the samples is 2d, here 1, and serves as the upward part. A rise of 0.5
        // along X gives (-0.5, 1, 0) before normalising, about 27° from upright, which passes the
        // 35° limit. Level ground gives (0, 1, 0).
        return Vector3.Normalize(new Vector3(-dx, 2f * d, -dz));
    }
}
