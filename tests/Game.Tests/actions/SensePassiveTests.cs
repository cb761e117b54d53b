using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Tidewater.Game.Tests.Actions;

/// <summary>The passives that work on others or hide by a lure: hypnosis ahead of an acting creature, the angler's lure.</summary>
public class SensePassiveTests
{
    private static T Ability<T>() where T : Behaviour => new GameObject(typeof(T).Name).AddComponent<T>();

    public static TheoryData<string, float, bool> Hypnosis => new()
    {
        // case, the hypnotiser's meter after 1 s, the creature ahead stopped and turned
        { "prey ahead", 1f / 3f, true },     // a still hypnotiser gains a third a second while it acts
        { "cuttlefish ahead", 1f / 3f, false }, // a cuttlefish is never hypnotised
        { "prey off the path", 1f / 3f, false }, // more than 2 units from the sweep's path
        { "not acting", 0f, false },         // without an action the meter falls and nothing happens
    };

    [Theory, MemberData(nameof(Hypnosis))]
    public void Hypnosis_stops_and_turns_the_creatures_in_the_sweep_ahead_while_the_creature_acts(string kind, float meter, bool held)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Squid>(Vector3.Zero);
        e.DamageAction = ThingAction.Type.TentacleGrab;
        BiteWorld.Feed(e);
        var at = kind == "prey off the path" ? new Vector3(4f, 0f, 3f) : new Vector3(0f, 0f, 3f);
        LivingEntity other = kind == "cuttlefish ahead" ? w.Creature<CuttleFish>(at, 0.5f) : w.Creature<Prey>(at, 0.5f, name: "prey");
        other.GameObject.Layer = GameLayers.Things;
        Ability<Hypnose>().Apply(e);
        if (kind != "not acting") e.Cast(ThingAction.Type.TentacleGrab, true); // held: the strike coils on

        for (int i = 0; i < 60; i++)
        {
            other.IsSwimming = true;
            w.Frames(1);
        }

        Assert.Equal(meter, e.PassiveValue, 3e-2f);
        Assert.Equal(held, !other.IsSwimming);
        float facing = Vec3.Angle(Vector3.Transform(Vector3.UnitZ, other.TargetRotation), e.Position - other.Position);
        Assert.Equal(held, facing < 90f); // turned from facing away towards the hypnotiser
    }

    public static TheoryData<string, float, float, bool> Lure => new()
    {
        // case, lure meter, fade, hidden
        { "swimming", 0.2f, 0f, false },        // 2 s of swimming charge it by a tenth a second, unfaded
        // At rest it waits out its fade delay (0.9 s), then for 42 steps fades toward 1 by the step time and dims the
        // lure by a ninetieth a second; past half faded it hides.
        { "resting", 0.2f - 42f * 0.05f / 90f, 1f - MathF.Pow(0.95f, 42f), true },
        { "hurt while resting", 0f, 0f, false },// a blow puts the lure out and shows it for 10 s
    };

    [Theory, MemberData(nameof(Lure))]
    public void The_angler_charges_its_lure_swimming_and_fades_into_hiding_at_rest(string kind, float meter, float fade, bool hidden)
    {
        using var w = new BiteWorld();
        var a = w.Creature<AnglerFish>(Vector3.Zero);
        Ability<Attraction>().Apply(a);
        for (int i = 0; i < 120; i++)
        {
            a.IsSwimming = true;
            w.Frames(1);
        }
        if (kind != "swimming")
        {
            for (int i = 0; i < 180; i++)
            {
                a.IsSwimming = false;
                w.Frames(1);
            }
        }
        if (kind == "hurt while resting")
        {
            a.TakeDamage(0.001f, null, LivingEntity.DamageType.Normal);
            w.Frames(2);
        }

        Assert.Equal(meter, a.PassiveValue, 3e-2f);
        Assert.Equal(fade, a.Fade, 5e-2f);
        Assert.Equal(hidden, a.Invisible);
    }
}
