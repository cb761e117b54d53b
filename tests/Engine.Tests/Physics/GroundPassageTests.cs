using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class GroundPassageTests
{
    // A body deep under a height field is put back on top, unless the ground is switched off for it: then it is in
    // a passage under the ground and must stay there.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_body_under_the_ground_is_lifted_only_while_the_ground_is_on_for_it(bool passage, bool lifted)
    {
        using var rt = new EngineRuntime(1);
        var ground = new GameObject("ground").AddComponent<TerrainCollider>();
        ground.Center = new Vector3(-10f, 0f, -10f);
        ground.SetHeights(new float[9], 3, 3, 20f, 20f);
        var ball = PhysicsScene.Ball(new Vector3(0f, -3f, 0f));
        if (passage) Tidewater.Engine.Physics.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, ground);
        Assert.Equal(passage, Tidewater.Engine.Physics.Physics.GetIgnoreCollision(ball.GetComponent<Collider>()!, ground));
        rt.Steps(10);
        Assert.Equal(lifted, ball.Transform.Position.Y > 0f);
    }
}
