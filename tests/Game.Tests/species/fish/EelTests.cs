/*
 * Exercises the electric eel and the mecha eel in simulated worlds, with charge, prey and random
 * rolls set by hand. The discharge tests reach the shock by two paths, taking damage and the hunt
 * step, and read the outcome from a global counter and the ability's cooldown. The mecha eel tests
 * set its life and movement flags and read the motor level, let time pass to hear the sound fade,
 * and check the meat names against real templates.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Audio;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The electric eels' discharges, their diet and the mecha eel's motor and meat.</summary>
public class EelTests
{
    /// <summary>
    /// Adds the shock ability by hand and stores the charge in PassiveValue, which is the number
    /// the discharge threshold is tested against.
    /// </summary>
    private static T Eel<T>(DecisionWorld w, float charge) where T : ElectricEel
    {
        var eel = w.Creature<T>(Vector3.Zero, 1f);
        eel.Active = eel.GameObject.AddComponent<ElectricShock>();
        eel.PassiveValue = charge;
        return eel;
    }

    public enum Trigger { Hurt, LivePreyNear, DeadPreyNear, LivePreyFar }

    /// <summary>
    /// The threshold is strict: a charge of exactly 0.5 does nothing, while 0.51 is enough. Both
    /// triggers have a row at 0.5 to pin this down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, Trigger.Hurt, false)]
    [InlineData(0.51f, Trigger.Hurt, true)]
    [InlineData(0.5f, Trigger.LivePreyNear, false)]
    [InlineData(0.6f, Trigger.LivePreyNear, true)]
    [InlineData(0.6f, Trigger.DeadPreyNear, false)]
    [InlineData(0.6f, Trigger.LivePreyFar, false)]   // three of its scales away
    public void An_eel_discharges_above_half_charge_when_hurt_or_next_to_living_prey(float charge, Trigger trigger, bool discharges)
    {
        using var w = new DecisionWorld();
        var eel = Eel<ElectricEel>(w, charge);
        long before = GameCounters.Get(ElectricEel.DischargesCounter);
        if (trigger == Trigger.Hurt)
        {
            var biter = w.Creature<Roach>(new Vector3(0, 0, -2f), 0.4f);
            // The damage is tiny, so the eel survives and only the fact of being hurt matters.
            eel.TakeDamage(0.01f, biter, LivingEntity.DamageType.Normal);
        }
        else
        {
            float at = trigger == Trigger.LivePreyFar ? 3.05f : 2f;
            var prey = w.Creature<Roach>(new Vector3(0, 0, at), 0.3f);
            if (trigger == Trigger.DeadPreyNear) prey.Dead = true;
            eel.StartHunting(prey);
            Rolls(99f, 99f, 99f, 99f, 99f, 99f, 99f, 99f); // the hunt step keeps its prey
            Run(eel, "EatTarget");
            Random.Script();
        }
        Assert.Equal(discharges ? 1 : 0, GameCounters.Get(ElectricEel.DischargesCounter) - before);
        // The cooldown must start with a discharge and stay at zero without one, so a blocked
        // discharge does not use up the ability.
        Assert.Equal(discharges, eel.ActiveCooldown > 0f);
    }

    [Fact]
    public void An_eel_never_takes_a_mecha_eel_for_prey()
    {
        using var w = new DecisionWorld();
        var eel = w.Creature<ElectricEel>(Vector3.Zero, 2f);
        var mecha = w.Creature<MechaEel>(new Vector3(0, 0, 2f), 0.3f);
        // The roach shares the mecha eel's scale and place, so size or distance cannot explain the
        // refusal; only the kind of creature can.
        var roach = w.Creature<Roach>(new Vector3(0, 0, 2f), 0.3f);
        Assert.False(eel.CanEatThisTing(mecha));
        Assert.True(eel.CanEatThisTing(roach));
    }

    /// <summary>
    /// Death outranks the other flags: the last row still swims and sprints, yet its level is 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0.85f)]
    [InlineData(false, true, false, 1f)]
    [InlineData(false, true, true, 1.3f)]
    [InlineData(true, true, true, 0f)]
    public void The_motor_aims_at_its_level_by_life_swimming_and_sprinting(bool dead, bool swimming, bool sprinting, float level)
    {
        using var w = new DecisionWorld();
        var mecha = w.Creature<MechaEel>(Vector3.Zero, 1f);
        mecha.Dead = dead;
        mecha.IsSwimming = swimming;
        mecha.ForceSprint(sprinting);
        Assert.Equal(level, mecha.MotorTarget);
    }

    [Fact]
    public void A_dead_mecha_eels_motor_sound_fades_to_silence_on_its_spring()
    {
        using var w = new DecisionWorld();
        var mecha = w.Creature<MechaEel>(new Vector3(0, -5f, 0), 1f);
        var sound = mecha.GameObject.AddComponent<AudioSource>();
        mecha._swimSound = sound;
        mecha._motorBoost = 1f;
        mecha.Dead = true;
        var volumes = new List<float>();
        // Twelve steps of 0.1 seconds make 1.2 seconds. The first sample shows that the fall has
        // begun and the last that it is nearly silent; those between are not checked.
        for (int i = 0; i < 12; i++)
        {
            w.Seconds(0.1);
            volumes.Add(sound.Volume);
        }
        Assert.True(volumes[0] < 1f);
        Assert.True(volumes[^1] < 0.05f, $"still {volumes[^1]} after 1.2 s");
        // Volume and pitch must follow the same motor value, so they agree to five decimals even
        // in mid-fade.
        Assert.Equal(sound.Volume, sound.Pitch, 5);
    }

    [Theory]
    [InlineData(3f, "MechanicMeat3")]
    [InlineData(4f, "MechanicMeat4")]
    public void A_mecha_eel_breaks_into_machine_parts_that_exist(float roll, string meat)
    {
        using var w = new DecisionWorld();
        var mecha = w.Creature<MechaEel>(Vector3.Zero, 1f);
        Rolls(roll);
        Assert.Equal(meat, mecha.GetMeatName(50f, "Meat4"));
        var template = Resources.Load<GameObject>("Food/Meat/" + meat);
        // The pattern also fails on null, so a missing template or Meat component gives a failed
        // assertion here instead of an exception.
        Assert.True(template?.GetComponent<Meat>() is { BonusValue: > 0f });
    }
}
