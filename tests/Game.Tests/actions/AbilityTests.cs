/*
 * These tests pin the timing, costs and effects of creature abilities: actives fired once,
 * passives that watch a creature's meter, ultimates, and a few bite actions. Each test that needs
 * a creature builds its own BiteWorld, spawns creatures in it, puts the ability on a separate game
 * object, and hands it the creature through Apply or Activate. Time moves only when a test steps
 * the world with Frames or Seconds, so a value read straight after a call is exact, and one read
 * after stepping usually gets a tolerance. Where an ability rolls dice, the rolls are scripted
 * before it is activated.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Ultimates;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Actions;

public class AbilityTests
{
    /// <summary>
    /// Puts the ability on an object of its own, so it knows no creature until a test passes one to
    /// Apply or Activate or fills one of the creature's slots. The constraint is only Behaviour
    /// because actives, passives and ultimates all come through here.
    /// </summary>
    private static T Ability<T>() where T : Behaviour => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Kind of active and its cooldown in seconds. The list is kept by hand, so a new active goes
    /// unchecked until it gets a row.
    /// </summary>
    public static TheoryData<Type, float> Cooldowns => new()
    {
        { typeof(ElectricShock), 2f }, { typeof(Inflate), 10f }, { typeof(Pop), 0.5f }, { typeof(SandHide), 3f },
        { typeof(Sting), 10f }, { typeof(TurtleHide), 10f }, { typeof(UltrasoundStun), 12f }, { typeof(InkB), 20f },
        { typeof(CallOfBrotherhood), 1f }, { typeof(VisionProjector), 1.5f },
    };

    /// <summary>
    /// The number is checked twice, on the ability's own property and on the creature after firing,
    /// because an active could declare a cooldown and not charge it. No time is stepped in between,
    /// so exact equality holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void Every_active_sets_its_own_cooldown_when_fired(Type kind, float cooldown)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.PassiveValue = 0.5f; // the discharge fires only with charge
        // The kind is known only at run time, hence the untyped AddComponent. The cast fails the
        // test if a row names something that is not an active.
        var active = (Active)new GameObject(kind.Name).AddComponent(kind);
        Assert.Equal(cooldown, active.Cooldown);
        active.Activate(e);
        Assert.Equal(cooldown, e.ActiveCooldown);
    }

    [Fact]
    public void The_cooldown_runs_down_in_the_creatures_physics_time()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var ink = Ability<InkB>();
        ink.Apply(e);
        ink.Activate(e);
        w.Seconds(10.0);
        Assert.InRange(e.ActiveCooldown, 9.5f, 10.5f);
        // Ink costs 20 seconds. After 10 about half must be left, and after 19.95 only about 0.05,
        // which is under the 0.1 allowed below.
        w.Seconds(9.95);
        Assert.True(e.ActiveCooldown <= 0.1f, $"cooldown {e.ActiveCooldown}");
    }

    /// <summary>
    /// Notes its turn in the shared list and the damage stat as it stood at that moment. Order must
    /// be set before the creature starts, because Apply dereferences it without a check.
    /// </summary>
    private sealed class RecordingPassive : Passive
    {
        public List<string>? Order;
        public float SeenDamage;
        public override void Apply(LivingEntity e) { Order!.Add("passive"); SeenDamage = e.DamageStat; }
    }

    private sealed class RecordingActive : Active
    {
        public List<string>? Order;
        public override float Cooldown => 1f;
        public override void Apply(LivingEntity e) { base.Apply(e); Order!.Add("active"); }
    }

    private sealed class RecordingUltimate : Ultimate
    {
        public List<string>? Order;
        public override void Apply(LivingEntity e) { base.Apply(e); Order!.Add("ultimate"); }
    }

    /// <summary>
    /// Halloween halves the damage stat, 0.1 to 0.05. The passive records what it saw on being
    /// applied, so a cut made after the abilities would show up as 0.1.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, 0.1f)]
    [InlineData(Gameplay.Mode.Halloween, 0.05f)] // the Halloween cut comes before the abilities see the stat
    public void A_starting_creature_applies_passive_then_active_then_ultimate(Gameplay.Mode mode, float seenDamage)
    {
        using var w = new BiteWorld(mode: mode);
        var order = new List<string>();
        var go = new GameObject("Creature");
        // The object stays inactive while it is put together, so the creature does not start
        // before its stat and all three ability slots are filled.
        go.SetActive(false);
        go.AddComponent<Rigidbody>().UseGravity = false;
        var e = go.AddComponent<Critter>();
        e.DamageStat = 0.1f;
        var passive = Ability<RecordingPassive>();
        passive.Order = order;
        var active = Ability<RecordingActive>();
        active.Order = order;
        var ultimate = Ability<RecordingUltimate>();
        ultimate.Order = order;
        // The slots are filled in the reverse of the expected order, so the result cannot come
        // from the order of assignment.
        e.Ultimate = ultimate;
        e.Active = active;
        e.Passive = passive;
        go.SetActive(true);
        w.Frames(1);
        Assert.Equal(["passive", "active", "ultimate"], order);
        Assert.Equal(seenDamage, passive.SeenDamage, 5);
    }

    /// <summary>
    /// Kinds are found by reflection in the assembly that declares Active, so a new ability is
    /// covered without touching this test. The recording classes above live in the test assembly
    /// and are not picked up.
    /// </summary>
    [Fact]
    public void Every_ability_kind_names_an_icon_the_atlas_draws()
    {
        using var w = new BiteWorld();
        var kinds = typeof(Active).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (t.IsSubclassOf(typeof(Active)) || t.IsSubclassOf(typeof(Passive)) || t.IsSubclassOf(typeof(Ultimate))))
            .ToList();
        // A floor on the count, since a filter that found too few kinds would let the loop below
        // pass having checked little or nothing. The message lists what was found.
        Assert.True(kinds.Count >= 33, string.Join(", ", kinds.Select(k => k.Name)));
        foreach (var kind in kinds)
        {
            string icon = new GameObject(kind.Name).AddComponent(kind) switch
            {
                Active a => a.Icon,
                Passive p => p.Icon,
                Ultimate u => u.Icon,
                _ => "",
            };
            Assert.True(Tidewater.Engine.UI.UIAtlas.Default.TryGet(icon, out _), $"{kind.Name}: '{icon}'");
        }
    }

    /// <summary>
    /// Needs no BiteWorld, because it only reads a property of a freshly made component.
    /// </summary>
    [Fact]
    public void Ultimate_kind_has_nothing_of_its_own_and_the_default_description_is_the_actives()
        => Assert.Equal("missing active description", Ability<Flip>().Description);

    /// <summary>
    /// Each striking pulse takes 0.2 of charge and the discharge starts only above 0.2. So 0.3 goes
    /// to 0.1 and then to empty in two pulses, and 1 lasts for five.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0, 0f)]   // exactly 0.2: nothing at all, not even the cooldown
    [InlineData(0.3f, 2, 2f)]   // 0.3, 0.1, then empty: two striking pulses
    [InlineData(1f, 5, 2f)]     // a full charge gives five striking pulses
    public void The_discharge_strikes_while_charge_lasts(float charge, int strikes, float cooldown)
    {
        using var w = new BiteWorld();
        var eel = w.Creature<ElectricEel>(Vector3.Zero);
        var victim = w.Creature<Prey>(new Vector3(1.2f, 0f, 0f));
        var effect = new GameObject("Discharge");
        effect.SetActive(false);
        eel.ElectirictyParticleSystem = effect;
        // The victim is placed in the eel's view by hand, so the test does not depend on the eel
        // noticing it.
        eel.View!.thingsIn.Add(victim);
        int hits = 0;
        // Only electric damage to this victim counts, so harm of another type or to another target
        // cannot make up the number.
        eel.OnDealDamage += (t, _, type) => { if (t == victim && type == LivingEntity.DamageType.Electricity) hits++; };
        // Only the discharge may take the scripted rolls: the fish apart and their own hooks (dodging, upkeep) off.
        eel.Enabled = false;
        victim.Enabled = false;
        var rolls = new List<float>();
        // Two rolls per pulse. Eight pairs are more than the five pulses of the longest row.
        for (int i = 0; i < 8; i++) rolls.AddRange([90f, 0.03f]); // every pulse strikes
        Random.Script([.. rolls]);
        eel.PassiveValue = charge;
        Ability<ElectricShock>().Activate(eel);
        w.Seconds(1.0);
        Assert.Equal(strikes, hits);
        Assert.Equal(cooldown, eel.ActiveCooldown, 1);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// A charge of 0.5 is enough for three pulses (0.5, 0.3, 0.1), and the scripted pairs are the
    /// ones that strike in the test above. No hits therefore means the targets were spared, not
    /// that the discharge failed to start. The handler counts damage of every type to anyone.
    /// </summary>
    [Fact]
    public void The_discharge_spares_other_eels_and_its_own_group()
    {
        using var w = new BiteWorld();
        var eel = w.Creature<ElectricEel>(Vector3.Zero);
        var otherEel = w.Creature<ElectricEel>(new Vector3(0.5f, 0f, 0f));
        var friend = w.Creature<Prey>(new Vector3(-0.5f, 0f, 0f));
        LivingEntityGroup.CreateGroup(eel, friend);
        eel.View!.thingsIn.AddRange([otherEel, friend]);
        int hits = 0;
        eel.OnDealDamage += (_, _, _) => hits++;
        Random.Script(90f, 0.03f, 90f, 0.03f, 90f, 0.03f);
        eel.PassiveValue = 0.5f;
        Ability<ElectricShock>().Activate(eel);
        w.Seconds(1.0);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void An_eel_switched_off_mid_discharge_comes_back_with_its_effect_off()
    {
        using var w = new BiteWorld();
        var eel = w.Creature<ElectricEel>(Vector3.Zero);
        var effect = new GameObject("Discharge");
        effect.Transform.SetParent(eel.Transform, false);
        eel.ElectirictyParticleSystem = effect;
        Random.Script(10f, 0.05f, 10f, 0.05f); // pulses that do not strike keep the charge, so it never ends itself
        eel.PassiveValue = 1f;
        Ability<ElectricShock>().Activate(eel);
        w.Frames(1);
        // Shows that the discharge was really running, without which the last check would prove
        // nothing.
        Assert.True(effect.ActiveSelf);
        eel.GameObject.SetActive(false);
        eel.GameObject.SetActive(true);
        w.Frames(2);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// The price is 0.0125, as 0.02 leaves 0.0075. With 0.01 the creature cannot pay, and at level
    /// 1 there is no level to give up instead, so level and experience stay as they were.
    /// </summary>
    [Theory]
    // level, experience, player's creature, level after, experience after
    [InlineData(1, 0.01f, true, 1, 0.01f)]     // unpaid: the player's creature gets the notice and nothing else
    [InlineData(1, 0.02f, false, 1, 0.0075f)]  // paid from experience
    [InlineData(1, 0.01f, false, 1, 0.01f)]    // unpaid, but a non-player creature goes on
    public void Pop_pays_a_little_experience(int level, float experience, bool player, int levelAfter, float expAfter)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Level = level;
        e.Experience = experience;
        e.IsContolledExternaly = player;
        Ability<Pop>().Activate(e);
        Assert.Equal(levelAfter, e.Level);
        Assert.Equal(expAfter, e.Experience, 4);
    }

    [Fact]
    public void Pop_without_experience_above_level_one_costs_a_level()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Level = 3;
        e.Experience = 0f;
        Ability<Pop>().Activate(e);
        Assert.Equal(2, e.Level);
        // Read after the level has dropped, so the requirement is that of level 2: the creature
        // lands there with a full bar less the price.
        Assert.Equal(e.GetRequiredExp() - Pop.exp(25), e.Experience, 4);
    }

    /// <summary>
    /// IsAffected is asked directly and nothing is fired, so distance plays no part. The size limit
    /// is strict: against a caster of scale 1, 0.49 is affected and 0.5 is not. Sardines pass at
    /// any size, while dolphins and other food fail even when tiny.
    /// </summary>
    [Theory]
    [InlineData("sardine", 5f, true)]   // a sardine of any size
    [InlineData("food", 0.1f, false)]   // other food never
    [InlineData("creature", 0.5f, false)] // exactly half the blaster's size is not affected
    [InlineData("creature", 0.49f, true)]
    [InlineData("dolphin", 0.1f, false)]
    public void The_sonar_stuns_small_things_but_never_dolphins(string kind, float scale, bool affected)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        ActiveThing thing = kind switch
        {
            "sardine" => w.Thing<Sardine>(Vector3.One * 5f, scale),
            "food" => w.Thing<Food>(Vector3.One * 5f, scale),
            "dolphin" => w.Creature<Dolphin>(Vector3.One * 5f, scale),
            _ => w.Creature<Prey>(Vector3.One * 5f, scale),
        };
        thing.Scale = scale;
        Assert.Equal(affected, Ability<UltrasoundStun>().IsAffected(e, thing));
    }

    /// <summary>
    /// The two steps bracket the limit: still hidden at 4.9 seconds, visible again by 5.1.
    /// </summary>
    [Fact]
    public void Ink_hides_the_creature_for_five_real_seconds()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        Ability<InkB>().Activate(e);
        Assert.True(e.Invisible);
        w.Seconds(4.9);
        Assert.True(e.Invisible);
        w.Seconds(0.2);
        Assert.False(e.Invisible);
    }

    [Fact]
    public void A_leader_calling_its_gang_off_hands_the_lead_to_the_last_other_member()
    {
        using var w = new BiteWorld();
        var leader = w.Creature<Critter>(Vector3.Zero);
        var a = w.Creature<Critter>(new Vector3(2f, 0f, 0f));
        var b = w.Creature<Critter>(new Vector3(4f, 0f, 0f));
        LivingEntityGroup.CreateGroup(leader, a);
        var group = leader.Group!;
        group.AddLivingEntity(b);
        // The leader is set outright, so the test does not rest on whom CreateGroup picks.
        group.Leader = leader;
        group.PermanentLeader = true;
        var call = Ability<CallOfBrotherhood>();
        call.Activate(leader);
        Assert.Equal(group.LivingEntityes[^1], group.Leader);
        Assert.NotEqual(leader, group.Leader);
        Assert.True(group.PermanentLeader);
        // A member who is not the leader makes the same call and takes the lead itself, even
        // though the group's leader is marked permanent.
        call.Activate(a);
        Assert.Equal(a, group.Leader);
    }

    /// <summary>
    /// The leader counts as a member: CreateGroup makes two and the loop adds the rest, so 40 means
    /// the leader and 39 others.
    /// </summary>
    [Theory]
    [InlineData(39, 0f)]
    [InlineData(40, 1f)]
    public void A_crab_leaders_meter_counts_whole_forties(int members, float meter)
    {
        using var w = new BiteWorld();
        var leader = w.Creature<Critter>(Vector3.Zero);
        LivingEntityGroup.CreateGroup(leader, w.Creature<Critter>(new Vector3(0f, 0f, 3f)));
        // Lays the members out in rows of seven, 1.2 apart, using whole-number division for the
        // row. Member 10, for example, stands at x 3.6 and z 2.7.
        for (int i = 2; i < members; i++) leader.Group!.AddLivingEntity(w.Creature<Critter>(new Vector3(i % 7 * 1.2f, 0f, 1.5f + i / 7 * 1.2f)));
        Ability<CrabLeader>().Apply(leader);
        w.Frames(3);
        // Checks that nobody left the group during the three frames, since one member fewer would
        // change the meter in the second row.
        Assert.Equal(members, leader.Group!.LivingEntityes.Count);
        Assert.Equal(meter, leader.PassiveValue);
    }

    /// <summary>
    /// Each blow adds 0.2 to the meter. Damage grows by 1.5 times the meter and attack speed by the
    /// meter itself, both from the base values. If they built on the current stats instead, they
    /// would climb with every step and miss the expected numbers.
    /// </summary>
    [Fact]
    public void Rage_after_three_blows_taken_raises_damage_and_attack_speed_from_the_base_and_cools()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.DamageStat = 0.1f;
        e.AttackSpeed = 1f;
        Ability<Rage>().Apply(e);
        for (int i = 0; i < 3; i++) e.TakeDamage(0.001f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(0.6f, e.PassiveValue, 4);
        w.Seconds(0.1);
        // The stats are written from the meter before this step's cooling.
        float before = e.PassiveValue + Time.FixedDeltaTime / 10f;
        Assert.Equal(0.1f * (1f + 1.5f * before), e.DamageStat, 4);
        Assert.Equal(1f + before, e.AttackSpeed, 4);
        w.Seconds(1.0);
        Assert.InRange(e.PassiveValue, 0.45f, 0.53f); // 0.1 a second
    }

    /// <summary>
    /// The meter fills in ten seconds and stops at 1, so the extra half second must not push it
    /// further. A full meter takes the stat from 0.1 to 0.2, and even a hit of 0.001 empties it.
    /// </summary>
    [Fact]
    public void Snap_doubles_the_base_after_ten_quiet_seconds_and_one_hit_empties_it()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Prey>(new Vector3(5f, 0f, 0f));
        e.DamageStat = 0.1f;
        Ability<Snap>().Apply(e);
        w.Seconds(10.5);
        Assert.Equal(1f, e.PassiveValue);
        Assert.Equal(0.2f, e.DamageStat, 4);
        e.DealDamage(prey, 0.001f, LivingEntity.DamageType.Normal);
        Assert.Equal(0f, e.PassiveValue);
    }

    [Theory]
    [InlineData(0f, 0.1f)]     // at a standstill a hit deals the base
    [InlineData(7.5f, 0.3f)]   // a full meter without a sail: 7.5 at a movement speed of 1.5, three times the base
    public void Ambush_hits_harder_the_faster_the_creature_goes(float magnitude, float damageStat)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Prey>(new Vector3(5f, 0f, 0f));
        e.DamageStat = 0.1f;
        e.MovemSpeed = 1.5f;
        Ability<Ambush>().Apply(e);
        e.Magnitude = magnitude;
        float seen = 0f;
        // The stat is read while the hit is being dealt, which is when the ambush bonus has to be
        // in force. Magnitude is set by hand with no step before the hit, so nothing moves it in
        // between.
        e.OnDealDamage += (_, _, _) => seen = e.DamageStat;
        e.DealDamage(prey, 0.001f, LivingEntity.DamageType.Normal);
        Assert.Equal(damageStat, seen, 4);
    }

    [Theory]
    [InlineData(0.4f, 3f, 0.5f)] // below half its health: the hit is tripled and fills half the meter
    [InlineData(0.9f, 1f, 0f)]   // a healthy one gets the base and fills nothing
    public void Bloodthirst_tripled_on_the_wounded_and_back_to_base_after_the_hit(float health, float share, float meter)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Prey>(new Vector3(5f, 0f, 0f));
        e.DamageStat = 0.1f;
        Ability<Bloodthirst>().Apply(e);
        prey.Health = prey.MaxHealth * health;
        float dealt = 0f;
        e.OnDealDamage += (_, d, _) => dealt = d;
        e.DealDamage(prey, 0.01f, LivingEntity.DamageType.Normal);
        // A healthy target takes 0.01 × 0.1 = 0.001 and a wounded one 0.003. The stat must be back
        // at 0.1 afterwards, or the bonus would carry over to the next target.
        Assert.Equal(0.01f * 0.1f * share, dealt, 6);
        Assert.Equal(0.1f, e.DamageStat, 5);
        Assert.Equal(meter, e.PassiveValue, 5);
    }

    [Fact]
    public void Inflated_fires_a_ready_active_when_hit_and_nothing_more_while_it_recharges()
    {
        using var w = new BiteWorld();
        var fugu = w.Creature<Fugu>(Vector3.Zero);
        fugu.Active = Ability<Inflate>();
        Ability<Inflated>().Apply(fugu);
        fugu.TakeDamage(0.001f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(10f, fugu.ActiveCooldown);
        Assert.Equal(1f, fugu.PassiveValue);
        // Values the ability would not write itself, so any change made by the second hit shows.
        // No time is stepped, so the cooldown does not run down either.
        fugu.ActiveCooldown = 5f;
        fugu.PassiveValue = 0.7f;
        fugu.TakeDamage(0.001f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(5f, fugu.ActiveCooldown);
        Assert.Equal(0.7f, fugu.PassiveValue);
    }

    [Fact]
    public void Panic_ignores_hunters_of_its_own_kind_and_fades_in_fifteen_seconds()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Shark>(Vector3.Zero);
        Ability<Panic>().Apply(e);
        var otherShark = w.Creature<Shark>(new Vector3(5f, 0f, 0f));
        var eel = w.Creature<ElectricEel>(new Vector3(-5f, 0f, 0f));
        e.RaiseOnGotTargeted(otherShark);
        Assert.Equal(0f, e.PassiveValue);
        e.RaiseOnGotTargeted(eel);
        Assert.Equal(0.33f, e.PassiveValue, 4);
        // A full meter fades in 15 seconds, so 0.33 needs about 4.95. By 5.5 it must rest at
        // exactly 0 and not have gone below.
        w.Seconds(5.5);
        Assert.Equal(0f, e.PassiveValue);
    }

    [Fact]
    public void A_swing_by_a_creature_that_is_no_pirate_crab_harms_nothing_and_logs_each_thing()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.DamageAction = ThingAction.Type.Swing;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 0.7f));
        float health = prey.Health;
        BiteWorld.Feed(e, prey);
        w.TapBite(e, ThingAction.Type.Swing);
        w.Seconds(0.6);
        Assert.Equal(health, prey.Health);
        Assert.Contains(w.Log.Errors, l => l.Contains("not a pirate crab"));
    }

    [Fact]
    public void A_punch_throws_its_owner_forward_after_the_release()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.DamageAction = ThingAction.Type.Punch;
        BiteWorld.Feed(e);
        w.TapBite(e, ThingAction.Type.Punch);
        // Keeps the highest speed seen over 40 frames, because the throw begins at some point
        // after the release and may have slowed again by the last frame.
        float fastest = 0f;
        for (int i = 0; i < 40; i++)
        {
            w.Frames(1);
            fastest = MathF.Max(fastest, Vector3.Dot(e.rigidbody!.Velocity, e.Transform.Forward));
        }
        Assert.True(fastest > 3f, $"fastest forward speed {fastest}");
    }

    [Fact]
    public void A_second_release_of_the_tentacle_strike_does_not_jolt_the_squid_again()
    {
        using var w = new BiteWorld();
        var squid = w.Creature<Squid>(Vector3.Zero, scale: 2f);
        squid.DamageAction = ThingAction.Type.TentacleGrab;
        BiteWorld.Feed(squid);
        squid.Cast(ThingAction.Type.TentacleGrab, true);
        w.Frames(1);
        var grab = Assert.IsType<TentacleGrab>(squid.Action);
        // Stops the squid before the first release, so the speed measured afterwards comes from
        // the jolt alone.
        squid.rigidbody!.Velocity = Vector3.Zero;
        grab.Continue();
        w.Seconds(0.1);
        float afterFirst = Vector3.Dot(squid.rigidbody.Velocity, squid.Transform.Forward);
        Assert.True(afterFirst < -2f, $"jolt {afterFirst}"); // scale × 3 backwards, less the drag so far
        grab.Continue();
        w.Seconds(0.1);
        float afterSecond = Vector3.Dot(squid.rigidbody.Velocity, squid.Transform.Forward);
        // At scale 2 the jolt is 6 backwards, a negative forward speed that drag brings back
        // towards zero. A second jolt would make it more negative, so the later reading must not
        // be below the first.
        Assert.True(afterSecond >= afterFirst, $"second release jolted again: {afterFirst} then {afterSecond}");
    }
}
