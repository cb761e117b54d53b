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
    // Each joint's trailing point and the last frame's, its posed point and its rest length, side by side: a colony's
    // tails run one after another, and each one's state comes in a few lines instead of four arrays.
    [NonSerialized] private Joint[] _joints = [];
    // The posed points are read into the stack; a chain longer than that has an array of its own.
    private const int MaxOnStack = 32;
    [NonSerialized] private Vector3[] _longPose = [];
    [NonSerialized] private bool _primed;
    [NonSerialized] private float _time;
    // The chains run one after another in the late pass, and what each reads (its joints, its bones, the transforms
    // above the first) was last touched a frame ago: each asks for what the chain that ran after it last frame reads,
    // so that it comes in while this one works. Hints only: nothing read through them decides anything.
    [ThreadStatic] private static TailAnimator? s_lastRun;
    [NonSerialized] private object[] _reads = [];
    [NonSerialized] private object[] _nextReads = [];

    public IReadOnlyList<Transform> Bones => _bones;

    protected override void Start() => Bind();

    protected override void OnEnable()
    {
        _primed = false;
        TakeReads();
    }

    protected override void OnDisable()
    {
        if (s_lastRun == this) s_lastRun = null;
    }

    // Made with the joints only: a chain switched on again or moved under another parent reads into its own.
    private void TakeReads()
    {
        var reads = _reads;
        if (reads.Length == 0) return;
        reads[0] = this;
        reads[1] = _bones;
        reads[2] = _joints;
        ReadAhead.Fill(reads, 3, _bones);
    }

    private void Bind()
    {
        var list = new List<Transform>();
        for (Transform? t = Transform; t.IsAlive() && list.Count < Math.Max(2, MaxBones); t = t!.ChildCount > 0 ? t.GetChild(0) : null) list.Add(t!);
        _bones = [.. list];
        _joints = new Joint[_bones.Length];
        _longPose = _bones.Length > MaxOnStack ? new Vector3[_bones.Length] : [];
        _primed = false;
        _reads = new object[3 + _bones.Length + ReadAhead.Above];
        TakeReads();
    }

    private struct Joint
    {
        public Vector3 Sim, Prev, Pose;
        public float Len;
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
            var to = Vector3.Lerp(tail._joints[index + 1].Pose, tail._joints[index + 1].Sim, blend) - at;
            turned = default;
            if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return false;
            turned = Quat.FromToRotation(from, to) * rotation;
            return true;
        }
    }

    // The frame a tail swim stepped this chain from its own late update, just after turning the same bones.
    [NonSerialized] private int _steppedFrame = -1;

    protected override void LateUpdate()
    {
        if (SteppedByTail || _bones.Length < 2) return;
        if (s_lastRun is { } last) last._nextReads = _reads;
        s_lastRun = this;
        // The joints (third) take a line for every pair or so: up to eight lines of them.
        ReadAhead.AskFor(_nextReads, 2, 8);
        Step();
    }

    /// <summary>Whether this frame's step was its tail swim's, not its own slot's.</summary>
    internal bool SteppedByTail => _steppedFrame == Time.FrameCount;

    /// <summary>Asks for the chain's own arrays, ahead of a step its tail swim will ask for once its bones are turned.</summary>
    internal void AskForOwn()
    {
        CacheHint.Object(_bones);
        CacheHint.Object(_joints, 8);
    }

    /// <summary>
    /// Steps the chain now, for the tail swim that has just turned its bones, when this chain's own late update was
    /// still to come in the pass: run there, it found the bones it reads long gone from the cache. It then stands
    /// aside for the frame, so the chain still steps once, on the same pose.
    /// </summary>
    internal void StepAfter(AutoTailSwim tail)
    {
        if (!LateUpdateFollows(tail)) return;
        _steppedFrame = Time.FrameCount;
        Step();
    }

    private void Step()
    {
        int n = _bones.Length;
        if (n < 2) return;
        _time += Time.DeltaTime;
        var joints = _joints;
        Span<Vector3> pose = n <= MaxOnStack ? stackalloc Vector3[MaxOnStack] : _longPose;
        pose = pose[..n];
        Transform.ChainPositions(_bones, pose);
        for (int i = 0; i < n; i++) joints[i].Pose = pose[i];
        if (!_primed)
        {
            for (int i = 0; i < n; i++) { joints[i].Sim = joints[i].Prev = joints[i].Pose; if (i > 0) joints[i].Len = Vector3.Distance(joints[i].Pose, joints[i - 1].Pose); }
            _primed = true;
            return;
        }
        joints[0].Sim = joints[0].Prev = joints[0].Pose;
        float sway = Waving ? MathF.Sin(_time * 2f) * 0.05f : 0f;
        for (int i = 1; i < n; i++)
        {
            ref var j = ref joints[i];
            var p = j.Sim;
            var velocity = (p - j.Prev) * Damping;
            j.Prev = p;
            var target = j.Pose + (Waving ? _bones[0].Right * sway * j.Len * i : Vector3.Zero);
            p += velocity + (target - p) * Stiffness;
            // Keep the bone's length (up to the allowed stretch) from its parent joint.
            var parent = joints[i - 1].Sim;
            var from = p - parent;
            float d = from.Length();
            float len = j.Len;
            if (d > 1e-6f)
            {
                float allowed = Math.Clamp(d, len * (1f - MaxStretching), len * (1f + MaxStretching));
                p = parent + from * (allowed / d);
            }
            if (LimitDistance)
            {
                var off = p - j.Pose;
                float o = off.Length();
                if (o > len) p = j.Pose + off * (len / o);
            }
            j.Sim = p;
        }
        float blend = Mathf.Clamp01(BlendAmount);
        if (blend <= 0f) return;
        var bend = new Bend(this, blend);
        Transform.TurnChainByPose(_bones, n - 1, ref bend);
    }
}
