/*
 * Tests seabed walkers on the sandbox's own slabs and bank, then the sandbox left to itself. Load
 * starts the scene and finds a slab by name, Put spawns an animal that the test steers, and
 * OverFace measures how far it is from the slab's surface. Positions are judged along the slab's
 * own axes, because world height says little on a slope.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Tidewater.Sandbox.Tests.Creatures;

/// <summary>The seabed sandbox on real physics: walkers on its slabs, a turtle on its bank, the player's sting.</summary>
public class SeabedSandboxTests
{
    /// <summary>
    /// The running game is handed to the caller, who must dispose it. Single makes the test fail at
    /// once if the named slab is missing or exists twice.
    /// </summary>
    private static (TestGame Game, GameObject Slab) Load(string slab)
    {
        var game = new TestGame(seed: 5);
        Assert.True(SceneManager.LoadSceneImmediate("SeabedSandbox"));
        game.Frame(0.05);
        return (game, EngineObject.FindObjectsOfType<BoxCollider>().Single(b => b.GameObject.Name == slab).GameObject);
    }

    /// <summary>
    /// TargetRotation is set to the spawn rotation, so the animal does not turn away from the pose
    /// it was placed in.
    /// </summary>
    private static T Put<T>(string path, Vector3 position, Quaternion rotation) where T : LivingEntity
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(path)!, position, rotation);
        var e = go.GetComponent<T>()!;
        e.IsContolledExternaly = true; // driven by the test: no roaming of its own
        e.TargetRotation = rotation;
        return e;
    }

    /// <summary>Height of a point over the slab's top face, along the face's normal.</summary>
    private static float OverFace(GameObject slab, Vector3 p)
    {
        var local = slab.Transform.InverseTransformPoint(p);
        // The box is centred, so its top face lies half its height up: with a height of 1, a local
        // Y of 1.3 is 0.8 over the face. A negative result is below the face.
        return local.Y - slab.GetComponent<BoxCollider>()!.Size.Y / 2f;
    }

    [Theory]
    [InlineData("Slope 30")]
    [InlineData("Slope 45")]
    [InlineData("Slope 60")]
    public void A_lobster_put_on_a_steep_slab_clings_to_it_instead_of_sliding_off(string slope)
    {
        var (game, slab) = Load(slope);
        using var _ = game;
        var up = slab.Transform.Up;
        // Starts 0.8 from the slab's centre along its normal, so the lobster has only a short way
        // to settle.
        var start = slab.Transform.Position + up * 0.8f;
        // Standing on the face, nose up the slope.
        var rotation = Quat.LookRotation(Vec3.ProjectOnPlane(slab.Transform.Forward, up), up);
        var lobster = Put<Lobster>("NPCS/Lobster", start, rotation);

        game.Seconds(10, 0.05);

        Assert.True(lobster.IsAlive() && !lobster.Dead);
        float over = OverFace(slab, lobster.Transform.Position);
        Assert.InRange(over, -0.1f, 0.8f);
        // Being close to the face is not enough, since a lobster sliding down would stay close
        // too; the distance from the start rules that out.
        Assert.True(Vector3.Distance(lobster.Transform.Position, start) < 2f, $"slid to {lobster.Transform.Position} from {start}");
        Assert.True(lobster.Grounded);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_turtle_walks_up_the_bank_and_swims_off_when_it_sprints()
    {
        var (game, bank) = Load("Bank");
        using var _ = game;
        var up = bank.Transform.Up;
        var ahead = Vec3.Normalized(Vec3.ProjectOnPlane(bank.Transform.Forward, up));
        // Starts 12 back along the bank from its centre, which leaves room to walk up.
        var start = bank.Transform.Position - ahead * 12f + up * 1f;
        var turtle = Put<Turtle>("NPCS/Turtle", start, Quat.LookRotation(ahead, up));
        turtle.IsSwimming = true;
        turtle.GoVector = Vector3.UnitZ;

        game.Seconds(6, 0.05);
        var walked = turtle.Transform.Position;
        Assert.True(Vector3.Dot(walked - start, ahead) > 2f, $"walked from {start} to {walked}");
        Assert.True(walked.Y > start.Y + 0.8f, "it climbs");
        Assert.True(walked.Y < 0f, "still under water");
        // Rules out a turtle that gained its height by swimming off the slope.
        Assert.InRange(OverFace(bank, walked), -0.1f, 1.2f); // still on the bank

        // Sprinting it swims: away from the slope into open water.
        turtle.TargetRotation = Quat.LookRotation(Vec3.Normalized(up + ahead * 0.3f), -ahead);
        turtle.ForceSprint(true);
        // Starts the sprint with full energy, so that any drop below 1 seen afterwards was spent
        // during it.
        turtle.Energy = 1f;
        game.Seconds(3, 0.05);

        var swum = turtle.Transform.Position;
        Assert.True(OverFace(bank, swum) > 1.5f, $"only {OverFace(bank, swum)} over the bank");
                Assert.True(turtle.Energy < 1f);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Left_to_itself_the_sandbox_bursts_hides_and_stings()
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("SeabedSandbox"));
        game.Seconds(40, 0.05);

        // Each of these must happen at least once within the 40 s, with no test input.
        foreach (var counter in new[] { SeabedWalk.BurstsCounter, Trilobite.SandHidesCounter, Megalograptus.StingsCounter, Megalograptus.StingHitsCounter, Turtle.HidesCounter })
            Assert.True(GameCounters.Get(counter) > 0, counter + ": " + GameCounters.Line());
        var harness = EngineObject.FindObjectOfType<SeabedSandboxHarness>()!;
        Assert.True(harness.Hider!.isHidden);
        Assert.Empty(game.Log.Errors);
    }
}
