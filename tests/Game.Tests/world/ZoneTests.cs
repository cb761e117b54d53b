/*
 * Checks the zones that act on whatever enters them: Killzone, which kills and removes or, given a
 * Teleport target, relocates, and TeleportZone, which moves a body after a short fade. Zone builds
 * a trigger sphere with the component under test, and Relocating adds the target to a Killzone. A
 * test creates its bodies outside the zone, moves them in, and then waits to just before and just
 * after a delay, so both a premature and a missing effect fail. Counters are compared with a
 * reading taken beforehand, so only the change matters.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class ZoneTests
{
    /// <summary>
    /// Starting place outside the zones of the tests that use it, so that entry happens only when
    /// the test moves the body.
    /// </summary>
    private static readonly Vector3 s_far = new(0f, 0f, 60f);
    private static readonly Vector3 s_target = new(200f, 0f, 300f);

    /// <summary>
    /// The collider is added and sized before the component, so the zone finds its trigger in place
    /// when it is added.
    /// </summary>
    private static T Zone<T>(Vector3 at, float radius = 2f) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A Killzone whose Teleport is set moves things there and does them no harm; without it the
    /// same component kills.
    /// </summary>
    private static Killzone Relocating(Vector3 at)
    {
        var zone = Zone<Killzone>(at);
        zone.Teleport = new GameObject("Target").Transform;
        zone.Teleport.Position = s_target;
        return zone;
    }

    public enum Entrant { Player, Creature, Food }

    [Theory]
    [InlineData(Entrant.Player)]
    [InlineData(Entrant.Creature)]
    [InlineData(Entrant.Food)]
    public void A_kill_zone_kills_creatures_by_their_own_hand_and_removes_things_after_five_seconds_but_the_player_passes(Entrant who)
    {
        using var world = new CreatureWorld();
        Zone<Killzone>(Vector3.Zero);
        // The player is a Fish like the creature row, and only the controller given to it on the
        // next line sets the two apart.
        ActiveThing thing = who == Entrant.Food ? world.Food<Food>(s_far) : world.Creature<Fish>(s_far);
        if (who == Entrant.Player) world.Player((LivingEntity)thing);
        var taken = new List<(float Damage, ActiveThing? By, LivingEntity.DamageType Type)>();
        // Records each blow, so the test can tell a single self-inflicted one from none at all;
        // health alone would not show who dealt it.
        thing.OnTakeDamage += (d, by, type) => taken.Add((d, by, type));
        float health = thing.Health;

        thing.Transform.Position = Vector3.Zero;
        world.Step(2);

        if (who == Entrant.Creature)
        {
            var (damage, by, type) = Assert.Single(taken);
            // The blow is a tenth more than the health the creature had, so one is enough to kill.
            // The creature itself is named as the source, so no one else is credited.
            Assert.Equal(1.1f * health, damage, 4);
            Assert.Same(thing, by);
            Assert.Equal(LivingEntity.DamageType.Normal, type);
            Assert.True(thing.Dead);
        }
        else Assert.Empty(taken);
        world.Seconds(4.8f);
        // This asks whether the object still exists, not whether the creature lives: a killed
        // creature is Dead here and still present. The removal is due at 5 s, between this check
        // at about 4.8 s and the last one at about 5.2 s.
        Assert.True(thing.IsAlive());
        world.Seconds(0.4f);
        Assert.Equal(who == Entrant.Player, thing.IsAlive());
    }

    [Fact]
    public void A_relocating_zone_releases_bites_both_ways_and_puts_the_thing_under_its_cell_after_ten_seconds()
    {
        using var world = new CreatureWorld();
        var zone = Relocating(new Vector3(0f, 0f, -30f));
        // Three fish in a row, 1.4 apart: the holder bites the held one, which bites the prey. The
        // middle one therefore has a joint in both directions when it enters the zone.
        var held = world.Creature<Fish>(new Vector3(0f, 0f, 0f));
        var prey = world.Creature<Fish>(new Vector3(0f, 0f, 1.4f));
        var holder = world.Creature<Fish>(new Vector3(0f, 0f, -1.4f));
        ActionUtils.CreateBiteJoint(held, prey, held._eater!, held.Bitten, out held._joint, true, 50f, false);
        ActionUtils.CreateBiteJoint(holder, held, holder._eater!, holder.Bitten, out holder._joint, true, 50f, false);
        world.Step();
        Assert.True(held._joint.IsAlive() && holder._joint.IsAlive());
        long before = GameCounters.Get(WorldCounters.ZoneRelocations);

        held.Transform.Position = zone.Transform.Position;
        held.rigidbody!.Position = zone.Transform.Position;
        world.Step(2);

        Assert.False(held._joint.IsAlive());
        Assert.False(holder._joint.IsAlive()); // the one biting it lets go too
        Assert.InRange(Vector3.Distance(s_target, held.Transform.Position), 0f, 4f); // it swims on from there
        Assert.Null(held.Transform.Parent);
        Assert.False(held.Dead); // relocation does no harm
        Assert.Equal(before + 1, GameCounters.Get(WorldCounters.ZoneRelocations));

        // The map's tree is flat and is looked up by X and Z, so the target's Z becomes the
        // vector's Y.
        var cell = world.Map.Root!.GetTreeFor(new Vector2(s_target.X, s_target.Z));
        // At about 9.5 s the thing must still have no parent, and at about 10.1 s it must hang
        // under the cell of the target, which brackets the ten-second delay.
        world.Seconds(9.5f);
        Assert.Null(held.Transform.Parent);
        world.Seconds(0.6f);
        Assert.Same(cell!.Transform, held.Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_relocation_moves_the_camera_only_for_the_controllers_creature(bool controllers)
    {
        using var world = new CreatureWorld();
        var zone = Relocating(new Vector3(0f, 0f, -30f));
        var creature = world.Creature<Fish>(s_far);
        var other = world.Creature<Fish>(new Vector3(30f, 0f, 60f));
        // The controller belongs either to the creature that will be relocated or to a bystander,
        // so the camera's move can be tied to ownership and not to the relocation itself.
        var controller = world.Player(controllers ? creature : other);
        // Its player mark is gone, as after its death: only then does a zone take it.
        (controllers ? creature : other).IsMyPlayer = false;
        world.Step();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        controller.Camera = camera;
        var cameraAt = new Vector3(5f, 5f, 5f);
        camera.Transform.Position = cameraAt;

        creature.rigidbody!.Position = zone.Transform.Position;
        world.Step(2);

        Assert.True(Vector3.Distance(s_target, creature.Transform.Position) < 4f, creature.Transform.Position.ToString());
        // The camera is compared exactly, since it is placed once and does not swim; the creature
        // above gets a tolerance of 4.
        Assert.Equal(controllers ? s_target : cameraAt, camera.Transform.Position);
    }

    [Fact]
    public void A_relocated_creature_joins_the_target_leaf_within_one_leaf_pass()
    {
        using var world = new CreatureWorld();
        WorldFixture.MainCamera(new Vector3(100f, 10f, 100f));
        // This test uses a map of its own, and its places lie inside that map. The target is to
        // land in a different leaf from the start, which the NotSame check below confirms.
        var map = WorldFixture.Map(new Vector2(800f, 800f), 4);
        var zone = Zone<Killzone>(new Vector3(100f, 0f, 100f));
        zone.Teleport = new GameObject("Target").Transform;
        zone.Teleport.Position = new Vector3(160f, 0f, 120f);
        var creature = world.Creature<Fish>(new Vector3(130f, 0f, 90f));
        // Gives the creature time to be listed in its first leaf, so that there is an old leaf to
        // leave.
        world.Seconds(0.6f);
        var from = WorldFixture.Leaf(creature);

        creature.rigidbody!.Position = zone.Transform.Position;
        world.Seconds(0.5f);

        var leaf = WorldFixture.Leaf(creature);
        Assert.NotSame(from, leaf);
        Assert.Same(map.Root!.GetTreeFor(new Vector2(160f, 120f)), leaf);
        // The old leaf must have let go as well, or the creature would be listed in two leaves at
        // once.
        Assert.DoesNotContain(creature, from.Objects);
    }

    public enum Body { Player, Creature, Plain, DestroyedInDelay }

    [Theory]
    [InlineData(Body.Player, true, true)]
    [InlineData(Body.Creature, false, true)]
    [InlineData(Body.Plain, false, true)]
    [InlineData(Body.DestroyedInDelay, true, false)]
    public void A_teleport_zone_moves_the_body_after_the_fade_and_darkens_only_for_the_player(Body kind, bool darkens, bool moves)
    {
        using var world = new CreatureWorld();
        var zone = Zone<TeleportZone>(Vector3.Zero);
        zone.teleportTo = new GameObject("Target").Transform;
        zone.teleportTo.Position = s_target;
        _ = BonusROOT.Instance; // the HUD's cover exists from the start, as on a map
        Rigidbody body;
        if (kind == Body.Plain)
        {
            var go = new GameObject("Crate");
            go.Transform.Position = s_far;
            body = go.AddComponent<Rigidbody>();
            // Without gravity the crate's vertical speed after the move comes from the zone alone
            // and can be compared with 0.3 of what it had.
            body.UseGravity = false;
            go.AddComponent<SphereCollider>();
        }
        else
        {
            var creature = world.Creature<Fish>(s_far);
            // The body destroyed in the delay is the player's too, so the screen has already
            // darkened when it vanishes.
            if (kind != Body.Creature) world.Player(creature);
            body = creature.rigidbody!;
        }
        world.Step();
        long before = GameCounters.Get(WorldCounters.Teleports);

        body.Position = Vector3.Zero;
        world.Step();
        // Darkening starts on entry, one step in, while the move itself comes later.
        Assert.Equal(darkens, BonusROOT.Instance.IsDarken);
        if (kind == Body.DestroyedInDelay) EngineObject.Destroy(body.GameObject);
        var velocity = new Vector3(0f, 4f, 0f);
        if (body.IsAlive()) body.Velocity = velocity;
        world.Step();
        if (body.IsAlive()) Assert.Equal(0f, body.Transform.Position.Z, 1); // not yet: the screen is still fading
        // Read back just before the move, because the step may already have changed the 4 that was
        // set. The zone leaves three tenths, so 4 would become 1.2.
        var seen = body.IsAlive() ? body.Velocity : default;
        world.Seconds(0.3f);

        // A body that vanished during the fade is not counted as a teleport.
        Assert.Equal(before + (moves ? 1 : 0), GameCounters.Get(WorldCounters.Teleports));
        if (moves)
        {
            Assert.InRange(Vector3.Distance(s_target, body.Transform.Position), 0f, 4f);
            // A plain body keeps nothing but the zone's share; a creature swims on by itself.
            if (kind == Body.Plain) Assert.Equal(0.3f * seen.Y, body.Velocity.Y, 2);
        }
        world.Seconds(1.8f);
        Assert.Equal(darkens, BonusROOT.Instance.IsDarken); // the lightening waits 2 s after the move
        // The move fell within the 0.3 s wait, so its 2 s delay is over before 0.3 + 1.8 + 0.7 =
        // 2.8 s have passed.
        world.Seconds(0.7f);
        // No lightening is scheduled for a body that was gone before its move: the cover stays.
        Assert.Equal(kind == Body.DestroyedInDelay, BonusROOT.Instance.IsDarken);
    }

    [Fact]
    public void A_teleport_zone_moves_a_body_with_its_joints_on()
    {
        using var world = new CreatureWorld();
        var zone = Zone<TeleportZone>(Vector3.Zero);
        zone.teleportTo = new GameObject("Target").Transform;
        zone.teleportTo.Position = s_target;
        var holder = world.Creature<Fish>(s_far);
        var prey = world.Creature<Fish>(s_far + new Vector3(0f, 0f, 1.4f));
        ActionUtils.CreateBiteJoint(holder, prey, holder._eater!, holder.Bitten, out holder._joint, true, 50f, false);
        holder._joint!.BreakForce = float.PositiveInfinity; // the long yank must not break it: the zone is under test
        world.Step();

        long before = GameCounters.Get(WorldCounters.Teleports);
        holder.rigidbody!.Position = Vector3.Zero;
        world.Seconds(0.5f);

        // Exactly one teleport is counted for the pair: the holder is moved, and its prey follows
        // on the joint.
        Assert.Equal(before + 1, GameCounters.Get(WorldCounters.Teleports));
        Assert.True(holder._joint.IsAlive());
        // The bite survives in both records, the joint and the holder's list, whereas a relocating
        // Killzone releases it.
        Assert.Contains(prey, holder.Bitten);
    }

    [Fact]
    public void A_teleport_zone_without_a_target_says_so_once_and_leaves_bodies_alone()
    {
        using var world = new CreatureWorld();
        Zone<TeleportZone>(Vector3.Zero);
        var a = world.Creature<Fish>(s_far);
        var b = world.Creature<Fish>(s_far + new Vector3(5f, 0f, 0f));

        a.rigidbody!.Position = Vector3.Zero;
        // The second body enters beside the first, so a zone that complained per body would log
        // two errors.
        b.rigidbody!.Position = new Vector3(0.5f, 0f, 0f);
        world.Seconds(0.5f);

        Assert.Single(world.Log.Errors, e => e.Contains("teleportTo"));
        // The body is still near the zone; a move would have put its Z elsewhere.
        Assert.InRange(a.Transform.Position.Z, -3f, 3f);
    }
}
