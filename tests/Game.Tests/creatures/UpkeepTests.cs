/*
 * Lets creatures live through simulated time in a CreatureWorld and checks what their upkeep does
 * to energy, health, stomach, delays, counts and nests. A test picks difficulty or mode when it
 * builds the world, since waking and starting creatures already read them, then sets fields by
 * hand, advances with Step or Seconds and compares the outcome. Values that waking depends on go
 * in through the setUp callback; those set afterwards take part from the next step on. Where
 * distance matters, InGameCameraAt must place the camera first, because MediumDetail follows from
 * it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class UpkeepTests
{
    // At full health a resting non-player creature regains 3 × regeneration / 15 per second; only Harmonic gives 0.2.
    [Theory]
    [InlineData(Gameplay.Difficult.Easy, false, false, 0.1f)]
    [InlineData(Gameplay.Difficult.Normal, false, false, 0.132f)]
    [InlineData(Gameplay.Difficult.Hard, false, false, 0.15f)]
    [InlineData(Gameplay.Difficult.Harmonic, false, false, 0.2f)]
    [InlineData(Gameplay.Difficult.Hard, true, false, 0.4f)]
    [InlineData(Gameplay.Difficult.Harmonic, false, true, 0.132f)]
    [InlineData(Gameplay.Difficult.Easy, true, true, 0.264f)]
    public void Energy_comes_back_by_difficulty_player_and_swimming(Gameplay.Difficult difficulty, bool player, bool swimming, float perSecond)
    {
        // The rows are products of a few factors: a resting player gets 0.4, twice the 0.2 of
        // Harmonic, and swimming multiplies by 0.66, so 0.2 × 0.66 = 0.132 for a creature and 0.4
        // × 0.66 = 0.264 for the player. The Harmonic and Easy swimming rows also show that the
        // resting difficulty factor plays no part there.
        using var world = new CreatureWorld(difficulty: difficulty);
        var fish = world.Creature<Crab>();
        fish.IsSwimming = swimming;
        // The player's thrust comes from the stick: a crab swims only with the knob off the vertical axis.
        if (player) world.Player(fish).JoyStickPos = swimming ? new Vector2(1f, 1f) : Vector2.Zero;
        fish.Energy = 0f;

        // Starting from 0 and running exactly one second makes the energy reached equal to the
        // rate per second, with no division needed. It also stays well below the cap of 1.
        world.Seconds(1f);

        Assert.Equal(perSecond, fish.Energy, 2);
    }

    [Fact]
    public void At_zero_health_energy_comes_back_at_half_the_rate_and_is_clamped_to_one()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>(setUp: c => c.Energy = 100f);
        world.Step();
        Assert.Equal(1f, crab.Energy); // the constructor's 100 is clamped in the first frame
        // Health drops only after the clamping frame, and energy is emptied with it, so the second
        // that follows measures the rate at zero health alone.
        crab.Health = 0f;
        crab.Energy = 0f;

        world.Seconds(1f);

        // 3 / 30 per second with health 0; the regeneration that runs meanwhile is negligible here.
        Assert.Equal(0.1f, crab.Energy, 2);
    }

    [Fact]
    public void Outside_survival_a_creature_heals_fully_in_120_seconds_once_a_second_passed_since_its_last_stun_change()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Walker>(scale: 2f);
        crab.Stun(0.1f);
        while (crab.Stunned) world.Step(); // the end of the stun stamps the time
        crab.Health = 0.001f;
        // 0.9 s lies inside the one-second wait, so health must still read 0.001. Healing from the
        // start would have added 0.9 / 120 = 0.0075 of MaxHealth, enough to show at three
        // decimals.
        world.Seconds(0.9f);
        Assert.Equal(0.001f, crab.Health, 3);

        // At a full heal in 120 s, 60 s gives half of MaxHealth. The 0.1 s of waiting still left
        // costs less than a thousandth of it, which the one-decimal comparison absorbs.
        world.Seconds(60f);

        Assert.Equal(0.5f * crab.MaxHealth, crab.Health, 1);
    }

    [Fact]
    public void In_survival_the_stomach_empties_at_a_hundred_and_twentieth_per_second_and_the_hungry_player_loses_health()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        InGameCameraAt(Vector3.Zero);
        // Creatures that stay put: crabs here would fall away from the camera, out of medium detail.
        var other = world.Creature<Walker>(new Vector3(2, 0, 0));
        var crab = world.Creature<Walker>();
        world.Player(crab);
        // A precondition rather than the subject: it stops the test here if the creature is too
        // far from the camera for the upkeep measured below.
        Assert.True(other.MediumDetail);
        other.Stomach = 0.75f; // below the digestion threshold

        // 60 s at 1/120 per second takes 0.5 from the stomach, so 0.75 ends at 0.25.
        world.Seconds(60f);
        Assert.Equal(0.25f, other.Stomach, 2);

        crab.Stomach = 0.04f;
        float before = crab.Health;
        // One step is enough for the hungry player: the stomach gains 0.05, from 0.04 to 0.09, and
        // health pays 5 × HungerDamage × MaxHealth for it. The digestion of that single step
        // disappears in the rounding to three decimals.
        world.Step();

        Assert.Equal(0.09f, crab.Stomach, 3);
        var config = GameConfig.Instance!;
        Assert.Equal(before - 5f * config.HungerDamage * crab.MaxHealth, crab.Health, 3);
    }

    [Fact]
    public void In_survival_a_missing_configuration_asset_skips_only_the_buffs_and_the_eyes_still_ease()
    {
        // Declared before the world, so it is disposed after it; the file is likewise deleted
        // before the world is built, so that no configuration can be loaded from it.
        using var content = new ContentCopy();
        content.Delete(Path.Combine("Resources", "Kelvora", "GameConfig.json"));
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var crab = world.Creature<Crab>();
        world.Seconds(1.5f); // past the second after the last stun change and meal attempt
        Assert.Null(GameConfig.Instance);
        // Both values are raised only now, after the waiting times have run out, so a fall from 1
        // to under 0.1 within the next second proves that the easing still runs in frames where
        // the buffs are skipped.
        crab.Anger = 1f;
        crab.EyeSlide = 1f;

        world.Seconds(1f);

        Assert.True(crab.Anger < 0.1f, $"anger {crab.Anger}");
        Assert.True(crab.EyeSlide < 0.1f, $"eye slide {crab.EyeSlide}");
    }

    [Fact]
    public void Waking_counts_the_creature_under_its_plain_name_and_destroying_it_never_goes_below_zero()
    {
        using var world = new CreatureWorld();
        var template = new GameObject("Minnow");
        // The template stays inactive so that it is not counted itself; its copies start inactive
        // too and are counted when SetActive(true) wakes them. That is why the count is 2 and not
        // 3.
        template.SetActive(false);
        template.AddComponent<Rigidbody>();
        template.AddComponent<Fish>();

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        world.Step();

        Assert.Equal("Minnow", a.Name);
        Assert.Equal(2, LivingEntity.FishAmountList["Minnow"]);
        Assert.Equal(2, LivingEntity.Fishes[typeof(Fish)].Count(f => f.GameObject.Name == "Minnow"));

        // With the entry gone, destroying one of the two has no count to lower. The result must be
        // an entry of 0, neither -1 nor a missing key, while the separate Fishes list still loses
        // just the destroyed creature and keeps the other.
        LivingEntity.FishAmountList.Remove("Minnow");
        EngineObject.Destroy(a);
        world.Step();
        Assert.Equal(0, LivingEntity.FishAmountList["Minnow"]);
        Assert.Single(LivingEntity.Fishes[typeof(Fish)], f => f.GameObject.Name == "Minnow");
    }

    [Theory]
    [InlineData(Gameplay.Difficult.Hard, 3f, 9.1f, 2f)]
    [InlineData(Gameplay.Difficult.Easy, 1f, 7f, 0.3f)]
    [InlineData(Gameplay.Difficult.Normal, 1f, 7f, 1f)]
    public void Difficulty_tunes_activity_range_and_skill_at_wake_and_start(Gameplay.Difficult difficulty, float activity, float range, float skill)
    {
        // The range of 9.1 on Hard is the usual 7 × 1.3. MovemSpeed is the same in every row: 0.75
        // is half of 1.5, and a second halving between wake and start would show as 0.375.
        using var world = new CreatureWorld(difficulty: difficulty);
        var fish = world.Creature<Fish>();

        Assert.Equal(activity, fish.Activity, 4);
        Assert.Equal(range, fish.GroupRange, 4);
        Assert.Equal(skill, fish.Skill, 4);
        Assert.Equal(0.75f, fish.MovemSpeed); // halved once
    }

    [Fact]
    public void Halloween_cuts_attack_speed_and_damage_and_an_empty_mouth_swallows_wider()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Halloween);
        // The mouth is set in setUp because EatModifier is worked out from it while the creature
        // comes to life; a mouth assigned afterwards would come too late for this check.
        var crab = world.Creature<Crab>(setUp: c => c.Mouth = ActiveThing.MouthType.Empty);

        Assert.Equal(0.4f, crab.AttackSpeed, 4);
        Assert.Equal(0.05f, crab.DamageStat, 4);
        Assert.Equal(1.3f, crab.EatModifier, 4);
    }

    [Fact]
    public void The_frame_resets_the_multipliers_then_runs_the_buffs_then_raises_the_update_with_this_frames_values()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Crab>(setUp: c => c.MovemSpeed = 4f);
        var seen = new List<string>();
        fish.OnUpdate += (dt, e) => seen.Add($"{e.SpeedMultiplier} {e.CurrentSpeed} {e.IsWounded}");
        // The buff lasts 0.05 s, so it is active in the first step and has run out by the end of
        // the 0.1 s that follow. The first and last recorded strings therefore show the frame with
        // it and the frame without it.
        fish.BuffStack!.Add((ABuff)GameConfig.Instance!.WoundedBuff!, 0.05f);

        world.Step();
        world.Seconds(0.1f);

        Assert.Equal("0.25 0.5 True", seen[0]); // movement 2 (halved at wake) × 0.25
        // Back at 1 and at the full speed of 2: a multiplier that was not reset at the start of
        // the frame would stay at 0.25 or shrink further with each frame the buff ran.
        Assert.Equal("1 2 False", seen[^1]);
    }

    [Fact]
    public void The_eat_delay_and_the_path_countdown_drop_every_frame_below_zero()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        crab.EatDelay = 0.1f;

        world.Seconds(0.5f);

        // 0.1 - 0.5 = -0.4: the countdown has no floor at zero, so code that reads it has to test
        // for zero or less, not for equality.
        Assert.Equal(-0.4f, crab.EatDelay, 2);
        Assert.True(crab.ExpensiveOperationDelay < 0.6f);
    }

    [Fact]
    public void A_far_creature_runs_its_physics_step_every_second_step_and_counts_its_mating_cooldown_at_half_speed()
    {
        using var world = new CreatureWorld();
        InGameCameraAt(new Vector3(0, 0, 0));
        var near = world.Creature<Crab>(new Vector3(0, 0, 5));
        var far = world.Creature<Crab>(new Vector3(0, 0, 500));
        Assert.True(near.MediumDetail);
        Assert.False(far.MediumDetail);
        var steps = new List<float>();
        // The handler receives the time span of the physics step, so the list holds both how often
        // the far creature ran and how long it was told each run lasted.
        far.OnFixedUpdate += steps.Add;
        near.SetMateDelay(10f);
        far.SetMateDelay(10f);

        world.Step(20);

        // 20 steps give 10 runs of twice the fixed interval, so the time handed out still adds up
        // to 20 intervals. The mating cooldown does not make up for the skipped steps: it loses
        // one interval per run, 10 in all, against 20 for the near creature.
        Assert.Equal(10, steps.Count);
        Assert.All(steps, s => Assert.Equal(2f * Time.FixedDeltaTime, s, 5));
        Assert.Equal(10f - 20 * Time.FixedDeltaTime, near.GetMateDelay(), 4);
        Assert.Equal(10f - 10 * Time.FixedDeltaTime, far.GetMateDelay(), 4);
    }

    [Fact]
    public void A_bite_partner_switches_the_held_mode_on_with_three_more_drag_and_losing_it_switches_it_off()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        var prey = world.Creature<Crab>(new Vector3(3, 0, 0));
        // Kept as the baseline because the held mode adds 3 to the drag and must take exactly that
        // away again.
        float drag = crab.rigidbody!.Drag;
        var changes = new List<bool>();
        crab.OnRigidControllChange += changes.Add;

        crab.Bitten.Add(prey);
        world.Step();
        Assert.True(crab.RigidControll);
        Assert.Equal(drag + 3f, crab.rigidbody.Drag, 4);

        EngineObject.Destroy(prey.GameObject);
        world.Step(2);

        Assert.False(crab.RigidControll);
        Assert.Empty(crab.Bitten);
        Assert.Equal(drag, crab.rigidbody.Drag, 4);
        // Several steps ran, yet there are just two entries: the event is raised when the mode
        // changes, not in every step in which it holds.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_destroyed_creature_leaves_its_nest_and_the_last_owner_frees_it()
    {
        using var world = new CreatureWorld();
        var nest = new GameObject("Nest").AddComponent<Assets.Code.Maps.Nest>();
        var a = world.Creature<Crab>();
        var b = world.Creature<Crab>();
        nest.OwnerType = typeof(Crab);
        // The link is made in both directions by hand: the creature needs Nest to find what it
        // must leave, and the nest needs Owners to know when the last one has gone.
        foreach (var c in new[] { a, b })
        {
            c.Nest = nest;
            nest.Owners.Add(c);
        }

        EngineObject.Destroy(a.GameObject);
        world.Step();
        // One owner is left, so the type stays reserved; OwnerType is cleared only when Owners
        // becomes empty.
        Assert.Equal(typeof(Crab), nest.OwnerType);
        EngineObject.Destroy(b.GameObject);
        world.Step();

        Assert.Empty(nest.Owners);
        Assert.Null(nest.OwnerType);
    }

    /// <summary>
    /// Sets the static position and the transform together, so code that reads either one sees the
    /// camera in the same place without waiting for a frame to bring them into line. Reading
    /// Instance makes the camera if there is none yet.
    /// </summary>
    internal static void InGameCameraAt(Vector3 position)
    {
        Assets.Code.GameLogic.InGameCamera.CameraPosition = position;
        Assets.Code.GameLogic.InGameCamera.Instance.Transform.Position = position;
    }
}
