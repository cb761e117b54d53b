/*
 * Checks the zombie hand and its catch zone in a small creature world that the tests step
 * themselves. Hand builds a hand with a trigger volume and clips of known length, and MoveTo
 * carries creatures over the edge of that volume, so that targets come and go through physics.
 * Chance rolls are fed through Random.Script just before the steps meant to use them; creatures
 * present at that moment are switched off, because they draw from the same source. The catch zone
 * is tested without a hand, by direct Grip calls and by one creature that swims into it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class ZombieHandTests
{
    /// <summary>
    /// Length in seconds of the opening clip. The sink test derives its times from it: the mesh
    /// hides after 1.2 + 1 = 2.2 s.
    /// </summary>
    private const float OpenLength = 1.2f;

    /// <summary>
    /// The object stays inactive until the trigger, the clips and the renderer are in place, so
    /// activation finds a complete hand. A small radius keeps a creature outside the volume when a
    /// test wants to set the target itself.
    /// </summary>
    private static ZombieHand Hand(Vector3 at, float radius = 6f)
    {
        var go = new GameObject("ZombieHand");
        go.SetActive(false);
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var anim = go.AddComponent<Animation>();
        anim.AddClip(new AnimationClip(ZombieHand.Open, OpenLength) { WrapMode = WrapMode.ClampForever }, ZombieHand.Open);
        anim.AddClip(new AnimationClip(ZombieHand.Catch, 1f) { WrapMode = WrapMode.Once }, ZombieHand.Catch);
        for (int i = 0; i < 4; i++) anim.AddClip(new AnimationClip("Idle" + i, 2f), "Idle" + i);
        var mesh = go.AddComponent<SkinnedMeshRenderer>();
        var hand = go.AddComponent<ZombieHand>();
        hand.renderer = mesh;
        go.SetActive(true);
        return hand;
    }

    private static AnimationState Open(ZombieHand hand) => hand.anim![ZombieHand.Open]!;

    [Theory]
    [InlineData(null, false)]   // sunk and left alone: the mesh goes after the clip's length and a second
    [InlineData(0.5f, true)]    // a rise within that delay keeps it
    [InlineData(2.5f, true)]    // a rise after it shows it again
    public void A_hand_sinks_backwards_hides_its_mesh_later_and_rises_forwards(float? riseAfter, bool shownAtEnd)
    {
        using var world = new CreatureWorld();
        var hand = Hand(new Vector3(0f, 0f, 0f));
        world.Step();
        Assert.True(hand.CommingUp);

        Random.Script(100f); // the sink roll succeeds
        world.Step();
        Assert.False(hand.CommingUp);
        // Sinking is the opening clip run backwards: negative speed, starting from the clip's end,
        // so after one step the time is still within 0.1 s of the full length.
        Assert.Equal(-2f, Open(hand).Speed);
        Assert.InRange(Open(hand).Time, OpenLength - 0.1f, OpenLength);
        Assert.True(hand.delay < 0f); // after sinking it may decide again at once
        Assert.True(hand.renderer!.Enabled);

        if (riseAfter is { } after)
        {
            world.Seconds(after);
            // The hide falls due 2.2 s after the sink: 0.5 s later the mesh is still shown, 2.5 s
            // later it is gone.
            Assert.Equal(after < OpenLength + 1f, hand.renderer.Enabled);
            // The fish starts 60 away, outside the radius of 6, and is then put at 2, so the hand
            // sees a real entry and rises for it.
            var fish = world.Creature<Fish>(new Vector3(0f, 0f, 60f));
            fish.Transform.Position = new Vector3(0f, 0f, 2f);
            fish.rigidbody!.Position = fish.Transform.Position;
            world.Step(3);
            Assert.True(hand.CommingUp);
            Assert.Equal(3f, Open(hand).Speed);
            // Rising starts from the beginning of the clip. At speed 3, three steps can advance it
            // by at most 3 * 3 fixed steps, so a larger time would mean it went on from somewhere
            // else.
            Assert.InRange(Open(hand).Time, 0f, 3f * 3f * Time.FixedDeltaTime);
            Assert.True(hand.renderer.Enabled);
        }
        // Waits 2.7 s, past the 2.2 s hide delay. In the 0.5 s row this proves that the rise
        // cancelled the pending hide and did not merely come before it.
        world.Seconds(OpenLength + 1.5f);
        Assert.Equal(shownAtEnd, hand.renderer.Enabled);
    }

    public enum Kind { Fish, Zombie }

    private static LivingEntity Make(CreatureWorld world, Kind kind, Vector3 at)
        => kind == Kind.Zombie ? world.Creature<Zombie>(at) : world.Creature<Fish>(at);

    /// <summary>
    /// Transform and rigidbody are set together so that neither pulls the creature back to its old
    /// place, and the velocity is cleared so that it does not drift on. Two steps then let the
    /// trigger report the entry or exit.
    /// </summary>
    private static void MoveTo(CreatureWorld world, LivingEntity e, Vector3 at)
    {
        e.Transform.Position = at;
        e.rigidbody!.Position = at;
        e.rigidbody.Velocity = Vector3.Zero;
        world.Step(2);
    }

    [Theory]
    [InlineData(Kind.Fish, Kind.Fish, 0)]      // another creature does not replace the target
    [InlineData(Kind.Fish, Kind.Zombie, 1)]    // a zombie always does
    [InlineData(Kind.Zombie, Kind.Fish, 0)]
    [InlineData(Kind.Zombie, Kind.Zombie, 1)]
    public void The_hand_turns_to_the_first_creature_near_unless_a_zombie_comes(Kind first, Kind second, int expected)
    {
        using var world = new CreatureWorld();
        var hand = Hand(Vector3.Zero);
        // Both start outside the volume and 10 apart, so the order of the MoveTo calls alone
        // decides who enters first.
        var a = Make(world, first, new Vector3(0f, 0f, 60f));
        var b = Make(world, second, new Vector3(10f, 0f, 60f));

        MoveTo(world, a, new Vector3(0f, 0f, 3f));
        Assert.Same(a, hand.target);
        MoveTo(world, b, new Vector3(0f, 0f, -3f));

        Assert.Same(expected == 0 ? a : b, hand.target);
        // Whoever is the target, both stay listed, in the order they entered.
        Assert.Equal(new[] { a, b }, hand.ThingsIn);
    }

    [Fact]
    public void A_leaving_target_clears_it_while_others_stay_and_the_hand_stays_up()
    {
        using var world = new CreatureWorld();
        var hand = Hand(Vector3.Zero);
        var a = world.Creature<Fish>(new Vector3(0f, 0f, 60f));
        var b = world.Creature<Fish>(new Vector3(10f, 0f, 60f));
        a.Enabled = b.Enabled = false; // their own decisions would take the scripted rolls
        MoveTo(world, a, new Vector3(0f, 0f, 3f));
        MoveTo(world, b, new Vector3(0f, 0f, -3f));

        Random.Script(0f, 0f, 0f, 0f, 0f, 0f); // no idle, no sink, no catch this frame
        // Only the first one in, which is the target, leaves. The other is still inside, yet it is
        // not promoted: the target becomes null.
        MoveTo(world, a, new Vector3(0f, 0f, 60f));

        Assert.Null(hand.target);
        Assert.Equal(new[] { b }, hand.ThingsIn);
        Assert.True(hand.CommingUp);
    }

    public enum Gate { Ready, LowRoll, Behind, CatchPlaying }

    [Theory]
    [InlineData(Gate.Ready, true)]
    [InlineData(Gate.LowRoll, false)]       // 91 is not above 91
    [InlineData(Gate.Behind, false)]        // far more than 15 degrees to turn
    [InlineData(Gate.CatchPlaying, false)]
    public void The_hand_catches_only_when_turned_to_its_target_and_not_already_catching(Gate gate, bool catches)
    {
        using var world = new CreatureWorld();
        // With a radius of 0.5 the fish at distance 4 never enters the volume, so the target set
        // by hand below is the only reason to catch.
        var hand = Hand(Vector3.Zero, radius: 0.5f);
        var fish = world.Creature<Fish>(new Vector3(0f, 0f, gate == Gate.Behind ? -4f : 4f));
        fish.Enabled = false; // its own decisions would take the scripted rolls
        hand.target = fish;
        if (gate == Gate.CatchPlaying) hand.anim!.Play(ZombieHand.Catch);
        long before = GameCounters.Get(Assets.Code.Maps.WorldCounters.HandCatches);

        Random.Script(0f, gate == Gate.LowRoll ? 91f : 92f); // no idle, then the catch roll
        world.Step();

        // A catch sets a fresh delay of about 3 s, less what one step takes off. In the row where
        // the clip was already playing, this and the counter show that no second catch began,
        // since IsPlaying is true either way.
        Assert.Equal(catches, hand.delay > 2.9f);
        Assert.Equal(catches || gate == Gate.CatchPlaying, hand.anim!.IsPlaying(ZombieHand.Catch));
        Assert.Equal(before + (catches ? 1 : 0), GameCounters.Get(Assets.Code.Maps.WorldCounters.HandCatches));
        Assert.Equal(2f, hand.anim[ZombieHand.Catch]!.Speed);
    }

    [Fact]
    public void A_creature_at_the_hands_pivot_during_a_catch_keeps_a_finite_velocity()
    {
        using var world = new CreatureWorld();
        var hand = Hand(Vector3.Zero);
        var fish = world.Creature<Fish>(new Vector3(0f, 0f, 60f));
        MoveTo(world, fish, Vector3.Zero);
        Assert.Contains(fish, hand.ThingsIn);
        // Puts the creature exactly on the pivot, so its distance is zero. The tug is 2 /
        // distance, which has no finite value here.
        fish.Position = hand.Transform.Position;

        hand.anim!.Play(ZombieHand.Catch);
        world.Step(3);

        var v = fish.rigidbody!.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), v.ToString());
        // Keeping the velocity finite is not enough: the rejected value must also be reported in
        // the log.
        Assert.Contains(world.Log.Errors, e => e.Contains("non-finite", StringComparison.Ordinal));
    }

    [Fact]
    public void The_catch_tugs_everything_in_the_volume_along_the_hands_forward_weaker_with_distance()
    {
        using var world = new CreatureWorld();
        var hand = Hand(Vector3.Zero);
        var near = world.Creature<Fish>(new Vector3(0f, 0f, 60f));
        var far = world.Creature<Fish>(new Vector3(10f, 0f, 60f));
        near.Enabled = far.Enabled = false; // their own decisions would take the scripted rolls
        // The two stand on opposite sides at distances 2 and 4, both inside the radius of 6. A
        // pull toward the hand would show up in X with opposite signs, while a tug along its
        // forward shows up in Z alone.
        MoveTo(world, near, new Vector3(2f, 0f, 0f));
        MoveTo(world, far, new Vector3(-4f, 0f, 0f));
        hand.target = null; // it holds its pose, facing +z again
        hand.Transform.Rotation = Quaternion.Identity;
        near.rigidbody!.Velocity = far.rigidbody!.Velocity = Vector3.Zero;
        near.Position = near.Transform.Position; // switched off, they no longer refresh it themselves
        far.Position = far.Transform.Position;

        hand.anim!.Play(ZombieHand.Catch);
        Random.Script(0f, 0f); // neither sink nor idle
        world.Step();

        // Along the hand's forward (+z), 2 / distance per step: twice as much for the one at half the distance.
        var vn = near.rigidbody.Velocity;
        var vf = far.rigidbody.Velocity;
        Assert.True(vn.Z > 0.2f && MathF.Abs(vn.X) < 0.05f && MathF.Abs(vn.Y) < 0.05f, vn.ToString());
        // At distance 2 the tug is 2 / 2 = 1, at distance 4 it is 2 / 4 = 0.5. The ratio of 2 is
        // tested with a tenth of tolerance.
        Assert.InRange(vn.Z / vf.Z, 1.8f, 2.2f);
    }

    [Theory]
    [InlineData(0f, 4f, 0f, 0f)]     // upright zone: halved, then 7 down
    [InlineData(2f, -2f, 6f, 90f)]   // a zone tipped on its side pulls along its own down axis
    public void The_grip_stuns_slows_pulls_down_and_hurts_each_time(float vx, float vy, float vz, float tiltZ)
    {
        using var world = new CreatureWorld();
        var zone = new GameObject("Catch");
        zone.Transform.Rotation = Quat.Euler(0f, 0f, tiltZ);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.5f, 2f);
        var grip = zone.AddComponent<ZombieHandCatchZone>();
        var fish = world.Creature<Fish>(new Vector3(0f, 0f, 60f));
        var v = new Vector3(vx, vy, vz);
        var health = fish.Health;

        fish.rigidbody!.Velocity = v;
        // Called directly, with the fish far from the box, so no contact adds a second grip. The
        // velocity is compared before any step can change it.
        grip.Grip(fish, fish.rigidbody);
        // Upright, (0, 4, 0) becomes (0, 2 - 7, 0) = (0, -5, 0). Tipped by 90 degrees the zone's
        // up is -x, so (2, -2, 6) becomes (1 + 7, -1, 3) = (8, -1, 3).
        var expected = v * 0.5f - zone.Transform.Up * 7f;
        Assert.True(Vector3.Distance(expected, fish.rigidbody.Velocity) < 1e-4f, fish.rigidbody.Velocity.ToString());
        world.Step();
        Assert.True(fish.Stunned);
        Assert.Equal(health - 0.02f, fish.Health, 4);

        world.Seconds(0.5f);
        // A second grip half a second later costs the full 0.02 again, which makes 0.04 in all.
        grip.Grip(fish, fish.rigidbody);
        world.Step();
        Assert.True(fish.Stunned);
        Assert.Equal(health - 0.04f, fish.Health, 4);
    }

    [Fact]
    public void A_creature_swimming_into_the_grip_is_held()
    {
        using var world = new CreatureWorld();
        var zone = new GameObject("Catch");
        // The box reaches to z = 2 and the fish starts at z = 4. At 8 per second, 0.4 s is enough
        // for up to 3.2, which brings it well inside.
        zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        zone.AddComponent<ZombieHandCatchZone>();
        var fish = world.Creature<Fish>(new Vector3(0f, 0f, 4f));
        float health = fish.Health;

        fish.rigidbody!.Velocity = new Vector3(0f, 0f, -8f);
        world.Seconds(0.4f);

        Assert.True(fish.Health < health);
        Assert.True(fish.Stunned);
    }
}
