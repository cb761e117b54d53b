using Tidewater.Engine.Physics;
using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class GroundPassageTests
{
    // A body deep under a height field is put back on top, unless the ground is switched off for one of its
    // colliders: then it is in a passage under the ground and must stay there. A collider that ignores something
    // else, or ignored the ground and was switched back, is lifted as any other.
    [Theory]
    [InlineData("ground on", true)]
    [InlineData("ground off", false)]
    [InlineData("ground off for its second collider", false)]
    [InlineData("ground off, then on again", true)]
    [InlineData("another collider off", true)]
    public void A_body_under_the_ground_is_lifted_only_while_the_ground_is_on_for_it(string setup, bool lifted)
    {
        using var rt = new EngineRuntime(1);
        var ground = new GameObject("ground").AddComponent<TerrainCollider>();
        ground.Center = new Vector3(-10f, 0f, -10f);
        ground.SetHeights(new float[9], 3, 3, 20f, 20f);
        var ball = PhysicsScene.Ball(new Vector3(0f, -3f, 0f));
        var first = ball.GetComponent<Collider>()!;
        var fin = new GameObject("fin");
        fin.Transform.SetParent(ball.Transform, false);
        var second = fin.AddComponent<SphereCollider>();
        second.Radius = 0.2f;
        var rock = PhysicsScene.Box(new Vector3(30f, 0f, 0f), Vector3.One);
        switch (setup)
        {
            case "ground off":
                PhysicsApi.IgnoreCollision(first, ground);
                break;
            case "ground off for its second collider":
                PhysicsApi.IgnoreCollision(second, ground);
                break;
            case "ground off, then on again":
                PhysicsApi.IgnoreCollision(first, ground);
                PhysicsApi.IgnoreCollision(first, ground, false);
                break;
            case "another collider off":
                PhysicsApi.IgnoreCollision(first, rock);
                break;
        }
        Assert.Equal(setup is "ground off", PhysicsApi.GetIgnoreCollision(first, ground));
        rt.Steps(10);
        Assert.Equal(lifted, ball.Transform.Position.Y > 0f);
    }
}
