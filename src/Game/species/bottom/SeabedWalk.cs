using Assets.Code.Foundation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The steps every seabed walker shares: it walks by velocity changes along its <c>GoVector</c>, turns its body to
/// <c>TargetRotation</c> by torque, clings to the rock under it and falls by its own gravity. Each walker class is a
/// <see cref="LivingEntity"/> of its own that calls these steps with its <see cref="WalkerRow"/>; nothing here keeps
/// state, so the classes keep their ground flag and animation clocks themselves.
/// </summary>
public static class SeabedWalk
{
    /// <summary>Counter of backward bursts, forward sprint pushes and leaps.</summary>
    public const string BurstsCounter = "walker_bursts";

    public const string Idle = "Idle", Walk = "Walk", Swim = "Swim", OpenMouth = "OpenMouth", Hide = "Hide";

    private const int Ground = GameLayers.ObstaclesMask;

    private static int BlockVision => GameConfig.Instance is { } config ? config.BlockVisionLayerMask : GameLayers.ObstaclesMask;

    /// <summary>Physics step, after the creature's own. Turns the body to the wished heading unless it is held, stunned or dead.</summary>
    public static void AlignmentTorque(LivingEntity e)
    {
        var body = e.rigidbody;
        if (!body.IsAlive() || e.Stunned || e.Dead || e.Bitten.Count > 0) return;
        Torque(e, body!, 60f, 40f);
    }

    /// <summary>
    /// Yaw and pitch toward the wished forward, roll toward the wished up, as accelerations. Only a pair within 0.01
    /// of perpendicular is skipped; aligned axes still get their (then tiny) torque.
    /// </summary>
    public static void Torque(LivingEntity e, Rigidbody body, float forwardGain, float upGain)
    {
        var t = e.Transform;
        var f = t.Forward;
        var wished = Vector3.Transform(Vector3.UnitZ, e.TargetRotation);
        if (MathF.Abs(Vector3.Dot(f, wished)) > 0.01f) body.AddTorque(Vector3.Cross(f, wished) * forwardGain, ForceMode.Acceleration);
        var u = t.Up;
        var wishedUp = Vector3.Transform(Vector3.UnitY, e.TargetRotation);
        if (MathF.Abs(Vector3.Dot(u, wishedUp)) > 0.01f) body.AddTorque(Vector3.Cross(u, wishedUp) * upGain, ForceMode.Acceleration);
    }

    /// <summary>The player's walker: group keeping (never while driven), roll removal and drift damping.</summary>
    public static void SteeringAssists(LivingEntity e, ISeabedWalker walker, float driftDamping)
    {
        if (!e.IsMyPlayer || e.Stunned || e.RigidControll) return;
        if (e.Group.IsAlive() && !e.IsContolledExternaly) walker.KeepWithGroup();
        RemoveRoll(e);
        DampDrift(e, driftDamping);
    }

    /// <summary>Eases the wished heading's roll to zero: slowly while the player drives, faster otherwise.</summary>
    public static void RemoveRoll(LivingEntity e)
    {
        var euler = Quat.EulerAngles(e.TargetRotation);
        e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.Euler(euler.X, euler.Y, 0f), e.IsContolledExternaly ? 0.1f : 0.85f);
    }

    /// <summary>Turns a share of the sideways and vertical drift into forward motion.</summary>
    public static void DampDrift(LivingEntity e, float factor)
    {
        var body = e.rigidbody;
        if (!body.IsAlive()) return;
        var v = e.Transform.InverseTransformDirection(body!.Velocity);
        body.AddRelativeForce(new Vector3(-v.X, -v.Y, MathF.Abs(v.X) + MathF.Abs(v.Y)) * factor, ForceMode.VelocityChange);
    }

    /// <summary>Is there ground within <paramref name="factor"/> scales under the body.</summary>
    public static bool ProbeGround(LivingEntity e, float factor)
        => Physics.Raycast(e.Position, -e.Transform.Up, e.Scale * factor, Ground);

    /// <summary>
    /// The lobster's movement after the creature's own step: a sprint is a backward burst that costs 0.2 energy a
    /// step (not scaled by the step), a grounded walker walks, one off the ground clings or falls.
    /// </summary>
    public static bool BackwardStep(LivingEntity e, ISeabedWalker walker, WalkerRow row)
    {
        SteeringAssists(e, walker, row.DriftDamping);
        bool grounded = ProbeGround(e, row.ProbeFactor);
        var body = e.rigidbody;
        if (!body.IsAlive()) return grounded;
        // Exactly 0.2 ends it: a full walker gets only a few bursts.
        if (e.IsSprinting && !(e.Energy > 0.2f)) e.ForceSprint(false);
        if (e.IsSprinting && !e.IsAboveWaterLevel)
        {
            if (!e.IsSwimming) return grounded;
            e.Energy -= 0.2f;
            body!.AddRelativeForce(new Vector3(0f, 0f, -1f) * (e.CurrentSpeed * 2.5f), ForceMode.VelocityChange);
            GameCounters.Add(BurstsCounter);
            return grounded;
        }
        if (grounded)
        {
            if (e.IsSwimming) body!.AddRelativeForce(e.GoVector * (e.CurrentSpeed * 0.25f), ForceMode.VelocityChange);
            return grounded;
        }
        Fall(e, body!, 1f, 3f);
        return grounded;
    }

    /// <summary>
    /// The mantis shrimp's, sea scorpion's and leech's movement: the sprint pushes ahead wherever the walker is, the
    /// leech leaps off the ground instead. The caller runs the creature's own step afterwards.
    /// </summary>
    public static bool ForwardStep(LivingEntity e, ISeabedWalker walker, WalkerRow row)
    {
        float h = Time.FixedDeltaTime;
        float k = row.AmountsTimesStep ? h : 1f;
        SteeringAssists(e, walker, row.DriftIsStep ? h : row.DriftDamping);
        bool grounded = ProbeGround(e, row.ProbeFactor);
        var body = e.rigidbody;
        if (!body.IsAlive()) return grounded;
        float v = e.CurrentSpeed;
        if (!row.Leaps && e.IsSprinting && e.IsSwimming)
        {
            e.Energy -= v * row.Drain;
            body!.AddRelativeForce(e.GoVector * (v * row.Sprint * k), ForceMode.VelocityChange);
            GameCounters.Add(BurstsCounter);
        }
        if (!grounded)
        {
            Fall(e, body!, row.Cling * k, row.Fall * k);
            return grounded;
        }
        if (!e.IsSwimming) return grounded;
        body!.AddRelativeForce(e.GoVector * (v * row.Walk * k), ForceMode.VelocityChange);
        if (row.Leaps && e.IsSprinting && e.Energy > 0.6f)
        {
            e.Energy -= 0.6f;
            e.ForceSprint(false);
            body.AddRelativeForce((Vector3.UnitY + e.GoVector) * 7.5f, ForceMode.VelocityChange);
            GameCounters.Add(BurstsCounter);
        }
        return grounded;
    }

    /// <summary>
    /// Off the ground: rock within 1.5 scales below pulls the walker onto it, so it clings to slopes and walls; with
    /// none the wished pitch is mirrored (again every such step) and it falls.
    /// </summary>
    public static void Fall(LivingEntity e, Rigidbody body, float cling, float fall)
    {
        if (Physics.Raycast(e.Position, -e.Transform.Up, out var hit, e.Scale * 1.5f, Ground))
        {
            body.AddForce(-hit.Normal * cling, ForceMode.VelocityChange);
            return;
        }
        if (!e.IsContolledExternaly)
        {
            var q = e.TargetRotation;
            q.X = -q.X;
            e.TargetRotation = q;
        }
        body.AddForce(new Vector3(0f, -fall, 0f), ForceMode.Acceleration);
    }

    /// <summary>Replaces the creature's gravity: above water always, under water only off the ground and not sprinting on energy.</summary>
    public static void Gravity(LivingEntity e, bool grounded, float acceleration)
    {
        var body = e.rigidbody;
        if (!body.IsAlive()) return;
        if (e.IsAboveWaterLevel || (!grounded && (!e.IsSprinting || e.Energy < 0.05f)))
            body!.AddForce(new Vector3(0f, -acceleration, 0f), ForceMode.Acceleration);
    }

    /// <summary>One in ten physics steps, a probe between ahead and down; rock met turns the heading off it a little.</summary>
    public static void DodgeObtacle(LivingEntity e)
    {
        if (!e.Chance(10f)) return;
        var dir = Vector3.Lerp(e.Forward, -e.Transform.Up, Random.Range(0f, 1f));
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vec3.Normalized(dir);
        if (!Physics.Raycast(e.Position, dir, out var hit, e.Magnitude + e.Scale * 1.5f + 1f, Ground)) return;
        var q = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(hit.Normal, Vector3.UnitY), 2f);
        e.TargetRotation = Quat.RotateTowards(q, Quat.LookRotation(hit.Normal, -Vector3.UnitY), 2f);
    }

    private static bool Roll(LivingEntity e, float percent, bool plain)
        => plain ? Random.Range(0f, 100f) < percent : e.Chance(percent);

    /// <summary>Roaming: start walking ahead, turn off the ground's slope and jitter, stop walking.</summary>
    public static void Roam(LivingEntity e, WalkerRow row)
    {
        bool plain = row.RoamRolls == WalkerRow.Rolls.Plain;
        if (Roll(e, e.Activity * row.StartWalking, plain))
        {
            e.IsSwimming = true;
            e.GoVector = Vector3.UnitZ;
        }
        if (Roll(e, e.Activity * row.Turn, plain))
        {
            if (!e.IsContolledExternaly) GroundReflection(e);
            Jitter(e, 25f, 25f);
        }
        if (e.IsSwimming && Roll(e, row.StopWalking, plain)) e.IsSwimming = false;
    }

    /// <summary>Ground within 0.75 scales straight down bends the heading a tenth toward its reflection off the slope.</summary>
    public static void GroundReflection(LivingEntity e)
    {
        if (!Physics.Raycast(e.Position, -Vector3.UnitY, out var hit, e.Scale * 0.75f, Ground)) return;
        var ahead = Vector3.Transform(Vector3.UnitZ, e.TargetRotation);
        var mirrored = Vec3.Reflect(ahead, hit.Normal);
        if (mirrored.LengthSquared() < 1e-10f) return;
        e.TargetRotation = Quat.Slerp(e.TargetRotation, Quat.LookRotation(mirrored), 0.1f);
    }

    /// <summary>Half way toward the heading with pitch and yaw offset at random (pitch drawn first), roll kept.</summary>
    public static void Jitter(LivingEntity e, float pitch, float yaw)
    {
        var euler = Quat.EulerAngles(e.TargetRotation);
        float r1 = Random.Range(-pitch, pitch);
        float r2 = Random.Range(-yaw, yaw);
        e.TargetRotation = Quat.Slerp(e.TargetRotation, Quat.Euler(euler.X + r1, euler.Y + r2, euler.Z), 0.5f);
    }

    /// <summary>Beyond the group's density from <paramref name="centre"/>, heads back and keeps the leader's sprint.</summary>
    public static void KeepWithGroup(LivingEntity e, Vector3 centre)
    {
        var group = e.Group;
        if (!group.IsAlive() || Vector3.Distance(e.Position, centre) <= group!.Density) return;
        var back = centre + group.Direction - e.Position;
        if (back.LengthSquared() > 1e-10f)
            e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(back, e.Transform.Up), 3f);
        e.IsSwimming = true;
        var leader = group.Leader;
        if (leader.IsAlive()) e.IsSprinting = leader!.IsSprinting;
    }

    /// <summary>The creature model's centre: home when it stays home or has no group, else its group's.</summary>
    public static Vector3 OwnCentre(LivingEntity e)
        => e.StayAtHome || !e.Group.IsAlive() ? e.Home : e.Group!.Center;

    /// <summary>A threat 1.5 times the walker's size or more is fled through the creature's flight; a smaller one is faced.</summary>
    public static bool Outsizes(LivingEntity e, float otherScale) => (double)e.Scale * 1.5 <= otherScale;

    /// <summary>A predator above 1.5 times the walker's size within touching range (1 unit).</summary>
    public static bool BigPredatorAt(LivingEntity e, LivingEntity predator)
        => predator.Scale > (double)e.Scale * 1.5 && Vector3.Distance(predator.Position, e.Position) < 1f;

    /// <summary>Confronting: flee what outsizes it, otherwise back off facing it.</summary>
    public static void Confront(LivingEntity e, ISeabedWalker walker, WalkerRow row)
    {
        var threat = e.TargetToEscape;
        if (!threat.IsAlive()) return;
        if (Outsizes(e, threat!.Scale))
        {
            e.GoVector = Vector3.UnitZ;
            walker.CommonEscape();
            return;
        }
        BackOff(e, threat.Position, row);
        if (e.Chance(e.Skill * 10f * e.Activity + 15f)) Jitter(e, 90f, 90f);
    }

    /// <summary>Walks backwards facing the threat, snapping now and then.</summary>
    public static void BackOff(LivingEntity e, Vector3 threat, WalkerRow row)
    {
        e.GoVector = new Vector3(0f, 0f, -1f);
        e.IsSwimming = true;
        if (e.Chance(25f))
        {
            bool start = row.AttackByWholeNumber ? Random.Range(0, 100) > 50 : e.Chance(50f);
            e.Cast(e.DamageAction, start);
        }
        if (row.BackOffSprints) e.IsSprinting = true;
        var look = threat - e.Position;
        if (look.LengthSquared() > 1e-10f)
            e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(look, e.Transform.Up), 3f);
    }

    /// <summary>After the creature's own search: the first seen creature smaller than 1.5 times the walker and not its kind.</summary>
    public static void FindPrey(LivingEntity e, ISeabedWalker walker, Type excluded)
    {
        walker.CommonFindTargetToEat();
        if (e.TargetToEat is not null || !e.View.IsAlive()) return;
        var seen = e.View!.thingsIn;
        float limit = e.Scale * 1.5f;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] is not LivingEntity other || !other.IsAlive()) continue;
            if (other.Scale < limit && !excluded.IsInstanceOfType(other))
            {
                e.TargetToEat = other;
                return;
            }
        }
    }

    /// <summary>The target fits the mouth: swallow it; else bite.</summary>
    public static void CastPair(LivingEntity e, bool fits)
    {
        e.Cast(e.DamageAction, !fits);
        e.Cast(e.ConsumeAction, fits);
    }

    private static void Release(LivingEntity e)
    {
        e.Cast(e.DamageAction, false);
        e.Cast(e.ConsumeAction, false);
    }

    private static bool InMouth(LivingEntity e, IEatable target)
    {
        var mouth = e.Eater;
        return mouth.IsAlive() && mouth!.thingsIn.Contains(target);
    }

    /// <summary>
    /// The lobster's pursuit (and, with <paramref name="leech"/>, the leech's): the group leash, backing off a big
    /// predator at touching range, giving up on easy or out of sight, then turning, closing and the bite or swallow.
    /// </summary>
    public static void Pursue(LivingEntity e, ISeabedWalker walker, WalkerRow row, bool leech)
    {
        var target = e.TargetToEat;
        var group = e.Group;
        if (target is not null && group.IsAlive() && Vector3.Distance(target.Position, group!.Center) > row.Leash)
        {
            e.TargetToEat = null;
            return;
        }
        if (target is Predator predator && predator.IsAlive() && BigPredatorAt(e, predator))
        {
            BackOff(e, predator.Position, row);
            float p = e.Skill * 10f * e.Activity + 15f;
            if (leech ? e.Chance(p) : Random.Range(0f, 100f) < p) Jitter(e, 90f, 90f);
            return;
        }
        e.GoVector = Vector3.UnitZ;
        if (target is null)
        {
            e.Cast(e.DamageAction, false);
            walker.Roam();
            return;
        }
        if (Gameplay.Diff == Gameplay.Difficult.Easy && (leech ? e.Chance(3f) : Random.Range(0, 100) >= 98))
        {
            e.TargetToEat = null;
            return;
        }
        var v = target.Position - e.Position;
        float d = v.Length();
        var dir = d > 1e-6f ? v / d : e.Forward;
        if (e.Chance(10f) && d > 1e-6f && Physics.Raycast(e.Position, dir, d, leech ? Ground : BlockVision))
        {
            e.TargetToEat = null;
            return;
        }
        if (e.Chance(e.Skill * 33f) && d > 1e-6f) e.TargetRotation = Quat.LookRotation(v, Vector3.UnitY);
        bool fits = target.GetScale < e.Scale * LivingEntity.EAT_SCALE * e.EatModifier;
        if (Vec3.Angle(e.Forward, dir) > 35f)
        {
            if (e.Chance(5f)) e.IsSwimming = !e.IsSwimming;
            CastPair(e, fits);
            return;
        }
        if ((d > 2f * e.Scale && e.Energy > 0.9f) || dir.Y > 0.5f)
        {
            e.IsSwimming = true;
            e.IsSprinting = true;
        }
        else if (e.Energy < 0.2f)
        {
            e.IsSwimming = true;
            e.IsSprinting = false;
        }
        if (d <= 5f * e.Scale)
        {
            e.IsSwimming = true;
            bool strike = leech ? !e.Action.IsAlive() && e.Chance(10f) : !e.IsActing && Random.Range(0, 100) <= 9;
            if (strike) CastPair(e, fits);
            else if (InMouth(e, target)) Release(e);
        }
        if (e.Chance(3f))
        {
            Release(e);
            e.TargetToEat = null;
        }
    }

    /// <summary>
    /// The mantis shrimp's and sea scorpion's pursuit: a short leash of <see cref="WalkerRow.Leash"/>, a wary retreat
    /// from a big predator at touching range, otherwise the creature model's own pursuit (then true).
    /// </summary>
    public static bool PursueCommon(LivingEntity e, ISeabedWalker walker, WalkerRow row)
    {
        var target = e.TargetToEat;
        var group = e.Group;
        if (target is not null && group.IsAlive())
        {
            var centre = row.CentreIsOwn ? OwnCentre(e) : group!.Center;
            if (Vector3.Distance(target.Position, centre) > row.Leash)
            {
                e.IsSwimming = false;
                e.TargetToEat = null;
                return false;
            }
        }
        if (target is Predator predator && predator.IsAlive() && BigPredatorAt(e, predator))
        {
            e.GoVector = new Vector3(0f, 0f, -1f);
            if (e.Chance(10f)) e.IsSwimming = true;
            if (e.Chance(10f)) e.IsSwimming = false;
            var look = predator.Position - e.Position;
            if (look.LengthSquared() > 1e-10f)
                e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(look, e.Transform.Up), 8f);
            if (e.Chance(e.Skill * 10f * e.Activity + 15f)) Jitter(e, 90f, 90f);
            return false;
        }
        e.GoVector = Vector3.UnitZ;
        walker.CommonEatTarget();
        return true;
    }

    /// <summary>The walk and swim blend, at most every 0.03 s; false when a dead (or stopped-when-stunned) walker stopped its clips.</summary>
    public static bool Animate(LivingEntity e, ref float updateTime, ref float swimSpeed, bool stopsWhenStunned, float sprintSwimFade, float walkSpeedBase)
    {
        float dt = Time.DeltaTime;
        updateTime += dt;
        if (updateTime <= 0.03f) return true;
        var anim = e.Animation;
        if (e.Dead || (stopsWhenStunned && e.Stunned))
        {
            if (anim.IsAlive()) anim!.Stop();
            return false;
        }
        if (e.MediumDetail && anim.IsAlive())
        {
            bool sprint = e.IsSprinting;
            float target = e.IsSwimming ? e.Magnitude / e.MovemSpeed / e.MovemSpeed + 0.5f + (sprint ? 0.2f : 0f) : 0f;
            swimSpeed += (target - swimSpeed) * dt * 5f;
            BlendGait(e, anim!, swimSpeed, sprint, sprintSwimFade, walkSpeedBase);
        }
        updateTime = 0f;
        return true;
    }

    /// <summary>"Idle" against the walk (or, sprinting, the swim) by the amount; the raised clip's pace follows it.</summary>
    public static void BlendGait(LivingEntity e, Animation anim, float amount, bool sprint, float sprintSwimFade, float walkSpeedBase)
    {
        anim.Blend(Idle, 1f - amount);
        string playing;
        if (sprint)
        {
            anim.Blend(Swim, amount, sprintSwimFade);
            anim.Blend(Walk, 0f);
            playing = Swim;
        }
        else
        {
            anim.Blend(Walk, amount);
            anim.Blend(Swim, 0f);
            playing = Walk;
        }
        if (anim[playing] is { } state) state.Speed = amount / (e.Scale * 5f + 3f) + (sprint ? 1.8f : walkSpeedBase);
    }

    /// <summary>Each frame at medium detail: the mouth opens on an action, its pose following the mouth value.</summary>
    public static void Mouth(LivingEntity e, float timeFactor)
    {
        var anim = e.Animation;
        if (!anim.IsAlive()) return;
        bool open = e.IsActing;
        anim!.Blend(OpenMouth, open ? 1f : 0f);
        if (anim[OpenMouth] is not { } mouth) return;
        mouth.Speed = open ? 0f : 1f;
        if (open) mouth.Time = e.OpenMouthAnim * timeFactor;
    }
}
