using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;

namespace Assets.Code.Maps;

/// <summary>
/// A passive spawner of a school of small food fish. At random it moves the school's target about the spawner,
/// never above the water; a school of boids gets it as their home, and fish without flocking are steered to it
/// here.
/// </summary>
public class SchoolEffect : PassiveSpawn
{
#pragma warning disable IDE1006 // the game's own name
    [NonSerialized] private Vector3 target;
#pragma warning restore IDE1006
    public float Speed = 1f;
    public float RotationSpeed = 1f;
    public LivingEntity[] entitiesToAvoid = [];
    [NonSerialized] private bool _isBoidSchool;

    /// <summary>4 chances in 100 per physics step of a new target.</summary>
    public const int TargetMoveRoll = 96;

    public Vector3 Target => target;

    protected override void Start()
    {
        base.Start();
        _isBoidSchool = ToSpawn.IsAlive() && ToSpawn!.GetComponent<Boid>().IsAlive();
        // Until the first draw the school gathers at the spawner, kept under the water.
        target = Transform.Position;
        target.Y = MathF.Min(target.Y, ActiveThing.WaterLevel);
    }

    public override void Spawn()
    {
        int before = _spawned.Count;
        base.Spawn();
        if (_isBoidSchool && _spawned.Count > before && _spawned[^1].GetComponent<Boid>() is { } boid) boid.Home = target;
    }

    protected override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        if (Random.Range(0, 100) >= TargetMoveRoll)
        {
            target = Transform.Position + new Vector3(Random.Range(-radius, radius), Random.Range(-radius, radius), Random.Range(-radius, radius));
            target.Y = MathF.Min(target.Y, ActiveThing.WaterLevel);
            if (_isBoidSchool)
            {
                for (int i = 0; i < _spawned.Count; i++)
                {
                    var piece = _spawned[i];
                    if (piece.IsAlive() && piece.GetComponent<Boid>() is { } boid) boid.Home = target;
                }
            }
        }
        _spawned.RemoveAll(static f => !f.IsAlive());
        if (_isBoidSchool) return;
        for (int i = 0; i < _spawned.Count; i++)
        {
            var piece = _spawned[i];
            if (!piece.Enabled || piece.Dead || piece is Sardine { IsDead: true }) continue;
            var body = piece.rigidbody;
            if (!body.IsAlive()) continue;
            var forward = piece.Transform.Forward;
            var v = body!.Velocity;
            body.Velocity = Vector3.Lerp(v, forward * v.Length() * 0.95f, h * 5f);
            body.AddRelativeForce(Vector3.UnitZ * 0.95f * Speed);
            var look = Quat.LookRotation(target - piece.Transform.Position);
            body.Rotation = Quat.Lerp(piece.Transform.Rotation, look, 2f * h * RotationSpeed);
        }
    }
}
