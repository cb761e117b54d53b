using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The sea scorpion: a walker that sprints forwards, with two claw and three tail bones following its heading. Its
/// sting (the sting active, fired by the player) poisons what it holds in its bite: a stun 5 s later and twenty hits
/// over the ten seconds after. Its bite holds longer.
/// </summary>
public class Megalograptus : LivingEntity, IStinger, ISeabedWalker
{
    /// <summary>Counter of stings cast, and of the poison hits they landed.</summary>
    public const string StingsCounter = "stings", StingHitsCounter = "sting_hits";

    private static readonly WalkerRow s_row = new()
    {
        ProbeFactor = 0.35f, Gravity = 9f,
        StartWalking = 5f, Turn = 10f, StopWalking = 10f,
        Leash = 5f, CentreIsOwn = true, AttackByWholeNumber = true, BackOffSprints = false,
        PreyExcluded = typeof(Megalograptus),
        Walk = 1f, Sprint = 2f, Drain = 0.008f, Cling = 0.6f, Fall = 9f,
    };

    private const string StingClip = "Sting";

    protected bool _grounded;
    public float updateTime;
    public float SwimSpeed;

    /// <summary>Seconds left of the sting's animation; the regular clips wait meanwhile.</summary>
    public float UpdateAnimationDelay;

    /// <summary>The head bone; the mouth clip moves only it.</summary>
    public Transform? Head;

    [NonSerialized] public IBoneFollower? ClawL, ClawR, Tail0, Tail1, Tail2;

    /// <summary>Set by the constructor and otherwise unused.</summary>
    public string RandomAnim = "Idle0";

    public bool Grounded => _grounded;

    public override float HoldTimeBonus => 10f;

    protected override void Start()
    {
        if (!Head.IsAlive()) Head = Bone("Head");
        ClawL ??= BoneFollowers.Add(this, Bone("ClawL"));
        ClawR ??= BoneFollowers.Add(this, Bone("ClawR"));
        Tail0 ??= BoneFollowers.Add(this, Bone("Tail0"));
        Tail1 ??= BoneFollowers.Add(this, Bone("Tail1"));
        Tail2 ??= BoneFollowers.Add(this, Bone("Tail2"));
        base.Start();
        var anim = Animation;
        if (!anim.IsAlive() || anim![SeabedWalk.OpenMouth] is not { } mouth) return;
        if (Head.IsAlive()) mouth.AddMixingTransform(Head!, true);
        mouth.Layer = 2;
    }

    private Transform? Bone(string name)
    {
        var bones = BodyBones.Group(this, name);
        return bones.Length > 0 ? bones[0] : null;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        SeabedWalk.AlignmentTorque(this);
    }

    public override void ApplyGravity() => SeabedWalk.Gravity(this, _grounded, s_row.Gravity);

    protected override void Update()
    {
        base.Update();
        Animate();
    }

    private static void Toward(IBoneFollower? follower, float target, float k)
    {
        if (follower is not null) follower.Intensity = Mathf.Lerp(follower.Intensity, target, k);
    }

    private void Animate()
    {
        float dt = Time.DeltaTime;
        updateTime += dt;
        UpdateAnimationDelay -= dt;
        if (UpdateAnimationDelay > 0f) return;
        var anim = Animation;
        if (updateTime > 0.03f)
        {
            float k = dt * 3f;
            Toward(Tail0, 1f, k);
            Toward(Tail1, 1f, k);
            Toward(Tail2, 1f, k);
            if (Dead || Stunned)
            {
                if (anim.IsAlive()) anim!.Stop();
                return;
            }
            if (MediumDetail && anim.IsAlive())
            {
                bool sprint = IsSprinting;
                float target = IsSwimming ? Magnitude / MovemSpeed / 3f + 0.5f + (sprint ? 0.2f : 0f) : 0f;
                SwimSpeed += (target - SwimSpeed) * dt * 5f;
                SeabedWalk.BlendGait(this, anim!, SwimSpeed, sprint, 0.3f, 1f);
            }
            updateTime = 0f;
        }
        if (!MediumDetail) return;
        float c = dt * 3f;
        if (BittenInto.IsAlive())
        {
            HoldMouth(anim, 0.7f);
            Toward(ClawL, 0f, c);
            Toward(ClawR, 0f, c);
        }
        else if (IsActing)
        {
            Toward(ClawL, 0f, c);
            Toward(ClawR, 0f, c);
            HoldMouth(anim, OpenMouthAnim * 0.5f);
        }
        else
        {
            Toward(ClawL, 1f, c);
            Toward(ClawR, 1f, c);
        }
    }

    private static void HoldMouth(Tidewater.Engine.Animation.Animation? anim, float time)
    {
        if (!anim.IsAlive()) return;
        anim!.Blend(SeabedWalk.OpenMouth, 1f);
        if (anim[SeabedWalk.OpenMouth] is not { } mouth) return;
        mouth.Speed = 0f;
        mouth.Time = time;
    }

    /// <summary>
    /// The sting: its clip over 0.5 to 1.5 s with the tail let go, and, on a creature held in the bite, a stun after
    /// 5 s and twenty poison hits half a second apart. The routines run on the map, so they outlive the stinger;
    /// each hit checks that both still exist.
    /// </summary>
    public virtual void OnActiveCast()
    {
        GameCounters.Add(StingsCounter);
        UpdateAnimationDelay = Random.Range(0.5f, 1.5f);
        var anim = Animation;
        if (anim.IsAlive())
        {
            if (anim![StingClip] is { } sting)
            {
                sting.Time = 0f;
                sting.Speed = 1f / UpdateAnimationDelay;
            }
            anim.Blend(StingClip, 1f);
            anim.Blend(SeabedWalk.Idle, 0f);
            anim.Blend(SeabedWalk.Swim, 0f);
            anim.Blend(SeabedWalk.Walk, 0f);
        }
        if (Tail0 is not null) Tail0.Intensity = 0f;
        if (Tail1 is not null) Tail1.Intensity = 0f;
        if (Tail2 is not null) Tail2.Intensity = 0f;
        if (BittenInto is not LivingEntity victim || !victim.IsAlive()) return;
        var record = new StingRecord(victim, this);
        Runner().StartCoroutine(DelayedAction(5f, record.Land));
    }

    private Behaviour Runner()
    {
        var map = ThingMap.Current;
        return map.IsAlive() ? map! : this;
    }

    /// <summary>Waits <paramref name="t"/> seconds of game time, then runs <paramref name="a"/> when set.</summary>
    public IEnumerator DelayedAction(float t, Action? a)
    {
        yield return new WaitForSeconds(t);
        a?.Invoke();
    }

    /// <summary>One sting's victim and stinger, as long as its routines refer to it.</summary>
    private sealed class StingRecord(LivingEntity victim, Megalograptus stinger)
    {
        public void Land()
        {
            if (!victim.IsAlive()) return;
            victim.Stun(10f);
            var runner = stinger.IsAlive() ? stinger.Runner() : ThingMap.Current;
            if (!runner.IsAlive()) return;
            for (int i = 0; i < 20; i++) runner!.StartCoroutine(stinger.DelayedAction(i * 0.5f, Hit));
        }

        private void Hit()
        {
            if (!victim.IsAlive() || !stinger.IsAlive()) return;
            stinger.DealDamage(victim, CalculateDamage(stinger.Scale * 0.5f), DamageType.Poison);
            GameCounters.Add(StingHitsCounter);
        }
    }

    protected override void Escape() => SeabedWalk.Confront(this, this, s_row);

    protected override void DodgeObtacle() => SeabedWalk.DodgeObtacle(this);

    protected override void Movement()
    {
        if (Dead) return;
        _grounded = SeabedWalk.ForwardStep(this, this, s_row);
        base.Movement();
    }

    protected override void EatTarget() => SeabedWalk.PursueCommon(this, this, s_row);

    protected override void FindTargetToEat() => SeabedWalk.FindPrey(this, this, s_row.PreyExcluded);

    protected override void RandomMovement(float ACTION) => SeabedWalk.Roam(this, s_row);

    /// <summary>Heads back to its centre (home when it stays home) when farther than the group's density.</summary>
    protected virtual void StayWithGroup() => SeabedWalk.KeepWithGroup(this, SeabedWalk.OwnCentre(this));

    void ISeabedWalker.CommonEscape() => base.Escape();

    void ISeabedWalker.CommonEatTarget() => base.EatTarget();

    void ISeabedWalker.CommonFindTargetToEat() => base.FindTargetToEat();

    void ISeabedWalker.KeepWithGroup() => StayWithGroup();

    void ISeabedWalker.Roam() => RandomMovement(1f);
}
