/*
 * Covers who eats, fears, hunts or guards what among the predators and schooling fish, with real
 * creatures in a CreatureWorld. Creatures are placed around one shared point at chosen scales, and
 * the tests then ask a query, call a transition such as StartHunting, Confront or Miss, or let the
 * world run. Game mode and difficulty are fixed when the world is made. Several tests first assert
 * the starting condition, so that the later result can be put down to the one thing that changed.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

public class SpeciesRuleTests
{
    /// <summary>
    /// Creatures are placed at offsets from this point, so the distances between them are simply
    /// those offsets.
    /// </summary>
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>
    /// The size gap counts in both directions. The rows show that 0.5 is enough and 0.2 is not;
    /// they do not fix the exact limit between them.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.0f, true, false)]  // 0.5 smaller: prey
    [InlineData(1.5f, 1.3f, false, false)] // 0.2 smaller: neither
    [InlineData(1.0f, 1.5f, false, true)]  // 0.5 bigger: feared
    [InlineData(1.0f, 1.2f, false, false)] // 0.2 bigger: not feared
    public void A_pike_eats_clearly_smaller_pikes_and_fears_clearly_bigger_ones(float mine, float other, bool prey, bool fears)
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Pike>(s_deep, mine);
        var pike = w.Creature<Pike>(s_deep + new Vector3(4, 0, 0), other);
        Assert.Equal(prey, me.CanEatThisTing(pike));
        Assert.Equal(fears, me.ShouldGetScared(pike));
    }

    [Fact]
    public void In_the_halloween_mode_no_pike_fears_anything()
    {
        using var w = new CreatureWorld(mode: Gameplay.Mode.Halloween);
        var me = w.Creature<Pike>(s_deep, 1f);
        // A pike of 1 already fears one of 1.5 in the default mode, so calm before one of 3 has to
        // come from Halloween.
        Assert.False(me.ShouldGetScared(w.Creature<Pike>(s_deep + new Vector3(4, 0, 0), 3f)));
        Assert.False(me.ShouldGetScared(w.Creature<Payara>(s_deep + new Vector3(-4, 0, 0), 5f)));
    }

    /// <summary>
    /// The perch has scale 1, so the rows cover a pike a fifth of its size and one three times as
    /// big; a rule based on size would fail the small one.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    public void A_perch_always_fears_a_pike_whatever_its_size(float pikeScale)
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Porch>(s_deep, 1f);
        Assert.True(me.ShouldGetScared(w.Creature<Pike>(s_deep + new Vector3(4, 0, 0), pikeScale)));
    }

    [Fact]
    public void A_fuller_perch_takes_what_it_cannot_swallow_only_when_it_is_its_preferred_prey()
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Porch>(s_deep, 1f);
        var big = w.Creature<Trout>(s_deep + new Vector3(4, 0, 0), 0.95f);
        var kin = w.Creature<Porch>(s_deep + new Vector3(-4, 0, 0), 0.2f);
        me.Stomach = 0.26f;
        // Confirms the premise: the trout at 0.95 is too big to go down whole, so the refusal that
        // follows concerns prey the perch would have to bite.
        Assert.False(me.CanBeSwallowedWhole(big));
        Assert.False(me.CanEatThisTing(big));
        Assert.False(me.CanEatThisTing(kin)); // never its own kind once fuller
        // Nothing but the preferred type changes between the refusal above and the acceptance
        // below, so it alone decides.
        me.PrefFoodType = typeof(Trout);
        Assert.True(me.CanEatThisTing(big));
    }

    /// <summary>
    /// The limit itself is excluded: at 1.2 times there is no fear yet, at 1.25 there is. The
    /// goldfish at 5 shows that size does not matter for a creature that is no predator.
    /// </summary>
    [Theory]
    [InlineData(typeof(Tigerfish), 3f, false)] // its own kind: never
    [InlineData(typeof(Payara), 1.2f, false)]  // another predator at 1.2 times: not yet
    [InlineData(typeof(Payara), 1.25f, true)]  // above 1.2 times: feared
    [InlineData(typeof(Goldfish), 5f, false)]  // never a non-predator
    public void A_tigerfish_fears_only_bigger_predators_of_other_kinds(Type other, float scale, bool fears)
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Tigerfish>(s_deep, 1f);
        var go = new GameObject(other.Name);
        go.Transform.Position = s_deep + new Vector3(4, 0, 0);
        // Position and scale are set before the component is added, so the creature never exists
        // at another size. The type comes from the row, which is why it is added by Type and not
        // through the generic helper.
        go.Transform.LocalScale = new Vector3(scale);
        var them = (LivingEntity)go.AddComponent(other);
        w.Step();
        Assert.Equal(fears, me.ShouldGetScared(them));
    }

    [Fact]
    public void A_piranha_fears_anything_that_could_swallow_it_whole()
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Piranha>(s_deep, 0.3f);
        var goldfish = w.Creature<Goldfish>(s_deep + new Vector3(4, 0, 0), 3f);
        // Makes sure that the goldfish, ten times the piranha's scale, really could swallow it;
        // otherwise the fear below would prove nothing about this rule. The goldfish is the same
        // species that a tigerfish ignores at any size tested.
        Assert.True(goldfish.CanBeSwallowedWhole(me));
        Assert.True(me.ShouldGetScared(goldfish));
    }

    [Fact]
    public void A_schooling_fish_never_targets_a_creature_however_small()
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Alburnus>(s_deep, 1f);
        // At a twentieth of the fish's scale neither creature is too big to eat, so the refusal is
        // not about size.
        Assert.False(me.CanEatThisTing(w.Creature<Goldfish>(s_deep + new Vector3(3, 0, 0), 0.05f)));
        Assert.False(me.CanEatThisTing(w.Creature<Piranha>(s_deep + new Vector3(-3, 0, 0), 0.05f)));
    }

    [Theory]
    [InlineData(Gameplay.Difficult.Easy, 0.3f, 0.2f)]
    [InlineData(Gameplay.Difficult.Normal, 0.5f, 0.3f)]
    [InlineData(Gameplay.Difficult.Hard, 1f, 1f)]
    public void The_bleak_and_the_trout_slow_down_on_the_easier_difficulties_without_compounding(Gameplay.Difficult difficulty, float turn, float speed)
    {
        using var w = new CreatureWorld(difficulty: difficulty);
        foreach (var fish in new Assets.Code.GameLogic.Things.Fish[] { w.Creature<Alburnus>(s_deep), w.Creature<Trout>(s_deep + new Vector3(5, 0, 0)) })
        {
            float baseTurn = fish.BaseRotationSpeed;
            fish.IsContolledExternaly = true; // the player's fish keeps its template agility
            fish.RecalculateRotationSpeed();
            // The speed under outside control serves as the baseline, so it has to be read before
            // control is handed back.
            float template = fish.MovemSpeed;
            Assert.Equal(baseTurn, fish.RotationSpeed, 3);

            fish.IsContolledExternaly = false;
            fish.RecalculateRotationSpeed();
            // The second call is the point of the test: on Easy a turn factor of 0.3 applied to
            // its own result would give 0.09 of the base, and a speed factor of 0.2 would give
            // 0.04.
            fish.RecalculateRotationSpeed();
            Assert.Equal(baseTurn * turn, fish.RotationSpeed, 3);
            Assert.Equal(template * speed, fish.MovemSpeed, 3);
        }
    }

    [Fact]
    public void A_charging_raptor_and_piranha_keep_their_charge_flag_while_pike_and_tigerfish_clear_it_at_each_new_hunt()
    {
        using var w = new CreatureWorld();
        var raptor = w.Creature<Raptor>(s_deep);
        var piranha = w.Creature<Piranha>(s_deep + new Vector3(5, 0, 0), 0.4f);
        var pike = w.Creature<Pike>(s_deep + new Vector3(10, 0, 0));
        var tiger = w.Creature<Tigerfish>(s_deep + new Vector3(15, 0, 0));
        var prey = w.Creature<Alburnus>(s_deep + new Vector3(0, 0, 8), 0.2f);
        // All four start with the flag raised and hunt the same prey, so any difference afterwards
        // comes from their own StartHunting.
        raptor.goingIn = piranha.goingIn = pike.goingIn = tiger.goingIn = true;

        raptor.StartHunting(prey);
        piranha.StartHunting(prey);
        pike.StartHunting(prey);
        tiger.StartHunting(prey);

        Assert.True(raptor.goingIn);
        Assert.True(piranha.goingIn);
        Assert.False(pike.goingIn);
        Assert.False(tiger.goingIn);
    }

    [Fact]
    public void A_barracuda_stays_among_a_foods_predators_when_it_loses_sight_of_it_while_others_leave()
    {
        using var w = new CreatureWorld();
        var barracuda = w.Creature<Barracuda>(s_deep);
        var payara = w.Creature<Payara>(s_deep + new Vector3(4, 0, 0));
        var food = w.Food<Food>(s_deep + new Vector3(0, 0, 3));
        barracuda.Confront(food);
        payara.Confront(food);
        // Both must be listed before Miss is called, or the absence of the payara later could mean
        // that it was never there.
        Assert.Contains(barracuda, food.PredatorsAround);
        Assert.Contains(payara, food.PredatorsAround);

        barracuda.Miss(food);
        payara.Miss(food);

        Assert.Contains(barracuda, food.PredatorsAround);
        Assert.DoesNotContain(payara, food.PredatorsAround);
    }

    [Fact]
    public void A_predator_destroyed_beside_a_food_leaves_its_guards_and_lets_go_of_what_it_saw()
    {
        using var w = new CreatureWorld();
        // The payara is given a child object with a ViewRadius during set-up, so it meets the food
        // through its own sight and not by a direct call to Confront.
        var payara = w.Creature<Payara>(s_deep, setUp: p =>
        {
            var sight = new GameObject("View");
            sight.Transform.SetParent(p.Transform, false);
            sight.AddComponent<ViewRadius>();
        });
        var food = w.Food<Food>(s_deep + new Vector3(0, 0, 3));
        w.Seconds(1f); // its sight takes the food in and it confronts it
        Assert.Contains(payara, food.PredatorsAround);
        // The view is held in a local because it is inspected after its owner has been destroyed.
        var view = payara.View!;
        Assert.Contains(food, view.thingsIn);

        EngineObject.Destroy(payara.GameObject);
        w.Step();

        // A destroyed predator never misses the food: kept there, it and all it saw would live as long as the food.
        Assert.DoesNotContain(payara, food.PredatorsAround);
        Assert.Empty(view.thingsIn);

        // A barracuda keeps its place among the guards out of sight; destroyed, it goes at the next guard's meeting.
        var barracuda = w.Creature<Barracuda>(s_deep + new Vector3(0, 0, 30));
        barracuda.Confront(food);
        barracuda.Miss(food);
        EngineObject.Destroy(barracuda.GameObject);
        w.Step();
        var pike = w.Creature<Pike>(s_deep + new Vector3(2, 0, 0));
        pike.Confront(food);
        // The exact list shows two things at once: the pike has joined and the destroyed barracuda
        // is gone. The clearing is expected from the pike's Confront, so the list is not checked
        // before it.
        Assert.Equal([pike], food.PredatorsAround);
    }

    [Fact]
    public void A_lost_salmon_leaves_its_group_in_survival_and_forms_no_more()
    {
        using var w = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var a = w.Creature<Salmon>(s_deep);
        var b = w.Creature<Salmon>(s_deep + new Vector3(2, 0, 0));
        LivingEntityGroup.CreateGroup(a, b);
        a.MakeGroups = true;
        a.IsLostFromMigration = true;
        a.state = LivingEntity.State.SeekingFood;
        // The salmon is released only after its group, flags and state are in place; from here on
        // the running world makes it act, with no direct call to a behaviour.
        a.HandDriven = false;
        w.Seconds(3f);
        // Either outcome counts as leaving: the group of two may be gone altogether, or it may
        // live on without this salmon. IsAlive is asked first so that the member list is read only
        // on a live group.
        Assert.False(a.Group.IsAlive() && a.Group!.LivingEntityes.Contains(a));
        Assert.False(a.MakeGroups);
    }
}
