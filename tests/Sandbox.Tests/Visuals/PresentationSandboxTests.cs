using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;

namespace Tidewater.Sandbox.Tests.Visuals;

public class PresentationSandboxTests
{
    [Fact]
    public void In_the_presentation_sandbox_the_large_fish_go_limp_on_the_floor_the_school_bakes_once_and_the_grid_is_captured_once()
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("PresentationSandbox"));
        game.Seconds(12, 0.02); // kills from 2 s to 4.5 s, the grid's capture at 5 s
        var dead = EngineObject.FindObjectsOfType<Fish>(false);
        Assert.Equal(6, dead.Count);
        Assert.All(dead, f => Assert.True(f.Dead));
        Assert.Equal(6, GameCounters.Get(AutoGenerateRagdoll.RagdollsBuilt));
        float floor = RaycastFloor(dead[0].Transform.Position);
        foreach (var fish in dead)
        {
            var bones = fish.GetComponentsInChildren<Rigidbody>(false).Where(b => b.GameObject != fish.GameObject).ToList();
            Assert.NotEmpty(bones);
            // Every live bone lies within a body length of the floor under it and has come to rest.
            Assert.All(bones, b => Assert.InRange(b.Transform.Position.Y - RaycastFloor(b.Transform.Position), -0.5f, 2f));
            Assert.All(bones, b => Assert.True(b.Velocity.Length() < 0.3f, $"{fish.Name}/{b.GameObject.Name} at {b.Velocity}"));
        }
        Assert.True(floor < -40f);

        var bakers = EngineObject.FindObjectsOfType<AutoMeshBake>(false);
        Assert.Equal(200, bakers.Count);
        Assert.Equal(1, GameCounters.Get(AutoMeshBake.MeshesBaked));
        // Round the ring at half a unit a second, every copy plays its loop three times as fast as the clip.
        Assert.All(bakers, b => Assert.Equal(3f, b.speed, 1));
        Assert.Equal(16, GameCounters.Get(Reflectionligting.ProbesRequested));
        Assert.Empty(game.Log.Errors);
    }

    private static float RaycastFloor(Vector3 at)
        => Physics.Raycast(at + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, 100f, GameLayers.ObstaclesMask) ? hit.Point.Y : float.NaN;
}
