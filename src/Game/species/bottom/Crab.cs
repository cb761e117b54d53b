using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The base of every crab. A crab does not swim: it walks the bottom under physics, turned toward its wished heading
/// by torque, held to slopes by a short probe under it and pulled onto rock it has lost, and it jumps when it sprints
/// on enough energy. It backs off pinching from threats that are not much bigger than itself, flees the rest, and
/// sends its group mates near the fight after whoever it hurts or whoever hurts it.
/// </summary>
/// <remarks>
/// One physics step: the creature's step (gravity from last step's ground flag, then <see cref="Movement"/>, then the
/// obstacle dodge), then the alignment torques. One frame: the creature's upkeep and decisions, then the walk clips
/// (about every 0.03 s) and the mouth pose (every frame), both only at medium detail.
/// </remarks>
public partial class Crab : LivingEntity, IGroundWalker
{
    public const string JumpsCounter = "crab_jumps";
    public const string GroupCallsCounter = "group_calls";

    /// <summary>A group mate farther than this from the attacker keeps out of the fight.</summary>
    public const float HelpRange = 3f;

    /// <summary>A target farther than this from the group's centre is given up.</summary>
    public const float GroupLeash = 15f;

    private const int Ground = GameLayers.ObstaclesMask;
    private const string IdleClip = "Idle", WalkClip = "Walk", WalkLeftClip = "WalkLeft", WalkRightClip = "WalkRight", MouthClip = "OpenMouth";

    // Named once: the sounds play many times a second across a colony.
    private static readonly string[] s_jumpSounds = ["crab_jump_01", "crab_jump_02", "crab_jump_03"];
    private static readonly string[] s_attackSounds = ["crab_attack_01", "crab_attack_02", "crab_attack_03"];

    /// <summary>Leg phase; every walk step adds the walking speed term.</summary>
    public float LegTime;

    /// <summary>Ground under the crab at the last walk step; gravity, the walking sound and the clips read it.</summary>
    public bool Grounded;

    /// <summary>Seconds since the walk clips were last refreshed.</summary>
    protected float updateTime;

    /// <summary>Smoothed walk weight of the walk clips.</summary>
    protected float SwimSpeed;

    /// <summary>The idle variation clip, faded out from the first refresh on.</summary>
    protected string RandomAnim = "Idle0";

    /// <summary>Idle variation timer; only ever lowered.</summary>
    protected float RandomAnimTime;

    private CrabDamager? _damager;

    // The walk clips' states, in this order, kept while the animation's states stay (the idle variation by the
    // name it has when first used).
    private ClipStates? _clips;
    private const int IdleAt = 0, RandomIdleAt = 1, WalkAt = 2, WalkLeftAt = 3, WalkRightAt = 4;

    private ClipStates ClipsOf(Animation anim)
        => (_clips ??= new ClipStates(IdleClip, RandomAnim, WalkClip, WalkLeftClip, WalkRightClip)).Of(anim);

    /// <summary>The claw sensor; it sets itself when it starts.</summary>
    public CrabDamager? Damager { get => _damager; set => _damager = value; }

    public override bool SinksWhenDead => true;

    // Armoured from above, open from below.
    public override float TeethArmourFactor(Vector3 direction)
    {
        float x = (Vec3.Angle(direction, Transform.Up) + 10f) / 120f;
        return Math.Clamp(1f / (x * x), 0.4f, 1f);
    }

    public override bool HasSprintEffects => false;

    public override bool StrafesWithStick => true;

    public override bool SwallowsForeignEggsWhole => false;

    public override float HoldTimeBonus => 5f;

    public override bool SkipsInSuction(ActiveThing thing) => thing is Crab;

    public override bool HatchesAtMinSize => true;

    protected override (string Clip, string Group) SwimLoop(float mass) => ("crab_walking_legs", "crab_walking");

    bool IGroundWalker.Grounded => Grounded;

    protected override void Awake()
    {
        base.Awake();
        OnDeath += StopWalkingSound;
    }

    protected override void Start()
    {
        base.Start();
        // The body's bones exist only from its wake on, so the claws get their hands here rather than on the template.
        foreach (var claw in BodyBones.Group(this, "Claws"))
            if (claw.IsAlive() && !claw.GetComponent<CrabHand>().IsAlive()) claw.GameObject.AddComponent<CrabHand>();
    }

    private void StopWalkingSound()
    {
        if (Swim.IsAlive()) Swim!.Stop();
    }

    /// <summary>Adds <paramref name="hand"/>'s bone and everything below it to the bones the mouth clip drives.</summary>
    public void AddHand(CrabHand hand)
    {
        var anim = Animation.IsAlive() ? Animation : GetComponentInChildren<Animation>(true);
        if (!anim.IsAlive() || !hand.IsAlive()) return;
        anim![MouthClip]?.AddMixingTransform(hand.Transform, true);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        AlignmentTorque();
    }

    /// <summary>Yaw and pitch toward the wished forward, roll toward the wished up, unless nearly perpendicular.</summary>
    private void AlignmentTorque()
    {
        var body = rigidbody;
        if (Stunned || Dead || !body.IsAlive()) return;
        var t = Transform;
        var f = t.Forward;
        var wished = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        if (MathF.Abs(Vector3.Dot(f, wished)) > 0.05f) body!.AddTorque(Vector3.Cross(f, wished) * 120f, ForceMode.Acceleration);
        var u = t.Up;
        var wishedUp = Vector3.Transform(Vector3.UnitY, TargetRotation);
        if (MathF.Abs(Vector3.Dot(u, wishedUp)) > 0.05f) body!.AddTorque(Vector3.Cross(u, wishedUp) * 80f, ForceMode.Acceleration);
    }

    /// <summary>Off the ground or above the water a crab falls; standing under water it needs no gravity.</summary>
    public override void ApplyGravity()
    {
        var body = rigidbody;
        if (!body.IsAlive()) return;
        if (!Grounded || IsAboveWaterLevel) body!.AddForce(new Vector3(0f, -10f, 0f), ForceMode.Acceleration);
    }

    /// <summary>The walk step: steering assists, the ground probe, clinging or falling, walking and the jump.</summary>
    protected override void Movement()
    {
        var body = rigidbody;
        if (Dead || !body.IsAlive()) return;
        float h = Time.FixedDeltaTime;
        if (!Stunned && !RigidControll)
        {
            if (!IsContolledExternaly && Group.IsAlive()) StayWithGroup();
            var euler = Quat.EulerAngles(TargetRotation);
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(euler.X, euler.Y, 0f), IsContolledExternaly ? 0.1f : 0.85f);
            // Sideways and vertical drift turns into forward speed over time.
            var v = Transform.InverseTransformDirection(body!.Velocity);
            body.AddRelativeForce(new Vector3(-v.X, -v.Y, MathF.Abs(v.X) + MathF.Abs(v.Y)) * h, ForceMode.VelocityChange);
        }
        Grounded = ProbeGround(Position, -Transform.Up, Scale, Grounded, out bool rockBelow, out var hit);
        if (!Grounded)
        {
            if (rockBelow) body!.AddForce(-hit.Normal * (10f * h), ForceMode.VelocityChange);
            else
            {
                if (!IsContolledExternaly)
                {
                    // About the side axis alone this mirrors the pitch; it is mirrored again every step in the air.
                    var q = TargetRotation;
                    q.X = -q.X;
                    TargetRotation = q;
                }
                body!.AddForce(new Vector3(0f, -3f * h, 0f), ForceMode.Acceleration);
            }
        }
        else if (IsSwimming)
        {
            AddWalkForce();
            if (IsSprinting && Energy > 0.6f) Jump(body!);
        }
        base.Movement();
    }

    /// <summary>
    /// The ground probe: true with rock less than half of <paramref name="scale"/> below <paramref name="from"/>; if
    /// not, <paramref name="rockBelow"/> and <paramref name="hit"/> tell the nearest rock within one and a half. A
    /// crab that was off the ground at the last step mostly still is, so it asks the longer ray first: its nearest
    /// hit lies within the half exactly when the short probe would find rock, and one ray answers both.
    /// </summary>
    internal static bool ProbeGround(Vector3 from, Vector3 down, float scale, bool wasGrounded, out bool rockBelow, out RaycastHit hit)
    {
        float near = scale * 0.5f, far = scale * 1.5f;
        hit = default;
        rockBelow = false;
        if (wasGrounded && Physics.Raycast(from, down, near, Ground)) return true;
        if (!Physics.Raycast(from, down, out hit, far, Ground)) return false;
        if (!wasGrounded && hit.Distance < near) return true;
        rockBelow = true;
        return false;
    }

    private void Jump(Rigidbody body)
    {
        Energy -= 0.6f;
        ForceSprint(false);
        body.AddRelativeForce((Vector3.UnitY + GoVector) * 8f, ForceMode.VelocityChange);
        GameCounters.Add(JumpsCounter);
        if (MediumDetail && Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(s_jumpSounds[Random.Range(0, 3)], Position, 1f, false, "crab_jump", 0.05f);
    }

    /// <summary>The walk push of one step, in the crab's own frame.</summary>
    protected virtual void AddWalkForce()
    {
        var body = rigidbody;
        if (!body.IsAlive()) return;
        float s = CurrentSpeed * 5.5f;
        LegTime += s / 5f;
        body!.AddRelativeForce(GoVector * (Time.FixedDeltaTime * s), ForceMode.VelocityChange);
    }

    /// <summary>Now and then, away from the centre, the crab heads back along the group's way and keeps the leader's pace.</summary>
    protected virtual void StayWithGroup()
    {
        var group = Group;
        if (!group.IsAlive() || !Chance(10f)) return;
        var centre = Center();
        if (Vector3.Distance(Position, centre) <= 1f) return;
        var back = centre + group!.Direction - Position;
        if (back.LengthSquared() > 1e-10f)
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(back, Transform.Up), 60f);
        IsSwimming = true;
        var leader = group.Leader;
        if (leader.IsAlive()) IsSprinting = leader!.IsSprinting;
    }

    /// <summary>
    /// Sends the group mates within reach of <paramref name="Attacker"/> after it: not the player's crab, not one
    /// already fighting something that is not food, and never against a boss.
    /// </summary>
#pragma warning disable IDE1006 // the game's own name
    protected virtual void HelpFriendsPls(IEatable? Attacker) => CallGroup(Attacker, HelpRange);
#pragma warning restore IDE1006

    /// <summary>The group call within <paramref name="range"/> of the attacker (any distance for infinity).</summary>
    protected void CallGroup(IEatable? attacker, float range)
    {
        var group = Group;
        if (!group.IsAlive() || attacker is null) return;
        if (attacker is LivingEntity { IsBoss: true }) return;
        var at = attacker.Position;
        var members = group!.LivingEntityes;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!m.IsAlive()) continue;
            if (m.state == State.Killing && m.TargetToEat is not Food) continue;
            if (m.IsContolledExternaly) continue;
            if (Vector3.Distance(m.Position, at) > range) continue;
            m.state = State.Killing;
            m.TargetToEat = attacker;
            GameCounters.Add(GroupCallsCounter);
        }
    }

    public override void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        base.DealDamage(thing, damage, type);
        if (MediumDetail && Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(s_attackSounds[Random.Range(0, 3)], Position, 0.5f, false, "crab_attack", 0f);
        HelpFriendsPls(thing);
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        HelpFriendsPls(attacker);
    }

    public override void SetupSwimSound()
    {
        var s = Swim = GameObject.AddComponent<AudioSource>();
        s.Clip = Resources.Load<AudioClip>("Audio/Fish_movement/crab_walking_legs");
        if (Audiomanager.Exists) s.OutputAudioMixerGroup = Audiomanager.Instance.FindMixerGroup("crab_walking");
        s.Loop = true;
        s.SpatialBlend = 1f;
        s.DopplerLevel = 1f;
        s.MinDistance = 3f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MaxDistance = Scale * 10f + 10f;
        s.Volume = 0f;
        s.Play();
    }

    public override void SetupSwimVolume()
    {
        if (!Swim.IsAlive()) return;
        SetSwimLevel(Swim!, Math.Clamp(Grounded ? Magnitude : 0f, 0f, MaxSwimVolume * 0.2f), Math.Clamp(Magnitude / 15f + 0.3f, 0.7f, 1.2f));
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        updateTime += dt;
        RandomAnimTime -= dt;
        if (updateTime > 0.03f)
        {
            var anim = Animation;
            if (Dead || Stunned)
            {
                // The timer stays up, so this stops the clips every frame until the crab recovers.
                if (anim.IsAlive()) anim!.Stop();
                return;
            }
            if (MediumDetail && anim.IsAlive()) WalkClips(anim!, dt);
            updateTime = 0f;
        }
        if (MediumDetail) AttackAnimation();
    }

    private void WalkClips(Animation anim, float dt)
    {
        var clips = ClipsOf(anim);
        float a = IsSwimming && Grounded ? Magnitude / MovemSpeed / MovemSpeed + 0.5f : 0f;
        SwimSpeed += (a - SwimSpeed) * dt * 5f;
        if (RandomAnimTime < 0f)
        {
            anim.Blend(clips[RandomIdleAt], 0f, 0.5f);
            anim.Blend(clips[IdleAt], 1f - SwimSpeed, 0.5f);
        }
        var go = GoVector;
        anim.Blend(clips[WalkAt], MathF.Abs(go.Z) > 0.3f ? SwimSpeed : 0f, 0.1f);
        anim.Blend(clips[WalkRightAt], go.X > 0.3f ? SwimSpeed : 0f, 0.1f);
        anim.Blend(clips[WalkLeftAt], go.X < -0.3f ? SwimSpeed : 0f, 0.1f);
        float k = Magnitude * (0.3f / Scale) + 1f;
        // Negative when walking backward, so the clip runs backward.
        if (clips[WalkAt] is { } walk) walk.Speed = go.Z * k;
        float side = MathF.Abs(go.X) * k;
        if (clips[WalkLeftAt] is { } left) left.Speed = side;
        if (clips[WalkRightAt] is { } right) right.Speed = side;
    }

    /// <summary>The mouth and claw pose on the mouth clip, each frame at medium detail; chewing plays on.</summary>
    protected virtual void AttackAnimation()
    {
        var anim = Animation;
        if (!anim.IsAlive()) return;
        var mouth = OpenMouthStateOf(anim!);
        if (EatDelay <= 0f)
        {
            float target = IsActing || BittenInto.IsAlive() ? 1f : 0f;
            anim.Blend(mouth, target, 0.3f);
            if (mouth is null) return;
            mouth.Speed = 0f;
            mouth.Time = OpenMouthAnim * 0.8f;
            return;
        }
        anim.Blend(mouth, 1f, 0.3f);
        if (mouth is not null) mouth.Speed = 1f;
        // Every frame of the chewing, above the water.
        if (MediumDetail && IsAboveWaterLevel && Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(s_attackSounds[Random.Range(0, 3)], 1f, "crab_attack", 0f);
    }
}
