using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The pufferfish. Its inflation is the passive value p: the fish grows by p, slows when full, poisons and pushes
/// whatever touches it while inflated and, when its active fires, bursts against everything joined to it by a bite.
/// </summary>
public class Fugu : Parrotfish, IInflater
{
    public const string InflationsCounter = "inflations";
    public const string PushesCounter = "fugu_pushes";

    /// <summary>The body mesh whose blend shape 0 shows the inflation (the body's skin when unset).</summary>
    public SkinnedMeshRenderer? _bodyMesh;
    public Transform? Chest, Head, ChestFin, LowChest, RightFin, LeftFin;
    /// <summary>The volume that poisons and pushes what touches the inflated fish (the "Trigger" child when unset).</summary>
    public SphereCollider? Trigger;

    /// <summary>The inflated size: every reader (damage, size tests, pushes) sees the stored scale times 1 + p.</summary>
    public override float Scale
    {
        get => _scale * (1f + PassiveValue);
        set => base.Scale = value;
    }

    protected override void Start()
    {
        base.Start();
        if (!_bodyMesh.IsAlive()) _bodyMesh = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (!Chest.IsAlive()) Chest = Bone("Chest");
        if (!Head.IsAlive()) Head = Bone("Head");
        if (!ChestFin.IsAlive()) ChestFin = Bone("ChestFin");
        if (!LowChest.IsAlive()) LowChest = Bone("LowChest");
        if (!RightFin.IsAlive()) RightFin = Bone("RightFin");
        if (!LeftFin.IsAlive()) LeftFin = Bone("LeftFin");
        if (!Trigger.IsAlive())
            foreach (var child in Transform.Children)
                if (child.GameObject.Name == "Trigger" && child.GameObject.GetComponent<SphereCollider>() is { } sphere)
                    Trigger = sphere;
    }

    private Transform? Bone(string name)
    {
        var bones = BodyBones.Group(this, name);
        return bones.Length > 0 ? bones[0] : null;
    }

    protected override void Update()
    {
        base.Update();
        if (_bodyMesh.IsAlive())
            _bodyMesh!.SetBlendShapeWeight(0, Mathf.Lerp(_bodyMesh.GetBlendShapeWeight(0), 100f * PassiveValue, Time.DeltaTime * 5f));
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!HighDetail) return;
        float p = PassiveValue;
        float dt = Time.DeltaTime;
        if (Chest.IsAlive()) Chest!.LocalScale = Vector3.One * (1f + 0.15f * p);
        var shrunk = Vector3.One * (1f - 0.15f * p);
        foreach (var bone in (ReadOnlySpan<Transform?>)[Head, ChestFin, LowChest, RightFin, LeftFin])
            if (bone.IsAlive()) bone!.LocalScale = shrunk;
        EyeSlide += p * dt;
        CurrentSpeed = p > 0.98f ? CurrentSpeed * 0.9f : Mathf.Lerp(CurrentSpeed, MovemSpeed, dt / 5f);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!Trigger.IsAlive()) return;
        float p = PassiveValue;
        bool on = p > 0.1f;
        if (Trigger!.Enabled != on) Trigger.Enabled = on;
        // A radius write rebuilds the shape, so only a change is written.
        if (on && Trigger.Radius != 1.1f * p) Trigger.Radius = 1.1f * p;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        TouchedBy(other);
    }

    /// <summary>Something entered the volume: above 0.8 inflation it is poisoned and, unless food, pushed off.</summary>
    public void TouchedBy(Collider? other)
    {
        float p = PassiveValue;
        if (!rigidbody.IsAlive() || !(p > 0.8f) || !other.IsAlive()) return;
        var body = other!.AttachedRigidbody;
        if (!body.IsAlive() || body == rigidbody) return;
        var thing = body!.GetComponent<ActiveThing>();
        if (!thing.IsAlive() || thing!.GetType() == GetType()) return;
        DealDamage(thing, CalculateDamage(Scale) * p, DamageType.Poison);
        if (thing is Food || !thing.IsAlive()) return;
        Push(thing, other.Transform.Position);
    }

    // The other is thrown off along the fish's velocity, the fish recoils the other way, each by the size ratio.
    private void Push(ActiveThing thing, Vector3 recoilAt)
    {
        var body = thing.rigidbody;
        if (!body.IsAlive() || !rigidbody.IsAlive()) return;
        var own = rigidbody!;
        var v = own.Velocity;
        float mine = Scale, theirs = MathF.Max(1e-4f, thing.Scale);
        body!.AddForceAtPosition(v * (mine / theirs * 2f), own.Position, ForceMode.VelocityChange);
        own.AddForceAtPosition(-v * (theirs / MathF.Max(1e-4f, mine) * 2f), recoilAt, ForceMode.VelocityChange);
        GameCounters.Add(PushesCounter);
    }

    /// <summary>
    /// The burst, fired by the active before it inflates the fish: every bite partner is let go, hurt by 5 p and
    /// pushed off. Releases shorten the list as it is walked, so an entry shifted onto a passed index is skipped.
    /// </summary>
    public virtual void OnActiveCast()
    {
        GameCounters.Add(InflationsCounter);
        float p = PassiveValue;
        for (int i = 0; i < Bitten.Count; i++)
        {
            var thing = Bitten[i];
            if (!thing.IsAlive() || thing.GetType() == GetType()) continue;
            DestroyBite();
            DealDamage(thing, CalculateDamage(Scale) * 5f * p, DamageType.Normal);
            if (!thing.IsAlive()) continue;
            if (thing is LivingEntity biter) biter.DestroyBite();
            if (thing is not Food) Push(thing, thing.Position);
        }
    }

    protected override void Escape()
    {
        base.Escape();
        if (ActiveCooldown < 0.1f && Active.IsAlive()) Active!.Activate(this);
    }

    /// <summary>
    /// Free steering without the fish's velocity and roll rules: a flat fish levels its wish and stops spinning, an
    /// inflated one (p 0.3 or more) keeps its roll and spin.
    /// </summary>
    public override void RotateToTargetFree()
    {
        if (RigidControll || !rigidbody.IsAlive()) return;
        var body = rigidbody!;
        float dt = Time.DeltaTime;
        if (PassiveValue < 0.3f)
        {
            body.AngularVelocity = Vector3.Zero;
            var e = Quat.EulerAngles(TargetRotation);
            float step = dt * 30f * (IsContolledExternaly ? 1f : 0.85f);
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(e.X, e.Y, 0f), step);
        }
        body.MoveRotation(Quat.RotateTowards(body.Rotation, TargetRotation, dt * RotationSpeed));
    }
}
