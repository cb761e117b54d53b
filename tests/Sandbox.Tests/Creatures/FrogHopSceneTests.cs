/*
 * Places one frog in the shore sandbox, in open water or on dry land, and lets it hop for five
 * seconds on a fixed heading. The result is judged by the hop counter, the distance made along
 * that heading and the side of the water level it ends on.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Tidewater.Sandbox.Tests.Creatures;

/// <summary>The frog on the shore sandbox's real ground and water.</summary>
public class FrogHopSceneTests
{
    [Theory]
    [InlineData(false)] // in the river's open water
    [InlineData(true)]  // on the island's dry land
    public void A_frog_hops_forward(bool onLand)
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("ShoreSandbox"));
        game.Frame(0.05);
        var bed = EngineObject.FindObjectOfType<RiverBed>()!;
        var harness = EngineObject.FindObjectOfType<ShoreSandboxHarness>()!;
        var spot = onLand ? harness.DryLand[0] : new Vector3(0f, -10f, -60f);
        // On land the frog starts 0.4 above the ground measured at that spot; in water it takes
        // the fixed depth of -10.
        var start = new Vector3(spot.X, onLand ? bed.HeightAt(spot.X, spot.Z) + 0.4f : spot.Y, spot.Z);
        var heading = Quat.Euler(0f, 30f, 0f);
        var frog = EngineObject.Instantiate(Resources.Load<GameObject>("NPCS/Frog")!, start, heading).GetComponent<Frog>()!;
        frog.IsContolledExternaly = true; // the test holds the hop; no wandering of its own
        frog.TargetRotation = heading;
        frog.IsSwimming = true;
        long before = GameCounters.Get(Frog.HopsCounter);

        game.Seconds(5, 0.05);

        var moved = frog.Transform.Position - start;
        var ahead = Vector3.Transform(Vector3.UnitZ, heading);
        Assert.True(GameCounters.Get(Frog.HopsCounter) - before >= 3, $"hops {GameCounters.Get(Frog.HopsCounter) - before} swim {frog.IsSwimming} dead {frog.Dead} delay {frog._swimDelay} stun {frog.Stunned} rigid {frog.RigidControll} above {frog.IsAboveWaterLevel} at {frog.Transform.Position} alive {frog.IsAlive()}");
        // Only the part of the move along the heading counts, so sideways drift or falling cannot
        // pass for a hop forward.
        Assert.True(Vector3.Dot(moved, ahead) > 1f, $"moved {moved} from {start}");
        Assert.Equal(onLand, frog.IsAboveWaterLevel);
        var p = frog.Transform.Position;
        // Allows 0.05 of sinking into the ground at the place where the frog ended, not where it
        // began.
        Assert.True(p.Y > bed.HeightAt(p.X, p.Z) - 0.05f, "not through the ground");
        Assert.Empty(game.Log.Errors);
    }
}
