/*
 * Puts crabs instantiated from their templates on a solid slab under running physics, and checks
 * that they rest on a slope, jump while sprinting and drink a bottle lying before them. Slab
 * builds the ground, Spawn sets the step length and drops a crab onto it, and Height measures
 * along the slab's own up direction, so a number means the same on a slope as on the flat. The
 * world is created first, then the slab, then the crab, and a second of settling comes before any
 * reading.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>Crabs from the shipped templates on real physics, at the fresh profile's step and the ragdoll step.</summary>
public class CrabSceneTests
{
    private static GameObject Slab(float degrees)
    {
        var slab = new GameObject("Slab") { Layer = GameLayers.Obstacles };
        slab.Transform.Rotation = Quat.Euler(degrees, 0f, 0f);
        // The centre lies half the thickness of 1 below the origin along the slab's own down
        // direction, so the top face passes through the origin at any tilt and Height needs no
        // offset.
        slab.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), slab.Transform.Rotation);
        slab.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        return slab;
    }

    private static Crab Spawn(DecisionWorld w, string template, GameObject slab, float stepSeconds)
    {
        // The step length is a global setting, so it holds for the whole world and not just for
        // this crab.
        Time.FixedDeltaTime = stepSeconds;
        var up = slab.Transform.Up;
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, up * 0.3f, slab.Transform.Rotation);
        var crab = go.GetComponent<Crab>()!;
        crab.HandDriven = true; // only its physics: no decisions or wandering
        crab.TargetRotation = slab.Transform.Rotation;
        return crab;
    }

    private static float Height(Crab crab, GameObject slab) => Vector3.Dot(crab.Position, slab.Transform.Up);

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.02f)]
    public void A_crab_at_rest_stays_where_it_stands_on_a_thirty_degree_slope(float step)
    {
        using var w = new DecisionWorld();
        var slab = Slab(30f);
        var crab = Spawn(w, "NPCS/Red Crab", slab, step);
        w.Seconds(1);
        // Taken after the first second, so the drop from the spawn point 0.3 above the slab does
        // not count as sliding.
        var settled = crab.Position;

        w.Seconds(10); // 1–11 s: standing still

        Assert.True(crab.Grounded);
        Assert.InRange(Height(crab, slab), 0f, crab.Scale);
        Assert.InRange(Vector3.Distance(settled, crab.Position), 0f, 0.5f);
        Assert.Empty(w.Sea.Log.Errors);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.02f)]
    public void A_sprinting_crab_walking_on_the_ground_jumps_clear_of_it_and_comes_down_again(float step)
    {
        using var w = new DecisionWorld();
        var slab = Slab(0f);
        var crab = Spawn(w, "NPCS/Red Crab", slab, step);
        w.Seconds(1);
        Assert.True(crab.Grounded);
        float ground = Height(crab, slab);
        long jumps = GameCounters.Get(Crab.JumpsCounter);
        crab.IsSwimming = true;
        crab.GoVector = Vector3.UnitZ;
        crab.Energy = 1f;
        crab.ForceSprint(true);

        float highest = ground;
        bool left = false;
        // Sampled on every tick, because a check at the end of the second could miss both the peak
        // and the time off the ground.
        for (int i = 0; i < 60; i++) // 0–1 s after the sprint
        {
            w.Seconds(1.0 / 60);
            highest = MathF.Max(highest, Height(crab, slab));
            left |= !crab.Grounded;
        }
        w.Seconds(3);

        Assert.Equal(1, GameCounters.Get(Crab.JumpsCounter) - jumps);
        Assert.True(left);
        Assert.True(highest - ground > 0.5f, $"rose {highest - ground}");
        Assert.True(crab.Grounded); // back down
    }

    [Fact]
    public void A_pirate_crab_of_its_own_clacks_its_claws_open_now_and_then_and_drinks_the_bottle_lying_before_them()
    {
        using var w = new DecisionWorld();
        var slab = Slab(0f);
        var pirate = (PirateCrab)Spawn(w, "NPCS/Pirate Crab", slab, 0.05f);
        w.Seconds(1);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = pirate.Position + new Vector3(0f, 2f, -4f); // close enough for its calls
        var rum = EngineObject.Instantiate(Resources.Load<GameObject>("Props/Rum")!, pirate.Position + pirate.Forward * 0.5f * pirate.Scale, Quat.Euler(0f, 90f, 90f)).GetComponent<Rum>()!;
        long drunk = GameCounters.Get(PirateCrab.RumDrunkCounter);

        // The claws open at times of their own, so this waits up to 30 seconds in ticks of a
        // sixtieth and stops at the first drink. Without one the loop runs out and the next
        // assertion fails.
        for (int i = 0; i < 30 * 60 && GameCounters.Get(PirateCrab.RumDrunkCounter) == drunk; i++) w.Seconds(1.0 / 60);

        Assert.Equal(drunk + 1, GameCounters.Get(PirateCrab.RumDrunkCounter));
        Assert.Same(pirate.CurrentDrink, rum);
        Assert.Same(pirate.LeftHandHoldPoint, rum.Transform.Parent);
        Assert.Empty(w.Sea.Log.Errors);
    }
}
