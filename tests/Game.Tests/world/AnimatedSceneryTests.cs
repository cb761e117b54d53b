/*
 * Checks the moving scenery of a map: lightning flashes, kelp stalks, a worm tentacle and shells
 * that duck from swimmers. Each test builds its objects by hand in a CreatureWorld, scripts the
 * random draws where the timing depends on them, and advances the world by steps or seconds.
 * Results are read from public state, from counters compared with an earlier reading, and from the
 * MaterialPropertyBlock a renderer was given. The waits add up along a test, so the order and
 * length of the steps are part of what is checked.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Scripts.misc;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class AnimatedSceneryTests
{
    /// <summary>
    /// The flash sets the lightness, which then moves towards 1 by a fixed amount per frame. From
    /// 1.05 in steps of 0.04 it goes to 1.01 and then stops at 1; from 0.1 in steps of 0.02 it
    /// reaches 0.16 after three frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.05f, 0.04f)]   // a map's first flash
    [InlineData(0f, 2f, 1f)]          // strength 0 snaps back in the next frame
    [InlineData(1f, 0.1f, 0.02f)]
    public void A_flash_sets_the_light_by_its_strength_and_relaxes_it_back_frame_by_frame(float strength, float flash, float perFrame)
    {
        using var world = new CreatureWorld();
        var lightning = new GameObject("Lightning").AddComponent<RandomlyRunAnimation>();
        lightning.AveragePerTime = 100f;
        // Used by the coming flash. The scripted 0.3 is drawn during that flash and is kept for
        // the one after it.
        lightning.nextStrenght = strength;
        long flashes = GameCounters.Get(WorldCounters.LightningFlashes);
        // The first wait, the rate that runs it out, then the next wait, strength and thunder.
        Random.Script(0f, 1f, 100f, 0.3f, 1f);
        world.Step();

        Assert.Equal(flash, world.Map.Lightness, 4);
        Assert.Equal(flashes + 1, GameCounters.Get(WorldCounters.LightningFlashes));
        Assert.Equal(0.3f, lightning.nextStrenght);
        // Compared to whole units, so a fraction of a second already taken off the new wait
        // doesn't matter.
        Assert.Equal(100f, lightning.delay, 0);
        float expected = flash;
        for (int i = 0; i < 3; i++)
        {
            world.Step();
            // MoveTowards stops at 1 without overshooting, from above as well as from below, so
            // one formula serves all three rows.
            expected = Mathf.MoveTowards(expected, 1f, perFrame);
            Assert.Equal(expected, world.Map.Lightness, 4);
        }
        // The three extra frames must not flash again: the new wait of about 100 has hardly begun.
        Assert.Equal(flashes + 1, GameCounters.Get(WorldCounters.LightningFlashes));
    }

    /// <summary>
    /// Builds a vertical chain of segments one unit apart, with the lowest as a kinematic anchor
    /// and each other one hinged to the segment below. The bodies are collected in Rigidbodies from
    /// bottom to top, so index 0 is the anchor and the last is the tip.
    /// </summary>
    private static KelpPhysics Stalk(Vector3 at, int segments = 3)
    {
        var go = new GameObject("Kelp");
        // Kept inactive while it is put together, so that the component wakes up with its list of
        // bodies complete; activating it is the last step.
        go.SetActive(false);
        go.Transform.Position = at;
        var kelp = go.AddComponent<KelpPhysics>();
        Rigidbody? below = null;
        for (int i = 0; i < segments; i++)
        {
            var seg = new GameObject("Segment" + i);
            seg.Transform.SetParent(go.Transform, false);
            seg.Transform.LocalPosition = new Vector3(0f, i * 1f, 0f);
            seg.AddComponent<CapsuleCollider>();
            var rb = seg.AddComponent<Rigidbody>();
            rb.IsKinematic = i == 0;
            // The anchor has nothing below it and therefore gets no joint.
            if (below is not null) seg.AddComponent<HingeJoint>().ConnectedBody = below;
            kelp.Rigidbodies.Add(rb);
            below = rb;
        }
        go.SetActive(true);
        return kelp;
    }

    /// <summary>
    /// Freezing and freeing use different distances, which leaves a band where the stalk keeps its
    /// state. At quality 1, a frozen stalk at 30 stays frozen and one at 15 is freed.
    /// </summary>
    [Theory]
    [InlineData(1, 30f, true)]     // between the freeze distance (20) and 50: it stays frozen
    [InlineData(1, 15f, false)]
    [InlineData(4, 30f, false)]    // at the top level both distances are 50
    [InlineData(0, 12f, true)]
    [InlineData(0, 8f, false)]
    public void A_kelp_stalk_far_from_the_camera_freezes_and_is_freed_only_well_inside_its_range(int quality, float near, bool frozen)
    {
        using var world = new CreatureWorld();
        Graphics.Quality = quality;
        var kelp = Stalk(new Vector3(0f, 0f, 0f));
        // Far beyond any of the ranges, so the stalk is certain to be frozen before the camera
        // comes near.
        InGameCamera.CameraPosition = new Vector3(0f, 0f, 200f);
        world.Step(2);
        Assert.True(kelp.IsFrozen);
        Assert.All(kelp.Rigidbodies, rb => Assert.True(rb.IsKinematic));

        InGameCamera.CameraPosition = new Vector3(0f, 0f, near);
        var flips = 0;
        bool was = kelp.IsFrozen;
        // Counts changes over ten steps instead of looking at the end alone, so a stalk that
        // flickers between the two states fails even if it ends up right.
        for (int i = 0; i < 10; i++)
        {
            world.Step();
            if (kelp.IsFrozen != was) flips++;
            was = kelp.IsFrozen;
        }

        Assert.Equal(frozen, kelp.IsFrozen);
        Assert.Equal(frozen ? 0 : 1, flips);
        // Freeing must skip the anchor, or the whole stalk would drift away.
        Assert.True(kelp.Rigidbodies[0].IsKinematic); // the anchor stays
        for (int i = 1; i < kelp.Rigidbodies.Count; i++) Assert.Equal(frozen, kelp.Rigidbodies[i].IsKinematic);
    }

    [Fact]
    public void A_freed_stalk_moves_on_its_joints_and_a_frozen_one_holds_still()
    {
        using var world = new CreatureWorld();
        var kelp = Stalk(Vector3.Zero);
        InGameCamera.CameraPosition = new Vector3(0f, 0f, 200f);
        world.Step(2);
        var top = kelp.Rigidbodies[^1];
        // A strong push that must have no effect, because the frozen segment is kinematic; after
        // half a second it is still at height 2, its place as the third segment.
        top.AddForce(new Vector3(0f, 0f, 20f), ForceMode.VelocityChange);
        world.Seconds(0.5f);
        Assert.Equal(2f, top.Transform.Position.Y, 3);
        Assert.Equal(0f, top.Transform.Position.Z, 3);

        InGameCamera.CameraPosition = Vector3.Zero;
        world.Step();
        top.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange); // across the hinges' axis
        world.Seconds(0.5f);
        Assert.True(MathF.Abs(top.Transform.Position.Z) > 0.1f, top.Transform.Position.ToString());
        Assert.Equal(Vector3.Zero, kelp.Rigidbodies[0].Transform.Position);
        // Still hung on its joint: the top segment stays about two lengths from the anchor.
        Assert.InRange(Vector3.Distance(top.Transform.Position, Vector3.Zero), 1.5f, 2.5f);
    }

    /// <summary>
    /// At 2.8 seconds _goingDown is true while _anim climbs towards 1; after 3 it turns false and
    /// _anim falls back. From 6 seconds the component is disabled until its cycle comes round at
    /// 20.
    /// </summary>
    [Fact]
    public void A_tentacle_rises_three_seconds_sinks_three_then_stills_until_its_next_cycle()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("Tentacle");
        var renderer = go.AddComponent<MeshRenderer>();
        // Scripted before the component is added, since it draws these numbers as it starts: first
        // the cycle time, then x, y and z.
        Random.Script(20f, 1f, 2f, 3f); // next cycle in 20 s; its fixed place
        var tentacle = go.AddComponent<WormTentacleScript>();
        world.Step();
        Assert.Equal(20, tentacle.NextCycleIn);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), tentacle.block!.GetVector("_Pos"));

        world.Seconds(2.8f);
        Assert.True(tentacle._goingDown);
        Assert.True(tentacle._anim > 0.8f, tentacle._anim.ToString());
        world.Seconds(0.4f);
        Assert.False(tentacle._goingDown);
        world.Seconds(2.6f);
        Assert.True(tentacle.Enabled);
        Assert.True(tentacle._anim < 0.2f, tentacle._anim.ToString());
        world.Seconds(0.4f);
        Assert.False(tentacle.Enabled);
        float frozen = tentacle._anim;
        // Read back from the renderer to prove that the last value was handed over; updates stop
        // afterwards, so the picture keeps whatever was set then.
        var shown = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(shown);
        Assert.Equal(frozen, shown.GetFloat("_Anim"));
        Assert.Equal(1f, shown.GetFloat("_Hide"));

        // About 19.7 seconds in all, just before the cycle of 20; the next 0.8 crosses it.
        world.Seconds(13.5f);
        Assert.False(tentacle.Enabled);
        Assert.Equal(frozen, tentacle._anim);
        world.Seconds(0.8f);
        Assert.True(tentacle.Enabled);
        Assert.True(tentacle._goingDown);
        // The next wait is a new draw in whole seconds, with 10 and 59 both allowed.
        Assert.InRange(tentacle.NextCycleIn, 10, 59);
    }

    /// <summary>
    /// Places a shell under the bed and gives it the same offset in OffsetVector, so that its
    /// position and the direction used for the ducking order agree.
    /// </summary>
    private static Mollusk Shell(Transform bed, Vector3 offset)
    {
        var go = new GameObject("Shell");
        go.Transform.SetParent(bed, false);
        go.Transform.LocalPosition = offset;
        var m = go.AddComponent<Mollusk>();
        m.OffsetVector = offset;
        m.renderers.Add(go.AddComponent<MeshRenderer>());
        return m;
    }

    /// <summary>
    /// Reads the hide time back from the renderer's property block, so the tests see what the
    /// material gets and not just the shell's own fields.
    /// </summary>
    private static float HideTime(Mollusk m)
    {
        var b = new MaterialPropertyBlock();
        m.renderers[0].GetPropertyBlock(b);
        return b.GetFloat("_HideTime");
    }

    [Fact]
    public void A_creature_swimming_in_makes_the_shells_behind_its_heading_duck_first_and_a_second_entry_within_seven_seconds_hides_nothing()
    {
        using var world = new CreatureWorld();
        var bed = new GameObject("Bed");
        var spawner = bed.AddComponent<MolluskSpawner>();
        var ahead = Shell(bed.Transform, new Vector3(0f, 0f, 1f));
        var behind = Shell(bed.Transform, new Vector3(0f, 0f, -1f));
        var side = Shell(bed.Transform, new Vector3(1f, 0f, 0f));
        spawner._mollusks.AddRange(new[] { ahead, behind, side });
        var fish = world.Creature<Fish>(new Vector3(0f, 0f, -30f));
        world.Step();
        // No collider was added above, so finding a trigger here shows that the spawner supplies
        // its own.
        Assert.True(bed.GetComponent<SphereCollider>()!.IsTrigger);
        long hides = GameCounters.Get(WorldCounters.ShellHides);

        // Takes the fish out of the trigger for two steps so that its next arrival counts as a new
        // entry, then puts it just inside, heading along +z. Transform and body are set together
        // to keep physics and scene in agreement.
        void SwimIn()
        {
            fish.Transform.Position = fish.rigidbody!.Position = new Vector3(0f, 0f, -30f);
            world.Step(2);
            fish.Transform.Position = fish.rigidbody.Position = new Vector3(0f, 0f, -0.5f);
            fish.Forward = Vector3.UnitZ;
            world.Step();
        }

        SwimIn();
        // Recovers the moment the hide began. The next hide is allowed HiddenFor - UnhideFor = 10
        // - 3 = 7 seconds after it, so subtracting those 7 gives the start.
        float t = behind.CanHideNextTime - (behind.HiddenFor - behind.UnhideFor);
        Assert.Equal(hides + 3, GameCounters.Get(WorldCounters.ShellHides));
        Assert.Equal(t, HideTime(behind), 3);
        // The delay grows with how far ahead a shell lies: 0 behind the fish, 0.33 beside it and
        // 0.66 in front.
        Assert.Equal(t + 0.66f, HideTime(ahead), 2);
        Assert.Equal(t + 0.33f, HideTime(side), 2);
        Assert.Equal(10f, new MaterialPropertyBlock().Also(b => behind.renderers[0].GetPropertyBlock(b)).GetFloat("_HiddenFor"));

        // Five seconds and the few steps of SwimIn stay below the 7 of the lock, so this entry
        // must change neither the counter nor the hide time.
        world.Seconds(5f);
        SwimIn();
        Assert.Equal(hides + 3, GameCounters.Get(WorldCounters.ShellHides));
        Assert.Equal(t, HideTime(behind), 3);
    }

    [Theory]
    [InlineData(6.9f, false)]
    [InlineData(7.1f, true)]     // 10 - 3 seconds after the last hide began
    public void A_shell_may_hide_again_once_its_hide_is_past_the_unhiding(float after, bool hides)
    {
        using var world = new CreatureWorld();
        var shell = Shell(new GameObject("Bed").Transform, Vector3.UnitX);
        world.Step();
        shell.HideNow(0f);
        float first = HideTime(shell);

        world.Seconds(after);
        shell.HideNow(0f);

        // An accepted second hide moves the time on by about 7 seconds and a refused one leaves it
        // alone; the margin of 1 separates the two clearly.
        Assert.Equal(hides, HideTime(shell) > first + 1f);
    }
}

internal static class BlockTestExtensions
{
    /// <summary>
    /// Runs the action on the given block and returns that same block, so it can be filled and read
    /// within one expression.
    /// </summary>
    public static MaterialPropertyBlock Also(this MaterialPropertyBlock b, Action<MaterialPropertyBlock> fill)
    {
        fill(b);
        return b;
    }
}
