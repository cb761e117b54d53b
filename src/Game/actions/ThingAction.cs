using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// One short, timed use of a creature's mouth or limbs. The copy a creature owns hangs under it: the attack input
/// binds it (<see cref="Thing"/>), the release marks it continued, and once its progress passes 1 it switches itself
/// off until the next start.
/// </summary>
public class ThingAction : Behaviour
{
    /// <summary>The kinds of action; a creature's DamageAction and ConsumeAction hold one each.</summary>
    public enum Type
    {
        Bite = 0,
        FlatMouth = 1,
        Beak = 2,
        Eat = 3,
        Claw = 4,
        Punch = 5,
        Drink = 6,
        Swing = 7,
        Harpoon = 8,
        TentacleGrab = 9,
        Devour = 10,
    }

    /// <summary>The kind this template serves: the registry key.</summary>
    public Type _Type;

    /// <summary>Half of it over the owner's attack speed is the earliest moment a striking action can hit.</summary>
    public float _minimalLenght = 0.75f;

    /// <summary>The action object's own animation; its default clip's time is the action's progress.</summary>
    public Animation? anim;

    /// <summary>False while the attack input is held, true after the release.</summary>
    protected bool _continue;

    /// <summary>Seconds since the action was last reset.</summary>
    protected float _lenght;

    [NonSerialized] protected LivingEntity? _thing;

    // Progress of an action whose object carries no animation (or a clip-less one) still has to run out.
    [NonSerialized] private float _progressWithoutClip;

    /// <summary>The time of the default clip's state; writing above 1 (not equal) resets the action.</summary>
    public virtual float Progress
    {
        get => DefaultState() is { } s ? s.Time : _progressWithoutClip;
        set
        {
            if (DefaultState() is { } s)
            {
                s.Time = value;
                anim!.Sample(); // sprites and parts take the pose in this frame
            }
            else _progressWithoutClip = value;
            if (value > 1f) reset();
        }
    }

    /// <summary>The owning creature; writing binds the action to it (first time) and switches it on.</summary>
    public LivingEntity? Thing
    {
        get => _thing;
        set
        {
            if (!value.IsAlive()) return;
            if (!_thing.IsAlive())
            {
                _thing = value;
                Setup();
            }
            Enabled = true;
            if (_thing._eater.IsAlive()) _thing._eater.GameObject.SetActive(true);
            if (_thing.ResetsActionRotation) Transform.LocalRotation = Quaternion.Identity;
            ActionUtils.LetGo(_thing);
        }
    }

    /// <summary>The creature that owns this copy, for code outside the actions.</summary>
    public LivingEntity? Owner => _thing;

    /// <summary>True until the running action has been continued (the input is still held).</summary>
    public bool IsCharging => !_continue;

    public float Lenght => _lenght;

    protected override void Start()
    {
        anim = GetComponent<Animation>();
        if (DefaultState() is { } s) s.Speed = 0f; // the clip moves only through Progress
    }

    protected override void FixedUpdate() { }

    protected override void LateUpdate() => _lenght += Time.DeltaTime;

    /// <summary>Switches the action off; the copy stays in its owner's cache.</summary>
    public virtual void reset()
    {
        _lenght = 0f;
        Progress = 0f;
        _continue = false;
        Enabled = false;
        GameObject.SetActive(false);
        if (_thing.IsAlive() && _thing._eater.IsAlive()) _thing._eater.GameObject.SetActive(false);
    }

    /// <summary>First-time set-up: the action moves under the owner's mouth sensor, keeping its place.</summary>
    protected virtual void Setup()
    {
        if (!_thing!._eater.IsAlive()) throw new InvalidOperationException("Null Eater " + _thing);
        Transform.SetParent(_thing._eater.Transform, true);
    }

    protected override void OnDisable() { }

    /// <summary>Marks the release of the attack input.</summary>
    public virtual void Continue() => _continue = true;

    // The default clip's state, kept while the animation, its clip's name and its states stay the same: a running
    // action reads and writes its progress several times a frame.
    [NonSerialized] private AnimationState? _defaultState;
    [NonSerialized] private Animation? _defaultOf;
    [NonSerialized] private string? _defaultName;
    [NonSerialized] private int _defaultVersion;

    private AnimationState? DefaultState()
    {
        var a = anim;
        if (!a.IsAlive()) return null;
        var clip = a!.Clip;
        if (clip is null) return null;
        var name = clip.Name;
        int version = a.StatesVersion;
        if (!ReferenceEquals(a, _defaultOf) || !ReferenceEquals(name, _defaultName) || version != _defaultVersion)
        {
            _defaultState = a[name];
            _defaultOf = a;
            _defaultName = name;
            _defaultVersion = version;
        }
        return _defaultState;
    }

    /// <summary>
    /// The strike hit step of the bite, punch, swing and tentacle grab, from the point where the release and the
    /// earliest hit time have been checked: every thing in the mouth that <paramref name="skips"/> spares, that was
    /// not hit yet in this run and that has a body is handed to <paramref name="hit"/> once (a failure is logged and
    /// still counts as a hit), empty entries are cleaned from the sensor's list afterwards, and when anything was hit
    /// the time is set back to half the minimal length. Returns whether this step hit.
    /// </summary>
    protected bool StrikeHitStep(List<ActiveThing> damagedThings, Func<LivingEntity, ActiveThing, bool> skips,
        Action<LivingEntity, ActiveThing, Vector3> hit)
    {
        var owner = _thing;
        if (!owner.IsAlive() || !owner._eater.IsAlive()) return false;
        if (owner._eater.thingsIn.Count == 0) return false;
        var velocity = owner.rigidbody.IsAlive() ? owner.rigidbody.Velocity : Vector3.Zero;
        bool any = false;
        foreach (var entry in MouthContents.Of(owner))
        {
            if (entry is not ActiveThing thing) continue;
            if (skips(owner, thing) || damagedThings.Contains(thing) || !thing.rigidbody.IsAlive()) continue;
            try
            {
                hit(owner, thing, velocity);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
            any = true; // a failed hit still counts
            damagedThings.Add(thing);
        }
        if (any) _lenght = _minimalLenght * 0.5f;
        return any;
    }

    /// <summary>Whether a released striking action may hit now: at least half its minimal length over the attack speed.</summary>
    protected bool MayStrike(LivingEntity owner) => _continue && _lenght >= _minimalLenght * 0.5f / owner.AttackSpeed;

    /// <summary>
    /// The lunge mouth cycle of the punch, swing and tentacle strike: the mouth opens at the attack speed, then after
    /// the release closes at <paramref name="closingRate"/> per second, unscaled; progress past 1 ends the action.
    /// </summary>
    protected void LungeMouthCycle(float closingRate)
    {
        _lenght += Time.DeltaTime;
        var owner = _thing;
        if (!owner.IsAlive()) return;
        owner.OpenMouth = owner.OpenMouthAnim < 0.5f;
        MouthSteps(owner, closingRate);
    }

    /// <summary>The mouth half of the lunge cycle, once <see cref="LivingEntity.OpenMouth"/> is set for the frame.</summary>
    protected void MouthSteps(LivingEntity owner, float closingRate)
    {
        float dt = Time.DeltaTime;
        float s = owner.AttackSpeed;
        if (owner.OpenMouth)
        {
            Progress += dt * s;
            owner.OpenMouthAnim += dt * s;
            owner.Anger = Mathf.Clamp01(owner.Anger + 0.5f);
            owner.Focus -= 10f * dt;
        }
        else if (_continue)
        {
            Progress += closingRate * dt;
            owner.OpenMouthAnim += 2f * dt;
        }
        owner.OpenMouthAnim = Mathf.Clamp01(owner.OpenMouthAnim);
    }

    /// <summary>Makes every living creature the owner sees confront it (first start of a striking action).</summary>
    protected void ConfrontViewers()
    {
        if (!_thing.IsAlive()) return;
        var view = _thing.View;
        if (!view.IsAlive()) return;
        // A confrontation may change the list (and start another strike that comes back here), so the walk goes
        // over a copy in a rented buffer.
        var list = view.thingsIn;
        int n = list.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<ActiveThing>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
                if (copy[i] is LivingEntity other && other.IsAlive()) other.Confront(_thing!);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<ActiveThing>.Shared.Return(copy);
        }
    }
}
