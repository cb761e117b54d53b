/*
 * Checks how a hunter decides during a pursuit: when it gives up, how it steers, whether it bites
 * or swallows, and which hunts it begins at night. Most tests place a hunter and a target in a
 * DecisionWorld, start the hunt, script the coming random rolls with Rolls and run one decision
 * step by name with Run. Rolls are used up in the order the step asks for them, so a change in
 * that order shifts the meaning of each list. The last test instead lets the hunter's own
 * decisions run for two seconds and counts the hunts.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;
using static Assets.Code.GameLogic.Things.LivingEntity;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>A predator that roams as fish do, so the night's idle-to-seeking rule runs.</summary>
internal sealed class RoamingPike : Predator;

public class PursuitTests
{
    /// <summary>
    /// The first string is read by its start, end and contents to build the scene, so its wording
    /// matters. Pairs of rows stand on either side of a limit: on Hard a roll of 2.9 spares the
    /// player and 3 does not. Rows where the hunt goes on carry extra rolls of 99, because the step
    /// then continues into steering and attacking. The full hunter stops without any roll.
    /// </summary>
    public static TheoryData<string, Gameplay.Mode, Gameplay.Difficult, float[], bool> GiveUps => new()
    {
        // the case, mode, difficulty, the rolls of the pursuit step (sprint toggle, sprint stop, ...), the hunt stops
        { "full", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, [], true },
        { "player", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Hard, [99f, 99f, 2.9f], true },
        { "player", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Hard, [99f, 99f, 3f, 99f, 99f, 99f], false },
        { "player", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Normal, [99f, 99f, 4.9f], true },
        { "player", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Easy, [99f, 99f, 5f, 99f, 99f, 99f], false },
        { "creature", Gameplay.Mode.Halloween, Gameplay.Difficult.Harmonic, [99f, 99f], true },
        { "player at 21", Gameplay.Mode.Halloween, Gameplay.Difficult.Harmonic, [99f, 99f], true },  // 300 candies: 20 units
        { "player at 19", Gameplay.Mode.Halloween, Gameplay.Difficult.Harmonic, [99f, 99f, 99f, 99f, 99f, 99f, 99f], false },
        { "zombie player at home", Gameplay.Mode.Halloween, Gameplay.Difficult.Harmonic, [99f, 99f], true },
        { "creature far", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, [99f, 99f, 0.4f], true }, // beyond 3 × group range
        { "creature far", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, [99f, 99f, 0.5f, 99f, 99f, 99f], false },
        { "creature hidden", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, [99f, 99f, 4.9f], true },
        { "creature hidden", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, [99f, 99f, 5f, 99f, 99f], false },
        { "creature", Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, [99f, 99f, 4.9f, 99f, 99f], false }, // the ray finds nothing
    };

    [Theory, MemberData(nameof(GiveUps))]
    public void A_pursuit_gives_up_when_full_spared_by_the_difficulty_too_far_or_hidden(
        string target, Gameplay.Mode mode, Gameplay.Difficult difficulty, float[] rolls, bool stops)
    {
        using var w = new DecisionWorld(mode, difficulty);
        var hunter = w.Creature<Walker>(Vector3.Zero, 1.5f, "hunter");
        // Prey stands 4 units ahead unless the case says otherwise. The far case uses 8 units with
        // a group range of 2, and 8 is beyond 3 × 2 = 6. The cases at 21 and 19 lie either side of
        // the 20 units that 300 candies give.
        float z = target.EndsWith("at 21", StringComparison.Ordinal) ? 21f : target.EndsWith("at 19", StringComparison.Ordinal) ? 19f
            : target.EndsWith("far", StringComparison.Ordinal) ? 8f : 4f;
        LivingEntity prey = target.StartsWith("zombie", StringComparison.Ordinal) ? w.Creature<Zombie>(new Vector3(0f, 0f, z), 1f, "prey")
            : w.Creature<Roach>(new Vector3(0f, 0f, z), 1f, "prey");
        // The rock stands halfway between the hunter at 0 and the prey at 4, so it blocks the ray.
        // The plain creature row uses the same roll of 4.9 without a rock, and that hunt goes on.
        if (target.EndsWith("hidden", StringComparison.Ordinal)) Rock(new Vector3(0f, 0f, 2f));
        if (target.EndsWith("far", StringComparison.Ordinal)) hunter.GroupRange = 2f;
        if (target.Contains("player", StringComparison.Ordinal))
        {
            // Being the player's takes two things here: the flag on the creature and a
            // PlayerController that names it as its current one.
            prey.IsContolledExternaly = true;
            prey.GameObject.AddComponent<PlayerController>().CurrentLivingEntity = prey;
        }
        // The candy amount is static and so outlives this world; it is set back to 0 at the end of
        // the test.
        PlayerCurrency.CandyAmount = 300f;
        // A stomach at 0.8 counts as full and ends the hunt, while 0.5 leaves the choice to the
        // other rules.
        hunter.Stomach = target == "full" ? 0.8f : 0.5f;
        // At night no hunt of another creature begins, so this one began before the night fell.
        if (!prey.IsContolledExternaly) Gameplay.GM = Gameplay.Mode.Deathmatch;
        hunter.StartHunting(prey);
        Gameplay.GM = mode;
        if (target.EndsWith("at home", StringComparison.Ordinal)) ((Zombie)prey).CikCikDomcek = true; // it got home during the chase
        Rolls(rolls);

        Run(hunter, "EatTarget");

        // Giving up must clear the target and return the state to Idle together; a hunt that goes
        // on keeps both its prey and Killing.
        Assert.Equal(stops ? null : prey, hunter.TargetToEat);
        Assert.Equal(stops ? State.Idle : State.Killing, hunter.state);
        PlayerCurrency.CandyAmount = 0f;
    }

    [Fact]
    public void A_hunter_holding_its_prey_keeps_chewing_in_30_percent_of_steps()
    {
        using var w = new DecisionWorld();
        var hunter = w.Creature<Walker>(Vector3.Zero, 1.5f, "hunter");
        var prey = w.Creature<Roach>(new Vector3(0f, 0f, 1f), 0.5f, "prey");
        hunter.StartHunting(prey);
        hunter.BittenInto = prey;
        // UnitX serves as a marker. Steering sets GoVector to UnitZ, so a value still at UnitX
        // shows that the step ended before it steered.
        hunter.GoVector = Vector3.UnitX;

        // The second roll decides on the chewing: 29.9 is below 30 and ends the step, while the 30
        // used next lets it go on to steering.
        Rolls(99f, 29.9f);
        Run(hunter, "EatTarget");
        Assert.Equal(Vector3.UnitX, hunter.GoVector); // nothing more this step

        Rolls(99f, 30f, 99f, 99f, 99f, 99f);
        Run(hunter, "EatTarget");
        Assert.Equal(Vector3.UnitZ, hunter.GoVector); // steered
    }

    [Theory]
    // angle off the heading, swimming before, the roll, swimming after: it swims only while roughly facing the target
    [InlineData(20f, false, 29.9f, true)]
    [InlineData(50f, true, 29.9f, false)]
    [InlineData(20f, false, 30f, false)]
    [InlineData(50f, true, 30f, true)]
    public void Steering_turns_toward_the_target_and_swims_only_within_the_attack_angle(float angle, bool swimming, float roll, bool after)
    {
        using var w = new DecisionWorld();
        var hunter = w.Creature<Walker>(Vector3.Zero, 1f, "hunter");
        hunter.IsSwimming = swimming;
        hunter.GoVector = Vector3.UnitX;
        // The direction is a quarter turn off the heading and 5 units long. It sets the turn,
        // while the separate angle argument decides the swimming, so the two can be varied apart.
        var towards = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, 90f, 0f)) * 5f;
        // Below 30 the swimming is decided anew from the angle: 20 starts it and 50 stops it. From
        // 30 up it stays as it was, which is why the last row still swims at 50 degrees.
        Rolls(roll);

        Run(hunter, "DecisionEatingBehaviour", angle, AttackAngle, 5f, towards);

        Assert.Equal(after, hunter.IsSwimming);
        Assert.Equal(Vector3.UnitZ, hunter.GoVector);
        float turned = Quat.Angle(Quaternion.Identity, hunter.TargetRotation);
        // One decision turns by no more than RoatationSpeed, so the expected turn is the full 90
        // degrees only if that speed allows it. The comparison is to one decimal place.
        Assert.Equal(MathF.Min(90f, hunter.RoatationSpeed()), turned, 1);
    }

    /// <summary>A scale-1 hunter with a target of <paramref name="kind"/> 2 units ahead, and the casts it reports.</summary>
    private static (Walker Hunter, IEatable Target, List<ThingActionType> Casts) Strike(DecisionWorld w, string kind)
    {
        // The hunter's scale of 1 is what makes the sizes below count: a creature of scale 0.2 is
        // small enough to swallow, and one of 0.8 has to be bitten.
        var hunter = w.Creature<Walker>(Vector3.Zero, 1f, "hunter");
        var at = new Vector3(0f, 0f, 2f);
        IEatable target = kind switch
        {
            "simple food" => MakeSimple(w, at),
            "floater" => w.Food<PassiveFloater>(at, 2f),
            "suckable food" => Suckable(w.Food<Food>(at, 2f), survival: false),
            "survival-suckable food" => Suckable(w.Food<Food>(at, 2f), survival: true),
            "tiny creature" => w.Creature<Roach>(at, 0.2f, "prey"),
            _ => w.Creature<Roach>(at, 0.8f, "prey"),
        };
        hunter.StartHunting(target);
        var casts = new List<ThingActionType>();
        // The listener joins after StartHunting, so the list holds only casts made from here on,
        // each with its type and whether it was a start or a release.
        hunter.OnCast += (type, start) => casts.Add(new(type, start));
        return (hunter, target, casts);
    }

    private static SimpleFood MakeSimple(DecisionWorld w, Vector3 at)
    {
        var go = new GameObject("Crumb");
        go.Transform.Position = at;
        var sf = go.AddComponent<SimpleFood>();
        // One frame is run so that the new component has been through its start before a hunter
        // takes it as a target.
        w.Sea.Frames(1);
        return sf;
    }

    private static Food Suckable(Food f, bool survival)
    {
        // The two flags are separate: CanBeSuckedIn alone does not make food swallowable in
        // Survival, where CanBeSuckedInSurvival is the one that counts.
        if (survival) f.CanBeSuckedInSurvival = true;
        else f.CanBeSuckedIn = true;
        return f;
    }

    [Theory]
    [InlineData("simple food", Gameplay.Mode.Deathmatch, true)]
    [InlineData("floater", Gameplay.Mode.Deathmatch, true)]
    [InlineData("suckable food", Gameplay.Mode.Deathmatch, true)]
    [InlineData("suckable food", Gameplay.Mode.Survival, false)]
    [InlineData("survival-suckable food", Gameplay.Mode.Survival, true)]
    [InlineData("tiny creature", Gameplay.Mode.Deathmatch, true)]
    [InlineData("creature", Gameplay.Mode.Deathmatch, false)]
    public void What_can_be_swallowed_is_eaten_and_the_rest_is_bitten(string kind, Gameplay.Mode mode, bool swallows)
    {
        using var w = new DecisionWorld(mode);
        var (hunter, target, casts) = Strike(w, kind);
        Rolls(0f, 0f); // the difficulty gate, the attack roll

        // The numbers are the distance of 2, which matches where Strike puts the target, and an
        // angle of 10 degrees, followed by the attack angle. The first argument is null when the
        // target is not a Food.
        Run(hunter, "FinalEatingBehaviour", target as Food, 2f, 10f, AttackAngle);

        var pressed = Assert.Single(casts, c => c.Start);
        Assert.Equal(swallows ? ThingAction.Type.Eat : ThingAction.Type.Bite, pressed.Type);
    }

    [Theory]
    // attack speed, skill, the attack roll, presses: below attack speed × 60 × skill
    [InlineData(1f, 1f, 59.9f, true)]
    [InlineData(1f, 1f, 60f, false)]
    [InlineData(1f, 1.67f, 99.99f, true)]
    [InlineData(0.5f, 1f, 30f, false)]
    public void At_close_range_the_attack_is_pressed_by_attack_speed_and_skill(float attackSpeed, float skill, float roll, bool presses)
    {
        using var w = new DecisionWorld();
        var (hunter, target, casts) = Strike(w, "creature");
        hunter.AttackSpeed = attackSpeed;
        hunter.Skill = skill;
        // The first roll of 0 opens the difficulty gate and the second is tested against the
        // limit. Speed 1 and skill 1 give 60, so 59.9 presses and 60 does not; skill 1.67 gives
        // 100.2, so even 99.99 presses; speed 0.5 gives 30, and a roll of 30 fails.
        Rolls(0f, roll, 99f);

        Run(hunter, "FinalEatingBehaviour", null, 2f, 60f, AttackAngle); // within twice the attack angle

        Assert.Equal(presses, casts.Any(c => c.Start));
    }

    [Theory]
    // difficulty, the gate roll, the attack logic runs
    [InlineData(Gameplay.Difficult.Easy, 49f, true)]
    [InlineData(Gameplay.Difficult.Easy, 50f, false)]
    [InlineData(Gameplay.Difficult.Normal, 65f, true)]
    [InlineData(Gameplay.Difficult.Normal, 66f, false)]
    [InlineData(Gameplay.Difficult.Hard, 99f, true)]
    public void The_difficulty_gate_lets_the_attack_logic_run_in_half_the_decisions_on_easy_and_two_thirds_on_normal(
        Gameplay.Difficult difficulty, float gate, bool runs)
    {
        using var w = new DecisionWorld(difficulty: difficulty);
        var (hunter, _, casts) = Strike(w, "creature");
        // The sprint is switched on beforehand as a second sign of the gate: it must end when the
        // attack logic runs and last when the gate holds it back.
        hunter.ForceSprint(true);
        // The attack roll is 0, which passes whenever it is reached, so only the gate decides the
        // outcome.
        Rolls(gate, 0f);

        Run(hunter, "FinalEatingBehaviour", null, 2f, 10f, AttackAngle);

        Assert.Equal(runs, casts.Any(c => c.Start));
        Assert.Equal(!runs, hunter.IsSprinting); // close by, a running decision stops the sprint
    }

    [Theory]
    [InlineData(91f, ThingAction.Type.Bite)]
    [InlineData(90f, ThingAction.Type.Eat)]
    public void The_players_mother_bites_in_9_percent_of_the_decisions_where_she_could_swallow(float roll, ThingAction.Type pressed)
    {
        using var w = new DecisionWorld();
        var (hunter, target, casts) = Strike(w, "simple food");
        hunter.IsMotherOfPlayer = true;
        // For the mother an extra roll comes before the gate and the attack roll. Simple food
        // would otherwise be swallowed; 91 turns that into a bite and 90 does not.
        Rolls(roll, 0f, 0f);

        Run(hunter, "FinalEatingBehaviour", null, 2f, 10f, AttackAngle);

        Assert.Equal(pressed, Assert.Single(casts, c => c.Start).Type);
    }

    [Fact]
    public void A_running_attack_is_released_once_the_mouth_holds_the_target()
    {
        using var w = new DecisionWorld();
        var (hunter, target, casts) = Strike(w, "creature");
        hunter.Cast(hunter.DamageAction, true);
        // The start of the attack made by hand is dropped from the list, so that what follows
        // comes from the decisions alone.
        casts.Clear();

        Rolls(0f, 40f); // the gate, then the 40 % release of an action whose mouth is still empty fails
        Run(hunter, "FinalEatingBehaviour", null, 2f, 10f, AttackAngle);
        Assert.Empty(casts);

        // With the target now in the mouth, the release no longer hangs on the 40 percent roll, so
        // only the gate roll is supplied.
        BiteWorld.Feed(hunter, target);
        Rolls(0f);
        Run(hunter, "FinalEatingBehaviour", null, 2f, 10f, AttackAngle);
        // Only the first cast is checked: it must be the release of the bite, whatever the same
        // decision casts after it.
        Assert.Equal(new ThingActionType(ThingAction.Type.Bite, false), casts[0]);
    }

    [Theory]
    // the pellet's angle off the fish's heading: beyond about 26 degrees (dot 0.9) the fish stops and turns
    [InlineData(10f, true)]
    [InlineData(30f, false)]
    public void A_fish_approaching_food_stops_and_turns_when_the_food_is_off_its_nose(float degrees, bool swims)
    {
        using var w = new DecisionWorld();
        var fish = w.Creature<Minnow>(Vector3.Zero, 1f, "fish");
        var pellet = w.Food<Food>(Vector3.Transform(new Vector3(0f, 0f, 5f), Quat.Euler(0f, degrees, 0f)), 2f);
        fish.Energy = 0.5f;
        // Swimming starts as the opposite of what is expected, so the step has to change it to
        // pass. At 10 degrees the dot is about 0.98, above 0.9, and the fish swims; at 30 it is
        // about 0.87, and the fish stops.
        fish.IsSwimming = !swims;
        fish.StartHunting(pellet);
        Rolls(99f, 99f);

        fish.EatTargetCalm();

        Assert.Equal(swims, fish.IsSwimming);
        Assert.True(Quat.Angle(Quaternion.Identity, fish.TargetRotation) > 1f); // turning toward it
    }

    [Theory]
    // held in a bite, the slap roll, the prey behind the fish, slaps
    [InlineData(true, 1.9f, true, 1)]
    [InlineData(true, 2f, true, 0)]
    [InlineData(true, 0f, false, 0)]
    [InlineData(false, 0f, true, 0)]
    public void A_held_fish_slaps_its_tail_at_prey_behind_it(bool held, float roll, bool behind, int slaps)
    {
        using var w = new DecisionWorld();
        var fish = w.Creature<Minnow>(Vector3.Zero, 1f, "fish");
        var prey = w.Creature<Roach>(new Vector3(0f, 0f, behind ? -5f : 5f), 0.5f, "prey");
        fish.StartHunting(prey);
        fish.RigidControll = held;
        // Five rolls of 99 get past the earlier choices and the sixth is the slap roll: 1.9 slaps
        // and 2 does not. The rows with 0 show that even the lowest roll gives no slap when the
        // prey is ahead or the fish is not held.
        Rolls(99f, 99f, 99f, 99f, 99f, roll);

        Run(fish, "EatTarget");

        Assert.Equal(slaps, fish.Slaps);
    }

    [Theory]
    // the aim roll, the aim offset changes
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void In_halloween_hunters_aim_at_the_player_with_a_wobble_that_changes_now_and_then(float roll, bool changes)
    {
        using var w = new DecisionWorld(Gameplay.Mode.Halloween);
        var hunter = w.Creature<Walker>(Vector3.Zero, 1.5f, "hunter");
        var player = w.Creature<Zombie>(new Vector3(0f, 0f, 3f), 1f, "player");
        player.IsContolledExternaly = true;
        player.GameObject.AddComponent<PlayerController>().CurrentLivingEntity = player;
        hunter.StartHunting(player);
        // no sprint toggle, no sprint stop, not spared, no ray; then the aim roll
        Rolls(99f, 99f, 99f, 99f, roll, 99f, 99f);

        Run(hunter, "EatTarget");

        Assert.Same(player, hunter.TargetToEat);
        // An offset still at zero means that the aim was not rolled anew; 4.9 changes it and 5
        // leaves it.
        Assert.Equal(changes, hunter.randomAttackVector != Vector3.Zero);
        // The player is 3 units away, so min(distance, 1) is 1 and the offset can be no longer
        // than that, with a little room for rounding.
        Assert.True(hunter.randomAttackVector.Length() <= 1f + 1e-4f); // a point in the unit sphere times min(distance, 1)
    }
    /// <summary>
    /// Both bounds are inclusive. A range of 0 to 0 demands that no hunt begins, and the upper
    /// bounds elsewhere catch a hunter that drops its prey and takes it up again over and over.
    /// </summary>
    public static TheoryData<Gameplay.Mode, string, int, int> NightPrey => new()
    {
        // the mode, what lies two units ahead of a hungry hunter, the hunts it begins in two seconds (at least, at most)
        { Gameplay.Mode.Halloween, "meat", 0, 0 },
        { Gameplay.Mode.Halloween, "fish", 0, 0 },
        { Gameplay.Mode.Halloween, "player", 1, 20 },  // it gives up now and then and the player's radius sends it back
        { Gameplay.Mode.Deathmatch, "meat", 1, 4 },
        { Gameplay.Mode.Deathmatch, "fish", 1, 4 },
    };

    [Theory, MemberData(nameof(NightPrey))]
    public void At_night_a_hunter_never_starts_on_prey_its_pursuit_would_drop_so_it_cannot_loop(
        Gameplay.Mode mode, string ahead, int least, int most)
    {
        using var w = new DecisionWorld(mode);
        var hunter = w.Creature<RoamingPike>(Vector3.Zero, 2f, "hunter");
        // For anything but meat the thing is a Roach, and the case's own word becomes its name;
        // the player row turns that Roach into the player's creature below.
        ActiveThing thing = ahead == "meat" ? w.Food<Meat>(new Vector3(0f, 0f, 2f), 3f, 0.4f) // goes down whole
            : w.Creature<Roach>(new Vector3(0f, 0f, 2f), 0.5f, ahead);
        if (ahead == "player")
        {
            var player = (LivingEntity)thing;
            player.IsContolledExternaly = true;
            player.GameObject.AddComponent<PlayerController>().CurrentLivingEntity = player;
        }
        w.Bucket();
        Sees(hunter, thing);
        hunter.Stomach = 0.1f;
        hunter.HandDriven = false; // its own decisions run
        // The hunter starts out already seeking and nearly empty, so the two seconds are not spent
        // waiting for it to grow hungry.
        hunter.state = State.SeekingFood;
        // The counter keeps a running total, so the hunts of this run are the difference between
        // two readings.
        long before = GameCounters.Get(DecisionCounters.Hunts);

        w.Seconds(2.0);

        long hunts = GameCounters.Get(DecisionCounters.Hunts) - before;
        Assert.InRange(hunts, least, most);
    }
}
