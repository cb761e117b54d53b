using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// The hit bookkeeping the punch, swing and tentacle grab share: whether this run has hit, what it hit, and whether
/// the mouth holds anything in reach. A reset clears all three.
/// </summary>
public abstract class StrikeAction : ThingAction
{
    public bool Damaged;

    [NonSerialized] public List<ActiveThing> damagedThings = new();

    protected bool _somethingIn;

    protected StrikeAction() => _minimalLenght = 0.75f;

    public bool SomethingIn => _somethingIn;

    /// <summary>Notes whether the mouth holds anything; false without an owner.</summary>
    protected bool SenseMouth(out LivingEntity owner)
    {
        owner = _thing!;
        if (!_thing.IsAlive()) return false;
        _somethingIn = owner._eater.IsAlive() && owner._eater!.thingsIn.Count > 0;
        return true;
    }

    public override void reset()
    {
        base.reset();
        Damaged = false;
        damagedThings.Clear();
        _somethingIn = false;
    }

    protected override void OnDisable()
    {
        if (_thing.IsAlive()) _thing!.OpenMouthAnim = 0f;
    }
}
