using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.Actions;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Obstacle avoidance, roaming and path planning.
public partial class LivingEntity
{
    public float RoamStrenght = 0.05f;
    protected int _currentPathNextID;
    protected List<Vector3>? _currentPath;
    protected float _timeFollowingNextPathNode;

    /// <summary>Counter of forced dodges that found an obstacle ahead and chose a new heading.</summary>
    public const string DodgesCounter = "dodges";

    private static int BlockMask
        => GameConfig.Instance is { } config ? config.BlockVisionLayerMask : GameLayers.ObstaclesMask;

    private static int BlockMaskEscape
        => GameConfig.Instance is { } config ? config.BlockVisionLayerMaskEscape : GameLayers.ObstaclesMask;

    /// <summary>Obstacle avoidance of a non-player creature: a random look ahead, often while escaping, never while killing.</summary>
    protected virtual void DodgeObtacle()
    {
        float factor = state switch
        {
            State.Escaping => 64f,
            State.SeekingFood or State.Idle or State.Mating => 4f,
            _ => -12f,
        };
        if (Random.Range(0f, 100f) < RelativeCoeficient() * factor) ForceDodgeObstacle();
    }

    /// <summary>Looks ahead along the heading; when something blocks it, heads for the nearest free direction.</summary>
    protected void ForceDodgeObstacle()
    {
        Position = Transform.Position;
        float probe = Magnitude + Scale * 1.5f + 2f;
        // The hunted target itself is no obstacle, nor is anything behind it.
        if (state == State.Killing && TargetToEat is { } target && IsTargetAlive(target))
            probe = 0.99f * Vector3.Distance(target.Position, Position);
        Vector3 direction;
        if (Position.Y - Scale / 2f > WaterLevel) direction = -Vector3.UnitY - Forward;
        else
        {
            int mask = state == State.Escaping ? BlockMaskEscape : BlockMask;
            if (!Physics.Raycast(Position, Forward, probe, mask, QueryTriggerInteraction.Collide)) return;
            direction = ObstacleRays(probe);
            GameCounters.Add(DodgesCounter);
        }
        if (direction.LengthSquared() < 1e-12f) return;
        TargetRotation = Quat.LookRotation(direction, Upward);
    }

    private static bool IsTargetAlive(IEatable target) => target is not EngineObject o || o.IsAlive();

    /// <summary>The nearest free direction to the heading within <paramref name="distance"/>; the heading when none is free.</summary>
    public Vector3 ObstacleRays(float distance)
    {
        var origin = Transform.Position;
        int mask = BlockMask;
        var dirs = BoidHelper.directions;
        for (int i = 0; i < dirs.Length; i++)
        {
            var world = Transform.TransformDirection(dirs[i]);
            if (!Physics.Raycast(origin, world, distance, mask, QueryTriggerInteraction.Collide)) return world;
        }
        return Forward;
    }

    /// <summary>Random roaming; the argument is not read. The flags are written without their side effects.</summary>
    protected virtual void RandomMovement(float ACTION)
    {
        float rc = RelativeCoeficient();
        if (Random.Range(0f, 100f) < Activity * 5f * rc && !_isSwimming) _isSwimming = true;
        if (Random.Range(0f, 100f) < rc * 5f && _isSwimming) _isSwimming = false;
        if (Random.Range(0f, 100f) < rc * 5f) _isSprinting = true;
        if (Random.Range(0f, 100f) < rc * 10f) _isSprinting = false;
    }

    /// <summary>
    /// Plans a path to <paramref name="end"/> into the current path by marching round obstacles, at most once per
    /// half second of the expensive-operation countdown.
    /// </summary>
    public void FindPath(Vector3 end)
    {
        if (ExpensiveOperationDelay >= 0f) return;
        ExpensiveOperationDelay += 0.5f;
        const int mask = GameLayers.ObstaclesMask;
        var p = Position;
        var dir = Forward;
        var path = new List<Vector3> { p };
        for (int march = 0; march < 25; march++)
        {
            var towards = Vec3.Normalized(end - p);
            dir = Vec3.Normalized(Vec3.MoveTowards(Vec3.Normalized(dir), towards, turn));
            for (int slide = 0; slide < 10 && Physics.Raycast(p, dir, out var hit, 2f * step, mask); slide++)
                dir = Slide(dir, hit.Normal);
            var next = p + dir * step;
            bool reached = Vector3.Distance(next, end) <= step;
            p = reached ? end : next;
            if (path.Count < 2) path.Add(p);
            else
            {
                var from = path[^2];
                float length = Vector3.Distance(from, p);
                bool clear = length < 1e-6f || !Physics.Raycast(from, (p - from) / length, length, mask);
                if (clear) path[^1] = p;
                else path.Add(p);
            }
            if (reached) break;
        }
        path.Add(end);
        _currentPathNextID = 0;
        _currentPath = path;
    }

    /// <summary>
    /// The heading plus its reflection: the part along the surface. Head-on that part vanishes and the march would
    /// stop at the wall, so it turns along the surface sideways instead.
    /// </summary>
    private Vector3 Slide(Vector3 dir, Vector3 normal)
    {
        var along = dir + Vec3.Reflect(dir, normal);
        if (along.LengthSquared() > 1e-6f) return Vec3.Normalized(along);
        var side = Vector3.Cross(normal, Upward);
        if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(normal, Vector3.UnitX);
        return Vec3.Normalized(side);
    }

    /// <summary>The last planned path (empty before the first plan).</summary>
    public IReadOnlyList<Vector3> CurrentPath => _currentPath ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();
}
