/*
 * Checks what a map sets up as it wakes: its spawn table, ids for things, the four border walls,
 * and the services and registries around it. Most tests build the map through WorldFixture.Map,
 * whose before callback adds spawn markers early enough for the waking map to find them. The wall
 * sizes are checked twice, as a plain table and as colliders that stop a ray. Map hooks and nest
 * registries are static, so a test that changes a hook has to put it back.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Foundation;
using static Tidewater.Game.Tests.World.SpeciesFixture;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class MapTests
{
    // Markers in scene order: sprat (every mode), cod (deathmatch), cod (survival), eel (halloween), one without a species.
    [Theory]
    [InlineData(Gameplay.Mode.Survival, "sprat:0|cod:2")]
    [InlineData(Gameplay.Mode.Deathmatch, "sprat:0|cod:1")]
    [InlineData(Gameplay.Mode.Halloween, "sprat:0|eel:3")]
    [InlineData(Gameplay.Mode.Crab_madness, "sprat:0")]
    public void The_spawn_table_groups_the_markers_of_the_current_mode_by_species_in_marker_order(Gameplay.Mode mode, string expected)
    {
        using var game = new TestGame();
        var sprat = Species<Fish>("sprat");
        var cod = Species<Fish>("cod");
        var eel = Species<Fish>("eel");
        var markers = new List<NPCSpawn>();
        var map = Map(new Vector2(100f, 100f), 1, before: m =>
        {
            markers.Add(Marker(m.Transform, sprat, Gameplay.Mode.ALL, new Vector3(10, 0, 10)));
            markers.Add(Marker(m.Transform, cod, Gameplay.Mode.Deathmatch, new Vector3(20, 0, 10)));
            markers.Add(Marker(m.Transform, cod, Gameplay.Mode.Survival, new Vector3(30, 0, 10)));
            markers.Add(Marker(m.Transform, eel, Gameplay.Mode.Halloween, new Vector3(40, 0, 10)));
            // This marker is not added to the list: having no species, it must not show up in the
            // table for any mode, even though it is meant for every one.
            Marker(m.Transform, null, Gameplay.Mode.ALL, new Vector3(50, 0, 10));
        });

        // The map has already built a table for the game's mode while waking; this call replaces
        // it with the one for the mode under test.
        map.BuildSpawnTable(mode);

        // Writes each species with the list positions of its markers. In survival, sprat's marker
        // 0 serves every mode and cod's marker 2 matches, giving "sprat:0|cod:2"; cod's deathmatch
        // marker 1 is left out.
        string table = string.Join("|", map.SpawnOrder.Select(s =>
            s.GameObject.Name + ":" + string.Join(",", map.ActiveSpawns![s].Select(x => markers.IndexOf(x)))));
        Assert.Equal(expected, table);
        Assert.Equal(map.SpawnOrder, map.ActiveSpawns!.Keys);
    }

    [Fact]
    public void A_map_wakes_with_the_table_of_the_game_mode_and_an_empty_table_when_every_marker_is_for_another_mode()
    {
        using var game = new TestGame();
        Gameplay.Instance.GameMode = Gameplay.Mode.Deathmatch;
        var cod = Species<Fish>("cod");
        var map = Map(new Vector2(100f, 100f), 1, before: m => Marker(m.Transform, cod, Gameplay.Mode.Survival, new Vector3(5, 0, 5)));
        Assert.NotNull(map.ActiveSpawns);
        // With no matching marker the table is empty and not null, so it can be read without a
        // check once the map is awake.
        Assert.Empty(map.ActiveSpawns!);
    }

    [Fact]
    public void Placed_and_live_things_share_one_id_counter_in_registration_order()
    {
        using var game = new TestGame();
        var map = Map(new Vector2(100f, 100f), 1);
        var placed = new GameObject("placed").AddComponent<Thing>();
        var live = Thing(5f, 5f);
        var marker = Marker(map.Transform, null, Gameplay.Mode.ALL, Vector3.Zero);

        Assert.Equal(0, placed.ID);
        Assert.Equal(1, live.ID);
        Assert.Equal(2, marker.ID);
        // Placed things and markers use up ids from the same counter but do not enter
        // ActiveThings, so an id is not a position in that list.
        Assert.Equal(new ActiveThing[] { live }, map.ActiveThings);

        map.Remove(live);
        map.Remove(live); // not in the list any more: nothing happens
        Assert.Empty(map.ActiveThings);
    }

    [Theory]
    [InlineData(1000f, 600f)]
    [InlineData(800f, 800f)]
    public void The_four_walls_close_the_root_rectangle(float sx, float sz)
    {
        // Each wall's inner face lies on an edge of the map. For 1000 by 600 the third is 1000
        // wide and centred at x = 1500, so it starts at 1000; the first is 600 deep, centred at z
        // = -300, and ends at 0. The doubled lengths carry the walls past the corners and leave no
        // gap.
        var walls = Assets.Code.Maps.Map.WallTable(new Vector2(sx, sz));
        Assert.Equal(
            new[]
            {
                (new Vector3(2 * sx, 200, sz), new Vector3(0, 0, -sz / 2)),
                (new Vector3(sx, 200, 2 * sz), new Vector3(-sx / 2, 0, 0)),
                (new Vector3(sx, 200, 2 * sz), new Vector3(1.5f * sx, 0, 0)),
                (new Vector3(2 * sx, 200, sz), new Vector3(0, 0, 1.5f * sz)),
            },
            walls);
    }

    [Fact]
    public void The_walls_sit_on_the_root_cell_and_stop_a_ray_leaving_the_map()
    {
        using var game = new TestGame();
        var map = Map(new Vector2(1000f, 600f), 2);
        game.Frame();

        var boxes = map.Root!.GetComponents<BoxCollider>();
        Assert.Equal(new[] { new Vector3(2000, 200, 600), new Vector3(1000, 200, 1200), new Vector3(1000, 200, 1200), new Vector3(2000, 200, 600) },
            boxes.Select(b => b.Size));
        // Both rays start at the middle of the map and are 2000 long, enough to reach a wall, so
        // the hit point gives the place of its inner face.
        Assert.True(Tidewater.Engine.Physics.Physics.Raycast(new Vector3(500f, 0f, 300f), Vector3.UnitX, out var hit, 2000f));
        Assert.Equal(1000f, hit.Point.X, 2);
        Assert.True(Tidewater.Engine.Physics.Physics.Raycast(new Vector3(500f, 0f, 300f), -Vector3.UnitZ, out hit, 2000f));
        Assert.Equal(0f, hit.Point.Z, 2);
    }

    [Fact]
    public void A_map_whose_hud_camera_hook_does_nothing_makes_no_hud_camera()
    {
        using var game = new TestGame();
        // The hook is static, so the finally block registers the usual one again; otherwise later
        // maps would wake without a HUD camera.
        Assets.Code.Maps.Map.RegisterHudCamera(static () => { });
        try
        {
            Map(new Vector2(100f, 100f), 1);
            Assert.False(UICamera.Exists);
            Assert.True(InGameCamera.Exists && GFX.Exists);
        }
        finally { UICamera.RegisterWithMap(); }
    }

    [Fact]
    public void The_map_makes_the_missing_services_once_and_resets_the_nest_registries()
    {
        using var game = new TestGame();
        // Stands for an entry left by an earlier map, which waking has to clear from the static
        // list.
        Nest.TotalNests.Add(null!);
        var map = Map(new Vector2(100f, 100f), 1);
        Assert.Same(map, Assets.Code.Maps.Map.Instance);
        Assert.Empty(Nest.TotalNests);
        Assert.True(InGameCamera.Exists && UICamera.Exists && GFX.Exists && Gameplay.Exists && ServerSettings.Exists && Audiomanager.Exists);

        // The second map finds the services already there and must not make them again, hence the
        // counts of one.
        Map(new Vector2(100f, 100f), 1);
        game.Frame();
        Assert.Equal(1, game.CountObjectsWith<InGameCamera>());
        Assert.Equal(1, game.CountObjectsWith<Audiomanager>());
    }
}
