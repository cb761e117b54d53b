using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The charge flags as the charging species keep them, odd as some of it is.</summary>
public class KeptChargeRulesTests
{
    public static TheoryData<Type, bool> ChargeFlags => new()
    {
        // species: the charge flag survives a new hunt
        { typeof(Raptor), true },
        { typeof(Piranha), true },
        { typeof(Klej), true },
        { typeof(Pike), false },
        { typeof(Tigerfish), false },
        { typeof(Barracuda), false },
    };

    [Theory, MemberData(nameof(ChargeFlags))]
    public void Raptor_piranha_and_klej_never_clear_their_charge_flag_while_the_others_clear_it_at_each_new_hunt(Type species, bool kept)
    {
        using var w = new DecisionWorld();
        var hunter = (Predator)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
            .Invoke(w, [Vector3.Zero, 1f, null, ActiveThing.MouthType.Teeth])!;
        var flag = species.GetField("goingIn")!;
        var first = w.Creature<Roach>(new Vector3(0, 0, 6), 0.8f);
        var second = w.Creature<Roach>(new Vector3(6, 0, 0), 0.8f);
        hunter.StartHunting(first);
        flag.SetValue(hunter, true);

        hunter.StartHunting(second);

        Assert.Same(second, hunter.TargetToEat);
        Assert.Equal(kept, (bool)flag.GetValue(hunter)!);
    }

    [Fact]
    public void After_its_first_charge_a_klej_charges_every_later_prey_at_once_from_any_distance()
    {
        using var w = new DecisionWorld();
        var klej = w.Creature<Klej>(Vector3.Zero);
        var far = w.Creature<Roach>(new Vector3(0, 0, 12), 1f);
        klej.goingIn = true; // an earlier charge
        klej.StartHunting(far);
        klej.Energy = 0.5f;
        var d = far.Position - klej.Position;

        Run(klej, "DecisionEatingBehaviour", 0f, LivingEntity.AttackAngle, d.Length(), d);

        Assert.True(klej.IsSprinting);
        Assert.True(klej.IsSwimming);
        Assert.True(klej.IsActing); // biting into the water twelve units short
        Assert.Null(klej.c);        // and no give-up timer: that starts only with a first charge
    }
}
