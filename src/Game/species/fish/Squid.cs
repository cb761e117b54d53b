using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The giant squid: swims mostly backwards and sinks when shallow; its tentacle strike holds prey on a spring, wraps
/// the tentacles round it and hurts it in ticks while it backs away with it.
/// </summary>
public class Squid : Predator, ITentacleGrabber
{
    /// <summary>Most tentacle chains: one reach point each on the held prey.</summary>
    public const int MaxChains = 7;
    /// <summary>Seconds between damage ticks while holding.</summary>
    public const float TickSeconds = 0.75f;
    public const string GrabsCounter = "tentacle_grabs";
    public const string TicksCounter = "squid_ticks";
    public const string AttackClip = "TentacleAttack";
    public const string PrepareClip = "TentacleAttack-Prepare";

    public Transform? MidTentacleTargetL, MidTentacleTargetR, LowTentacleTargetL, LowTentacleTargetR;
    public Transform? TopTentacleTarget, TopTentacleTargetL, TopTentacleTargetR;
    /// <summary>One chain per tentacle (taken from the body when unset).</summary>
    public IKChain[] IKs = [];
    /// <summary>The local point on the held prey each chain reaches for; the prey's centre unless a template offsets it.</summary>
    public Vector3[] RandomVectors = new Vector3[MaxChains];
    /// <summary>Countdown to the next tick; it carries over from one hold to the next.</summary>
    public float DmgDelay;

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_tentacles", 5);

    protected override void Start()
    {
        base.Start();
        if (IKs is null || IKs.Length == 0) IKs = GetComponentsInChildren<IKChain>(true);
        if (IKs.Length > MaxChains) IKs = IKs[..MaxChains];
        if (RandomVectors is null || RandomVectors.Length < MaxChains) RandomVectors = new Vector3[MaxChains];
        for (int i = 0; i < IKs.Length; i++)
        {
            var chain = IKs[i];
            if (!chain.IsAlive() || chain.Target.IsAlive()) continue;
            var target = new GameObject("TentacleTarget" + i);
            target.Transform.SetParent(Transform, false);
            chain.Target = target.Transform;
        }
        if (!Animation.IsAlive()) Animation = GetComponentInChildren<Animation>(true);
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        foreach (var name in (ReadOnlySpan<string>)[AttackClip, PrepareClip])
        {
            if (anim[name] is not { } clip) continue;
            clip.Layer = 1;
            clip.Speed = AttackSpeed / 3f;
            foreach (var chain in IKs)
                if (chain.IsAlive() && chain.Root.IsAlive()) clip.AddMixingTransform(chain.Root!, recursive: true);
        }
    }

    /// <summary>Seizes a thing the tentacle strike caught; one prey at a time, drifting food ignored.</summary>
    public virtual void AttemptToTentacleGrab(ActiveThing thing, Vector3 velocity)
    {
        if (Dead || !thing.IsAlive() || thing is PassiveFloater) return;
        if (_joint.IsAlive() || !rigidbody.IsAlive() || !_eater.IsAlive()) return;
        RigidControll = true;
        var body = rigidbody!;
        var towards = thing.Transform.Position - body.Position;
        if (towards.LengthSquared() > 1e-12f)
            body.Rotation = Quat.Lerp(body.Rotation, Quat.LookRotation(towards, Transform.Up), 0.5f);
        if (thing.rigidbody.IsAlive())
            thing.rigidbody!.AddForce((thing.rigidbody.Position - body.Position) * Scale, ForceMode.Force);
        BittenInto = thing;
        ActionUtils.CreateTentacleJoint(this, thing, _eater!, Bitten, out _joint);
        GameCounters.Add(GrabsCounter);
    }

    /// <summary>While holding, the tentacles in reach wrap the prey and share each tick's damage; otherwise they let go.</summary>
    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        var held = _joint.IsAlive() ? _joint!.ConnectedBody : null;
        // Prey eaten or removed by something else leaves the joint on nothing: let go, or no new grab could come.
        if (_joint.IsAlive() && !held.IsAlive()) DestroyBite();
        if (!held.IsAlive())
        {
            for (int i = 0; i < IKs.Length; i++) Fade(IKs[i], 0f, dt);
            return;
        }
        var d = Position - held!.Position;
        DmgDelay -= dt;
        float acc = 0f;
        var prey = held.Transform;
        for (int i = 0; i < IKs.Length; i++)
        {
            var chain = IKs[i];
            if (!chain.IsAlive()) continue;
            if (chain.Target.IsAlive()) chain.Target!.Position = prey.TransformPoint(i < RandomVectors.Length ? RandomVectors[i] : Vector3.Zero);
            float reach = (2.5f - 0.2f * i) * _scale;
            bool inReach = chain.Root.IsAlive() && Vector3.Distance(chain.Root!.Position, chain.IKPosition) < reach;
            Fade(chain, inReach ? 0.9f : 0f, dt);
            if (inReach && DmgDelay < 0f) acc += CalculateDamage(_scale) / MaxChains;
        }
        if (!(DmgDelay < 0f)) return;
        DmgDelay = TickSeconds;
        held.AddForce(Vec3.Normalized(d) * (15f * Scale), ForceMode.Force);
        GameCounters.Add(TicksCounter);
        if (BittenInto.IsAlive()) DealDamage(BittenInto, acc, DamageType.Normal);
    }

    private static void Fade(IKChain? chain, float to, float dt)
    {
        if (!chain.IsAlive()) return;
        chain!.IKPositionWeight = Mathf.Lerp(chain.IKPositionWeight, to, dt);
        chain.Enabled = chain.IKPositionWeight > 0.01f;
    }

    /// <summary>Looks along its way of travel, often when fleeing, and turns off what it would swim into.</summary>
    protected override void DodgeObtacle()
    {
        bool escaping = state == State.Escaping;
        if (!Chance(escaping ? 20f : 10f)) return;
        var direction = Forward * GoVector.Z;
        if (direction.LengthSquared() < 1e-12f) return;
        if (!Physics.Raycast(Position, Vec3.Normalized(direction), out var hit, Magnitude + 1.5f * Scale + 1f, GameLayers.ObstaclesMask)) return;
        var away = hit.Normal * GoVector.Z;
        if (away.LengthSquared() < 1e-12f) return;
        float step = escaping ? 55f : 30f;
        TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(away, Vector3.UnitY), step);
        TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(away, -Vector3.UnitY), step);
    }

    /// <summary>Winds its tentacles up while it turns to its prey, strikes within 35 degrees, then backs off with it.</summary>
    protected override void EatTarget()
    {
        var target = TargetToEat;
        if (target is null || (target is EngineObject o && !o.IsAlive()))
        {
            Cast(DamageAction, false);
            RandomMovement(1f);
            return;
        }
        if (Chance(5f)) IsSprinting = true;
        if (Chance(5f)) IsSprinting = false;
        var d = target.Position - Position;
        float dist = d.Length();
        if (ReferenceEquals(target, BittenInto))
        {
            GoVector = -Vector3.UnitZ;
            IsSwimming = true;
            return;
        }
        if (Chance(10f) && dist > 0f && Physics.Raycast(Position, d / dist, dist, GameLayers.ObstaclesMask))
        {
            StopHunting(target);
            return;
        }
        bool look = dist > 1e-6f;
        if (target is Food && look) TargetRotation = Quat.LookRotation(d, Vector3.UnitY);
        if (Chance(Skill * 33f) && look) TargetRotation = Quat.LookRotation(d, Vector3.UnitY);

        float angle = Vec3.Angle(Forward, d);
        if (angle > 70f)
        {
            GoVector = Vector3.UnitZ;
            IsSwimming = false;
            if (look) TargetRotation = Quat.LookRotation(d, Vector3.UnitY);
        }
        else if (angle > 35f)
        {
            GoVector = Vector3.UnitZ;
            if (Chance(5f)) IsSwimming = !IsSwimming;
        }
        else
        {
            // Closing in head first: a wish left backwards by the wandering would carry it away from its prey.
            GoVector = Vector3.UnitZ;
            IsSwimming = true;
            if (dist > 5f * Scale) return;
            if (IsActing || !Chance(AttackSpeed * 10f * Skill))
            {
                if (target is ActiveThing thing && Eater.IsAlive() && !Eater!.thingsIn.Contains(thing) && !Chance(20f)) return;
                Cast(DamageAction, false);
                Cast(ConsumeAction, false);
                return;
            }
        }
        bool eats = target.GetScale < Scale * EAT_SCALE * EatModifier || target is PassiveFloater || target is Food { IsSuckable: true };
        if (eats)
        {
            Cast(DamageAction, false);
            Cast(ConsumeAction, true);
        }
        else
        {
            Cast(DamageAction, true);
            Cast(ConsumeAction, false);
        }
    }

    /// <summary>The fish's wandering; mostly swimming, sinking while shallow, and backwards nine times in ten.</summary>
    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        IsSwimming = Chance(70f);
        if (Position.Y > -30f)
        {
            var e = Quat.EulerAngles(TargetRotation);
            var nudged = Quat.Euler(e.X + Random.Range(-90f, 0f), e.Y + Random.Range(-30f, 30f), e.Z);
            var rotation = Quat.Lerp(nudged, Quat.LookRotation(Home - Position + Vector3.UnitZ, Vector3.UnitY), 0.3f - RoamStrenght);
            TargetRotation = Quat.Lerp(TargetRotation, rotation, 0.5f);
        }
        if (Chance(3f)) GoVector = Random.Range(0, 100) >= 91 ? Vector3.UnitZ : -Vector3.UnitZ;
    }

    public override void UpdateSwimAnim()
    {
        float a = 0f;
        float speed = MathF.Max(0.01f, MovemSpeed);
        if (IsSwimming) a = Magnitude / speed / speed + 0.25f + (IsSprinting ? 0.5f : 0f);
        SwimSpeed += (a - SwimSpeed) * Time.DeltaTime * 5f;
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        float m = IsMyPlayer ? 1f : 2f;
        anim.Blend("Idle", 1f - SwimSpeed);
        bool forward = GoVector.Z > 0f;
        anim.Blend("SwimForward", forward ? SwimSpeed / m : 0f);
        anim.Blend("SwimBackward", forward ? 0f : SwimSpeed / m);
        float clipSpeed = SwimAnimSpeedModifier * (SwimSpeed + 1f + (IsSprinting ? 2f : 0f)) / (Scale / 3f + 1f) / m;
        if (anim["SwimForward"] is { } f) f.Speed = clipSpeed;
        if (anim["SwimBackward"] is { } b) b.Speed = clipSpeed / m;
    }

    /// <summary>The speed keeps and turns onto the body's axis, forwards or backwards as it swims.</summary>
    protected override void RedirectVelocity()
    {
        if (!rigidbody.IsAlive()) return;
        var v = rigidbody!.Velocity;
        float step = FixedDeltaTime();
        rigidbody.Velocity = v * (1f - 1.5f * step) + Forward * (GoVector.Z * 1.5f * step * v.Length());
    }

    /// <summary>Jets along its axis; backwards is the stronger stroke.</summary>
    protected override void OnAttemptToSwim()
    {
        if (!IsSwimming || IsAboveWaterLevel || !rigidbody.IsAlive()) return;
        float k = IsSprinting ? (Energy + 0.33f) * 3f * Math.Clamp(_scale, 0.7f, 1.3f) : 1f;
        float f = DragBoost * GlobalFishSpeed * CurrentSpeed * k * TotalSpeedModfier;
        if (IsSprinting) Energy -= f;
        float g = GoVector.Z > 0.1f ? f * 0.66f : f;
        rigidbody!.AddRelativeForce(GoVector * (g * FixedDeltaTime() * 500f * (1f - Slow)), ForceMode.VelocityChange);
    }

    protected override void TorqueRigid()
    {
        if (!rigidbody.IsAlive()) return;
        var body = rigidbody!;
        TargetRotation = Quat.Lerp(TargetRotation, body.Rotation, FixedDeltaTime() * 4f);
        var wishForward = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        var wishUp = Vector3.Transform(Vector3.UnitY, TargetRotation);
        var bodyForward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var bodyUp = Vector3.Transform(Vector3.UnitY, body.Rotation);
        if (MathF.Abs(Vector3.Dot(Forward, wishForward)) > 0.3f)
            body.AddTorque(Vector3.Cross(bodyForward, wishForward) * (2f * DragBoost), ForceMode.VelocityChange);
        if (MathF.Abs(Vector3.Dot(bodyUp, wishUp)) > 0.3f)
            body.AddTorque(Vector3.Cross(bodyUp, wishUp) * (2f * DragBoost), ForceMode.VelocityChange);
    }
}
