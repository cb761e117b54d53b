namespace Tidewater.Engine.Animation;

/// <summary>
/// A FABRIK solver over a chain of bones (the root and its first children down to the tip) that bends the animated
/// pose so the tip reaches <see cref="Target"/>. Solved right after the clips are mixed, before LateUpdate; the
/// weight blends from the animated tip (0) to the target (1). Bone lengths never change.
/// </summary>
public sealed class IKChain : Behaviour
{
    /// <summary>First bone of the chain; its position stays put.</summary>
    public Transform? Root;
    public Transform? Target;
    [SerializeField] private float _ikPositionWeight = 1f;
    /// <summary>Most bones taken from the root down; the chain ends earlier at a bone with no children.</summary>
    public int MaxBones = 16;
    public int Iterations = 10;
    /// <summary>Distance at which the tip counts as arrived, in world units.</summary>
    public float Tolerance = 0.001f;

    [NonSerialized] private Transform[] _bones = [];
    [NonSerialized] private Vector3[] _pos = [];
    [NonSerialized] private float[] _len = [];
    [NonSerialized] private Transform? _boundRoot;
    [NonSerialized] private bool _registered;

    /// <summary>0 keeps the animated pose, 1 reaches for the target fully.</summary>
    public float IKPositionWeight
    {
        get => _ikPositionWeight;
        set => _ikPositionWeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Where the tip is sent (world space): the goal of the last solve while the chain solves; a chain that is not
    /// solving (disabled, or not yet solved) gives the goal it would take now. A goal kept from before it stopped
    /// would lie wherever the target was back then, and one never solved would sit at the world origin.
    /// </summary>
    public Vector3 IKPosition => _registered && _solved ? _solvedGoal : Goal();

    [NonSerialized] private Vector3 _solvedGoal;
    [NonSerialized] private bool _solved;

    /// <summary>The animated tip moved toward the target by the weight; the root's position for a chain of one bone.</summary>
    private Vector3 Goal()
    {
        Bind();
        if (_bones.Length == 0) return Transform.Position;
        var tip = _bones[^1].Position;
        return Target is not null && Target.IsAlive() ? Vector3.Lerp(tip, Target.Position, _ikPositionWeight) : tip;
    }

    public IReadOnlyList<Transform> Bones
    {
        get
        {
            Bind();
            return _bones;
        }
    }

    private void Bind()
    {
        var root = Root ?? Transform;
        if (_boundRoot == root && _bones.Length > 0 && !_bones[^1].IsDestroyed) return;
        _boundRoot = root;
        var list = new List<Transform>();
        for (var t = root; t is not null && list.Count < Math.Max(2, MaxBones); t = t.ChildCount > 0 ? t.GetChild(0) : null) list.Add(t);
        _bones = [.. list];
        _pos = new Vector3[_bones.Length];
        _len = new float[Math.Max(0, _bones.Length - 1)];
    }

    /// <summary>Bends the chain now (the animation module calls it each frame after the pose).</summary>
    public void Solve()
    {
        Bind();
        int n = _bones.Length;
        if (n < 2) return;
        var bones = _bones;
        var pos = _pos;
        float total = 0f;
        for (int i = 0; i < n; i++) pos[i] = bones[i].Position;
        for (int i = 0; i < n - 1; i++) total += _len[i] = Vector3.Distance(pos[i], pos[i + 1]);
        var goal = Target is not null && Target.IsAlive() ? Vector3.Lerp(pos[n - 1], Target.Position, _ikPositionWeight) : pos[n - 1];
        _solvedGoal = goal;
        _solved = true;
        if (_ikPositionWeight <= 0f || !Vec3.IsFinite(goal)) return;

        var origin = pos[0];
        if (Vector3.Distance(origin, goal) >= total)
        {
            // Out of reach: stretch straight towards it.
            for (int i = 0; i < n - 1; i++) pos[i + 1] = pos[i] + Vec3.Normalized(goal - pos[i]) * _len[i];
        }
        else
        {
            for (int it = 0; it < Iterations && Vector3.Distance(pos[n - 1], goal) > Tolerance; it++)
            {
                pos[n - 1] = goal;
                for (int i = n - 2; i >= 0; i--) pos[i] = pos[i + 1] + Vec3.Normalized(pos[i] - pos[i + 1]) * _len[i];
                pos[0] = origin;
                for (int i = 0; i < n - 1; i++) pos[i + 1] = pos[i] + Vec3.Normalized(pos[i + 1] - pos[i]) * _len[i];
            }
        }
        // Turn each bone so its child lies where the solve put it; children follow their parents' turns.
        for (int i = 0; i < n - 1; i++)
        {
            var from = bones[i + 1].Position - bones[i].Position;
            var to = pos[i + 1] - bones[i].Position;
            if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) continue;
            bones[i].Rotation = Quat.FromToRotation(from, to) * bones[i].Rotation;
        }
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        var module = EngineRuntime.Current?.Animation;
        if (active == _registered || module is null) return;
        _registered = active;
        _solved = false;
        if (active) module.Register(this);
        else module.Unregister(this);
    }
}
