using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Game.Tests.Creatures;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

public class PikeSwimTests
{
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>A pike on the river pike's slim body; <paramref name="finClips"/> false takes the directional clips away.</summary>
    private static Pike Make(CreatureWorld w, bool finClips = true) => w.Creature<Pike>(s_deep, 1f, setUp: p =>
    {
        var body = p.GameObject.AddComponent<CreatureBody>();
        body.Family = BodyFamily.Slim;
        body.Build();
        if (!finClips) body.Animation!.RemoveClip(FinSwim.ForwardClip);
    });

    /// <summary>Keeps the frames' own calls out: the test calls the swim animation itself.</summary>
    private static void TestDrives(Pike pike) => pike.HighDetail = pike.MediumDetail = false;

    [Fact]
    public void A_body_with_fin_clips_puts_them_on_their_layer_and_steers_with_the_fins_and_the_fold()
    {
        using var w = new CreatureWorld();
        var pike = Make(w);
        var anim = pike.Animation!;
        var body = pike.GetComponent<CreatureBody>()!;

        Assert.True(pike.Fins.HasExtendedAnimations);
        Assert.Same(body.Skin, pike.Fins._renderer);
        Assert.Equal(body.Group("SideFins"), pike.Fins._sideFins);
        foreach (var clip in (string[])[FinSwim.ForwardClip, FinSwim.RightClip, FinSwim.LeftClip])
            Assert.Equal(FinSwim.FinLayer, anim[clip]!.Layer);
        Assert.Equal(0, anim["Swim"]!.Layer);

        // On a straight course the forward fin clip fades up to its full weight of 5 and the side clips stay out.
        TestDrives(pike);
        for (int i = 0; i < 150; i++)
        {
            pike.UpdateSwimAnim();
            w.Step();
        }
        Assert.Equal(0f, FinSwim.TurnValue(pike), 3);
        Assert.Equal(5f, anim[FinSwim.ForwardClip]!.Weight, 1);
        Assert.True(anim[FinSwim.RightClip]!.Weight <= 1e-3f);
        Assert.True(anim[FinSwim.LeftClip]!.Weight <= 1e-3f);
        Assert.Equal(1f, anim["Idle"]!.Weight, 2);
    }

    public static TheoryData<float, float, float> SpringTargets => new()
    {
        // speed, turn value: where the fold spring settles (blend shape 0 = 100 - 100 x it)
        { 2f, 0f, 1f },        // slow: fins out
        { 3f, 0f, 1f },        // exactly 3 is not yet a dash
        { 3.5f, 0f, 0f },      // a straight dash folds them back
        { 3.5f, 1f / 30f, 0.5f },
        { 3.5f, 0.2f, 1f },    // a turn of a fifteenth or more spreads them again
        { 3.5f, -0.2f, 1f },
    };

    [Theory, MemberData(nameof(SpringTargets))]
    public void The_side_fins_fold_back_only_on_a_fast_straight_course(float speed, float turn, float settles)
    {
        using var w = new CreatureWorld();
        var pike = Make(w);
        TestDrives(pike);
        pike.Magnitude = speed;
        pike.TargetRotation = Quat.Euler(0f, MathF.Asin(turn) * Mathf.Rad2Deg, 0f);
        Assert.Equal(turn, FinSwim.TurnValue(pike), 4);

        for (int i = 0; i < 400; i++) pike.UpdateSwimAnim();

        Assert.Equal(settles, pike.Fins.turnDelta, 2);
        pike.UpdateSwimAnim();
        Assert.Equal(100f - 100f * settles, pike.Fins._renderer!.GetBlendShapeWeight(0), 0);
    }

    [Fact]
    public void The_fold_spring_swings_past_its_target_before_it_settles()
    {
        // Lightly damped: a dash that starts from spread fins overshoots the fold (the fins flick).
        using var w = new CreatureWorld();
        var pike = Make(w);
        TestDrives(pike);
        pike.Fins.turnDelta = 1f;
        pike.Magnitude = 5f;
        float lowest = 1f;
        for (int i = 0; i < 200; i++)
        {
            pike.UpdateSwimAnim();
            lowest = MathF.Min(lowest, pike.Fins.turnDelta);
        }
        Assert.True(lowest < -0.2f, $"lowest {lowest}");
        Assert.Equal(0f, pike.Fins.turnDelta, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_tired_pike_breathes_faster(float energy)
    {
        using var w = new CreatureWorld();
        var pike = Make(w);
        TestDrives(pike);
        pike.Energy = energy;
        float dt = Time.DeltaTime;
        Assert.True(dt > 0f);

        pike.UpdateSwimAnim();
        pike.UpdateSwimAnim();

        // Full energy: the breath follows game time alone; exhausted: five extra seconds of breath per second.
        Assert.Equal(2f * (1f - energy) * dt * 5f, pike.Fins.breathingDelta, 5);
        float phase = Mathf.PingPong(Time.GameTime + pike.Fins.breathingDelta - (1f - energy) * dt * 5f, 1f);
        Assert.Equal(100f * phase, pike.Fins._renderer!.GetBlendShapeWeight(1), 2);
    }

    [Fact]
    public void Without_fin_clips_it_swims_like_any_fish_and_leaves_its_fins_and_shapes_alone()
    {
        using var w = new CreatureWorld();
        var pike = Make(w, finClips: false);
        TestDrives(pike);
        var anim = pike.Animation!;
        var skin = pike.GetComponent<CreatureBody>()!.Skin!;
        pike.IsSwimming = true;
        pike.Magnitude = 5f;

        for (int i = 0; i < 30; i++) pike.UpdateSwimAnim();

        Assert.False(pike.Fins.HasExtendedAnimations);
        Assert.Equal(0, anim[FinSwim.RightClip]!.Layer);
        Assert.False(anim.IsPlaying(FinSwim.RightClip));
        Assert.True(anim.IsPlaying("Swim"));
        Assert.True(pike.SwimSpeed > 0.1f); // the fish's own eased swim weight
        Assert.Equal(0f, skin.GetBlendShapeWeight(0));
        Assert.Equal(0f, skin.GetBlendShapeWeight(1));
        Assert.Equal(0f, pike.Fins.turnDelta);
    }
}
