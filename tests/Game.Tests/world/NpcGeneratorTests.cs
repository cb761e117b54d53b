/*
 * Checks NpcGenerator, which visits the species of a map in turn and tops each up to a cap worked
 * out from its rarity, the map's FishAmount and, for survival predators, a ratio. PopulatedMap
 * builds a map with a generator and markers, and the map's ActiveSpawns then gives the markers of
 * a species. Tests either let frames run the generator or call Visit, Spawn and SpawnFinal
 * directly. Random.Script fixes the draws where the outcome depends on them, in the order in which
 * a visit makes them. Live counts come from the shared LivingEntity.FishAmountList, keyed by
 * object name.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Foundation;
using static Tidewater.Game.Tests.World.SpeciesFixture;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class NpcGeneratorTests
{
    /// <summary>
    /// Builds a 400 by 400 map whose generator and markers are added in the before callback, so
    /// they are present when the map gathers its spawns. Markers are made for all modes, which
    /// leaves the mode to affect only the rules under test. With no markers given, the map has no
    /// species to spawn.
    /// </summary>
    private static (Map Map, NpcGenerator Generator) PopulatedMap(Gameplay.Mode mode, float fishAmount, params (LivingEntity Species, Vector3 At, float Range)[] markers)
    {
        // The mode is set before the map is built, because the markers a map takes up depend on
        // it.
        Gameplay.Instance.GameMode = mode;
        NpcGenerator? generator = null;
        var map = Map(new Vector2(400f, 400f), 2, before: m =>
        {
            m.FishAmount = fishAmount;
            generator = m.GameObject.AddComponent<NpcGenerator>();
            foreach (var (species, at, range) in markers) Marker(m.Transform, species, Gameplay.Mode.ALL, at, range);
        });
        // The generator is assigned inside the callback, so it is set only because Map has already
        // run that callback when it returns.
        return (map, generator!);
    }

    /// <summary>Eggs take their colour from the species' eyes; a species without one cannot be laid in an egg.</summary>
    private static T WithEye<T>(T species) where T : LivingEntity
    {
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(species.Transform, false);
        eye.AddComponent<Assets.Code.Things.Extensions.Eye>().skinColor = new Vector3(0.3f, 0.5f, 0.4f);
        return species;
    }

    /// <summary>
    /// Counts by the template's object name and takes a missing entry as none alive. Two species of
    /// the same name in one test would share a count.
    /// </summary>
    private static int Live(LivingEntity species)
        => LivingEntity.FishAmountList.TryGetValue(species.GameObject.Name, out int n) ? n : 0;

    /// <summary>
    /// The cap is rarity times FishAmount, with a further ratio for survival predators, cut down to
    /// a whole number. For the survival shark of rarity 20 that is 20 x 1 x 0.5 = 10. The shark of
    /// rarity 5 gets 0.5, which is raised to 1, while in Deathmatch its 0.75 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, false, 5, 1f, 1f, 5)]
    [InlineData(Gameplay.Mode.Deathmatch, false, 5, 0.15f, 1f, 0)] // 0.75 truncates to 0: never spawned
    [InlineData(Gameplay.Mode.Deathmatch, true, 5, 0.15f, 1f, 0)]  // the clamp is survival's only
    [InlineData(Gameplay.Mode.Deathmatch, false, 1, 0.1f, 1f, 1)]  // rarity 1 is one of a kind on any map
    [InlineData(Gameplay.Mode.Survival, true, 3, 1f, 0.5f, 1)]     // 1.5 truncates to 1
    [InlineData(Gameplay.Mode.Survival, true, 5, 0.1f, 1f, 1)]     // 0.5 is lifted to 1
    [InlineData(Gameplay.Mode.Survival, true, 20, 1f, 0.5f, 10)]
    [InlineData(Gameplay.Mode.Survival, false, 5, 0.1f, 0.5f, 0)]  // the ratio is the predators' only
    public void The_cap_truncates_the_species_count_and_a_survival_predator_keeps_at_least_one(
        Gameplay.Mode mode, bool predator, int rarity, float fishAmount, float ratio, int expected)
    {
        using var game = new TestGame();
        // The species' type makes the predator: Shark is one and Fish is not.
        LivingEntity species = predator ? Species<Shark>("shark", rarity) : Species<Fish>("sprat", rarity);
        var (_, generator) = PopulatedMap(mode, fishAmount, (species, new Vector3(50, 5, 50), 1f));
        generator.SurvivalPredatorRatio = ratio;

        Assert.Equal(expected, generator.ApplyPlayerSize(species));
    }

    [Fact]
    public void After_two_seconds_one_species_is_visited_per_frame_and_topped_up_to_its_cap()
    {
        using var game = new TestGame();
        var a = Species<Fish>("a", rarity: 2);
        var b = Species<Fish>("b", rarity: 2);
        var c = Species<Fish>("c", rarity: 2);
        PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (a, new Vector3(50, 5, 50), 1f), (b, new Vector3(60, 5, 50), 1f), (c, new Vector3(70, 5, 50), 1f));

        // Stops just short of the two-second wait, when nothing may have been spawned yet.
        game.Seconds(1.9);
        Assert.Equal((0, 0, 0), (Live(a), Live(b), Live(c)));

        // The first visit falls in the frame after the real-time wait, then one species a frame, in table order.
        int frames = 0;
        while (Live(a) == 0 && frames++ < 30) game.Frame();
        // The loop above gives up after about 30 frames, so a visit that never comes fails here
        // instead of hanging the run.
        Assert.Equal((1, 0, 0), (Live(a), Live(b), Live(c)));
        game.Frame();
        Assert.Equal((1, 1, 0), (Live(a), Live(b), Live(c)));
        game.Frame();
        Assert.Equal((1, 1, 1), (Live(a), Live(b), Live(c)));
        // Three more frames visit each species a second time, which brings all of them to their
        // cap of 2 x 1 = 2.
        game.Frames(3);
        Assert.Equal((2, 2, 2), (Live(a), Live(b), Live(c)));
        // Two further rounds over full species must add nobody; the counter below confirms that
        // six creatures were made in all, not more that vanished again.
        game.Frames(6);
        Assert.Equal((2, 2, 2), (Live(a), Live(b), Live(c)));
        Assert.Equal(6, GameCounters.Get(WorldCounters.Spawned));
    }

    [Fact]
    public void A_species_at_its_cap_gets_no_creature_until_one_of_its_own_is_gone()
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat", rarity: 2);
        var (map, generator) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 5, 50), 1f));
        var markers = map.ActiveSpawns![sprat];

        // Visit returns the creature it made, or null when the species is at its cap, here 2 x 1 =
        // 2.
        var first = generator.Visit(sprat, markers);
        var second = generator.Visit(sprat, markers);
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Null(generator.Visit(sprat, markers));

        EngineObject.Destroy(first!.GameObject);
        // A destroyed creature leaves the count once a frame has passed, and only then does the
        // species have room for another.
        game.Frame();
        Assert.Equal(1, Live(sprat));
        Assert.NotNull(generator.Visit(sprat, markers));
        Assert.Equal(2, Live(sprat));
    }

    /// <summary>
    /// Instances already made from the species' template that lie in the pool, waiting to be used.
    /// </summary>
    private static GameObject[] Pooled(LivingEntity species) => TemplatePools.Waiting(species.GameObject);

    // The crowd's dead rest before their trees come back, and the generator replaces them at once: the visits that
    // find a species full keep spares waiting, one a visit, so the replacement takes one instead of a new tree.
    [Fact]
    public void Visits_to_a_full_species_keep_spares_one_a_visit_that_the_next_spawn_takes()
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat", rarity: 16);
        var (map, generator) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 5, 50), 1f));
        var markers = map.ActiveSpawns![sprat];
        // Rarity 16 at FishAmount 1 gives a large enough cap for SparesInPlay to ask for more
        // spares than the map starts with.
        int cap = generator.ApplyPlayerSize(sprat);
        var crowd = new List<ActiveThing>();
        while (generator.Visit(sprat, markers) is { } made) crowd.Add(made);
        Assert.Equal(cap, crowd.Count);
        int spares = NpcGenerator.SparesInPlay(cap);
        // Guards the test itself: unless play needs more spares than the map prepares, the loop
        // below would have nothing to show.
        Assert.True(spares > LivingEntity.SparesForMap);

        // Read rather than assumed, because the null visit that ended the crowd loop already found
        // the species full and may have added a spare.
        int held = Pooled(sprat).Length;
        // Each visit to the full species returns null yet leaves one more instance waiting, until
        // the wanted number is reached.
        for (int i = held + 1; i <= spares; i++)
        {
            Assert.Null(generator.Visit(sprat, markers));
            Assert.Equal(i, Pooled(sprat).Length);
        }
        // With the spares complete, one more visit must not make the pool grow.
        Assert.Null(generator.Visit(sprat, markers));
        Assert.Equal(spares, Pooled(sprat).Length);

        // Remembered before the death, so the replacement can be recognised as one of the
        // instances that were already waiting.
        var waiting = Pooled(sprat);
        crowd[0].Remove(false);
        game.Frame();
        var next = generator.Visit(sprat, markers);
        Assert.NotNull(next);
        Assert.Contains(next!.GameObject, waiting);
        Assert.Equal(cap, Live(sprat));
    }

    [Fact]
    public void A_marker_of_range_zero_places_every_creature_on_it_at_its_smallest_size_and_level_one_at_home()
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat", rarity: 3, minSize: 0.4f);
        var (map, generator) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 5, 70), 0f));

        var made = (LivingEntity)generator.Visit(sprat, map.ActiveSpawns![sprat])!;

        // Range zero leaves no room for a random offset, so the position can be compared exactly.
        Assert.Equal(new Vector3(50, 5, 70), made.Transform.Position);
        Assert.Equal(0.4f, made.Scale);
        Assert.Equal(1, made.Level);
        Assert.Equal(new Vector3(50, 5, 70), made.Home);
        // The creature keeps a reference to the template it was made from, not to a copy.
        Assert.Same(sprat.GameObject, made.Refe!.Template);
        // The instance must carry the plain template name, since the live count is looked up by
        // it.
        Assert.Equal("sprat", made.GameObject.Name);
    }

    [Fact]
    public void Spawn_points_lie_in_the_box_of_seven_tenths_of_the_range()
    {
        // A fixed seed makes the 400 draws the same on each run.
        using var game = new TestGame(seed: 4);
        var sprat = Species<Fish>("sprat");
        PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 5, 70), 10f));
        // The marker's position is taken off, leaving offsets from it. Range 10 gives at most 7
        // along each axis.
        var points = Enumerable.Range(0, 400).Select(_ => NpcGenerator.FindPositionToSpawn(sprat) - new Vector3(50, 5, 70)).ToList();
        // The limit holds for each axis on its own. An offset above 5 on all three axes is more
        // than 8.6 units long, which a sphere of radius 7 could not contain, so the next check
        // tells a box from a sphere.
        Assert.All(points, d => Assert.True(MathF.Abs(d.X) <= 7f && MathF.Abs(d.Y) <= 7f && MathF.Abs(d.Z) <= 7f));
        // A box, not a sphere: some corners are reached.
        Assert.Contains(points, d => MathF.Abs(d.X) > 5f && MathF.Abs(d.Y) > 5f && MathF.Abs(d.Z) > 5f);
    }

    [Fact]
    public void Spawn_points_keep_a_new_creature_clear_of_the_rocks_and_the_ground_round_its_marker()
    {
        using var game = new TestGame(seed: 4);
        var sprat = Species<Fish>("sprat", minSize: 0.8f); // a body 0.4 across
        // A marker on the floor with a big rock on it: most of its box is rock or ground.
        var (map, generator) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 1, 70), 10f));
        var ground = new GameObject("floor") { Layer = GameLayers.Obstacles };
        ground.Transform.Position = new Vector3(0f, 0f, 20f);
        // Equal heights of zero make a flat floor at y = 0. The marker is at y = 1 with a box
        // reaching 7 down, so many raw draws would fall below it.
        ground.AddComponent<TerrainCollider>().SetHeights(new float[11 * 11], 11, 11, 100f, 100f);
        var rock = new GameObject("Rock") { Layer = GameLayers.Obstacles };
        rock.Transform.Position = new Vector3(50f, 1f, 70f);
        // Scaling the ball of radius 0.5 by 10 gives a rock of radius about 5, centred on the
        // marker itself.
        rock.Transform.LocalScale = new Vector3(10f);
        var shape = MeshBuilder.Sphere(0.5f, 12, 8);
        var skin = rock.AddComponent<MeshCollider>();
        skin.SetMesh(shape.Vertices, shape.Triangles);
        game.Frames(1);
        // The ray starts 20 units before the rock's centre and should meet the skin after about
        // 15. This proves that the mesh can be hit from outside, which Clear relies on.
        Assert.True(skin.Raycast(new Ray(new Vector3(50f, 1f, 50f), Vector3.UnitZ), out var front, 20f) && front.Distance < 16f); // faces look out
        // This clearance is the margin that Clear asks for, both above the floor and outside the
        // rock.
        Assert.Equal(0.4f, NpcGenerator.SpawnClearance(sprat), 3);

        // Clear of the rock: looking at its middle, the skin is met (from inside it would not be) further off than the body reaches.
        void Clear(Vector3 p)
        {
            Assert.True(p.Y > 0.4f, $"{p} is in the ground");
            // The ray is only as long as the way to the rock's centre, so it can meet the near
            // side and not the far one.
            var towards = rock.Transform.Position - p;
            Assert.True(skin.Raycast(new Ray(p, towards), out var hit, towards.Length()) && hit.Distance > 0.4f, $"{p} is in the rock");
        }
        // Many draws are taken because a single one could land clear by luck.
        var points = Enumerable.Range(0, 200).Select(_ => NpcGenerator.FindPositionToSpawn(sprat)).ToList();
        Assert.All(points, Clear);

        // The population goes the same way.
        for (int i = 0; i < 5; i++) Clear(((LivingEntity)generator.Visit(sprat, map.ActiveSpawns![sprat])!).Transform.Position);
    }

    // Draws of a visit: the marker index, the survival adult roll, then the placement.
    [Theory]
    [InlineData(LivingEntity.SurvivalSpawnType.LiveBirth, 10, 95f, false)]
    [InlineData(LivingEntity.SurvivalSpawnType.LiveBirth, 10, 89f, true)]
    [InlineData(LivingEntity.SurvivalSpawnType.LiveBirth, 2, 95f, true)] // a cap below 3 always yields adults
    public void In_survival_one_creature_in_ten_of_a_species_with_a_birth_kind_is_made_as_a_baby(
        LivingEntity.SurvivalSpawnType kind, int rarity, float roll, bool adult)
    {
        using var game = new TestGame();
        var baby = Species<Baby>("baby", rarity: 1, minSize: 0.2f);
        var sprat = Species<Fish>("sprat", rarity);
        sprat.SpawnType = kind;
        sprat.SpecialBaby = baby;
        var (map, generator) = PopulatedMap(Gameplay.Mode.Survival, 1f, (sprat, new Vector3(50, 5, 70), 0f));

        // The 0 picks the only marker, and the roll decides the age: 95 gives a baby, 89 an adult.
        // In the last row the cap is 2 x 1 = 2, and the roll of 95 no longer matters.
        Random.Script(0f, roll);
        var made = generator.Visit(sprat, map.ActiveSpawns![sprat]);

        if (adult)
        {
            Assert.Equal("sprat", made!.GameObject.Name);
            return;
        }
        var young = Assert.IsType<Baby>(made);
        // The baby points at the adult template, so it knows which species it grows into.
        Assert.Same(sprat, young.AdultFish);
        Assert.Equal(new Vector3(50, 5, 70), young.Transform.Position);
    }

    [Fact]
    public void A_species_without_a_birth_kind_is_always_adult_even_in_survival()
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat", 10);
        // A baby is assigned but SpawnType is left at its default, so having a SpecialBaby is not
        // enough to get young.
        sprat.SpecialBaby = Species<Baby>("baby", 1);
        var (map, generator) = PopulatedMap(Gameplay.Mode.Survival, 1f, (sprat, new Vector3(50, 5, 70), 0f));
        // Rarity 10 at FishAmount 1 allows ten creatures, so none of these visits is refused and
        // each result can be read.
        for (int i = 0; i < 10; i++)
        {
            var made = generator.Visit(sprat, map.ActiveSpawns![sprat]);
            Assert.Equal("sprat", made!.GameObject.Name);
        }
    }

    [Fact]
    public void An_egg_species_young_comes_inside_an_egg_that_hatches_into_the_adult_species()
    {
        using var game = new TestGame();
        // The egg takes its colour from an eye, so the species needs one before it can be laid.
        var sprat = WithEye(Species<Fish>("sprat", 10));
        sprat.SpawnType = LivingEntity.SurvivalSpawnType.Egg;
        sprat.SpecialBaby = Species<Baby>("baby", 1);
        var (map, generator) = PopulatedMap(Gameplay.Mode.Survival, 1f, (sprat, new Vector3(50, 5, 70), 0f));
        game.Frame();

        // Scripted after the frame, so nothing drawn during that frame can use up these values.
        // The 95 falls in the tenth of rolls that give young.
        Random.Script(0f, 95f);
        var egg = Assert.IsType<EggSphere>(generator.Visit(sprat, map.ActiveSpawns![sprat]));

        // The egg holds two things: the adult's type, and the ready-made baby that will come out.
        Assert.Equal(typeof(Fish), egg.ToHatchAdultType);
        var inside = Assert.IsType<Baby>(egg.ToHatch);
        // The baby already exists but must not swim or be seen before the egg opens.
        Assert.False(inside.GameObject.ActiveSelf);
        Assert.Equal(0.1f, egg.Scale);
        // Calling the handler directly hatches the egg without waiting for its time to pass.
        egg.OnHatch!();
        Assert.True(inside.GameObject.ActiveSelf);
        Assert.Equal(0.2f, inside.Scale);
    }

    [Fact]
    public void SpawnFinal_with_an_egg_returns_the_creature_waiting_switched_off_inside_it()
    {
        using var game = new TestGame();
        // No markers are needed, because SpawnFinal is given its position; the map only has to
        // exist.
        var (_, _) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f);
        game.Frame();
        var sprat = WithEye(Species<Fish>("sprat"));

        // The result is the creature inside and not the egg around it, unlike Visit, which hands
        // back the EggSphere. A caller that wants the egg has to look for it, as the test does
        // next.
        var made = NpcGenerator.SpawnFinal(sprat, new Vector3(10, 5, 10), true, 3f);

        Assert.IsType<Fish>(made);
        Assert.False(made!.GameObject.ActiveSelf);
        var egg = EngineObject.FindObjectsOfType<EggSphere>().Single();
        Assert.Same(made, egg.ToHatch);
    }

    [Fact]
    public void A_skin_is_spawned_at_the_markers_of_its_base_species_and_a_missing_skin_spawns_the_base_once_logged()
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat", 10);
        var red = Species<Fish>("red sprat", 10);
        var blue = Species<Fish>("blue sprat", 10);
        var gold = Species<Fish>("gold sprat", 10);
        sprat.Skins.AddRange([red, blue, gold]);
        // Only the base species has a marker; the skins have to borrow it.
        var (_, generator) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 5, 70), 0f));

        // The number is an index into Skins, counted from zero, so 2 is the third entry.
        Assert.Equal("gold sprat", generator.Spawn(sprat, true, 2)!.GameObject.Name);
        Assert.Equal(new Vector3(50, 5, 70), generator.Spawn(sprat, true, 0)!.Transform.Position);

        // Removed from the back, so that the first removal does not shift the index of the second.
        // Only the red skin is left.
        sprat.Skins.RemoveAt(2);
        sprat.Skins.RemoveAt(1);
        // Index 5 lies outside the one-entry list, so the base species is used. The second call
        // gives the same result without a second log line.
        Assert.Equal("sprat", generator.Spawn(sprat, true, 5)!.GameObject.Name);
        Assert.Equal("sprat", generator.Spawn(sprat, true, 5)!.GameObject.Name);
        Assert.Equal(1, game.Log.Count("Skin 5 of sprat"));
    }

    [Fact]
    public void Spawn_gives_none_without_a_map_or_for_a_species_without_a_marker_in_this_mode()
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat");
        var cod = Species<Fish>("cod");
        // This generator stands alone with no map, so there are no markers to look in and Spawn
        // gives null.
        var generator = Spawn<NpcGenerator>();
        Assert.Null(generator.Spawn(sprat, true, -1));

        var (_, mapped) = PopulatedMap(Gameplay.Mode.Deathmatch, 1f, (sprat, new Vector3(50, 5, 70), 0f));
        // Cod is a valid species but has no marker on this map. The same call for sprat succeeds,
        // so the missing marker is the reason for null.
        Assert.Null(mapped.Spawn(cod, true, -1));
        Assert.NotNull(mapped.Spawn(sprat, true, -1));
    }

    private static T Spawn<T>() where T : Component => TestGame.Spawn<T>();
}

/// <summary>A species that asks for its far idle members to be brought home.</summary>
public class HomingFish : Fish
{
    public override bool Reteleport => true;
}

/// <summary>
/// Covers two rules of the generator: bringing home switched-off members of species that ask for
/// it, and reporting a template that yields no creature.
/// </summary>
public class NpcGeneratorRulesTests
{
    [Fact]
    public void A_switched_off_member_of_a_homing_species_is_brought_back_to_a_marker()
    {
        using var game = new TestGame();
        // The camera makes the map switch off distant cells; without one the cells are left as
        // they are.
        var camera = WorldFixture.MainCamera(new Vector3(50f, 5f, 50f));
        var species = SpeciesFixture.Species<HomingFish>("homer", rarity: 1);
        NpcGenerator? generator = null;
        var map = WorldFixture.Map(new Vector2(800f, 800f), 4, farSeeing: 0, before: m =>
        {
            generator = m.GameObject.AddComponent<NpcGenerator>();
            SpeciesFixture.Marker(m.Transform, species, Gameplay.Mode.ALL, new Vector3(40f, 5f, 40f), 0f);
        });
        var markers = map.ActiveSpawns![species];
        var homer = (LivingEntity)generator!.Visit(species, markers)!;
        homer.Transform.Position = new Vector3(700f, 5f, 700f);
        // Time for the partition to move the creature into its new cell and switch that cell off.
        game.Seconds(0.6);
        // Being switched off is the condition for being brought back, so it is checked before the
        // visit.
        Assert.False(homer.GameObject.ActiveInHierarchy);

        // Draws: the re-teleport roll (above 50 moves), the member's index, then the marker's index.
        Random.Script(51f, 0f, 0f);
        Assert.Null(generator.Visit(species, markers)); // at its cap of one: nothing new
        Assert.Equal(new Vector3(40f, 5f, 40f), homer.Transform.Position);
        // Moved under the root, because its old cell is switched off and would keep it inactive at
        // the marker.
        Assert.Same(map.Root!.Transform, homer.Transform.Parent);
        Assert.True(homer.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_switched_on_member_of_a_homing_species_stays_where_it_is()
    {
        // No camera is made, so the creature stays switched on even though it is far from its
        // marker.
        using var game = new TestGame();
        var species = SpeciesFixture.Species<HomingFish>("homer", rarity: 1);
        NpcGenerator? generator = null;
        var map = WorldFixture.Map(new Vector2(800f, 800f), 4, before: m =>
        {
            generator = m.GameObject.AddComponent<NpcGenerator>();
            SpeciesFixture.Marker(m.Transform, species, Gameplay.Mode.ALL, new Vector3(40f, 5f, 40f), 0f);
        });
        var markers = map.ActiveSpawns![species];
        var homer = (LivingEntity)generator!.Visit(species, markers)!;
        homer.Transform.Position = new Vector3(300f, 5f, 300f);

        // A roll of 90 is above 50 and would allow a move, so the creature stays only because it
        // is active.
        Random.Script(90f, 0f, 0f);
        generator.Visit(species, markers);
        Assert.Equal(new Vector3(300f, 5f, 300f), homer.Transform.Position);
    }

    [Fact]
    public void A_template_that_makes_no_creature_raises_bad_spawn_final_with_its_name()
    {
        using var game = new TestGame();
        var sprat = SpeciesFixture.Species<Fish>("sprat");
        // Destroys the creature component but not its object, so the template can still be copied
        // and the copy has no creature on it.
        EngineObject.DestroyImmediate(sprat);
        // The failure is thrown instead of returned as null, so a broken template cannot be
        // mistaken for a full species.
        var e = Assert.Throws<InvalidOperationException>(() => NpcGenerator.SpawnFinal(sprat, Vector3.Zero, false, 1f));
        Assert.StartsWith(NpcGenerator.BadSpawnFinal, e.Message);
    }
}
