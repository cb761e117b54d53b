using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A swamp ambusher that takes prey above half its size. It steers with its chest fins: they spread for any turn,
/// however small, and fold in on a dead straight course, while its body bends into the turn.
/// </summary>
public class Snakehead : Predator
{
    public const string SteeringOn = "SteeringOn";
    public const string SteeringOff = "SteeringOff";
    public const string TurningRight = "TurningRight";
    public const string TurningLeft = "TurningLeft";
    /// <summary>|t| above this bends the body into the turn.</summary>
    public const float BendThreshold = 0.1f;

    /// <summary>The chest-fin bones the steering clips are confined to; the body's "ChestFin" when unset.</summary>
    public Transform[] ChestFinTransforms = [];

    protected override void Start()
    {
        base.Start();
        if (ChestFinTransforms is null || ChestFinTransforms.Length == 0) ChestFinTransforms = BodyBones.Group(this, "ChestFin");
        ChestFinTransforms ??= [];
        var anim = Animation;
        if (!anim.IsAlive()) return;
        foreach (var name in (ReadOnlySpan<string>)[SteeringOff, SteeringOn])
            if (anim![name] is { } state) state.Layer = FinSwim.FinLayer;
        foreach (var fin in ChestFinTransforms)
        {
            if (!fin.IsAlive()) continue;
            anim![SteeringOff]?.AddMixingTransform(fin, recursive: true);
            anim[SteeringOn]?.AddMixingTransform(fin, recursive: true);
        }
    }

    public override void UpdateSwimAnim()
    {
        base.UpdateSwimAnim();
        var anim = Animation;
        if (!anim.IsAlive()) return;
        float t = FinSwim.TurnValue(this);
        anim!.CrossFade(t > BendThreshold ? TurningRight : t < -BendThreshold ? TurningLeft : FinSwim.IdleClip, 0.3f);
        if (t == 0f) anim.CrossFade(SteeringOff, 1f);
        else anim.CrossFade(SteeringOn, 0.3f);
    }

    public override bool CanEatThisTing(ActiveThing? thing)
        => base.CanEatThisTing(thing) && thing!.Scale > 0.5f * Scale;
}
