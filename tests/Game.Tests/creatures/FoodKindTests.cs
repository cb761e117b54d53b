/*
 * Checks what sets the kinds of food apart: shells, urchins, swamp food, plankton, floating
 * clouds, sardines, shrimps and insects. The tests build a CreatureWorld, add food through
 * world.Food and then damage it, rescale it or let the world step. Settings that the food reads
 * while it is being built, such as CreateJoint or a size range, go into the setUp callback,
 * because setting them afterwards would come too late. Removal and contact show up only after a
 * world step, so those tests step before they check. The Bit and Copies helpers supply a
 * switched-off template for scattered bits and count what was cloned from it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class FoodKindTests
{
    [Fact]
    public void A_shell_sits_on_a_spring_joint_that_tears_at_twelve_and_its_scale_moves_the_anchor_only()
    {
        using var world = new CreatureWorld();
        var shell = world.Food<Bumph>(scale: 1f, setUp: s => s.CreateJoint = true);
        var joint = shell.Joint!;
        Assert.Equal((200f, 1f, 0.01f, 0.05f, 12f, 12f), (joint.Spring, joint.Damper, joint.MinDistance, joint.MaxDistance, joint.BreakForce, joint.BreakTorque));
        float max = shell.MaxHealth;
        int scaleEvents = 0;
        // Subscribed once the shell is built, so only the change to scale 2 could be counted, and
        // the shell is expected not to report it.
        shell.OnScale += _ => scaleEvents++;

        shell.Scale = 2f;

        Assert.Equal(new Vector3(0, 0, -0.3f), joint.Anchor);
        Assert.Equal(new Vector3(2f), shell.Transform.LocalScale);
        Assert.Equal(max, shell.MaxHealth);
        Assert.Equal(0, scaleEvents);
        Assert.Equal(1, Bumph.Amount);
    }

    [Fact]
    public void A_shell_without_a_joint_flag_has_no_joint()
    {
        using var world = new CreatureWorld();
        var shell = world.Food<Bumph>();
        // On a jointed shell the scale setter moves the joint's anchor, so this also shows that
        // the setter copes with having no joint.
        shell.Scale = 3f;
        Assert.Null(shell.Joint);
        Assert.Null(shell.GetComponent<SpringJoint>());
    }

    [Fact]
    public void Shells_urchins_and_swamp_food_count_together_while_they_live()
    {
        using var world = new CreatureWorld();
        var a = world.Food<Bumph>();
        world.Food<SeaUrchin>();
        world.Food<SwampHiddenFood>();
        // The three kinds share the one counter on Bumph, so a limit or a check on that number
        // covers urchins and swamp food too.
        Assert.Equal(3, Bumph.Amount);

        EngineObject.Destroy(a.GameObject);
        // Destroy takes effect only as the world steps, so the count is read after that.
        world.Step();

        Assert.Equal(2, Bumph.Amount);
    }

    [Theory]
    [InlineData(ActiveThing.MouthType.Teeth, ActiveThing.SkinType.Leather, true)]
    [InlineData(ActiveThing.MouthType.Beak, ActiveThing.SkinType.Leather, false)]
    [InlineData(ActiveThing.MouthType.Teeth, ActiveThing.SkinType.Plate, false)]
    public void Touching_an_urchin_stings_unless_a_beak_or_a_plate_protects(ActiveThing.MouthType mouth, ActiveThing.SkinType skin, bool stung)
    {
        using var world = new CreatureWorld();
        // As a trigger the urchin overlaps the fish without pushing it away, so the contact lasts.
        var urchin = world.Food<SeaUrchin>(new Vector3(0, 0, 0), setUp: u => u.GetComponent<SphereCollider>()!.IsTrigger = true);
        var fish = world.Creature<Fish>(new Vector3(0, 0, 5), setUp: f => { f.Mouth = mouth; f.Skin = skin; });
        float before = fish.Health;

        // The fish is built 5 units off and moved in only after its health was noted, so the sting
        // falls between the two readings.
        fish.Transform.Position = Vector3.Zero;
        world.Step(3);

        // A sting costs 7.5 percent of the maximum health. Three steps pass in contact, yet the
        // loss is that of a single sting.
        Assert.Equal(stung ? before - 0.075f * fish.MaxHealth : before, fish.Health, 3);
        Assert.True(urchin.IsPoisonous);
    }

    /// <summary>
    /// Plate skin, which protects from a touch, does not help a biter; only the beak does. The cost
    /// is 15 percent of maximum health, twice that of a touch.
    /// </summary>
    [Theory]
    [InlineData(ActiveThing.MouthType.Teeth, ActiveThing.SkinType.Plate, true)]
    [InlineData(ActiveThing.MouthType.Beak, ActiveThing.SkinType.Leather, false)]
    public void Biting_an_urchin_hurts_the_biter_unless_it_has_a_beak(ActiveThing.MouthType mouth, ActiveThing.SkinType skin, bool hurt)
    {
        using var world = new CreatureWorld();
        var urchin = world.Food<SeaUrchin>(scale: 3f);
        var biter = world.Creature<Fish>(new Vector3(0, 0, 5), setUp: f => { f.Mouth = mouth; f.Skin = skin; });
        float before = biter.Health;

        // The biter is named as the source of the damage and is hurt within this call; no world
        // step runs, so contact plays no part.
        urchin.TakeDamage(0.1f, biter, LivingEntity.DamageType.Normal);

        Assert.Equal(hurt ? before - 0.15f * biter.MaxHealth : before, biter.Health, 3);
        Assert.Same(biter, urchin.LastDamage);
    }

    /// <summary>
    /// After a pick the roll must be below a chance that starts at 1.15 and drops by 0.35 each
    /// time: 1.15, 0.8, 0.45, 0.1. With 0.79 the first two rolls pass and give a second and a third
    /// bit, and the closing 0.999 fails against 0.45, so three bits come out.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]    // the first roll always passes (chance 1.15)
    [InlineData(0.79f, 3)] // under 0.8: a third
    [InlineData(0.44f, 4)] // under 0.45 twice: a fourth
    [InlineData(0.09f, 5)] // under 0.1 three times: never more than five
    public void An_urchin_without_food_pieces_scatters_two_to_five_bits_and_stays_dead(float roll, int bits)
    {
        using var world = new CreatureWorld();
        var bit = Bit();
        var urchin = world.Food<SeaUrchin>(new Vector3(0, 0, 100), setUp: u => u.SplitsIntoSF.Add(bit));
        // Each pick draws its entry and a direction; then the roll for the next pick.
        var script = new List<float>();
        // Two values are queued per pick, so three bits need six. The last roll is 0.999, which
        // fails against any chance after the first, and the empty queue at the end confirms the
        // number of draws.
        for (int i = 0; i < bits; i++)
        {
            script.Add(0f);                      // entry
            script.Add(i < bits - 1 ? Math.Min(roll, 0.99f) : 0.999f); // the roll after this pick
        }
        Random.Script([.. script]);

        urchin.TakeDamage(urchin.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        world.Step();

        Assert.Equal(bits, Copies<SimpleFood>());
        // IsAlive and Dead are not opposites: the urchin has been killed, but with nothing in
        // SplitsInto it stays in the world as a dead object.
        Assert.True(urchin.IsAlive());
        Assert.True(urchin.Dead);
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Fact]
    public void Swamp_food_with_food_pieces_scatters_its_bits_then_splits_and_goes()
    {
        using var world = new CreatureWorld();
        var piece = world.Food<Food>(new Vector3(0, 0, 50));
        // The piece only serves as a template to split into, so it is switched off and takes no
        // part in the world.
        piece.GameObject.SetActive(false);
        var swamp = world.Food<SwampHiddenFood>(setUp: s =>
        {
            s.SplitsIntoSF.Add(Bit());
            s.SplitsInto.Add(piece);
        });
        var reported = new List<Food>();
        // Collects what the break hands out. The single entry in SplitsInto gives one piece; the
        // scattered bits are not in this list and are counted by Copies.
        swamp.onDestroyToFood += reported.AddRange;
        world.Step();
        Assert.Equal(0, GameCounters.Get(SwampHiddenFood.BrokenCounter));

        swamp.TakeDamage(swamp.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        world.Step();

        Assert.False(swamp.IsAlive());
        Assert.Single(reported);
        // The rolls are not scripted here, so only the range is certain: the first roll always
        // passes, and there are never more than five.
        Assert.InRange(Copies<SimpleFood>(), 2, 5);
        Assert.Equal(1, GameCounters.Get(SwampHiddenFood.BrokenCounter)); // one break, counted once
        Assert.Contains("hidden_food_broken=1", GameCounters.Line(), StringComparison.Ordinal);
    }

    /// <summary>
    /// What is taken and what the cloud loses can differ, because the cloud never shrinks below
    /// MinSize. In the last row the fish takes the whole 0.3 and gains 0.3 / 3 = 0.1, while the
    /// cloud drops only from 0.3 to 0.2. In the second row 1 - 0.25 leaves 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 1f, 0.2f, 0.05f)]   // at rest: 0.05, and the cloud stays at its minimum
    [InlineData(1f, 10f, 2f, 0.75f, 0.25f)]    // scale 2 at speed 10 takes 0.25
    [InlineData(0.3f, 50f, 3f, 0.2f, 0.3f)]    // a fast one takes at most the whole cloud
    public void Swimming_through_plankton_feeds_the_creature_a_third_of_what_it_takes(float cloudScale, float speed, float creatureScale, float cloudAfter, float taken)
    {
        using var world = new CreatureWorld();
        var cloud = world.Food<Plancton>(setUp: p =>
        {
            p.MinSize = 0.2f;
            p.MaxSize = 2f;
            p.Transform.LocalScale = new Vector3(cloudScale);
            p.GetComponent<SphereCollider>()!.IsTrigger = true;
        });
        var fish = world.Creature<Fish>(new Vector3(0, 0, 30), scale: creatureScale);
        // OnExperience still reports the gain with this switched off, and the event is what the
        // test listens to.
        fish.CanGainExperience = false;
        var gains = new List<float>();
        fish.OnExperience += gains.Add;
        // The fish starts 30 units away and is placed in the cloud only now, with its speed set by
        // hand and its drag at zero, so the step sees the speed the row names.
        fish.Transform.Position = Vector3.Zero;
        fish.rigidbody!.Velocity = new Vector3(0, 0, speed);
        fish.rigidbody.Drag = 0f;

        world.Step();

        // One step must feed the fish exactly once; a second gain would fail here even if the
        // amounts were right.
        Assert.Equal(taken / 3f, Assert.Single(gains), 3);
        Assert.Equal(cloudAfter, cloud.Scale, 3);
        Assert.True(cloud.IsAlive());
    }

    [Fact]
    public void A_plankton_cloud_clamps_its_template_scale_into_its_range()
    {
        using var world = new CreatureWorld();
        // The range is set while the cloud is being built, so the template scale of 5 is cut to
        // 1.5 before anyone reads it.
        var cloud = world.Food<Plancton>(scale: 5f, setUp: p => { p.MinSize = 0.2f; p.MaxSize = 1.5f; });
        Assert.Equal(1.5f, cloud.Scale);
        Assert.Equal(1, Plancton.Amount);
    }

    /// <summary>
    /// The scale itself is the factor, held between 1 and 1.5. With a value of 2, scale 1.8 is
    /// worth 2 × 1.5 = 3 and scale 0.5 still 2 × 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.2f)]
    [InlineData(1.8f, 1.5f)]
    [InlineData(0.5f, 1f)]
    public void A_floating_cloud_is_worth_its_scale_between_one_and_one_and_a_half_times_its_value(float scale, float factor)
    {
        using var world = new CreatureWorld();
        var cloud = world.Food<PassiveFloater>(scale: scale, setUp: f => f.value = 2f);
        Assert.Equal(2f * factor, cloud.GetExpValue(), 4);
    }

    [Fact]
    public void A_floating_cloud_eaten_three_times_from_scale_one_is_gone()
    {
        using var world = new CreatureWorld();
        var cloud = world.Food<PassiveFloater>(scale: 1f);

        // The scale goes 1, 0.7, 0.4, 0.1. The cloud survives at 0.4 and is given up at 0.1, by
        // the setter itself, though the object goes only with the next step.
        cloud.Scale -= 0.3f;
        cloud.Scale -= 0.3f;
        Assert.True(cloud.IsAlive());
        cloud.Scale -= 0.3f;
        world.Step();

        Assert.False(cloud.IsAlive());
    }

    [Fact]
    public void A_floating_cloud_grows_by_a_twentieth_on_a_lucky_step_and_runs_no_base_step()
    {
        using var world = new CreatureWorld();
        var cloud = world.Food<PassiveFloater>(new Vector3(0, CreatureWorld.WaterY + 5, 0), scale: 1f);
        // One roll for each of the two steps: 99.5 is high enough to grow the cloud by 5 percent
        // and 10 is not, so the scale ends at 1.05 and not at 1.05 squared.
        Random.Script(99.5f, 10f);

        world.Step(2);

        Assert.Equal(1.05f, cloud.Scale, 4);
        // The cloud floats 5 units above the surface, so a base step with its water test would
        // have set this flag.
        Assert.False(cloud.IsAboveWaterLevel); // no water test
    }

    [Fact]
    public void A_hit_stops_a_sardine_and_its_school()
    {
        using var world = new CreatureWorld();
        var sardine = world.Food<Sardine>(setUp: s => s.GameObject.AddComponent<Boid>());
        Assert.False(sardine.IsDead);

        // The damage is tiny on purpose: being hit is enough to stop the sardine, without using up
        // its health.
        sardine.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);

        Assert.True(sardine.IsDead);
        Assert.False(sardine.GetComponent<Boid>()!.Enabled);
        // Moved by hand after the hit to show that a stopped sardine still copies its transform
        // into Position as the world steps.
        sardine.Transform.Position = new Vector3(4, 0, 0);
        world.Step();
        Assert.Equal(new Vector3(4, 0, 0), sardine.Position); // refreshed every step
    }

    [Fact]
    public void A_hit_stops_a_shrimp_for_good()
    {
        using var world = new CreatureWorld();
        var shrimp = world.Food<Shrimp>();
        Assert.Equal(1, Shrimp.Amount);

        shrimp.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        // The motion left by the hit is cleared, so any spin seen five steps later would have to
        // come from the shrimp itself.
        shrimp.rigidbody!.Velocity = Vector3.Zero;
        shrimp.rigidbody.AngularVelocity = Vector3.Zero;
        world.Step(5);

        Assert.True(shrimp.HasStopped);
        Assert.Equal(Vector3.Zero, shrimp.rigidbody.AngularVelocity);
    }

    [Fact]
    public void A_held_insect_keeps_no_flight_and_a_free_one_under_water_is_stopped()
    {
        using var world = new CreatureWorld();
        var insect = world.Food<Insect>(new Vector3(0, CreatureWorld.WaterY - 2, 0));
        var holder = world.Creature<Fish>(new Vector3(5, 0, 0));
        // While someone holds the insect it does not stop itself, so the speed given below
        // outlasts five steps under water.
        insect.Bitten.Add(holder);
        insect.rigidbody!.Velocity = new Vector3(1, 0, 0);
        world.Step(5);
        Assert.NotEqual(Vector3.Zero, insect.rigidbody.Velocity);

        // Once it is let go, the stop applies again and the speed falls below 0.2 within five
        // steps.
        insect.Bitten.Clear();
        world.Step(5);

        Assert.False(insect.IsAboveWaterLevel);
        Assert.True(insect.rigidbody.Velocity.Length() < 0.2f);
        Assert.Equal(1, Insect.Amount);
    }

    /// <summary>Copies made of the test's stand-in templates, which are switched off like their templates.</summary>
    private static int Copies<T>() where T : Component
        => EngineObject.FindObjectsOfType<T>(true).Count(c => c.GameObject.Name.EndsWith("(Clone)", StringComparison.Ordinal));

    /// <summary>
    /// Builds the template for scattered bits. It is switched off before its components are added,
    /// so it does not act in the world itself; its copies start switched off too, which is why
    /// Copies also searches inactive objects. The template's own name has no clone ending and is
    /// therefore not counted.
    /// </summary>
    private static SimpleFood Bit()
    {
        var go = new GameObject("bit");
        go.SetActive(false);
        go.AddComponent<Rigidbody>().UseGravity = false;
        return go.AddComponent<SimpleFood>();
    }
}
