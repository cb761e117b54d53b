/*
 * Checks how a pufferfish's `PassiveValue`, its inflation from 0 to 1, drives its size, trigger,
 * touch poison, burst and swim speed. Most tests build the fish with `Puffer`, set the inflation
 * by hand, call one game method and compare the outcome with a formula written out in the test.
 * Damage is read through `Asked`, which listens to what the fish asks to deal and so must be
 * attached before the act. Pushes and bursts are counted as differences of `GameCounters` values,
 * so counts left by earlier work don't matter. Where the effect comes from a frame or physics
 * step, the world has to run on before the result is read.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The pufferfish: size, trigger and slowing by its inflation, the poisoning touch and the burst.</summary>
public class FuguTests
{
    /// <summary>
    /// Hangs the trigger on a child object, so the fish's own collider and its trigger stay two
    /// separate components. The starting radius of 0.05 matches no value of 1.1 × p used by the
    /// tests, so an unchanged radius can be told from a computed one.
    /// </summary>
    private static (Fugu Fugu, SphereCollider Trigger) Puffer(DecisionWorld w, float scale = 0.6f)
    {
        var fugu = w.Creature<Fugu>(Vector3.Zero, scale);
        var child = new GameObject("Trigger");
        child.Transform.SetParent(fugu.Transform, false);
        var trigger = child.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.05f;
        fugu.Trigger = trigger;
        return (fugu, trigger);
    }

    // What the fish asked to deal, before its damage stat: (thing, damage, type).
    private static List<(ActiveThing, float, LivingEntity.DamageType)> Asked(LivingEntity e)
    {
        // The list is returned empty and fills as the event fires, so a caller keeps it and reads
        // it after the act.
        var list = new List<(ActiveThing, float, LivingEntity.DamageType)>();
        e.BeforeDealDamage += (t, d, k) => list.Add((t, d, k));
        return list;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_inflation_grows_the_size_every_reader_sees_but_not_the_stored_scale(float p)
    {
        // At p = 0.5 the fish reads as 0.6 × 1.5 = 0.9 while its transform stays at 0.6. Code that
        // takes the size from the transform would miss the inflation.
        using var w = new DecisionWorld();
        var (fugu, _) = Puffer(w, 0.6f);
        fugu.PassiveValue = p;
        Assert.Equal(0.6f * (1f + p), fugu.Scale, 5);
        Assert.Equal(0.6f, fugu.Transform.LocalScale.X, 5);
        Assert.Equal(LivingEntity.CalculateDamage(0.6f * (1f + p)), LivingEntity.CalculateDamage(fugu.Scale), 6);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void The_trigger_is_on_above_a_tenth_of_inflation_with_a_radius_of_one_point_one_p(float p, bool on)
    {
        using var w = new DecisionWorld();
        var (fugu, trigger) = Puffer(w);
        fugu.PassiveValue = p;
        // The inflation is only a number until the fish updates; this gives it frames in which to
        // switch and resize the trigger.
        w.Seconds(0.1);
        Assert.Equal(on, trigger.Enabled);
        // With the trigger off the radius must still be the 0.05 from `Puffer`: at p = 0.05 the
        // formula would have given 0.055.
        Assert.Equal(on ? 1.1f * p : 0.05f, trigger.Radius, 5);
    }

    /// <summary>
    /// Stands in for the creature types in the inline data; the test turns each kind into a real
    /// thing one unit ahead of the fish.
    /// </summary>
    public enum Toucher { Roach, OtherFugu, Meat }

    [Theory]
    [InlineData(0.8f, Toucher.Roach, false, false)]    // at 0.8 nothing happens
    [InlineData(0.81f, Toucher.Roach, true, true)]
    [InlineData(1f, Toucher.OtherFugu, false, false)]  // its own class is spared
    [InlineData(1f, Toucher.Meat, true, false)]        // food is poisoned but not pushed
    public void A_touch_above_point_eight_poisons_and_pushes_apart(float p, Toucher kind, bool poisons, bool pushes)
    {
        using var w = new DecisionWorld();
        var (fugu, _) = Puffer(w);
        ActiveThing other = kind switch
        {
            Toucher.Roach => w.Creature<Roach>(new Vector3(0, 0, 1f), 0.5f),
            Toucher.OtherFugu => w.Creature<Fugu>(new Vector3(0, 0, 1f), 0.5f),
            _ => w.Food<Meat>(new Vector3(0, 0, 1f)),
        };
        fugu.PassiveValue = p;
        // The fish moves along z toward a thing at rest, so speed the other gains on z comes from
        // the push.
        fugu.rigidbody!.Velocity = new Vector3(0, 0, 2f);
        other.rigidbody!.Velocity = Vector3.Zero;
        var asked = Asked(fugu);
        long pushesBefore = GameCounters.Get(Fugu.PushesCounter);

        fugu.TouchedBy(other.GetComponent<Collider>());

        if (poisons)
        {
            var hit = Assert.Single(asked);
            Assert.Same(other, hit.Item1);
            // Inflation counts twice here: once inside `Scale`, which sets the base damage, and
            // once more as the factor p.
            Assert.Equal(LivingEntity.CalculateDamage(fugu.Scale) * p, hit.Item2, 6);
            Assert.Equal(LivingEntity.DamageType.Poison, hit.Item3);
        }
        else Assert.Empty(asked);
        Assert.Equal(pushes ? 1 : 0, GameCounters.Get(Fugu.PushesCounter) - pushesBefore);
        // Pushed along the fish's way by twice the size ratio; the fish recoils by the inverse ratio.
        float ratio = fugu.Scale / other.Scale;
        // Read after the touch but before the physics step, so it still holds the speed without
        // the recoil.
        float fishBefore = fugu.rigidbody.Velocity.Z;
        w.Seconds(0.03); // the velocity changes land with the next physics step; drag takes a few percent
        Assert.Equal(pushes ? 2f * 2f * ratio : 0f, other.rigidbody.Velocity.Z, pushes ? 0.1f * 4f * ratio : 0.05f);
        float recoil = pushes ? -2f * 2f / ratio : 0f;
        Assert.Equal(fishBefore + recoil, fugu.rigidbody.Velocity.Z, 0.15f);
    }

    [Fact]
    public void A_touch_of_its_own_body_or_of_a_bodiless_collider_does_nothing()
    {
        using var w = new DecisionWorld();
        var (fugu, _) = Puffer(w);
        // Full inflation is well above the 0.8 threshold, so an empty list can only come from the
        // kind of collider.
        fugu.PassiveValue = 1f;
        var loose = new GameObject("Loose").AddComponent<SphereCollider>();
        var asked = Asked(fugu);

        fugu.TouchedBy(fugu.GetComponent<Collider>());
        fugu.TouchedBy(loose);

        Assert.Empty(asked);
    }

    /// <summary>
    /// At 0 the burst still has to release its holders and ask for damage, only with an amount of
    /// 0; at 0.6 the factor is 5 × 0.6 = 3.
    /// </summary>
    public static TheoryData<float> BurstInflations => new() { 0f, 0.6f };

    [Theory, MemberData(nameof(BurstInflations))]
    public void The_burst_releases_hurts_by_five_p_and_skips_an_entry_shifted_onto_a_passed_index(float p)
    {
        using var w = new DecisionWorld();
        var (fugu, _) = Puffer(w, 0.8f);
        var held = w.Creature<Roach>(new Vector3(0, 0, 0.7f), 0.3f);
        var skipped = w.Creature<Roach>(new Vector3(0.6f, 0, 0), 0.3f);
        var last = w.Creature<Roach>(new Vector3(-0.6f, 0, 0), 0.3f);
        // The order of these three bites fixes the order of `Bitten`, on which the skipped entry
        // depends. The fish's own prey comes first, the two that hang on the fish follow.
        fugu.AttemptToBite(held, Vector3.Zero);
        skipped.AttemptToBite(fugu, Vector3.Zero);
        last.AttemptToBite(fugu, Vector3.Zero);
        Assert.Equal([held, skipped, last], fugu.Bitten);
        fugu.PassiveValue = p;
        var asked = Asked(fugu);
        long before = GameCounters.Get(Fugu.InflationsCounter);

        fugu.OnActiveCast();

        // The fish lets go of its prey, so the second entry moves to index 0, already passed: the third is next.
        Assert.Equal([held, last], asked.Select(a => a.Item1));
        // At p = 0.6 the size is 0.8 × 1.6 = 1.28, and the base damage for that size is tripled.
        Assert.All(asked, a => Assert.Equal(LivingEntity.CalculateDamage(fugu.Scale) * 5f * p, a.Item2, 6));
        Assert.Null(fugu.joint);
        Assert.Null(last.joint);
        // The walk goes: index 0 is `held`, whose release shortens the list to `skipped`, `last`;
        // index 1 is then `last`. `skipped` is neither hurt nor shaken off, and remains the sole
        // entry.
        Assert.NotNull(skipped.joint);
        Assert.Equal([skipped], fugu.Bitten);
        Assert.Equal(1, GameCounters.Get(Fugu.InflationsCounter) - before);
    }

    [Theory]
    [InlineData(0.99f, true, 0.81f)]  // full: a tenth slower each late step
    [InlineData(0.99f, false, 1f)]    // low detail: the speed rules do not run
    [InlineData(0.98f, true, -1f)]    // not full: eases toward its swim speed
    public void A_full_fish_slows_a_tenth_each_frame_at_high_detail_only(float p, bool high, float factor)
    {
        using var w = new DecisionWorld();
        var (fugu, _) = Puffer(w);
        fugu.ProcessLOD(high);
        fugu.HighDetail = high;
        fugu.PassiveValue = p;
        fugu.MovemSpeed = 1.5f;
        fugu.CurrentSpeed = 2f;

        // Two steps show that the slowing compounds: 2 × 0.9 × 0.9 = 1.62, the factor 0.81 in the
        // table.
        Run(fugu, "LateUpdate");
        Run(fugu, "LateUpdate");

        // A negative factor marks the row without an exact result. The upper bound lies just under
        // the starting speed of 2, so the fish must have slowed, and the lower one is its swim
        // speed.
        if (factor > 0f) Assert.Equal(2f * factor, fugu.CurrentSpeed, 4);
        else Assert.InRange(fugu.CurrentSpeed, 1.5f, 1.9999f);
    }

    [Fact]
    public void A_fleeing_fugu_fires_its_active_only_when_it_is_ready()
    {
        using var w = new DecisionWorld();
        var (fugu, _) = Puffer(w);
        var shark = w.Creature<Walker>(new Vector3(0, 0, -3f), 2f);
        var inflate = fugu.GameObject.AddComponent<Assets.Code.GameLogic.Things.Abilities.Extensions.Actives.Inflate>();
        fugu.Active = inflate;
        fugu.TargetToEscape = shark;
        long before = GameCounters.Get(Fugu.InflationsCounter);

        // The two cooldowns lie on either side of the readiness limit: at 0.2 the escape leaves
        // the fish flat, at 0.05 it inflates fully and the cooldown restarts at 10.
        fugu.ActiveCooldown = 0.2f;
        Run(fugu, "Escape");
        Assert.Equal(0f, fugu.PassiveValue);

        fugu.ActiveCooldown = 0.05f;
        Run(fugu, "Escape");
        Assert.Equal(1f, fugu.PassiveValue);
        Assert.Equal(10f, fugu.ActiveCooldown);
        // The count spans both escapes, so it also proves that the first one did not fire.
        Assert.Equal(1, GameCounters.Get(Fugu.InflationsCounter) - before);
    }
}
