using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

/// <summary>A plankton cloud: creatures swimming through it feed on it; it thins but never vanishes.</summary>
public class Plancton : Food
{
    public static int Amount;
    private ParticleSystem? _particleSystem = null;

    static Plancton() => StaticReset.Register(static () => Amount = 0);

    /// <summary>Clamped to the kind's size range and shown as the cloud's density; none of the thing's effects.</summary>
    public override float Scale
    {
        get => _scale;
        set
        {
            _scale = Math.Clamp(value, MinSize, MaxSize);
            if (!_particleSystem.IsAlive()) _particleSystem = GetComponent<ParticleSystem>();
            if (!_particleSystem.IsAlive()) return;
            _particleSystem!.RateOverTime = _scale * 10f;
            _particleSystem.StartLifetimeMin = _particleSystem.StartLifetimeMax = _scale * 10f;
        }
    }

    protected override void Start()
    {
        base.Start();
        Amount++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return;
        var creature = body!.GameObject.GetComponent<LivingEntity>();
        if (!creature.IsAlive()) return;
        float amount = Math.Clamp(creature!.Scale * body.Velocity.Length() / 100f + 0.05f, 0f, Scale);
        creature.Experience += amount / 3f;
        Scale -= amount;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Amount--;
    }
}
