/*
 * Steers a bottom-dwelling creature in three stages: behaviour methods choose a wish, physics
 * methods turn it into forces, and frame methods show it. Roaming, fleeing and feeding only set
 * the wished heading, the go vector and the swim and sprint flags. Movement then probes the ground
 * and pushes the body, while a torque after the base physics step turns it toward the heading. The
 * grounded flag from that probe is shared with gravity and the walk animation. Being hidden stops
 * thrust, turning, neck motion and clip blending, and the hide ability is fired from several
 * behaviours.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The turtle: it walks the bottom like the seabed walkers but swims when it sprints (gravity off, a forward thrust),
/// hides in its shell, leads with its neck toward where it wants to go, never dodges, roams away from home and
/// attacks whatever it sees that is no turtle.
/// </summary>
public class Turtle : LivingEntity, IShellHider, IAirBreather, ISeabedWalker
{
    /// <summary>Counter of the times a turtle went into its shell.</summary>
    public const string HidesCounter = "turtle_hides";

    /// <summary>
    /// Shared by all turtles: the probe factor feeds the ground test, the gravity feeds
    /// ApplyGravity, and the whole row goes to the back-off.
    /// </summary>
    private static readonly WalkerRow s_row = new() { ProbeFactor = 0.5f, Gravity = 10f };

    /// <summary>
    /// Written only by Movement, which returns early when dead or hidden, so during those times
    /// gravity works with the last probed value.
    /// </summary>
    protected bool _grounded;
    /// <summary>
    /// Seconds gathered since the last body animation pass.
    /// </summary>
    public float updateTime;
    /// <summary>
    /// Blend weight of the moving clip rather than a speed: idle gets one minus this, and the
    /// clip's playback rate is derived from it.
    /// </summary>
    public float SwimSpeed;

    /// <summary>The turtle is inside its shell; written by the shell-hide ability.</summary>
    public bool isHidden;

    /// <summary>The lower neck bone.</summary>
    public Transform? NeckLow;

    /// <summary>The upper neck bone; its height above the water refills the breath.</summary>
    public Transform? NeckHigh;

    /// <summary>
    /// World rotations of the neck bones as they stood at start; LateUpdate multiplies the look
    /// rotation by them to keep each bone's own offset.
    /// </summary>
    public Quaternion NeckLowInitialRotation, NeckHighInitialRotation;

    /// <summary>A smoothed copy of the wished heading that the neck follows; all zero until the first neck step.</summary>
    public Quaternion SmoothedRotaion;

    public bool Grounded => _grounded;

    public override bool KeepsHeadingAfterBiteRelease => true;

    public override bool ResetsActionRotation => true;

    bool IShellHider.Hidden
    {
        get => isHidden;
        set
        {
            // Counts only the change from out to in, so writing true twice adds one. Code that
            // sets the field directly skips the count.
            if (value && !isHidden) GameCounters.Add(HidesCounter);
            isHidden = value;
        }
    }

    Transform? IAirBreather.Nose => NeckHigh;

    protected override void Start()
    {
        // The breath reads its nose once, when the creature's start applies it.
        if (!NeckLow.IsAlive()) NeckLow = Bone("NeckLow");
        if (!NeckHigh.IsAlive()) NeckHigh = Bone("NeckHigh");
        base.Start();
        var anim = Animation;
        // Limits the mouth clip to the lower neck and what hangs from it, so that opening the
        // mouth leaves the rest of the body to the walk and swim clips.
        if (HasOpenMouthAnimation && NeckLow.IsAlive() && anim.IsAlive() && anim![SeabedWalk.OpenMouth] is { } mouth)
            mouth.AddMixingTransform(NeckLow!, true);
        if (NeckHigh.IsAlive()) NeckHighInitialRotation = NeckHigh!.Rotation;
        if (NeckLow.IsAlive()) NeckLowInitialRotation = NeckLow!.Rotation;
    }

    private Transform? Bone(string name)
    {
        var bones = BodyBones.Group(this, name);
        return bones.Length > 0 ? bones[0] : null;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        AlignmentTorque();
    }

    /// <summary>A standing turtle turns only for a heading more than 90° off; the player's turns harder.</summary>
    private void AlignmentTorque()
    {
        var body = rigidbody;
        if (!body.IsAlive() || Stunned || Dead || isHidden) return;
        // Below this limit a standing turtle gets no torque: a heading 60° off is ignored, one
        // 120° off turns it. A swimming turtle skips the test and is turned for any angle.
        if (!IsSwimming && Vec3.Angle(Transform.Forward, Vector3.Transform(Vector3.UnitZ, TargetRotation)) <= 90f) return;
        float a = IsMyPlayer ? 70f : 40f;
        SeabedWalk.Torque(this, body!, a, a / 2f);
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
        // The body clips are blended in steps of just over 0.03 s; at 60 frames a second that is
        // every second frame. The mouth further down is handled every frame.
        if (updateTime > 0.03f)
        {
            if (Dead)
            {
                // This return comes before the timer is reset, so a dead turtle is stopped again
                // on each later frame and its mouth is left alone.
                if (anim.IsAlive()) anim!.Stop();
                return;
            }
            if (MediumDetail && !isHidden && anim.IsAlive())
            {
                bool sprint = IsSprinting;
                // Magnitude 2 with a MovemSpeed of 2 gives 0.5 + 0.5 = 1, or 1.2 when sprinting.
                float g = Magnitude / MovemSpeed / MovemSpeed + 0.5f + (sprint ? 0.2f : 0f);
                // A sprint needs only the swim flag, but walking also needs ground underfoot.
                // Otherwise the goal is 0 and the turtle eases back to idle.
                float c = sprint ? (IsSwimming ? g : 0f) : (IsSwimming && _grounded ? g : 0f);
                string playing = sprint ? SeabedWalk.Swim : SeabedWalk.Walk;
                string other = sprint ? SeabedWalk.Walk : SeabedWalk.Swim;
                SwimSpeed += (c - SwimSpeed) * dt * 5f;
                anim!.Blend(SeabedWalk.Idle, 1f - SwimSpeed);
                anim.Blend(playing, SwimSpeed);
                anim.Blend(other, 0f);
                // Bigger turtles move their limbs more slowly: at weight 1 and scale 1 the rate is
                // 1/8 + 0.4 = 0.525, and a sprint adds 0.8.
                if (anim[playing] is { } state) state.Speed = SwimSpeed / (Scale * 5f + 3f) + 0.4f + (sprint ? 0.8f : 0f);
            }
            updateTime = 0f;
        }
        if (!MediumDetail || isHidden || !anim.IsAlive() || anim![SeabedWalk.OpenMouth] is not { } mouth) return;
        if (EatDelay > 0f)
        {
            anim.Blend(SeabedWalk.OpenMouth, 1f);
            mouth.Speed = 1f;
            return;
        }
        // Outside a bite the clip is frozen at speed 0 and posed by hand, so an OpenMouthAnim of
        // 0.5 holds it at 0.4 s.
        anim.Blend(SeabedWalk.OpenMouth, OpenMouthAnim > 0.01f ? 1f : 0f, 0.5f);
        mouth.Speed = 0f;
        mouth.Time = OpenMouthAnim * 0.8f;
    }

    // The neck leads the body toward where the turtle wants to go, the upper bone more than the lower.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Leaving here also freezes the smoothed heading, so after hiding the neck swings on from
        // where it last pointed.
        if (isHidden) return;
        var q = SmoothedRotaion;
        // Unset, the smoothed heading starts at the wished one (a blend from nothing lands on its goal).
        SmoothedRotaion = q.LengthSquared() < 1e-12f ? TargetRotation : Quat.Slerp(q, TargetRotation, Time.DeltaTime * 5f);
        var ahead = Vector3.Transform(Vector3.UnitZ, SmoothedRotaion);
        if (ahead.LengthSquared() < 1e-10f) return;
        var look = Quat.LookRotation(ahead, Transform.Up);
        if (NeckLow.IsAlive()) NeckLow!.Rotation = Quat.SlerpUnclamped(NeckLow.Rotation, look * NeckLowInitialRotation, 0.35f);
        if (NeckHigh.IsAlive()) NeckHigh!.Rotation = Quat.SlerpUnclamped(NeckHigh.Rotation, look * NeckHighInitialRotation, 0.6f);
    }

    protected override void Movement()
    {
        base.Movement();
        if (Dead || isHidden) return;
        var body = rigidbody;
        if (IsMyPlayer && !Stunned && !RigidControll) SeabedWalk.DampDrift(this, 0.1f);
        // Probed before any thrust is chosen, since both the walking push and the fall below
        // depend on it.
        _grounded = SeabedWalk.ProbeGround(this, s_row.ProbeFactor);
        SeabedWalk.RemoveRoll(this);
        if (!body.IsAlive()) return;
        if (IsSprinting)
        {
            // Sprinting is swimming: no ground test, any direction.
            if (!IsSwimming) return;
            // Paid on each call that thrusts: a CurrentSpeed of 2 costs 0.025 energy for a push of
            // 1.25, against a free push of 0.5 when walking.
            Energy -= CurrentSpeed * 1.25f / 100f;
            body!.AddRelativeForce(GoVector * (CurrentSpeed * 0.625f), ForceMode.VelocityChange);
            return;
        }
        if (_grounded)
        {
            if (IsSwimming) body!.AddRelativeForce(GoVector * (CurrentSpeed * 0.25f), ForceMode.VelocityChange);
            return;
        }
        SeabedWalk.Fall(this, body!, 1f, 3f);
    }

    // The turtle never dodges.
    protected override void DodgeObtacle() { }

    protected override void RandomMovement(float ACTION)
    {
        if (Chance(5f))
        {
            IsSwimming = Random.Range(0, 100) > 70;
            GoVector = Vector3.UnitZ;
        }
        if (Chance(20f))
        {
            if (!IsContolledExternaly) SeabedWalk.GroundReflection(this);
            var euler = Quat.EulerAngles(TargetRotation);
            float r1 = Random.Range(-10f, 10f);
            float r2 = Random.Range(-30f, 30f);
            var q = Quat.Euler(euler.X + r1, euler.Y + r2, euler.Z);
            // Kept as the game has it: the blend points away from home, so turtles roam outwards.
            var away = Position - Home + Vector3.UnitZ;
            // The added unit Z gives a usable direction even exactly at home; if the sum still
            // cancels out, the jittered heading stands in.
            var h = away.LengthSquared() > 1e-10f ? Quat.LookRotation(away) : q;
            // The goal lies 30% of the way from the jittered heading to the outward one, and the
            // turtle takes half the turn toward it.
            TargetRotation = Quat.Slerp(TargetRotation, Quat.Slerp(q, h, 0.3f), 0.5f);
            SeabedWalk.Jitter(this, 25f, 25f);
        }
        if (IsSwimming && Chance(10f)) IsSwimming = false;
    }

    protected override void Escape()
    {
        var threat = TargetToEscape;
        if (!threat.IsAlive()) return;
        // The size test picks the response: the common flight, or backing away and, under half
        // health, firing the active.
        if (SeabedWalk.Outsizes(this, threat!.Scale))
        {
            GoVector = Vector3.UnitZ;
            base.Escape();
            return;
        }
        BackOff(threat.Position);
        if (Health < 0.5f * MaxHealth) UseActive();
    }

    private void BackOff(Vector3 threat)
    {
        SeabedWalk.BackOff(this, threat, s_row);
        if (Chance(Skill * 10f * Activity + 15f)) SeabedWalk.Jitter(this, 90f, 90f);
    }

    /// <summary>Fires the active at once, whatever its cooldown: for the shell hide, a toggle.</summary>
    private void UseActive()
    {
        if (Active.IsAlive()) Active!.Activate(this);
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        bool other = attacker.IsAlive() && !ReferenceEquals(attacker, this);
        if (isHidden && other)
        {
            // Striking the shell turns the attacker to flight and cuts the damage to 30%, so 10
            // becomes 3. Damage from itself or from no living attacker is not reduced.
            attacker!.state = State.Escaping;
            attacker.TargetToEscape = this;
            damage *= 0.3f;
        }
        base.TakeDamage(damage, attacker, type);
        if (other)
        {
            StartHunting(attacker!);
            Anger = Math.Clamp(Anger - 1f, -1f, 1f);
            Pain += 2f;
            EyeSlide -= 0.3f;
            TimeTookDamage = Time.GameTime;
        }
        // Checked after the base has handled the damage. Because the shell hide toggles, firing it
        // while already hidden brings the turtle out.
        if (!IsContolledExternaly && Health < 0.5f * MaxHealth) UseActive();
    }

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (other is LivingEntity creature && creature.IsAlive() && creature is not Turtle) StartHunting(creature);
    }

    protected override void FindTargetToEat()
    {
        base.FindTargetToEat();
        if (TargetToEat is not null) return;
        // A hidden turtle comes out to look for food.
        if (isHidden) UseActive();
        if (!View.IsAlive()) return;
        var seen = View!.thingsIn;
        // Takes the first living non-turtle in the view's own order, not the nearest, and applies
        // no test of size or edibility.
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] is not { } thing || !thing.IsAlive() || thing is Turtle) continue;
            StartHunting(thing);
            return;
        }
    }

    protected override void EatTarget()
    {
        var target = TargetToEat;
        // A larger predator within one unit overrides the meal; the target is kept, so feeding can
        // resume once there is distance.
        if (target is Predator predator && predator.IsAlive() && predator.Scale > Scale
            && Vector3.Distance(predator.Position, Position) < 1f)
        {
            BackOff(predator.Position);
            return;
        }
        GoVector = Vector3.UnitZ;
        if (target is null)
        {
            Cast(DamageAction, false);
            RandomMovement(1f);
            return;
        }
        if (Gameplay.Diff == Gameplay.Difficult.Easy && Chance(3f))
        {
            TargetToEat = null;
            return;
        }
        var from = NeckLow.IsAlive() ? NeckLow!.Position : Position;
        var v = target.Position - from;
        float d = v.Length();
        // An obstacle on the way to the target ends the hunt. The length check must come before
        // the division by d.
        if (Chance(10f) && d > 1e-6f && Physics.Raycast(Position, v / d, d, GameLayers.ObstaclesMask))
        {
            TargetToEat = null;
            return;
        }
        if (Chance(Skill * 33f) && d > 1e-6f) TargetRotation = Quat.LookRotation(v, Vector3.UnitY);
        bool fits = target.GetScale < Scale * EAT_SCALE * EatModifier || target is Food { IsSuckable: true };
        // Between 35° and 90° off, a standing turtle gets no turning torque, so the first roll may
        // set it swimming to bring it round. The second roll only ever stops it.
        if (Vec3.Angle(Forward, target.Position - Position) > 35f)
        {
            if (Chance(5f)) IsSwimming = !IsSwimming;
            if (Chance(5f)) IsSwimming = false;
            SeabedWalk.CastPair(this, fits);
            return;
        }
        var dir = d > 1e-6f ? v / d : Forward;
        // Sprinting starts for a far target with energy above 0.9, or at any energy for one more
        // than 30° above, and ends below 0.2. In between the flag stays as it was, which avoids
        // flicker. Swimming is set too, as Movement gives no sprint thrust without it.
        if ((d > 2f * Scale && Energy > 0.9f) || dir.Y > 0.5f)
        {
            IsSwimming = true;
            IsSprinting = true;
        }
        else if (Energy < 0.2f) IsSprinting = false;
        if (d <= 5f * Scale)
        {
            if (!IsActing && Chance(10f)) SeabedWalk.CastPair(this, fits);
            else if (Eater.IsAlive() && Eater!.thingsIn.Contains(target))
            {
                Cast(DamageAction, false);
                Cast(ConsumeAction, false);
            }
        }
        if (Chance(3f))
        {
            Cast(DamageAction, false);
            Cast(ConsumeAction, false);
            TargetToEat = null;
        }
    }

    /// <summary>
    /// These reach the base versions directly, so a caller using the interface gets the common
    /// behaviour without passing through the turtle's overrides.
    /// </summary>
    void ISeabedWalker.CommonEscape() => base.Escape();

    void ISeabedWalker.CommonEatTarget() => base.EatTarget();

    void ISeabedWalker.CommonFindTargetToEat() => base.FindTargetToEat();

    void ISeabedWalker.KeepWithGroup() { }

    void ISeabedWalker.Roam() => RandomMovement(1f);
}
