using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Game.Tests.Actions;

/// <summary>
/// A creature makes its bite and its meal as it starts: its first cast of each makes nothing, each creature's are its
/// own, and a first bite takes its turn among the frame's hooks as a copy made at that bite would.
/// </summary>
public class ActionsMadeAheadTests
{
    public static TheoryData<ThingAction.Type> CastTypes => new() { ThingAction.Type.Bite, ThingAction.Type.Eat };

    [Theory, MemberData(nameof(CastTypes))]
    public void A_creatures_first_cast_of_its_bite_or_meal_allocates_nothing_and_runs_as_a_new_one(ThingAction.Type type)
    {
        using var w = new BiteWorld();
        var creature = w.Creature<Critter>(Vector3.Zero);
        // A first cast of the process warms what any cast uses once (the profiler's entries, the pools' shapes).
        var warm = w.Creature<Critter>(new Vector3(20f, 0f, 0f));
        w.TapBite(warm, type);
        w.Seconds(1.5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        creature.Cast(type, true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var action = creature.Action!;

        Assert.Equal(0, bytes);
        Assert.Same(creature, action.Owner);
        Assert.Same(creature._eater!.Transform, action.Transform.Parent);
        Assert.Equal((0f, true, true), (action.Progress, action.IsCharging, action.GameObject.ActiveSelf));
        creature.Cast(type, false);
        w.Seconds(1.5);
        Assert.False(action.GameObject.ActiveSelf);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Two_creatures_made_together_each_bite_with_their_own_action()
    {
        using var w = new BiteWorld();
        var a = w.Creature<Critter>(Vector3.Zero);
        var b = w.Creature<Critter>(new Vector3(20f, 0f, 0f));

        a.Cast(ThingAction.Type.Bite, true);
        b.Cast(ThingAction.Type.Bite, true);

        Assert.NotSame(a.Action, b.Action);
        Assert.Same(a, a.Action!.Owner);
        Assert.Same(b, b.Action!.Owner);
        Assert.Single(a.GetComponentsInChildren<Bite>(true));
        Assert.Single(b.GetComponentsInChildren<Bite>(true));
    }

    // The crowd's bites run in the order of their first casts, as when each was copied at that cast: a bite's hold
    // draws from the game's random numbers, so their order is the course's. The frame's hooks run in the order of
    // their behaviours' sequence numbers.
    [Fact]
    public void First_bites_take_their_turn_as_cast_not_as_their_creatures_started()
    {
        using var w = new BiteWorld();
        var early = w.Creature<Critter>(Vector3.Zero);
        var late = w.Creature<Critter>(new Vector3(20f, 0f, 0f));
        var madeBetween = new GameObject("between").AddComponent<SimpleFood>();

        late.Cast(ThingAction.Type.Bite, true);
        early.Cast(ThingAction.Type.Bite, true);

        Assert.True(Sequence(madeBetween) < Sequence(late.Action!));
        Assert.True(Sequence(late.Action!) < Sequence(early.Action!));
    }

    private static long Sequence(Behaviour b)
        => (long)typeof(Behaviour).GetField("_sequence", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(b)!;
}
