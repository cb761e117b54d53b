using Jitter2.Collision.Shapes;
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class StaticSleepTests
{
    public enum Ground { HeightField, Box }

    // Scenery enters the broad phase as still: a sea floor's triangles marked as moving would pair with each other
    // every step (tens of thousands of pairs on a map). What moves still meets it: a ball dropped on it comes to rest on top.
    [Theory]
    [InlineData(Ground.HeightField, false)]
    [InlineData(Ground.HeightField, true)]
    [InlineData(Ground.Box, true)]
    public void Scenery_is_still_in_the_broad_phase_and_a_falling_ball_still_lands_on_it(Ground kind, bool threads)
    {
        using var rt = new EngineRuntime(1);
        PhysicsWorld.Current!.MultiThreaded = threads;
        Collider ground;
        if (kind == Ground.HeightField)
        {
            var field = new GameObject("ground").AddComponent<TerrainCollider>();
            field.Center = new Vector3(-16f, 0f, -16f);
            field.SetHeights(new float[33 * 33], 33, 33, 32f, 32f);
            ground = field;
        }
        else
        {
            var box = new GameObject("ground").AddComponent<BoxCollider>();
            box.Size = new Vector3(32f, 1f, 32f);
            box.Center = new Vector3(0f, -0.5f, 0f);
            ground = box;
        }
        var ball = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), gravity: true);
        rt.Steps(2);
        ground.GameObject.SetActive(false); // switched off and on, as a map object may be
        rt.Steps(2);
        ground.GameObject.SetActive(true);
        ground.Transform.Position = Vector3.Zero;
        rt.Steps(120);

        var tree = PhysicsWorld.Current!.World.DynamicTree;
        var groundShapes = tree.Proxies.OfType<RigidBodyShape>().Where(s => ReferenceEquals(s.RigidBody?.Tag, ground)).ToList();
        Assert.NotEmpty(groundShapes);
        Assert.DoesNotContain(groundShapes, s => tree.IsActive(s));
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.7f);
    }

    // Each new contact marks both bodies' groups as moving for the coming step, so scenery asked to sleep "next
    // step" stayed awake for good under creatures landing on it every step: it has to be asleep from the start.
    [Theory]
    [InlineData(Ground.HeightField, false)]
    [InlineData(Ground.HeightField, true)]
    [InlineData(Ground.Box, false)]
    [InlineData(Ground.Box, true)]
    public void Scenery_stays_still_while_bodies_land_on_it_every_step(Ground kind, bool threads)
    {
        using var rt = new EngineRuntime(1);
        PhysicsWorld.Current!.MultiThreaded = threads;
        Collider ground = kind == Ground.HeightField ? Field() : PhysicsScene.Floor();
        for (int step = 0; step < 60; step++)
        {
            // A new body set down on it each step, each on a spot of its own: a new contact in every step.
            PhysicsScene.Ball(new Vector3(step % 10 * 2f - 9f, 0.5f, step / 10 * 2f - 5f), gravity: true);
            rt.Steps(1);
        }

        var tree = PhysicsWorld.Current!.World.DynamicTree;
        var groundShapes = tree.Proxies.OfType<RigidBodyShape>().Where(s => ReferenceEquals(s.RigidBody?.Tag, ground)).ToList();
        Assert.NotEmpty(groundShapes);
        Assert.DoesNotContain(groundShapes, s => tree.IsActive(s));
        // Still solid: a ball dropped on it comes to rest on top instead of falling through.
        var last = PhysicsScene.Ball(new Vector3(0f, 3f, 8f), gravity: true);
        rt.Steps(80);
        Assert.InRange(last.Transform.Position.Y, 0.3f, 0.7f);
    }

    private static TerrainCollider Field()
    {
        var field = new GameObject("ground").AddComponent<TerrainCollider>();
        field.Center = new Vector3(-16f, 0f, -16f);
        field.SetHeights(new float[33 * 33], 33, 33, 32f, 32f);
        return field;
    }
}
