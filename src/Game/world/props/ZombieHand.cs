using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Maps;

/// <summary>
/// A grasping hand in the ground. It rises when a creature comes near, turns to it (a zombie above all), idles,
/// and now and then plays a catch that tugs everything in its volume toward it; with nothing near it sinks
/// again and hides its mesh a moment after.
/// </summary>
public class ZombieHand : Thing
{
#pragma warning disable IDE1006 // the game's own names
    public Rigidbody? holdBody;
    public SkinnedMeshRenderer? renderer;
    [NonSerialized] public Animation? anim;
    [NonSerialized] private bool _commingUp = true;
    [NonSerialized] public float delay;
    [NonSerialized] public Coroutine? hideRoutine;
    [NonSerialized] public LivingEntity? target;
    [NonSerialized] public Vector3 BaseEulers;
    // Declared for the template's sake; the catch tugs everything in the volume instead.
    [NonSerialized] public LivingEntity? _catch;
    [NonSerialized] private readonly List<LivingEntity> _thingsIn = new();
#pragma warning restore IDE1006

    public const string Open = "Open", Catch = "Catch";
    private static readonly string[] s_idles = { "Idle0", "Idle1", "Idle2", "Idle3" };

    /// <summary>Creatures inside the trigger volume, in the order they entered.</summary>
    public IReadOnlyList<LivingEntity> ThingsIn => _thingsIn;

    public bool CommingUp
    {
        get => _commingUp;
        private set
        {
            if (_commingUp == value) return;
            _commingUp = value;
            var open = State(Open);
            if (value)
            {
                if (open is not null) { open.Time = 0f; open.Speed = 3f; }
                if (renderer.IsAlive()) renderer!.Enabled = true;
                if (hideRoutine is not null && RunOnOstra.Exists) RunOnOstra.Instance.StopCoroutine(hideRoutine);
                hideRoutine = null;
            }
            else
            {
                if (open is not null) { open.Time = open.Length; open.Speed = -2f; }
                _thingsIn.Clear();
                float length = open?.Length ?? 0f;
                var mesh = renderer;
                hideRoutine = RunOnOstra.RunDelayed(length + 1f, () =>
                {
                    if (mesh.IsAlive()) mesh!.Enabled = false;
                });
            }
            if (anim.IsAlive()) anim!.CrossFade(Open, 1f);
            // Wait for the rise to finish; after sinking the negative speed lets it decide again at once.
            delay = open is null || open.Speed == 0f ? 0f : open.Length / open.Speed;
        }
    }

    private AnimationState? State(string name) => anim.IsAlive() ? anim![name] : null;

    protected override void Start()
    {
        anim = GetComponent<Animation>();
        if (!anim.IsAlive()) anim = GetComponentInChildren<Animation>();
        // A body made when the template woke brings its own mesh.
        if (!renderer.IsAlive()) renderer = GetComponentInChildren<SkinnedMeshRenderer>();
        BaseEulers = Quat.EulerAngles(Transform.Rotation);
        var c = State(Catch);
        if (c is not null) c.Speed = 2f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        delay -= dt;
        if (delay < 0f)
        {
            if (!target.IsAlive())
            {
                if (Random.Range(0f, 100f) > 99f) CommingUp = false;
            }
            else CommingUp = true;
        }
        if (!CommingUp) return;
        if (Random.Range(0f, 100f) > 97f && anim.IsAlive())
        {
            anim!.CrossFade(s_idles[0], Random.Range(0f, 2f) + 1f);
            anim.Blend(s_idles[Random.Range(0, 4) & 3], Random.Range(0f, 2f), 1f);
        }
        if (!target.IsAlive()) return;

        var look = Quat.EulerAngles(Quat.LookRotation(target!.Position - Transform.Position, Vector3.UnitY));
        var goal = Quat.Euler(Mathf.Lerp(BaseEulers.X, look.X, 0.05f), look.Y, Mathf.Lerp(BaseEulers.Z, look.Z, 0.05f));
        var local = Quat.Lerp(Transform.LocalRotation, goal, 2f * dt);
        local = Quat.RotateTowards(local, goal, 180f * dt);
        Transform.LocalRotation = local;
        if (delay < 0f && Quat.Angle(goal, local) < 15f && Random.Range(0f, 100f) > 91f && anim.IsAlive() && !anim!.IsPlaying(Catch))
        {
            anim.Play(Catch);
            delay = 3f;
            GameCounters.Add(WorldCounters.HandCatches);
        }
    }

    protected override void FixedUpdate()
    {
        if (!anim.IsAlive() || !anim!.IsPlaying(Catch)) return;
        var pull = Transform.Forward * 2f;
        for (int i = 0; i < _thingsIn.Count; i++)
        {
            var e = _thingsIn[i];
            if (!e.IsAlive()) continue;
            var body = e.rigidbody;
            if (!body.IsAlive()) continue;
            // At the pivot the distance is zero: the physics layer drops the non-finite change.
            float d = Vector3.Distance(e.Position, Transform.Position);
            body!.AddForce(pull / d, ForceMode.VelocityChange);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return;
        var e = body!.GameObject.GetComponent<LivingEntity>();
        if (!e.IsAlive()) return;
        if (!target.IsAlive() || e!.IsUndead) target = e;
        _thingsIn.RemoveAll(static t => !t.IsAlive());
        _thingsIn.Add(e!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return;
        var e = body!.GameObject.GetComponent<LivingEntity>();
        if (!e.IsAlive()) return;
        if (ReferenceEquals(e, target)) target = null;
        _thingsIn.Remove(e!);
    }

    protected override void OnDisable() => _thingsIn.Clear();
}

/// <summary>The hand's grip: whatever touches it is stunned a moment, slowed and pulled down, and slightly hurt.</summary>
public class ZombieHandCatchZone : Behaviour
{
    public ZombieHand? Hand;

    protected override void OnCollisionEnter(Collision collision)
    {
        var c = collision.Collider;
        if (!c.IsAlive()) return;
        var body = c!.AttachedRigidbody;
        if (!body.IsAlive()) return;
        var e = body!.GameObject.GetComponent<LivingEntity>();
        if (!e.IsAlive()) return;
        Grip(e!, body);
    }

    /// <summary>What a touch does: a 0.5 s stun, half the velocity and 7 along the zone's down axis, 0.02 damage.</summary>
    public void Grip(LivingEntity e, Rigidbody body)
    {
        e.Stun(0.5f);
        body.Velocity = body.Velocity * 0.5f - Transform.Up * 7f;
        e.TakeDamage(0.02f, null, LivingEntity.DamageType.Normal);
    }
}
