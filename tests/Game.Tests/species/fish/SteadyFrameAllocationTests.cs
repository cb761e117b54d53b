using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>
/// A step in which nothing new happens allocates nothing: charging hunters steering after prey still out of reach
/// run their charge step every frame of a hunt.
/// </summary>
public class SteadyFrameAllocationTests
{
    public static TheoryData<Type> Chargers => new() { typeof(Pike), typeof(Piranha), typeof(Raptor), typeof(Barracuda), typeof(Tigerfish) };

    [Theory, MemberData(nameof(Chargers))]
    public void A_charging_hunt_that_goes_on_allocates_nothing_per_step(Type species)
    {
        using var w = new DecisionWorld();
        var hunter = (Predator)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
            .Invoke(w, [Vector3.Zero, 1f, null, ActiveThing.MouthType.Teeth])!;
        // Far ahead and slightly aside: the hunter lines up and charges but never reaches it in the measured frames.
        var prey = w.Creature<Roach>(new Vector3(1f, 0f, 60f), 0.5f);
        hunter.StartHunting(prey);
        var method = typeof(LivingEntity).GetMethod("EatTarget", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), hunter, method); // the species' own override
        for (int i = 0; i < 60; i++)
        {
            step(); // the charge begins, its timer and sounds are made
            w.Sea.Frames(1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(prey, hunter.TargetToEat);
        Assert.Equal(0, allocated);
    }
}
