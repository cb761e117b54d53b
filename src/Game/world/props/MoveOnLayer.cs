using Assets.Code.GameLogic.Things.Actions;
using Tidewater.Engine.Physics;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// A crawler that walks over the surfaces of <see cref="Layer"/>: it feels ahead with a fan of rays for the next
/// point to walk to, and when the camera leaves it behind it reappears round the camera.
/// </summary>
public class MoveOnLayer : Behaviour
{
    public struct Node
    {
        public Vector3 pos;
        public Vector3 Normal;
    }

#pragma warning disable IDE1006 // the game's own names
    public LayerMask Layer = new(256);
    public float Damping = 0.1f;
    public float Frequency = 0.8f;
    public float HeightOffset = 0.1f;
    public float Speed = 10f;
    public float Step = 3f;
    public bool debug;
    [NonSerialized] public Node _nextPoint;
    [NonSerialized] private TrailRenderer? _trailRenderer;
    [NonSerialized] public Vector3 _home;
    [NonSerialized] public Vector3 cPos;
    [NonSerialized] public float dist = 1f;
    [NonSerialized] public float _distanceToCamera = 25f;
    public float DistanceToDisappear = 25f;
    public float DistanceToAppear = 10f;
    public bool SpawnAtGround;
#pragma warning restore IDE1006

    /// <summary>Reach added to the probes by each one that misses.</summary>
    public const float MissGrowth = 0.01f;

    /// <summary>Searches made so far (probing only when the crawler reached its point).</summary>
    public int Searches { get; private set; }

    protected override void Start()
    {
        cPos = Transform.Position;
        FindNextPoint();
        _trailRenderer = GetComponentInChildren<TrailRenderer>();
    }

    /// <summary>Probes the 64 directions, turned 45 % toward a random rotation, for the first surface within reach.</summary>
    public void FindNextPoint()
    {
        Searches++;
        var r = Random.Rotation;
        var turn = Quat.Lerp(Transform.Rotation, r, 0.45f);
        var from = Transform.Position;
        var dirs = HQBoidHelper.directions;
        int mask = Layer.Value;
        for (int i = 0; i < dirs.Length; i++)
        {
            var dir = Quat.Rotate(turn, dirs[i]);
            float length = Step * dist;
            if (debug) DebugDraw.DrawLine(from, from + dir * length, Color.Blue, 10f);
            if (Physics.Raycast(from, dir, out var hit, length, mask, QueryTriggerInteraction.Ignore))
            {
                _nextPoint.pos = hit.Point + hit.Normal * HeightOffset;
                _nextPoint.Normal = hit.Normal;
                dist = 1f;
                return;
            }
            dist += MissGrowth;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        cPos = Transform.Position;
        if (Vector3.DistanceSquared(cPos, _nextPoint.pos) < Speed * 0.1f) FindNextPoint();
        var to = _nextPoint.pos - cPos;
        var goal = to.LengthSquared() > 1e-12f ? Quat.LookRotation(to, _nextPoint.Normal) : Transform.Rotation;
        cPos = Vec3.MoveTowards(cPos, _nextPoint.pos, dt * Speed);
        Transform.Position = cPos;
        var rot = Quat.RotateTowards(Transform.Rotation, goal, dt * 10f);
        Transform.Rotation = Quat.Lerp(rot, goal, dt * 10f);

        if (!SpookPlacement.DistanceRoll()) return;
        _distanceToCamera = Vector3.Distance(Transform.Position, SpookPlacement.GameCameraPosition);
        if (_distanceToCamera <= DistanceToDisappear) return;
        var at = GetNicePosition();
        Transform.Position = at;
        cPos = at;
        _home = at;
        if (_trailRenderer.IsAlive()) _trailRenderer!.Clear();
        _nextPoint.pos = at + Transform.Forward * 0.001f;
        _nextPoint.Normal = Vector3.UnitY;
        Transform.Rotation = SpookPlacement.RandomTurn();
    }

    public Vector3 GetNicePosition()
        => SpookPlacement.GetNicePosition(SpookPlacement.MainCameraPosition, DistanceToAppear, DistanceToDisappear, SpawnAtGround);
}
