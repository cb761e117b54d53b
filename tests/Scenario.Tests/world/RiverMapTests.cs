/*
 * Loads the river map and checks its population, its fallback when the roster is unusable, its
 * population caps, the shape of its bed and the names of the species it offers. Each test creates
 * its own TestGame, loads the scene directly and steps the game as far as its question needs: a
 * few frames for the layout, several seconds for creatures and the player. The roster test also
 * edits a copy of the content files, which has to happen before the game is created.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;

namespace Tidewater.Scenario.Tests.World;

public class RiverMapTests
{
    [Fact]
    public void The_river_map_fills_its_river_with_every_species_and_puts_the_player_in_the_water()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(GameScenes.IsMap("River map"));
        Assert.True(SceneManager.LoadSceneImmediate("River map"));

        game.Seconds(12, 0.05);

        var map = Map.Instance!;
        string[] species = ["Alburnus", "Goldfish", "Osvietenka", "Porch", "Pike", "Piranha", "Tigerfish", "Trout", "Raptor", "Diava", "Salmon", "Payara", "Arapaima", "Leech", "Lobster", "Turtle", "Frog", "Bass", "Bluegills", "Catfish", "Sturgeon"];
        // Sorting both sides leaves the spawn order free but requires exactly these 21 names, so
        // adding a species to the map means adding it here.
        Assert.Equal(species.Order(), map.SpawnOrder.Select(s => s.GameObject.Name).Order());
        var alive = map.ActiveThings.OfType<LivingEntity>().Where(e => e.IsAlive()).ToList();
        Assert.True(alive.Count > 100, $"only {alive.Count} creatures");
        Assert.Contains(alive, e => e is Pike);
        Assert.Contains(alive, e => e is Alburnus);
        Assert.True(GameCounters.Get(WorldCounters.Spawned) > 100);

        var player = PlayerController.Instance!;
        // IsType accepts the exact class only; a subclass of Piranha would fail.
        Assert.IsType<Piranha>(player.CurrentLivingEntity);
        Assert.True(player.CurrentLivingEntity!.Position.Y < ActiveThing.WaterLevel);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("[]", false)]
    [InlineData("[ { \"resource\": \"NPCS/Piranha\" } ]", true)] // the only species listed is refused at load
    public void A_river_without_a_usable_roster_says_so_once_and_plays_a_species_of_its_spawn_table(string roster, bool refusePiranha)
    {
        // Declared before the game, so it is disposed after it and the edited files outlive the
        // game that reads them.
        using var content = new ContentCopy();
        string scene = content.PathOf("Scenes/River map.json");
        var river = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(scene))!;
        var rosterNode = river["objects"]!.AsArray().First(o => o?["name"]?.GetValue<string>() == "River")!["components"]!["RiverMap"]!;
        rosterNode["Roster"] = System.Text.Json.Nodes.JsonNode.Parse(roster);
        content.Write("Scenes/River map.json", river.ToJsonString());
        if (refusePiranha)
        {
            string piranha = File.ReadAllText(content.PathOf("Resources/NPCS/Piranha.json"));
            // A plain text replacement: if the prefab's value is no longer written as 0.7, nothing
            // changes, the piranha is not refused, and the error count at the end fails.
            content.Write("Resources/NPCS/Piranha.json", piranha.Replace("\"HealthStat\": 0.7", "\"HealthStat\": -5", StringComparison.Ordinal));
        }
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));

        game.Seconds(6, 0.05);
        Assert.Equal(Autoplay.FirstSelectable(), FishSelectButton.CurrentlySelectedLivingEntity); // the scripted player's pick is the same

        var player = PlayerController.Instance;
        Assert.True(player.IsAlive() && player!.CurrentLivingEntity.IsAlive(), "no player in the water");
        Assert.Single(game.Log.Errors, e => e.Contains("roster has no usable species", StringComparison.Ordinal));
        // The roster complaint accounts for one error; the refused piranha adds the second.
        Assert.Equal(refusePiranha ? 2 : 1, game.Log.Errors.Count());
    }

    [Theory]
    [InlineData(0.6f, 425)]
    [InlineData(0.4f, 283)]
    [InlineData(0.1f, 67)] // every cap truncated on its own: 9 + 6 + 7 + 7 + 3 + 6 + 2 + 5 + 2 + 3 + 4 + 1 + 1, the walkers 3 + 3 + 2, bass, bluegills, catfish and sturgeon 0 + 2 + 0 + 0, the frog 1
    public void The_river_populations_scale_with_the_map_fish_amount(float fishAmount, int total)
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        game.Frames(2);
        var map = Map.Instance!;
        // Set after loading, so the caps are worked out afresh by the calls below, with no frames
        // in between. Scaling 425 from 0.6 down to 0.1 would give about 70.8; the expected 67 is
        // lower because each species drops its own fraction before the sum.
        map.FishAmount = fishAmount;

        int caps = map.SpawnOrder.Sum(s => NpcGenerator.Instance!.ApplyPlayerSize(s));

        Assert.Equal(total, caps);
    }

    [Fact]
    public void The_river_bed_is_a_channel_under_water_between_dry_banks_drawn_in_chunks_under_the_vertex_limit()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        game.Frames(2);
        var bed = EngineObject.FindObjectsOfType<RiverBed>().Single();
        float water = ActiveThing.WaterLevel;
        Assert.Equal(bed.Transform.Position.Y, water, 3);
        // Checks nine cross-sections, from -100 to 100 in steps of 25. Each is measured from the
        // channel's own centre at that z, so the river may wind without upsetting the check.
        for (float z = -100f; z <= 100f; z += 25f)
        {
            float mid = bed.CenterX(z);
            Assert.True(bed.HeightAt(mid, z) < water - 8f, $"the channel is shallow at z={z}");
            Assert.True(bed.HeightAt(mid + 100f, z) > water, $"the east bank is flooded at z={z}");
            Assert.True(bed.HeightAt(mid - 100f, z) > water, $"the west bank is flooded at z={z}");
        }
        // The narrows are narrower than the rest of the river.
        Assert.True(bed.WidthShare(bed.NarrowZ) < bed.WidthShare(bed.NarrowZ + 90f));

        var chunks = bed.GetComponentsInChildren<MeshFilter>().Where(f => f.GameObject.Name.StartsWith("River Bed", StringComparison.Ordinal)).ToList();
        Assert.True(chunks.Count > 1);
        // The limit applies to each mesh, not to the whole bed; 65,535 is the largest value a
        // 16-bit index can hold.
        Assert.All(chunks, c => Assert.True(c.SharedMesh!.VertexCount <= 65535));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Every_species_the_river_map_offers_has_a_chinese_name()
    {
        using var game = new TestGame(seed: 3);
        var table = Resources.Load<FishNameDataCenter>("Data/FishNameDataCenter")!;
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        var roster = EngineObject.FindObjectOfType<RiverMap>()!.Roster;
        // The roster is shorter than the 21 species of the spawn table, so a species can live in
        // the river without being on offer.
        Assert.Equal(17, roster.Count);
        foreach (var species in roster)
            Assert.Contains(table.array!, row => row.Englishname == species.GameObject.Name && !string.IsNullOrEmpty(row.Chinesename));
        // Checked by name apart from the roster, since this is the creature the guide bay picks
        // for the player.
        Assert.Contains(table.array!, row => row.Englishname == "River piranha");
    }
}
