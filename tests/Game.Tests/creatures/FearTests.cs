/*
 * Checks when a creature takes fright and what its flight step then does with its speed and its
 * wished heading. The tests before the last build a DecisionWorld and place creatures by hand;
 * those that run the flight step queue random numbers with Rolls and call the step by name through
 * Run, so chance is fixed. Flight supplies the common pose: prey at the origin, already in the
 * Escaping state, with a pike behind it. The step takes the queued rolls in order, turn-away
 * first, jink second, then the jink angle if it jinks, so a new draw shifts the meaning of later
 * ones. The last test spawns loaded templates in a CreatureWorld instead.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using static Assets.Code.GameLogic.Things.LivingEntity;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Creatures;

public class FearTests
{
    /// <summary>
    /// The rows put the other's scale just above or just below a limit that starts at 0.9 for a
    /// scale-1 creature and is multiplied by a factor for each condition that holds. A wounded
    /// creature facing a predator has the limit 0.9 × 0.6 × 0.6 = 0.324, so 0.33 scares it. A
    /// wounded other adds 2 instead of scaling, which puts the limit at 2.9, between the rows 2.85
    /// and 2.95.
    /// </summary>
    [Theory]
    // the scale-1 creature (wounded, below half health, a predator) against another (scale, predator, wounded, sprinting, acting)
    [InlineData("", 0.95f, "", true)]
    [InlineData("", 0.85f, "", false)]
    [InlineData("half", 0.75f, "", true)]            // 0.9 × 0.8 = 0.72
    [InlineData("half", 0.7f, "", false)]
    [InlineData("", 0.55f, "predator", true)]        // 0.9 × 0.6 = 0.54
    [InlineData("", 0.5f, "predator", false)]
    [InlineData("wounded", 0.55f, "", true)]         // 0.54
    [InlineData("wounded", 0.33f, "predator", true)] // 0.324
    [InlineData("", 2.95f, "wounded", true)]         // 0.9 + 2
    [InlineData("", 2.85f, "wounded", false)]
    [InlineData("predator", 0.95f, "", false)]       // 0.99
    [InlineData("predator", 1f, "", true)]
    [InlineData("", 0.85f, "sprinting", true)]       // 0.81
    [InlineData("", 0.75f, "acting", true)]          // 0.72
    [InlineData("", 0.7f, "acting", false)]
    public void Fear_grows_with_the_others_size_and_menace_and_with_the_creatures_own_weakness(string me, float scale, string other, bool scared)
    {
        using var w = new DecisionWorld();
        // Pike is the predator kind and Walker the plain one. The other is a Pike or a Roach, so a
        // pair never shares a kind, which would rule fear out whatever the scales.
        LivingEntity creature = me == "predator" ? w.Creature<Pike>(Vector3.Zero, 1f, "me") : w.Creature<Walker>(Vector3.Zero, 1f, "me");
        LivingEntity threat = other == "predator" ? w.Creature<Pike>(new Vector3(0f, 0f, 5f), scale, "other")
            : w.Creature<Roach>(new Vector3(0f, 0f, 5f), scale, "other");
        // Just under half of the maximum, so the creature counts as weakened without being marked
        // wounded, which has a stronger factor of its own.
        if (me == "half") creature.Health = 0.49f * creature.MaxHealth;
        if (me == "wounded") creature.IsWounded = true;
        if (other == "wounded") threat.IsWounded = true;
        if (other == "sprinting")
        {
            threat.IsSwimming = true;
            threat.ForceSprint(true);
        }
        // The bite is started and not released, so the threat is still acting when it is judged
        // and the limit falls to 0.9 × 0.8 = 0.72.
        if (other == "acting") threat.Cast(threat.DamageAction, true);

        Assert.Equal(scared, creature.ShouldGetScared(threat));
    }

    [Theory]
    [InlineData("own kind")]
    [InlineData("dead")]
    [InlineData("driven by the player")]
    [InlineData("none")]
    public void Nothing_scares_a_creature_of_its_own_kind_a_dead_one_or_the_players(string what)
    {
        using var w = new DecisionWorld();
        var creature = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        // The threats have scale 5, far over the limit of 0.9 for a scale-1 creature, so only the
        // named exemption can keep it calm. For "none" the threat is null, which must give false
        // and not throw.
        LivingEntity? threat = what == "own kind" ? w.Creature<Walker>(new Vector3(0f, 0f, 5f), 5f, "kin")
            : what == "none" ? null : w.Creature<Pike>(new Vector3(0f, 0f, 5f), 5f);
        if (what == "dead") threat!.Dead = true;
        if (what == "driven by the player") creature.IsContolledExternaly = true;
        Assert.False(creature.ShouldGetScared(threat));
    }

    /// <summary>A fleeing scale-1 walker at the origin facing +z and a scale-2 pike whose mouth is <paramref name="mouthDistance"/> behind it.</summary>
    private static (Walker Prey, Pike Threat) Flight(DecisionWorld w, float mouthDistance, bool threatFacing = true)
    {
        var prey = w.Creature<Walker>(Vector3.Zero, 1f, "prey");
        // the mouth sensor sits 0.6 ahead of the body in the body's scale
        var threat = w.Creature<Pike>(new Vector3(0f, 0f, -mouthDistance - 1.2f), 2f, "threat");
        // Turning the pike about its body carries the mouth to the far side, so it ends up 2.4
        // further from the prey than mouthDistance: 1.2 behind the body instead of 1.2 ahead of
        // it.
        if (!threatFacing) threat.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        threat.RecalculatePositionUpdate();
        // With high detail the step casts a ray ahead and may end early in a dodge. It is off here
        // so the step reaches its rolls; the dodge test switches it on again.
        prey.HighDetail = false;
        prey.TargetToEscape = threat;
        // The state is set directly and not through OnGotScared, because that call already turns
        // the prey and, on hard, runs a flight step.
        prey.state = State.Escaping;
        return (prey, threat);
    }

    /// <summary>
    /// The first row meets the three conditions and sprints; each later row breaks one of them,
    /// facing, energy or closing in, and that alone must prevent the sprint.
    /// </summary>
    [Theory]
    // threat facing, energy, the mouth comes closer between two steps, sprints
    [InlineData(true, 1f, true, true)]
    [InlineData(false, 1f, true, false)]
    [InlineData(true, 0.5f, true, false)]
    [InlineData(true, 1f, false, false)]
    public void A_fleeing_creature_sprints_only_from_a_threat_that_faces_it_and_closes_in_while_it_has_energy(
        bool facing, float energy, bool closing, bool sprints)
    {
        using var w = new DecisionWorld();
        var (prey, threat) = Flight(w, 6f, facing);
        prey.Energy = energy;
        // A roll of 99 fails the percent chances, so neither a turn away nor a jink gets in the
        // way of what is measured here.
        Rolls(99f, 99f, 99f);
        Run(prey, "Escape");
        Assert.False(prey.IsSprinting); // the first step only measures

        // Closing in is judged by comparing the distance with the one kept from the previous step.
        // With the threat facing the prey, the mouth goes from 6 units to 5 or to 7. No world step
        // runs in between, so nothing else moves the two.
        threat.Transform.Position += new Vector3(0f, 0f, closing ? 1f : -1f);
        Rolls(99f, 99f, 99f);
        Run(prey, "Escape");

        Assert.Equal(sprints, prey.IsSprinting);
        // Swimming does not depend on the sprint: the step starts it in the rows that refuse to
        // sprint as well.
        Assert.True(prey.IsSwimming);
    }

    /// <summary>
    /// The roll is in percent and must stay below the chance. On easy at 0.5 units the chance is 4
    /// / 0.5 = 8, so 7.9 turns the creature and 8.1 does not.
    /// </summary>
    [Theory]
    // difficulty, distance to the threat's mouth, the turn-away roll, turns: k / distance, k = 4 on easy, 2 on harmonic
    [InlineData(Gameplay.Difficult.Easy, 2f, 1.9f, true)]
    [InlineData(Gameplay.Difficult.Easy, 2f, 2.1f, false)]
    [InlineData(Gameplay.Difficult.Easy, 0.5f, 7.9f, true)]
    [InlineData(Gameplay.Difficult.Easy, 0.5f, 8.1f, false)]
    [InlineData(Gameplay.Difficult.Harmonic, 2f, 0.9f, true)]
    [InlineData(Gameplay.Difficult.Harmonic, 2f, 1.1f, false)]
    [InlineData(Gameplay.Difficult.Normal, 7f, 0.99f, true)] // (5 × skill + 2) / 7 = 1
    [InlineData(Gameplay.Difficult.Normal, 7f, 1.01f, false)]
    public void The_turn_away_grows_likelier_as_the_threat_comes_closer(Gameplay.Difficult difficulty, float distance, float roll, bool turns)
    {
        using var w = new DecisionWorld(difficulty: difficulty);
        var (prey, _) = Flight(w, distance);
        // Skill enters the chance on normal, so it is pinned to 1 to make (5 × 1 + 2) / 7 come out
        // at exactly 1 percent.
        prey.Skill = 1f;
        var before = prey.TargetRotation;
        Rolls(roll, 99f, 99f);

        Run(prey, "Escape");

        // The jink roll of 99 fails, so a change of more than one degree in the wish can be put
        // down to the turn away.
        Assert.Equal(turns, Quat.Angle(before, prey.TargetRotation) > 1f);
    }

    /// <summary>
    /// The step changes its manner of turning at 2.5 × the threat's scale + 2.5, which is 7.5 for
    /// the scale-2 pike. Distances 3 and 12 lie well to either side, and both leans are tried so
    /// that a turn with a fixed side would fail.
    /// </summary>
    [Theory]
    // distance to the threat's mouth, the side (x) the creature leans to: close ones are dodged sideways, far ones fled from
    [InlineData(3f, 1f)]
    [InlineData(3f, -1f)]
    [InlineData(12f, 1f)]
    [InlineData(12f, -1f)]
    public void Turning_away_swerves_out_of_the_threats_path_close_by_and_swims_away_from_it_far_off(float distance, float lean)
    {
        using var w = new DecisionWorld();
        var (prey, threat) = Flight(w, distance);
        // The prey faces straight along +x or -x, at right angles to the threat's path. The body
        // is turned along with the wish, so both tell the step the same lean.
        prey.TargetRotation = Quat.Euler(0f, 90f * lean, 0f);
        prey.Transform.Rotation = prey.TargetRotation;
        prey.RecalculatePositionUpdate();
        Rolls(0f, 99f, 99f);

        Run(prey, "Escape");

        // Rotating the forward axis by the wish gives the direction the creature wants to swim,
        // whose components can be checked without comparing angles.
        var heading = Vector3.Transform(Vector3.UnitZ, prey.TargetRotation);
        if (distance < 2.5f * threat.Scale + 2.5f)
        {
            // the swerve goes to the side it already leaned to, across the threat's path
            Assert.True(heading.X * lean > 0.9f, $"heading {heading}");
        }
        else
        {
            // away from the threat, which comes from -z: halfway from its lean toward +z
            Assert.True(heading.Z > 0.3f && heading.X * lean > 0.3f, $"heading {heading}");
        }
    }

    [Theory]
    // depth of the creature below the surface (scale 1): within 3 × scale it noses 5 degrees down
    [InlineData(2f, true)]
    [InlineData(4f, false)]
    public void A_fleeing_creature_near_the_surface_noses_down(float depth, bool limited)
    {
        using var w = new DecisionWorld();
        // The prey is at height 0, so the height of the surface is also its depth. The level is
        // static and is set after the world is built.
        ActiveThing.WaterLevel = depth;
        var (prey, _) = Flight(w, 6f);
        prey.TargetRotation = Quat.Euler(-20f, 30f, 10f);
        Rolls(99f, 99f, 99f);

        Run(prey, "Escape");

        // The limit puts the pitch at 5 and the roll at 0 but leaves the yaw of 30. Deeper down
        // the wish must come through untouched, since the rolls of 99 rule out other turns.
        var expected = limited ? Quat.Euler(5f, 30f, 0f) : Quat.Euler(-20f, 30f, 10f);
        Assert.True(Quat.Angle(expected, prey.TargetRotation) < 0.01f);
    }

    /// <summary>
    /// The step is run twice from the same wish, first with the turn away alone and then with the
    /// jink added, so the first result shows where the second one should start blending.
    /// </summary>
    [Theory]
    // depth below the surface: near it the step noses the wish down before the turn away and the jink
    [InlineData(2f)]
    [InlineData(8f)]
    public void A_jink_tips_the_pitch_of_the_wish_the_flight_step_found_even_after_the_turn_away_swung_it(float depth)
    {
        using var w = new DecisionWorld();
        ActiveThing.WaterLevel = depth;
        var (prey, _) = Flight(w, 3f); // close: the turn away swerves across the threat's path
        prey.Skill = 1f;
        var found = Quat.Euler(-20f, -30f, 10f); // about 120 degrees from the swerve to +x
        prey.TargetRotation = found;
        Rolls(0f, 99f, 99f); // turns away, no jink
        Run(prey, "Escape");
        var swung = prey.TargetRotation;
        Assert.True(Quat.Angle(found, swung) > 20f, "the turn away must swing the wish for the jink to tell the two apart");

        // The first run changed the wish, so it is put back; otherwise the second turn away would
        // start from another heading and swung would no longer be its result.
        prey.TargetRotation = found;
        Rolls(0f, 0f, 20f, 99f); // turns away, then jinks 20 degrees nose up

        Run(prey, "Escape");

        var e = Quat.EulerAngles(found);
        // The jink adds its 20 degrees to the pitch the step started with, not to the pitch after
        // the turn away, and moves the swung wish a tenth of the way there. With a start of pitch
        // -20, yaw -30 and roll 10, the blend aims at pitch 0, yaw -30 and roll 10.
        var expected = Quat.Slerp(swung, Quat.Euler(e.X + 20f, e.Y, e.Z), 0.1f);
        Assert.True(Quat.Angle(expected, prey.TargetRotation) < 0.01f, $"{Quat.Angle(expected, prey.TargetRotation)} degrees off");
    }

    [Fact]
    public void A_fleeing_creature_near_the_camera_with_an_obstacle_ahead_dodges_and_skips_the_rest_of_its_step()
    {
        using var w = new DecisionWorld();
        var (prey, _) = Flight(w, 2f);
        Rock(new Vector3(0f, 0f, 2f), 1f);
        prey.HighDetail = true;
        prey.Dodges = 0;
        // Zeros would pass both the turn-away and the jink chance, so finding the queue untouched
        // afterwards shows that the dodge ended the step before any draw.
        Rolls(0f, 0f, 0f);

        Run(prey, "Escape");

        Assert.Equal(1, prey.Dodges);
        Assert.Equal(3, Random.ScriptedLeft); // no roll drawn after the ray

        // The same three zeros are now used up as the turn-away roll, the jink roll and the jink
        // angle.
        prey.HighDetail = false; // without high detail the ray is not cast
        Run(prey, "Escape");
        Assert.Equal(1, prey.Dodges);
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Fact]
    public void A_threat_without_a_mouth_sensor_is_measured_from_its_body()
    {
        using var w = new DecisionWorld(difficulty: Gameplay.Difficult.Easy);
        var (prey, threat) = Flight(w, 2f);
        // Both the sensor object and the reference to it are removed, which leaves the step only
        // the body at z = -3.2 to measure from.
        EngineObject.DestroyImmediate(threat._eater!.GameObject);
        threat._eater = null;
        var before = prey.TargetRotation;
        // 3.2 from the body: 4 / 3.2 = 1.25 %; a roll of 1.3 would pass at the mouth's 2 units but not here
        Rolls(1.3f, 99f, 99f);

        Run(prey, "Escape");

        Assert.True(prey.IsSwimming);
        Assert.Equal(before, prey.TargetRotation);
        // Just under the 1.25 percent that the body's distance gives, so this time the turn away
        // happens. Together the two rolls pin the distance from both sides.
        Rolls(1.2f, 99f, 99f);
        Run(prey, "Escape");
        Assert.NotEqual(before, prey.TargetRotation);
    }

    [Theory]
    [InlineData(Gameplay.Difficult.Hard, true)]
    [InlineData(Gameplay.Difficult.Normal, false)]
    public void On_hard_a_newly_scared_creature_flees_in_the_same_frame(Gameplay.Difficult difficulty, bool fleesAtOnce)
    {
        using var w = new DecisionWorld(difficulty: difficulty);
        var (prey, _) = Flight(w, 6f);
        // The flight step is what sets swimming, so clearing the flag first makes it show whether
        // that step ran inside OnGotScared.
        prey.IsSwimming = false;

        prey.OnGotScared();

        Assert.Equal(fleesAtOnce, prey.IsSwimming);
    }

    [Fact]
    public void A_threat_the_vision_sensor_forgets_ends_the_flight_at_the_next_step_even_close_by()
    {
        using var w = new DecisionWorld();
        // The mouth is only one unit away, so distance cannot be what ends the flight.
        var (prey, threat) = Flight(w, 1f);
        var stranger = w.Creature<Pike>(new Vector3(5f, 0f, 0f), 2f, "stranger");

        // Losing sight of some other creature must leave the escape target alone; only the loss of
        // the threat itself ends the flight.
        prey.Miss(stranger);
        Assert.Same(threat, prey.TargetToEscape);
        prey.Miss(threat);
        prey.StepBehaviour();

        Assert.Equal(State.Idle, prey.state);
    }

    [Theory]
    // held in a bite, the slap roll, slaps
    [InlineData(true, 3.9f, 1)]
    [InlineData(true, 4f, 0)]
    [InlineData(false, 0f, 0)]
    public void A_fleeing_fish_held_in_a_bite_slaps_its_tail_now_and_then(bool held, float roll, int slaps)
    {
        using var w = new DecisionWorld();
        var fish = w.Creature<Minnow>(Vector3.Zero, 1f, "fish");
        var threat = w.Creature<Pike>(new Vector3(0f, 0f, -8f), 2f);
        fish.HighDetail = false;
        fish.TargetToEscape = threat;
        fish.RigidControll = held;
        // The slap is the fourth draw, after three that are made to fail. Its chance is 4 percent
        // and the limit is strict, so 3.9 slaps and 4 does not. In the free row even a roll of 0
        // must do nothing.
        Rolls(99f, 99f, 99f, roll);

        Run(fish, "Escape");

        Assert.Equal(slaps, fish.Slaps);
    }

    [Fact]
    public void A_newly_scared_creature_turns_away_from_where_the_threat_is_heading()
    {
        using var w = new DecisionWorld();
        var (prey, threat) = Flight(w, 6f);
        // the threat heads along +z toward the creature, which turns from the point 3 × the threat's scale ahead of it
        var ahead = threat.Position + threat.Forward * (3f * threat.Scale);
        // The threat's body is at z = -7.2 and the point 6 ahead of it at z = -1.2, so looking
        // away from that point means looking along +z.
        var goal = Quat.LookRotation(prey.Position - ahead);
        prey.TargetRotation = Quat.Euler(0f, 90f, 0f);
        float before = Quat.Angle(prey.TargetRotation, goal);

        prey.OnGotScared();

        float after = Quat.Angle(prey.TargetRotation, goal);
        Assert.True(after < before - 1f, $"{before} -> {after}");
        // One call closes the share DeltaTime × 5 × Skill of the angle to the goal, not the whole
        // of it. The wish starts 90 degrees off, and both sides are compared after rounding to
        // whole degrees.
        Assert.Equal(before * (1f - Time.DeltaTime * 5f * prey.Skill), after, 0);
    }

    [Theory]
    [InlineData("NPCS/Seal")]
    [InlineData("NPCS/Pike")]
    [InlineData("NPCS/Piranha")]
    [InlineData("NPCS/Penguin")]
    [InlineData("NPCS/Sea Turtle")]
    [InlineData("NPCS/Stingray")]
    [InlineData("NPCS/Octopus")]
    [InlineData("NPCS/Frog")]
    public void The_fear_rules_know_a_predator_by_its_line_in_a_new_copy_and_in_one_reused_from_its_pool(string path)
    {
        using var world = new CreatureWorld(seed: 7, mode: Gameplay.Mode.Deathmatch, difficulty: Gameplay.Difficult.Normal);
        var template = Resources.Load<GameObject>(path)!.GetComponent<LivingEntity>()!;
        var first = NpcGenerator.SpawnFinal(template, new Vector3(10f, 20f, 10f), false, 1f)!;
        world.Step(2);
        Assert.Equal(first is Predator, first.IsPredatorKind);

        EngineObject.Recycle(first.GameObject, 0f, 1f, dropAddedChildren: true);
        world.Seconds(1.2f);
        var next = NpcGenerator.SpawnFinal(template, new Vector3(-10f, 20f, -10f), false, 1f)!;
        // Proves that the pool handed out the same object again. Without this the last check could
        // pass on a fresh copy and say nothing about reuse.
        Assert.Same(first.GameObject, next.GameObject);
        world.Step(2);
        Assert.Equal(next is Predator, next.IsPredatorKind);
    }
}
