using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The sharks' hunting step, the boss's prey and awards, the ghost shark's and the whale shark's changes.</summary>
public class SharkTests
{
    // Rolls that pass no give-up: the 3 % and the 5 % sight check.
    private static void NoGiveUp() => Rolls(99f, 99f);

    /// <summary>The push a body holds for its next physics step, in that force mode's field.</summary>
    internal static Vector3 Pending(Rigidbody body, string field)
        => (Vector3)typeof(Rigidbody).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(body)!;

    private static List<(ThingAction.Type Type, bool Start)> RecordCasts(LivingEntity e)
    {
        var casts = new List<(ThingAction.Type, bool)>();
        e.OnCast += (t, s) => casts.Add((t, s));
        return casts;
    }

    public static TheoryData<float, bool, bool> Approaches => new()
    {
        // distance to a roach of the shark's own scale, the approach is direct (sprints), it is wide (no sprint)
        { 5f, true, false },     // exactly 2 x its scale + 3
        { 5.01f, false, true },
    };

    [Theory, MemberData(nameof(Approaches))]
    public void A_large_target_far_off_is_approached_wide_without_sprinting(float distance, bool sprints, bool wide)
    {
        using var w = new DecisionWorld();
        var shark = w.Creature<GreatWhite>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, distance));
        shark.StartHunting(prey);
        // Past the sprint switch's half-second guard, which would refuse the step's own switch.
        typeof(LivingEntity).GetField("_isSprinting", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(shark, !sprints);
        NoGiveUp();

        Run(shark, "EatTarget");

        Assert.Equal(sprints, shark.IsSprinting);
        Assert.NotEqual(sprints, wide);
        Assert.True(shark.IsSwimming); // ahead of it
    }

    public static TheoryData<string, Vector3, float, bool, ThingAction.Type?> Strikes => new()
    {
        // target, where, its scale, the shark holds something, the action it starts (none: it only closes in)
        { "meat", new(0, 0, 20), 1f, false, ThingAction.Type.Bite },     // far ahead: forward reach above 0.8
        { "meat", new(0, 0, -4.4f), 1f, false, ThingAction.Type.Bite },  // behind, within 1.5 x scale + 3
        { "meat", new(0, 0, -4.6f), 1f, false, null },
        { "small meat", new(0, 0, 20), 1f, false, ThingAction.Type.Eat }, // sucked in whole
        { "roach", new(0, 0, 1.4f), 0.2f, false, ThingAction.Type.Eat },  // fits down whole
        { "roach", new(0, 0, 1.4f), 0.8f, false, ThingAction.Type.Bite },
        { "roach", new(0, 0, 1.6f), 0.2f, false, null },                 // beyond 1.5 x its scale
        { "roach", new(0, 0, 1.4f), 0.8f, true, null },                  // it holds another already
    };

    [Theory, MemberData(nameof(Strikes))]
    public void Food_is_struck_from_afar_a_creature_only_close_and_with_the_mouth_free(string what, Vector3 at, float scale, bool holding, ThingAction.Type? started)
    {
        using var w = new DecisionWorld();
        var shark = w.Creature<Mako>(Vector3.Zero);
        IEatable target = what switch
        {
            "roach" => w.Creature<Roach>(at, scale),
            _ => w.Food<Meat>(at, 1f, scale),
        };
        if (what == "small meat") ((Food)target).CanBeSuckedIn = true;
        if (holding) shark.BittenInto = w.Creature<Roach>(new Vector3(3, 0, 0), 0.5f);
        shark.StartHunting(target);
        var casts = RecordCasts(shark);
        NoGiveUp();

        Run(shark, "EatTarget");

        Assert.Equal(started, casts.Where(c => c.Start).Select(c => (ThingAction.Type?)c.Type).FirstOrDefault());
    }

    [Fact]
    public void A_target_behind_stops_its_strokes_while_it_turns()
    {
        using var w = new DecisionWorld();
        var shark = w.Creature<BlacktipShark>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, -10), 0.5f);
        shark.StartHunting(prey);
        shark.IsSwimming = true;
        NoGiveUp();

        Run(shark, "EatTarget");

        Assert.False(shark.IsSwimming);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, shark.TargetRotation), -Vector3.UnitZ) > 0.99f);
    }

    public static TheoryData<float, float, bool, bool> GiveUps => new()
    {
        // the 3 % roll, the 5 % roll (both as shares of their threshold), a rock hides the prey, the hunt goes on
        { 0.99f, 9f, false, false }, // gives up at random
        { 1f, 0.99f, true, false },  // checks its line of sight and finds the rock
        { 1f, 1f, true, true },      // does not check this step
        { 1f, 0.99f, false, true },  // checks and sees its prey
    };

    [Theory, MemberData(nameof(GiveUps))]
    public void A_shark_gives_up_at_random_or_on_losing_sight(float randomRoll, float sightRoll, bool rock, bool goesOn)
    {
        using var w = new DecisionWorld();
        var shark = w.Creature<TigerShark>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 12), 0.5f);
        if (rock) Rock(new Vector3(0, 0, 6), 2f);
        w.Seconds(0.05); // the rock's collider joins the physics world
        shark.StartHunting(prey);
        float k = shark.RelativeCoeficient();
        long before = GameCounters.Get(Shark.GiveUpsCounter);
        Rolls(3f * k * randomRoll, 5f * k * sightRoll);

        Run(shark, "EatTarget");

        Assert.Equal(goesOn, ReferenceEquals(shark.TargetToEat, prey));
        Assert.Equal(goesOn ? 0 : 1, GameCounters.Get(Shark.GiveUpsCounter) - before);
    }

    [Fact]
    public void A_shark_takes_the_nearest_acceptable_creature_even_one_worth_nothing()
    {
        using var w = new DecisionWorld();
        var shark = w.Creature<HammerheadShark>(Vector3.Zero, 2f);
        var worthless = w.Creature<Roach>(new Vector3(0, 0, 3), 0.3f);
        worthless.Health = 0f; // no experience value left
        Sees(shark, worthless);

        Run(shark, "FindTargetToEat");

        Assert.Same(worthless, shark.TargetToEat);
    }

    public static TheoryData<string, float, bool, bool> BossPrey => new()
    {
        // what, its scale, it hurt the boss last, the boss takes it
        { "player", 0.2f, true, true },        // whoever hurt it last, however small
        { "player", 0.2f, false, false },
        { "great white", 3f, false, false },
        { "great white", 3f, true, true },     // only as its last attacker
        { "boss", 3f, false, false },
        { "roach", 1.7f, false, false },
        { "roach", 1.71f, false, true },
        { "dead roach", 0.9f, false, false },
        { "dead roach", 0.91f, false, true },
        { "meat 30", 1f, false, false },
        { "meat 30.01", 1f, false, true },
    };

    [Theory, MemberData(nameof(BossPrey))]
    public void The_boss_hunts_only_big_prey_and_whoever_hurt_it_last(string what, float scale, bool hurtLast, bool takes)
    {
        using var w = new DecisionWorld();
        var boss = w.Creature<GreatWhiteBoss>(Vector3.Zero, 3f);
        ActiveThing thing = what switch
        {
            "player" => w.Creature<Roach>(new Vector3(0, 0, 4), scale),
            "great white" => w.Creature<GreatWhite>(new Vector3(0, 0, 4), scale),
            "boss" => w.Creature<GreatWhiteBoss>(new Vector3(0, 0, 4), scale),
            "meat 30" => w.Food<Meat>(new Vector3(0, 0, 4), 30f),
            "meat 30.01" => w.Food<Meat>(new Vector3(0, 0, 4), 30.01f),
            _ => w.Creature<Roach>(new Vector3(0, 0, 4), scale),
        };
        if (what == "player") ((LivingEntity)thing).IsMyPlayer = true;
        if (what == "dead roach") thing.Dead = true;
        if (hurtLast) boss.LastDamage = (LivingEntity)thing;

        Assert.Equal(takes, boss.CanEatThisTing(thing));
    }

    public static TheoryData<string, bool, bool, bool, string?> Awards => new()
    {
        // scene, the player killed it, shutting down, already held, the achievement awarded
        { "Coralreef map", true, false, false, GreatWhiteBoss.CoralAchievement },
        { "Great map", true, false, false, GreatWhiteBoss.GreatAchievement },
        { "River map", true, false, false, null },
        { "coralreef map", true, false, false, null }, // the prefix is case-sensitive
        { "Coralreef map", false, false, false, null }, // killed by another creature
        { "Coralreef map", true, true, false, null },
        { "Coralreef map", true, false, true, null },   // not awarded twice
    };

    [Theory, MemberData(nameof(Awards))]
    public void The_player_who_kills_the_boss_earns_the_maps_achievement(string scene, bool byPlayer, bool shuttingDown, bool held, string? awarded)
    {
        using var w = new DecisionWorld();
        var awards = new List<string>();
        AchievementLink.Register(name => held, awards.Add);
        var boss = w.Creature<GreatWhiteBoss>(Vector3.Zero, 3f);
        var player = w.Creature<Roach>(new Vector3(0, 0, 4));
        var other = w.Creature<Roach>(new Vector3(4, 0, 0));
        LocalPlayer.Register(() => player, () => null);
        try
        {
            SceneRequest.SceneName = scene;
            GreatWhiteBoss.isShuttingDown = shuttingDown;

            boss.TakeDamage(boss.Health * 2f, byPlayer ? player : other, LivingEntity.DamageType.Normal);

            Assert.True(boss.Dead);
            Assert.Equal(awarded is null ? [] : [awarded], awards);
        }
        finally
        {
            LocalPlayer.Register(() => null, () => null);
            SteamStatsAndAchievements.RegisterLink();
            GreatWhiteBoss.isShuttingDown = false;
            SceneRequest.SceneName = "MainMenu";
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stored_achievement_is_a_preference_no_cheat_earns(bool cheated)
    {
        const string key = "Achievement_ACH_MEGALODON";
        using var game = new TestGame();
        Tidewater.Game.Tests.Modes.CoinTests.Table(SteamStatsAndAchievements.AchievementEnum.ACH_MEGALODON); // no row, no award
        Preferences.DeleteKey(key);
        PlayerCurrency.UsedCheat = cheated;
        try
        {
            SteamStatsAndAchievements.RegisterLink();
            AchievementLink.Achieve(GreatWhiteBoss.GreatAchievement);

            Assert.Equal(!cheated, SteamStatsAndAchievements.IsAchieved(SteamStatsAndAchievements.AchievementEnum.ACH_MEGALODON));
            Assert.Equal(!cheated, AchievementLink.IsAchieved(GreatWhiteBoss.GreatAchievement));
        }
        finally
        {
            PlayerCurrency.UsedCheat = false;
            Preferences.DeleteKey(key);
        }
    }

    public static TheoryData<string, float, bool> GhostPrey => new()
    {
        // what comes into sight, its scale against the ghost shark's 1, it is hunted
        { "ghost shark", 0.5f, false },
        { "roach", 0.5f, true },
        { "roach", 1f, false },   // not smaller
    };

    [Theory, MemberData(nameof(GhostPrey))]
    public void A_ghost_shark_goes_for_anything_smaller_but_its_own_kind(string what, float scale, bool hunted)
    {
        using var w = new DecisionWorld();
        var ghost = w.Creature<GhostShark>(Vector3.Zero);
        ghost.state = LivingEntity.State.Idle;
        LivingEntity other = what == "roach"
            ? w.Creature<Roach>(new Vector3(0, 0, 4), scale)
            : w.Creature<GhostShark>(new Vector3(0, 0, 4), scale);

        ghost.Confront(other);

        Assert.Equal(hunted, ReferenceEquals(ghost.TargetToEat, other));
    }

    [Fact]
    public void A_whale_shark_never_picks_prey_but_turns_on_its_attacker()
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<WhaleShark>(Vector3.Zero, 3f);
        var small = w.Creature<Roach>(new Vector3(0, 0, 4), 0.3f);
        whale.state = LivingEntity.State.SeekingFood;
        Sees(whale, small);

        whale.Confront(small);
        Run(whale, "FindTargetToEat");
        Assert.Null(whale.TargetToEat);

        whale.TakeDamage(0.001f, small, LivingEntity.DamageType.Normal);
        Assert.Same(small, whale.TargetToEat);
        Assert.Equal(LivingEntity.State.Killing, whale.state);
    }

    public static TheoryData<float, bool, bool, bool> WhaleThrust => new()
    {
        // speed in units of its MovemSpeed, sprinting, it strokes, energy drops
        { 1.99f, false, true, false },
        { 2f, false, false, false },  // the cruising cap
        { 2.99f, true, true, true },  // a sprint strokes on to 3x, tiring it
        { 3f, true, false, false },
    };

    [Theory, MemberData(nameof(WhaleThrust))]
    public void A_whale_sharks_strokes_stop_at_its_cruising_or_sprinting_cap(float speed, bool sprinting, bool strokes, bool tires)
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<WhaleShark>(Vector3.Zero, 3f);
        whale.IsSwimming = true;
        whale.IsSprinting = sprinting;
        whale.Magnitude = speed * whale.MovemSpeed;
        var body = whale.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        float energy = whale.Energy = 0.9f;

        Run(whale, "OnAttemptToSwim");

        Assert.Equal(strokes, Pending(body, "_velocityChange").Z > 0f);
        Assert.Equal(tires, whale.Energy < energy - 1e-6f);
    }

    [Fact]
    public void A_whale_sharks_drag_is_small_and_its_tail_slow()
    {
        using var w = new DecisionWorld();
        var whale = w.Creature<WhaleShark>(Vector3.Zero, 3f);

        whale.SetupDrag();

        var body = whale.GetComponent<Rigidbody>()!;
        Assert.Equal(0.04f * Assets.Code.GameLogic.Things.Fish.DragBoost, body.Drag, 5);
        Assert.Equal(0.04f * Assets.Code.GameLogic.Things.Fish.DragBoost, body.AngularDrag, 5);
        Assert.Equal(0.4f, whale.SwimAnimSpeedModifier);
    }

    [Fact]
    public void A_gliding_shark_is_pushed_gently_along_its_nose()
    {
        using var w = new DecisionWorld();
        var shark = w.Creature<GreatWhite>(Vector3.Zero);
        var body = shark.GetComponent<Rigidbody>()!;
        shark.IsSwimming = false;
        shark.GoVector = new Vector3(1, 0, 0);
        body.Velocity = Vector3.Zero;

        shark.Slow = 0.5f;

        Run(shark, "OnAttemptToSwim");

        Assert.Equal(Vector3.UnitZ, shark.GoVector);
        // 0.1 x step x 100 x (1 - slow), in a mode the step scales again
        var glide = Pending(body, "_acceleration");
        Assert.Equal(0.1f * shark.FixedDeltaTime() * 100f * 0.5f, glide.Z, 5);
        Assert.Equal(0f, glide.X, 5);
    }
}
