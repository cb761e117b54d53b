using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>
/// A school, pack or family: the members, a leader, and the two values the members steer by, <see cref="Center"/>
/// (where they gather) and <see cref="Direction"/> (a short lead added to it), worked out every physics step.
/// Stragglers far from the leader and the dead leave; a group of one dissolves.
/// </summary>
public class LivingEntityGroup : Behaviour
{
    public enum GroupState { Normal = 0, DontEat = 1 }

    /// <summary>Size limit that the joining rules compare against.</summary>
    public const int MAX = 5;

    /// <summary>A member farther than this from the leader is left behind.</summary>
    public const float LeaveBehindDistance = 50f;

    /// <summary>Length of <see cref="Direction"/> while the group has a leader.</summary>
    public const float DirectionLength = 0.3f;

    public GroupState state = GroupState.Normal;
#pragma warning disable IDE1006 // the game's own name
    private readonly List<LivingEntity> _LivingEntityes = new();
#pragma warning restore IDE1006
    private LivingEntity? _leader;
    public int SingleTestPTR;
    private Nest? _nest = null;
    public float DensityIntensity = 0.3f;
    private Formation? _formation;
    private float _density;
    private Vector3 _direction;
    private Vector3 _center;
    private bool _hasSteered;
    public bool PermanentLeader;
    public bool DontLeaveBehind;
    public bool Locked;

    // The members present at the start of a step; the step may remove some while it walks them.
    private static readonly List<LivingEntity> s_visit = new();

    public LivingEntity? Leader
    {
        get => _leader.IsAlive() ? _leader : null;
        set => _leader = value;
    }

    /// <summary>The members in the order they joined (an entry may read as gone until a step drops it).</summary>
    public IReadOnlyList<LivingEntity> LivingEntityes => _LivingEntityes;

    public float Density { get => _density; set => _density = value; }

    public Vector3 Direction => _direction;

    public Vector3 Center => _center;

    public Formation? Formation { get => _formation; set => _formation = value; }

    public Nest? Nest => _nest;

    /// <summary>A new group of two on an object of its own; <paramref name="f1"/> leads unless <paramref name="f2"/> is larger.</summary>
    public static void CreateGroup(LivingEntity f1, LivingEntity f2)
    {
        var group = new GameObject("Group").AddComponent<LivingEntityGroup>();
        group.AddLivingEntity(f1);
        group.AddLivingEntity(f2);
    }

    /// <summary>Moves every member of <paramref name="f2"/> into <paramref name="f1"/>, in order, then ends <paramref name="f2"/>.</summary>
    public static void MergeGroups(LivingEntityGroup f1, LivingEntityGroup f2)
    {
        if (!f1.IsAlive() || !f2.IsAlive() || ReferenceEquals(f1, f2)) return;
        var moving = s_visit;
        moving.Clear();
        moving.AddRange(f2._LivingEntityes);
        foreach (var member in moving)
            if (member.IsAlive()) f1.AddLivingEntity(member!);
        moving.Clear();
        if (f2.GameObject.IsAlive()) Destroy(f2.GameObject);
    }

    public void AddLivingEntity(LivingEntity f)
    {
        if (!_hasSteered && _LivingEntityes.Count == 0) _center = f.Position;
        _LivingEntityes.Add(f);
        var previous = f.Group;
        if (previous.IsAlive()) previous!.RemoveLivingEntity(f);
        f.Group = this;
        if (!PermanentLeader)
        {
            var leader = Leader;
            if (!leader.IsAlive() || f.Scale > leader!.Scale) _leader = f;
        }
        _density = DensityIntensity * _LivingEntityes.Count;
        if (!_hasSteered) _center = MeanPosition();
    }

    /// <summary>Removes the first entry of <paramref name="f"/>; none stands for an entry whose creature no longer exists.</summary>
    public void RemoveLivingEntity(LivingEntity? f)
    {
        bool gone = !f.IsAlive();
        int at = -1;
        for (int i = 0; i < _LivingEntityes.Count; i++)
        {
            var e = _LivingEntityes[i];
            if (gone ? !e.IsAlive() : ReferenceEquals(e, f))
            {
                at = i;
                break;
            }
        }
        if (at >= 0) _LivingEntityes.RemoveAt(at);
        if (!gone && ReferenceEquals(f!.Group, this)) f.Group = null;
        if (_LivingEntityes.Count == 0)
        {
            if (GameObject.IsAlive()) Destroy(GameObject);
            return;
        }
        bool leaderLeft = gone ? !_leader.IsAlive() : ReferenceEquals(f, _leader);
        if (leaderLeft)
        {
            _leader = null;
            PermanentLeader = false;
        }
        _density = DensityIntensity * _LivingEntityes.Count;
    }

    protected override void FixedUpdate() => Step();

    /// <summary>One group step: the centre and lead, stragglers, the rotating leader check, and one gone and one dead member out.</summary>
    public void Step()
    {
        // A group of one ends; the removal takes effect after this frame, so the step still runs.
        if (_LivingEntityes.Count == 1) Destroy(GameObject);
        var direction = Vector3.Zero;
        var center = Vector3.Zero;
        bool missing = false, deadSeen = false;
        var leader = Leader;
        var visit = s_visit;
        visit.Clear();
        visit.AddRange(_LivingEntityes);
        for (int i = 0; i < visit.Count; i++)
        {
            var member = visit[i];
            if (!member.IsAlive())
            {
                missing = true;
                continue;
            }
            if (!PermanentLeader)
            {
                direction += member!.Forward;
                center += member.Position;
            }
            if (leader.IsAlive() && !DontLeaveBehind && Vector3.Distance(member!.Position, leader!.Position) > LeaveBehindDistance)
                RemoveLivingEntity(member);
            if (member!.Dead) deadSeen = true;
        }
        visit.Clear();
        int n = _LivingEntityes.Count;
        leader = Leader;
        if (leader.IsAlive() && n > 0)
        {
            direction = (direction / n + leader!.Forward) / 2f;
            center = (center / n + leader.Position) / 2f;
            if (PermanentLeader)
            {
                direction = leader.Forward;
                center = leader.Position;
            }
            float length = direction.Length();
            _direction = length > 1e-12f ? direction / length * DirectionLength : Vector3.Zero;
            _center = center;
            _hasSteered = true;
        }
        // Without a leader the last values stay: the raw sums are no place to steer to.
        RotateLeader(n);
        if (missing) RemoveLivingEntity(null);
        if (deadSeen)
            for (int i = 0; i < _LivingEntityes.Count; i++)
            {
                var e = _LivingEntityes[i];
                if (e.IsAlive() && e!.Dead)
                {
                    RemoveLivingEntity(e);
                    break;
                }
            }
    }

    /// <summary>Examines one member per step for leadership: a larger member that is not the player's takes over.</summary>
    private void RotateLeader(int n)
    {
        if (SingleTestPTR > n - 1)
        {
            SingleTestPTR = 0;
            return;
        }
        if (!PermanentLeader)
        {
            var candidate = _LivingEntityes[SingleTestPTR];
            var leader = Leader;
            if (candidate.IsAlive() && !candidate!.IsMyPlayer && (!leader.IsAlive() || candidate.Scale > leader!.Scale))
                _leader = candidate;
        }
        SingleTestPTR++;
    }

    private Vector3 MeanPosition()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var e in _LivingEntityes)
            if (e.IsAlive())
            {
                sum += e!.Position;
                n++;
            }
        return n > 0 ? sum / n : Vector3.Zero;
    }
}
