/*
 * Runs creatures with an AirBreathing component through simulated time and checks how oxygen
 * falls, refills, harms the player and steers behaviour. The Lungs helper attaches the component
 * with a nose, and a test then sets the water level around that nose or holds the oxygen with a
 * speed of 0. Behaviour tests call one named step directly through Run, with scripted rolls where
 * chance matters. Water level, time scale, counters, scene name and achievement links are static,
 * so tests compare counters by difference and put back the time scale, scene and links they
 * change.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The lungs of the air breathers, the whales' and the arapaima's surfacing, the arapaima's hunt and award.</summary>
public class AirBreathingTests
{
    /// <summary>Lungs on <paramref name="e"/> with a nose <paramref name="noseHeight"/> above its centre.</summary>
    internal static AirBreathing Lungs(LivingEntity e, float oxygen = 1f, float speed = 1f, float noseHeight = 0.2f)
        => Lungs(e.GameObject, oxygen, speed, noseHeight);

    internal static AirBreathing Lungs(GameObject e, float oxygen = 1f, float speed = 1f, float noseHeight = 0.2f)
    {
        var nose = new GameObject("Nose");
        nose.Transform.SetParent(e.Transform, false);
        // The position is local to the creature, so a creature at height 0 has its nose at exactly
        // noseHeight, which is what the tests set the water level against.
        nose.Transform.LocalPosition = new Vector3(0, noseHeight, 0.5f);
        var b = e.AddComponent<AirBreathing>();
        b.Nose = nose.Transform;
        b.Oxygen = oxygen;
        b.Speed = speed;
        return b;
    }

    [Theory]
    [InlineData(1f, 100.0)]
    [InlineData(2f, 50.0)]
    public void A_full_tank_lasts_a_hundred_seconds_over_the_speed_and_an_empty_one_stays_empty(float speed, double seconds)
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<Beluga>(Vector3.Zero);
        var lungs = Lungs(whale, speed: speed);
        float health = whale.Health;

        // Oxygen falls by 0.01 a second times the speed. At speed 1, 98 seconds leave 0.02, and 4
        // more would take it to -0.02 if it were not held at empty; at speed 2 the same points
        // come after 49 and 51 seconds.
        w.Seconds(seconds * 0.98);
        Assert.InRange(lungs.Oxygen, 0.015f, 0.025f);
        w.Seconds(seconds * 0.04);
        // A creature that is not the player's clamps at empty and takes no harm.
        Assert.InRange(lungs.Oxygen, -0.001f, 0.001f);
        Assert.Equal(health, whale.Health);
    }

    /// <summary>
    /// A blow falls each time another hundredth of a tank would have been used, which takes one
    /// second divided by the speed. At speed 2 the blows in 2.25 seconds come at 0, 0.5, 1, 1.5 and
    /// 2, so five. The damage stat changes the size of a blow, not its rhythm.
    /// </summary>
    public static TheoryData<float, float, double, int> Drowning => new()
    {
        // speed, damage stat, seconds of empty lungs, blows taken
        { 1f, 0.1f, 2.25, 3 },  // at once, then each second
        { 2f, 0.1f, 2.25, 5 },  // each half second
        { 1f, 0.3f, 1.25, 2 },
    };

    [Theory, MemberData(nameof(Drowning))]
    public void The_players_breather_with_empty_lungs_takes_a_fifth_of_its_health_times_its_damage_stat_each_hundredth(float speed, float stat, double seconds, int blows)
    {
        using var w = new DecisionWorld();
        var orca = w.Creature<Orca>(Vector3.Zero);
        orca.IsMyPlayer = true;
        orca.DamageStat = stat;
        var hits = new List<(ActiveThing Thing, float Damage)>();
        orca.OnDealDamage += (thing, damage, _) => hits.Add((thing, damage));
        Lungs(orca, oxygen: 0f, speed: speed);

        w.Seconds(seconds);

        Assert.Equal(blows, hits.Count);
        Assert.All(hits, h => Assert.Same(orca, h.Thing));
        // With a stat of 0.1 a blow takes 2% of the maximum health, with 0.3 it takes 6%.
        Assert.All(hits, h => Assert.Equal(orca.MaxHealth / 5f * stat, h.Damage, 3));
    }

    [Fact]
    public void A_drowning_player_in_a_group_calls_no_member_against_itself()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Orca>(Vector3.Zero);
        var a = w.Creature<Orca>(new Vector3(4, 0, 0));
        var b = w.Creature<Orca>(new Vector3(-4, 0, 0));
        // The group must exist before the third orca can join, as it is added through the player's
        // Group.
        LivingEntityGroup.CreateGroup(me, a);
        me.Group!.AddLivingEntity(b);
        me.IsMyPlayer = true;
        Lungs(me, oxygen: 0f);

        w.Seconds(1.1);

        // Shows that the drowning damage really landed; without it the null targets below would
        // prove nothing.
        Assert.True(me.Health < me.MaxHealth);
        Assert.Null(a.TargetToEat);
        Assert.Null(b.TargetToEat);
        Assert.Null(me.TargetToEat);
    }

    public static TheoryData<float, float, float, bool> Refills => new()
    {
        // oxygen, nose above the water (or under it, negative), seconds, the lungs are full after them
        { 0.5f, 0.5f, 0.55f, true },
        { 0.5f, 0.5f, 0.45f, false },   // the first check comes half a second after enabling
        { 0.969f, 0.5f, 0.55f, true },
        { 0.975f, 0.5f, 0.55f, false }, // at 0.97 or more it does not breathe in
        { 0.5f, -0.1f, 1.05f, false },  // the nose under water
    };

    [Theory, MemberData(nameof(Refills))]
    public void The_lungs_fill_at_a_check_only_below_097_and_with_the_nose_above_the_water(float oxygen, float noseAbove, float seconds, bool full)
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<Narwhal>(Vector3.Zero);
        // The nose sits at height 1, so this puts it noseAbove over the surface: 0.5 gives water
        // at 0.5, and -0.1 gives water at 1.1, above the nose.
        ActiveThing.WaterLevel = 1f - noseAbove;
        int breaths = 0;
        // A speed of 0 uses no air, so the oxygen stays at the row's value until a check refills
        // it.
        var lungs = Lungs(whale, oxygen: oxygen, speed: 0f, noseHeight: 1f);
        lungs.OnBreathe += () => breaths++;

        w.Seconds(seconds);

        // The exact comparison holds because a breath sets the oxygen to a full 1 instead of
        // adding to it.
        Assert.Equal(full, lungs.Oxygen == 1f);
        Assert.Equal(full ? 1 : 0, breaths);
    }

    [Fact]
    public void Nose_above_the_water_keeps_a_breathing_whale_near_full()
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<Orca>(Vector3.Zero);
        ActiveThing.WaterLevel = 0.5f;
        var lungs = Lungs(whale, speed: 10f, noseHeight: 1f);
        float lowest = 1f;
        for (int i = 0; i < 300; i++)
        {
            w.Seconds(1.0 / 60.0);
            // Sampled after every frame, because the low point comes just before a refill and
            // would be missed by a reading at the end.
            lowest = MathF.Min(lowest, lungs.Oxygen);
        }
        // 0.97, less half a second's use at ten times the speed
        Assert.InRange(lowest, 0.97f - 0.05f - 0.002f, 1f);
    }

    public static TheoryData<float, double, int> Puffs => new()
    {
        // oxygen (held), seconds under water, bubble puffs by then
        { 0.9f, 9.9, 0 },   // the timer starts at 5 and must pass -5
        { 0.9f, 10.6, 1 },
        { 0.9f, 15.4, 1 },  // the next comes 5 to 10 s after
        { 0.9f, 20.6, 2 },
        { 0.97f, 30, 0 },   // at 0.97 or more no bubbles
    };

    [Theory, MemberData(nameof(Puffs))]
    public void Under_water_with_lungs_not_full_a_breather_puffs_bubbles_every_five_to_ten_seconds(float oxygen, double seconds, int puffs)
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<Beluga>(Vector3.Zero);
        // The counter is not reset for this test, so only the difference from this reading counts.
        long before = GameCounters.Get(AirBreathing.BubblePuffsCounter);
        Lungs(whale, oxygen: oxygen, speed: 0f);
        Random.Script();

        w.Seconds(seconds);

        Assert.Equal(puffs, GameCounters.Get(AirBreathing.BubblePuffsCounter) - before);
    }

    [Theory]
    [InlineData("disable, enable")]
    [InlineData("deactivate, activate")]
    [InlineData("disable, deactivate, activate, enable")]
    [InlineData("deactivate, activate, disable, enable")]
    public void Switching_the_lungs_or_their_creature_off_and_on_leaves_one_breathing_check_running(string switches)
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<Orca>(Vector3.Zero);
        ActiveThing.WaterLevel = 0.5f;
        // Fast enough to fall below 0.97 between checks: every check is a breath.
        var lungs = Lungs(whale, speed: 20f, noseHeight: 1f);
        int breaths = 0;
        lungs.OnBreathe += () => breaths++;
        w.Seconds(0.05);
        // The switches run in the order written, 0.05 seconds apart. Even four of them end about
        // 0.25 seconds after the start, before the first half-second check would be due.
        foreach (var step in switches.Split(", "))
        {
            switch (step)
            {
                case "disable": lungs.Enabled = false; break;
                case "enable": lungs.Enabled = true; break;
                case "deactivate": whale.GameObject.SetActive(false); break;
                case "activate": whale.GameObject.SetActive(true); break;
            }
            w.Seconds(0.05);
        }
        // Counting starts only after the last switch, so the total reflects the checks that run
        // once everything is back on.
        breaths = 0;

        // Four half-second checks fit into this time. Each finds about 0.9, since speed 20 uses
        // 0.1 in half a second, so each one counts as a breath. A count of 0 would mean that
        // checking did not resume.
        w.Seconds(2.02);

        Assert.Equal(4, breaths);
    }

    /// <summary>
    /// A share of 0.9 lands under the threshold and the roll succeeds; 1.1 lands over it and fails.
    /// Both limits are strict: 0.29 oxygen sends a whale up but 0.3 does not, and -10.01 counts as
    /// deep but -10 does not.
    /// </summary>
    public static TheoryData<Type, float, float, float, float, bool, bool> WhaleSurfacing => new()
    {
        // species, oxygen, height, the Chance 10 roll, the Chance 30 roll (shares of their thresholds), it points steeply up, it drifts
        { typeof(Orca), 0.29f, 0f, 0.9f, 1.1f, true, false },
        { typeof(Beluga), 0.29f, 0f, 0.9f, 1.1f, true, false },
        { typeof(Narwhal), 0.29f, 0f, 0.9f, 1.1f, true, false },
        { typeof(Orca), 0.3f, 0f, 0.9f, 1.1f, false, false },
        { typeof(Orca), 0.29f, 0f, 1.1f, 1.1f, false, false },   // the roll fails
        { typeof(Narwhal), 1f, -10.01f, 1.1f, 0.9f, false, true },
        { typeof(Narwhal), 1f, -10f, 1.1f, 0.9f, false, false }, // only below -10
        { typeof(Beluga), 1f, -20f, 1.1f, 1.1f, false, false },
    };

    [Theory, MemberData(nameof(WhaleSurfacing))]
    public void A_whale_low_on_air_points_steeply_up_and_a_deep_one_drifts_up_and_home(Type species, float oxygen, float y, float roll10, float roll30, bool steep, bool drifts)
    {
        using var w = new DecisionWorld();
        var whale = GroupKeepingTests.Spawn(w, species, new Vector3(0, y, 0));
        whale.BreathingOf().Oxygen = oxygen;
        whale.state = LivingEntity.State.Idle; // the fish's wandering draws one roll
        whale.TargetRotation = Quat.Euler(0f, 70f, 0f);
        float k = whale.RelativeCoeficient();
        long drifted = GameCounters.Get(DeepDrift.DriftsCounter);
        // Rolls are used up in this order: first the wandering's own, then the one for air, then
        // the one for depth. The thresholds scale with the creature's relative coefficient, so the
        // shares are multiplied by it to stay on the intended side for each species.
        Rolls(99f, 10f * k * roll10, 30f * k * roll30, -10f, 10f);

        Run(whale, "RandomMovement", 1f);

        var e = Quat.EulerAngles(whale.TargetRotation);
        // Steep means a pitch within half a degree of -80, where negative is upwards. The heading
        // of 70 must survive the change of pitch.
        Assert.Equal(steep, MathF.Abs(Quat.Signed(e.X) + 80f) < 0.5f);
        if (steep) Assert.Equal(70f, Quat.Signed(e.Y), 1);
        Assert.Equal(drifts ? 1 : 0, GameCounters.Get(DeepDrift.DriftsCounter) - drifted);
    }

    /// <summary>
    /// The columns are oxygen, share of the roll's threshold, resulting pitch and whether it swims.
    /// Below 0.6 it pitches up to -40 and swims, above 0.985 it pitches down to 45 without starting
    /// to swim, and from 0.6 to 0.985 it stays level.
    /// </summary>
    [Theory]
    [InlineData(0.59f, 0.9f, -40f, true)]
    [InlineData(0.6f, 0.9f, 0f, false)]
    [InlineData(0.985f, 0.9f, 0f, false)]
    [InlineData(0.986f, 0.9f, 45f, false)]
    [InlineData(0.5f, 1.1f, 0f, false)]  // the roll fails
    public void An_arapaima_rises_below_06_oxygen_and_dives_above_0985(float oxygen, float roll, float pitch, bool swims)
    {
        using var w = new DecisionWorld();
        var fish = w.CreatureWith<Arapaima>(Vector3.Zero, 2f, go => Lungs(go, oxygen: oxygen, speed: 0f));
        fish.state = LivingEntity.State.Idle;
        // Starting from rest, a true value afterwards can only come from the step under test.
        fish.IsSwimming = false;
        fish.TargetRotation = Quat.Euler(0f, 30f, 0f);
        Rolls(99f, 10f * fish.RelativeCoeficient() * roll);

        Run(fish, "RandomMovement", 1f);

        var e = Quat.EulerAngles(fish.TargetRotation);
        Assert.Equal(pitch, Quat.Signed(e.X), 1);
        Assert.Equal(30f, Quat.Signed(e.Y), 1);
        Assert.Equal(swims, fish.IsSwimming);
    }

    /// <summary>
    /// Gives an arapaima of scale 2 whose oxygen stays at the given value, because its lungs have
    /// speed 0. The lungs are made inside the creation callback and handed out through a captured
    /// local.
    /// </summary>
    private static Arapaima NewArapaima(DecisionWorld w, float oxygen, out AirBreathing lungs)
    {
        AirBreathing? made = null;
        var fish = w.CreatureWith<Arapaima>(Vector3.Zero, 2f, go => made = Lungs(go, oxygen: oxygen, speed: 0f));
        fish.EatModifier = 2f; // swallows up to 0.9 of its size
        lungs = made!;
        return fish;
    }

    /// <summary>
    /// The hunt is dropped below 0.5 oxygen, while exactly 0.5 is still enough. Once the lunge has
    /// begun, low air no longer ends it.
    /// </summary>
    public static TheoryData<float, bool, bool> LungeBreath => new()
    {
        // oxygen, the lunge has begun, the hunt goes on
        { 0.49f, false, false },
        { 0.49f, true, true },
        { 0.5f, false, true },
    };

    [Theory, MemberData(nameof(LungeBreath))]
    public void Short_of_air_an_arapaima_drops_its_hunt_unless_its_lunge_has_begun(float oxygen, bool goingIn, bool goesOn)
    {
        using var w = new DecisionWorld();
        var fish = NewArapaima(w, oxygen, out _);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 20), 0.5f);
        fish.StartHunting(prey);
        prey.Enabled = false; // its own lunge: the prey is not taken by the predator's rule
        fish.goingIn = goingIn;

        Run(fish, "EatTarget");

        Assert.Equal(goesOn, ReferenceEquals(fish.TargetToEat, prey));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_lunge_gives_up_after_two_real_seconds_even_in_a_pause_unless_the_prey_is_held(bool held, bool givesUp)
    {
        using var w = new DecisionWorld();
        var fish = NewArapaima(w, 1f, out _);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 6), 0.5f);
        fish.StartHunting(prey);
        prey.Enabled = false;
        long lunges = GameCounters.Get(Arapaima.LungesCounter);

        Run(fish, "EatTarget");
        Assert.True(fish.goingIn);
        Assert.True(fish.IsSprinting);
        Assert.Equal(1, GameCounters.Get(Arapaima.LungesCounter) - lunges);
        // Marking the prey as bitten after the lunge has started is what must keep the target past
        // the time limit.
        if (held) fish.BittenInto = prey;

        // With game time stopped, only a timer on real time can still run out. The waits of 1.9
        // and 0.2 seconds fall on either side of the two-second limit.
        Time.TimeScale = 0f;
        try
        {
            w.Seconds(1.9);
            Assert.Same(prey, fish.TargetToEat);
            w.Seconds(0.2);
        }
        finally { Time.TimeScale = 1f; }

        Assert.Equal(givesUp, fish.TargetToEat is null);
        Assert.Null(fish.c);
    }

    [Theory]
    [InlineData(0.91f, 0.81f, 100)]
    [InlineData(0.9f, 0.9f, 0)]   // nearly empty lungs: no air to spare, no cloud
    public void A_gulp_with_nearly_full_lungs_costs_a_tenth_of_the_air_and_lets_out_a_bubble_cloud(float oxygen, float after, int particles)
    {
        using var w = new DecisionWorld();
        var fish = NewArapaima(w, oxygen, out var lungs);
        var emitter = Emitter(fish);

        // The limit is strict: 0.91 pays a tenth and ends at 0.81 with 100 particles, while
        // exactly 0.9 pays nothing and lets out none.
        fish.Cast(ThingAction.Type.Eat, true);
        w.Seconds(0.5);

        Assert.Equal(after, lungs.Oxygen, 4);
        Assert.Equal(particles, emitter.ParticleCount);
    }

    /// <summary>
    /// Each emitter gives three particles for every emitter present, so the total grows with the
    /// square: three emitters give nine each, 27 together.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 6)] // two routines, each on both emitters, three times
    [InlineData(3, 9)]
    public void Each_breath_lets_every_emitter_give_three_particles_per_emitter(int emitters, int each)
    {
        using var w = new DecisionWorld();
        ActiveThing.WaterLevel = 0.5f;
        AirBreathing? lungs = null;
        var fish = w.CreatureWith<Arapaima>(Vector3.Zero, 2f, go => lungs = Lungs(go, oxygen: 0.5f, speed: 0f, noseHeight: 1f));
        var list = new List<ParticleSystem>();
        for (int i = 0; i < emitters; i++) list.Add(Emitter(fish));

        // Only the check at half a second falls within this time, and it refills lungs held at 0.5
        // with the nose half a unit above the water.
        w.Seconds(0.6); // one breath

        Assert.Equal(1f, lungs!.Oxygen);
        Assert.All(list, e => Assert.Equal(each, e.ParticleCount));
    }

    /// <summary>A still bubble emitter on the arapaima that keeps what it emits for a while.</summary>
    private static ParticleSystem Emitter(Arapaima fish)
    {
        var go = new GameObject("Bubbles");
        go.Transform.SetParent(fish.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetimeMin = ps.StartLifetimeMax = 10f;
        ps.MaxParticles = 1000;
        // With its own emission off and a lifetime of ten seconds, the particle count equals what
        // the fish asked for: nothing extra appears and nothing fades during the short waits.
        ps.EmissionEnabled = false;
                fish.bubbleEmitters.Add(ps);
        return ps;
    }

    /// <summary>
    /// The close pairs mark strict lower limits: a roach at 0.6 is refused and at 0.61 taken, meat
    /// of 30 is refused and of 30.01 taken. Another arapaima is refused although its scale lies
    /// between those of the accepted and the too-large roach.
    /// </summary>
    public static TheoryData<string, float, bool> ArapaimaPrey => new()
    {
        // what it sees, its scale (the arapaima's is 2), it is hunted
        { "roach", 0.61f, true },
        { "roach", 0.6f, false },      // a third of its size or less
        { "roach", 0.95f, false },     // too big to swallow
        { "arapaima", 0.8f, false },
        { "meat 30.01", 1f, true },
        { "meat 30", 1f, false },
    };

    [Theory, MemberData(nameof(ArapaimaPrey))]
    public void An_arapaima_hunts_swallowable_creatures_above_a_third_of_its_size_and_rich_meat(string what, float scale, bool hunted)
    {
        using var w = new DecisionWorld();
        var fish = NewArapaima(w, 1f, out _);
        ActiveThing thing = what switch
        {
            "arapaima" => w.Creature<Arapaima>(new Vector3(0, 0, 4), scale),
            "meat 30" => w.Food<Meat>(new Vector3(0, 0, 4), 30f),
            "meat 30.01" => w.Food<Meat>(new Vector3(0, 0, 4), 30.01f),
            _ => w.Creature<Roach>(new Vector3(0, 0, 4), scale),
        };
        Sees(fish, thing);

        Run(fish, "FindTargetToEat");

        Assert.Equal(hunted, ReferenceEquals(fish.TargetToEat, thing));
    }

    [Fact]
    public void Of_several_fitting_things_in_sight_the_arapaima_keeps_the_farthest()
    {
        using var w = new DecisionWorld();
        var fish = NewArapaima(w, 1f, out _);
        // Both roaches have the same scale and would each be accepted alone, so only their
        // distance can decide.
        var near = w.Creature<Roach>(new Vector3(0, 0, 3), 0.8f);
        var far = w.Creature<Roach>(new Vector3(0, 0, 6), 0.8f);
        Sees(fish, near, far);

        Run(fish, "FindTargetToEat");

        Assert.Same(far, fish.TargetToEat);
        Assert.False(fish.ShouldGetScared(far));
    }

    public static TheoryData<string, bool, bool, bool, bool> Awards => new()
    {
        // scene, the player killed it, shutting down, already held, awarded
        { "River map", true, false, false, true },
        { "river map", true, false, false, false }, // exact and case-sensitive
        { "River map 2", true, false, false, false },
        { "MainMenu", true, false, false, false },  // a map opened directly keeps the menu's name
        { "River map", false, false, false, false },
        { "River map", true, true, false, false },
        { "River map", true, false, true, false },
    };

    [Theory, MemberData(nameof(Awards))]
    public void The_player_who_kills_the_arapaima_on_the_river_map_earns_its_achievement(string scene, bool byPlayer, bool shuttingDown, bool held, bool awarded)
    {
        using var w = new DecisionWorld();
        var awards = new List<string>();
        // Replaces the achievement link: the first function answers whether the award is already
        // held, the second records each award given.
        AchievementLink.Register(_ => held, awards.Add);
        var fish = NewArapaima(w, 1f, out _);
        var player = w.Creature<Roach>(new Vector3(0, 0, 4));
        var other = w.Creature<Roach>(new Vector3(4, 0, 0));
        LocalPlayer.Register(() => player, () => null);
        try
        {
            SceneRequest.SceneName = scene;
            Arapaima.isShuttingDown = shuttingDown;

            // Twice the remaining health is dealt so that one blow should kill; the death itself
            // is asserted below, since every row depends on it.
            fish.TakeDamage(fish.Health * 2f, byPlayer ? player : other, LivingEntity.DamageType.Normal);

            Assert.True(fish.Dead);
            Assert.Equal(awarded ? ["ACH_ARAPAIMA"] : [], awards);
        }
        finally
        {
            // These registrations and flags are static, so they are put back even when an
            // assertion fails, or later tests would run with this player, scene and award list.
            LocalPlayer.Register(() => null, () => null);
            Assets.Code.GameLogic.UI.SteamStatsAndAchievements.RegisterLink();
            Arapaima.isShuttingDown = false;
            SceneRequest.SceneName = "MainMenu";
        }
    }
}

internal static class BreathingExtensions
{
    /// <summary>The whale's lungs, added when it has none.</summary>
    public static AirBreathing BreathingOf(this LivingEntity e)
    {
        var b = e.GetComponent<AirBreathing>() ?? AirBreathingTests.Lungs(e);
        // The whale classes keep their lungs in a public field named breathing, reached by
        // reflection because the parameter is only a LivingEntity. Lungs added after creation must
        // be written there for the behaviour to use them. A type without that field makes this
        // throw.
        e.GetType().GetField("breathing")!.SetValue(e, b);
        return b;
    }
}
