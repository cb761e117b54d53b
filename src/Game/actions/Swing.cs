using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Actions;

/// <summary>The pirate crab's sabre stroke; any other owner harms nothing and logs each thing in reach.</summary>
public class Swing : ThingAction
{
    public bool Damaged;

    [NonSerialized] public List<ActiveThing> damagedThings = new();

    private bool _somethingIn;

    private static readonly Func<LivingEntity, ActiveThing, bool> s_skips = StrikeRules.LimbSkips;
    private static readonly Action<LivingEntity, ActiveThing, Vector3> s_swing = Hit;

    public Swing() => _minimalLenght = 0.75f;

    public bool SomethingIn => _somethingIn;

    protected override void FixedUpdate()
    {
        var owner = _thing;
        if (!owner.IsAlive()) return;
        _somethingIn = owner._eater.IsAlive() && owner._eater!.thingsIn.Count > 0;
        if (Damaged || !MayStrike(owner)) return;
        if (!StrikeHitStep(damagedThings, s_skips, s_swing)) return;
        Damaged = true;
        owner.OpenMouth = false;
    }

    private static void Hit(LivingEntity owner, ActiveThing thing, Vector3 velocity)
    {
        if (owner is not PirateCrab crab) throw new InvalidOperationException("Swing by a creature that is not a pirate crab: " + owner.Name);
        crab.AttemptToSwing(thing, velocity);
    }

    protected override void LateUpdate() => LungeMouthCycle(2f);

    public override void reset()
    {
        base.reset();
        Damaged = false;
        damagedThings.Clear();
        _somethingIn = false;
    }

    protected override void Setup()
    {
        base.Setup();
        ConfrontViewers();
    }

    protected override void OnDisable()
    {
        if (_thing.IsAlive()) _thing!.OpenMouthAnim = 0f;
    }
}
