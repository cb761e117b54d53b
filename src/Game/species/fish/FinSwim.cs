using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>How a species drives its three directional fin clips from the turn value t.</summary>
public enum FinClipMode
{
    /// <summary>"SwimRight" toward k·t, "SwimLeft" toward -k·t, "SwimForward" toward k - k·|t|.</summary>
    Weighted,
    /// <summary>One clip at a time: right above the threshold, left below its negative, forward between.</summary>
    CrossFaded,
    /// <summary>As <see cref="CrossFaded"/>, but between the thresholds the forward clip plays only while swimming.</summary>
    CrossFadedWhileSwimming,
    /// <summary>A slow fish that is not swimming rests in "Idle"; otherwise cross-faded with quick fades.</summary>
    IdleWhenSlow,
}

/// <summary>
/// One species' variant of the procedural swim: the turn spring, how the fin clips follow the turn, how far the
/// spring lays the fins back, whether the gills breathe and above which speed a straight course streamlines.
/// One static instance per species; its spring coefficients are computed once.
/// </summary>
public sealed class SwimStyle
{
    public SwimStyle(float dampingRatio, float angularFrequency)
    {
        DampingRatio = dampingRatio;
        AngularFrequency = angularFrequency;
        Params = SpringParams.For(dampingRatio, angularFrequency);
    }

    public float DampingRatio { get; }
    public float AngularFrequency { get; }
    /// <summary>The spring's four coefficients for its fixed step.</summary>
    public SpringParams Params { get; }
    public FinClipMode Clips { get; init; } = FinClipMode.CrossFaded;
    /// <summary>The clip weights' scale of <see cref="FinClipMode.Weighted"/>.</summary>
    public float WeightScale { get; init; } = 2f;
    /// <summary>|t| above this picks a side clip in the cross-faded modes.</summary>
    public float Threshold { get; init; } = 0.05f;
    /// <summary>Blend shape 0 is 100 minus this times the spring position.</summary>
    public float FoldScale { get; init; } = 100f;
    public bool Breathes { get; init; } = true;
    /// <summary>Above this speed the turn value drives the spring; at or below it the spring heads for 1.</summary>
    public float StreamlineAbove { get; init; } = 2f;
    /// <summary>The model may lack the forward clip; then the fish keeps its family's plain swim for life.</summary>
    public bool NeedsForwardClip { get; init; }
    /// <summary>The directional clips move to <see cref="FinSwim.FinLayer"/>; false keeps them on their own layer.</summary>
    public bool OwnLayer { get; init; } = true;
    /// <summary>The fins' child bones follow the clips too.</summary>
    public bool FinChildren { get; init; } = true;
    /// <summary>"Idle" is blended up every call.</summary>
    public bool BlendsIdle { get; init; } = true;
}

/// <summary>
/// A fish's procedural swim: three directional clips confined to the side fins, a turn spring that lays the fins
/// back (blend shape 0) on a fast straight course, and gills (blend shape 1) that breathe faster as it tires.
/// The species keeps one and hands it its <see cref="SwimStyle"/>.
/// </summary>
public sealed class FinSwim
{
    public const string ForwardClip = "SwimForward";
    public const string RightClip = "SwimRight";
    public const string LeftClip = "SwimLeft";
    public const string IdleClip = "Idle";
    public const int FinLayer = 2;
    /// <summary>The body's blend shape 0 of this name lays the side fins back.</summary>
    public const string FoldShape = "Streamline";
    /// <summary>Above this |15·t| turns the fins fully out again.</summary>
    public const float TurnGain = 15f;
    /// <summary>An exhausted fish breathes this many extra seconds of breath per second.</summary>
    public const float TiredBreathing = 5f;

    /// <summary>The body mesh whose blend shapes 0 (fins laid back) and 1 (breath) are driven; the body's when unset and its shape 0 is <see cref="FoldShape"/>.</summary>
    public SkinnedMeshRenderer? _renderer;
    /// <summary>The side-fin bones the directional clips are confined to; the body's "SideFins" when unset.</summary>
    public Transform[] _sideFins = [];
    public float breathingDelta;
    public float turnDelta;
    public float turnVelocity;
    /// <summary>The model has the forward clip (always true for a style that does not ask).</summary>
    public bool HasExtendedAnimations;

    /// <summary>The set-up at start, after the base start: the fins' clips on their layer, confined to the fins.</summary>
    public void SetUp(Fish fish, SwimStyle style)
    {
        var anim = fish.Animation;
        HasExtendedAnimations = !style.NeedsForwardClip || (anim.IsAlive() && anim!.HasClip(ForwardClip));
        if (!HasExtendedAnimations) return;
        if (!_renderer.IsAlive())
        {
            // Only a body whose shape 0 lays the fins back: a ray breathes on its shape 0, a puffer inflates on it.
            var skin = fish.GetComponentInChildren<SkinnedMeshRenderer>(true);
            if (skin.IsAlive() && skin!.SharedMesh is { } mesh && mesh.GetBlendShapeIndex(FoldShape) == 0) _renderer = skin;
        }
        if (_sideFins is null || _sideFins.Length == 0) _sideFins = BodyBones.Group(fish, "SideFins");
        _sideFins ??= [];
        if (!anim.IsAlive()) return;
        if (style.OwnLayer)
            foreach (var name in (ReadOnlySpan<string>)[ForwardClip, RightClip, LeftClip])
                if (anim![name] is { } state) state.Layer = FinLayer;
        foreach (var fin in _sideFins)
        {
            if (!fin.IsAlive()) continue;
            foreach (var name in (ReadOnlySpan<string>)[ForwardClip, RightClip, LeftClip])
                anim![name]?.AddMixingTransform(fin, style.FinChildren);
        }
    }

    /// <summary>How far the wanted heading lies to the right of the body (-1..1); not-a-number reads as 0.</summary>
    public static float TurnValue(LivingEntity fish)
    {
        float t = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, fish.TargetRotation), fish.Transform.Right);
        return float.IsFinite(t) ? t : 0f;
    }

    /// <summary>The spring's target: 1 (fins out) unless the fish is fast, then min(1, |15·t|).</summary>
    public static float SpringTarget(float speed, float t, SwimStyle style)
        => speed > style.StreamlineAbove ? MathF.Min(1f, MathF.Abs(TurnGain * t)) : 1f;

    /// <summary>One call of the swim animation; false when the fish must run its family's plain swim instead.</summary>
    public bool Update(Fish fish, SwimStyle style)
    {
        if (!HasExtendedAnimations) return false;
        var anim = fish.Animation;
        float t = TurnValue(fish);
        if (anim.IsAlive())
        {
            if (style.BlendsIdle) anim!.Blend(IdleClip, 1f);
            DriveClips(anim!, fish, t, style);
        }
        if (_renderer.IsAlive())
        {
            _renderer!.SetBlendShapeWeight(0, 100f - style.FoldScale * turnDelta);
            if (style.Breathes) _renderer.SetBlendShapeWeight(1, 100f * Mathf.PingPong(Time.GameTime + breathingDelta, 1f));
        }
        if (style.Breathes) breathingDelta += (1f - fish.Energy) * Time.DeltaTime * TiredBreathing;
        DampedSpring.Step(ref turnDelta, ref turnVelocity, SpringTarget(fish.Magnitude, t, style), style.Params);
        return true;
    }

    private static void DriveClips(Animation anim, Fish fish, float t, SwimStyle style)
    {
        float h = style.Threshold;
        switch (style.Clips)
        {
            case FinClipMode.Weighted:
                float k = style.WeightScale;
                anim.Blend(RightClip, k * t);
                anim.Blend(LeftClip, -k * t);
                anim.Blend(ForwardClip, k - k * MathF.Abs(t));
                break;
            case FinClipMode.CrossFaded:
                anim.CrossFade(t > h ? RightClip : t < -h ? LeftClip : ForwardClip, 0.3f);
                break;
            case FinClipMode.CrossFadedWhileSwimming:
                if (t > h) anim.CrossFade(RightClip, 0.3f);
                else if (t < -h) anim.CrossFade(LeftClip, 0.3f);
                else if (fish.IsSwimming) anim.CrossFade(ForwardClip, 0.3f);
                else anim.Blend(ForwardClip, 0f);
                break;
            case FinClipMode.IdleWhenSlow:
                if (fish.Magnitude < 1f && !fish.IsSwimming) anim.CrossFade(IdleClip, 1f);
                else anim.CrossFade(t > h ? RightClip : t < -h ? LeftClip : ForwardClip, 0.1f);
                break;
        }
    }
}
