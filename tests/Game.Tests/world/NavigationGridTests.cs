using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.World;

public class NavigationGridTests
{
    private static void Rock(Vector3 at, float radius = 0.1f)
    {
        var go = new GameObject("rock");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
    }

    private static NavigationManager Build(TestGame game, Vector3 at, Vector3? size = null, float precision = 1f)
    {
        var nav = new GameObject("nav").AddComponent<NavigationManager>();
        nav.Transform.Position = at;
        if (size is { } s) nav.size = s;
        nav.Precision = precision;
        game.Frame();
        nav.Build = true;
        game.Frame();
        Assert.False(nav.Build);
        return nav;
    }

    // The default grid is one cell at the object: blocked by anything within a unit along any axis.
    [Theory]
    [InlineData(0f, 0.7f, 0f, false)]
    [InlineData(0f, -0.7f, 0f, false)]
    [InlineData(0f, 0f, 0.7f, false)]
    [InlineData(0f, 0f, -0.7f, false)]
    [InlineData(0.7f, 0f, 0f, false)]
    [InlineData(-0.7f, 0f, 0f, false)]
    [InlineData(0f, 1.5f, 0f, true)]   // beyond one probe length
    [InlineData(0.6f, 0.6f, 0f, true)] // off the axes: the probes miss it
    public void The_default_grid_is_one_cell_free_unless_something_lies_within_a_unit_along_an_axis(float x, float y, float z, bool free)
    {
        using var game = new TestGame();
        var at = new Vector3(10f, 5f, -3f);
        Rock(at + new Vector3(x, y, z));
        var nav = Build(game, at);
        Assert.Equal((1, 1, 1), (nav.data!.sizeX, nav.data.sizeY, nav.data.sizeZ));
        Assert.Equal(new[] { free }, nav.data._data);
    }

    [Fact]
    public void Cells_are_stored_x_first_then_y_then_z()
    {
        var grid = new NavigationData(3, 4, 5, 1);
        Assert.Equal(60, grid._data.Length);
        grid.SetData(2, 1, 3, true);
        Assert.Equal(new[] { 41 }, grid._data.Select((b, i) => (b, i)).Where(c => c.b).Select(c => c.i));
    }

    [Fact]
    public void A_box_over_a_rock_marks_the_cells_near_it_blocked_and_the_rest_free()
    {
        using var game = new TestGame();
        Rock(new Vector3(1f, 1f, 1f), 0.4f);
        var nav = Build(game, Vector3.Zero, new Vector3(3f, 3f, 3f));
        var blocked = Enumerable.Range(0, 27).Where(i => !nav.data!._data[i]).ToArray();
        // The rock's own cell sees out of it, so only its six neighbours along the axes are blocked.
        Assert.Equal(new[] { 4, 10, 12, 14, 16, 22 }, blocked);
        Assert.Equal(21, nav.data!.FreeCount());
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_precision_whose_whole_part_is_below_one_gives_an_empty_grid(float precision)
    {
        using var game = new TestGame();
        var nav = Build(game, Vector3.Zero, new Vector3(4f, 4f, 4f), precision);
        Assert.Empty(nav.data!._data);
        Assert.Equal((0, 0, 0), (nav.data.sizeX, nav.data.sizeY, nav.data.sizeZ));
        Assert.Single(game.Log.Errors);
    }

    [Fact]
    public void At_precision_two_the_cells_halve_but_the_probes_stay_a_unit_apart_and_share_slots()
    {
        using var game = new TestGame();
        // Within two units to the right of the probe at (3, 1, 1) only.
        Rock(new Vector3(4.5f, 1f, 1f));
        var nav = Build(game, Vector3.Zero, new Vector3(4f, 2f, 2f), 2f);
        var grid = nav.data!;
        Assert.Equal((2, 1, 1), (grid.sizeX, grid.sizeY, grid.sizeZ));
        Assert.Equal(16, grid._data.Length);
        // Probe (i, j, k) lands at i + 2j + 2k: slot 7 only from the blocked probe, nothing beyond it.
        Assert.Equal(new[] { true, true, true, true, true, true, true, false }, grid._data[..8]);
        Assert.All(grid._data[8..], Assert.False);
    }
}
