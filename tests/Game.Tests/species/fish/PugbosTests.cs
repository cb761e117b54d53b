using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

public class PugbosTests
{
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>A pugbos on a fish body whose side fins serve as its legs.</summary>
    private static Pugbos Make(CreatureWorld w, float scale = 1f) => w.Creature<Pugbos>(s_deep, scale, setUp: p =>
    {
        var body = p.GameObject.AddComponent<CreatureBody>();
        body.Build();
        p.Legs = [body.Bone("LeftFin")!, body.Bone("RightFin")!];
    });

    private static Animation Anim(Pugbos p) => p.Animation!;

    [Fact]
    public void The_swim_clip_sits_on_its_own_layer_and_moves_only_the_legs()
    {
        using var w = new CreatureWorld();
        var pug = Make(w);
        var anim = Anim(pug);
        var body = pug.GetComponent<CreatureBody>()!;
        Assert.Equal(Pugbos.SwimLayer, anim[Pugbos.SwimState]!.Layer);

        var chest = body.Bone("Chest")!;
        var fin = body.Bone("LeftFin")!;
        anim.Stop();
        anim.Play(Pugbos.SwimState);
        anim[Pugbos.SwimState]!.NormalizedTime = 0.25f; // a quarter beat: chest and fins well away from rest
        chest.LocalRotation = fin.LocalRotation = Quaternion.Identity; // the rest pose
        anim.Sample();

        // The fish swim clip bends the chest too; confined to the legs it leaves it alone.
        Assert.Equal(Quaternion.Identity, chest.LocalRotation);
        Assert.True(Quat.Angle(Quaternion.Identity, fin.LocalRotation) > 5f);
    }

    public static TheoryData<float, float, string?> Moods => new()
    {
        // passive value, seconds since the last hurt: the idle clip faded in (none: it stays as it was)
        { 0.5f, 100f, "Idle-Angry" },
        { 0.31f, 0f, "Idle-Angry" },
        { 0.3f, 100f, "Idle-Calm" },
        { 0.02f, 0f, "Idle-Calm" },
        { 0f, 11f, "Idle-Happy" },
        { 0f, 9f, null },
    };

    [Theory, MemberData(nameof(Moods))]
    public void Its_idle_pose_shows_rage_calm_or_after_ten_quiet_seconds_happiness(float passive, float quietSeconds, string? mood)
    {
        using var w = new CreatureWorld();
        var pug = Make(w);
        pug.HighDetail = pug.MediumDetail = false; // only the test drives the clips
        var anim = Anim(pug);
        anim.Stop();
        pug.PassiveValue = passive;
        pug.lastDamageTime = Time.UnscaledTime - quietSeconds;

        pug.UpdateSwimAnim();

        foreach (var clip in (string[])["Idle-Angry", "Idle-Calm", "Idle-Happy"])
            Assert.Equal(clip == mood, anim.IsPlaying(clip));
    }

    public static TheoryData<bool, bool, float, float> SwimPaces => new()
    {
        // the player's or another's, sprinting, scale: the swim clip's speed at the full swim pace 0.75
        { true, false, 1f, 1.96875f },   // (0.75 + 1) x 1.5 / (1/3 + 1)
        { true, true, 1f, 3.65625f },    // a sprint adds 1.5 to the pace
        { false, false, 1f, 0.984375f }, // others at half
        { false, true, 1f, 1.828125f },
        { true, false, 3f, 1.3125f },    // three times as big: legs at 1 / (3/3 + 1)
        { false, true, 6f, 0.8125f },    // (0.75 + 1 + 1.5) x 1.5 / (6/3 + 1) / 2
    };

    [Theory, MemberData(nameof(SwimPaces))]
    public void Its_legs_pace_with_the_swim_the_sprint_and_its_size_at_half_pace_for_others_than_the_player(bool player, bool sprinting, float scale, float speed)
    {
        using var w = new CreatureWorld();
        var pug = Make(w, scale);
        pug.HighDetail = pug.MediumDetail = false;
        if (player) w.Player(pug);
        pug.IsSwimming = true;
        pug.ForceSprint(sprinting);
        pug.SwimSpeed = 0.75f;

        pug.UpdateSwimAnim();

        Assert.Equal(speed, Anim(pug)[Pugbos.SwimState]!.Speed, 4);
        Assert.Equal(0.75f, pug.SwimSpeed, 5);
    }

    [Fact]
    public void Its_resting_focus_jumps_within_a_small_range_instead_of_drifting()
    {
        using var w = new CreatureWorld(seed: 7);
        var pug = Make(w);
        pug.DefaultFocus = 3f;
        int changes = 0;
        float last = pug.DefaultFocus;
        var start = Random.State;
        float[] game = [Random.Value, Random.Value];
        Random.State = start;
        for (int i = 0; i < 2000; i++)
        {
            pug.UpdateEyeAnimations();
            if (pug.DefaultFocus != last) changes++;
            last = pug.DefaultFocus;
            if (changes > 0) Assert.InRange(pug.DefaultFocus, -0.15f, 0.15f);
        }
        Assert.InRange(changes, 50, 150); // about one call in twenty
        Assert.Equal(game, new[] { Random.Value, Random.Value }); // only the eyes show it: the game's rolls stay where they were
    }

    [Fact]
    public void Its_eyes_end_every_frame_unfocused()
    {
        using var w = new CreatureWorld();
        var pug = Make(w);
        pug.Focus = 0.8f;
        w.Step();
        Assert.Equal(0f, pug.Focus);
    }
}
