using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Game.Tests.Actions;

/// <summary>
/// A removed creature hands its idle actions back to their templates' pools; another creature's first cast of that
/// type takes one once it has rested, and it starts as a copy made for that creature would.
/// </summary>
public class ActionPoolTests
{
    public static TheoryData<string, float, bool, bool> Removals => new()
    {
        // how the first owner left, seconds before the next creature's first bite, action running at removal → reused
        { "idle, rested", LivingEntity.ActionPoolRest + 0.2f, false, true },
        { "idle, not rested yet", LivingEntity.ActionPoolRest * 0.5f, false, false },
        { "in the middle of a bite", LivingEntity.ActionPoolRest + 0.2f, true, false },
    };

    [Theory, MemberData(nameof(Removals))]
    public void A_removed_creatures_idle_action_serves_the_next_creatures_first_bite_as_new(string how, float wait, bool running, bool reused)
    {
        _ = how;
        using var w = new BiteWorld();
        var first = w.Creature<Critter>(Vector3.Zero);
        w.TapBite(first);
        var old = first.Action!;
        if (running) first.Cast(ThingAction.Type.Bite, true);
        else w.Seconds(1.5);
        Assert.Equal(running, old.GameObject.ActiveSelf);

        Assert.True(first.Remove(false));
        w.Seconds(wait);
        var next = w.Creature<Critter>(new Vector3(20f, 0f, 0f));
        next.Cast(ThingAction.Type.Bite, true);
        var action = next.Action!;

        Assert.Equal(reused, ReferenceEquals(old, action));
        Assert.Same(next, action.Owner);
        Assert.Same(next._eater!.Transform, action.Transform.Parent);
        Assert.Equal(next._eater.Transform.Position, action.Transform.Position);
        Assert.Equal((0f, true, true), (action.Progress, action.IsCharging, action.GameObject.ActiveSelf));
        Assert.True(action.Lenght < 0.05f);
        Assert.Single(next.GetComponentsInChildren<Bite>(true));
        // It bites as a new one: held, released, then done and off again.
        next.Cast(ThingAction.Type.Bite, false);
        w.Seconds(1.5);
        Assert.False(action.GameObject.ActiveSelf);
    }

    // The pools are filled while a map loads: a creature's first bite takes a waiting copy, its teeth with their mesh
    // parts and tints, instead of building one in play (a copy built for it costs kilobytes, the first one of the
    // process far more), and the copy bites as one made for the creature would.
    [Fact]
    public void An_action_put_in_its_pool_at_load_serves_a_creatures_first_bite_as_new_with_no_copy_built()
    {
        using var w = new BiteWorld();
        ThingActions.FillPool(ThingAction.Type.Bite, 1);
        var creature = w.Creature<Critter>(Vector3.Zero);
        w.Seconds(0.2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        creature.Cast(ThingAction.Type.Bite, true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var action = (Bite)creature.Action!;

        Assert.InRange(bytes, 0, 1024);
        Assert.Same(creature, action.Owner);
        Assert.Same(creature._eater!.Transform, action.Transform.Parent);
        Assert.Equal((0f, true, true), (action.Progress, action.IsCharging, action.GameObject.ActiveSelf));
        Assert.Single(creature.GetComponentsInChildren<Bite>(true));
        foreach (var teeth in new[] { action.TopTeeth!, action.BottomTeeth! })
        {
            Assert.Single(teeth.GetComponents<MeshRenderer>());
            Assert.NotNull(teeth.GetComponent<MeshFilter>()!.SharedMesh);
        }
        Assert.NotSame(action.TopTeeth!.GetComponent<MeshRenderer>()!.SharedMaterial, action.BottomTeeth!.GetComponent<MeshRenderer>()!.SharedMaterial);
        creature.Cast(ThingAction.Type.Bite, false);
        w.Seconds(1.5);
        Assert.False(action.GameObject.ActiveSelf);
        Assert.Empty(w.Log.Errors);
    }
}
