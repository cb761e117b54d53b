using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A cannibal ambush predator: charges its prey, eats clearly smaller pikes and fears clearly bigger ones. A body
/// with directional fin clips swims procedurally: the side fins steer by the turn, the fins fold back on a fast
/// straight dash (a spring drives the fold) and the gills breathe faster as it tires.
/// </summary>
public class Pike : Predator
{
    /// <summary>How much smaller (in scale) another pike must be to be prey, and bigger to be feared.</summary>
    public const float CannibalMargin = 0.3f;

    public bool goingIn;
    public bool finishing;
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;
    /// <summary>The body mesh: blend shape 0 folds the side fins back, 1 breathes (taken from the body when unset).</summary>
    public SkinnedMeshRenderer? _renderer;
    /// <summary>The side-fin bones the directional clips are confined to (taken from the body when unset).</summary>
    public Transform[] _sideFins = [];
    public float _breathingDelta;
    public float _turnDelta;
    public float _turnVelocity;
    /// <summary>The model has the "SwimForward" clip; without it the fish's own swim animation runs for life.</summary>
    public bool _hasExtendedAnimation;

    public static readonly SpringParams Params = SpringParams.For(0.2f, 10f);

    public const string ForwardClip = "SwimForward";
    public const string RightClip = "SwimRight";
    public const string LeftClip = "SwimLeft";
    public const int FinLayer = 2;
    /// <summary>Above this speed a straight course folds the fins back.</summary>
    public const float DashSpeed = 3f;

    protected override void Start()
    {
        base.Start();
        _hasExtendedAnimation = Animation.IsAlive() && Animation!.HasClip(ForwardClip);
        if (!_hasExtendedAnimation) return;
        var body = GetComponent<CreatureBody>();
        if (!_renderer.IsAlive() && body.IsAlive()) _renderer = body!.Skin;
        if ((_sideFins is null || _sideFins.Length == 0) && body.IsAlive()) _sideFins = body!.Group("SideFins");
        _sideFins ??= [];
        var anim = Animation!;
        foreach (var name in (ReadOnlySpan<string>)[ForwardClip, RightClip, LeftClip])
            if (anim[name] is { } state) state.Layer = FinLayer;
        foreach (var fin in _sideFins)
        {
            if (!fin.IsAlive()) continue;
            foreach (var name in (ReadOnlySpan<string>)[ForwardClip, RightClip, LeftClip])
                anim[name]?.AddMixingTransform(fin, recursive: false);
        }
    }

    public override void UpdateSwimAnim()
    {
        if (!_hasExtendedAnimation || !Animation.IsAlive())
        {
            base.UpdateSwimAnim();
            return;
        }
        var anim = Animation!;
        anim.Blend("Idle", 1f);
        float t = TurnValue();
        anim.Blend(RightClip, 5f * t);
        anim.Blend(LeftClip, -5f * t);
        anim.Blend(ForwardClip, 5f - 5f * MathF.Abs(t));
        if (_renderer.IsAlive())
        {
            _renderer!.SetBlendShapeWeight(0, 100f - 100f * _turnDelta);
            _renderer.SetBlendShapeWeight(1, 100f * Mathf.PingPong(Time.GameTime + _breathingDelta, 1f));
        }
        _breathingDelta += (1f - Energy) * Time.DeltaTime * 5f;
        float s = Magnitude > DashSpeed ? MathF.Min(1f, MathF.Abs(15f * t)) : 1f;
        DampedSpring.Step(ref _turnDelta, ref _turnVelocity, s, Params);
    }

    /// <summary>How far the wanted heading lies to the right of the body (-1..1).</summary>
    public float TurnValue()
    {
        float t = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, TargetRotation), Transform.Right);
        return float.IsFinite(t) ? t : 0f;
    }

    public override void StartHunting(IEatable t)
    {
        base.StartHunting(t);
        goingIn = false;
    }

    protected override void EatTarget()
        => ChargeStep(ref goingIn, new ChargeRules { MotherChargesFood = true });

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Pike other) return other.Scale < Scale - CannibalMargin && CheckVisibilityRaycast(other);
        return base.CanEatThisTing(thing);
    }

    public override bool ShouldGetScared(LivingEntity? other)
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween) return false;
        if (other is Pike pike) return pike.Scale > Scale + CannibalMargin;
        return base.ShouldGetScared(other);
    }
}
