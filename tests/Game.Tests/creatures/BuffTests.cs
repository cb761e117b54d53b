/*
 * Checks the life of a buff on a creature: adding, stacking, ticking, ending, and passing the
 * emptied stack on to another creature. Tests build a CreatureWorld, put buffs on through
 * BuffStack.Add or Stun, then advance time with the world or with BuffStack.Tick, and read back
 * the entries, which are keyed by the buff's type. The tests of a single buff's effect skip the
 * stack and call Apply or Deinitialize directly, so the numbers come from that one call. The small
 * buff classes at the end record the calls they receive, which makes the count and order of
 * Initialize, Apply and Deinitialize visible.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Creatures;

public class BuffTests
{
    private static GameConfig Config => GameConfig.Instance!;

    /// <summary>
    /// A null template passes this cast and fails only where the result is first used; a template
    /// that is not an ABuff throws here.
    /// </summary>
    private static ABuff Buff(IBuffTemplate? named) => (ABuff)named!;

    [Fact]
    public void The_six_buffs_come_from_the_configuration_with_names_icons_and_durations()
    {
        using var world = new CreatureWorld();
        // This array, the kinds and the paths below are matched by position, so a new buff has to
        // go at the same index in each of them.
        IBuffTemplate?[] buffs = [Config.WoundedBuff, Config.BleedBuff, Config.CollisionStunBuff, Config.HealingBuff, Config.DigestBuff, Config.NutritionGatheringDebuff];
        Type[] kinds = [typeof(Wounded), typeof(Bleeding), typeof(CollisionStun), typeof(Healing), typeof(Digest), typeof(NutrientGatheringDebuff)];

        Assert.Equal(kinds, buffs.Select(b => b!.GetType()));
        // The templates themselves: other tests may put stand-ins into the shared configuration.
        string[] paths = ["Buffs/Wounded", "Buffs/Bleed", "Buffs/CollisionStun", "Buffs/Healing", "Buffs/Digest", "Buffs/NutritionGathering"];
        var templates = paths.Select(p => Resources.Load<GameObject>(p)!.GetComponent<ABuff>()).ToList();
        Assert.Equal(kinds, templates.Select(b => b!.GetType()));
        Assert.All(templates, b =>
        {
            Assert.True(b!.Duration > 0f);
            Assert.StartsWith("buff_", b.Icon);
            Assert.NotEmpty(b.C_Name);
            // The icon name must also exist in the default atlas. Passing it as the message makes
            // a failure name the missing icon.
            Assert.True(Tidewater.Engine.UI.UIAtlas.Default.TryGet(b.Icon, out _), b.Icon);
        });
    }

    [Fact]
    public void Adding_a_stackable_buff_again_raises_its_stack_and_time_and_initializes_it_once()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        var buff = new GameObject("buff").AddComponent<CountingBuff>();
        var added = new List<ABuff>();
        crab.OnBuffAdded += added.Add;

        crab.BuffStack!.Add(buff, 5f);
        crab.BuffStack.Add(buff, 3f);
        crab.BuffStack.Add(buff, -1f); // its own duration: 1

        // One entry holds all three adds, because the same type was added each time. TimeLeft
        // follows the latest add even when that is shorter (5, 3, then 1), while Duration keeps
        // the 5 of the first.
        var entry = Assert.Single(crab.BuffStack.GetBuffs()).Value;
        Assert.Equal(3, entry.Stack);
        Assert.Equal(1f, entry.TimeLeft);
        Assert.Equal(5f, entry.Duration);
        Assert.Equal(1, buff.Initialized);
        // The event fires on every add, also when only the stack rises, unlike Initialize, which
        // ran once.
        Assert.Equal(3, added.Count);
    }

    [Fact]
    public void Stunning_an_already_stunned_creature_only_renews_the_time()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        crab.Stun(1f);
        world.Seconds(0.5f);

        crab.Stun(2f);

        var entry = crab.BuffStack!.GetBuffs()[typeof(CollisionStun)];
        // A second stun neither stacks nor adds up: half a second was still left of the first, yet
        // the time is 2 and not 2.5.
        Assert.Equal(1, entry.Stack);
        Assert.Equal(2f, entry.TimeLeft);
        Assert.True(crab.Stunned);
        world.Seconds(2.1f);
        Assert.False(crab.Stunned);
        Assert.Empty(crab.BuffStack.GetBuffs());
    }

    [Fact]
    public void A_buff_that_ends_this_frame_is_still_applied_once_and_leaves_after_the_walk()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        var buff = new GameObject("buff").AddComponent<CountingBuff>();
        // Shorter than the single tick of 0.02 below, so the buff runs out within its first tick
        // and must still get its one Apply.
        crab.BuffStack!.Add(buff, 0.01f);

        crab.BuffStack.Tick(0.02f);

        Assert.Equal(1, buff.Applied);
        Assert.Equal(1, buff.Deinitialized);
        Assert.Empty(crab.BuffStack.GetBuffs());
        // Added again after it left, it starts over.
        crab.BuffStack.Add(buff, 1f);
        Assert.Equal(2, buff.Initialized);
        // The stack restarts at 1 instead of going on from the ended entry, and Initialize runs a
        // second time.
        Assert.Equal(1, crab.BuffStack.GetBuffs()[typeof(CountingBuff)].Stack);
    }

    [Fact]
    public void A_buff_that_starts_after_frames_without_one_is_applied_every_frame_until_it_ends_and_again_when_it_comes_back()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        var buff = new GameObject("buff").AddComponent<CountingBuff>();
        world.Seconds(0.2f); // frames with no buff at all

        for (int round = 1; round <= 2; round++)
        {
            // The counters belong to the component and run on through both rounds, so each round
            // compares with a snapshot taken at its start.
            int applied = buff.Applied;
            crab.BuffStack!.Add(buff, 0.3f);
            world.Seconds(0.1f);
            Assert.True(buff.Applied > applied, $"round {round}");
            // Half a second has now passed since the add, beyond the 0.3 of the buff, so it has
            // ended once more in this round.
            world.Seconds(0.4f);
            Assert.Equal(round, buff.Deinitialized);
            Assert.Empty(crab.BuffStack.GetBuffs());
            applied = buff.Applied;
            world.Seconds(0.2f);
            // Once the buff has ended, further frames must not reach it.
            Assert.Equal(applied, buff.Applied);
        }
    }

    // An ended buff's entry is kept for the next one: buffs that come and go again and again allocate nothing.
    [Theory]
    [InlineData("stun")]
    [InlineData("one kind")]
    [InlineData("two kinds in turn")]
    public void Buffs_that_end_and_come_again_allocate_nothing(string row)
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        var stack = crab.BuffStack!;
        ABuff first = row == "stun" ? Buff(Config.CollisionStunBuff) : new GameObject("buff").AddComponent<CountingBuff>();
        // In the first two rows both adds use the same buff, so the second one meets an existing
        // entry; only the last row keeps two entries at once.
        ABuff second = row == "two kinds in turn" ? new GameObject("other").AddComponent<OtherCountingBuff>() : first;
        void Round()
        {
            stack.Add(first, 0.05f);
            stack.Add(second, 0.05f);
            // The tick of 0.1 outlasts both durations of 0.05, so every round ends with an empty
            // stack and the next has to start its buffs anew.
            stack.Tick(0.1f);
        }
        Round(); // the first entries are made
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // difference is taken before the asserts, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Empty(stack.GetBuffs());
        Assert.False(crab.Stunned);
    }

    // A crowd creature's stack goes on to the next creature that wakes, as new; the player's and one steered from
    // outside keep theirs, which their own holders may still read.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_gone_crowd_creature_s_buff_stack_serves_the_next_creature_as_a_new_one(bool steered, bool handedOn)
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Deathmatch, difficulty: Gameplay.Difficult.Normal);
        var template = Resources.Load<GameObject>("NPCS/Piranha")!.GetComponent<LivingEntity>()!;
        var first = Assets.Code.Maps.NpcGenerator.SpawnFinal(template, new Vector3(10f, 20f, 10f), false, 1f)!;
        first.IsContolledExternaly = steered;
        world.Seconds(0.2f);
        // Kept in a local because the creature's own reference is null after a hand-on, and the
        // comparison below still needs the object.
        var stack = first.BuffStack!;
        // Five seconds are far from over when the creature goes, so a stun carried along by the
        // stack would show on the next creature.
        first.Stun(5f);
        Assert.True(first.Stunned);
        EngineObject.Destroy(first.GameObject);
        world.Step(1);

        var next = Assets.Code.Maps.NpcGenerator.SpawnFinal(template, new Vector3(-10f, 20f, -10f), false, 1f)!;
        world.Seconds(0.2f);

        Assert.Equal(handedOn, ReferenceEquals(stack, next.BuffStack));
        Assert.Equal(handedOn, first.BuffStack is null);
        // Holds in both rows: the next creature starts without buffs whether its stack was handed
        // on or is another one.
        Assert.Empty(next.BuffStack!.GetBuffs());
        Assert.False(next.Stunned);
        next.Stun(1f);
        // A new stun must act on the new creature and run out on it, which shows that a handed-on
        // stack now works for its new owner.
        Assert.True(next.Stunned);
        world.Seconds(1.1f);
        Assert.False(next.Stunned);
        Assert.Empty(next.BuffStack.GetBuffs());
    }

    // A crowd creature goes in a frame where nothing else may be made: the first of a run, and each with buffs on.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_gone_crowd_creature_s_buff_stack_is_handed_on_without_allocating(int buffs)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var stack = new BuffStack(fish);
        if (buffs > 0) stack.Add(new GameObject("Stun").AddComponent<CollisionStun>(), 5f);
        if (buffs > 1) stack.Add(new GameObject("Wound").AddComponent<Wounded>(), 5f);

        // Measured only after the stack and its buffs are made, so the count covers HandOn alone,
        // including the removal of buffs that still have time left.
        long before = GC.GetAllocatedBytesForCurrentThread();
        stack.HandOn();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Empty(stack.GetBuffs());
    }

    [Fact]
    public void Buffs_run_in_the_dictionarys_order_and_a_new_kind_takes_the_place_a_removed_one_left()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        var order = new List<string>();
        var a = Buff<OrderBuffA>(order);
        var b = Buff<OrderBuffB>(order);
        var c = Buff<OrderBuffC>(order);
        crab.BuffStack!.Add(a, 0.01f);
        crab.BuffStack.Add(b, 5f);
        crab.BuffStack.Tick(0.02f); // a ends
        // Drops what the first tick recorded, so only the tick after c was added is compared.
        order.Clear();

        crab.BuffStack.Add(c, 5f);
        crab.BuffStack.Tick(0.02f);

        // Dictionary reuses the slot freed by a removal, and enumeration goes by slot: c lands in
        // the place of a, ahead of the older b. Code that relies on buffs running in the order
        // they were added would break here.
        Assert.Equal(["C", "B"], order);
    }

    [Fact]
    public void Wounded_slows_and_weakens_regeneration_for_the_frame_and_sometimes_baits_predators()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        // Starting from 1 makes each value after Apply equal to the factor the buff applied.
        crab.EnergyRegeneration = crab.HealthRegeneration = crab.SpeedMultiplier = 1f;
        Random.Script(91f);

        Buff(Config.WoundedBuff).Apply(crab, 1, 0.02f);

        Assert.True(crab.IsWounded);
        Assert.Equal((0.5f, 0.5f, 0.25f), (crab.EnergyRegeneration, crab.HealthRegeneration, crab.SpeedMultiplier));
        Assert.Equal(0, Random.ScriptedLeft); // the 9 % roll was drawn
    }

    [Fact]
    public void Bleeding_with_two_stacks_costs_a_fifth_of_the_health_a_second_and_quarters_energy_regeneration()
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>(scale: 2f);
        crab.EnergyRegeneration = 1f;
        float before = crab.Health;

        Buff(Config.BleedBuff).Apply(crab, 2, 0.5f);

        // Two stacks cost 0.2 of the maximum health a second, so half a second takes 0.1 of it.
        Assert.Equal(before - 0.1f * crab.MaxHealth, crab.Health, 4);
        Assert.Equal(0.25f, crab.EnergyRegeneration);
    }

    // Digestion counts down at rest, slower while swimming and fast, not at all while sprinting.
    [Theory]
    [InlineData(false, false, 0f, 10f)]
    [InlineData(true, false, 0.8f, 40f)]
    [InlineData(true, false, 2.5f, 160f)]
    [InlineData(false, false, 1.5f, 40f)]
    [InlineData(true, true, 0f, float.PositiveInfinity)]
    public void Digestion_and_healing_count_down_by_speed(bool swimming, bool sprinting, float speed, float seconds)
    {
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        crab.IsSwimming = swimming;
        crab.ForceSprint(sprinting);
        crab.Magnitude = speed;
        crab.DigestionDurationLeft = 10f;
        crab.HealingDurationLeft = 10f;

        // No frame runs in this loop, so the speed and swimming set above stay as they are for all
        // 100 steps, ten seconds in total.
        for (int i = 0; i < 100; i++)
        {
            Buff(Config.DigestBuff).Apply(crab, 1, 0.1f);
            Buff(Config.HealingBuff).Apply(crab, 1, 0.1f);
        }

        // The seconds column is the time a full countdown of 10 would take. Ten seconds pass, so
        // 10 leaves 0, 40 leaves 7.5, 160 leaves 9.375, and infinity leaves all 10.
        float left = 10f - 10f * 10f / seconds;
        Assert.Equal(left, crab.DigestionDurationLeft, 3);
        Assert.Equal(left, crab.HealingDurationLeft, 3);
    }

    /// <summary>
    /// The surplus is the stomach above one half, and condition changes by 4/3 of it: 0.3 gives
    /// -0.2 × 4/3 = -0.267, so 0.5 falls to 0.233. In the last row the surplus of 0.5 becomes 0.75
    /// of a level's experience and the condition stays.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 0f)]     // 0.5 + 0.667, clamped
    [InlineData(0.3f, 0.5f, 0.2333f, 0f)] // a stomach below half lowers the condition
    [InlineData(1f, 0.8f, 0.8f, 0.75f)]  // too healthy: experience instead
    public void The_end_of_digestion_turns_the_players_surplus_into_condition_or_experience(float stomach, float condition, float conditionAfter, float levelsOfExperience)
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var crab = world.Creature<Crab>();
        world.Player(crab);
        crab.Stomach = stomach;
        MyEnergy.HealthCondition = condition;
        crab.CanGainExperience = true;
        float before = crab.Experience;
        float required = crab.GetRequiredExp();
        var changes = new List<float>();
        crab.OnExperience += changes.Add;

        Buff(Config.DigestBuff).Deinitialize(crab);

        Assert.Equal(conditionAfter, MyEnergy.HealthCondition, 3);
        // Whichever way the surplus went, the stomach ends at one half, also when it started below
        // that.
        Assert.Equal(0.5f, crab.Stomach);
        if (levelsOfExperience > 0f) Assert.Equal(levelsOfExperience * required, Assert.Single(changes), 3);
        else Assert.Empty(changes);
        // The digest popup listens to the rule: it shows with the experience, not with the condition.
        world.Step();
        Assert.Equal(levelsOfExperience > 0f ? 1 : 0, PopupAnimation.DigestsShown);
    }

    [Fact]
    public void Healing_ends_with_a_tenth_of_the_health_and_costs_the_player_a_tenth_of_condition()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var crab = world.Creature<Crab>(scale: 2f);
        world.Player(crab);
        crab.Health = 1f;
        crab.HealthRegeneration = 0.5f;
        MyEnergy.HealthCondition = 0.6f;

        Buff(Config.HealingBuff).Deinitialize(crab);

        // The tenth of maximum health is scaled by the regeneration of 0.5 set above, which leaves
        // 0.05.
        Assert.Equal(1f + 0.05f * crab.MaxHealth, crab.Health, 4);
        Assert.Equal(0.5f, MyEnergy.HealthCondition, 4);
    }

    [Fact]
    public void The_nutrient_debuff_stops_growth_until_twice_a_level_is_gathered_and_its_end_stops_the_count()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var crab = world.Creature<Crab>();
        world.Player(crab);
        var debuff = Buff(Config.NutritionGatheringDebuff);
        // Set beforehand so that the check below proves that starting the debuff clears it.
        MyQuest.GatheredNutrients = true;
        crab.BuffStack!.Add(debuff, -1f);
        float required = 2f * crab.GetRequiredExp();

        Assert.False(crab.CanGainExperience);
        Assert.False(MyQuest.GatheredNutrients);
        Assert.Equal(required, NutrientGatheringDebuff.ExperienceRequired, 4);
        // Two portions of 0.6 make 1.2 times the requirement: the first alone must not end the
        // debuff, the second must. The step after each lets the stack act on the new count.
        crab.Experience += required * 0.6f;
        world.Step();
        Assert.True(crab.BuffStack.Contains(typeof(NutrientGatheringDebuff)));
        crab.Experience += required * 0.6f;
        world.Step();

        Assert.False(crab.BuffStack.Contains(typeof(NutrientGatheringDebuff)));
        Assert.True(crab.CanGainExperience);
        // The count is static, shared by all creatures, so it has to be back at zero when the
        // debuff ends.
        Assert.Equal(0f, NutrientGatheringDebuff.ExperienceGathered);
        // Unsubscribed at its end: later experience is not gathered.
        crab.Experience += 1f;
        Assert.Equal(0f, NutrientGatheringDebuff.ExperienceGathered);
    }

    [Fact]
    public void In_survival_a_full_stomach_starts_digestion_and_the_hurt_player_gets_healing_once_five_quiet_seconds_passed()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var other = world.Creature<Crab>(new Vector3(2, 0, 0));
        var crab = world.Creature<Crab>();
        world.Player(crab);
        other.Stomach = 0.9f;
        crab.Stomach = 0.5f;
        crab.Health = 0.5f * crab.MaxHealth;
        MyEnergy.HealthCondition = 0.9f;

        world.Seconds(1.2f);
        Assert.True(other.BuffStack!.Contains(typeof(Digest)));
        Assert.False(crab.BuffStack!.Contains(typeof(Healing)));
        // Brings the total to 5.2 seconds, just past the five quiet ones; at 1.2 seconds the
        // player was hurt but not yet healing.
        world.Seconds(4f);

        Assert.True(crab.BuffStack.Contains(typeof(Healing)));
        Assert.False(other.BuffStack.Contains(typeof(Healing)));
    }

    private static T Buff<T>(List<string> order) where T : OrderBuff
    {
        var buff = new GameObject(typeof(T).Name).AddComponent<T>();
        // All buffs of a test write to the same list, which is what makes their order relative to
        // each other visible.
        buff.Order = order;
        return buff;
    }
}

public class CountingBuff : ABuff
{
    public int Initialized, Applied, Deinitialized;

    public override void Initialize(LivingEntity e) => Initialized++;

    public override void Apply(LivingEntity e, int stack, float delta) => Applied++;

    public override void Deinitialize(LivingEntity e) => Deinitialized++;
}

/// <summary>
/// A type of its own is enough to get a separate entry beside CountingBuff, since the stack tells
/// buffs apart by type.
/// </summary>
public class OtherCountingBuff : CountingBuff;

public abstract class OrderBuff : ABuff
{
    public List<string> Order = new();

    public override void Initialize(LivingEntity e) { }

    /// <summary>
    /// Records the last letter of the runtime type's name, so OrderBuffC adds "C". A further
    /// subclass needs its own final letter to be told apart.
    /// </summary>
    public override void Apply(LivingEntity e, int stack, float delta) => Order.Add(GetType().Name[^1..]);

    public override void Deinitialize(LivingEntity e) { }
}

public class OrderBuffA : OrderBuff;

public class OrderBuffB : OrderBuff;

public class OrderBuffC : OrderBuff;
