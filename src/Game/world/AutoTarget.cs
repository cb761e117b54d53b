using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A creature's sensing volume for one action type: it collects the eatable things entering it that the owner may
/// go for with that action, starts a hunt while the owner seeks food, picks the nearest when the owner casts that
/// action, and while the cast is charging steers the owner at it and keeps casting until it is in the mouth.
/// Candidates are filtered once, on entry, so a cast makes one pass over the set and no physics query.
/// </summary>
public class AutoTarget : Behaviour
{
    public LivingEntity? main;
    public ThingAction.Type type;
    [NonSerialized] private HashSet<IEatable> _eatables = new();
    [NonSerialized] public IEatable? closest;
    [NonSerialized] private Type? _typeToIgnore;
    [NonSerialized] private LivingEntity? _subscribed;

    public const float NoTargetDistance = 99999f;

    private static readonly Predicate<IEatable> s_gone = static e => !Exists(e) || !e.GetRigidbody.IsAlive();

    public HashSet<IEatable> Eatables => _eatables;

    protected override void Start()
    {
        GameObject.Layer = GameLayers.TargetFinding;
        if (!main.IsAlive()) main = GetComponentInParent<LivingEntity>();
        if (!main.IsAlive())
        {
            Debug.LogError($"AutoTarget '{GameObject.Name}' has no owner creature; it is switched off.");
            Enabled = false;
            return;
        }
        main!.AutoTarget = this;
        if (main is Baby { AdultFish: { } adult } && adult.IsAlive()) _typeToIgnore = adult.GetType();
        main.OnCast += OnCast;
        _subscribed = main;
    }

    protected override void OnDestroy()
    {
        if (_subscribed.IsAlive()) _subscribed!.OnCast -= OnCast;
        _subscribed = null;
    }

    private static bool Exists(IEatable? e) => e is EngineObject o ? o.IsAlive() : e is not null;

    private static IEatable? EatableOf(Collider other) => other.GetComponentInParent<IEatable>();

    protected override void OnTriggerEnter(Collider other) => Enter(EatableOf(other));

    protected override void OnTriggerExit(Collider other) => Leave(EatableOf(other));

    internal void Enter(IEatable? eatable)
    {
        if (eatable is null || !main.IsAlive() || !FilterPossible(eatable)) return;
        _eatables.Add(eatable);
        if (main!.state == LivingEntity.State.SeekingFood && !main.IsContolledExternaly) main.StartHunting(eatable);
    }

    internal void Leave(IEatable? eatable)
    {
        if (eatable is null) return;
        _eatables.Remove(eatable);
        if (ReferenceEquals(eatable, closest)) closest = null;
    }

    /// <summary>Whether the owner may go for <paramref name="_eatable"/> with this finder's action; the first rule that applies decides.</summary>
    public bool FilterPossible(IEatable _eatable)
    {
        var owner = main!;
        var kind = _eatable.GetType();
        if (_typeToIgnore is not null && kind == _typeToIgnore) return false;
        if (_eatable is SwampHiddenFood) return false;
        if (_eatable is SimpleFood) return true;
        if (_eatable is EggSphere) return false;
        if (_eatable is Baby { AdultFish: { } adult } && adult.GetType() == owner.GetType()) return false;
        if (kind == owner.GetType()) return false;
        if (type >= ThingAction.Type.Eat) return _eatable is ActiveThing thing && owner.CanBeSwallowedWhole(thing);
        // Bite, FlatMouth and Beak: only a predator bites, and only what it may eat.
        return _eatable is LivingEntity creature && owner is Predator && owner.CanEatThisTing(creature);
    }

    private void OnCast(ThingAction.Type castType, bool b)
    {
        // The owner raises the type it really runs (a bite becomes a beak's), so a finder authored for the
        // plain bite on a beaked creature never picks.
        if (!b || castType != type || !main.IsAlive()) return;
        var from = main!.Eater.IsAlive() ? main.Eater!.Transform.Position : main.Transform.Position;
        float best = NoTargetDistance;
        bool sawGone = false;
        foreach (var e in _eatables)
        {
            var body = Exists(e) ? e.GetRigidbody : null;
            if (!body.IsAlive())
            {
                sawGone = true;
                continue;
            }
            float d = Vector3.Distance(from, body!.Position);
            if (d < best)
            {
                best = d;
                closest = e;
            }
        }
        if (sawGone) _eatables.RemoveWhere(s_gone);
    }

    protected override void Update()
    {
        if (!main.IsAlive() || main!.state != LivingEntity.State.SeekingFood) return;
        if (!Exists(closest)) closest = null;
        var target = closest;
        if (target is null || main.IsMyPlayer) return;
        var body = target.GetRigidbody;
        if (!body.IsAlive()) return;

        if (!Exists(main.TargetToEat)) main.StartHunting(target);
        bool inMouth = main.Eater.IsAlive() && main.Eater!.thingsIn.Contains(target);
        var action = main.Action;
        if (action.IsAlive() && action!.Enabled && action.IsCharging && action._Type == type && !inMouth)
        {
            main.IsSwimming = true;
            var look = Quat.LookRotation(body!.Position - main.Transform.Position, main.Upward);
            main.TargetRotation = Quat.Lerp(main.TargetRotation, look, Time.DeltaTime * 10f);
        }
        if (!main.IsContolledExternaly && !inMouth) main.Cast(type, true);
    }
}
