/*
 * A two-layer controller drives a model whose Body bone carries a Jaw, and the tests read the
 * blend back from the bones. The constructor builds the hierarchy, the layers and their
 * transitions; each test then sets parameters, steps the runtime in 0.1 s frames through Frames,
 * and checks states and local X positions. Elapsed time is therefore the frame count times 0.1 s,
 * and the expected numbers depend on it. xUnit constructs the class anew for each test, so no
 * parameter or state carries over.
 */
using Tidewater.Engine.Animation;

namespace Tidewater.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly EngineRuntime _rt = new(3);
    private readonly GameObject _model = new("model");
    private readonly Transform _body, _jaw;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _body = new GameObject("Body").Transform;
        _body.SetParent(_model.Transform, false);
        _jaw = new GameObject("Jaw").Transform;
        _jaw.SetParent(_body, false);

        // Constant curves give the same X at any clip time, so a bone's position shows only the
        // weights of the states and layers.
        static AnimationClip Pose(string name, float bodyX, float jawX, WrapMode wrap = WrapMode.Loop)
        {
            var clip = new AnimationClip(name, 1f) { WrapMode = wrap };
            clip.SetCurve("Body", BoneChannel.PositionX, ClipCurve.Constant(bodyX));
            clip.SetCurve("Body/Jaw", BoneChannel.PositionX, ClipCurve.Constant(jawX));
            return clip;
        }

        var controller = new AnimatorController()
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Bite", AnimatorParameterType.Trigger);
        var baseLayer = controller.AddLayer("Base");
        baseLayer.DefaultState = "Idle";
        baseLayer.States.Add(new AnimatorStateData { Name = "Idle", Clip = Pose("Idle", 0f, 0f) });
        // Speed does two jobs: above 0.5 it opens the transition to Swim, and it multiplies Swim's
        // clock.
        baseLayer.States.Add(new AnimatorStateData { Name = "Swim", Clip = Pose("Swim", 10f, 10f), SpeedParameter = "Speed" });
        baseLayer.Transitions.Add(new AnimatorTransition
        {
            From = "Idle", To = "Swim", DurationSeconds = 0.5f,
            Conditions = { new AnimatorCondition { Parameter = "Speed", Mode = AnimatorConditionMode.Greater, Threshold = 0.5f } },
        });
        var mouth = controller.AddLayer("Mouth", 0.5f);
        mouth.MaskBones.Add("Body/Jaw");
        mouth.DefaultState = "Closed";
        mouth.States.Add(new AnimatorStateData { Name = "Closed", Clip = Pose("Closed", 0f, 0f) });
        // The 99 on Body is there to be masked out: if the mask leaked, the body would move far
        // from 0.
        mouth.States.Add(new AnimatorStateData { Name = "Snap", Clip = Pose("Snap", 99f, -4f, WrapMode.ClampForever) });
        mouth.Transitions.Add(new AnimatorTransition
        {
            To = "Snap", DurationSeconds = 0f,
            Conditions = { new AnimatorCondition { Parameter = "Bite", Mode = AnimatorConditionMode.If } },
        });
        // With no condition, only the exit time lets Snap go, at the end of its 1 s clip.
        mouth.Transitions.Add(new AnimatorTransition { From = "Snap", To = "Closed", DurationSeconds = 0f, ExitTime = 1f });

        _animator = _model.AddComponent<Animator>();
        _animator.Controller = controller;
    }

    public void Dispose() => _rt.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rt.Frame(0.1);
    }

    [Fact]
    public void A_float_parameter_starts_a_cross_fade_and_scales_the_state_speed()
    {
        Frames(2);
        Assert.Equal("Idle", _animator.GetCurrentState()!.Name);
        _animator.SetFloat("Speed", 2f);
        Frames(3); // the transition starts in the first of these frames: 0.3 s into a 0.5 s fade
        Assert.True(_animator.IsInTransition());
        // The fade is linear: 0.3 / 0.5 = 0.6 of the way from Idle's 0 to Swim's 10.
        Assert.Equal(6f, _body.LocalPosition.X, 3);
        Frames(3);
        Assert.False(_animator.IsInTransition());
        Assert.Equal(10f, _body.LocalPosition.X, 3);
        // Six frames give 0.6 s, doubled to 1.2: the state's time runs on past the 1 s loop
        // instead of wrapping to 0.2.
        Assert.Equal(2f * 0.6f, _animator.GetCurrentState()!.Time, 3); // Speed 2 since it was entered
    }

    [Fact]
    public void A_trigger_fires_one_transition_on_a_masked_upper_layer_and_is_used_up()
    {
        Frames(1);
        _animator.SetTrigger("Bite");
        Frames(1);
        Assert.Equal("Snap", _animator.GetCurrentState(1)!.Name);
        Assert.False(_animator.GetBool("Bite"));
        // Layer weight 0.5 on the jaw only: half the snap (−4) and half of Idle (0); the body ignores the layer.
        Assert.Equal(-2f, _jaw.LocalPosition.X, 3);
        Assert.Equal(0f, _body.LocalPosition.X, 3);
        Frames(11); // past its exit time the mouth closes again
        Assert.Equal("Closed", _animator.GetCurrentState(1)!.Name);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_once_and_change_nothing()
    {
        using var log = new CapturingLogSink();
        _animator.SetFloat("Nope", 1f);
        _animator.SetFloat("Nope", 2f);
        _animator.Play("Missing");
        Assert.Equal(0f, _animator.GetFloat("Nope"));
        // One warning for "Nope", though it is set twice and read once, and one for "Missing".
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal("Idle", _animator.GetCurrentState()!.Name);
    }
}
