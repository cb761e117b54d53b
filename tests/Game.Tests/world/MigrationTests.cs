/*
 * Checks NPCMigration, whose point runs round a closed Bezier loop and draws the creatures of one
 * species along, and NPCDirection, a trigger volume that turns salmon towards its own facing.
 * Tests build a CreatureWorld, place creatures at known offsets from the point, and step the world
 * so that components and creatures find each other. Several then switch the component off and call
 * StepMembers, Turn or the visibility setter by hand, so that exactly one update is measured.
 * Creatures count as hidden when they, or the map cell they hang under, are switched off.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class MigrationTests
{
    /// <summary>
    /// Points and creatures share this depth, so an offset written in x and z is the whole distance
    /// between them.
    /// </summary>
    private const float Deep = CreatureWorld.WaterY - 20f;

    /// <summary>A path that stays at one point, so the migration point is known whatever the time.</summary>
    private static NPCMigration Still(CreatureWorld world, Vector3 at, NPCMigration.FishClass kind = NPCMigration.FishClass.Salmon)
    {
        // The object stays switched off until Bezier and FishType are set, so the component does
        // not start without its path.
        var go = new GameObject("Migration");
        go.SetActive(false);
        var m = go.AddComponent<NPCMigration>();
        m.Bezier = new BezierLoop(at, at, at);
        m.FishType = kind;
        go.SetActive(true);
        // One step lets the component run with its path before a test reads it or calls it
        // directly.
        world.Step();
        return m;
    }

    [Fact]
    public void The_migration_point_goes_round_the_loop_once_every_ten_seconds()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("Migration");
        var m = go.AddComponent<NPCMigration>();
        m.Bezier = new BezierLoop(
            new Vector3(0, Deep, 0), new Vector3(10, Deep, 0), new Vector3(20, Deep, 0),
            new Vector3(30, Deep, 30), new Vector3(20, Deep, 40), new Vector3(10, Deep, 40));
        // The loop parameter is game time times 0.1, wrapped at 1. At game time 2 it is 0.2, five
        // seconds later 0.7, and five more bring it back to 0.2, so the point is where it began.
        world.Seconds(2f);
        float t0 = m.TimeT();
        var p0 = m.MigrationPoint;
        Assert.Equal(Time.GameTime * 0.1f % 1f, t0, 4);

        world.Seconds(5f);
        // The sum is wrapped as well, because a start above 0.5 would otherwise give an expected
        // value past 1.
        Assert.Equal((t0 + 0.5f) % 1f, m.TimeT(), 2);
        Assert.True(Vector3.Distance(p0, m.MigrationPoint) > 5f);
        world.Seconds(5f);
        Assert.True(Vector3.Distance(p0, m.MigrationPoint) < 0.5f);
    }

    // Distance from the migration point (Range 5, FollowDistance 30), energy, then: lost flag, steered, sprinting.
    [Theory]
    [InlineData(40f, 1f, true, false, false)]
    [InlineData(30f, 1f, false, true, true)]   // exactly FollowDistance: steered, not lost
    [InlineData(12f, 1f, false, true, true)]   // beyond twice the range with energy: sprints
    [InlineData(12f, 0.5f, false, true, false)]
    [InlineData(8f, 1f, false, true, false)]
    [InlineData(5f, 1f, true, false, false)]   // exactly Range: left alone, the old flag kept
    [InlineData(2f, 1f, true, false, false)]
    public void Members_are_flagged_lost_far_away_and_steered_between_the_range_and_the_follow_distance(float distance, float energy, bool lost, bool steered, bool sprinting)
    {
        using var world = new CreatureWorld();
        var point = new Vector3(0f, Deep, 0f);
        // Placed on the -z side, so the point lies towards +z and a creature facing +x has to turn
        // to reach it.
        var salmon = world.Creature<Salmon>(point + new Vector3(0f, 0f, -distance));
        var m = Still(world, point);
        // With the component off, the steps below do not steer the creature, and only the
        // StepMembers call counts.
        m.Enabled = false;
        world.Seconds(1f); // past the creature's half-second sprint lock-out
        salmon.IsLostFromMigration = true; // kept only inside the range
        salmon.Energy = energy;
        // Starts false so that a true afterwards can be put down to the steering.
        salmon.IsSwimming = false;
        salmon.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        salmon.TargetRotation = Quat.Euler(0f, 90f, 0f); // facing +x, the point lies at +z
        world.Step();
        // The steps may have let the creature drift. It is put back because the rows at 5 and 30
        // sit exactly on a limit, where a small drift would change the outcome.
        salmon.Position = point + new Vector3(0f, 0f, -distance);

        m.StepMembers();

        Assert.Equal(lost, salmon.IsLostFromMigration);
        Assert.Equal(steered, salmon.IsSwimming);
        // Steering shows as a target rotation that has left +x by more than a tenth of a degree;
        // an unsteered creature keeps the one it was given.
        Assert.Equal(steered, Quat.Angle(Quat.Euler(0f, 90f, 0f), salmon.TargetRotation) > 0.1f);
        // Twice the range is 10, so at full energy 12 units sprints and 8 does not, while half
        // energy keeps the creature at 12 from sprinting.
        Assert.Equal(sprinting, salmon.IsSprinting);
    }

    [Fact]
    public void The_players_creature_of_the_species_is_neither_steered_nor_flagged_and_other_species_are_ignored()
    {
        using var world = new CreatureWorld();
        var point = new Vector3(0f, Deep, 0f);
        // All three creatures are 50 units off, beyond the follow distance of 30, so distance
        // alone would flag each of them. Only the player's role and the species can make the
        // difference.
        var player = world.Creature<Salmon>(point + new Vector3(0f, 0f, -50f));
        var other = world.Creature<Salmon>(point + new Vector3(0f, 0f, 50f));
        var bleak = world.Creature<Alburnus>(point + new Vector3(0f, 0f, 50f));
        world.Player(player);
        var m = Still(world, point);

        m.StepMembers();

        Assert.False(player.IsLostFromMigration);
        Assert.True(other.IsLostFromMigration);
        Assert.False(bleak.IsLostFromMigration);
    }

    [Fact]
    public void Without_a_registered_member_the_path_does_nothing_and_looks_again_next_step()
    {
        using var world = new CreatureWorld();
        var point = new Vector3(0f, Deep, 0f);
        // No Alburnus exists yet, so there is no collection to find and the step inside Still has
        // to cope with null.
        var m = Still(world, point, NPCMigration.FishClass.Alburmus);
        Assert.Null(m.GetCollection());

        var bleak = world.Creature<Alburnus>(point + new Vector3(0f, 0f, 50f));
        // A single step must both find the new collection and handle its member: at 50 units the
        // bleak is flagged lost straight away.
        world.Step();

        Assert.NotNull(m.GetCollection());
        Assert.True(bleak.IsLostFromMigration);
    }

    [Fact]
    public void Hidden_members_are_brought_back_ahead_of_the_point_only_when_its_cell_switches_on()
    {
        using var world = new CreatureWorld();
        var map = WorldFixture.Map(new Vector2(100f, 100f), 1);
        var point = new Vector3(20f, Deep, 20f);
        // The cell under the migration point decides IsMigrationVisible, so the test drives
        // visibility by switching this cell's object.
        var cell = map.Root!.GetTreeFor(new Vector2(point.X, point.Z))!;
        cell.GameObject.SetActive(true); // no camera: the partition leaves the cells as the test sets them
        var hidden = world.Creature<Salmon>(new Vector3(80f, Deep, 80f));
        var otherCell = map.Root.GetTreeFor(new Vector2(80f, 80f))!;
        otherCell.GameObject.SetActive(true);
        // Hanging the creature under another cell lets the test hide it without touching the cell
        // of the point.
        hidden.Transform.SetParent(otherCell.Transform, true);
        var m = Still(world, point);
        world.Step();
        Assert.True(m.IsMigrationVisible);

        cell.GameObject.SetActive(false);
        world.Step();
        Assert.False(m.IsMigrationVisible);
        // Now the creature is hidden as well, but the point's cell is still off, so nothing may
        // move it yet.
        otherCell.GameObject.SetActive(false);
        world.Step();
        Assert.Equal(new Vector3(80f, Deep, 80f), hidden.Transform.Position);

        // Going from off to on is the event that brings hidden members back.
        cell.GameObject.SetActive(true);
        world.Step();

        Assert.True(m.IsMigrationVisible);
        // The loop is a single point here, so the lead ahead of the migration point adds no
        // distance.
        Assert.True(Vector3.Distance(point, hidden.Transform.Position) < 1e-3f);
        // The creature must leave its switched-off cell for the root, or it would remain inactive
        // at its new place.
        Assert.Same(map.Root.Transform, hidden.Transform.Parent);
        Assert.True(hidden.GameObject.ActiveInHierarchy);

        // Staying visible brings nobody back.
        var later = world.Creature<Salmon>(new Vector3(70f, Deep, 70f));
        // Under the switched-off cell this creature is hidden too, yet the point's cell was
        // already on, so three steps see no rise and leave it alone.
        later.Transform.SetParent(otherCell.Transform, true);
        world.Step(3);
        Assert.Equal(new Vector3(70f, Deep, 70f), later.Transform.Position);

        // The rise itself sets the comeback's speed (the creature's own swimming changes it from the next frame).
        m.Enabled = false;
        // Lowering the flag first makes the next assignment a rise; setting true over true would
        // not be one.
        m.IsMigrationVisible = false;
        later.CurrentSpeed = 0.3f;
        m.IsMigrationVisible = true;
        Assert.True(Vector3.Distance(point, later.Transform.Position) < 1e-3f);
        Assert.Equal(1f, later.CurrentSpeed);
    }

    [Fact]
    public void A_direction_marker_turns_salmon_in_its_volume_towards_its_facing_and_ignores_others()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("Direction");
        go.Transform.Position = new Vector3(0f, Deep, 0f);
        go.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // facing +x
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 10f, 10f);
        var marker = go.AddComponent<NPCDirection>();
        var salmon = world.Creature<Salmon>(new Vector3(0f, Deep, 1f));
        var carp = world.Creature<Carp>(new Vector3(0f, Deep, -1f));
        // The steps let the trigger volume report who is inside before the set is read.
        world.Step(2);

        // The carp is as far from the centre as the salmon and also inside the box, so only its
        // species keeps it out.
        Assert.Equal(new LivingEntity[] { salmon }, marker.set);
        salmon.TargetRotation = Quaternion.Identity;
        salmon.IsSwimming = false;
        // Switched off so that the single Turn call of 0.25 is the whole change measured.
        marker.Enabled = false;
        marker.Turn(0.25f);

        Assert.True(salmon.IsSwimming);
        // The expected angle comes from the same Lerp, because a linear blend of quaternions need
        // not give exactly a quarter of 90 degrees.
        Assert.Equal(Quat.Angle(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, Quat.Euler(0f, 90f, 0f), 0.25f)), Quat.Angle(Quaternion.Identity, salmon.TargetRotation), 2);

        // A destroyed creature must not stay in the set: by the end of the next Turn it is gone,
        // and Turn runs without failing on it.
        EngineObject.Destroy(salmon.GameObject);
        world.Step();
        marker.Turn(0.25f);
        Assert.Empty(marker.set);
    }

    [Fact]
    public void Hidden_members_come_back_just_ahead_of_the_moving_migration_point()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("Migration");
        go.SetActive(false);
        var m = go.AddComponent<NPCMigration>();
        m.Bezier = new BezierLoop(
            new Vector3(0, Deep, 0), new Vector3(20, Deep, 0), new Vector3(40, Deep, 0),
            new Vector3(60, Deep, 0), new Vector3(40, Deep, 20), new Vector3(20, Deep, 20));
        go.SetActive(true);
        var hidden = world.Creature<Salmon>(new Vector3(80f, Deep, 80f));
        // About 1.5 seconds puts the point some 0.15 of the way round, on a stretch where it
        // moves, so the lead can be told from the point itself.
        world.Seconds(1.5f);
        m.Enabled = false;
        hidden.GameObject.SetActive(false);

        // Dropping to false and rising to true in code stands for the cell switching off and on.
        m.IsMigrationVisible = false;
        m.IsMigrationVisible = true;

        // No step runs between the setter and this line, so TimeT gives the same time the setter
        // used and the two points can be compared closely.
        var expected = m.Bezier.GetPoint(m.TimeT() + NPCMigration.TeleportLead);
        Assert.True(Vector3.Distance(expected, hidden.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(m.MigrationPoint, hidden.Transform.Position) > 0.5f); // ahead, not on it
    }
}
