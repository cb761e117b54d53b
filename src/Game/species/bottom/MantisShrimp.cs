/*
 * Drives a seabed creature largely by handing its steps to SeabedWalk, passing itself as the
 * ISeabedWalker and s_row as its constants. Through that interface the shared steps can reach the
 * base class's behaviour, which the overrides here would otherwise hide. Movement stores whether
 * ground was found, and ApplyGravity works from that stored result. Start ties clips to bones and
 * layers; Animate, run after the base update, then blends those clips by swimming, sprinting and
 * acting state.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The mantis shrimp: a walker that sprints forwards, with its claws' punch as its mouth pose, flipping swimmerets
/// and a changing idle at high detail. It keeps its prey near its group (5 units) and hunts by the creature model's
/// own pursuit.
/// </summary>
public class MantisShrimp : LivingEntity, ISeabedWalker
{
    private static readonly WalkerRow s_row = new()
    {
        ProbeFactor = 0.5f, Gravity = 9f, DriftIsStep = true,
        StartWalking = 5f, Turn = 10f, StopWalking = 10f,
        Leash = 5f, AttackByWholeNumber = true, BackOffSprints = false,
        PreyExcluded = typeof(MantisShrimp),
        Walk = 5f, Sprint = 6f, Drain = 0.06f, Cling = 2f, Fall = 18f, AmountsTimesStep = true,
    };

    private const string Punch = "Punch", Flipping = "Flipping", Walk2 = "Walk2";
    private static readonly string[] s_idles = ["Idle0", "Idle1", "Idle2", "Idle3"];

    /// <summary>
    /// Written only by Movement, so gravity uses the last step's result, and a dead creature keeps
    /// its final value.
    /// </summary>
    protected bool _grounded;
    public float updateTime;
    public float SwimSpeed;
    /// <summary>
    /// Bones already assigned are kept; Start looks up only the missing ones by name.
    /// </summary>
    public Transform? Head, LeftHand, RightHand;
    /// <summary>
    /// Start indexes 0 to 5 here and in Legs, so a replacement array needs at least six entries.
    /// </summary>
    public Transform?[] Flippers = new Transform?[6];
    public Transform?[] Legs = new Transform?[6];

    /// <summary>The idle clip now in use.</summary>
    public string RandomAnim = "Idle0";

    public bool Grounded => _grounded;

    protected override void Start()
    {
        if (!Head.IsAlive()) Head = Bone("Head");
        if (!LeftHand.IsAlive()) LeftHand = Bone("LeftHand");
        if (!RightHand.IsAlive()) RightHand = Bone("RightHand");
        for (int i = 0; i < 6; i++)
        {
            if (!Flippers[i].IsAlive()) Flippers[i] = Bone("Flipper" + i);
            if (!Legs[i].IsAlive()) Legs[i] = Bone("leg" + i);
        }
        base.Start();
        var anim = Animation;
        if (!anim.IsAlive()) return;
        if (anim![Punch] is { } punch)
        {
            Mix(punch, Head);
            Mix(punch, LeftHand);
            Mix(punch, RightHand);
            // Punch, flippers and legs are confined to their own bones and sit on separate layers,
            // so they can play over the body's gait together.
            punch.Layer = 2;
        }
        if (anim[Flipping] is { } flipping)
        {
            foreach (var f in Flippers) Mix(flipping, f);
            flipping.Layer = 3;
        }
        if (anim[Walk2] is { } walk2)
        {
            foreach (var l in Legs) Mix(walk2, l);
            walk2.Layer = 1;
        }
        foreach (var idle in s_idles)
            if (anim[idle] is { } s) s.Layer = 1;
    }

    /// <summary>
    /// Limits a clip to this bone and its children; a bone that was not found is skipped.
    /// </summary>
    private static void Mix(Tidewater.Engine.Animation.AnimationState state, Transform? bone)
    {
        if (bone.IsAlive()) state.AddMixingTransform(bone!, true);
    }

    /// <summary>
    /// Takes the first bone of the named group, or null when the group is empty.
    /// </summary>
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

    private void Animate()
    {
        float dt = Time.DeltaTime;
        updateTime += dt;
        var anim = Animation;
        if (updateTime > 0.03f)
        {
            // Returns without resetting updateTime, so the clips are stopped again on each
            // following frame and a refresh comes at once when a stun ends.
            if (Dead || Stunned)
            {
                if (anim.IsAlive()) anim!.Stop();
                return;
            }
            if (MediumDetail && anim.IsAlive())
            {
                bool sprint = IsSprinting;
                // At zero Magnitude the target is 0.5 while swimming, 0.7 when also sprinting, and
                // 0 when not swimming.
                float target = IsSwimming ? Magnitude / MovemSpeed / MovemSpeed + 0.5f + (sprint ? 0.2f : 0f) : 0f;
                // Closes dt * 5 of the gap: a 0.02 s frame moves SwimSpeed a tenth of the way to
                // its target.
                SwimSpeed += (target - SwimSpeed) * dt * 5f;
                SeabedWalk.BlendGait(this, anim!, SwimSpeed, sprint, 0.3f, 1f);
                anim!.Blend(Walk2, sprint ? 1f : 0f);
                anim.Blend(Flipping, sprint ? 1f : SwimSpeed * 0.5f);
            }
            if (HighDetail && anim.IsAlive())
            {
                // Swimming fades the idle out, and it returns only when the roll below succeeds.
                if (IsSwimming) anim!.Blend(RandomAnim, 0f);
                else if (Chance(5f))
                {
                    anim!.Blend(RandomAnim, 0f);
                    // The mask keeps the index within the four idles. The same idle may be drawn
                    // again; its blend to 1 then follows the blend to 0.
                    RandomAnim = s_idles[Random.Range(0, 4) & 3];
                    anim.Blend(RandomAnim, 1f);
                }
            }
            updateTime = 0f;
        }
        if (!MediumDetail || !anim.IsAlive()) return;
        // The claws' punch stands in for the mouth.
        bool active = IsActing;
        anim!.Blend(Punch, active ? 1f : 0f);
        if (anim[Punch] is not { } punch) return;
        // While acting, the clip is frozen and posed by hand: an OpenMouthAnim of 1 puts it at 0.5
        // s.
        punch.Speed = active ? 0f : 1f;
        if (active) punch.Time = OpenMouthAnim * 0.5f;
    }

    protected override void Escape() => SeabedWalk.Confront(this, this, s_row);

    protected override void DodgeObtacle() => SeabedWalk.DodgeObtacle(this);

    protected override void Movement()
    {
        if (Dead) return;
        _grounded = SeabedWalk.ForwardStep(this, this, s_row);
        base.Movement();
    }

    protected override void EatTarget()
    {
        // The sprint rolls happen only when the shared pursuit returns true. If both succeed, the
        // second wins and sprinting ends.
        if (!SeabedWalk.PursueCommon(this, this, s_row)) return;
        if (Chance(10f)) IsSprinting = true;
        if (Chance(5f)) IsSprinting = false;
    }

    protected override void FindTargetToEat() => SeabedWalk.FindPrey(this, this, s_row.PreyExcluded);

    protected override void RandomMovement(float ACTION) => SeabedWalk.Roam(this, s_row);

    /// <summary>Heads back to its centre (home when it stays home) when farther than the group's density.</summary>
    protected virtual void StayWithGroup() => SeabedWalk.KeepWithGroup(this, SeabedWalk.OwnCentre(this));

    /// <summary>
    /// Must call base: this class's own Escape would lead back into SeabedWalk.Confront. The same
    /// holds for the pursuit and the search below.
    /// </summary>
    void ISeabedWalker.CommonEscape() => base.Escape();

    void ISeabedWalker.CommonEatTarget() => base.EatTarget();

    void ISeabedWalker.CommonFindTargetToEat() => base.FindTargetToEat();

    void ISeabedWalker.KeepWithGroup() => StayWithGroup();

    /// <summary>
    /// The argument is only a filler, as RandomMovement here ignores it.
    /// </summary>
    void ISeabedWalker.Roam() => RandomMovement(1f);
}
