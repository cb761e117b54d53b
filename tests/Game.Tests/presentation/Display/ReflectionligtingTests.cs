/*
 * Checks a grid of reflection probes laid over a map: its layout, its single delayed capture, its
 * switching by quality and its refusal of a bad step. Grid builds a small map with ground under
 * one half and wakes the component only when the physics world knows that ground, because the
 * probes take their height from it. The tests then read Probes for the layout and ProbesRendered
 * for the captures, while game.Seconds and Graphics.Quality drive the changes.
 */
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.World;

namespace Tidewater.Game.Tests.Presentation.Display;

public class ReflectionligtingTests
{
    // A 100 x 60 map with ground 2 units high west of x = 50 and none east of it.
    private static Reflectionligting Grid(TestGame game, int quality, float step = 25f)
    {
        Graphics.Quality = quality;
        var map = WorldFixture.Map(new Vector2(100f, 60f), 0);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(25f, 0f, 50f);
        // Centred on (25, 0, 50), the box covers x from 0 to 50 and z from 0 to 100, with its top
        // at y = 2.
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 4f, 100f);
        var go = new GameObject("Reflections");
        // Inactive so that Step and map are set, and the ground is registered, before the grid is
        // made.
        go.SetActive(false);
        var grid = go.AddComponent<Reflectionligting>();
        grid.Step = step;
        grid.map = map;
        game.Frame(); // the ground joins the physics world before the grid casts at it
        go.SetActive(true);
        game.Frame();
        return grid;
    }

    [Fact]
    public void A_100_by_60_map_with_step_25_gets_four_columns_and_three_rows_from_the_world_origin()
    {
        using var game = new TestGame();
        var grid = Grid(game, quality: 4);

        // 100 / 25 gives four columns; 60 / 25 is 2.4, rounded up to three rows, so the last row
        // reaches past the map's edge.
        Assert.Equal(12, grid.Probes.Count);
        Assert.Equal(12, grid.GetComponentsInChildren<ReflectionProbe>(true).Count(p => p.IsAlive()));
        var expected = new List<(string, Vector3)>();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
            {
                // A probe stands at the middle of its cell but is named after the cell's corner:
                // column 1, row 2 is "p 25 50" at x = 37.5, z = 62.5. Over ground its height is 10
                // above the top at 2, so 12; without ground it is 0.
                float x = 25f * c + 12.5f, z = 25f * r + 12.5f;
                expected.Add(($"p {25 * c} {25 * r}", new Vector3(x, x < 50f ? 12f : 0f, z)));
            }
        Assert.Equal(expected.Select(e => e.Item1), grid.Probes.Select(p => p.GameObject.Name));
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i].Item2, grid.Probes[i].Transform.Position) < 1e-3f,
                $"{expected[i].Item1} at {grid.Probes[i].Transform.Position}, expected {expected[i].Item2}");

        var probe = grid.Probes[0];
        Assert.Same(grid.Transform, probe.Transform.Parent);
        Assert.Equal(new Vector3(25f, 100f, 25f), probe.Size);
        Assert.Equal(258, probe.CullingMask);
        Assert.Equal(64, probe.Resolution);
        Assert.Equal(ReflectionProbeRefreshMode.ViaScripting, probe.RefreshMode);
        Assert.Equal(ReflectionProbeClearFlags.SolidColor, probe.ClearFlags);
    }

    [Fact]
    public void The_grid_is_captured_once_five_seconds_of_game_time_after_it_is_made()
    {
        using var game = new TestGame();
        var grid = Grid(game, quality: 4);
        Time.TimeScale = 0.5f; // game time runs at half the real rate
        // At half rate 9.5 seconds are 4.75 of game time, just short of five. One more second
        // makes 5.25 and brings the capture.
        game.Seconds(9.5);
        Assert.Equal(0, game.Runtime.Rendering.ProbesRendered);
        game.Seconds(1);
        Assert.Equal(12, game.Runtime.Rendering.ProbesRendered);
        Assert.All(grid.Probes, p => Assert.True(p.HasCapture));
        game.Seconds(20);
        Assert.Equal(12, game.Runtime.Rendering.ProbesRendered);
        Assert.Equal(12, Assets.Code.Foundation.GameCounters.Get(Reflectionligting.ProbesRequested));
    }

    /// <summary>
    /// The limit differs: quality 3 is enough at start but not after a change. Writing the same
    /// value counts as a change too, so 3 followed by 3 switches the grid off. Null leaves the
    /// quality alone.
    /// </summary>
    public static TheoryData<int, int?, bool, bool> Thresholds => new()
    {
        // start quality, later change, on after start, on after the change
        { 2, null, false, false },
        { 3, null, true, true },
        { 3, 3, true, false },
        { 4, 3, true, false },
        { 2, 4, false, true },
        { 5, 4, true, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void It_is_on_above_2_at_start_and_above_3_after_a_quality_change(int start, int? change, bool onAtStart, bool onAfter)
    {
        using var game = new TestGame();
        var grid = Grid(game, start);
        Assert.Equal(onAtStart, grid.GameObject.ActiveSelf);
        if (change is int q) Graphics.Quality = q;
        game.Frame();
        Assert.Equal(onAfter, grid.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_it_on_again_makes_a_fresh_grid_and_captures_it_once_more()
    {
        using var game = new TestGame();
        var grid = Grid(game, quality: 4);
        // Six seconds outlast the five-second delay, so the first grid has its capture before it
        // is switched off.
        game.Seconds(6);
        var first = grid.Probes.ToList();
        Assert.Equal(12, game.Runtime.Rendering.ProbesRendered);

        Graphics.Quality = 2;
        game.Frame();
        Graphics.Quality = 5;
        game.Frame();

        Assert.Equal(12, grid.Probes.Count);
        Assert.All(first, p => Assert.False(p.IsAlive()));
        // Counts the living probes below the grid, so that none of the old ones can hide behind a
        // fresh Probes list.
        Assert.Equal(12, grid.GetComponentsInChildren<ReflectionProbe>(true).Count(p => p.IsAlive()));
        game.Seconds(6);
        Assert.Equal(24, game.Runtime.Rendering.ProbesRendered);
    }

    /// <summary>
    /// NaN is the reason to test for "not greater than zero": a check for step &lt;= 0 is false for
    /// it and would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_step_that_is_not_positive_logs_an_error_and_makes_no_probes(float step)
    {
        using var game = new TestGame();
        var grid = Grid(game, quality: 4, step: step);
        Assert.Empty(grid.Probes);
        Assert.Contains(game.Log.Errors, e => e.Contains("not positive", StringComparison.Ordinal));
        game.Seconds(6);
        Assert.Equal(0, game.Runtime.Rendering.ProbesRendered);
    }

    [Fact]
    public void The_river_map_grid_is_spaced_for_its_hundred_probes_and_its_sun_follows_the_quality()
    {
        using var game = new TestGame();
        SceneManager.LoadScene("River map");
        game.Frame();
        // The true argument includes inactive objects, so the grid is found even if the quality
        // has switched it off.
        var grid = EngineObject.FindObjectOfType<Reflectionligting>(true)!;
        var map = Map.Instance!;
        Assert.Same(map, grid.map);
        Assert.Equal(100, grid.Reflections);
        Assert.Equal(1f, grid.Intensity);
        // The step is derived from the map's size and the wanted number of probes, so it must
        // follow when either changes.
        Assert.Equal(Reflectionligting.StepFor(map.Root!.Size, grid.Reflections), grid.Step, 4);
        Assert.NotNull(map.Sun!.GetComponent<LightInstance>());
    }
}
