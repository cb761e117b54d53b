using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The claw trigger's list of things inside it, over a busy claw where things die inside it.</summary>
public class CrabDamagerTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(25, 0)]   // every one dies inside: none is kept, the list never grows
    [InlineData(25, 4)]
    [InlineData(9, 10)]   // a full claw of the living still takes them all
    public void The_claw_keeps_only_the_living_inside_it_and_does_not_grow_for_the_dead(int diedInside, int stillInside)
    {
        using var world = new CreatureWorld();
        var claw = new GameObject("Claw");
        claw.Transform.Position = new Vector3(0f, 0f, 0f);
        var trigger = claw.AddComponent<SphereCollider>();
        trigger.Radius = 3f;
        trigger.IsTrigger = true;
        var damager = claw.AddComponent<CrabDamager>();
        world.Step();
        int capacity = damager.thingsIn.Capacity;
        for (int i = 0; i < diedInside; i++)
        {
            var food = world.Food<Food>(new Vector3(0.1f * (i % 5), 0f, 0f), scale: 0.2f);
            world.Step();
            Assert.Contains(food, damager.thingsIn);
            EngineObject.Destroy(food.GameObject);
            world.Step(2);
        }
        var living = new List<Food>();
        for (int i = 0; i < stillInside; i++) living.Add(world.Food<Food>(new Vector3(-0.2f * i, 0.5f, 0f), scale: 0.2f));
        world.Step(2);
        var kept = damager.thingsIn.Where(t => t.IsAlive()).ToHashSet();
        Assert.True(kept.SetEquals(living), $"{kept.Count} living kept of {living.Count} inside");
        if (stillInside <= capacity) Assert.Equal(capacity, damager.thingsIn.Capacity);
        Assert.True(damager.thingsIn.Count <= Math.Max(capacity, stillInside), $"{damager.thingsIn.Count} kept");
    }
}
