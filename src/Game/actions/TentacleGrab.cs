using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// The giant squid's strike: it coils its tentacles while the input is held; the release jolts it backwards and
/// fires the strike, and what is in reach at the hit is seized by the squid.
/// </summary>
public class TentacleGrab : StrikeAction
{
    public const string PrepareClip = "TentacleAttack-Prepare";
    public const string AttackClip = "TentacleAttack";

    private static readonly Func<LivingEntity, ActiveThing, bool> s_noSkips = static (_, _) => false;
    private static readonly Action<LivingEntity, ActiveThing, Vector3> s_seize = static (owner, thing, v) =>
    {
        if (owner is ITentacleGrabber grabber) grabber.AttemptToTentacleGrab(thing, v);
    };

    private LivingEntity? squid => _thing is ITentacleGrabber ? _thing : null;


    public override void Continue()
    {
        if (!_continue && squid is { } s)
        {
            var anim = s.Animation;
            if (anim.IsAlive() && anim![AttackClip] is { } state) state.Time = 0f;
            if (s.rigidbody.IsAlive()) s.rigidbody!.AddForce(-s.Transform.Forward * (s.Scale * 3f), ForceMode.VelocityChange);
        }
        _continue = true;
    }

    protected override void FixedUpdate()
    {
        if (!SenseMouth(out var owner)) return;
        if (Damaged || !MayStrike(owner)) return;
        if (!StrikeHitStep(damagedThings, s_noSkips, s_seize)) return;
        Damaged = true;
        owner.OpenMouth = false;
        owner.OpenMouthAnim = 0f;
    }

    protected override void LateUpdate()
    {
        var owner = _thing;
        float dt = Time.DeltaTime;
        _lenght += dt;
        if (!owner.IsAlive()) return;
        float s = owner.AttackSpeed;
        owner.OpenMouth = owner.OpenMouthAnim < 0.5f;
        var anim = owner is ITentacleGrabber ? owner.Animation : null;
        if (anim.IsAlive())
        {
            if (!_continue)
            {
                if (anim![PrepareClip] is { } prepare) prepare.Speed = s / 3f;
                anim.Blend(PrepareClip, 1f, 1.7f);
                anim.Blend(AttackClip, 0f, 0.5f);
            }
            else if (_lenght >= _minimalLenght * 0.5f / s)
            {
                if (anim![AttackClip] is { } attack) attack.Speed = s;
                anim.Blend(PrepareClip, 0f, 0.3f);
                anim.Blend(AttackClip, 1f, 0.1f);
            }
        }
        MouthSteps(owner, 2f);
    }

    // The grab keeps the base disable hook: the mouth pose is left as it is.
    protected override void OnDisable() { }
}
