using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// Drives the bite sandbox: plays one big biter the way the attack and eat inputs would. It swims to the nearest
/// thing, eats what fits down whole and bites the rest (holding each bite a moment), while a seeded population of
/// smaller prey is kept topped up around it. Prey die of the bites, break into meat, and the meat is eaten, so the
/// biter levels up. Everything goes through the seeded random source, so a seed repeats a run.
/// </summary>
public class BiteSandboxHarness : Behaviour
{
    public LivingEntity? BiterTemplate;
    public LivingEntity? PreyTemplate;
    public int PreyCount = 6;
    public float SpawnRadius = 7f;
    /// <summary>Swimming speed of the biter toward its target, units per second.</summary>
    public float Speed = 3f;
    /// <summary>Seconds the attack input is held before the release.</summary>
    public float HoldInput = 0.3f;
    /// <summary>Seconds a grip is kept before the next attack lets go of it.</summary>
    public float KeepGrip = 0.8f;
    /// <summary>Turning speed of the biter, degrees per second.</summary>
    public float TurnSpeed = 240f;

    private LivingEntity? _biter;
    private readonly List<LivingEntity> _prey = new();
    private float _inputHeld = -1f;
    private float _gripHeld;
    private ThingAction.Type _casting;

    public LivingEntity? Biter => _biter;

    public int PreySpawned { get; private set; }

    protected override void Start()
    {
        SpawnBiter();
        for (int i = 0; i < PreyCount; i++) SpawnPrey();
    }

    protected override void FixedUpdate()
    {
        if (!_biter.IsAlive() || _biter.Dead) SpawnBiter();
        _prey.RemoveAll(static p => !p.IsAlive() || p.Dead);
        while (_prey.Count < PreyCount && PreyTemplate.IsAlive()) SpawnPrey();
        if (!_biter.IsAlive()) return;
        Drive(_biter, Time.DeltaTime);
    }

    private void Drive(LivingEntity biter, float dt)
    {
        var mouth = biter._eater.IsAlive() ? biter._eater.Transform.Position : biter.Position;
        var target = Nearest(biter, mouth);
        var body = biter.rigidbody;
        if (!target.IsAlive() || !body.IsAlive())
        {
            if (body.IsAlive()) body.Velocity *= 0.9f;
            return;
        }

        var toTarget = target.Position - mouth;
        float distance = toTarget.Length();
        if (distance > 0.001f)
        {
            var look = Quat.LookRotation(toTarget / distance, Vector3.UnitY);
            var turned = Quat.RotateTowards(body.Rotation, look, TurnSpeed * dt);
            body.Rotation = turned;
            body.MoveRotation(turned); // wins over the fish's own turn queued in the last frame
            biter.TargetRotation = turned;
        }
        float reach = Reach(biter) + target.Scale * 0.5f;
        bool inReach = distance < reach;
        body.Velocity = inReach ? body.Velocity * 0.8f : biter.Transform.Forward * Speed;
        body.AngularVelocity = Vector3.Zero;

        if (biter.IsActing)
        {
            if (_inputHeld < 0f || !biter.Action!.IsCharging) return;
            _inputHeld += dt;
            if (_inputHeld >= HoldInput)
            {
                biter.Cast(_casting, false);
                _inputHeld = -1f;
            }
            return;
        }
        if (biter._joint.IsAlive())
        {
            _gripHeld += dt;
            if (_gripHeld < KeepGrip) return;
        }
        if (!inReach || biter.EatDelay > 0f) return;

        bool whole = target is Food { IsSuckable: true } || biter.CanBeSwallowedWhole(target);
        _casting = whole ? biter.ConsumeAction : biter.DamageAction;
        biter.Cast(_casting, true);
        _inputHeld = 0f;
        _gripHeld = 0f;
    }

    /// <summary>How far ahead of the mouth the mouth sensor reaches.</summary>
    private static float Reach(LivingEntity e)
        => e._eater.IsAlive() ? MathF.Max(0.2f, e._eater.Radius * e.Scale * 1.5f) : 0.5f;

    /// <summary>The nearest registered thing other than the biter, by its id on ties, so a seed picks the same one.</summary>
    private static ActiveThing? Nearest(LivingEntity biter, Vector3 from)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        ActiveThing? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in map.ActiveThings)
        {
            if (!t.IsAlive() || ReferenceEquals(t, biter) || !t.canBeEaten || !t.GameObject.ActiveInHierarchy) continue;
            if (ReferenceEquals(t, biter.BittenInto) && biter._joint.IsAlive() && t is not LivingEntity) continue;
            float d = Vector3.DistanceSquared(t.Position, from);
            if (d < bestDistance || (d == bestDistance && best.IsAlive() && t.ID < best.ID))
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    private void SpawnBiter()
    {
        if (!BiterTemplate.IsAlive()) return;
        var copy = Instantiate(BiterTemplate.GameObject, Transform.Position, Quaternion.Identity);
        _biter = copy.GetComponent<LivingEntity>();
        if (_biter.IsAlive()) _biter.IsContolledExternaly = true; // the harness plays it, as the player would
    }

    private void SpawnPrey()
    {
        var centre = _biter.IsAlive() ? _biter.Position : Transform.Position;
        var offset = Random.OnUnitSphere * Random.Range(SpawnRadius * 0.5f, SpawnRadius);
        offset.Y *= 0.4f;
        var copy = Instantiate(PreyTemplate!.GameObject, centre + offset, Quat.Euler(0f, Random.Range(0f, 360f), 0f));
        var prey = copy.GetComponent<LivingEntity>();
        if (!prey.IsAlive()) return;
        _prey.Add(prey);
        PreySpawned++;
    }
}
