/*
 * Tests how raptors, piranhas, pikes and barracudas decide, in EatTarget, between charging, biting
 * at close range and merely lining up. Each test starts a hunt, sets the energy or position that
 * matters, runs the step once and reads the charge flag, the timer and the swim direction. The
 * timer test then lets real time pass with the game paused. Rolls of 99 keep a rare visibility
 * check from ending the hunt by chance.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The charge approach of the pack hunters and the charging predators.</summary>
public class ChargeApproachTests
{
    /// <summary>
    /// Reads the flag by name through reflection, so one theory can serve all the species; a
    /// species without a public goingIn field makes the test throw.
    /// </summary>
    private static bool Charging(LivingEntity e) => (bool)e.GetType().GetField("goingIn")!.GetValue(e)!;

    /// <summary>
    /// Holds the pending give-up timer, or null when no charge is running.
    /// </summary>
    private static object? Timer(LivingEntity e) => e.GetType().GetField("c")!.GetValue(e);

    /// <summary>
    /// The prey stands at 3 plus the third column: 4.9 puts it at 7.9 and 5.1 at 8.1, either side
    /// of a reach of 8, and -1.5 at 1.5, close enough to bite. The energy limit is exclusive, as
    /// the raptor's 0.91 and 0.9 rows show.
    /// </summary>
    public static TheoryData<Type, Gameplay.Mode, float, float, bool, bool> Charges => new()
    {
        // species, mode, prey distance (in scales past 3 x scale), energy: it charges, it bites as any predator at close range
        { typeof(Raptor), Gameplay.Mode.Deathmatch, 4.9f, 0.91f, true, false },
        { typeof(Raptor), Gameplay.Mode.Deathmatch, 4.9f, 0.9f, false, false },
        { typeof(Raptor), Gameplay.Mode.Deathmatch, 5.1f, 1f, false, false },   // just out of reach: lines up
        { typeof(Raptor), Gameplay.Mode.Deathmatch, -1.5f, 1f, false, true },   // within two lengths
        { typeof(Piranha), Gameplay.Mode.Deathmatch, 4.9f, 0.91f, true, false },
        { typeof(Raptor), Gameplay.Mode.Halloween, 4.9f, 1f, false, false },    // the raptor does not charge there
        { typeof(Piranha), Gameplay.Mode.Halloween, 4.9f, 1f, true, false },    // the piranha does
        { typeof(Pike), Gameplay.Mode.Deathmatch, 4.9f, 0.95f, true, false },
        { typeof(Barracuda), Gameplay.Mode.Deathmatch, 4.9f, 0.95f, true, false },
    };

    [Theory, MemberData(nameof(Charges))]
    public void A_hunter_lined_up_on_its_prey_charges_from_within_reach_when_rested(Type species, Gameplay.Mode mode, float beyond, float energy, bool charges, bool closeBite)
    {
        using var w = new DecisionWorld(mode);
        var hunter = GroupKeepingTests.Spawn(w, species, Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 3f + beyond), 0.5f);
        // At night the player's creature is the only prey there is.
        bool night = mode == Gameplay.Mode.Halloween;
        // The player has to be registered before the hunt starts, and unregistered afterwards
        // because the link is static.
        if (night) LocalPlayer.Register(() => prey, () => null);
        try
        {
            hunter.StartHunting(prey);
            hunter.Energy = energy;
            // Starting with a backward direction lets the close bite be recognised: it alone turns
            // GoVector forward.
            hunter.GoVector = -Vector3.UnitZ;
            Rolls(99f); // the rare visibility check stays out

            Run(hunter, "EatTarget");
        }
        finally { if (night) LocalPlayer.Register(() => null, () => null); }

        Assert.Equal(charges, Charging(hunter));
        Assert.Equal(charges, Timer(hunter) is not null);
        Assert.Equal(charges, hunter.IsSprinting);
        // The swim direction is left unchecked in Halloween mode, where only the charge matters.
        if (mode != Gameplay.Mode.Halloween) Assert.Equal(closeBite, hunter.GoVector == Vector3.UnitZ);
    }

    /// <summary>
    /// The limit here is one real second: the prey is still hunted at 0.9 and given up at 1.1,
    /// unless it is held in BittenInto.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_give_up_timer_runs_through_a_pause_and_ends_the_hunt_unless_the_prey_is_held(bool held, bool givesUp)
    {
        using var w = new DecisionWorld();
        var raptor = w.Creature<Raptor>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 6), 0.5f);
        raptor.StartHunting(prey);
        Rolls(99f);
        Run(raptor, "EatTarget");
        Assert.True(raptor.goingIn);
        if (held) raptor.BittenInto = prey;

        // Stopping game time proves that the timer counts real time.
        Time.TimeScale = 0f;
        try
        {
            w.Seconds(0.9);
            Assert.Same(prey, raptor.TargetToEat);
            w.Seconds(0.2);
        }
        finally { Time.TimeScale = 1f; }

        Assert.Equal(givesUp, raptor.TargetToEat is null);
        // The handle is cleared even when the held prey keeps the hunt alive.
        Assert.Null(raptor.c);
    }

    /// <summary>
    /// Raptor and piranha bite the morsel, while pike and barracuda charge it although it is only
    /// 1.2 units away.
    /// </summary>
    [Theory]
    [InlineData(typeof(Raptor), false)]
    [InlineData(typeof(Piranha), false)]
    [InlineData(typeof(Pike), true)]
    [InlineData(typeof(Barracuda), true)]
    public void A_close_eatable_that_is_no_thing_is_bitten_at_close_range_except_by_those_that_charge_anything_else(Type species, bool charges)
    {
        using var w = new DecisionWorld();
        var hunter = GroupKeepingTests.Spawn(w, species, Vector3.Zero);
        var go = new GameObject("Morsel");
        go.Transform.Position = new Vector3(0, 0, 1.2f);
        // Without gravity the morsel stays at its place while the world runs to take in its
        // collider.
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var morsel = go.AddComponent<SimpleFood>();
        w.Seconds(0.05);
        hunter.StartHunting(morsel);
        hunter.GoVector = -Vector3.UnitZ;
        Rolls(99f);

        Run(hunter, "EatTarget");

        Assert.Equal(charges, Charging(hunter));
        // Exactly one of the two happens: a charging hunter keeps the backward direction it was
        // given, a biting one swims forward.
        Assert.Equal(!charges, hunter.GoVector == Vector3.UnitZ);
    }
}
