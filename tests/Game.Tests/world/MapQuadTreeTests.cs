/*
 * Checks the quad tree that divides a map into square cells, switches leaves on around the player
 * and files things under the leaf that holds them. The tests build a map through WorldFixture,
 * place a camera and things, then either let game time run the tree's repeating passes or call
 * RefreshObjects and ForceRefresh directly for a definite moment. Filing is seen from both sides:
 * a thing's Branch and parent transform, and the leaf's Objects, AmountOfObjects and
 * ObjectsVisible. The reference grid in MapQuadTree.positions is static and so shared between
 * trees. A leaf is 1 / 2^divisions of the root's width, which gives the expected corners.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Game.Tests.Foundation;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class MapQuadTreeTests
{
    // An 800-wide root divided four times: leaves 50 wide.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(49.99f, 0f, 0f, 0f)]
    [InlineData(50f, 0f, 50f, 0f)]
    [InlineData(50f, 50f, 50f, 50f)]
    [InlineData(799.99f, 799.99f, 750f, 750f)]
    [InlineData(425f, 399.99f, 400f, 350f)]
    public void A_point_belongs_to_the_leaf_whose_half_open_box_holds_it(float x, float z, float cornerX, float cornerZ)
    {
        using var game = new TestGame();
        var map = Map(new Vector2(800f, 800f), 4);

        var leaf = map.Root!.GetTreeFor(new Vector2(x, z));

        Assert.NotNull(leaf);
        Assert.Equal(new Vector2(cornerX, cornerZ), leaf!.CellPosition);
        Assert.Equal(new Vector2(50f, 50f), leaf.Size);
        Assert.Equal(0, leaf.Divisions);
        // Half-open boxes make neighbouring leaves share no point, so exactly one claims it. For
        // (425, 399.99), x lies in 400 to 450 and z in 350 to 400, giving the corner (400, 350).
        Assert.Equal(1, Leaves(map.Root).Count(l => l.ContainsPoint(new Vector2(x, z))));
    }

    [Theory]
    [InlineData(800f, 10f)]
    [InlineData(10f, 800f)]
    [InlineData(-0.01f, 10f)]
    [InlineData(800f, 800f)]
    public void A_point_on_or_past_the_far_edge_belongs_to_no_leaf(float x, float z)
    {
        using var game = new TestGame();
        var map = Map(new Vector2(800f, 800f), 4);
        // The far side is excluded: 800 would start a seventeenth leaf, which does not exist.
        // Callers have to expect null for such points.
        Assert.Null(map.Root!.GetTreeFor(new Vector2(x, z)));
    }

    [Theory]
    [InlineData(4, true, 4)]
    [InlineData(5, false, 0)]
    [InlineData(2, true, 2)]
    public void A_lookup_by_division_level_finds_the_cell_of_that_level_or_none_above_the_root(int division, bool found, int expected)
    {
        using var game = new TestGame();
        var map = Map(new Vector2(800f, 800f), 4);
        // Divisions counts down from 4 at the root to 0 at the leaves. Level 2 is therefore a cell
        // 200 wide, level 4 the root itself, and level 5 would lie above the root.
        var cell = map.Root!.GetTreeFor(new Vector2(420f, 130f), division);
        Assert.Equal(found, cell is not null);
        if (found) Assert.Equal(expected, cell!.Divisions);
        if (division == 4) Assert.Same(map.Root, cell);
    }

    [Fact]
    public void The_reference_grid_spans_the_far_seeing_leaves_around_the_centre_with_the_centre_first()
    {
        // Three leaves each way make 7 × 7 = 49 points, from 400 - 3 × 50 = 250 up to 550. The
        // centre is put first and must not appear again when the rows reach it, which the distinct
        // count below checks.
        MapQuadTree.FillPositions(new Vector2(400f, 400f), 3, 50f);
        var points = MapQuadTree.positions;

        Assert.Equal(49, points.Count);
        Assert.Equal(new Vector2(400f, 400f), points[0]);
        Assert.Equal(new Vector2(250f, 250f), points[1]); // j outer, k inner, from −F
        Assert.Equal(new Vector2(250f, 300f), points[2]);
        Assert.Equal(250f, points.Min(p => p.X));
        Assert.Equal(550f, points.Max(p => p.X));
        Assert.Equal(49, points.Distinct().Count());
    }

    // The grid uses the root's x leaf width on both axes, so roots are square.
    [Theory]
    [InlineData(3, 49)]
    [InlineData(1, 9)]
    [InlineData(0, 1)]
    public void Exactly_the_leaves_around_the_player_are_switched_on(int farSeeing, int expectedOn)
    {
        using var game = new TestGame();
        MainCamera(new Vector3(530f, 10f, 470f));
        var map = Map(new Vector2(1000f, 1000f), 4, farSeeing: farSeeing);
        game.Frame();

        float leaf = map.Root!.LeafWidth;
        Assert.Equal(62.5f, leaf);
        var on = Leaves(map.Root).Where(l => l.GameObject.ActiveInHierarchy).ToList();
        // The expected number is (2 × farSeeing + 1) squared: 49, 9 and 1. The camera's leaf has
        // index 8 on x and 7 on z out of 16, so even three leaves each way stay inside the map and
        // none are cut off.
        Assert.Equal(expectedOn, on.Count);
        // The camera's leaf is (500, 437.5); each leaf within farSeeing of it on both axes is on.
        foreach (var l in on)
        {
            Assert.InRange((l.CellPosition.X - 500f) / leaf, -farSeeing, farSeeing);
            Assert.InRange((l.CellPosition.Y - 437.5f) / leaf, -farSeeing, farSeeing);
        }
    }

    [Fact]
    public void The_pass_follows_the_player_controllers_object_even_without_a_creature()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(50f, 10f, 50f));
        var map = Map(new Vector2(1000f, 1000f), 4, farSeeing: 0);
        // The survival egg stage: the controller sits on the egg and has no creature yet.
        var egg = new GameObject("Egg");
        egg.Transform.Position = new Vector3(900f, 0f, 900f);
        var controller = egg.AddComponent<PlayerController>();
        Assert.Null(controller.CurrentLivingEntity);

        // The camera stays at (50, 50), so the lit leaf tells which object the pass follows. The
        // time lets a repeating pass run after the controller has appeared.
        game.Seconds(0.3);

        var on = Leaves(map.Root!).Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.Single(on);
        Assert.True(on[0].ContainsPoint(new Vector2(900f, 900f)));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Without_a_main_camera_the_cells_keep_their_states()
    {
        using var game = new TestGame();
        var map = Map(new Vector2(400f, 400f), 2);
        game.Seconds(0.5);
        // With no camera and no player the pass has no centre to work from, so it leaves the cells
        // as they are, here still switched off.
        Assert.All(map.Root!.children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Things_in_switched_off_cells_go_inactive_with_them_and_come_back_where_they_were()
    {
        using var game = new TestGame();
        var camera = MainCamera(new Vector3(25f, 10f, 25f));
        var map = Map(new Vector2(800f, 800f), 4, farSeeing: 1);
        var near = Thing(30f, 30f, "near");
        var far = Thing(700f, 700f, "far");
        game.Seconds(0.6);

        Assert.True(near.GameObject.ActiveInHierarchy);
        Assert.False(far.GameObject.ActiveInHierarchy);
        var farLeaf = Leaf(far);
        Assert.NotNull(farLeaf);
        Assert.True(farLeaf!.ContainsPoint(new Vector2(700f, 700f)));

        long before = GameCounters.Get(WorldCounters.CellsSwitched);
        // The camera now stands in the leaf with corner (700, 650), and the far thing at (700,
        // 700) is in the next leaf along z. That is within farSeeing 1, while the near thing's
        // leaf is now many leaves away.
        camera.Transform.Position = new Vector3(710f, 10f, 690f);
        game.Seconds(0.3);

        Assert.True(far.GameObject.ActiveInHierarchy);
        Assert.False(near.GameObject.ActiveInHierarchy);
        // Being switched off and on again must not refile a thing: it is still under the leaf it
        // was put in before.
        Assert.Same(farLeaf, far.Branch);
        Assert.True(GameCounters.Get(WorldCounters.CellsSwitched) > before);
    }

    [Fact]
    public void A_thing_on_the_far_edge_of_the_map_is_destroyed_by_the_root_pass()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(790f, 10f, 400f));
        var map = Map(new Vector2(800f, 800f), 4);
        var inside = Thing(799f, 400f);
        // The last leaf covers x from 750 up to but not including 800. A thing at 799 can be
        // filed, while one at exactly 800 has no leaf and is destroyed.
        var edge = Thing(800f, 400f);
        game.Frame();

        map.Root!.RefreshObjects();
        game.Frame();

        Assert.True(inside.IsAlive());
        Assert.False(edge.IsAlive());
    }

    /// <summary>
    /// Answers true to every death, which keeps the creature alive, and records each call so that a
    /// test can tell who was offered and whether it was leaving the map.
    /// </summary>
    private sealed class KeepAll : IDeathInterception
    {
        public readonly List<(LivingEntity Creature, bool LeavesMap)> Calls = new();

        public bool InterceptDeath(LivingEntity creature, bool leavesMap)
        {
            Calls.Add((creature, leavesMap));
            return true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // already held by its revive offer
    public void The_players_creature_past_the_far_edge_leaves_the_map_through_its_death_interception(bool heldForRevive)
    {
        using var game = new TestGame();
        var keep = new KeepAll();
        // The interception is static and outlives the test game, so the previous one is kept and
        // put back in the finally block even when an assertion fails.
        var previous = ActiveThing.DeathInterception;
        ActiveThing.DeathInterception = keep;
        try
        {
            MainCamera(new Vector3(790f, 10f, 400f));
            var map = Map(new Vector2(800f, 800f), 4);
            var go = new GameObject("player");
            go.Transform.Position = new Vector3(800.5f, 0f, 400f);
            var me = go.AddComponent<LivingEntity>();
            me.bNeedRelive = heldForRevive;
            // Registration is what makes this creature the player's own. The other thing, just as
            // far past the edge, is not registered and is destroyed.
            LocalPlayer.Register(() => me, () => me.Transform);
            var other = Thing(800.5f, 410f);
            game.Frame();

            map.Root!.RefreshObjects();
            game.Frame();

            Assert.True(me.IsAlive());
            Assert.False(me.Dead);
            Assert.False(other.IsAlive());
            // A creature already waiting for its revive is left alone without a second call. The
            // ordinary thing never reaches the interception, as the list holds the player's
            // creature at most.
            Assert.Equal(heldForRevive ? [] : [(me, true)], keep.Calls);
        }
        finally
        {
            ActiveThing.DeathInterception = previous;
        }
    }

    [Fact]
    public void The_root_pass_moves_a_thing_already_in_place_to_the_end_of_its_leaf_and_keeps_the_count()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(25f, 10f, 25f));
        var map = Map(new Vector2(800f, 800f), 4);
        var a = Thing(10f, 10f, "a");
        var b = Thing(20f, 20f, "b");
        game.Frame();
        map.Root!.RefreshObjects();
        var leaf = Leaf(a);
        Assert.Equal(new[] { a, b }, leaf.Objects);

        // Only a is still under live cells as the root walks; b is switched off for this pass.
        b.Enabled = false;
        map.Root.RefreshObjects();
        b.Enabled = true;

        // The pass takes a thing out of its leaf and appends it again even when the leaf is
        // unchanged, so a moves behind b, which was skipped. Removal and adding cancel out and the
        // count stays 2; code that reads Objects cannot rely on a lasting order.
        Assert.Equal(new[] { b, a }, leaf.Objects);
        Assert.Equal(2, leaf.AmountOfObjects);
        Assert.Same(leaf, a.Branch);
        Assert.Same(leaf.Transform, a.Transform.Parent);
    }

    [Fact]
    public void A_relocated_creature_joins_the_leaf_that_holds_it_within_one_leaf_pass()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(100f, 10f, 100f));
        var map = Map(new Vector2(800f, 800f), 4);
        var thing = Thing(100f, 100f);
        game.Seconds(0.6);
        var from = Leaf(thing);
        Assert.True(from.ContainsPoint(new Vector2(100f, 100f)));

        // Teleported within reach of the switched-on cells, as a zone relocates a creature.
        thing.Transform.Position = new Vector3(160f, 0f, 120f);
        // No pass is called by hand here: the leaf's own repeating pass has to notice the move
        // from the leaf at (100, 100) to the one at (150, 100).
        game.Seconds(0.5);

        Assert.True(Leaf(thing).ContainsPoint(new Vector2(160f, 120f)));
        Assert.DoesNotContain(thing, from.Objects);
        Assert.Same(Leaf(thing).Transform, thing.Transform.Parent);
        // A thing that moves away lowers the old leaf's count, unlike one that is destroyed, as
        // MapQuadTreeCountTests shows.
        Assert.Equal(0, from.AmountOfObjects);
    }

    [Fact]
    public void A_leaf_sees_its_own_things_then_its_neighbours_in_compass_order()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(125f, 10f, 125f));
        var map = Map(new Vector2(400f, 400f), 3); // leaves 50
        var own = Thing(125f, 125f, "own");
        var north = Thing(125f, 175f, "north");
        var east = Thing(175f, 125f, "east");
        var southWest = Thing(75f, 75f, "south-west");
        var farAway = Thing(325f, 325f, "far");
        game.Frame();
        map.Root!.RefreshObjects();

        var leaf = Leaf(own);
        // North is towards larger z and east towards larger x. The things sit in leaves touching
        // the own leaf at (100, 100), so they are seen; the far one is in the leaf at (300, 300),
        // which does not touch it.
        Assert.Equal(new ActiveThing[] { own, north, east, southWest }, leaf.ObjectsVisible);
        Assert.DoesNotContain(farAway, leaf.ObjectsVisible);
        // Cached until the next object pass.
        Assert.Same(leaf.ObjectsVisible, leaf.ObjectsVisible);
    }

    [Fact]
    public void A_one_leaf_map_sees_only_its_own_things_and_has_no_neighbours()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(5f, 10f, 5f));
        // Zero divisions make the root its own single leaf, so filing and seeing have to work
        // without any children or neighbouring cells.
        var map = Map(new Vector2(100f, 100f), 0);
        var a = Thing(5f, 5f);
        game.Frame();
        map.Root!.RefreshObjects();

        Assert.Equal(new ActiveThing[] { a }, map.Root.ObjectsVisible);
        Assert.Null(map.Root.North);
        Assert.Null(map.Root.SouthWest);
    }

    [Fact]
    public void Neighbours_are_cells_of_the_same_level_and_missing_at_the_edge()
    {
        using var game = new TestGame();
        var map = Map(new Vector2(400f, 400f), 3);
        var corner = map.Root!.GetTreeFor(new Vector2(10f, 10f))!;

        // The corner leaf starts at (0, 0), so its neighbours to the north and east start 50
        // further on. South, west and south-east would need a negative coordinate and are null,
        // and the root has no cell beside it at its level.
        Assert.Equal(new Vector2(0f, 50f), corner.North!.CellPosition);
        Assert.Equal(new Vector2(50f, 50f), corner.NorthEast!.CellPosition);
        Assert.Equal(new Vector2(50f, 0f), corner.East!.CellPosition);
        Assert.Null(corner.South);
        Assert.Null(corner.West);
        Assert.Null(corner.SouthEast);
        Assert.Null(map.Root.North);
    }

    [Fact]
    public void Rebuilding_while_playing_is_refused_with_its_error()
    {
        using var game = new TestGame();
        var map = Map(new Vector2(400f, 400f), 2);
        var before = map.Root!.children;
        map.Root.Build();
        // The same children object shows that the refused build returned before it replaced any
        // cells; the refusal is reported through the log and not by an exception.
        Assert.Same(before, map.Root.children);
        Assert.Contains(game.Log.Errors, e => e.Contains(MapQuadTree.RebuildWhilePlayingError));
    }
}

/// <summary>
/// Covers the immediate refresh, which has to finish switching and filing inside the call, with no
/// frame or repeating pass to help it.
/// </summary>
public class MapQuadTreeRefreshTests
{
    [Fact]
    public void ForceRefresh_switches_and_sorts_the_whole_tree_at_once()
    {
        using var game = new TestGame();
        var camera = MainCamera(new Vector3(25f, 10f, 25f));
        var map = Map(new Vector2(800f, 800f), 4, farSeeing: 0);
        var thing = Thing(610f, 620f);
        game.Frame();

        camera.Transform.Position = new Vector3(615f, 10f, 615f);
        // Emptying the shared grid forces the refresh to fill it anew around the moved camera;
        // leftover points would still describe the old place.
        MapQuadTree.positions.Clear();
        map.Root!.ForceRefresh();

        var on = Leaves(map.Root).Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.Single(on);
        Assert.True(on[0].ContainsPoint(new Vector2(615f, 615f)));
        // The thing at (610, 620) and the camera at (615, 615) share the leaf with corner (600,
        // 600). With farSeeing 0 that leaf is the only one on, so the thing is active only if it
        // was filed there.
        Assert.Same(on[0], thing.Branch);
        Assert.True(thing.GameObject.ActiveInHierarchy);
    }
}

/// <summary>
/// Pins down how a leaf's list and count behave when things vanish or return from a pool, where the
/// two can part.
/// </summary>
public class MapQuadTreeCountTests
{
    [Fact]
    public void A_vanished_thing_leaves_its_leafs_list_on_the_next_pass_but_not_its_count()
    {
        using var game = new TestGame();
        MainCamera(new Vector3(25f, 10f, 25f));
        var map = Map(new Vector2(800f, 800f), 4);
        var gone = Thing(10f, 10f, "gone");
        var kept = Thing(20f, 20f, "kept");
        game.Frame();
        map.Root!.RefreshObjects();
        var leaf = Leaf(kept);

        EngineObject.Destroy(gone.GameObject);
        game.Frame();
        leaf.RefreshObjects();

        Assert.Equal(new ActiveThing[] { kept }, leaf.Objects);
        // The pass drops the destroyed thing from Objects but does not lower AmountOfObjects, so
        // the count says 2 while the list holds one. Code needing the number of things present has
        // to count the list.
        Assert.Equal(2, leaf.AmountOfObjects);
        Assert.Equal(new ActiveThing[] { kept }, leaf.ObjectsVisible);
    }

    [Theory]
    [InlineData(30f, 30f)]   // back in the leaf its last life was filed in
    [InlineData(160f, 120f)] // back in another leaf
    public void A_thing_back_from_its_templates_pool_is_filed_once_in_the_leaf_that_holds_it(float x, float z)
    {
        using var game = new TestGame();
        MainCamera(new Vector3(100f, 10f, 100f));
        var map = Map(new Vector2(800f, 800f), 4);
        var template = Thing(0f, 0f, "template");
        // The template is switched off so that it takes no part in the passes; the copies are
        // switched on by hand after each Instantiate.
        template.GameObject.SetActive(false);
        var first = EngineObject.Instantiate(template.GameObject, new Vector3(10f, 0f, 10f), Quaternion.Identity);
        first.SetActive(true);
        game.Frame();
        map.Root!.RefreshObjects();
        var before = Leaf(first.GetComponent<ActiveThing>()!);

        EngineObject.Recycle(first);
        game.Frame();
        var next = EngineObject.Instantiate(template.GameObject, new Vector3(x, 0f, z), Quaternion.Identity);
        next.SetActive(true);
        game.Frame();
        map.Root.RefreshObjects();
        before.RefreshObjects();

        // The pool hands back the very same object, so an entry left over from its first life
        // would look valid. That is why the sum over the leaves must be 1, whether it returns to
        // the leaf at (0, 0) or to the one at (150, 100).
        Assert.Same(first, next);
        var thing = next.GetComponent<ActiveThing>()!;
        Assert.True(Leaf(thing).ContainsPoint(new Vector2(x, z)));
        Assert.Equal(1, Leaves(map.Root).Sum(l => l.Objects.Count(o => ReferenceEquals(o, thing))));
        Assert.Equal(1, Leaf(thing).ObjectsVisible.Count(o => ReferenceEquals(o, thing)));
    }
}
