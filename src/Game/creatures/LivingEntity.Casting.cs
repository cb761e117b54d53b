using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things;

// Starting and continuing the creature's actions. Each creature keeps one action object per type, made from its
// template as it starts (its bite and its meal) or on first use (any other).
public partial class LivingEntity
{
    public ThingAction.Type DamageAction = ThingAction.Type.Bite;
    public ThingAction.Type ConsumeAction = ThingAction.Type.Eat;
    private float _passiveValue;
    private float _activeCooldown;
    private bool _ultimateOn;
    public Passive? Passive;
    public Active? Active;
    public Ultimate? Ultimate;
    public event Action<ThingAction.Type, bool>? OnCast;
    protected Dictionary<ThingAction.Type, ThingAction> _actions = new();

    public float PassiveValue { get => _passiveValue; set => _passiveValue = Math.Clamp(value, 0f, 1f); }

    public float ActiveCooldown { get => _activeCooldown; set => _activeCooldown = Math.Clamp(value, 0f, 99999f); }

    public bool UlimateOn { get => _ultimateOn; set => _ultimateOn = value; }

    protected void RaiseOnCast(ThingAction.Type type, bool start) => OnCast?.Invoke(type, start);

    /// <summary>A hypnotising passive cannot turn this creature (the cuttlefish and its young are proof against it).</summary>
    public virtual bool ResistsHypnosis => false;

    /// <summary>A sonar blast never stuns this creature (the dolphins that send it).</summary>
    public virtual bool ResistsUltrasound => false;

    /// <summary>An action bound to this creature faces straight ahead at every start (a turtle's, which turn with its neck).</summary>
    public virtual bool ResetsActionRotation => false;

    /// <summary>
    /// Starts (start true) or continues (start false) an action of that type, then raises <see cref="OnCast"/>. A bite
    /// becomes a beak's or a flat mouth's by the mouth. A start is refused during the eat delay, while any action runs,
    /// while stunned, or when the type has no template.
    /// </summary>
    public void Cast(ThingAction.Type type, bool start)
    {
        type = BiteTypeFor(type, Mouth);
        if (start)
        {
            if (EatDelay > 0f || IsActing || Stunned) return;
            var action = GetAction(type);
            if (!action.IsAlive()) return;
            Action = action;
            var t = action.Transform;
            t.SetParent(Transform, false);
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One * (type == ThingAction.Type.Claw ? 0.85f : 0.5f);
            action.Thing = this; // the first start moves it under the mouth sensor
            t.LocalPosition = Vector3.Zero;
            action.GameObject.SetActive(true);
            if (IsMyPlayer && Graphics.Get(Graphics.Setting.ATTACK_INDICATOR) < 0.5f && _eater.IsAlive())
            {
                t.SetParent(_eater.Transform, true);
                t.Position = _eater.Transform.Position + Transform.Forward * Scale * 0.075f;
                if (action.anim.IsAlive()) action.anim.Play();
                foreach (var child in t.Children) child.GameObject.SetActive(true);
            }
        }
        else
        {
            if (!IsActing || Action!._Type != type) return;
            Action.Continue();
        }
        RaiseOnCast(type, start);
    }

    /// <summary>The type a cast of <paramref name="type"/> runs for a mouth: a bite is a beak's or a flat mouth's.</summary>
    public static ThingAction.Type BiteTypeFor(ThingAction.Type type, MouthType mouth)
    {
        if (type != ThingAction.Type.Bite) return type;
        return mouth switch
        {
            MouthType.Beak => ThingAction.Type.Beak,
            MouthType.Empty => ThingAction.Type.FlatMouth,
            _ => ThingAction.Type.Bite,
        };
    }

    /// <summary>An action of any type runs: the current one exists and its object is on.</summary>
    public bool IsActing => Action.IsAlive() && Action.GameObject.ActiveSelf;

    /// <summary>
    /// Game seconds an action handed back by a removed creature waits before another creature's first cast of its
    /// type may take it: whoever still holds it from its last owner sees it gone for that long.
    /// </summary>
    public const float ActionPoolRest = 1f;

    // A removed creature's actions that are switched off go back to their templates' pools, so the next creature's
    // first bite takes one instead of copying the template. One still running goes down with its owner.
    protected override void ReleaseParts()
    {
        foreach (var action in _actions.Values)
        {
            if (!action.IsAlive() || action.GameObject.ActiveSelf || !action.Transform.IsChildOf(Transform)) continue;
            action.Transform.SetParent(null, false);
            Recycle(action.GameObject, 0f, ActionPoolRest);
        }
    }

    private ThingAction? GetAction(ThingAction.Type type)
    {
        int bit = 1 << (int)type;
        if (!_actions.TryGetValue(type, out var action) || !action.IsAlive())
        {
            _madeAhead &= ~bit;
            action = ThingActions.Spawn(type);
            if (!action.IsAlive()) return null; // logged once per type by the registry
            _actions[type] = action;
        }
        else if ((_madeAhead & bit) != 0)
        {
            _madeAhead &= ~bit;
            EngineObject.OrderAsMadeNow(action.GameObject);
        }
        action.GameObject.SetActive(true);
        return action;
    }

    // The types whose action was made as the creature started and has not been cast yet, a bit each.
    private int _madeAhead;

    /// <summary>
    /// Makes the bite and the meal the creature will cast, switched off under it, so its first cast of each, often in
    /// a frame where nothing else is made, makes nothing. Each copy is this creature's own; at its first cast it takes
    /// its turn among the frame's hooks as a copy made then would, so the crowd's bites run in the order they did.
    /// </summary>
    private void MakeActionsAhead()
    {
        MakeActionAhead(BiteTypeFor(DamageAction, Mouth));
        MakeActionAhead(ConsumeAction);
    }

    private void MakeActionAhead(ThingAction.Type type)
    {
        // A missing template is logged by the first cast, as before.
        if ((_actions.TryGetValue(type, out var have) && have.IsAlive()) || !ThingActions.Has(type)) return;
        var action = ThingActions.Spawn(type);
        if (!action.IsAlive()) return;
        action.GameObject.SetActive(false);
        action.Transform.SetParent(Transform, false);
        _actions[type] = action;
        _madeAhead |= 1 << (int)type;
    }
}
