using System.Runtime.CompilerServices;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Game.Tests.Creatures;

public class ThingViewTests
{
    public static TheoryData<Type> ThingClasses()
    {
        var data = new TheoryData<Type>();
        foreach (var t in typeof(ActiveThing).Assembly.GetTypes().Concat(typeof(ThingViewTests).Assembly.GetTypes()))
            if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(ActiveThing).IsAssignableFrom(t)) data.Add(t);
        return data;
    }

    [Theory, MemberData(nameof(ThingClasses))]
    public void Every_thing_class_answers_its_views_as_the_type_tests_do(Type type)
    {
        // The views read no field, so a bare instance answers them as a live one would.
        var thing = (ActiveThing)RuntimeHelpers.GetUninitializedObject(type);

        Assert.Same(thing as Food, thing.AsFood);
        Assert.Same(thing as LivingEntity, thing.AsLiving);
        Assert.Same(thing as Fish, thing.AsFish);
    }

    [Fact]
    public void A_hunters_view_of_its_target_follows_each_new_target()
    {
        using var world = new CreatureWorld();
        var hunter = world.Creature<Fish>();
        var prey = world.Creature<Fish>(new Vector3(0, 0, 3));
        var other = world.Creature<RoamingPike>(new Vector3(0, 0, 6));
        var food = world.Food<Food>(new Vector3(3, 0, 0));
        var bit = new GameObject("bit").AddComponent<SimpleFood>();
        bit.Transform.Position = new Vector3(-2, 1, 4);
        world.Step();
        // Repeats and returns on purpose: an answer kept past a change of target shows up on the next one.
        IEatable[] targets = [food, food, prey, bit, prey, other, food, bit, bit];

        foreach (var target in targets)
        {
            // The place first: asked before any other view of a new target, it must not read the last one's.
            Assert.Equal(target.Position, hunter.PlaceOf(target));
            Assert.Same(target as EngineObject, hunter.ObjectOf(target));
            Assert.Same(target as ActiveThing, hunter.ThingOf(target));
            Assert.Same(target as Food, hunter.FoodOf(target));
            Assert.Same(target as LivingEntity, hunter.LivingOf(target));
            Assert.Equal(target is SimpleFood, hunter.IsSimpleFood(target));
        }
    }
}
