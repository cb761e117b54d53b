/*
 * Checks the octree, in which a Branch passes objects down to the octant holding them and divides
 * that octant when a fourth object arrives, down to depth eight. Most tests work on a bare Branch
 * with Point objects; the rest use the Octree component, whose Build and Add switches are acted on
 * in the next frame. Each object carries a reference to its branch, and the tests read it to learn
 * where the object was filed.
 */
using Assets.Code.Scripts.OcTree;

namespace Tidewater.Game.Tests.World;

public class OctreeTests
{
    /// <summary>A point that files itself, without a scene object.</summary>
    private sealed class Point(Vector3 at) : BranchObject
    {
        /// <summary>
        /// Center and size are fixed by Top, so a point's place in the tree follows from this value
        /// alone.
        /// </summary>
        public Vector3 At = at;
        /// <summary>
        /// Set by the tree when the point is filed.
        /// </summary>
        public Branch? Branch { get; set; }
        public Vector3 GetPosition() => At;
        public override string ToString() => "point " + At;
    }

    // 16 units round the origin: the depth-1 octants are 8 wide, the depth-2 ones 4.
    private static Branch Top() => new(null, new Bounds(Vector3.Zero, new Vector3(16f)));

    /// <summary>
    /// Adds the points in the given order, which matters because the fourth one triggers a
    /// division. Each add must report success.
    /// </summary>
    private static Point[] AddAll(Branch top, params Vector3[] at)
    {
        var points = at.Select(p => new Point(p)).ToArray();
        foreach (var p in points) Assert.True(top.AddObject(p));
        return points;
    }

    [Fact]
    public void A_fourth_object_in_a_depth_one_octant_divides_it_and_all_four_move_down()
    {
        using var game = new TestGame();
        var top = Top();
        // All three lie in the lowest octant, from -8 to 0 on each axis, and three objects still
        // fit without dividing it.
        var points = AddAll(top, new(-6f, -6f, -6f), new(-2f, -6f, -6f), new(-6f, -2f, -6f));
        var octant = top.subBranches![0];
        Assert.False(octant.IsDivided);
        Assert.All(points, p => Assert.Same(octant, p.Branch));

        points = [.. points, .. AddAll(top, new Vector3(-6f, -6f, -2f))];

        Assert.True(octant.IsDivided);
        // The divided octant holds nothing itself, but ObjectCount includes everything below it
        // and so stays at 4.
        Assert.Empty(octant._Objects);
        Assert.Equal(4, octant.ObjectCount);
        Assert.Equal(4, top.ObjectCount);
        Assert.All(points, p => Assert.Equal(2, p.Branch!.CurrentDivision));
        // The children meet at -4 on each axis and the points lie at -6 or -2, so each falls into
        // a child of its own.
        Assert.Equal(4, points.Select(p => p.Branch).Distinct().Count());
        Assert.All(points, p => Assert.True(p.Branch!.ContainsPoint(p.At)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 6)]
    [InlineData(0f, -1f, -1f, 1)]
    [InlineData(-1f, 0f, -1f, 4)]
    [InlineData(-1f, -1f, 0f, 3)]
    [InlineData(1f, -1f, 1f, 2)]
    [InlineData(-1f, 1f, 1f, 7)]
    public void An_object_goes_to_the_octant_of_its_offsets_signs_and_a_centre_plane_counts_as_upper(float x, float y, float z, int octant)
    {
        // The lower y layer is numbered round the x-z square: 0 for (-,-), 1 for (+,-), 2 for
        // (+,+), 3 for (-,+). The upper layer adds 4, so (0, 0, 0), upper on all axes, gives 6.
        using var game = new TestGame();
        var top = Top();
        var p = AddAll(top, new Vector3(x, y, z))[0];
        Assert.Same(top.subBranches![octant], p.Branch);
        Assert.Contains(p, top.subBranches[octant]._Objects);
    }

    [Fact]
    public void Objects_piled_on_one_spot_divide_down_to_depth_eight_where_a_leaf_keeps_them_all()
    {
        using var game = new TestGame();
        var top = Top();
        // Equal positions can never be parted by dividing, so only the depth limit ends the
        // descent.
        var points = AddAll(top, Enumerable.Repeat(new Vector3(1.3f, 1.3f, 1.3f), 10).ToArray());
        var leaf = points[0].Branch!;
        Assert.Equal(8, leaf.CurrentDivision);
        Assert.False(leaf.IsDivided);
        Assert.Equal(10, leaf._Objects.Count);
        Assert.All(points, p => Assert.Same(leaf, p.Branch));
    }

    [Fact]
    public void An_object_that_left_its_leaf_climbs_one_level_a_frame_and_stays_with_the_first_branch_that_holds_it()
    {
        using var game = new TestGame();
        var tree = new GameObject("tree").AddComponent<Octree>();
        tree.size = new Vector3(16f);
        // Root exists only after the frame that handles this switch.
        tree.Build = true;
        game.Frame();
        var examples = new[] { new Vector3(-6f, -6f, -6f), new(-2f, -6f, -6f), new(-6f, -2f, -6f), new(-6f, -6f, -2f) }.Select(at =>
        {
            var go = new GameObject("example");
            go.Transform.SetParent(tree.Transform, false);
            go.Transform.Position = at;
            var e = go.AddComponent<ObjectExample>();
            tree.Root!.AddObject(e);
            return e;
        }).ToArray();
        var mover = examples[0];
        // The four examples divide their octant as they are added, so the mover starts at depth 2.
        Assert.Equal(2, mover.Branch!.CurrentDivision);

        // Into a sibling leaf of the same depth-1 octant: up to that octant, which keeps it without placing it lower.
        mover.Transform.Position = new Vector3(-2f, -2f, -2f);
        var depths = new List<int>();
        for (int i = 0; i < 3; i++) { game.Frame(); depths.Add(mover.Branch!.CurrentDivision); }
        Assert.Equal(new[] { 1, 1, 1 }, depths);

        // Out of that octant too: one more level, to the top, which keeps it whatever happens.
        mover.Transform.Position = new Vector3(5f, 5f, 5f);
        depths.Clear();
        for (int i = 0; i < 2; i++) { game.Frame(); depths.Add(mover.Branch!.CurrentDivision); }
        Assert.Equal(new[] { 0, 0 }, depths);
        // Moving one object must not disturb where its former neighbours are filed.
        Assert.All(examples.Skip(1), e => Assert.Equal(2, e.Branch!.CurrentDivision));
    }

    [Fact]
    public void An_object_outside_the_top_box_fails_its_octant_check_and_stays_with_the_top()
    {
        using var game = new TestGame();
        var top = Top();
        // All offsets are positive, so octant 6 is tried, but its box ends at 8 and x is 20. The
        // failure is logged once and the add still succeeds.
        var p = AddAll(top, new Vector3(20f, 1f, 1f))[0];
        Assert.Same(top, p.Branch);
        Assert.Equal("[0] [6] failed check: point <20, 1, 1> diff: <20, 1, 1>", Assert.Single(game.Log.Errors));
    }

    [Fact]
    public void The_add_switch_drops_an_example_inside_the_tree_and_a_new_build_clears_them()
    {
        using var game = new TestGame();
        var tree = new GameObject("tree").AddComponent<Octree>();
        // Away from the origin, so examples placed without the tree's own offset would fail the
        // check that they lie inside it.
        tree.Transform.Position = new Vector3(100f, 0f, 0f);
        tree.Add = true;
        game.Frame();
        Assert.False(tree.Add);
        Assert.Single(game.Log.Errors); // nothing to add to before a build
        Assert.Equal(0, tree.Transform.ChildCount);
        // Cleared so that the final check covers only what follows the first build.
        game.Log.Clear();

        tree.Build = true;
        game.Frame();
        for (int i = 0; i < 5; i++) { tree.Add = true; game.Frame(); }
        Assert.False(tree.Build);
        Assert.Equal(5, tree.Root!.ObjectCount);
        var examples = tree.GetComponentsInChildren<ObjectExample>();
        Assert.Equal(5, examples.Count());
        Assert.All(examples, e => Assert.True(tree.Root.ContainsPoint(e.GetPosition())));
        Assert.All(examples, e => Assert.True(e.Branch!.CurrentDivision >= 1));

        tree.Build = true;
        // Two frames give the old examples time to be removed as well as the new tree to be built.
        game.Frames(2);
        Assert.Empty(tree.GetComponentsInChildren<ObjectExample>());
        Assert.Equal(0, tree.Root.ObjectCount);
        Assert.Empty(game.Log.Errors);
    }
}
