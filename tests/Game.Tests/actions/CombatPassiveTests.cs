using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Actions;

/// <summary>The combat passives' meters and the stats they rewrite, with the numbers the game is tuned by.</summary>
public class CombatPassiveTests
{
    private static T Ability<T>() where T : Behaviour => new GameObject(typeof(T).Name).AddComponent<T>();

    private sealed class PlainFish : Fish
    {
    }

    public static TheoryData<string, float, float, float> Meters => new()
    {
        // case, seconds of quiet, meter after them, the stat the case reads as a share of its base
        { "hold", 0.5f, 0.5f, 1f },              // fills by the engine's step; the bite holds 2 × meter longer
        { "hold fish", 0.5f, 0.5f, 1f },         // and a fish wiggles 2 × meter harder
        { "bleed", 2.5f, 0.5f, 1f },             // full in 5 s
        { "lifesteal", 1f, 5f / 30f, 1f },       // a held prey of scale 5: a thirtieth of its scale a second
        { "lifesteal, nothing held", 1f, 0f, 1f },
        { "alcoholism", 0.1f, 0.5f, 2.5f },        // a crab starts half drunk: base × (1 + 3 × 0.5)
        { "alcoholism sabre", 0.1f, 0.5f, 3.5f },  // with the pirate's sabre: base × (2 + 3 × 0.5)
        { "alcoholism sober", 0.1f, 0f, 1f },
        { "alcoholism sober sabre", 0.1f, 0f, 2f },
        { "alcoholism sobering", 30f, 0.25f, 1.75f }, // a full meter empties in 120 s
        { "oxygen", 0.1f, 0.1f, 1.625f },        // the player's breather at half breath: lerp(0.75, 2.5, 0.5); the meter
                                                 // moves toward the breath by the frame time
        { "oxygen npc", 0.1f, 0f, 1f },          // changes nothing on others
        { "oxygen no lungs", 0.1f, 0f, 1f },
    };

    [Theory, MemberData(nameof(Meters))]
    public void A_combat_passive_fills_its_meter_and_sets_its_stat_by_the_rule(string kind, float seconds, float meter, float share)
    {
        using var w = new BiteWorld();
        LivingEntity e;
        Func<LivingEntity, float> stat = c => c.DamageStat;
        float baseStat = 0.1f;
        switch (kind)
        {
            case "hold":
                e = w.Creature<Critter>(Vector3.Zero);
                Ability<Hold>().Apply(e);
                stat = c => c.BonusBiteHold / (2f * 0.5f);
                baseStat = 1f;
                break;
            case "hold fish":
                e = w.Creature<PlainFish>(Vector3.Zero);
                Ability<Hold>().Apply(e);
                stat = c => ((Fish)c).BonusWiggle / (2f * 0.5f);
                baseStat = 1f;
                break;
            case "bleed":
                e = w.Creature<Critter>(Vector3.Zero);
                Ability<Bleed>().Apply(e);
                break;
            case "lifesteal":
            case "lifesteal, nothing held":
                e = w.Creature<Critter>(Vector3.Zero);
                if (kind == "lifesteal") e.BittenInto = w.Creature<Prey>(new Vector3(0f, 0f, 20f), 5f, name: "prey");
                Ability<Lifesteal>().Apply(e);
                break;
            case "alcoholism" or "alcoholism sabre" or "alcoholism sober" or "alcoholism sober sabre" or "alcoholism sobering":
                e = kind.EndsWith("sabre", StringComparison.Ordinal) ? w.Creature<PirateCrab>(Vector3.Zero) : w.Creature<Crab>(Vector3.Zero);
                if (kind.EndsWith("sabre", StringComparison.Ordinal)) e.DamageAction = ThingAction.Type.Swing;
                e.DamageStat = baseStat;
                Ability<Alcoholism>().Apply(e);
                if (kind.Contains("sober", StringComparison.Ordinal) && kind != "alcoholism sobering") e.PassiveValue = 0f;
                if (kind == "alcoholism sobering") e.PassiveValue = 0.5f;
                break;
            default: // the oxygen rows
                e = w.Creature<Critter>(Vector3.Zero);
                e.IsMyPlayer = kind != "oxygen npc";
                if (kind != "oxygen no lungs") e.GameObject.AddComponent<AirBreathing>().Oxygen = 0.5f;
                e.DamageStat = baseStat;
                Ability<OxygenBuff>().Apply(e);
                break;
        }
        w.Seconds(seconds);

        Assert.Equal(meter, e.PassiveValue, 1e-2f);
        Assert.Equal(share, stat(e) / baseStat, 1e-2f);
    }

    // The slash meter, which the sword's damage and shove follow, trails the speed: full at the slash's top speed (2).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 1f)]
    public void The_slash_meter_follows_the_speed_up_to_its_top(float speed, float meter)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        Ability<Slash>().Apply(e);
        for (int i = 0; i < 180; i++) // three seconds gliding at the speed
        {
            e.rigidbody!.Velocity = new Vector3(0f, 0f, speed);
            w.Frames(1);
        }
        Assert.Equal(meter, e.PassiveValue, 2e-2f);
    }

    // The sword hurts in proportion to the slash meter: nothing at a standstill (the damage events still run),
    // twice the bite damage of its size at a full meter.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_sword_hurts_by_the_slash_meter(float meter)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.GameObject.SetActive(false); // the blade joins the body as a template's would
        var sword = new GameObject("Sword");
        sword.Transform.SetParent(e.Transform, false);
        sword.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        var blade = sword.AddComponent<SphereCollider>();
        blade.Radius = 0.5f;
        blade.IsTrigger = true;
        sword.AddComponent<SlashSword>().Main = e;
        e.GameObject.SetActive(true);
        w.Frames(1);
        e.PassiveValue = meter;
        float dealt = -1f;
        e.OnDealDamage += (_, d, _) => dealt = d;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), name: "prey");
        var push = new Vector3(0f, 0f, 2f);
        for (int i = 0; i < 12 && dealt < 0f; i++)
        {
            e.rigidbody!.Velocity = push;
            prey.rigidbody!.Velocity = Vector3.Zero;
            e.PassiveValue = meter;
            w.Frames(1);
        }

        Assert.Equal(2f * LivingEntity.CalculateDamage(e.Scale) * meter * e.DamageStat, dealt, 5);
    }
}
