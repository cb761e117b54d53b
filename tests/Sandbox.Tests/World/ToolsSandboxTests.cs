/*
 * Lets the ToolsSandbox scene run for 25 simulated seconds, then checks the outcome of its tools
 * together. Counters show that the harness's tools ran, while the burrower, the navigation grid
 * and the octree are read directly from the scene.
 */
using Assets.Code.Foundation;
using Assets.Code.Maps;
using Assets.Code.Scripts.OcTree;
using Tidewater.Engine.Physics;

namespace Tidewater.Sandbox.Tests.World;

public class ToolsSandboxTests
{
    [Fact]
    public void In_the_tools_sandbox_the_ball_rolls_through_the_cave_the_burrower_leaves_by_its_entrance_and_every_tool_runs()
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("ToolsSandbox"));
        game.Seconds(25, 0.05);

        Assert.True(GameCounters.Get(ToolsSandboxHarness.CavePasses) >= 1, GameCounters.Line());
        Assert.True(GameCounters.Get(ToolsSandboxHarness.NavFreeCells) > 0, GameCounters.Line());
        Assert.True(GameCounters.Get(ToolsSandboxHarness.ScatterCopies) > 0, GameCounters.Line());
        Assert.Equal(30, GameCounters.Get(ToolsSandboxHarness.OctreeObjects));

        var ground = EngineObject.FindObjectOfType<TerrainCollider>()!;
        var burrower = EngineObject.FindObjectOfType<ResolveHoleCollision>()!;
        var p = burrower.Transform.Position;
        Assert.True(p.X > 24f && p.Y > -6.6f, $"the burrower is at {p}");
        Assert.False(Physics.GetIgnoreCollision(burrower.GetComponent<Collider>()!, ground), "out of its entrance, the ground holds it again");

        var grid = EngineObject.FindObjectOfType<NavigationManager>()!.data!;
        // The bounds demand at least one free and at least one blocked cell, so a grid that came
        // out all open or all solid fails.
        Assert.InRange(grid.FreeCount(), 1, grid._data.Length - 1);
        // The tree itself must hold the same 30 objects that the harness counted.
        Assert.Equal(30, EngineObject.FindObjectOfType<Octree>()!.Root!.ObjectCount);
        Assert.Empty(game.Log.Errors);
    }
}
