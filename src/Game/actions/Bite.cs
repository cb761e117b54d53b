using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// Every creature's main attack: the mouth opens and stays open while the input is held (the creature glides to a
/// stop), and the release closes it on whatever the mouth sensor holds, each thing bitten once per run. The player's
/// copy shows two teeth that fade in while charging and turn yellow when something is in reach.
/// </summary>
public class Bite : ThingAction
{
    public TeethSprite? TopTeeth;
    public TeethSprite? BottomTeeth;

    /// <summary>A hit step has happened since the last reset.</summary>
    public bool Damaged;

    /// <summary>The things hit since the last reset.</summary>
    // Room for a crowd in the mouth from the start: a first bite into a shoal comes in a frame where nothing is made.
    [NonSerialized] public List<ActiveThing> damagedThings = new(8);

    private bool _somethingIn;

    private static readonly Func<LivingEntity, ActiveThing, bool> s_skips = StrikeRules.BiteSkips;
    private static readonly Action<LivingEntity, ActiveThing, Vector3> s_bite = static (owner, thing, v) => owner.AttemptToBite(thing, v);

    private bool SomethingIn
    {
        get => _somethingIn;
        set { if (_somethingIn != value) _somethingIn = value; }
    }

    protected override void FixedUpdate()
    {
        var owner = _thing;
        if (!owner.IsAlive()) return;
        var body = owner.rigidbody;
        if (!body.IsAlive()) return;
        var list = owner._eater.IsAlive() ? owner._eater.thingsIn : null;
        SomethingIn = list is { Count: > 0 };

        if (!_continue)
        {
            body.Velocity *= 0.985f; // holding the bite glides the creature to a stop
            return;
        }
        if (Damaged || !MayStrike(owner)) return;
        if (StrikeHitStep(damagedThings, s_skips, s_bite)) Damaged = true;
    }

    protected override void LateUpdate()
    {
        var owner = _thing;
        float dt = Time.DeltaTime;
        if (!owner.IsAlive())
        {
            _lenght += dt;
            return;
        }
        Transform.Rotation = Quat.Lerp(owner.Transform.Rotation, owner.TargetRotation, 0.25f);
        _lenght += dt;
        float d = dt * owner.AttackSpeed * owner.AttackSpeedMultiplier;
        if (owner.OpenMouthAnim < 0.48f)
        {
            owner.OpenMouth = true;
            Progress += d;
            // Written once, clamped: each write looks the mouth clip up twice and fades it, and the last one decides.
            owner.OpenMouthAnim = Mathf.Clamp(owner.OpenMouthAnim + d, 0f, 0.49f);
            owner.Anger = Mathf.Clamp01(owner.Anger + 0.5f);
            owner.Focus -= 10f * dt;
        }
        else if (_continue)
        {
            owner.OpenMouth = false;
            owner.OpenMouthAnim += d;
            Progress += d;
        }
        if (owner.IsMyPlayer) ShowIndicator(dt);
    }

    private void ShowIndicator(float dt)
    {
        if (!TopTeeth.IsAlive()) return;
        float p = Progress;
        float target = p >= 0.05f && p <= 0.95f ? 0.5f : 0f;
        var top = TopTeeth.Color;
        float alpha = Mathf.Lerp(top.A, target, 3f * dt);
        var c = new Color(top.R, top.G, SomethingIn ? 0f : 1f, SomethingIn ? 0.5f : alpha);
        TopTeeth.Color = c;
        if (BottomTeeth.IsAlive()) BottomTeeth.Color = c;
    }

    public override void reset()
    {
        base.reset();
        Damaged = false;
        damagedThings.Clear();
        SomethingIn = false;
        var white = new Color(1f, 1f, 1f, 0f);
        if (TopTeeth.IsAlive()) TopTeeth.Color = white;
        if (BottomTeeth.IsAlive()) BottomTeeth.Color = white;
    }

    protected override void Setup()
    {
        base.Setup();
        ConfrontViewers();
    }

    protected override void OnDisable()
    {
        if (_thing.IsAlive()) _thing.OpenMouthAnim = 0f;
    }
}
