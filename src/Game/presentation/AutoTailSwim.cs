using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;

namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>
/// The procedural tail of a swimming creature: after all frame updates it lays a travelling sine wave along a curve
/// trailing behind the creature and turns each bone of its chain towards its point on that curve. The wave's phase
/// runs with the creature's speed, its amplitude grows towards the tail, the curve bends towards the creature's
/// recent heading, and a tail slap swings the whole curve through a damped spring.
/// </summary>
public class AutoTailSwim : Behaviour, ISwimTail
{
    public float Slap;
    /// <summary>Written with 1 or −1 by a tail slap; eases back to 0.</summary>
    public float SlapTarget;
    public float _slapVelocity;
    /// <summary>Waves in the creature's vertical plane (flukes) instead of its horizontal one.</summary>
    public bool FlipToHorizontal;
    public bool TrackMovement;
    public Vector3 TrackedPositionTail;
    public Vector3 TrackedPositionCenter;
    [NonSerialized] public IBodyOwner? e;
    public float Speed = 4f;
    public float Stretch = 3f;
    public float Width = 0.4f;
    public float Lenght = 3f;
    public float DistanceOffset = 0.3f;
    public float LastTailDistance = 0.4f;
    public float progress;
    public float AutoSmooth = 0.01f;
    public float ExtraTurn;
    public bool BendAnimation = true;
    public bool Eel;
    [SerializeField] internal bool _animateOnlyOnSwim = true;
    [SerializeField] internal float _swimmingStrenght;
    public Vector3 Offset;
    /// <summary>A constant bend of the curve, Euler degrees.</summary>
    public Vector3 Bend;
    [SerializeField] private TailAnimator? _tailAnimator;
    [SerializeField] private List<Transform> _children = new();
    [SerializeField] private List<float> _distances = new();
    [NonSerialized] private Quaternion _lastingRotation = Quaternion.Identity;
    [NonSerialized] internal SpringParams slapMotionParams = SpringParams.Identity;
    /// <summary>Turn applied after aiming each bone, matching the bones' modelling axes.</summary>
    public Vector3 DefaultRotationOffset = new(-90, 90, 0);
    public float bonusProgrss;
    [NonSerialized] private Action<float>? _onScale;
    // Made with the tail and kept by a pooled model's copy, so a start joins the owner's listeners without allocating.
    private readonly Action<float> _scaleHandler;
    // The last Euler turns worked out and their quaternions: both mostly hold still from frame to frame, and each
    // costs three sines and three cosines.
    [NonSerialized] private Vector3 _offsetEuler = new(float.NaN);
    [NonSerialized] private Quaternion _offsetTurn;
    [NonSerialized] private Vector3 _bendEuler = new(float.NaN);
    [NonSerialized] private Quaternion _bendTurn;
    // The chain and its distances as plain arrays, read from the lists whenever those are set or the tail is enabled:
    // a colony's tails run one after another, and each list was one more object to fetch before its bones.
    [NonSerialized] private Transform[] _bones = [];
    [NonSerialized] private float[] _boneDistances = [];
    // The owner's transform, kept with the owner it is read from: a creature's transform is its for life, and reaching
    // it through the owner took two more objects before the curve could start.
    [NonSerialized] private IBodyOwner? _transformOf;
    [NonSerialized] private Transform? _ownerTransform;
    // A colony's tails run one after another in the late pass, a few of their creatures' other hooks apart, and what
    // each reads (its own fields, its bones, the transforms above the first, its inertial chain) was last touched a
    // frame ago: fetched one after another as the turn reached them, those reads took longer than its arithmetic.
    // Each tail asks for what the tail that ran after it last frame reads, so that it comes in while this one works.
    // Hints only: nothing read through them decides anything, and a follower gone or changed only wastes them.
    [ThreadStatic] private static AutoTailSwim? s_lastRun;
    [NonSerialized] private object[] _reads = [];
    [NonSerialized] private object[] _nextReads = [];

    Vector3 ISwimTail.Bend { get => Bend; set => Bend = value; }

    float ISwimTail.Progress { get => progress; set => progress = value; }

    /// <summary>The chain, head to tail, and each bone's rest distance from the previous target point.</summary>
    public IReadOnlyList<Transform> Chain => _children;
    public IReadOnlyList<float> Distances => _distances;
    public TailAnimator? TailAnimation => _tailAnimator;
    public Quaternion LastingRotation => _lastingRotation;
    public float SwimmingStrength => _swimmingStrenght;

    public void SetChain(IReadOnlyList<Transform> bones, IReadOnlyList<float> distances)
    {
        _children.Clear();
        _children.AddRange(bones);
        _distances.Clear();
        _distances.AddRange(distances);
        while (_distances.Count < _children.Count) _distances.Add(0f);
        TakeChain();
    }

    private void TakeChain()
    {
        if (_bones.Length != _children.Count) _bones = new Transform[_children.Count];
        _children.CopyTo(_bones);
        if (_boneDistances.Length != _distances.Count) _boneDistances = new float[_distances.Count];
        _distances.CopyTo(_boneDistances);
        if (_points.Length != _bones.Length) _points = new Vector3[_bones.Length];
        TakeReads();
    }

    private void TakeReads()
    {
        // Made with the chain only, so a tail switched on again or moved under another parent reads into its own.
        if (_reads.Length != 5 + _bones.Length + ReadAhead.Above) _reads = new object[5 + _bones.Length + ReadAhead.Above];
        var reads = _reads;
        int n = 0;
        reads[n++] = this;
        reads[n++] = _bones;
        reads[n++] = _boneDistances;
        reads[n++] = _points;
        if (_tailAnimator.IsAlive()) reads[n++] = _tailAnimator!;
        ReadAhead.Fill(reads, n, _bones);
    }

    private Transform OwnerTransform(IBodyOwner owner)
    {
        if (!ReferenceEquals(owner, _transformOf)) (_transformOf, _ownerTransform) = (owner, owner.Transform);
        return _ownerTransform!;
    }

    public AutoTailSwim() => _scaleHandler = _ => ComputeSpring();

    protected override void Start()
    {
        e = BodyOwner.Of(this);
        var owner = e;
        if (owner is null) return;
        if (owner.IsFish)
        {
            owner.SetTail(this);
            ComputeSpring();
            _onScale = _scaleHandler;
            owner.OnScale += _onScale;
        }
        if (owner.WavesWhenStill || !BendAnimation)
        {
            _animateOnlyOnSwim = false;
            _swimmingStrenght = 1f;
        }
        owner.AddTail(this);
        if (!_tailAnimator.IsAlive()) _tailAnimator = GetComponentInChildren<TailAnimator>(true);
        if (!_tailAnimator.IsAlive() && owner.MinSize > 0.6f && Transform.ChildCount > 0)
        {
            var added = Transform.GetChild(0).GameObject.AddComponent<TailAnimator>();
            added.Waving = false;
            added.MaxStretching = 0f;
            added.LimitDistance = true;
            _tailAnimator = added;
        }
        OnEnable();
    }

    /// <summary>Slap spring: damping ratio scale / 10 + 0.3, angular frequency 10 / scale + 5.</summary>
    internal void ComputeSpring()
    {
        if (e is null) return;
        float scale = MathF.Max(0.01f, e.Scale);
        slapMotionParams = SpringParams.For(scale / 10f + 0.3f, 10f / scale + 5f);
    }

    protected override void OnEnable()
    {
        TakeChain();
        var owner = e;
        if (owner is null) return;
        _lastingRotation = owner.TargetRotation;
        if (TrackMovement)
        {
            TrackedPositionCenter = Transform.Position - Vector3.Transform(Vector3.UnitZ, owner.TargetRotation) * owner.Scale * 0.5f;
            if (_children.Count > 0) TrackedPositionTail = _children[^1].Position;
        }
    }

    // Switched off (and so before it is destroyed), a tail no longer runs: it is nobody's follower to ask ahead for.
    protected override void OnDisable()
    {
        if (s_lastRun == this) s_lastRun = null;
    }

    protected override void OnDestroy()
    {
        if (e is not null && _onScale is not null) e.OnScale -= _onScale;
    }

    /// <summary>The point of the curve at <paramref name="distance"/> (in the owner's scale) behind the curve's start.</summary>
    public Vector3 GetSinPos(float distance)
    {
        var owner = e;
        if (owner is null) return Vector3.Zero;
        return SinPos(distance, Curve(owner));
    }

    /// <summary>What every point of one frame's curve shares: its start, its two ends' turns, the owner's scale.</summary>
    private readonly record struct CurveFrame(Vector3 Start, Quaternion OwnerRotation, Quaternion BentRotation, float Scale, float Length);

    private CurveFrame Curve(IBodyOwner owner)
    {
        float scale = owner.Scale;
        var bend = Bend + new Vector3(0, 45, 0) * Slap;
        var t = OwnerTransform(owner);
        var ownerRot = t.Rotation;
        var start = t.Position + Vector3.Transform(Offset * scale, ownerRot);
        float length = MathF.Max(1e-4f, Lenght * scale);
        if (!Vec3.SameBits(bend, _bendEuler)) (_bendEuler, _bendTurn) = (bend, Quat.Euler(bend));
        return new CurveFrame(start, ownerRot, _lastingRotation * _bendTurn, scale, length);
    }


    private Vector3 SinPos(float distance, in CurveFrame c)
    {
        float scale = c.Scale;
        float d = scale * distance;
        var curve = Quat.Lerp(c.OwnerRotation, c.BentRotation, (d + ExtraTurn) / c.Length);
        float w = MathF.Sin(d * Stretch / MathF.Max(1e-4f, scale) - progress - bonusProgrss) * Width * _swimmingStrenght * scale * d / c.Length;
        var local = FlipToHorizontal ? new Vector3(0, w, -d) : new Vector3(w, 0, -d);
        return c.Start + Vector3.Transform(local, curve);
    }

    // The frame's point of the curve for each bone, made with the chain.
    [NonSerialized] private Vector3[] _points = [];

    // Every bone's point of the curve, a bone's rest distance further along than the last, worked out before any bone
    // is turned: none depends on another bone, so they are not held up behind each bone's turn as they were when each
    // was worked out as its bone came. A gone bone is passed over, as turning the chain passes it.
    private void CurvePoints(in CurveFrame c, Transform[] bones, Vector3[] points)
    {
        var distances = _boneDistances;
        int count = points.Length;
        float distance = DistanceOffset;
        // The lerp's two ends hold for the frame: its shortest arc is chosen once.
        var a = c.OwnerRotation;
        var b = c.BentRotation;
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        float scale = c.Scale;
        for (int i = 0; i < count; i++)
        {
            if (!bones[i].IsAlive()) continue;
            distance += (uint)i < (uint)distances.Length ? distances[i] : 0f;
            if (i == count - 1) distance += LastTailDistance;
            float d = scale * distance;
            float t = Mathf.Clamp01((d + ExtraTurn) / c.Length);
            var curve = Quat.NormalizeSafe(new Quaternion(
                a.X + (b.X - a.X) * t,
                a.Y + (b.Y - a.Y) * t,
                a.Z + (b.Z - a.Z) * t,
                a.W + (b.W - a.W) * t));
            float w = MathF.Sin(d * Stretch / MathF.Max(1e-4f, scale) - progress - bonusProgrss) * Width * _swimmingStrenght * scale * d / c.Length;
            var local = FlipToHorizontal ? new Vector3(0, w, -d) : new Vector3(w, 0, -d);
            points[i] = c.Start + Vector3.Transform(local, curve);
        }
    }

    /// <summary>Each bone aimed at its point of the curve, worked out beforehand.</summary>
    private readonly struct AimAt(Vector3[] points, Quaternion owner, Vector3 up, Quaternion offset) : IChainTurn
    {
        private readonly Vector3[] _points = points;
        // Made unit to the last bit: a rotation stored as near enough to unit turns a vector off its line by as much
        // as it misses, when written out with its conjugate.
        private readonly Quaternion _owner = Quaternion.Normalize(owner);
        private readonly Quaternion _toOwner = Quaternion.Conjugate(Quaternion.Normalize(owner));
        private readonly Vector3 _upright = Quat.UprightAxis(up);

        public bool Turn(int index, Vector3 origin, out Quaternion rotation)
        {
            var dir = _points[index] - origin;
            rotation = default;
            float length2 = dir.LengthSquared();
            if (length2 < 1e-12f) return false;
            rotation = LookUpright(dir, length2) * offset;
            return true;
        }

        // The look turn with the owner's up, as a heading and a pitch in the owner's frame: a tail bone points
        // backwards and seldom anywhere near straight up, so the general turn's basis and its matrix are not needed. Within
        // some six degrees of the up axis, where a heading is poorly told from rounding, it takes the general turn.
        private Quaternion LookUpright(Vector3 dir, float length2)
        {
            // Into the owner's frame by the conjugate, written out: the library's rotation of a vector is only as
            // close as a fixed small amount, which a bone's short look towards its point cannot spare.
            var v = new Vector3(_toOwner.X, _toOwner.Y, _toOwner.Z);
            var twice = 2f * Vector3.Cross(v, dir);
            var d = dir + _toOwner.W * twice + Vector3.Cross(v, twice);
            float flat2 = d.X * d.X + d.Z * d.Z;
            if (flat2 < 1e-2f * length2) return Quat.LookRotationUpright(dir, _upright);
            float h = MathF.Sqrt(flat2), l = MathF.Sqrt(length2);
            // The heading's half turn from (x, z), kept well away from nothing when the bone points backwards.
            float hy, hw;
            if (d.Z >= 0f) (hy, hw) = (d.X, h + d.Z);
            else (hy, hw) = (h - d.Z, d.X);
            // Heading after pitch: (0, hy, 0, hw) times (-y, 0, 0, l + h).
            float pw = l + h;
            var q = new Quaternion(-hw * d.Y, hy * pw, hy * d.Y, hw * pw);
            return _owner * Quaternion.Normalize(q);
        }
    }

    protected override void LateUpdate()
    {
        var owner = e;
        if (owner is null || !owner.MediumDetail) return;
        if (s_lastRun is { } last) last._nextReads = _reads;
        s_lastRun = this;
        ReadAhead.AskFor(_nextReads);
        float dt = Time.DeltaTime;
        float scale = owner.Scale;
        if (_tailAnimator.IsAlive())
        {
            _tailAnimator!.BlendAmount = Mathf.MoveTowards(_tailAnimator.BlendAmount, owner.IsSprinting ? 0f : 1f, 2f * dt);
            _tailAnimator.AskForOwn();
        }
        if (MathF.Abs(Slap) > 0.9f) bonusProgrss += 25f * dt * scale;
        bool swimming = owner.IsSwimming;
        if (_animateOnlyOnSwim)
        {
            float k = swimming || MathF.Abs(Slap) > 0.5f ? 25f : -25f;
            float target = Mathf.Clamp01(_swimmingStrenght + dt * (k - ExtraTurn));
            _swimmingStrenght = Mathf.Lerp(_swimmingStrenght, target, dt * (swimming ? 30f : 4f));
        }
        if (MathF.Abs(Slap) > 0.5f) _swimmingStrenght = Mathf.MoveTowards(_swimmingStrenght, 1f, 300f * dt);

        float sizeRate = Speed / Math.Clamp(scale, 0.8f, 4f);
        if (!owner.Dead && !owner.InNerfPulse)
        {
            float m = Math.Clamp(MathF.Max(owner.Magnitude, 0f), 0f, scale * 0.5f + 3f + (owner.IsSprinting ? 5f : 1f));
            float b = dt * m * sizeRate;
            float a = MathF.Abs(40f * dt * Slap);
            progress += b < a ? a : b * owner.GoVector.Z;
        }

        float r = dt / 6f * sizeRate;
        float follow;
        if (Eel) follow = AutoSmooth + r * (owner.Magnitude + 3f * Slap) * (1f - ExtraTurn);
        else
        {
            bool free = swimming && !owner.RigidControll;
            follow = AutoSmooth + (free ? 0.03f : 0f) + r * (owner.Magnitude + (free ? 5f : 0f)) * (1f - ExtraTurn);
        }
        var ownerTransform = OwnerTransform(owner);
        var ownerRot = ownerTransform.Rotation;
        _lastingRotation = Quat.Lerp(_lastingRotation, ownerRot, follow);
        float lag = Quat.Angle(_lastingRotation, ownerRot);
        if (lag > 120f) _lastingRotation = Quat.RotateTowards(_lastingRotation, ownerRot, lag - 120f);

        if (!Vec3.SameBits(DefaultRotationOffset, _offsetEuler)) (_offsetEuler, _offsetTurn) = (DefaultRotationOffset, Quat.Euler(DefaultRotationOffset));
        var bones = _bones;
        int n = bones.Length;
        // The bones are below the owner: turning them leaves the curve's frame as it is.
        var points = _points;
        CurvePoints(Curve(owner), bones, points);
        var aim = new AimAt(points, ownerRot, ownerTransform.Up, _offsetTurn);
        Transform.TurnChain(bones, ref aim);

        if (TrackMovement)
        {
            float f = dt * owner.Magnitude / 3f;
            var centre = Transform.Position - Vector3.Transform(Vector3.UnitZ, owner.TargetRotation) * scale * 0.5f;
            TrackedPositionCenter = Vector3.Lerp(TrackedPositionCenter, centre, Mathf.Clamp01(f));
            if (n > 0) TrackedPositionTail = Vector3.Lerp(TrackedPositionTail, bones[^1].Position, Mathf.Clamp01(f));
        }

        DampedSpring.Step(ref Slap, ref _slapVelocity, SlapTarget, slapMotionParams);
        SlapTarget = Mathf.Lerp(SlapTarget, 0f, dt);
        SlapTarget = Mathf.MoveTowards(SlapTarget, 0f, 9f * dt);
        // Its inertial chain steps now, on the bones just turned, rather than in its own slot a pass later.
        if (_tailAnimator.IsAlive()) _tailAnimator!.StepAfter(this);
    }
}
