namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>
/// An inertial chain over a bone and its first children: each joint trails the pose the frame produced as if it had
/// mass, the bones never stretch, and the result is blended over the pose by <see cref="BlendAmount"/>. Big creatures'
/// tails get one so they swing heavily after a turn.
/// </summary>
public sealed class TailAnimator : Behaviour
{
    /// <summary>Adds its own idle sway (off on creature tails: the tail swim waves them).</summary>
    public bool Waving;
    /// <summary>How far a joint may drift from its rest distance, as a fraction of the bone (0: never).</summary>
    public float MaxStretching;
    /// <summary>Keeps each joint within one bone length of where the pose put it.</summary>
    public bool LimitDistance = true;
    /// <summary>0 leaves the pose as animated, 1 shows the trailing chain fully.</summary>
    public float BlendAmount = 1f;
    /// <summary>How strongly a joint is pulled back to the pose each frame (0..1).</summary>
    public float Stiffness = 0.25f;
    /// <summary>How much of its speed a joint keeps from one frame to the next (0..1).</summary>
    public float Damping = 0.75f;
    public int MaxBones = 16;

    [NonSerialized] private Transform[] _bones = [];
    [NonSerialized] private Vector3[] _sim = [];
    [NonSerialized] private Vector3[] _prev = [];
    [NonSerialized] private Vector3[] _pose = [];
    [NonSerialized] private float[] _len = [];
    [NonSerialized] private bool _primed;
    [NonSerialized] private float _time;

    public IReadOnlyList<Transform> Bones => _bones;

    protected override void Start() => Bind();

    protected override void OnEnable() => _primed = false;

    private void Bind()
    {
        var list = new List<Transform>();
        for (Transform? t = Transform; t.IsAlive() && list.Count < Math.Max(2, MaxBones); t = t!.ChildCount > 0 ? t.GetChild(0) : null) list.Add(t!);
        _bones = [.. list];
        _sim = new Vector3[_bones.Length];
        _prev = new Vector3[_bones.Length];
        _pose = new Vector3[_bones.Length];
        _len = new float[_bones.Length];
        _primed = false;
    }

    /// <summary>Each bone turned so its child lies towards the blend of its posed and trailing points.</summary>
    private readonly struct Bend(TailAnimator tail, float blend) : IPoseTurn
    {
        public bool Turn(int index, in Matrix4x4 world, Quaternion rotation, out Quaternion turned)
        {
            var child = tail._bones[index + 1];
            // The child's point through this bone's matrix (whose last row is the bone's position), read only once
            // this bone is built.
            var at = world.Translation;
            var from = (child.Parent == tail._bones[index] ? Vector3.Transform(child.LocalPosition, world) : child.Position) - at;
            var to = Vector3.Lerp(tail._pose[index + 1], tail._sim[index + 1], blend) - at;
            turned = default;
            if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return false;
            turned = Quat.FromToRotation(from, to) * rotation;
            return true;
        }
    }

    protected override void LateUpdate()
    {
        int n = _bones.Length;
        if (n < 2) return;
        _time += Time.DeltaTime;
        Transform.ChainPositions(_bones, _pose);
        if (!_primed)
        {
            for (int i = 0; i < n; i++) { _sim[i] = _prev[i] = _pose[i]; if (i > 0) _len[i] = Vector3.Distance(_pose[i], _pose[i - 1]); }
            _primed = true;
            return;
        }
        _sim[0] = _prev[0] = _pose[0];
        float sway = Waving ? MathF.Sin(_time * 2f) * 0.05f : 0f;
        for (int i = 1; i < n; i++)
        {
            var p = _sim[i];
            var velocity = (p - _prev[i]) * Damping;
            _prev[i] = p;
            var target = _pose[i] + (Waving ? _bones[0].Right * sway * _len[i] * i : Vector3.Zero);
            p += velocity + (target - p) * Stiffness;
            // Keep the bone's length (up to the allowed stretch) from its parent joint.
            var from = p - _sim[i - 1];
            float d = from.Length();
            float len = _len[i];
            if (d > 1e-6f)
            {
                float allowed = Math.Clamp(d, len * (1f - MaxStretching), len * (1f + MaxStretching));
                p = _sim[i - 1] + from * (allowed / d);
            }
            if (LimitDistance)
            {
                var off = p - _pose[i];
                float o = off.Length();
                if (o > len) p = _pose[i] + off * (len / o);
            }
            _sim[i] = p;
        }
        float blend = Mathf.Clamp01(BlendAmount);
        if (blend <= 0f) return;
        var bend = new Bend(this, blend);
        Transform.TurnChainByPose(_bones, n - 1, ref bend);
    }
}
