/*
 * Checks that a warmed-up octopus, stingray or frog runs its physics step and frame without a
 * managed allocation. The creature and its body setup come from generic methods, so reflection
 * closes them over the species in the theory row. Forty world steps come first, so that whatever
 * is made once is already there. Only then does the measured loop call the two hooks through
 * delegates bound beforehand.
 */
using System.Reflection;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Presentation;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>A steady frame and physics step of the octopus, the stingray and the frog allocate nothing.</summary>
public class ShoreAllocationTests
{
    public static TheoryData<Type, BodyFamily> Species => new()
    {
        { typeof(Octopus), BodyFamily.Octopus },
        { typeof(Stingray), BodyFamily.Flat },
        { typeof(Frog), BodyFamily.Frog },
    };

    [Theory, MemberData(nameof(Species))]
    public void A_steady_frame_and_step_allocate_nothing(Type species, BodyFamily family)
    {
        using var w = new CreatureWorld();
        CreatureBody.RegisterBones();
        var make = typeof(CreatureWorld).GetMethod(nameof(CreatureWorld.Creature))!.MakeGenericMethod(species);
        var setUp = typeof(ShoreAllocationTests).GetMethod(nameof(BodyOf), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(species).Invoke(null, [family]);
        var e = (LivingEntity)make.Invoke(w, [new Vector3(0, 40, 0), 1f, true, setUp])!;
        e.MediumDetail = e.HighDetail = true;
        e.IsSwimming = true;
        var frame = Hook(e, "Update");
        var step = Hook(e, "Movement");
        for (int i = 0; i < 40; i++)
        {
            e.TargetRotation = Quat.Euler(5f * MathF.Sin(i), 20f * MathF.Sin(i), 0f);
            w.Step(); // hops, jets and strokes begin; their clips and counters are made
        }

        // The counter covers this thread only. Nothing between the two readings uses reflection or
        // w.Step(), so the difference belongs to the two hooks and the steering.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            e.TargetRotation = Quat.Euler(5f * MathF.Sin(i), 20f * MathF.Sin(i), 0f);
            step();
            frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Returns the setup instead of running it, so the world can apply it to the creature it makes.
    /// Family is set before Build.
    /// </summary>
    private static Action<T> BodyOf<T>(BodyFamily family) where T : LivingEntity => e =>
    {
        var body = e.GameObject.AddComponent<CreatureBody>();
        body.Family = family;
        body.Build();
    };

    /// <summary>
    /// GetMethod searches from the runtime type and does not return a base class's private methods,
    /// so the hook must be declared by the species or be inherited as protected.
    /// </summary>
    private static Action Hook(LivingEntity e, string name)
    {
        var method = e.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Action)Delegate.CreateDelegate(typeof(Action), e, method);
    }
}
