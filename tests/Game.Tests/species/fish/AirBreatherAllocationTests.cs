/*
 * Measures the bytes allocated by a walking lizard's physics step, thrust, animation and breathing
 * check, on land and on the seabed. The world is built and warmed up first, then the same four
 * calls are repeated between two readings of the thread's allocation counter, which must not
 * differ.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>Breathing, the ground probe, the lizards' thrust and their land walk allocate nothing once under way.</summary>
public class AirBreatherAllocationTests
{
    [Theory]
    [InlineData(true)]   // walking on land
    [InlineData(false)]  // walking the seabed
    public void A_walking_lizards_steps_and_breaths_allocate_nothing(bool land)
    {
        using var w = new DecisionWorld();
        var slab = new GameObject("Slab") { Layer = GameLayers.Obstacles };
        slab.Transform.Position = new Vector3(0, -0.5f, 0);
        // The slab is one unit thick and centred at -0.5, so its top lies at height 0, just below
        // the lizard.
        slab.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // At -5 the water is far below the slab and the lizard is on land; at 50 it covers
        // everything and the slab becomes the seabed.
        ActiveThing.WaterLevel = land ? -5f : 50f;
        AirBreathing? lungs = null;
        var lizard = w.CreatureWith<MarineLizardWalkable>(new Vector3(0, 0.55f, 0), 1f, go =>
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1f;
            capsule.Direction = 2; // lying along the body
            lungs = AirBreathingTests.Lungs(go, oxygen: 0.9f, speed: 1f, noseHeight: land ? 0.2f : -0.2f);
        });
        lizard.IsSwimming = true;
        lizard.GoVector = Vector3.UnitZ;
        // Bound delegates reach the non-public methods without the allocations that a reflection
        // call could add to the measurement. They are made before the counter is read.
        var step = (Action)Delegate.CreateDelegate(typeof(Action), lizard,
            typeof(MarineLizardWalkable).GetMethod("FixedUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        var thrust = (Action)Delegate.CreateDelegate(typeof(Action), lizard,
            typeof(MarineLizardWalkable).GetMethod("OnAttemptToSwim", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        // The warm-up takes one-time costs such as JIT compilation out of the measurement, and its
        // frames let the lizard come to stand on the slab.
        for (int i = 0; i < 30; i++)
        {
            step();
            thrust();
            lizard.UpdateSwimAnim();
            lungs!.Check();
            w.Sea.Frames(1);
        }
        Assert.True(lizard.Standing, $"at {lizard.Transform.Position}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // No frames are advanced here, so whatever the engine itself allocates in a frame is not
        // counted.
        for (int i = 0; i < 30; i++)
        {
            step();
            thrust();
            lizard.UpdateSwimAnim();
            lungs!.Check();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Confirms that the measured calls ran in the intended gait; a lizard that was not walking
        // could pass the zero check for the wrong reason.
        Assert.Equal(land ? MarineLizardWalkable.Gait.Land : MarineLizardWalkable.Gait.Seabed, lizard.CurrentGait);
        Assert.Equal(0, allocated);
    }
}
