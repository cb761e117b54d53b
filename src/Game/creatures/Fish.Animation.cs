using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Swim animation, tail slap, wiggle and the reaction to hitting things.
public partial class Fish
{
    private readonly List<ActiveThing> _slapBitten = new(4);

    protected override void Update()
    {
        base.Update();
        SwimFrame();
        OwnGait?.AfterFrame(this);
    }

    private void SwimFrame()
    {
        float dt = Time.DeltaTime;
        _slapTailCooldown -= dt;
        updateTime += dt;
        if (Dead || Stunned)
        {
            if (Animation.IsAlive()) Animation!.Stop();
            return;
        }
        if (HighDetail) UpdateSwimAnim();
        if (updateTime > 0.03f)
        {
            if (MediumDetail && !HighDetail) UpdateSwimAnim();
            updateTime = 0f;
        }
        if (MediumDetail && HasOpenMouthAnimation && EatDelay > 0f && Animation.IsAlive())
            Animation!.Blend(OpenMouthState, 1f, 1f); // chewing after a meal
        bool held = _joint.IsAlive() || Bitten.Count > 0 || RigidControll;
        // A wounded fish stops turning for a third of every limp.
        bool limping = IsWounded && MathF.Cos(7f * Time.GameTime) <= -0.5f;
        if (!held && rigidbody.IsAlive() && !limping) RotateToTargetFree();
    }

    // The idle's and the swim's states, kept while the animation's states stay: a crowd blends both at every
    // refresh. Held in the fish's own fields, so that no fish makes an object for them.
    private AnimationState? _idleState, _swimState;
    private Animation? _swimStatesOf;
    private int _swimStatesVersion;

    private void KeepSwimStates(Animation anim)
    {
        int version = anim.StatesVersion;
        if (ReferenceEquals(anim, _swimStatesOf) && version == _swimStatesVersion) return;
        _swimStatesOf = anim;
        _swimStatesVersion = version;
        _idleState = anim[IdleClip];
        _swimState = anim[SwimClip];
    }

    /// <summary>Drives the swim animation: the idle and swim clips blend by the eased swim weight.</summary>
    public virtual void UpdateSwimAnim()
    {
        if (OwnGait is { } gait)
        {
            gait.Animate(this);
            return;
        }
        if (IsWounded && NerfTime()) IsSwimming = false;
        SwimSpeed += ((IsSwimming ? 0.75f : 0f) - SwimSpeed) * Time.DeltaTime * 5f;
        if (!Animation.IsAlive()) Animation = GetComponentInChildren<Animation>(true);
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        KeepSwimStates(anim);
        anim.Blend(_idleState, 1f - SwimSpeed);
        if (!hasSwimAnim) return;
        var swim = _swimState;
        anim.Blend(swim, IsMyPlayer ? SwimSpeed : SwimSpeed / 2f);
        if (swim is null) return;
        float speed = SwimAnimSpeedModifier * (SwimSpeed + 1f + (IsSprinting ? 2f : 0f)) / (Scale / 3f + 1f);
        swim.Speed = IsMyPlayer ? speed : speed / 2f;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Most creatures neither hold a bite nor open their jaw by hand: that is read off the creature itself, and
        // the jaw is not touched in the frame's late pass at all.
        bool holding = _joint.IsAlive();
        bool byHand = !holding && !HasOpenMouthAnimation && HighDetail && !Dead;
        if (!byHand && !holding) return;
        if (!_jaw.IsAlive()) return;
        var jaw = _jaw!.Transform;
        if (byHand)
        {
            // No mouth clip: open the jaw and tip the head by hand.
            jaw.LocalRotation = Quat.Lerp(jaw.LocalRotation, Quat.Euler(0f, 250f, 0f), OpenMouthAnim * 0.5f);
            if (_head.IsAlive())
                _head!.Transform.LocalRotation = Quat.Lerp(_head.Transform.LocalRotation, Quat.Euler(0f, -60f, -180f), OpenMouthAnim * 0.25f);
        }
        if (holding && _joint!.ConnectedBody.IsAlive())
        {
            // Bigger prey holds the mouth wider open.
            float f = Mathf.Clamp01(_joint.ConnectedBody!.Transform.LocalScale.X - _scale) * 0.5f + 0.3f;
            jaw.LocalRotation = Quat.Lerp(jaw.LocalRotation, Quat.Euler(_jaw.OpenRotation), f);
            jaw.LocalPosition = Vector3.Lerp(jaw.LocalPosition, _jaw.OpenLocalposition, f);
        }
    }

    /// <summary>Swings the tail: knocks away the creatures behind and shakes off a biter in front.</summary>
    public virtual void SlapTail()
    {
        if (!CanSlap || !_tailSwim.IsAlive() || _slapTailCooldown > 0f || Energy < 0.2f || Stunned || Dead) return;
        _slapTailCooldown = 0.3f;
        _tailSwim!.SlapTarget = _slapSwitch ? 1f : -1f;
        if (rigidbody.IsAlive()) rigidbody!.Velocity *= 0.6f;
        var origin = rigidbody.IsAlive() ? rigidbody!.Position : Transform.Position;
        var centre = origin - Forward * (Scale * SlapDistance / 2f);
        int hits = SlapOverlaps(centre, 0.5f * Scale);
        for (int i = 0; i < hits; i++)
        {
            var c = _slapColliders[i];
            var body = c.IsAlive() ? c.AttachedRigidbody : null;
            if (!body.IsAlive()) continue;
            var le = body!.GetComponent<LivingEntity>();
            if (le.IsAlive() && !ReferenceEquals(le, this)) Slap(le!, 0f);
        }
        // Slaps and shake-offs change the bitten lists; walk a copy.
        _slapBitten.Clear();
        _slapBitten.AddRange(Bitten);
        foreach (var thing in _slapBitten)
        {
            if (!thing.IsAlive()) continue;
            float d = Vector3.Dot(Forward, thing.Position - Position);
            if (d < -0.3f)
            {
                if (thing is LivingEntity behind) Slap(behind, 0f);
            }
            else if (thing is LivingEntity biter && ReferenceEquals(biter.BittenInto, this))
            {
                float k = Scale - biter.Scale;
                if (Random.Range(0f, 0.4f) < MathF.Abs(d) / 3f + k)
                {
                    biter.DestroyBite();
                    if (k > 0f) biter.Stun(k);
                }
                break;
            }
        }
        _slapBitten.Clear();
        if (rigidbody.IsAlive()) TargetRotation = rigidbody!.Rotation * Quat.Euler(0f, _slapSwitch ? 30f : -30f, 0f);
        _slapSwitch = !_slapSwitch;
    }

    // The things round the tail into this fish's own buffer, grown when a crowd fills it: a slap allocates nothing.
    private int SlapOverlaps(Vector3 centre, float radius)
    {
        while (true)
        {
            int n = Physics.OverlapSphereNonAlloc(centre, radius, _slapColliders, GameLayers.ThingsMask);
            if (n < _slapColliders.Length) return n;
            _slapColliders = new Collider[_slapColliders.Length * 2];
        }
    }

    /// <summary>One creature hit by the tail; the bigger the slapper, the surer the hit.</summary>
    private void Slap(LivingEntity le, float bonus)
    {
        float k = Scale - le.Scale;
        if (!(k > Random.Range(-0.3f, 0.3f))) return;
        le.DestroyBite();
        if (k > 0f) le.Stun(1f);
        DealDamage(le, DamageMultiplier * CalculateDamage(Scale * HealthStat) / 3f, DamageType.Normal);
        if (!le.IsAlive() || !le.rigidbody.IsAlive()) return;
        var push = Transform.Right * (_slapSwitch ? 3f : -3f) + Vec3.Normalized(le.Position - Position) * 2f;
        le.rigidbody!.AddForce(push, ForceMode.VelocityChange);
    }

    /// <summary>Wiggles the body for <paramref name="time"/> seconds (after a bite).</summary>
    public virtual void Wiggle(float time)
    {
        if (wiggleCoroutine is not null) StopCoroutine(wiggleCoroutine);
        // One wiggle and one handle per fish, run again at each bite: a fish wiggles on every hold it takes.
        var run = _wiggle ??= new WiggleSteps(this);
        run.Arm(0.1f, BonusWiggle + time, 1f, 0.01f);
        _wiggleHandle = StartCoroutine(run, _wiggleHandle);
        wiggleCoroutine = _wiggleHandle;
    }

    private WiggleSteps? _wiggle;
    private Coroutine? _wiggleHandle;

    /// <summary>Thrashes side to side each interval while the bite holds, then calms the spin.</summary>
    private sealed class WiggleSteps(Fish fish) : IEnumerator
    {
        private float _interval, _time, _intensity, _largeInterval, _currentInterval, _remainingTime;
        private int _way, _step;

        public void Arm(float interval, float time, float intensity, float largeInterval)
        {
            (_interval, _time, _intensity, _largeInterval) = (interval, time, intensity, largeInterval);
            _step = 0;
        }

        public object? Current => _step == 1 ? WaitForFixedUpdate.Instance : null;

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _way = (int)Random.Range(0f, 1.99f) == 0 ? -1 : 1;
                    _currentInterval = _interval;
                    _remainingTime = _time;
                    if (fish.rigidbody.IsAlive())
                    {
                        float size = Math.Clamp(fish.Scale * fish.Scale * fish.Scale, 1f, 20f);
                        fish.rigidbody!.AddTorque(fish.Transform.Up * (_intensity * _way * 500f * DragBoost / size), ForceMode.VelocityChange);
                    }
                    _step = 1;
                    return true;
                case 1:
                    if (fish.IsAlive() && _remainingTime > 0f && fish.RigidControll)
                    {
                        float step = Time.FixedDeltaTime;
                        _remainingTime -= step;
                        _currentInterval -= step;
                        // The side test reads the whole duration: a wiggle of a whole number of half seconds never flips.
                        if (MathF.Abs(MathF.Sin(6.28f * _time)) > _largeInterval && _currentInterval < 0f)
                        {
                            _way = -_way;
                            if (fish.rigidbody.IsAlive()) fish.rigidbody!.AddTorque(fish.Transform.Up * (_intensity * _way * 500000f), ForceMode.VelocityChange);
                            _currentInterval = _interval;
                            fish.HoldTear();
                        }
                        return true;
                    }
                    if (fish.IsAlive() && fish.rigidbody.IsAlive()) fish.rigidbody!.AngularVelocity *= 0.2f;
                    fish.wiggleCoroutine = null;
                    _step = 2;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }

    /// <summary>With the hold passive each side change tears at the bitten thing.</summary>
    private void HoldTear()
    {
        if (Passive is not Hold || !Passive.IsAlive() || !BittenInto.IsAlive()) return;
        var bitten = BittenInto!;
        var from = _eater.IsAlive() ? _eater!.Transform.Position : Position;
        var direction = Vec3.Normalized(bitten.Position - from);
        float damage = DamageMultiplier * CalculateDamage(Scale) * 0.3f * CalculateDefence(bitten.Skin, Mouth, this, bitten, direction);
        DealDamage(bitten, damage, DamageType.Normal);
        if (!HighDetail || !bitten.IsAlive() || bitten is not LivingEntity || Random.Cosmetic.Range(0, 100) <= 70 || !GFX.Exists) return;
        var blood = GFX.Instance.Spawn("BloodOP2", bitten.Position, Quaternion.Identity);
        if (blood.IsAlive()) blood!.Transform.SetParent(bitten.Transform, true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (IsMyPlayer && other.IsAlive() && other!.Layer == GameLayers.Plants) Debug.Log("collision plants");
        base.OnCollisionEnter(collision);
        float impact = collision.RelativeVelocity.Length();
        if (MediumDetail && impact / ((_scale * _scale + 2.5f) * 2f) > 1.5f && Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("egg_hatch_tick_0", 1, 4), Position, (impact - 3f) * 0.5f, false, "fish_egg", 0f);
        if (IsAboveWaterLevel)
        {
            if (rigidbody.IsAlive()) rigidbody!.Velocity *= 0.3f;
            return;
        }
        if (IsContolledExternaly || !other.IsAlive() || other!.Layer != GameLayers.Obstacles) return;
        if (Time.GameTime - _timeReactedToCollision <= 1f) return;
        _timeReactedToCollision = Time.GameTime;
        ForceDodgeObstacle();
    }
}
