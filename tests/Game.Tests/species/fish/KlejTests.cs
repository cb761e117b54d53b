/*
 * Checks how a klej deals with prey too big to swallow: the approach, the charge, the strike and
 * the shaking of held prey. `Decide` runs the approach step and `Final` the close-range step, each
 * with angles and distances worked out from where the creatures stand at that moment. Both go
 * through `Run`, which finds the game's method by its name. `Casts` records the actions the fish
 * starts or ends from then on, so it is attached just before the step under test. Rolls are
 * scripted wherever chance takes part.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>
/// Prey here is mostly a roach of scale 1, which a klej can't swallow whole; food marked as
/// suckable serves as the contrast.
/// </summary>
public class KlejTests
{
    /// <summary>
    /// Call it after placing both creatures, since nothing is remembered between calls. Prey at (3,
    /// 0, 1), for example, gives an angle of about 72 degrees and a distance of about 3.16.
    /// </summary>
    private static void Decide(Klej klej, IEatable target)
    {
        var d = target.Position - klej.Position;
        Run(klej, "DecisionEatingBehaviour", Vec3.Angle(klej.Transform.Forward, d), LivingEntity.AttackAngle, d.Length(), d);
    }

    /// <summary>
    /// The angle is the caller's to choose and need not match the positions. A creature is not
    /// `Food`, so for a roach the first argument is null. Distance comes before angle here, the
    /// reverse of `Decide`, and two swapped floats would go unnoticed by the compiler.
    /// </summary>
    private static void Final(Klej klej, IEatable target, float angle)
    {
        float distance = Vector3.Distance(target.Position, klej.Position);
        Run(klej, "FinalEatingBehaviour", target as Food, distance, angle, LivingEntity.AttackAngle);
    }

    /// <summary>
    /// Starts and ends are both kept, told apart by the flag, so a test must look for the pair and
    /// not just the action type.
    /// </summary>
    private static List<ThingActionType> Casts(LivingEntity e)
    {
        var casts = new List<ThingActionType>();
        e.OnCast += (type, start) => casts.Add(new(type, start));
        return casts;
    }

    /// <summary>
    /// The third row differs from the second only in energy, which puts the limit for a charge
    /// between 0.9 and 0.95; the last row has full energy and fails on its angle alone.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, bool, bool> Approaches => new()
    {
        // case, prey position, energy: swims, sprints, charges
        { "far ahead: swims up without sprinting", new Vector3(0, 0, 6), 1f, true, false, false },
        { "close ahead and rested: charges", new Vector3(0, 0, 3), 0.95f, true, true, true },
        { "close ahead but tired: waits", new Vector3(0, 0, 3), 0.9f, false, false, false },
        { "close but to the side: stops and turns", new Vector3(3, 0, 1), 1f, false, false, false },
    };

    [Theory, MemberData(nameof(Approaches))]
    public void A_klej_swims_up_to_prey_too_big_to_swallow_and_charges_only_when_close_lined_up_and_rested(
        string @case, Vector3 preyAt, float energy, bool swims, bool sprints, bool charges)
    {
        using var w = new DecisionWorld();
        var klej = w.Creature<Klej>(Vector3.Zero);
        var prey = w.Creature<Roach>(preyAt, 1f);
        klej.StartHunting(prey);
        klej.Energy = energy;
        var casts = Casts(klej);
        var before = klej.TargetRotation;

        Decide(klej, prey);

        // Guards the setup: if the roach could be swallowed, the klej would hunt it like any fish
        // and the row would test a different path.
        Assert.False(klej.CanBeSwallowedWhole(prey), @case);
        Assert.Equal(swims, klej.IsSwimming);
        Assert.Equal(sprints, klej.IsSprinting);
        Assert.Equal(charges, klej.goingIn);
        Assert.Equal(charges, casts.Contains(new(klej.DamageAction, true)));
        Assert.Equal(charges, klej.c is not null);
        // Lining up turns at most 15 degrees a step.
        if (!charges) Assert.True(Quat.Angle(before, klej.TargetRotation) <= Klej.ChargeAngle + 1e-3f, @case);
    }

    [Fact]
    public void The_decision_step_does_nothing_for_a_target_without_a_body_and_hunts_swallowable_food_as_any_fish()
    {
        using var w = new DecisionWorld();
        var klej = w.Creature<Klej>(Vector3.Zero);
        var bodiless = w.Food<Food>(new Vector3(4, 0, 4));
        EngineObject.Destroy(bodiless.GetRigidbody!);
        klej.StartHunting(bodiless);
        // A swim direction straight away from the target, which sits 45 degrees to the side, makes
        // even a slight steering visible in the checks below.
        klej.GoVector = -Vector3.UnitZ;
        klej.IsSwimming = true;
        var before = klej.TargetRotation;

        Decide(klej, bodiless);

        Assert.Equal(-Vector3.UnitZ, klej.GoVector);
        Assert.Equal(before, klej.TargetRotation);
        Assert.True(klej.IsSwimming);

        var sucked = w.Food<Food>(new Vector3(0, 0, 3));
        // This flag is what makes the food swallowable, and it sends the same decision step down
        // the ordinary fish path.
        sucked.CanBeSuckedIn = true;
        klej.StartHunting(sucked);
        Decide(klej, sucked);
        Assert.Equal(Vector3.UnitZ, klej.GoVector); // the fish's own steering sets the swim direction
        Assert.False(klej.goingIn);
    }

    [Theory]
    // rolls of the bite, the wander and the dodge; the shake starts a bite
    [InlineData(5f, 50f, 50f, true)]
    [InlineData(50f, 50f, 50f, false)]
    public void A_klej_holding_its_prey_stops_swimming_and_shakes_it_instead_of_charging(float biteRoll, float wanderRoll, float dodgeRoll, bool bites)
    {
        using var w = new DecisionWorld();
        var klej = w.Creature<Klej>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 1), 1f);
        klej.StartHunting(prey);
        // The hold is set directly instead of by a bite, so no earlier cast or roll gets into the
        // recorded results.
        klej.BittenInto = prey;
        klej.IsSwimming = true;
        var casts = Casts(klej);
        Rolls(biteRoll, wanderRoll, dodgeRoll);

        Final(klej, prey, 0f);

        Assert.False(klej.IsSwimming);
        Assert.Equal(bites, casts.Contains(new(klej.DamageAction, true)));
        // Held prey must not be swallowed, whichever way the bite roll falls.
        Assert.DoesNotContain(casts, c => c.Type == klej.ConsumeAction);
        // All three scripted rolls must be used up; if the shake drew fewer, the numbers would no
        // longer belong to the bite, the wander and the dodge.
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Theory]
    // distance in scales, the attack roll: a bite starts only within 1.5 scales
    [InlineData(1.2f, true)]
    [InlineData(2f, false)]
    public void A_klej_strikes_big_prey_only_from_within_one_and_a_half_of_its_lengths(float distance, bool strikes)
    {
        using var w = new DecisionWorld();
        var klej = w.Creature<Klej>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, distance), 1f);
        klej.StartHunting(prey);
        var casts = Casts(klej);
        // Both rows get the same lowest rolls, so chance can't explain the difference and distance
        // alone decides: 1.2 is inside the limit of 1.5, 2 is outside.
        Rolls(0f, 0f, 0f);

        Final(klej, prey, 0f);

        Assert.Equal(strikes, casts.Contains(new(klej.DamageAction, true)));
        Assert.True(klej.IsSprinting); // within 2.5 scales and rested it sprints in
    }

    [Fact]
    public void An_idle_klej_lets_go_of_its_bite()
    {
        using var w = new DecisionWorld();
        var klej = w.Creature<Klej>(Vector3.Zero);
        // The bite has to be under way before idling, or there would be nothing to let go of.
        // Recording begins only afterwards, so the list holds what the idle step casts and not
        // this start.
        klej.Cast(klej.DamageAction, true);
        Assert.True(klej.IsActing);
        var casts = Casts(klej);

        Run(klej, "DoIdle");

        Assert.Contains(new ThingActionType(klej.DamageAction, false), casts);
    }
}
