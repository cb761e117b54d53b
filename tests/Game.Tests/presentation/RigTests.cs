/*
 * Puts display rigs on bones, runs the game frame by frame and checks the angles, weights and
 * parents that result. Make covers the usual setup, an owner with one rigged bone below it, while
 * the tests of other shapes build their own objects. The usual order is to set the owner's state
 * and the bone's rotation, step the game, then read the bone back, because the rigs do most of
 * their work during a frame. Each test makes its own TestGame before any object and disposes it at
 * the end. Thirty frames make half a second here.
 */
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Scripts.misc;
using Assets.Game.Code.Entities.Display;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Presentation;

public class RigTests
{
    /// <summary>
    /// The bone is parented before the rig is added, so the owner is already above it when the
    /// component first runs. One frame has passed on return, so settings made afterwards reach a
    /// rig that has already started.
    /// </summary>
    private static (TestBodyOwner Owner, T Rig) Make<T>(TestGame game) where T : Behaviour
    {
        var owner = TestGame.Spawn<TestBodyOwner>("Owner");
        var bone = new GameObject("Bone");
        bone.Transform.SetParent(owner.Transform, false);
        var rig = bone.AddComponent<T>();
        game.Frame();
        return (owner, rig);
    }

    [Fact]
    public void A_tail_with_memory_one_has_no_lag()
    {
        using var game = new TestGame();
        var (_, tail) = Make<Tail>(game);
        tail.memory = 1;
        // Make has already run a frame with the old memory, so the tail is switched off and on to
        // start again with the new length.
        tail.Enabled = false;
        tail.Enabled = true;
        tail.Transform.Rotation = Quat.Euler(0, 90, 0);
        game.Frame();
        Assert.True(Quat.Angle(tail.Transform.Rotation, Quat.Euler(0, 90, 0)) < 0.01f);
    }

    [Fact]
    public void A_jumping_bone_is_pulled_back_at_most_45_degrees_weighted_by_the_strength()
    {
        using var game = new TestGame();
        var (owner, tail) = Make<Tail>(game);
        // At 3 per second the weight needs 0.25 seconds to reach 0.75, so half a second leaves it
        // settled.
        game.Frames(30); // the weight eases in at 3 per second to 0.75
        Assert.Equal(0.75f, tail.subStrenght, 3);
        tail.Transform.Rotation = Quat.Euler(0, 90, 0);
        game.Frame();
        // Pulled towards the pose of ten frames ago (0°) by 45°, three quarters of the way: 90 − 33.75.
        Assert.InRange(Quat.Angle(Quaternion.Identity, tail.Transform.Rotation), 55.5f, 57f);
        // Nothing here hands the tail to the owner: it registers itself through AddTail.
        Assert.Contains(tail, owner.TailsAdded);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Dead_or_stunned_owners_leave_the_tail_bone_as_it_is(bool dead, bool stunned)
    {
        using var game = new TestGame();
        var (owner, tail) = Make<Tail>(game);
        // The weight must have eased in first. With no weight the bone would stay put for any
        // owner, and the test would show nothing.
        game.Frames(30);
        owner.IsDead = dead;
        owner.IsStunned = stunned;
        tail.Transform.Rotation = Quat.Euler(0, 90, 0);
        game.Frame();
        Assert.True(Quat.Angle(tail.Transform.Rotation, Quat.Euler(0, 90, 0)) < 0.01f);
    }

    [Theory]
    [InlineData(false, false, 0.75f)]
    [InlineData(true, false, 0.225f)]
    [InlineData(true, true, 0.075f)]
    public void The_armoured_tail_stiffens_while_swimming_and_more_while_sprinting(bool swimming, bool sprinting, float weight)
    {
        using var game = new TestGame();
        var (owner, tail) = Make<PlacedoermTail>(game);
        owner.Swimming = swimming;
        owner.Sprinting = sprinting;
        // A full second lets the weight settle at its target: 0.3 of the usual 0.75 is 0.225 while
        // swimming, and a tenth of it is 0.075 while sprinting too.
        game.Frames(60);
        Assert.Equal(weight, tail.subStrenght, 3);
    }

    public static TheoryData<Type> FollowRigs => new() { typeof(FollowTargetRotation), typeof(FollowTargetRotation2), typeof(FollowTargetRotation3) };

    [Theory, MemberData(nameof(FollowRigs))]
    public void A_follow_rig_snaps_at_strength_one_and_overshoots_above(Type kind)
    {
        using var game = new TestGame();
        var owner = TestGame.Spawn<TestBodyOwner>("Owner");
        var bone = new GameObject("Bone");
        bone.Transform.SetParent(owner.Transform, false);
        // The kind is known only at run time, so the rig is added by Type and driven through the
        // base class. Make is generic and would also run a frame before Followed is set.
        var rig = (FollowTargetRotationBase)bone.AddComponent(kind);
        rig.Followed = owner;
        rig.Strenght = 1f;
        owner.Transform.Rotation = Quat.Euler(0, 40, 0);
        game.Frame();
        Assert.True(Quat.Angle(bone.Transform.Rotation, Quat.Euler(0, 40, 0)) < 0.5f);

        // The bone needs a gap to close for the overshoot to show. From 0 degrees towards the
        // owner's 40, a strength of 1.5 gives 1.5 × 40 = 60.
        rig.Strenght = 1.5f;
        bone.Transform.Rotation = Quaternion.Identity;
        owner.Transform.Rotation = Quat.Euler(0, 40, 0);
        bone.Transform.LocalRotation = Quat.Euler(0, -40, 0); // the bone points straight ahead in the world
        game.Frame();
        // Half again past the heading: about 60 degrees.
        Assert.InRange(Quat.Angle(Quaternion.Identity, bone.Transform.Rotation), 55f, 62f);
    }

    [Fact]
    public void A_follow_rig_leaves_the_bone_while_its_creature_bites()
    {
        using var game = new TestGame();
        var (owner, rig) = Make<FollowTargetRotation>(game);
        rig.Followed = owner;
        owner.Biting = true;
        owner.Transform.Rotation = Quat.Euler(0, 40, 0);
        // This cancels the owner's 40 degrees, so the bone starts at 0 in the world and a rig
        // still at work would turn it away from there.
        rig.Transform.LocalRotation = Quat.Euler(0, -40, 0);
        game.Frame();
        Assert.True(Quat.Angle(Quaternion.Identity, rig.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_dodge_rig_returns_to_the_plain_heading_within_a_third_of_a_second_after_the_ray_stops_hitting()
    {
        using var game = new TestGame();
        var wall = new GameObject("Wall") { Layer = 8 };
        // The wall is 0.2 thick, so its near face stands at 1.5 − 0.1 = 1.4, well within the ray
        // length of 3 set below.
        wall.Transform.Position = new Vector3(0, 0, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        var (owner, rig) = Make<FollowTargetRotationDodge>(game);
        rig.Followed = owner;
        rig.DoRaycast = true;
        rig.RaycastLenght = 3f;
        game.Seconds(0.5);
        Assert.Equal(1f, rig.additionalPosWeight, 3);
        EngineObject.Destroy(wall);
        // A weight that falls from 1 to 0 in a third of a second is near 0.4 after 0.2 seconds;
        // the range leaves room for the frame in which the miss is noticed.
        game.Seconds(0.2);
        Assert.InRange(rig.additionalPosWeight, 0.01f, 0.7f);
        game.Seconds(0.15);
        // Compared without a tolerance: the weight has to land on 0 itself, not just come close.
        Assert.Equal(0f, rig.additionalPosWeight);
    }

    [Fact]
    public void A_follow_tail_child_bent_past_the_limit_is_placed_as_if_bent_exactly_that_far_and_logs_its_angle_every_frame()
    {
        using var game = new TestGame();
        var root = new GameObject("Root");
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(root.Transform, false);
        var child = new GameObject("Child");
        child.Transform.SetParent(holder.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, -1);
        // Added last, when the child already has its place below the holder. The first frame then
        // moves the child up to the holder's parent.
        holder.AddComponent<SmoothFollowTail>();
        game.Frame();
        Assert.Same(root.Transform, child.Transform.Parent);

        child.Transform.LocalRotation = Quat.Euler(0, 40, 0);
        // The first frame may have logged as well, so only the growth is checked: one line for
        // each of the three frames.
        int logged = game.Log.Lines.Count(l => l.Message.StartsWith("angle: "));
        game.Frames(3);
        Assert.Equal(logged + 3, game.Log.Lines.Count(l => l.Message.StartsWith("angle: ")));
        // The limit is 15 degrees, so a bend of 40 places the child as 15 would: about 0.26 to the
        // side and 0.97 back.
        var expected = Vector3.Transform(new Vector3(0, 0, -1), Quat.Euler(0, 15, 0));
        Assert.True(Vector3.Distance(expected, child.Transform.LocalPosition) < 0.01f, $"{child.Transform.LocalPosition}");

        // No frame runs before the checks, so disabling must itself return the child to the holder
        // at its first local position.
        holder.GetComponent<SmoothFollowTail>()!.Enabled = false;
        Assert.Same(holder.Transform, child.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, -1), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_sine_chain_holds_its_pose_while_shown_and_rests_straight_otherwise()
    {
        using var game = new TestGame();
        var go = new GameObject("Chain");
        var sinus = go.AddComponent<SinusFollowMovement>();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(go.Transform, false);
        b.SetParent(a, false);
        sinus.children = [a, b];
        sinus.visualize = true;
        sinus.Progress = 0f;
        // With Progress at 0, a link's phase is its place in children, counted from one, times the
        // frequency: π/2 for a and π for b. The order of the array therefore matters.
        sinus.frequency = MathF.PI / 2f;
        sinus.width = 10f;
        game.Frame();
        Assert.Equal(10f, Quat.Signed(a.EulerAngles.Y), 2); // sin(π/2) × 10
        Assert.Equal(0f, Quat.Signed(b.EulerAngles.Y), 2);  // sin(π) × 10
        sinus.visualize = false;
        game.Frame();
        // One frame is enough, and the match is exact: the pose is reset, not eased out.
        Assert.Equal(Quaternion.Identity, a.LocalRotation);
    }

    [Fact]
    public void The_robot_tail_spins_at_180_degrees_a_second_when_idle()
    {
        using var game = new TestGame();
        var spin = TestGame.Spawn<BibosRobotTail>();
        game.Frames(30);
        Assert.Equal(90f, spin.additiveRotation, 1);
    }
}
