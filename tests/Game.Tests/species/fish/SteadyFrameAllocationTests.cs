/*
 * Expects zero managed bytes allocated on the current thread while creature code repeats a step it
 * has already settled into. Each test creates a creature of the given species through reflection,
 * warms it up so that one-time objects exist, reads the thread's allocation counter, repeats the
 * bare calls and reads the counter again. Hidden steps are bound to delegates before the first
 * reading, because calling them through reflection could allocate by itself. The order matters:
 * whatever runs between the two readings counts as the creature's allocation.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;
using Assets.Code.Presentation;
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
        // Creature is generic and the species is known only at run time, so the method is closed
        // over it here. Invoke fills in no optional parameters, hence the explicit null. The cast
        // means that a row of Chargers has to derive from Predator.
        var hunter = (Predator)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
            .Invoke(w, [Vector3.Zero, 1f, null, ActiveThing.MouthType.Teeth])!;
        // Ahead and slightly aside, nearer than a barracuda gives up a hunt now and then (a roll would end the charge):
        // the hunter lines up and charges but never reaches it in the measured frames.
        var prey = w.Creature<Roach>(new Vector3(1f, 0f, 14f), 0.5f);
        hunter.StartHunting(prey);
        // The lookup goes by name on the base class. If EatTarget is renamed there, this is null
        // and creating the delegate throws, so the test fails rather than measuring nothing.
        var method = typeof(LivingEntity).GetMethod("EatTarget", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), hunter, method); // the species' own override
        for (int i = 0; i < 60; i++)
        {
            step(); // the charge begins, its timer and sounds are made
            // The world advances only during the warm-up. The measured loop calls the step alone,
            // so allocations of the world's own frame stay out of the count.
            w.Sea.Frames(1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A hunt that had ended would also allocate little. The target still being the same prey
        // shows that the hunter kept it through the measured calls.
        Assert.Same(prey, hunter.TargetToEat);
        Assert.Equal(0, allocated);
    }

    public static TheoryData<Type, BodyFamily> Swimmers => new()
    {
        { typeof(Bass), BodyFamily.Deep }, { typeof(Bluegills), BodyFamily.Deep }, { typeof(Tuna), BodyFamily.Slim },
        { typeof(Swordfish), BodyFamily.Swordfish }, { typeof(Tangfish), BodyFamily.Deep }, { typeof(Catfish), BodyFamily.Slim },
        { typeof(ClownTrigger), BodyFamily.Deep }, { typeof(Parrotfish), BodyFamily.Deep }, { typeof(Tigerbarb), BodyFamily.Slim },
        { typeof(SergeantMajor), BodyFamily.Deep }, { typeof(Snakehead), BodyFamily.Eel }, { typeof(Pike), BodyFamily.Slim },
        { typeof(Carp), BodyFamily.Deep }, { typeof(Sturgeon), BodyFamily.Slim },
    };

    [Theory, MemberData(nameof(Swimmers))]
    public void A_swim_animation_call_allocates_nothing(Type species, BodyFamily family)
    {
        using var w = new CreatureWorld();
        var make = typeof(CreatureWorld).GetMethod(nameof(CreatureWorld.Creature))!.MakeGenericMethod(species);
        // The lambda captures the family of the current row, and assigns it before Build is called
        // on the body.
        Action<LivingEntity> setUp = f =>
        {
            var body = f.GameObject.AddComponent<CreatureBody>();
            body.Family = family;
            body.Build();
        };
        // Convert rebinds the same method and closure as an Action of the exact species. That
        // works because a method taking any LivingEntity can also take the derived type. The cast
        // requires each species in Swimmers to be a Fish.
        var fish = (Assets.Code.GameLogic.Things.Fish)make.Invoke(w, [new Vector3(0, 40, 0), 1f, true, Convert(setUp, species)])!;
        fish.MediumDetail = fish.HighDetail = true;
        fish.Magnitude = 3f;
        // A carp is measured while filtering, so that state is held to the zero as well.
        if (fish is Carp carp) carp.IsFiltering = true;
        for (int i = 0; i < 20; i++)
        {
            // The sine takes whole radians, so the wanted heading jumps between sides: i = 1 gives
            // about 16.8 degrees, i = 4 about -15.1. The warm-up thus meets turns both ways before
            // anything is measured.
            fish.TargetRotation = Quat.Euler(0f, 20f * MathF.Sin(i), 0f);
            fish.UpdateSwimAnim();
            w.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats the headings of the first 30 values of i, without stepping the world, so only
        // the animation call and the heading arithmetic are counted.
        for (int i = 0; i < 30; i++)
        {
            fish.TargetRotation = Quat.Euler(0f, 20f * MathF.Sin(i), 0f);
            fish.UpdateSwimAnim();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The set-up delegate typed for the species the creature factory is made for.</summary>
    private static Delegate Convert(Action<LivingEntity> a, Type species)
        => Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(species), a.Target, a.Method);

    public static TheoryData<Type> Wanderers => new()
    {
        typeof(Tigerbarb), typeof(NeonTetra), typeof(Mongo), typeof(Zibra), typeof(SergeantMajor), typeof(Carp), typeof(Sturgeon), typeof(MorayEel),
    };

    [Theory, MemberData(nameof(Wanderers))]
    public void A_follow_cruise_or_crevice_wander_step_and_the_bottom_dodge_allocate_nothing(Type species)
    {
        using var w = new DecisionWorld();
        var make = typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!;
        var fish = (LivingEntity)make.MakeGenericMethod(species).Invoke(w, [Vector3.Zero, 1f, null, ActiveThing.MouthType.Teeth])!;
        var friend = (LivingEntity)make.MakeGenericMethod(species).Invoke(w, [new Vector3(0, 0, 5), 1f, null, ActiveThing.MouthType.Teeth])!;
        // The scripted rolls are set just before Confront, and Script is called without values
        // right after it, so they are meant for that one call.
        Random.Script([0.9f, 0.9f, 0.9f, 60f]);
        fish.Confront(friend);
        Random.Script();
        fish.state = LivingEntity.State.Idle;
        // An eel needs a found home to take its crevice wander; here it lies three units ahead of
        // where the eel starts.
        if (fish is MorayEel eel)
        {
            eel.FoundFavorite = true;
            eel.Home = new Vector3(0, 0, 3);
        }
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        // Bound through the LivingEntity declaration but called on the species instance, so a
        // virtual call reaches the species' own override, if it has one.
        var wander = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), fish, typeof(LivingEntity).GetMethod("RandomMovement", flags)!);
        var dodge = (Action)Delegate.CreateDelegate(typeof(Action), fish, typeof(LivingEntity).GetMethod("DodgeObtacle", flags)!);
        // The bottom dwellers' own dodge is measured too; its first ray (forced here) sets the physics queries up.
        bool ownDodge = fish is Carp or Sturgeon or MorayEel;
        for (int i = 0; i < 30; i++)
        {
            wander(1f);
            if (!ownDodge) continue;
            Random.Script([0f]);
            dodge();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Set before every wander call so that each round starts from Idle, even if the round
            // before left another state behind.
            fish.state = LivingEntity.State.Idle;
            wander(1f);
            if (ownDodge) dodge();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<Type, BodyFamily> Specials => new()
    {
        { typeof(Fugu), BodyFamily.Puffer }, { typeof(Flyfish), BodyFamily.Slim }, { typeof(BigBoss), BodyFamily.Deep },
        { typeof(Zombie), BodyFamily.Slim }, { typeof(Jellyfish), BodyFamily.Jellyfish }, { typeof(Dolphin), BodyFamily.Dolphin },
        { typeof(ElectricEel), BodyFamily.Eel }, { typeof(MechaEel), BodyFamily.Eel }, { typeof(CuttleFish), BodyFamily.Cuttlefish },
        { typeof(AnglerFish), BodyFamily.Deep }, { typeof(Ghostopus), BodyFamily.Octopus }, { typeof(Nautilus), BodyFamily.Nautilus },
    };

    [Theory, MemberData(nameof(Specials))]
    public void A_special_fishs_own_frame_step_and_late_hooks_allocate_nothing_once_settled(Type species, BodyFamily family)
    {
        using var w = new CreatureWorld();
        var make = typeof(CreatureWorld).GetMethod(nameof(CreatureWorld.Creature))!.MakeGenericMethod(species);
        Action<LivingEntity> setUp = f =>
        {
            var body = f.GameObject.AddComponent<CreatureBody>();
            body.Family = family;
            body.Build();
        };
        var fish = (LivingEntity)make.Invoke(w, [new Vector3(0, 40, 0), 1f, true, Convert(setUp, species)])!;
        fish.MediumDetail = fish.HighDetail = true;
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        // Only parameterless methods match, and a hook that isn't found is dropped by the null
        // filter instead of throwing.
        var hooks = new[] { "Update", "FixedUpdate", "LateUpdate" }
            .Select(name => species.GetMethod(name, flags, Type.EmptyTypes))
            .Where(m => m is not null)
            .Select(m => (Action)Delegate.CreateDelegate(typeof(Action), fish, m!))
            .ToArray();
        // Makes up for that filter: a species lacking one of the three hooks fails here instead of
        // passing with less measured.
        Assert.Equal(3, hooks.Length);
        for (int i = 0; i < 60; i++) w.Step(); // its sounds, queries and caches are made

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the hooks in the order of the name list, 90 calls in all. Since hooks is an array,
        // the foreach creates no enumerator object that would spoil the count.
        for (int i = 0; i < 30; i++)
            foreach (var hook in hooks) hook();
        // Hooks of a dead or disabled creature could return early and allocate nothing, which
        // would make the zero meaningless. This check sits before the second reading, so its own
        // cost is measured too.
        Assert.True(fish.IsAlive() && !fish.Dead && fish.IsActiveAndEnabled); // a creature that still runs its hooks
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
