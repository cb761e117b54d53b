using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using JParallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The per-body work around the library's step, spread over the library's worker threads. A body whose work only
/// touches itself (no body above or below it, awake or asleep, unconstrained, neither jumped nor sunk into the
/// ground, its sweep and spin cap unchanged) is done
/// on any thread; the calls that reach shared state (the broad-phase tree, the library's wake list, the sweep
/// switch) and every other body are left to the stepping thread, which then walks the bodies in their order. The
/// tree and the wake list so see one sequence of changes whatever the thread count, and with the library's
/// deterministic solver one seed plays alike threaded or not. Forgetting an awake body's contacts is done in the
/// pass: it only ever clears contact data before the step, so the order of those clears changes nothing.
/// The workers are woken as the step begins and kept awake until its last pass is done: each wake-up waited for
/// threads the system had put to sleep, and on a busy machine that wait cost more than the pass itself. Between steps
/// they sleep.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Environment switch: "0"/"off" steps on one thread, "1"/"on" on the worker threads.</summary>
    internal const string ThreadsVariable = "TIDEWATER_PHYSICS_THREADS";

    /// <summary>Environment switch: how many threads a threaded step uses, the stepping one among them.</summary>
    internal const string ThreadCountVariable = "TIDEWATER_PHYSICS_THREAD_COUNT";

    // Below this many bodies waking the workers costs more than it saves.
    internal const int ParallelBodies = 128;
    // A pass hands its bodies out in blocks, claimed one at a time from a shared count: a worker that wakes late
    // finds the pass done instead of holding a fixed share of it, and one the system sets aside holds one block.
    private const int BodiesPerBlock = 32;
    // Each block's count of left-over bodies sits on its own cache line: blocks finish on different threads.
    private const int CountStride = 16;

    private readonly Action<JParallel.Batch> _beforeBatch;
    private readonly Action<JParallel.Batch> _afterBatch;
    private float _stepDt;
    private int _stepStamp;

    /// <summary>Threads unless the environment says otherwise or the machine has too few cores to share.</summary>
    internal static bool DefaultMultiThreaded()
    {
        string? set = Environment.GetEnvironmentVariable(ThreadsVariable);
        switch (set?.Trim().ToLowerInvariant())
        {
            case null or "":
                return Environment.ProcessorCount >= 4;
            case "0" or "off" or "false":
                return false;
            case "1" or "on" or "true":
                return true;
            default:
                Debug.LogError($"{ThreadsVariable}={set}: expected 0/off or 1/on; physics steps on {(Environment.ProcessorCount >= 4 ? "threads" : "one thread")}");
                return Environment.ProcessorCount >= 4;
        }
    }

    private static readonly object s_threadsGate = new();
    private static bool s_threadsSet;

    /// <summary>
    /// The step's threads, the stepping one among them: half the machine's cores, two to eight. A parallel pass waits
    /// for its slowest thread, and a worker the system has put aside waits for a core; the library's own count (nine
    /// tenths of the cores) leaves nothing for the game's other threads and the machine's other programs, so on a busy
    /// machine every pass waited for one. Once a process: the library's pool is shared by every world.
    /// </summary>
    private static void ShareTheCores()
    {
        // Worlds are made on several threads at once in the tests: the pool changes once, before any of them steps.
        lock (s_threadsGate)
        {
            if (s_threadsSet) return;
            int threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
            string? set = Environment.GetEnvironmentVariable(ThreadCountVariable);
            if (!string.IsNullOrWhiteSpace(set))
            {
                if (int.TryParse(set, out int asked) && asked >= 1 && asked <= 64) threads = asked;
                else Debug.LogError($"{ThreadCountVariable}={set}: expected a thread count from 1 to 64; the step uses {threads}");
            }
            if (JThreadPool.Instance.ThreadCount != threads) JThreadPool.Instance.ChangeThreadCount(threads);
            s_threadsSet = true;
        }
    }

    // The workers sleep between steps. As a step nears (its fixed-step hooks a little short of their end) the waking
    // thread (see WorkerPass) is asked to get them up, so they are up by the step's first pass; should they come late,
    // that pass wakes them itself, as it always would. Not as the frame begins: awake, they spin, and beside all the
    // game's fixed-step hooks their spinning made those hooks a third dearer.

    /// <summary>Whether the waking thread has answered every wake asked of it so far (tests wait for it).</summary>
    internal static bool WakesSettled => WorkerPass.WakesSettled;

    /// <summary>Wakes asked of the waking thread so far.</summary>
    internal static int WakesAsked => WorkerPass.WakesAsked;

    // Woken as this step neared.
    private bool _wokenAhead;
    // Woken by this world and not yet put back to sleep.
    private bool _workersWoken;

    protected internal override void StepNear()
    {
        if (_wokenAhead || !MultiThreaded || _bodies.Count < ParallelBodies) return;
        _wokenAhead = true;
        WakeWorkers();
    }

    // A step that stopped short would leave the workers spinning through the frames until the next one.
    protected internal override void EndFrame()
    {
        _wokenAhead = false;
        if (_workersWoken) PauseWorkers();
    }

    // On the stepping thread: handed to the waking thread this late, the wake came after the first pass had begun.
    private void WakeWorkersNow()
    {
        _workersWoken = true;
        WorkerPass.HoldForStep();
        WorkerPass.WakeNow();
    }

    private void WakeWorkers()
    {
        _workersWoken = true;
        WorkerPass.HoldForStep();
        WorkerPass.AskWake();
    }

    private void PauseWorkers()
    {
        _workersWoken = false;
        WorkerPass.ReleaseFromStep();
    }

    private int _passBlocks;
    private int _nextBlock;
    // Per block: the indices of the bodies the pass left to the stepping thread, packed from the block's first slot,
    // and (every CountStride-th slot) how many there are.
    private int[] _leftOver = [];
    private int[] _leftCounts = [];

    /// <summary>
    /// One pass over the bodies, on the worker threads when there are enough of them. Afterwards the bodies it left
    /// to the stepping thread are listed block by block in the bodies' order (see <see cref="LeftOverStart"/>).
    /// </summary>
    private void RunBodyPass(Action<JParallel.Batch> pass)
    {
        int n = _bodies.Count;
        int blocks = (n + BodiesPerBlock - 1) / BodiesPerBlock;
        if (_leftOver.Length < blocks * BodiesPerBlock)
        {
            // Room for as many bodies as the body list holds, so these grow when it grows and not in between.
            int room = (Math.Max(n, _bodies.Capacity) + BodiesPerBlock - 1) / BodiesPerBlock * BodiesPerBlock;
            _leftOver = new int[room];
            _leftCounts = new int[room / BodiesPerBlock * CountStride];
        }
        _passBlocks = blocks;
        _nextBlock = 0;
        if (!MultiThreaded || n < ParallelBodies)
        {
            pass(default);
            return;
        }
        // One task a thread: each claims blocks until none are left.
        int tasks = Math.Min(JThreadPool.Instance.ThreadCount, blocks);
        JParallel.ForBatch(0, tasks, tasks, pass, true);
    }

    // Below this many touching pairs the solver steps' impulses are summed on the stepping thread.
    internal const int ParallelPairs = 256;
    private const int PairsPerBlock = 64;

    // The touching pairs of this step, listed once at its first solver step: pairs come and go only outside the
    // solver steps, before or after them.
    private ContactPair[] _impulsePairs = [];
    private int _impulsePairCount, _impulseBlocks, _nextImpulseBlock;
    private bool _impulsePairsStale = true;
    private Action<JParallel.Batch>? _impulseBatch;

    /// <summary>
    /// A solver step's contact impulses added to their pairs' sums, on the worker threads for a crowd of pairs: the
    /// stepping thread alone kept every worker waiting twice a step. Each pair adds its own contacts in their order,
    /// so its sum is the same bits on any thread.
    /// </summary>
    private void SumImpulses()
    {
        int n = _contactPairs.Count;
        if (!MultiThreaded || n < ParallelPairs)
        {
            AccumulateImpulses();
            return;
        }
        if (_impulsePairsStale)
        {
            if (_impulsePairs.Length < n)
                _impulsePairs = new ContactPair[Math.Max(n, Math.Max(2 * _impulsePairs.Length, PairsPerBody * _bodies.Capacity))];
            int k = 0;
            foreach (var pair in _contactPairs.Values) _impulsePairs[k++] = pair;
            _impulsePairCount = k;
            _impulsePairsStale = false;
        }
        int blocks = (_impulsePairCount + PairsPerBlock - 1) / PairsPerBlock;
        _impulseBlocks = blocks;
        _nextImpulseBlock = 0;
        int tasks = Math.Min(JThreadPool.Instance.ThreadCount, blocks);
        JParallel.ForBatch(0, tasks, tasks, _impulseBatch ??= SumImpulsesBatch, true);
    }

    /// <summary>Touching pairs (collider pairs in contact), for tests.</summary>
    internal int ContactPairCount => _contactPairs.Count;

    private void SumImpulsesBatch(JParallel.Batch _)
    {
        var pairs = _impulsePairs;
        int blocks = _impulseBlocks, n = _impulsePairCount;
        for (int block; (block = Interlocked.Increment(ref _nextImpulseBlock) - 1) < blocks;)
            for (int i = block * PairsPerBlock, end = Math.Min(i + PairsPerBlock, n); i < end; i++)
                AccumulateImpulses(pairs[i]);
    }

    /// <summary>The first slot of a block's left-over bodies in <see cref="_leftOver"/>; they end at <see cref="LeftOverEnd"/>.</summary>
    private static int LeftOverStart(int block) => block * BodiesPerBlock;

    private int LeftOverEnd(int block) => block * BodiesPerBlock + _leftCounts[block * CountStride];

    /// <summary>Tests compare the parallel passes with every body's work done in order on the stepping thread.</summary>
    internal static bool SerialStepWork;

    private void BeforeStepBatch(JParallel.Batch _) => ClaimBlocks(before: true);

    private void AfterStepBatch(JParallel.Batch _) => ClaimBlocks(before: false);

    private void ClaimBlocks(bool before)
    {
        var bodies = _bodies;
        int blocks = _passBlocks, n = bodies.Count;
        var leftOver = _leftOver;
        for (int block; (block = Interlocked.Increment(ref _nextBlock) - 1) < blocks;)
        {
            int start = block * BodiesPerBlock, end = Math.Min(start + BodiesPerBlock, n), left = start;
            for (int i = start; i < end; i++)
            {
                FetchBodiesAhead(bodies, i, n);
                var rb = bodies[i];
                if (SerialStepWork) (rb._stepWork, rb._pendingCalls) = (StepWork.Serial, PendingCalls.None);
                else if (before) BeforeStepParallel(rb);
                else AfterStepParallel(rb);
                if (rb._stepWork != StepWork.Done) leftOver[left++] = i;
            }
            _leftCounts[block * CountStride] = left - start;
        }
    }

    /// <summary>
    /// The memory a pass over the bodies reads first, asked for a few bodies ahead: three ahead the component, two
    /// ahead the library's body and the object, one ahead the library's body data and the transform. Each stage
    /// follows a reference fetched a stage before.
    /// </summary>
    private static unsafe void FetchBodiesAhead(List<Rigidbody> bodies, int i, int n)
    {
        if (i + 3 < n) CacheHint.Object(bodies[i + 3]);
        if (i + 2 < n)
        {
            var next = bodies[i + 2];
            CacheHint.Object(next._body);
            CacheHint.Object(next._gameObject);
        }
        if (i + 1 < n)
        {
            var next = bodies[i + 1];
            if (next._body is { } b) CacheHint.Block(System.Runtime.CompilerServices.Unsafe.AsPointer(ref b.Data), CacheHint.BodyDataLines);
            CacheHint.Object(next._gameObject?.Transform);
        }
    }

    /// <summary>
    /// The pre-step work of a body that touches nothing else, or a mark that leaves it to the stepping thread.
    /// A body sent there is left exactly as it was.
    /// </summary>
    private void BeforeStepParallel(Rigidbody rb)
    {
        rb._stepWork = StepWork.Serial;
        rb._pendingCalls = PendingCalls.None;
        var b = rb._body!;
        if (!rb._simEnabled || rb._parked || b.MotionType == MotionType.Static)
        {
            if (b.IsActive && b.MotionType != MotionType.Static) return;
            rb.ClearPending();
            rb._hasMovePosition = rb._hasMoveRotation = false;
            rb._stepWork = StepWork.Done;
            return;
        }
        if (b.MotionType == MotionType.Kinematic)
        {
            HoldStillKinematic(rb, b);
            return;
        }
        if (b.MotionType != MotionType.Dynamic || rb._sleepRequested || rb._wakeRequested
            || rb.Constraints != RigidbodyConstraints.None || (b.AllowedMotion & MotionAxes.Angular) != MotionAxes.Angular || LibraryTeleports) return;
        var t = rb.Transform;
        if (rb._bodyAboveStamp == _stepStamp) return;
        bool active = b.IsActive;
        if (rb._hasPending && !active) return;

        // Switching the sweep takes effect at once in the library, before the new velocity is written; that order
        // is kept by leaving such a body to the stepping thread.
        if (active && SweepAhead(rb, b, _stepDt) != b.EnableCcd) return;

        if (rb._hasMovePosition || rb._hasMoveRotation)
        {
            // A MovePosition/MoveRotation teleports the body; creatures steer that way every step. The transform's
            // pose is its own (a body carried by another never gets here, one carrying another waits), so the
            // body's part is done here and whatever of the rest needs the world waits for the stepping thread.
            if (rb._bodiesBelowStamp == _stepStamp) return;
            var p = rb._hasMovePosition ? rb._movePosition : t.Position;
            var r = rb._hasMoveRotation ? rb._moveRotation : t.Rotation;
            bool turnOnly = !rb._hasMovePosition;
            rb._hasMovePosition = rb._hasMoveRotation = false;
            rb._stepWork = StepWork.Finish;
            var target = BodyCentre(rb, t, p, r);
            if (turnOnly && Nudge(rb, b, target))
            {
                // A steering nudge: the transform follows the body after the step, so it (and the objects under
                // it) is written once a step rather than twice.
                // One that needs lifting, or swings a shape out of its tree box (a refit), goes to the stepping thread.
                if (NeedsLift(rb, target) || !PlaceInTreeBox(b, target.ToJ(), r.ToJ()))
                {
                    rb._movePosition = p;
                    rb._moveRotation = r;
                    rb._pendingCalls = PendingCalls.Pose | PendingCalls.Nudged;
                    return;
                }
                ForgetContactsAndWake(rb, b);
            }
            else
            {
                t.SetPositionAndRotation(p, r);
                var pos = t.Position;
                var rot = t.Rotation;
                rb._writtenPos = pos;
                rb._writtenRot = rot;
                var q = rot.AsVector4();
                var centre = BodyCentre(rb, t, pos, rot);
                if (!Vec3.IsFinite(pos) || !float.IsFinite(q.X + q.Y + q.Z + q.W) || (active && NeedsLift(rb, centre)))
                {
                    rb._pendingCalls = PendingCalls.Pose;
                    return;
                }
                if (!PlaceInTreeBox(b, centre.ToJ(), rot.ToJ()))
                {
                    rb._pendingCalls = PendingCalls.Refit;
                    return;
                }
                ForgetContactsAndWake(rb, b);
            }
        }
        else if (Moved(t, rb._writtenPos, rb._writtenRot))
        {
            var pos = t.Position;
            var rot = t.Rotation;
            var q = rot.AsVector4();
            if (!Vec3.IsFinite(pos) || !float.IsFinite(q.X + q.Y + q.Z + q.W)) return;
            var target = BodyCentre(rb, t, pos, rot);
            // A jump (more than a turn) may have set it inside a rock, which takes a query of the world.
            if (Vector3.DistanceSquared(b.Position.ToV(), target) > 1e-8f) return;
            if (active && NeedsLift(rb, target)) return;
            rb._writtenPos = pos;
            rb._writtenRot = rot;
            if (!PlaceInTreeBox(b, target.ToJ(), rot.ToJ()))
            {
                // Left its tree box: the refit and the rest wait for the stepping thread, in order.
                rb._stepWork = StepWork.Finish;
                rb._pendingCalls = PendingCalls.Refit;
                return;
            }
            ForgetContactsAndWake(rb, b);
        }
        else if (active && NeedsLift(rb, b.Position.ToV())) return;
        Integrate(rb, b, _stepDt, onStepThread: false);
        rb._stepWork = rb._pendingCalls == PendingCalls.None ? StepWork.Done : StepWork.Finish;
    }

    /// <summary>
    /// The pre-step of a kinematic body that stays where it is this step (unswept, every axis free, no body above or
    /// below it): its velocities are written as zero, which wakes nothing and leaves the tree as it is, so any thread
    /// may do it. A reef holds hundreds of still kelp segments. One that moves is driven on the stepping thread, in
    /// order, as its velocity wakes it.
    /// </summary>
    private void HoldStillKinematic(Rigidbody rb, RigidBody b)
    {
        if (b.EnableCcd || b.AllowedMotion != MotionAxes.All || rb._bodyAboveStamp == _stepStamp || rb._bodiesBelowStamp == _stepStamp) return;
        AimKinematic(rb, b, rb.Transform, 1f / _stepDt, out var targetPos, out var targetRot, out var v, out var w);
        if (v != Vector3.Zero || w != Vector3.Zero) return;
        ref var data = ref b.Data;
        data.Velocity = v.ToJ();
        data.AngularVelocity = w.ToJ();
        rb._kinematicTargetPos = targetPos;
        rb._kinematicTargetRot = targetRot;
        rb._preStepVelocity = v;
        rb._preStepAngularVelocity = w;
        rb.ClearPending();
        rb._stepWork = StepWork.Done;
    }

    /// <summary>The library calls a body's parallel pre-step left, in the order the whole work would have made them.</summary>
    private void FinishBeforeStep(Rigidbody rb, float dt)
    {
        var b = rb._body!;
        var calls = rb._pendingCalls;
        rb._pendingCalls = PendingCalls.None;
        if ((calls & PendingCalls.Pose) != 0)
        {
            // The rest of a move (a nudge's target kept in the move fields, a jump's in the transform the pass
            // wrote): as the stepping thread does it.
            var t = rb.Transform;
            if ((calls & PendingCalls.Nudged) != 0) SetBodyPose(rb, rb._movePosition, rb._moveRotation);
            else SetBodyPose(rb, t.Position, t.Rotation);
            if (b.IsActive) LiftOutOfGround(rb, b);
            Integrate(rb, b, dt, onStepThread: true);
            return;
        }
        if ((calls & PendingCalls.Refit) != 0)
        {
            var t = rb.Transform;
            Teleport(b, BodyCentre(rb, t, t.Position, t.Rotation).ToJ(), t.Rotation.ToJ());
            Integrate(rb, b, dt, onStepThread: true);
            return;
        }
        if ((calls & PendingCalls.Placed) != 0)
        {
            b.ClearContactCache();
            b.SetActivationState(true);
        }
        if ((calls & PendingCalls.Sweep) != 0) SwitchSweep(b, rb._sweepWanted);
    }

    /// <summary>
    /// The rest of a teleport inside its tree box: the body's contacts forgotten (their points would lag the new
    /// pose) and the body woken. For an awake body both touch only what it owns (the contact data of its pairs, which
    /// other bodies of the pass at most clear too, and its time at rest), so they are done here; waking a sleeping
    /// body moves its island in the library's lists, which waits for the stepping thread.
    /// </summary>
    private static void ForgetContactsAndWake(Rigidbody rb, RigidBody b)
    {
        if (!b.IsActive)
        {
            rb._pendingCalls = PendingCalls.Placed;
            return;
        }
        b.ClearContactCache();
        b.SetActivationState(true);
    }

    /// <summary>Whether <see cref="Integrate"/> will sweep an awake body this step (the same sums on its linear velocity).</summary>
    private bool SweepAhead(Rigidbody rb, RigidBody b, float dt)
    {
        var v = b.Velocity.ToV();
        if (rb._hasPending)
        {
            float invMass = 1f / rb.Mass;
            v += (rb._force * dt + rb._impulse) * invMass + rb._acceleration * dt + rb._velocityChange;
        }
        if (rb.UseGravity) v += _gravity * dt;
        v *= MathF.Max(0f, 1f - rb.Drag * dt);
        return rb.CollisionDetectionMode != CollisionDetectionMode.Discrete || v.LengthSquared() * dt * dt > rb._sweepTravelSq;
    }

    /// <summary>Where the library's body goes for an object posed so (its centre of mass).</summary>
    private static Vector3 BodyCentre(Rigidbody rb, Transform t, Vector3 position, Quaternion rotation)
        => position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rotation);

    /// <summary>
    /// The part of <see cref="Teleport"/> that touches only the body: pose, world inertia and shape boxes. False when
    /// a shape left its tree box (then the tree must be refitted on the stepping thread).
    /// </summary>
    private bool PlaceInTreeBox(RigidBody b, JVector position, JQuaternion orientation)
    {
        ref var data = ref b.Data;
        data.Position = position;
        data.Orientation = orientation;
        JSymmetricMatrix.Transform(b.InverseInertia, JMatrix.CreateFromQuaternion(orientation), out data.InverseInertiaWorld);
        var nodes = World.DynamicTree.Nodes;
        bool inside = true;
        foreach (var shape in b.Shapes)
        {
            shape.UpdateWorldBoundingBox(_lastStepDt);
            int at = ((IDynamicTreeProxy)shape).NodePtr;
            if (!((uint)at < (uint)nodes.Length && ReferenceEquals(nodes[at].Proxy, shape) && nodes[at].ExpandedBox.Contains(shape.WorldBoundingBox))) inside = false;
        }
        return inside;
    }

    /// <summary>Whether <see cref="LiftOutOfGround"/> would move a body centred there.</summary>
    private bool NeedsLift(Rigidbody rb, Vector3 centre)
    {
        float half = rb._halfThickness;
        if (_grounds.Count == 0 || !(half < float.PositiveInfinity)) return false;
        int layer = rb._gameObject!.Layer;
        foreach (var g in _grounds)
        {
            var t = g.Collider;
            if ((_layerCollides[layer] & (1 << t._gameObject!.Layer)) == 0 || PassesThrough(rb, t)) continue;
            var local = Vector3.Transform(centre, g.ToLocal);
            var c = t.Center;
            if (local.X < c.X || local.Z < c.Z || local.X > c.X + t.SizeX || local.Z > c.Z + t.SizeZ) continue;
            if (t.MayBeDeeperThan(local.X, local.Z, local.Y, half) && local.Y <= t.SampleHeight(local.X, local.Z) - half) return true;
        }
        return false;
    }

    /// <summary>The post-step pose write of a root body without bodies below it; the others are left to the stepping thread.</summary>
    private void AfterStepParallel(Rigidbody rb)
    {
        rb._stepWork = StepWork.Serial;
        var b = rb._body!;
        if (!rb._simEnabled || rb._parked || b.MotionType == MotionType.Static || (b.MotionType == MotionType.Dynamic && !rb._wasActive && !b.IsActive))
        {
            rb._stepWork = StepWork.Done;
            return;
        }
        var t = rb.Transform;
        if (b.MotionType != MotionType.Dynamic || !b.IsActive || rb.Constraints != RigidbodyConstraints.None || rb._bodyAboveStamp == _stepStamp || rb._bodiesBelowStamp == _stepStamp) return;
        // Capping the spin goes through the library's setter, which also keeps the body from falling asleep.
        var w = b.AngularVelocity.ToV();
        if (Cap(w, rb.MaxAngularVelocity) != w) return;
        WriteBodyPose(rb, b, t);
        rb._stepWork = StepWork.Done;
    }

    /// <summary>
    /// Before each parallel pass: the world poses of the objects above bodies are brought up to date here, so the
    /// pass only reads them, and bodies carried by another body (or carrying one) are marked: a child body's pose
    /// goes through its parent's, so those are done in the bodies' order on the stepping thread.
    /// </summary>
    private void PrepareBodyPass()
    {
        _stepStamp++;
        foreach (var rb in _bodies)
        {
            if (!rb._simEnabled) continue;
            var parent = rb.Transform.Parent;
            if (parent is null) continue;
            _ = parent.LossyScale; // refreshes the parent's cached world pose and its ancestors'
            for (var a = parent; a is not null; a = a.Parent)
            {
                var go = a.GameObject;
                if (!go.CarriesBody) continue;
                var comps = go._components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody owner)
                    {
                        owner._bodiesBelowStamp = _stepStamp;
                        rb._bodyAboveStamp = _stepStamp;
                    }
            }
        }
    }
}

/// <summary>What is left of a body's step work for the stepping thread after the parallel pass.</summary>
internal enum StepWork : byte
{
    Done,
    Serial,
    Finish,
}

/// <summary>Library calls a parallel pass could not make itself.</summary>
[Flags]
internal enum PendingCalls : byte
{
    None = 0,
    Placed = 1, // a sleeping body teleported inside its tree box: contact cache cleared and body woken
    Refit = 2, // teleported out of its tree box: the whole teleport and the integration
    Sweep = 4, // the sweep switch changed
    Pose = 8, // moved by MovePosition/MoveRotation (its transform written, or a nudge's target kept): the body's teleport, lift and integration
    Nudged = 16, // with Pose: a steering turn of an awake body, whose transform the post-step writes and whose tree boxes the library refits
}
