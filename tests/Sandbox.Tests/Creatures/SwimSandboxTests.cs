/*
 * Loads the swim scene headless with a fixed seed and checks it through its harness. One test lets
 * the school swim for a minute and reads the stuck count, the counters and the distances covered.
 * The other probes the harness's own stuck test with points in rock, floor and open water, since
 * the first test's zero count means little unless that check can detect a hit.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Sandbox.Tests.Creatures;

public class SwimSandboxTests
{
    [Fact]
    public void In_the_swim_sandbox_sixty_fish_roam_sprint_and_dodge_rocks_without_ending_inside_one()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("SwimSandbox"));
        game.Frame(0.05); // the harness spawns when it starts
        var harness = EngineObject.FindObjectOfType<SwimSandboxHarness>();
        Assert.True(harness.IsAlive());
        Assert.Equal(60, harness!.Fish.Count);
        // ToList takes the positions now, before any swimming; the index later pairs each fish
        // with its own start, so the harness's list must keep its order.
        var start = harness.Fish.Select(f => f.Position).ToList();

        // Twelve rounds of 5 s make a minute. Stuck fish are counted after each round, so one that
        // lodges and later works free can still be caught.
        for (int i = 0; i < 12; i++)
        {
            game.Seconds(5, 0.05);
            Assert.Equal(0, harness.CountStuck());
        }

        Assert.True(GameCounters.Get(LivingEntity.DodgesCounter) > 20, GameCounters.Line());
        Assert.True(GameCounters.Get(SwimSandboxHarness.SprintsCounter) > 20, GameCounters.Line());
        // They travel: most of the school is well away from where it started.
        int moved = harness.Fish.Where((f, i) => Vector3.Distance(f.Position, start[i]) > 5f).Count();
        Assert.True(moved > 40, $"only {moved} moved");
        Assert.All(harness.Fish, f => Assert.True(f.IsAlive() && !f.Dead && !f.IsAboveWaterLevel));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_stuck_test_sees_a_fish_inside_a_rock_or_under_the_floor()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("SwimSandbox"));
        game.Frame(0.05);
        var harness = EngineObject.FindObjectOfType<SwimSandboxHarness>()!;
        var floor = EngineObject.FindObjectOfType<Assets.Code.Maps.SeaFloor>()!;
        var rocks = floor.Transform.Find("Rocks")!;
        var rock = rocks.GetChild(0);
        // Picks the rock with the largest vertical scale; child 0 is already the first candidate.
        for (int i = 1; i < rocks.ChildCount; i++)
            if (rocks.GetChild(i).LocalScale.Y > rock.LocalScale.Y) rock = rocks.GetChild(i);
        // Its top, found from above: just over it is water, just under it is rock.
        var above = rock.Position + Vector3.UnitY * 20f;
        // The ray starts 20 units over the rock's centre and reaches 40 down, so it ends 20 below
        // the centre.
        Assert.True(rock.GetComponent<Tidewater.Engine.Physics.MeshCollider>()!.Raycast(new Ray(above, -Vector3.UnitY), out var top, 40f));
        Assert.False(harness.IsStuck(top.Point + Vector3.UnitY * 0.2f));
        Assert.True(harness.IsStuck(top.Point - Vector3.UnitY * 0.2f));

        Assert.True(harness.IsStuck(rock.Position));
        Assert.True(harness.IsStuck(new Vector3(3f, floor.HeightAt(3f, 4f) - 0.5f, 4f)));
        Assert.False(harness.IsStuck(new Vector3(3f, 12f, 4f))); // open water, high above the rocks
    }
}
