/*
 * Covers a water current: a capsule trigger whose Flow carries bodies along its axis, more weakly
 * the further off the axis they are, and turns fish to lie along it. Current builds one, lets it
 * start and then disables it, so most tests call PushShare, Push, Track or TurnFish by hand and
 * see one effect at a time; one test enables it again to run the trigger events and the frame loop
 * together. Flow also holds the bodies inside it, and the last tests check how it lets go of those
 * destroyed or reused from a pool.
 */
using Assets.Code.Maps;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class FlowTests
{
    private const float Deep = CreatureWorld.WaterY - 20f;

    /// <summary>A current along +x through (0, Deep, 0): 20 long, radius 2; switched off after it starts so tests drive it.</summary>
    private static Flow Current(CreatureWorld world, float radius = 2f, float intensity = 1f, float power = 1f, bool withStream = false)
    {
        var go = new GameObject("Current");
        // Kept inactive until the capsule, strengths and streams are set, because the flow takes
        // its axis and stream settings from them when it starts.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, Deep, 0f);
        // A yaw of 90° turns the object's forward, local z, onto world +x. Direction = 2 below
        // lays the capsule along that same local z, so the two must agree.
        go.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Direction = 2;
        capsule.Radius = radius;
        capsule.Height = 20f;
        var flow = go.AddComponent<Flow>();
        flow.Intensity = intensity;
        flow.Power = power;
        if (withStream)
        {
            flow.p = Stream(go, "p");
            flow.p2 = Stream(go, "p2");
            flow.p3 = Stream(go, "p3");
        }
        go.SetActive(true);
        // The step has to come before disabling: a component that is disabled first would not
        // start, and its axis would stay unset.
        world.Step();
        flow.Enabled = false;
        return flow;
    }

    private static ParticleSystem Stream(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Keeping no world position leaves the child at the parent's middle, so a later offset
        // comes from the flow.
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// A small free body without gravity. Drag is a parameter because the strength of the push
    /// depends on it.
    /// </summary>
    private static Rigidbody Body(Vector3 at, float drag = 0f)
    {
        var go = new GameObject("body");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = drag;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        return body;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 3f, 0f, 3f)]
    [InlineData(-40f, 0f, 4f, 4f)]  // the line goes on past the ends
    [InlineData(2f, 3f, 4f, 5f)]
    public void The_distance_from_the_axis_is_measured_to_the_infinite_line(float x, float y, float z, float expected)
    {
        // The two points only give the line's direction, here x, so a point's x has no effect: (2,
        // 3, 4) is √(9 + 16) = 5 away.
        var d = Flow.DistanceFromVector(new Vector3(x, y, z), new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f));
        Assert.Equal(expected, d, 4);
    }

    [Fact]
    public void The_axis_runs_along_the_objects_forward_through_its_middle_and_the_stream_starts_upstream()
    {
        using var world = new CreatureWorld();
        var flow = Current(world, intensity: 2f, withStream: true);
        Assert.True(Vector3.Distance(new Vector3(-10f, Deep, 0f), flow.AxisStart) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(10f, Deep, 0f), flow.AxisEnd) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, flow.forward) < 1e-5f);
        // Working intensity 0.6: the slow stream at 1.2 for half the length, the fast ones at 3 for a fifth.
        Assert.Equal((1.2f, 10f), (flow.p2!.StartSpeedMin, flow.p2.StartLifetimeMax));
        Assert.Equal((3f, 4f), (flow.p!.StartSpeedMax, flow.p.StartLifetimeMin));
        Assert.Equal((3f, 4f), (flow.p3!.StartSpeedMax, flow.p3.StartLifetimeMin));
        Assert.Equal(new Vector3(2f, 2f, 0f), flow.p3.BoxSize); // the capsule's section
        Assert.Equal(ParticleShape.Box, flow.p2.Shape);
        // In local space: 10 back along z is world x = -10, the same point as AxisStart.
        Assert.Equal(new Vector3(0f, 0f, -10f), flow.p.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, -0.5f)]
    public void The_share_of_a_plain_body_falls_from_the_axis_to_the_rim(float offAxis, float share)
    {
        using var world = new CreatureWorld();
        var flow = Current(world);
        // The share is 1 - distance / radius, with radius 2: 1 off the axis gives 0.5. It is not
        // cut off at the rim, so 3 gives -0.5, and Push has to leave such bodies alone.
        Assert.Equal(share, flow.PushShare(Body(new Vector3(4f, Deep + offAxis, 0f))), 4);
    }

    // Fish facing: yaw 90 is downstream (+x), 270 upstream, 0 across.
    [Theory]
    [InlineData("fish", 90f, 1.01f * 1.65f)]
    [InlineData("fish", 0f, 1.01f * 1.65f)]
    [InlineData("fish", 270f, 0.01f * 1.65f)]
    [InlineData("salmon", 270f, 0.01f * 1.65f * 0.33f)]
    [InlineData("salmon", 90f, 1.01f * 1.65f * 0.33f)]
    [InlineData("food", 270f, 0.15f)]
    [InlineData("dead thing", 0f, 0.15f)]
    [InlineData("live thing", 0f, 1f)]
    public void The_share_on_the_axis_depends_on_what_the_body_carries(string kind, float yaw, float share)
    {
        using var world = new CreatureWorld();
        var flow = Current(world);
        var at = new Vector3(4f, Deep, 0f);
        var rotation = Quat.Euler(0f, yaw, 0f);
        // Only the two creatures take the yaw; food and plain things ignore it. Both the dead and
        // the live thing come from the default arm and differ by the flag set below.
        ActiveThing thing = kind switch
        {
            "fish" => world.Creature<Carp>(at, setUp: f => f.Transform.Rotation = rotation),
            "salmon" => world.Creature<Salmon>(at, setUp: f => f.Transform.Rotation = rotation),
            "food" => world.Food<Meat>(at),
            _ => Thing(world, at),
        };
        if (kind == "dead thing") thing.Dead = true;
        world.Step();
        // On the axis the distance takes nothing off, so the factor left is the kind's own. For a
        // fish across or downstream that is 1.01 × 1.65, about 1.67; a salmon gets 0.33 of it,
        // about 0.55.
        Assert.Equal(share, flow.PushShare(thing.rigidbody!), 2);
    }

    /// <summary>
    /// Makes a bare ActiveThing that is neither a creature nor food. Body and collider are added
    /// first and a step follows, so the thing has started by the time it is returned.
    /// </summary>
    private static ActiveThing Thing(CreatureWorld world, Vector3 at)
    {
        var go = new GameObject("thing");
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var t = go.AddComponent<ActiveThing>();
        world.Step();
        return t;
    }

    [Theory]
    [InlineData(0f, 0f, 0.8f, 0.25f)]      // on the axis: the full push
    [InlineData(0f, 3f, 0.8f, 1.0f)]       // drag 3 pushes four times as hard
    [InlineData(1f, 0f, 0.9f, 0.125f)]     // half-way to the rim: half of it
    [InlineData(2f, 0f, 1f, 0f)]           // at the rim: untouched
    [InlineData(2.5f, 0f, 1f, 0f)]         // outside: untouched, not sped up
    public void A_body_is_slowed_and_pushed_downstream_by_its_share(float offAxis, float drag, float keptVertical, float pushX)
    {
        using var world = new CreatureWorld();
        // With a product of 1, the expected numbers depend only on the share and the drag.
        var flow = Current(world, intensity: 2f, power: 0.5f); // intensity × power = 1
        var body = Body(new Vector3(4f, Deep + offAxis, 0f), drag);
        world.Step();
        body.Velocity = new Vector3(0f, 1f, 0f);

        // Slowing multiplies the velocity by 1 - 0.2 × share at once: 0.8 on the axis, 0.9
        // half-way out. The push is 0.25 × share × (1 + drag), so drag 3 gives 0.25 × 4 = 1.0, and
        // it shows in the velocity only after the next physics step.
        flow.Push(body);
        Assert.Equal(keptVertical, body.Velocity.Y, 4);
        body.Drag = 0f; // so the step itself slows nothing
        world.Step();

        Assert.Equal(pushX, body.Velocity.X, 3);
    }

    [Fact]
    public void A_current_with_no_width_leaves_bodies_untouched_instead_of_poisoning_them()
    {
        using var world = new CreatureWorld();
        var flow = Current(world, radius: 0f);
        var body = Body(new Vector3(4f, Deep, 0f));
        world.Step();
        body.Velocity = new Vector3(0f, 1f, 0f);

        // Distance and radius are both 0 here, and 0 / 0 is NaN, which would spread from the share
        // into the body's velocity.
        flow.Push(body);
        world.Step();

        // Gravity and drag are off, so an untouched body keeps exactly this velocity through the
        // step.
        Assert.Equal(new Vector3(0f, 1f, 0f), body.Velocity);
        Assert.DoesNotContain(world.Log.Errors, e => e.Contains("Rigidbody"));
    }

    [Fact]
    public void Bodies_entering_the_volume_are_tracked_once_and_carried_downstream()
    {
        using var world = new CreatureWorld();
        var flow = Current(world);
        flow.Enabled = true;
        var body = Body(new Vector3(-5f, Deep, 0f));
        // A second collider on the same body overlaps the volume too, so the body can be reported
        // twice yet must be listed once.
        var second = body.GameObject.AddComponent<SphereCollider>();
        second.Radius = 0.2f;

        world.Seconds(1f);

        Assert.Single(flow.ThingsIn);
        Assert.True(body.Transform.Position.X > -4.9f, body.Transform.Position.ToString());
        Assert.True(body.Velocity.X > 0.2f);
    }

    // Yaw of the fish, turn rate per second (degrees), whether it ends facing downstream.
    [Theory]
    [InlineData(60f, false, 30f)]   // a fish: 5 × 6 degrees a second towards downstream
    [InlineData(60f, true, 5f)]     // the player's: 5 degrees a second
    [InlineData(240f, false, 30f)]  // facing mostly upstream: turned to lie upstream
    [InlineData(0f, false, 0f)]     // straight across: left alone
    public void Fish_in_the_current_are_turned_to_lie_along_its_axis(float yaw, bool player, float degreesPerSecond)
    {
        using var world = new CreatureWorld();
        var flow = Current(world);
        var fish = world.Creature<Carp>(new Vector3(4f, Deep, 0f), setUp: f => f.Transform.Rotation = Quat.Euler(0f, yaw, 0f));
        if (player) world.Player(fish);
        world.Step();
        var start = Quat.Euler(0f, yaw, 0f);
        // Sets the target equal to the start, so the angle measured below comes only from
        // TurnFish.
        fish.TargetRotation = start;
        // The flow is disabled, so the fish is entered by hand instead of relying on the trigger.
        flow.Track(fish.rigidbody!);

        flow.TurnFish(0.1f);

        // In 0.1 s a fish turns 30 × 0.1 = 3° and the player's 0.5°.
        Assert.Equal(degreesPerSecond * 0.1f, Quat.Angle(start, fish.TargetRotation), 2);
        if (degreesPerSecond > 0f)
        {
            float before = MathF.Abs(Quat.Rotate(start, Vector3.UnitZ).X);
            // The x of the facing, without its sign, grows as the fish lines up with the axis
            // either way: from yaw 60 to 63 it goes from 0.87 to 0.89. At yaw 240 the x is
            // negative and the fish settles facing upstream.
            Assert.True(MathF.Abs(Quat.Rotate(fish.TargetRotation, Vector3.UnitZ).X) > before);
        }
    }

    [Fact]
    public void A_destroyed_body_is_dropped_from_the_volume_one_per_frame()
    {
        using var world = new CreatureWorld();
        var flow = Current(world);
        var a = Body(new Vector3(1f, Deep, 0f));
        var b = Body(new Vector3(2f, Deep, 0f));
        var c = Body(new Vector3(3f, Deep, 0f));
        foreach (var body in new[] { a, b, c }) flow.Track(body);
        EngineObject.Destroy(a.GameObject);
        EngineObject.Destroy(b.GameObject);
        world.Step();

        flow.TurnFish(0.1f);
        // One call removes one missing body, so the second destroyed one is still held beside c.
        Assert.Equal(2, flow.HeldCount);
        flow.TurnFish(0.1f);
        Assert.Equal(new Rigidbody?[] { c }, flow.ThingsIn);
    }

    [Fact]
    public void A_body_back_from_its_pool_in_another_creature_is_let_go_of_as_a_destroyed_one()
    {
        using var world = new CreatureWorld();
        var flow = Current(world);
        var template = Resources.Load<GameObject>("NPCS/Piranha")!.GetComponent<LivingEntity>()!;
        var first = NpcGenerator.SpawnFinal(template, new Vector3(2f, Deep, 0f), false, 1f)!;
        world.Step(2);
        var body = first.rigidbody!;
        flow.Track(body);
        Assert.True(first.Remove(false));
        // Waits longer than PoolRest, so the pooled creature may be handed out again by the next
        // spawn.
        world.Seconds(LivingEntity.PoolRest + 0.2f);

        // Outside the volume: only the last life was ever in it.
        var next = NpcGenerator.SpawnFinal(template, new Vector3(3f, Deep + 10f, 0f), false, 1f)!;
        // The new creature is 10 above the axis and the radius is 2, so no overlap can enter it
        // afresh.
        world.Step(2);

        // Proves the pool really reused the body; with a different one the checks below would say
        // nothing about reuse.
        Assert.Same(body, next.rigidbody);
        // The body object is alive, yet the entry reads as null because it belongs to the
        // creature's earlier life. The slot itself stays until TurnFish clears it.
        Assert.Equal(new Rigidbody?[] { null }, flow.ThingsIn);
        // Facing half across the stream: one the flow held would be turned.
        var start = Quat.Euler(0f, 60f, 0f);
        next.Transform.Rotation = start;
        next.TargetRotation = start;
        flow.TurnFish(0.1f);
        Assert.Equal(0, flow.HeldCount);
        Assert.Equal(start, next.TargetRotation);
        // Being dropped must not bar the body: once entered again in its new life, it is listed as
        // itself.
        flow.Track(body);
        Assert.Equal(new Rigidbody?[] { body }, flow.ThingsIn);
    }
}
