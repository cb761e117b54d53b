/*
 * Loads prop templates through Resources and checks that their copies carry the parts and links
 * their components rely on: the zombie hand's rig and clips, the kelp's chain of hinges and the
 * mollusk bed's shells. Every test goes through Place, which instantiates the template in a
 * CreatureWorld and steps it before anything is read. A failure can therefore come from the
 * template's data as well as from the component's code.
 */
using Assets.Code.GameLogic.Maps;
using Assets.Code.Scripts.misc;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class PropTemplateTests
{
    /// <summary>
    /// A wrong path fails at the null check and not later inside Instantiate. The two steps let the
    /// copy's components start, so tests see their state after start-up and not just the stored
    /// values.
    /// </summary>
    private static GameObject Place(CreatureWorld world, string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        var copy = EngineObject.Instantiate(template!, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        world.Step(2);
        return copy;
    }

    [Fact]
    public void The_zombie_hand_template_is_a_seventeen_bone_rig_with_its_clips_trigger_and_grip()
    {
        using var world = new CreatureWorld();
        var hand = Place(world, "Props/ZombieHand").GetComponent<ZombieHand>()!;

        Assert.True(hand.renderer.IsAlive());
        Assert.Equal(17, hand.renderer!.Bones.Length);
        Assert.True(hand.renderer.Bones.Length <= 48);
        foreach (var clip in new[] { ZombieHand.Open, ZombieHand.Catch, "Idle0", "Idle1", "Idle2", "Idle3" })
            Assert.True(hand.anim!.HasClip(clip), clip);
        Assert.True(hand.anim![ZombieHand.Open]!.Length > 0f);
        Assert.Equal(2f, hand.anim[ZombieHand.Catch]!.Speed);
        Assert.True(hand.GetComponent<SphereCollider>()!.IsTrigger);
        var grip = hand.GetComponentInChildren<ZombieHandCatchZone>();
        Assert.True(grip.IsAlive());
        Assert.False(grip!.GetComponent<Collider>()!.IsTrigger); // it acts on touch
    }

    [Fact]
    public void The_hand_rises_out_of_the_ground_as_open_plays()
    {
        using var world = new CreatureWorld();
        var hand = Place(world, "Props/ZombieHand").GetComponent<ZombieHand>()!;
        var forearm = hand.renderer!.Bones[0]!;
        var open = hand.anim![ZombieHand.Open]!;
        hand.anim.Play(ZombieHand.Open);
        // At speed 0 the clip does not advance by itself, so the pose depends only on the Time set
        // by hand. Each step then applies that pose to the bones, first for the clip's start and
        // then for its end.
        open.Speed = 0f;
        open.Time = 0f;
        world.Step();
        float sunk = forearm.Position.Y;
        open.Time = open.Length;
        world.Step();
        // The first bone must climb more than 1.5 units between the two poses; a clip that moves
        // just the fingers would fail.
        Assert.True(forearm.Position.Y - sunk > 1.5f, $"{sunk} → {forearm.Position.Y}");
    }

    [Theory]
    [InlineData("Props/KelpStalkShort")]
    [InlineData("Props/KelpStalk")]
    [InlineData("Props/KelpStalkTall")]
    public void A_kelp_stalk_template_lists_its_segments_anchor_first_each_hinged_to_the_one_below(string path)
    {
        using var world = new CreatureWorld();
        var kelp = Place(world, path).GetComponent<KelpPhysics>()!;

        Assert.True(kelp.Rigidbodies.Count >= 4);
        Assert.True(kelp.Rigidbodies[0].IsKinematic || kelp.IsFrozen);
        // Segment 0 is the anchor and has nothing below it, so it carries no hinge and the loop
        // starts at 1. Each later segment must be joined to the very body before it in the list: a
        // shuffled list fails even if the stalk itself is sound.
        Assert.Null(kelp.Rigidbodies[0].GetComponent<HingeJoint>());
        for (int i = 1; i < kelp.Rigidbodies.Count; i++)
            Assert.Same(kelp.Rigidbodies[i - 1], kelp.Rigidbodies[i].GetComponent<HingeJoint>()!.ConnectedBody);
    }

    [Fact]
    public void The_mollusk_bed_template_gives_every_shell_its_offset_and_renderer()
    {
        using var world = new CreatureWorld();
        var bed = Place(world, "Props/MolluskBed").GetComponent<MolluskSpawner>()!;

        Assert.Equal(10, bed._mollusks.Count);
        Assert.True(bed.GetComponent<Collider>()!.IsTrigger);
        foreach (var m in bed._mollusks)
        {
            // A shell at the bed's centre would have an offset near zero. The stored offset must
            // also equal the shell's local position, so moving a shell in the template means
            // updating both.
            Assert.True(m.OffsetVector.Length() > 0.5f);
            Assert.Equal(m.OffsetVector, m.Transform.LocalPosition);
            Assert.Single(m.renderers);
            Assert.True(m.renderers[0].IsAlive());
        }
    }
}
