using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;
using VESK.Sonquar;

namespace Tidewater.Game.Tests.Player;

/// <summary>A fish that eats nothing, so only its aim makes it a threat.</summary>
internal sealed class Grazer : Fish
{
    public override bool CanEatThisTing(ActiveThing? thing) => false;
}

/// <summary>A fish with the creature's own prey rules, none of a species.</summary>
internal sealed class Hunter : Fish
{
}

/// <summary>
/// The player's fish at the origin (scale 1, leather) with its controller, and scripted creatures placed on the z axis
/// behind it. Teeth on leather bite at 1.4, so a creature 3 m off weighs v = 3 / 3² × 1.4 = 0.4667.
/// </summary>
internal sealed class DangerSea : IDisposable
{
    public readonly BiteWorld World = new();
    public readonly Fish Me;
    public readonly PlayerController Controller;

    public DangerSea(bool director = true)
    {
        if (director) MakeDirector();
        Me = World.Creature<Fish>(Vector3.Zero, name: "Me");
        Me.Scale = 1f;
        Me.IsContolledExternaly = true;
        Controller = Me.GameObject.AddComponent<PlayerController>();
        Controller.CurrentLivingEntity = Me;
        World.Frames(1);
        Controller.currentDanger = 0f;
        Controller.danger = 0f;
    }

    public Sonquar MakeDirector() => EngineObject.Instantiate(Resources.Load<GameObject>("Music/Sonquar")!).GetComponent<Sonquar>()!;

    /// <summary>
    /// A creature <paramref name="distance"/> m behind the player, facing it or away. The tests' threats are another
    /// species than the player's fish: the prey rules never let a creature eat its own.
    /// </summary>
    public T Threat<T>(float distance, bool facing = true, float scale = 1f, string? name = null) where T : LivingEntity
    {
        var c = World.Creature<T>(new Vector3(0, 0, -distance), name: name);
        c.Scale = scale;
        c.IsContolledExternaly = true;
        if (!facing) c.Transform.Rotation = Quat.Euler(0, 180, 0);
        World.Map.Root!.ForceRefresh(); // sorted into the player's cell at once, as the controller's start does
        return c;
    }

    /// <summary>Aims a creature at the player in its hunting state.</summary>
    public static void Hunt(LivingEntity c, LivingEntity prey)
    {
        c.state = LivingEntity.State.Killing;
        c.TargetToEat = prey;
    }

    /// <summary>This frame's sum over the current scene, with no frame run in between.</summary>
    public float Sum()
    {
        Controller.currentDanger = 0f;
        Controller.ProcessDanger();
        return Controller.currentDanger;
    }

    public int Stings() => EngineObject.FindObjectsOfType<AudioSoundEffect>(true)
        .Count(e => e.AudioSource.IsPlaying && e.clip?.Name.StartsWith("ultra_danger_spotted_0", StringComparison.Ordinal) == true);

    public void Dispose() => World.Dispose();
}

public class DangerTests
{
    public static TheoryData<string, float, bool, string, float, float> Threats => new()
    {
        // kind, distance, facing the player, state (+ "me" when it targets the player), scale, this frame's sum
        { "fish", 3, false, "Idle", 1, 4.6667f },        // f = 10v
        { "fish", 3, true, "Idle", 1, 9.3333f },         // facing: 2f
        { "fish", 3, true, "SeekingFood", 1, 14f },      // + f
        { "fish", 3, true, "Killing", 1, 14f },          // + f, aimed elsewhere
        { "fish", 3, true, "Killing me", 1, 32.6667f },  // + f + 40v
        { "fish", 3, true, "Idle", 2, 37.3333f },        // a bigger one: v = (1/3 + 1) × 1.4
        { "fish", 0.5f, true, "Idle", 1, 60f },          // v capped at 3 before and after the bite factor
        { "fish", 19.9f, true, "Idle", 1, 2.8f },        // v floored at 0.1 before the bite factor
        { "fish", 20, true, "Killing me", 1, 0f },       // 12 × scale + 8 away: out of range
        { "dead fish", 3, true, "Killing me", 1, 0f },
        { "grazer", 3, true, "Idle", 1, 0f },            // cannot eat the player and is not after it
        { "grazer", 3, true, "Idle me", 1, 9.3333f },    // cannot eat it but targets it: still counts
        { "picky fish", 3, true, "Idle", 1, 37.3333f },  // prefers the player's kind: v + 1
    };

    [Theory, MemberData(nameof(Threats))]
    public void Visible_creatures_add_danger_by_distance_size_aim_and_hunt(string kind, float distance, bool facing, string state, float scale, float sum)
    {
        using var sea = new DangerSea();
        LivingEntity c = kind == "grazer" ? sea.Threat<Grazer>(distance, facing, scale) : sea.Threat<Hunter>(distance, facing, scale);
        if (kind == "dead fish") c.Dead = true;
        if (kind == "picky fish") c.PrefFoodType = typeof(Fish);
        c.state = Enum.Parse<LivingEntity.State>(state.Split(' ')[0]);
        c.TargetToEat = state.EndsWith(" me", StringComparison.Ordinal) ? sea.Me : null;
        Assert.Equal(sum, sea.Sum(), 3);
    }

    [Fact]
    public void Threats_add_up_and_the_sum_is_smoothed_on_real_time()
    {
        using var sea = new DangerSea();
        DangerSea.Hunt(sea.Threat<Hunter>(3), sea.Me);
        sea.Threat<Hunter>(3, facing: false);
        Assert.Equal(32.6667f + 4.6667f, sea.Sum(), 3);

        // One 1/60 s frame moves danger by 0.35 / 60 of the way; the sum starts afresh each frame.
        sea.Controller.danger = 0f;
        sea.Controller.currentDanger = 0f;
        sea.World.Frames(1);
        Assert.Equal(37.3333f * 0.35f / 60f, sea.Controller.danger, 3);
        Assert.Equal(0f, sea.Controller.currentDanger);
        // Time scale 0 (the pause menu) does not stop the smoothing: it runs on real time.
        Time.TimeScale = 0f;
        float before = sea.Controller.danger;
        sea.World.Frames(60);
        Assert.True(sea.Controller.danger > before + 5f);
    }

    [Fact]
    public void Danger_is_kept_within_0_and_1000()
    {
        using var sea = new DangerSea();
        sea.Controller.danger = 5000f;
        sea.World.Frames(1);
        Assert.InRange(sea.Controller.danger, 900f, 1000f);
        sea.Controller.danger = -30f;
        sea.World.Frames(1);
        Assert.Equal(0f, sea.Controller.danger);
    }

    public static TheoryData<float, float, float, float, float> Strikes => new()
    {
        // distance behind, sideways offset, attacker speed, player speed, predicted seconds
        { 6, 0, 1, 0, 2f },       // straight at the player: |6 − 6 − 6 × 1| / 3
        { 6, 0, 0, 0, 0f },       // a standing hunter right behind never counts as imminent
        { 6, 0, 2, 1, 2f },       // only the difference in speed counts
        { 4, 3, 0, 0, 1f / 3f },  // k = 4 of a 5 m distance: |5 − 4| / 3
    };

    [Theory, MemberData(nameof(Strikes))]
    public void The_strike_time_comes_from_distance_aim_and_closing_speed(float behind, float side, float speed, float mySpeed, float seconds)
    {
        using var sea = new DangerSea();
        var a = sea.Threat<Hunter>(behind);
        a.Transform.Position = new Vector3(side, 0, -behind);
        a.Magnitude = speed;
        sea.Me.Magnitude = mySpeed;
        float nearest = Vector3.Distance(a.Transform.Position, sea.Me.Transform.Position);
        Assert.Equal(seconds, PlayerController.PredictStrikeSeconds(a, sea.Me, nearest), 3);
    }

    /// <summary>A hunter 4 m behind and 3 m aside, aimed past the player: 5 m off, 4 m of it ahead, predicted 1/3 s.</summary>
    private static Fish ImminentHunter(DangerSea sea, string? name = null)
    {
        var a = sea.Threat<Hunter>(4, name: name);
        a.Transform.Position = new Vector3(3, 0, -4);
        DangerSea.Hunt(a, sea.Me);
        return a;
    }

    [Fact]
    public void An_imminent_strike_plays_one_sting_per_window()
    {
        using var sea = new DangerSea();
        sea.World.Seconds(12); // real time well past the start: not "hurt lately", not within 3 s of a check
        ImminentHunter(sea);
        sea.World.Frames(1); // the controller's own frame finds it
        Assert.Equal(1, sea.Controller.ultraDangerCountPerWindow);
        Assert.Equal(1, sea.Stings());
        float stamp = sea.Controller.TimeUltraDangerPeak, window = sea.Controller.ultraDangerLastWindowTime;
        Assert.Equal(Time.UnscaledTime, stamp, 1);

        // Within 3 s of real time: no second check at all.
        sea.World.Seconds(2.5);
        Assert.Equal(stamp, sea.Controller.TimeUltraDangerPeak);

        // Checked again after 3 s, but the 10 s window allows one sting only.
        sea.World.Seconds(1);
        Assert.InRange(sea.Controller.TimeUltraDangerPeak, stamp + 3f, stamp + 3.1f);
        Assert.Equal(1, sea.Controller.ultraDangerCountPerWindow);
        Assert.Equal(window, sea.Controller.ultraDangerLastWindowTime);

        // A new window opens lazily with the first check after it ran out (checks at 3 s steps: the fourth), and
        // allows its own sting.
        sea.World.Seconds(9);
        Assert.InRange(sea.Controller.ultraDangerLastWindowTime, window + 10f, window + 13.1f);
        Assert.Equal(1, sea.Controller.ultraDangerCountPerWindow);
    }

    [Fact]
    public void No_sting_without_a_hunter_aimed_at_the_player_however_high_the_danger()
    {
        using var sea = new DangerSea();
        sea.World.Seconds(12);
        for (int i = 0; i < 5; i++)
        {
            var c = sea.Threat<Hunter>(4);
            c.Transform.Position = new Vector3(3 * (i - 2), 0, -4); // aimed past the player, as an imminent hunter would be
            c.state = LivingEntity.State.Killing; // hunting, but something else
        }
        sea.World.Seconds(1);
        Assert.True(sea.Sum() > 20f);
        Assert.True(sea.Controller.danger > 0.3f);
        Assert.Equal(0f, sea.Controller.TimeUltraDangerPeak);
        Assert.Equal(0, sea.Stings());
    }

    [Fact]
    public void No_sting_within_10_s_of_being_hurt_but_the_check_still_counts()
    {
        using var sea = new DangerSea();
        sea.World.Seconds(12);
        sea.Me.lastDamageTime = Time.UnscaledTime - 9f;
        ImminentHunter(sea);
        sea.World.Frames(1);
        Assert.Equal(0, sea.Controller.ultraDangerCountPerWindow);
        Assert.Equal(Time.UnscaledTime, sea.Controller.TimeUltraDangerPeak, 1);
        Assert.Equal(0, sea.Stings());
    }

    [Fact]
    public void Without_a_music_director_nothing_happens_not_even_the_stamp()
    {
        using var sea = new DangerSea(director: false);
        sea.World.Seconds(12);
        ImminentHunter(sea);
        sea.World.Frames(5);
        Assert.Equal(0f, sea.Controller.TimeUltraDangerPeak);
        Assert.Equal(0, sea.Controller.ultraDangerCountPerWindow);
        Assert.Null(sea.Controller.dangerConfig);
    }

    [Fact]
    public void A_director_made_after_the_controller_lends_its_window_at_the_check()
    {
        using var sea = new DangerSea(director: false);
        var director = sea.MakeDirector();
        var config = ScriptableAsset.CreateInstance<UltraDangerConfig>();
        config.timeWindow = 3f;
        config.countPerWindow = 1;
        director.ultraDangerConfig = config;
        sea.World.Seconds(12);
        ImminentHunter(sea);
        sea.World.Frames(1);
        Assert.Same(config, sea.Controller.dangerConfig);
        Assert.Equal(1, sea.Controller.ultraDangerCountPerWindow);
        float window = sea.Controller.ultraDangerLastWindowTime;
        // With its 3 s window every check, 3 s of real time apart, opens a new window and may sting again.
        sea.World.Seconds(3.1);
        Assert.InRange(sea.Controller.ultraDangerLastWindowTime, window + 3f, window + 3.1f);
        Assert.Equal(1, sea.Controller.ultraDangerCountPerWindow);
        Assert.Empty(sea.World.Log.Errors);
    }

    [Theory]
    [InlineData("TigerFish(Clone)", true, true)]
    [InlineData("TigerFish", false, false)] // no tutorial running
    [InlineData("Shark", true, false)]
    public void The_tutorial_ends_once_its_tiger_fish_has_gone_for_the_player(string name, bool tutorial, bool ends)
    {
        using var sea = new DangerSea();
        var guide = TestGame.Spawn<GuideManager>("guide");
        guide.m_currentGameState = tutorial ? GuideManager.GameState.Guide : GuideManager.GameState.Normal;
        sea.World.Seconds(12);
        ImminentHunter(sea, name);
        sea.World.Frames(1);
        sea.World.Seconds(2.9);
        Assert.Equal(0, sea.Controller.GuideEndings);
        sea.World.Seconds(0.2); // 3 s of game time after the strike was seen
        Assert.Equal(ends ? 1 : 0, sea.Controller.GuideEndings);
    }

    [Fact]
    public void A_strike_warning_and_a_later_death_each_end_the_tutorial_so_its_line_is_written_twice()
    {
        using var sea = new DangerSea();
        sea.Me.IsMyPlayer = true;
        TestGame.Spawn<GuideManager>("guide").m_currentGameState = GuideManager.GameState.Guide;
        sea.World.Seconds(12);
        ImminentHunter(sea, "Guide TigerFish");
        sea.World.Frames(1);
        sea.World.Seconds(3.1);
        const string line = "kind::zu_gameguide_view";
        Assert.Equal(1, sea.World.Log.Count(line));
        Assert.Equal(0f, Time.TimeScale);

        // A bleed or a bite that lands while the game stands still reaches the health rule all the same.
        sea.Me.TakeDamage(sea.Me.MaxHealth * 2f, null, LivingEntity.DamageType.Normal);

        Assert.Equal(2, sea.World.Log.Count(line));
        Assert.False(sea.Me.Dead);
        Assert.Equal(0, sea.World.Log.Count("zu_die_frequency"));
    }
}
