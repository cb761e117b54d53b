using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>
/// What a creature does many times a second in frames where nothing is made (its parts joining and leaving its
/// scale listeners, a mouth coming on for a first action, hunters taking up a thing, a crowd of biters) allocates
/// nothing, and still does what it did.
/// </summary>
public class QuietFrameTests
{
    // Joined, raised and left by a creature's parts (eyes, tail, mouth) or a floater's own handler.
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    [InlineData(true, 1)]
    public void Joining_raising_and_leaving_the_scale_listeners_allocates_nothing(bool food, int handlers)
    {
        using var world = new CreatureWorld();
        ActiveThing thing = food ? world.Food<Food>() : world.Creature<Fish>();
        var seen = new List<float>(16);
        var joined = Enumerable.Range(0, handlers).Select(_ => (Action<float>)(s => seen.Add(s))).ToArray();
        Action<float> warm = _ => { };
        thing.OnScale += warm;
        thing.Scale = 1.1f; // a first raise on this thread rents its buffer
        thing.OnScale -= warm;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in joined) thing.OnScale += h;
        thing.Scale = 1.3f;
        thing.OnScale -= joined[0];
        thing.Scale = 1.5f;
        foreach (var h in joined) thing.OnScale -= h;
        thing.Scale = 1.7f;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, bytes);
        // Each raise reached the handlers there, with the new scale; the one that left first missed the second.
        Assert.Equal(Enumerable.Repeat(1.3f, handlers).Concat(Enumerable.Repeat(1.5f, handlers - 1)), seen);
    }

    // A meal being swallowed stops touching its eater, and touches it again if it comes out: every meal does both.
    [Fact]
    public void Setting_and_clearing_a_meal_s_collisions_with_its_eater_allocates_nothing()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var meal = world.Food<Food>(new Vector3(3f, 0f, 0f));
        for (int i = 0; i < 2; i++)
        {
            var part = new GameObject("part " + i);
            part.Transform.SetParent(meal.Transform, false);
            part.AddComponent<SphereCollider>();
        }
        world.Step(2);
        var own = fish.GetComponent<Collider>()!;
        var colliders = meal.GetComponentsInChildren<Collider>(true);
        Assert.Equal(3, colliders.Length);
        LivingEntity.SetSwallowCollisions(meal, fish, true); // the pairs' first ignore makes their room
        LivingEntity.SetSwallowCollisions(meal, fish, false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        LivingEntity.SetSwallowCollisions(meal, fish, true);
        bool ignored = true;
        foreach (var c in colliders) ignored &= Physics.GetIgnoreCollision(own, c);
        LivingEntity.SetSwallowCollisions(meal, fish, false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ignored);
        Assert.DoesNotContain(colliders, c => Physics.GetIgnoreCollision(own, c));
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void A_mouth_first_coming_on_with_its_creatures_first_action_starts_without_allocating()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var mouth = fish._eater!;
        mouth.Main = fish;
        // The sphere only sizes the sweep; taking it away is the physics layer's work, not the start's.
        EngineObject.DestroyImmediate(mouth.GetComponent<SphereCollider>()!);
        world.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        mouth.GameObject.SetActive(true);
        world.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, bytes);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_things_first_hunters_take_a_ready_list_and_give_it_back_clean_when_the_last_leaves()
    {
        using var world = new CreatureWorld();
        var first = world.Creature<Crab>(new Vector3(5, 0, 0));
        var second = world.Creature<Crab>(new Vector3(-5, 0, 0));
        var calls = new List<string>(8);
        Action<List<Food>> a = _ => calls.Add("a"), b = _ => calls.Add("b");
        first.onDestroyToFood += a;
        first.onDestroyToFood -= a;

        long before = GC.GetAllocatedBytesForCurrentThread();
        second.onDestroyToFood += b;
        second.onDestroyToFood += a;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        first.BreakIntoMeat();
        second.BreakIntoMeat();

        Assert.Equal(0L, bytes);
        // The list the first thing gave back kept none of its hunters; the second's reach theirs in order.
        Assert.Equal(["b", "a"], calls);
    }

    // A shore colony's prey is hunted by five to eight at once now and then.
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void A_crowd_of_hunters_joining_one_thing_takes_a_list_with_room_for_them(int crowd)
    {
        using var world = new CreatureWorld();
        var prey = world.Food<Food>();
        var calls = new List<int>(crowd);
        var hunters = Enumerable.Range(0, crowd).Select(i => (Action<List<Food>>)(_ => calls.Add(i))).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in hunters) prey.onDestroyToFood += h;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var h in hunters.Skip(1)) prey.onDestroyToFood -= h;
        prey.onDestroyToFood -= hunters[0];

        Assert.Equal(0L, bytes);
        Assert.Empty(calls);
    }

    // A prey's biters and a bite's hits: a crowd on one prey comes in a frame where nothing is made.
    [Theory]
    [InlineData(false, 4)]
    [InlineData(false, 8)] // a colony closing on one prey
    [InlineData(true, 8)]
    public void A_new_thing_or_bite_takes_its_first_crowd_without_allocating(bool bite, int crowd)
    {
        using var world = new CreatureWorld();
        var prey = world.Creature<Fish>();
        var list = bite ? new GameObject("Bite").AddComponent<Assets.Code.GameLogic.Actions.Bite>().damagedThings : prey.Bitten;
        var others = Enumerable.Range(0, crowd).Select(i => (ActiveThing)world.Creature<Fish>(new Vector3(3f * i + 3f, 0, 0))).ToList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in others) list.Add(o);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, bytes);
        Assert.Equal(others, list);
    }

    // A crowded map hunts a few hundred things at once, and a shoal bites together: their lists and holds are
    // ready before the first frame that needs them.
    [Fact]
    public void Many_things_taking_their_first_hunters_at_once_take_lists_made_ahead()
    {
        using var world = new CreatureWorld();
        var things = new List<Food>(150);
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("Prey" + i);
            go.SetActive(false);
            things.Add(go.AddComponent<Food>());
        }
        int calls = 0;
        Action<List<Food>> hunter = _ => calls++;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in things) t.onDestroyToFood += hunter;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var t in things) t.onDestroyToFood -= hunter;

        Assert.Equal(0L, bytes);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_shoal_biting_at_once_takes_holds_made_ahead_and_each_ends_once()
    {
        using var world = new CreatureWorld();
        var biter = world.Creature<Fish>();
        var prey = world.Creature<Fish>(new Vector3(3, 0, 0));
        var holds = new List<Assets.Code.GameLogic.Actions.BiteHold>(40);
        Assets.Code.GameLogic.Actions.BiteHold.Take(biter, prey, default, biter.Bitten, "", false).Ended(); // the pool is made at first use

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) holds.Add(Assets.Code.GameLogic.Actions.BiteHold.Take(biter, prey, default, biter.Bitten, "", false));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var h in holds) h.Ended();

        Assert.Equal(0L, bytes);
        Assert.Equal(40, holds.Distinct().Count());
        Assert.Empty(world.Log.Errors);
    }
    // A creature's first stun and first hunt come in frames where nothing else is made.
    [Fact]
    public void A_creatures_first_stun_takes_an_entry_made_ahead_and_ends_as_before()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var stun = new GameObject("Stun").AddComponent<CollisionStun>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        fish.BuffStack!.Add(stun, 0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, bytes);
        Assert.True(fish.Stunned);
        Assert.Equal(0.5f, fish.BuffStack.GetBuffs()[typeof(CollisionStun)].TimeLeft);
        fish.BuffStack.Tick(0.6f);
        Assert.False(fish.Stunned);
        Assert.False(fish.BuffStack.Contains(typeof(CollisionStun)));
    }

    [Fact]
    public void A_creatures_first_hunt_subscribes_without_allocating_and_follows_the_pieces()
    {
        using var world = new CreatureWorld();
        var hunter = world.Creature<Fish>();
        var prey = world.Creature<Fish>(new Vector3(4, 0, 0));
        // Another pair's hunt meets whatever a run makes once (its counters, a first flight).
        world.Creature<Fish>(new Vector3(-4, 0, 0)).StartHunting(world.Creature<Fish>(new Vector3(-8, 0, 0)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        hunter.StartHunting(prey);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, bytes);
        Assert.Same(prey, hunter.TargetToEat);
        Assert.Equal(LivingEntity.State.Killing, hunter.state);
        // When the prey breaks apart, the hunter takes up one of its pieces.
        prey.BreakIntoMeat();
        Assert.IsAssignableFrom<Food>(hunter.TargetToEat);
    }
}
