using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Maps;

/// <summary>
/// A water current: a capsule trigger along the object's forward axis that pushes whatever is inside downstream,
/// hardest on the axis and not at all at the rim, and turns fish in it to lie along the axis (downstream or
/// upstream, as they already face). Fish facing upstream are hardly carried; food and the dead drift gently.
/// </summary>
public class Flow : Behaviour
{
    public ParticleSystem? p, p2, p3;
    public float Intensity = 1f;
    public float Power = 1f;
    [NonSerialized] public Vector3 forward;
    [NonSerialized] public CapsuleCollider? coll;
    [NonSerialized] private Vector3 _axisStart, _axisEnd;
    [NonSerialized] private float _radius, _height;
    // A list with set semantics: its order, and so the run, repeats from a seed.
#pragma warning disable IDE1006 // the game's own name
    // Each body with the life it entered in: a creature's body back from its pool as another creature's is, here,
    // the one that left without a word, as a destroyed one is.
    [NonSerialized] private readonly List<Held<Rigidbody>> thingsIn = new();
#pragma warning restore IDE1006

    /// <summary>Bodies inside the volume, in the order they entered (a gone one as none).</summary>
    public IEnumerable<Rigidbody?> ThingsIn => thingsIn.Select(static h => h.Alive);

    /// <summary>How many bodies the volume holds, gone ones not yet let go of among them.</summary>
    public int HeldCount => thingsIn.Count;

    public Vector3 AxisStart => _axisStart;
    public Vector3 AxisEnd => _axisEnd;
    public float Radius => _radius;

    /// <summary>Distance of <paramref name="point"/> from the infinite line through the two points.</summary>
    public static float DistanceFromVector(Vector3 point, Vector3 startingPoint, Vector3 endingPoint)
    {
        var direction = Vec3.Normalized(endingPoint - startingPoint);
        return Vector3.Cross(direction, point - startingPoint).Length();
    }

    protected override void Start()
    {
        forward = Transform.Forward;
        coll = GetComponent<CapsuleCollider>();
        if (!coll.IsAlive())
        {
            Debug.LogError($"Flow '{GameObject.Name}' has no capsule volume; it is switched off.");
            Enabled = false;
            return;
        }
        var scale = Transform.LossyScale;
        _radius = coll!.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        _height = coll.Height * MathF.Abs(scale.Z);
        var centre = Transform.TransformPoint(coll.Center);
        _axisStart = centre - forward * _height / 2f;
        _axisEnd = _axisStart + forward * _height;

        float intensity = 0.3f * Intensity;
        SetUpStream(p2, 2f * intensity, 0.5f * coll.Height);
        SetUpStream(p, 5f * intensity, coll.Height / 5f);
        SetUpStream(p3, 5f * intensity, coll.Height / 5f);
    }

    // Emits from the upstream end across the capsule's cross-section. The engine's particles take their
    // transform's scale, speeds included, so the emitter's box is sized to the section instead of the transform.
    private void SetUpStream(ParticleSystem? system, float speed, float lifetime)
    {
        if (!system.IsAlive()) return;
        system!.StartSpeedMin = system.StartSpeedMax = speed;
        system.StartLifetimeMin = system.StartLifetimeMax = lifetime;
        system.Shape = ParticleShape.Box;
        system.BoxSize = new Vector3(coll!.Radius, coll.Radius, 0f);
        system.Transform.LocalPosition = new Vector3(0f, 0f, -coll.Height / 2f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body.IsAlive()) Track(body!);
    }

    internal void Track(Rigidbody body)
    {
        if (IndexOf(body) < 0) thingsIn.Add(new Held<Rigidbody>(body));
    }

    private int IndexOf(Rigidbody body)
    {
        for (int i = 0; i < thingsIn.Count; i++)
            if (thingsIn[i].Is(body)) return i;
        return -1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body.IsAlive() && IndexOf(body!) is var at and >= 0) thingsIn.RemoveAt(at);
    }

    protected override void Update() => TurnFish(Time.DeltaTime);

    internal void TurnFish(float dt)
    {
        var axis = Transform.Forward;
        int gone = -1;
        for (int i = 0; i < thingsIn.Count; i++)
        {
            var body = thingsIn[i].Alive;
            if (!body.IsAlive())
            {
                if (gone < 0) gone = i;
                continue;
            }
            if (body.GetComponent<LivingEntity>() is not Fish fish || !fish.IsAlive()) continue;
            float d = Vector3.Dot(axis, fish.Forward);
            if (MathF.Abs(d) <= 0.01f) continue;
            float rate = fish.IsMyPlayer ? 1f : 6f;
            fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(axis * d), dt * 5f * rate);
        }
        if (gone >= 0) thingsIn.RemoveAt(gone);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < thingsIn.Count; i++)
        {
            var body = thingsIn[i].Alive;
            if (body.IsAlive() && body.GameObject.ActiveInHierarchy) Push(body);
        }
    }

    /// <summary>How much of the full push a body gets, by its distance from the axis and what it carries.</summary>
    public float PushShare(Rigidbody body)
    {
        float g = 1f - DistanceFromVector(body.Position, _axisStart, _axisEnd) / _radius;
        var thing = body.GetComponent<ActiveThing>();
        if (thing is Fish fish)
        {
            // Facing upstream keeps 0.01 of the push, across or downstream 1.01.
            g *= (1.01f - Mathf.Clamp01(-Vector3.Dot(forward, fish.Forward))) * 5f * 0.33f;
            g *= fish.FlowPushFactor;
        }
        else if (thing is Food) g *= 0.15f;
        else if (thing.IsAlive() && thing!.Dead) g *= 0.15f;
        return g;
    }

    internal void Push(Rigidbody body)
    {
        float g = PushShare(body);
        var velocity = body.Velocity * (1f - 0.2f * g);
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z)) return;
        float c = Mathf.Clamp01(g);
        if (!(c > 0.0001f)) return;
        body.Velocity = velocity;
        body.AddForce(forward * c * Intensity * Power * (body.Drag + 1f) * 0.25f, ForceMode.VelocityChange);
    }
}
