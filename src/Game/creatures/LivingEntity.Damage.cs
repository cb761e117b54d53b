using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Damage, defence, stun and the release of the bite joint.
public partial class LivingEntity
{
    public bool DoWiggle = true;
    public Rigidbody? bittenRigidbody;
    private bool _isWounded;
    private bool _stunned;
    public Coroutine? bittenCoroutine;
    // The stopped release routine of the last hold, which the next hold's release runs on; nothing else holds it.
    internal Coroutine? _spentRelease;
    public Joint? _joint;
    public ActiveThing? BittenInto;
    public event Action<float>? OnStun;
    public float lastTimepPlayedCrabShark;
    public event Action? OnDestroyJoint;
    public float BonusBiteHold;
    public event Action? OnBreakForce;

    public bool Stunned
    {
        get => _stunned;
        set
        {
            if (_stunned == value) return;
            if (value && IsMyPlayer && Audiomanager.Exists)
                Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("player_stunned_0", 1, 4), 1f, "player_stunned");
            _stunned = value;
            TimeTookDamage = Time.GameTime;
            RigidControll = value;
        }
    }

    public bool IsWounded { get => _isWounded; set => _isWounded = value; }

    public Joint? joint => _joint;

    protected void RaiseOnDestroyJoint() => OnDestroyJoint?.Invoke();

    protected void RaiseOnStun(float seconds) => OnStun?.Invoke(seconds);

    /// <summary>Raised once when the bite joint breaks; its subscribers are dropped then.</summary>
    protected void RaiseOnBreakForceOnce()
    {
        var handlers = OnBreakForce;
        OnBreakForce = null;
        handlers?.Invoke();
    }

    /// <summary>Base attack damage of a creature of that scale: 0.033 s³ + 0.011.</summary>
    public static float CalculateDamage(float scale) => 0.033f * scale * scale * scale + 0.011f;

    /// <summary>
    /// The damage factor of one attack: armour by direction against teeth (an armoured fish is strong from the front,
    /// a crab from above), times skin against mouth.
    /// </summary>
    /// <param name="direction">Unit vector from the attacker's mouth toward the defender.</param>
    public static float CalculateDefence(SkinType skin, MouthType mouth, LivingEntity? attacker, ActiveThing? defender, Vector3 direction)
    {
        float f = 1f;
        if (mouth == MouthType.Teeth && defender.IsAlive()) f = defender!.TeethArmourFactor(direction);
        f *= skin switch
        {
            SkinType.Leather => mouth == MouthType.Teeth ? 1.4f : 0.7f,
            SkinType.Plate => mouth == MouthType.Beak ? 1.4f : 0.7f,
            _ => 1f,
        };
        return f;
    }

    /// <summary>The bite of a thing in the mouth: damage through the defence table, then a grip when none is held.</summary>
    public void AttemptToBite(ActiveThing? thing, Vector3 velocity)
    {
        if (Dead && !KeepsActingWhenDead) return;
        if (!thing.IsAlive() || thing is PassiveFloater) return;
        if (Gameplay.GM == Gameplay.Mode.Halloween && thing is LivingEntity { InSafeHouse: true }) return;

        float m = DamageMultiplier * CalculateDamage(Scale);
        float f = CalculateDefence(thing.Skin, Mouth, this, thing, AttackDirection(thing));
        bool ineffective = m * f < m * 0.1f;
        float damage = ineffective ? -0.1f : m * f;
        if (IsOwnBroodEgg(thing)) damage = -0.1f; // the taker's clamp makes it no damage; the bite still grips

        DealDamage(thing, damage, DamageType.Normal);
        GameCounters.Add(GameCounters.Bites);

        if (_joint.IsAlive() || ineffective || !thing.IsAlive() || !_eater.IsAlive()) return;
        RigidControll = true;
        if (rigidbody.IsAlive())
        {
            var look = Quat.LookRotation(thing.Position - Transform.Position, Transform.Up);
            rigidbody.Rotation = Quat.Lerp(rigidbody.Rotation, look, 0.5f);
        }
        BittenInto = thing;
        ActionUtils.CreateBiteJoint(this, thing, _eater, Bitten, out _joint, MediumDetail, -1f, true);
        GameCounters.Add(GameCounters.Holds);
        if (this is Fish fish && DoWiggle && thing is not EggSphere) fish.Wiggle(0.3f / Scale);
    }

    /// <summary>A blow without a grip: bite damage, then a push of the struck thing.</summary>
    public void AttemptToPunch(ActiveThing? thing, Vector3 velocity)
    {
        if (Dead && !KeepsActingWhenDead) return;
        if (!thing.IsAlive()) return;
        DealDamage(thing, DamageMultiplier * CalculateDamage(Scale) * CalculateDefence(thing.Skin, Mouth, this, thing, AttackDirection(thing)), DamageType.Normal);
        var body = thing.rigidbody;
        if (!body.IsAlive() || !thing.IsAlive()) return;
        var own = rigidbody.IsAlive() ? rigidbody.Velocity : Vector3.Zero;
        var push = (Vec3.Normalized(thing.Position - Position) + own) * (Scale / thing.Scale + 0.5f) * (PassiveValue + 1f)
            * (thing is Food ? 0.1f : 1f);
        body.AddForceAtPosition(push, Position, ForceMode.VelocityChange);
    }

    private Vector3 AttackDirection(ActiveThing thing)
        => Vec3.Normalized(thing.Position - (_eater.IsAlive() ? _eater.Transform.Position : Position));

    private bool IsOwnBroodEgg(ActiveThing thing)
    {
        if (thing is not EggSphere egg || egg.ToHatchAdultType is not { } hatches) return false;
        return hatches == GetType() || (this is Baby { AdultFish: { } adult } && hatches == adult.GetType());
    }

    /// <summary>Every damage goes through here: before-event, the taker's damage times <see cref="DamageStat"/>, after-event.</summary>
    public virtual void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        if (!thing.IsAlive()) return;
        if (Audiomanager.Exists) PlayAttackSounds(thing);
        BeforeDealDamage?.Invoke(thing, damage, type);
        float dealt = DamageStat * damage; // read late, so a handler above may change it for this hit
        bool wasAlive = !thing.Dead;
        thing.TakeDamage(dealt, this, type);
        if (wasAlive && thing.Dead && thing is LivingEntity) GameCounters.Add(GameCounters.Kills);
        OnDealDamage?.Invoke(thing, dealt, type);
    }

    /// <summary>
    /// The attacker's own sounds for a blow that landed on <paramref name="thing"/> (a shark meeting a drunk pirate
    /// crab, a drunk crab without its sabre); runs only while the sound manager exists. None by default.
    /// </summary>
    protected virtual void PlayAttackSounds(ActiveThing thing) { }

    /// <summary>A turtle keeps its heading when its delayed bite release fires; others turn back to where they face.</summary>
    public virtual bool KeepsHeadingAfterBiteRelease => false;

    /// <summary>The bite sound of the species (a shark's, the tentacles'): its mixer group, which is also its sound's stem, and how many variants it has; none by default.</summary>
    public virtual (string? Group, int Variants) SpeciesBiteSound => (null, 0);

    /// <summary>Seconds a species adds to every hold of its bite (a crab's claws, a sea scorpion's or cuttlefish's grip).</summary>
    public virtual float HoldTimeBonus => 0f;

    /// <summary>Things this creature carries in its mouth until something else ends the hold (the pirate crab's coins and rum).</summary>
    public virtual bool HoldsUntilReleased(ActiveThing prey) => false;

    /// <summary>Kin never strike each other, by class or subclass on both sides (the crabs of one colour).</summary>
    public virtual bool IsKin(ActiveThing other) => false;

    /// <summary>Things this creature's bite passes over besides its kin (an electric eel spares the other eels).</summary>
    public virtual bool SparesInBite(ActiveThing other) => false;

    /// <summary>Things this creature's suction leaves in the mouth (a crab does not suck in crabs).</summary>
    public virtual bool SkipsInSuction(ActiveThing thing) => false;

    /// <summary>The thing's damage, then a wound: a blow above a third of the maximum health adds the wounded buff.</summary>
    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        if (damage <= 0.33f * MaxHealth) return;
        var wounded = GameConfig.Instance?.WoundedBuff as ABuff;
        if (!wounded.IsAlive() || BuffStack is null || BuffStack.Contains(wounded.GetType())) return;
        BuffStack.Add(wounded!, wounded!.Duration);
        if (attacker.IsAlive() && attacker.IsMyPlayer) PlayWoundSound(attacker.Mouth);
    }

    private void PlayWoundSound(MouthType attackerMouth)
    {
        if (!Audiomanager.Exists) return;
        string name = attackerMouth switch
        {
            MouthType.Teeth => string.Format("bite_teeth_vs_{0}_0{1}", ActionUtils.SkinWord(Skin), Random.Cosmetic.Range(1, 7)),
            MouthType.Beak => string.Format("bite_beak_vs_{0}_0{1}", Skin == SkinType.Plate ? "plate_armor" : "", Random.Cosmetic.Range(1, 7)),
            _ => "on_player_criticaly_wounded_0" + Random.Cosmetic.Range(1, 4),
        };
        if (!Audiomanager.Instance.ContainsClip(name)) return;
        var fx = Audiomanager.Instance.PlaySoundEffectMixer(name, 1f, "fish_attack", 0.1f);
        fx.Transform.Position = Position;
        fx.Transform.SetParent(Transform, true);
    }

    /// <summary>Adds the collision-stun buff for that long.</summary>
    public void Stun(float seconds)
    {
        var buff = GameConfig.Instance?.CollisionStunBuff as ABuff;
        if (buff.IsAlive() && BuffStack is not null) BuffStack.Add(buff!, seconds);
    }

    /// <summary>Lets go of what the creature bites: both leave each other's bitten list, collisions come back.</summary>
    public void DestroyBite()
    {
        if (_joint.IsAlive() && _joint.ConnectedBody.IsAlive())
        {
            BittenInto = null;
            var held = ActionUtils.HeldThing(_joint);
            if (held.IsAlive())
            {
                Bitten.Remove(held);
                held.Bitten.Remove(this);
                if (ActionUtils.BothActive(this, held)) ActionUtils.SetCollisions(this, held, ignore: false);
            }
        }
        DestroyJoint();
    }

    /// <summary>Releases the bite after <paramref name="seconds"/> of game time; run on the map object.</summary>
    /// <remarks>One countdown per creature, armed anew for each hold: a timed release starts with every bite.</remarks>
    public IEnumerator DestroyBite(float seconds)
    {
        var countdown = _release ??= new ReleaseCountdown(this);
        countdown.Arm(seconds);
        return countdown;
    }

    private ReleaseCountdown? _release;

    private void ReleaseWhenDue()
    {
        if (!this.IsAlive() || !_joint.IsAlive()) return;
        DestroyBite();
        if (!KeepsHeadingAfterBiteRelease) TargetRotation = Transform.Rotation; // no swing back
    }

    /// <summary>Waits the hold's seconds of game time, then lets go. A new hold re-arms it after the last one's routine stopped.</summary>
    private sealed class ReleaseCountdown(LivingEntity owner) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private int _step;

        public void Arm(float seconds)
        {
            _wait.Seconds = seconds;
            _step = 0;
        }

        public object? Current => _step == 1 ? _wait : null;

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    return true;
                case 1:
                    _step = 2;
                    owner.ReleaseWhenDue();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }

    /// <summary>Destroys the held joint (a simple-food joint with its carrier) and raises <see cref="OnDestroyJoint"/>.</summary>
    public void DestroyJoint()
    {
        if (_joint.IsAlive())
        {
            var joint = _joint;
            _joint = null;
            if (!ReferenceEquals(joint.GameObject, GameObject) && joint.GameObject.Name == ActionUtils.SimpleFoodCarrierName)
                Destroy(joint.GameObject);
            else if (joint is HingeJoint hinge && ReferenceEquals(hinge.GameObject, GameObject)) KeepSpareHinge(hinge);
            else Destroy(joint);
            RaiseOnDestroyJoint();
        }
        _joint = null;
        BittenInto = null;
    }

    // The bite hinge of the last hold, switched off: the next hold takes it up again instead of adding a new one.
    private HingeJoint? _spareHinge;

    private void KeepSpareHinge(HingeJoint hinge)
    {
        hinge.Enabled = false;
        hinge.ConnectedBody = null;
        if (_spareHinge.IsAlive() && !ReferenceEquals(_spareHinge, hinge)) Destroy(_spareHinge);
        _spareHinge = hinge;
    }

    /// <summary>The switched-off hinge a past hold left on this creature, taken (the caller switches it on), or none.</summary>
    internal HingeJoint? TakeSpareHinge()
    {
        var hinge = _spareHinge;
        _spareHinge = null;
        return hinge.IsAlive() ? hinge : null;
    }

    /// <summary>The single handler run when the joint is destroyed; a new hold replaces the last one.</summary>
    internal void SetDestroyJointHandler(Action? handler) => OnDestroyJoint = handler;

    internal bool HasDestroyJointHandler(Action handler) => OnDestroyJoint == handler;

    protected override void OnJointBreak(float breakForce) => BiteJointBroke(breakForce);

    /// <summary>A joint of this creature (or its simple-food carrier) tore under a pull above its break force.</summary>
    internal void BiteJointBroke(float breakForce)
    {
        if (!_joint.IsAlive()) return;
        RaiseOnBreakForceOnce();
        DestroyJoint();
        if (GetComponent<PlayerController>().IsAlive()) Debug.Log("force : " + breakForce);
    }
}
