/*
 * Drives a mosasaurus and a sperm whale in a DecisionWorld, setting their state by hand and
 * calling single steps instead of letting them live. The mosasaurus tests cover the sail's drag
 * through turns, the flippers in LateUpdate, and the achievement given at its death. The whale
 * tests compare Confront, which starts a hunt, with FindTargetToEat, which only notes a target.
 * The achievement test replaces static links and the scene name, and restores them in its finally
 * block.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The mosasaurus's sail, sprint and flippers and its award; the sperm whale's prey.</summary>
public class BossSpeciesTests
{
    /// <summary>
    /// Builds a mosasaurus of scale 3 with lungs and, on request, a sail whose own drag is 0.6, the
    /// figure the sail rows are reckoned from.
    /// </summary>
    private static Mosasaurus Mosasaur(DecisionWorld w, bool sail = true)
        => w.CreatureWith<Mosasaurus>(Vector3.Zero, 3f, go =>
        {
            AirBreathingTests.Lungs(go, speed: 0f);
            if (sail) go.AddComponent<Sail>().Drag = 0.6f;
        });

    /// <summary>
    /// The own drag is 0.6, so a sprint gives 0.6 / 2 = 0.3; sprinting, swimming and enough energy
    /// are needed together, and losing one of them gives 0.6 again.
    /// </summary>
    public static TheoryData<bool, bool, float, float> Sails => new()
    {
        // swimming, sprinting, energy, the sail's drag after the turn
        { true, true, 0.5f, 0.3f },   // halved in a sprint
        { true, true, 0.1f, 0.6f },   // too tired: back to its own
        { true, false, 1f, 0.6f },
        { false, true, 1f, 0.6f },
    };

    [Theory, MemberData(nameof(Sails))]
    public void A_sprinting_mosasaurus_halves_its_sails_drag_while_it_has_the_energy_and_restores_it_after(bool swimming, bool sprinting, float energy, float drag)
    {
        using var w = new DecisionWorld();
        var mosa = Mosasaur(w);
        var sail = mosa.GetComponent<Sail>()!;
        // A sprint first, so the restoring rows start from a folded sail.
        mosa.IsSwimming = true;
        // ForceSprint and the energy are set before the turn because RotateToTargetFree is the
        // step that adjusts the sail.
        mosa.ForceSprint(true);
        mosa.Energy = 1f;
        mosa.RotateToTargetFree();
        Assert.Equal(0.3f, sail.Drag, 4);

        mosa.IsSwimming = swimming;
        mosa.ForceSprint(sprinting);
        mosa.Energy = energy;
        mosa.RotateToTargetFree();
        // If the halved drag were taken for the sail's own, this turn would give 0.15 instead of
        // 0.3.
        mosa.RotateToTargetFree(); // remembered once: a second turn does not halve it again

        Assert.Equal(drag, sail.Drag, 4);
        // SAILDRAG must still hold the unhalved value, since it is what the drag is restored from.
        Assert.Equal(0.6f, mosa.SAILDRAG, 4);
    }

    [Fact]
    public void The_flippers_sweep_against_the_turn_on_top_of_their_pose()
    {
        using var w = new DecisionWorld();
        var mosa = Mosasaur(w, sail: false);
        var left = new GameObject("LeftFlipper0").Transform;
        var right = new GameObject("RightFlipper0").Transform;
        left.SetParent(mosa.Transform, false);
        right.SetParent(mosa.Transform, false);
        // A 20 degree roll stands for the animation, so the sweep about Y can be told apart from
        // the pose about Z.
        var pose = Quat.Euler(0f, 0f, 20f);
        mosa.LeftFlipper = [left];
        mosa.RightFlipper = [right];
        // The body starts unturned, which leaves the whole 60 degrees to the target as the turn
        // that drives the sweep.
        mosa.GetComponent<Tidewater.Engine.Physics.Rigidbody>()!.Rotation = Quaternion.Identity;
        mosa.TargetRotation = Quat.Euler(0f, 60f, 0f); // a turn to the right

        for (int i = 0; i < 30; i++)
        {
            // Rewriting the pose before each call means the angles read afterwards hold one sweep
            // on top of the pose, not thirty added up.
            left.LocalRotation = right.LocalRotation = pose; // the animation's pose each frame
            Run(mosa, "LateUpdate");
        }

        var l = Quat.EulerAngles(left.LocalRotation);
        var r = Quat.EulerAngles(right.LocalRotation);
        Assert.True(Quat.Signed(l.Y) > 1f, $"left yaw {l.Y}");
        // The two flippers mirror each other: equal yaw, opposite sign.
        Assert.Equal(-Quat.Signed(l.Y), Quat.Signed(r.Y), 2);
        Assert.Equal(20f, Quat.Signed(l.Z), 1); // the pose stays under the sweep
        Assert.True(Quat.Signed(Quat.EulerAngles(mosa.TargetRotation).Z) < -1f); // it banks into the turn
    }

    /// <summary>
    /// The scene name must match exactly, case included; the killer must be the local player, the
    /// game must not be shutting down, and the achievement must not be held yet. Each failing row
    /// breaks just one of these.
    /// </summary>
    [Theory]
    [InlineData("Great map", true, false, false, true)]
    [InlineData("Great map 2", true, false, false, false)]
    [InlineData("great map", true, false, false, false)]
    [InlineData("River map", true, false, false, false)]
    [InlineData("Great map", false, false, false, false)]
    [InlineData("Great map", true, true, false, false)]
    [InlineData("Great map", true, false, true, false)]
    public void The_player_who_kills_the_mosasaurus_on_the_great_map_earns_its_achievement(string scene, bool byPlayer, bool shuttingDown, bool held, bool awarded)
    {
        using var w = new DecisionWorld();
        var awards = new List<string>();
        // The first function answers whether an achievement is already held, the second collects
        // the names that are awarded.
        AchievementLink.Register(_ => held, awards.Add);
        var mosa = Mosasaur(w);
        var player = w.Creature<Roach>(new Vector3(0, 0, 6));
        var other = w.Creature<Roach>(new Vector3(6, 0, 0));
        LocalPlayer.Register(() => player, () => null);
        try
        {
            SceneRequest.SceneName = scene;
            Mosasaurus.isShuttingDown = shuttingDown;

            // Twice its health makes the single hit deadly, so the award depends on who dealt this
            // blow.
            mosa.TakeDamage(mosa.Health * 2f, byPlayer ? player : other, LivingEntity.DamageType.Normal);

            Assert.True(mosa.Dead);
            // The boss reference and the death hold in every row, also where nothing is awarded.
            Assert.Same(mosa, Mosasaurus.TheBoss);
            Assert.Equal(awarded ? ["ACH_MOSA"] : [], awards);
        }
        finally
        {
            // These statics outlive the world, so they are reset even after a failed assertion;
            // otherwise the next test would inherit this player, list and scene.
            LocalPlayer.Register(() => null, () => null);
            Assets.Code.GameLogic.UI.SteamStatsAndAchievements.RegisterLink();
            Mosasaurus.isShuttingDown = false;
            SceneRequest.SceneName = "MainMenu";
        }
    }

    /// <summary>
    /// The size limit is exclusive: a roach of 1.7 is left alone and one of 1.71 is hunted, while
    /// the orca of 0.5 shows that its kind overrides size.
    /// </summary>
    public static TheoryData<string, float, bool> Confronts => new()
    {
        // what meets the whale, its scale, the whale hunts it
        { "orca", 0.5f, true },    // an orca of any size
        { "roach", 1.7f, false },
        { "roach", 1.71f, true },
        { "great white", 1f, false },
    };

    [Theory, MemberData(nameof(Confronts))]
    public void A_sperm_whale_hunts_any_orca_and_anything_above_17(string what, float scale, bool hunts)
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<SpermWhale>(Vector3.Zero, 4f);
        LivingEntity other = what switch
        {
            "orca" => w.CreatureWith<Orca>(new Vector3(0, 0, 8), scale, go => AirBreathingTests.Lungs(go)),
            "great white" => w.Creature<GreatWhite>(new Vector3(0, 0, 8), scale),
            _ => w.Creature<Roach>(new Vector3(0, 0, 8), scale),
        };
        whale.state = LivingEntity.State.SeekingFood;

        whale.Confront(other);

        // A hunt shows in two places, the target and the Killing state, and both must agree; a
        // refused meeting leaves the state as it was.
        Assert.Equal(hunts, ReferenceEquals(whale.TargetToEat, other));
        Assert.Equal(hunts ? LivingEntity.State.Killing : LivingEntity.State.SeekingFood, whale.state);
    }

    [Fact]
    public void A_sperm_whale_notes_the_farthest_big_creature_in_sight_without_starting_a_hunt()
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<SpermWhale>(Vector3.Zero, 4f);
        var near = w.Creature<Roach>(new Vector3(0, 0, 6), 2f);
        var small = w.Creature<Roach>(new Vector3(0, 0, 8), 1f);
        var far = w.Creature<Roach>(new Vector3(0, 0, 10), 2f);
        whale.state = LivingEntity.State.SeekingFood;
        // The farthest big roach is neither first nor last in the list, so picking by list
        // position would fail; the last one, of scale 1, must be skipped for its size.
        Sees(whale, near, far, small);

        Run(whale, "FindTargetToEat");

        Assert.Same(far, whale.TargetToEat);
        // Only the target is set here: the state stays SeekingFood, unlike after Confront.
        Assert.Equal(LivingEntity.State.SeekingFood, whale.state);
    }
}
