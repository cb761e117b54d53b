using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Solver steps the last game step was split into.</summary>
    public int LastSubsteps { get; private set; } = 1;

    private float _substep;

    /// <summary>
    /// When set, each step leaves the wall time of its parts in <see cref="LastStepParts"/> (see <see cref="StepPart"/>),
    /// so a benchmark can tell which part makes its slowest frames slow.
    /// </summary>
    internal bool RecordStepParts;

    /// <summary>Milliseconds of the last step's parts, indexed by <see cref="StepPart"/>, while <see cref="RecordStepParts"/> is on.</summary>
    internal readonly double[] LastStepParts = new double[(int)StepPart.Count];

    /// <summary>Length of the game step being solved (how far speculative contacts look ahead).</summary>
    internal float StepSeconds { get; private set; } = 0.02f;

    // Impulses are only readable right after the substep that made them.
    private void OnPostSubStep(Jitter2.TimeStep step)
    {
        bool profile = FrameProfiler.Enabled;
        long t0 = profile ? FrameProfiler.Begin(out long a0) : a0 = 0;
        if (_contactPairs.Count > 0) SumImpulses();
        if (_joints.Count > 0) MeasureJoints(_substep);
        if (profile) FrameProfiler.End("physics: library step, impulses and joints", t0, a0);
    }

    /// <summary>
    /// One game step: poses pushed from transforms, pending forces applied with the current mass, drag and
    /// the angular cap, the simulation advanced in solver steps of at most 1/60 s, poses written back, then the
    /// contact, trigger and joint-break callbacks in a fixed order.
    /// </summary>
    protected internal override void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        bool profile = FrameProfiler.Enabled;
        long t0 = profile ? FrameProfiler.Begin(out long a0) : a0 = 0;
        long split0 = RecordStepParts ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        long s0 = profile ? FrameProfiler.Begin(out long b0) : b0 = 0;
        // Unless woken as the step neared, woken now (a step driven by hand): the workers are up by the time the first
        // pass hands out its bodies.
        if (_wokenAhead) _wokenAhead = false;
        else if (MultiThreaded && _bodies.Count >= ParallelBodies) WakeWorkersNow();
        if (profile) { FrameProfiler.End("physics: set-up, wake", s0, b0); s0 = FrameProfiler.Begin(out b0); }
        TreeChanged();
        CheckStaticPoses();
        CheckBodyScales();
        if (profile) { FrameProfiler.End("physics: set-up, poses and scales", s0, b0); s0 = FrameProfiler.Begin(out b0); }
        SyncShapes();
        if (profile) { FrameProfiler.End("physics: set-up, shapes", s0, b0); s0 = FrameProfiler.Begin(out b0); }
        ApplyJointForces(dt);
        CollectGrounds();
        if (profile)
        {
            FrameProfiler.End("physics: set-up, joints and grounds", s0, b0);
            FrameProfiler.End("physics: shapes and joints", t0, a0);
        }
        long split1 = RecordStepParts ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        if (profile) t0 = FrameProfiler.Begin(out a0);
        BeforeStep(dt);
        if (profile) FrameProfiler.End("physics: poses and forces in", t0, a0);

        int k = Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));
        LastSubsteps = k;
        float h = dt / k;
        BeginTriggerStep();
        if (World.SubstepCount != k) World.SubstepCount = k;
        _substep = h;
        StepSeconds = dt;
        if (profile) t0 = FrameProfiler.Begin(out a0);
        long split2 = RecordStepParts ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        // The workers stay awake from the library's step into the pass after it, which would otherwise wake them anew.
        World.ThreadModel = MultiThreaded ? Jitter2.World.ThreadModelType.Persistent : Jitter2.World.ThreadModelType.Regular;
        _impulsePairsStale = true;
        ChooseSweptPass(MultiThreaded);
        long split2b = 0, split3 = 0;
        try
        {
            World.Step(dt, MultiThreaded);
            _lastStepDt = dt;
            KeepCapacity();
            if (RecordStepParts) split2b = System.Diagnostics.Stopwatch.GetTimestamp();
            if (profile)
            {
                FrameProfiler.End("physics: library step", t0, a0);
                var timings = World.DebugTimings;
                for (int i = 0; i < timings.Length; i++) FrameProfiler.Add(s_timingNames[i], LibraryTiming(timings, i));
                var tree = World.DynamicTree.DebugTimings;
                for (int i = 0; i < tree.Length; i++) FrameProfiler.Add(s_treeTimingNames[i], tree[i]);
            }
            if (profile) t0 = FrameProfiler.Begin(out a0);
            AfterStep();
            if (RecordStepParts) split3 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        finally
        {
            GiveBackPairList();
            // Between steps the workers would spin through the frames that hold no step.
            if (MultiThreaded || _workersWoken) PauseWorkers();
        }
        if (profile) FrameProfiler.End("physics: poses out", t0, a0);

        if (profile) t0 = FrameProfiler.Begin(out a0);
        TreeChanged();
        DispatchContacts();
        if (_restingBack.Count > 0) FindRestingTriggerOverlaps();
        DispatchTriggers();
        BreakJoints();
        if (profile) FrameProfiler.End("physics: contact and trigger hooks", t0, a0);
        if (RecordStepParts) NoteStepParts(split0, split1, split2, split2b, split3);
    }

    private void NoteStepParts(long setUp, long passIn, long library, long libraryEnd, long passOut)
    {
        static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        var parts = LastStepParts;
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        parts[(int)StepPart.SetUp] = Ms(setUp, passIn);
        parts[(int)StepPart.PassIn] = Ms(passIn, library);
        parts[(int)StepPart.Library] = Ms(library, libraryEnd);
        parts[(int)StepPart.PassOut] = Ms(libraryEnd, passOut);
        parts[(int)StepPart.Hooks] = Ms(passOut, end);
        var timings = World.DebugTimings;
        parts[(int)StepPart.NarrowPhase] = LibraryTiming(timings, (int)Jitter2.World.Timings.NarrowPhase);
        parts[(int)StepPart.Solve] = timings[(int)Jitter2.World.Timings.Solve];
        parts[(int)StepPart.BroadPhase] = timings[(int)Jitter2.World.Timings.BroadPhase];
        double known = parts[(int)StepPart.NarrowPhase] + parts[(int)StepPart.Solve] + parts[(int)StepPart.BroadPhase];
        parts[(int)StepPart.LibraryRest] = Math.Max(0, parts[(int)StepPart.Library] - known);
    }

    /// <summary>A library stage's time, the broad phase and swept pass this layer ran from the step's opening hook counted where the library's own would be.</summary>
    private double LibraryTiming(ReadOnlySpan<double> timings, int stage)
    {
        double ms = timings[stage];
        if (!_sweepHere) return ms;
        if (stage == (int)Jitter2.World.Timings.PreStep) return Math.Max(0, ms - _sweptPassMs);
        if (stage == (int)Jitter2.World.Timings.NarrowPhase) return ms + _sweptPassMs;
        return ms;
    }

    private static readonly string[] s_timingNames = Enumerable.Range(0, (int)Jitter2.World.Timings.Last).Select(i => "physics: library " + (Jitter2.World.Timings)i).ToArray();
    private static readonly string[] s_treeTimingNames = Enumerable.Range(0, (int)Jitter2.Collision.DynamicTree.Timings.Last).Select(i => "physics: tree " + (Jitter2.Collision.DynamicTree.Timings)i).ToArray();

    private void CheckStaticPoses()
    {
        foreach (var c in _staticColliders)
        {
            if (!c._engineActive || c._ownStatic is null) continue;
            var t = c.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p != c._staticPos || r != c._staticRot)
            {
                c._staticPos = p;
                c._staticRot = r;
                c._ownStatic.Position = p.ToJ();
                c._ownStatic.Orientation = r.ToJ();
                StillMoved();
            }
            if (t.LossyScale != c._builtScale) MarkShapeDirty(c);
        }
    }

    private void CheckBodyScales()
    {
        foreach (var rb in _bodies)
        {
            if (!rb._simEnabled) continue;
            var t = rb.Transform;
            var s = t.Parent is null ? t.LocalScale : t.LossyScale;
            if (s == rb._builtScale) continue;
            rb._builtScale = s;
            MarkCollidersDirty(rb);
        }
    }

    private void BeforeStep(float dt)
    {
        _stepDt = dt;
        bool profile = FrameProfiler.Enabled;
        long t0 = profile ? FrameProfiler.Begin(out long a0) : a0 = 0;
        PrepareBodyPass();
        if (profile) { FrameProfiler.End("physics: in, marks", t0, a0); t0 = FrameProfiler.Begin(out a0); }
        RunBodyPass(_beforeBatch);
        if (profile) { FrameProfiler.End("physics: in, body pass", t0, a0); t0 = FrameProfiler.Begin(out a0); }
        float invDt = 1f / dt;
        // What the pass left for this thread, in the bodies' order, so the tree and the library's wake list see
        // the same sequence of changes however many threads ran the pass.
        var bodies = _bodies;
        var leftOver = _leftOver;
        for (int block = 0; block < _passBlocks; block++)
        {
            for (int j = LeftOverStart(block), end = LeftOverEnd(block); j < end; j++)
            {
                var rb = bodies[leftOver[j]];
                if (rb._stepWork == StepWork.Serial) BeforeStepSerial(rb, dt, invDt);
                else FinishBeforeStep(rb, dt);
            }
        }
        if (profile) FrameProfiler.End("physics: in, library calls", t0, a0);
    }

    /// <summary>The whole pre-step work of one body, on the stepping thread.</summary>
    private void BeforeStepSerial(Rigidbody rb, float dt, float invDt)
    {
        var b = rb._body!;
        if (!rb._simEnabled || rb._parked || b.MotionType == MotionType.Static)
        {
            rb.ClearPending();
            rb._hasMovePosition = rb._hasMoveRotation = false;
            if (b.IsActive && b.MotionType != MotionType.Static)
            {
                // Woken through an island it used to share: keep it still until it is switched back on.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.SetActivationState(false);
            }
            return;
        }
        var t = rb.Transform;
        if (b.MotionType == MotionType.Kinematic)
        {
            DriveKinematic(rb, b, t, invDt);
            rb.ClearPending();
            return;
        }

        if (rb._hasMovePosition || rb._hasMoveRotation)
        {
            var p = rb._hasMovePosition ? rb._movePosition : t.Position;
            var q = rb._hasMoveRotation ? rb._moveRotation : t.Rotation;
            bool turnOnly = !rb._hasMovePosition;
            rb._hasMovePosition = rb._hasMoveRotation = false;
            // A steering nudge places the body only; the transform follows it after the step.
            if (turnOnly && Nudge(rb, b, BodyCentre(rb, t, p, q))) SetBodyPose(rb, p, q);
            else
            {
                t.SetPositionAndRotation(p, q);
                SetBodyPose(rb, t.Position, t.Rotation);
            }
        }
        else if (Moved(t, rb._writtenPos, rb._writtenRot))
        {
            var was = b.Position;
            SetBodyPose(rb, t.Position, t.Rotation); // teleported by game code
            if (Vector3.DistanceSquared(was.ToV(), b.Position.ToV()) > 1e-8f) PutOutOfRock(rb, b);
        }

        if (b.IsActive) LiftOutOfGround(rb, b);

        if (rb._sleepRequested)
        {
            rb._sleepRequested = false;
            rb.ClearPending();
            b.SetActivationState(false);
        }
        if (rb._wakeRequested)
        {
            rb._wakeRequested = false;
            WakeForNextStep(b);
        }
        Integrate(rb, b, dt, onStepThread: true);
    }

    /// <summary>
    /// Forces, gravity, drag and the spin cap into the velocities. Off the stepping thread only for a body that is
    /// awake, unconstrained and has nothing to wake it; the sweep switch then waits for the stepping thread.
    /// </summary>
    private void Integrate(Rigidbody rb, RigidBody b, float dt, bool onStepThread)
    {
        var v = b.Velocity.ToV();
        var w = b.AngularVelocity.ToV();
        bool active = b.IsActive;
        if (rb._hasPending)
        {
            float invMass = 1f / rb.Mass;
            var dv = (rb._force * dt + rb._impulse) * invMass + rb._acceleration * dt + rb._velocityChange;
            var inertial = rb._torque * dt + rb._angularImpulse;
            var dwInertial = inertial != Vector3.Zero ? WorldInverseInertia(b, inertial) : Vector3.Zero;
            var dw = rb._angularAcceleration * dt + rb._angularVelocityChange + (rb._pointForce * dt + rb._pointImpulse) * invMass;
            rb.ClearPending();
            // A body that fell asleep under a steady push (a coin's extra sinking pull into the floor) was at rest
            // with it, as with gravity: only a different push wakes it.
            if (active || !rb._pushed || dv != rb._pushDv || dw != rb._pushDw || dwInertial != rb._pushDwInertial)
            {
                v += dv;
                if (inertial != Vector3.Zero) w += dwInertial;
                w += dw;
                (rb._pushed, rb._pushDv, rb._pushDw, rb._pushDwInertial) = (true, dv, dw, dwInertial);
                if (!active) b.SetActivationState(true);
                active = true;
            }
        }
        else if (active) rb._pushed = false;
        if (active)
        {
            // Gravity here rather than in the solver, so it lands in the same step as the forces.
            if (rb.UseGravity) v += _gravity * dt;
            v *= MathF.Max(0f, 1f - rb.Drag * dt);
            w *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            w = Cap(w, rb.MaxAngularVelocity);
            // Sweep the bodies this step carries further than half their radius, whatever their mode, so a
            // small fish at a sprint cannot skip through a thin wall or the ground between two steps.
            bool sweep = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete || v.LengthSquared() * dt * dt > rb._sweepTravelSq;
            if (b.EnableCcd != sweep)
            {
                if (onStepThread) SwitchSweep(b, sweep);
                else rb._pendingCalls |= PendingCalls.Sweep;
                rb._sweepWanted = sweep;
            }
            if (rb.Constraints == RigidbodyConstraints.None && b.IsActive)
            {
                ref var data = ref b.Data;
                data.Velocity = v.ToJ();
                data.AngularVelocity = w.ToJ();
            }
            else
            {
                b.Velocity = v.ToJ();
                b.AngularVelocity = w.ToJ();
            }
        }
        rb._preStepVelocity = v;
        rb._preStepAngularVelocity = w;
        rb._wasActive = active;
    }

    /// <summary>
    /// A kinematic body already at its pose with no contact and no joint to a body that moves: placing it again
    /// would change nothing but wake it.
    /// </summary>
    private static bool HoldsStillAlone(RigidBody b, JVector centre, JQuaternion turn)
    {
        if (b.Position != centre || b.Orientation != turn || b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero) return false;
        if (b.Contacts.Count != 0) return false;
        foreach (var other in b.Connections)
            if (other.MotionType == MotionType.Dynamic) return false;
        return true;
    }

    private static Vector3 Cap(Vector3 w, float max)
    {
        float sq = w.LengthSquared();
        return sq > max * max && sq > 0f ? w * (max / MathF.Sqrt(sq)) : w;
    }

    private static Vector3 WorldInverseInertia(RigidBody b, Vector3 v)
    {
        var q = b.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Inverse(q));
        local = JitterConvert.Mul(b.InverseInertia, local);
        return Vector3.Transform(local, q);
    }

    /// <summary>Kinematic bodies go where their transform (or MovePosition) says, by velocity so contacts and joints see the motion.</summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody b, Transform t, float invDt)
    {
        AimKinematic(rb, b, t, invDt, out var targetPos, out var targetRot, out var v, out var w);
        rb._kinematicTargetPos = targetPos;
        rb._kinematicTargetRot = targetRot;
        b.Velocity = v.ToJ();
        b.AngularVelocity = w.ToJ();
        rb._preStepVelocity = v;
        rb._preStepAngularVelocity = w;
    }

    /// <summary>Where a kinematic body is to be after this step, and the velocities that take it there.</summary>
    private static void AimKinematic(Rigidbody rb, RigidBody b, Transform t, float invDt, out Vector3 targetPos, out Quaternion targetRot, out Vector3 v, out Vector3 w)
    {
        targetPos = rb._hasMovePosition ? rb._movePosition : t.Position;
        targetRot = rb._hasMoveRotation ? rb._moveRotation : t.Rotation;
        var bodyTarget = targetPos + Vector3.Transform(rb.CenterOfMass * t.LossyScale, targetRot);
        v = (bodyTarget - b.Position.ToV()) * invDt;
        var current = b.Orientation.ToQ();
        var dq = targetRot * Quaternion.Conjugate(current);
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        w = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, dq.W) * invDt) : Vector3.Zero;
    }

    private void AfterStep()
    {
        // The marks and parent poses of the pre-step pass still hold: between the two passes only the library ran
        // and the stepping thread wrote bodies' own transforms, which are no body's parents outside those marks.
        bool profile = FrameProfiler.Enabled;
        long t0 = profile ? FrameProfiler.Begin(out long a0) : a0 = 0;
        RunBodyPass(_afterBatch);
        if (profile) { FrameProfiler.End("physics: out, body pass", t0, a0); t0 = FrameProfiler.Begin(out a0); }
        var bodies = _bodies;
        var leftOver = _leftOver;
        for (int block = 0; block < _passBlocks; block++)
            for (int j = LeftOverStart(block), end = LeftOverEnd(block); j < end; j++)
                AfterStepSerial(bodies[leftOver[j]]);
        if (profile) FrameProfiler.End("physics: out, library calls", t0, a0);
    }

    /// <summary>The whole post-step work of one body, on the stepping thread.</summary>
    private void AfterStepSerial(Rigidbody rb)
    {
        var b = rb._body!;
        if (!rb._simEnabled || rb._parked || b.MotionType == MotionType.Static) return;
        var t = rb.Transform;
        if (b.MotionType == MotionType.Kinematic)
        {
            // Land exactly on the target whatever the solver did.
            var p = rb._kinematicTargetPos;
            var q = rb._kinematicTargetRot;
            if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                rb._hasMovePosition = rb._hasMoveRotation = false;
                t.SetPositionAndRotation(p, q);
            }
            var centre = (p + Vector3.Transform(rb.CenterOfMass * t.LossyScale, q)).ToJ();
            var turn = q.ToJ();
            // A body resting where it was told, touching nothing and held only to bodies that cannot move, is left
            // as it is: placed again it would be woken, and could never rest as the library lets a still one.
            if (!HoldsStillAlone(b, centre, turn)) Teleport(b, centre, turn);
            rb._writtenPos = t.Position;
            rb._writtenRot = t.Rotation;
            return;
        }
        if (!rb._wasActive && !b.IsActive) return;
        var w = b.AngularVelocity.ToV();
        var capped = Cap(w, rb.MaxAngularVelocity);
        if (capped != w) b.AngularVelocity = capped.ToJ();
        WriteBodyPose(rb, b, t);
    }

    private static void WriteBodyPose(Rigidbody rb, RigidBody b, Transform t)
    {
        var rot = Quat.NormalizeSafe(b.Orientation.ToQ());
        var pos = b.Position.ToV() - Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
        WritePose(rb, t, pos, rot);
    }

    /// <summary>Whether game code moved the transform since the layer last wrote it (roots compared without a matrix rebuild).</summary>
    private static bool Moved(Transform t, Vector3 pos, Quaternion rot)
        => t.Parent is null ? t.LocalPosition != pos || t.LocalRotation != rot : t.Position != pos || t.Rotation != rot;

    private static void WritePose(Rigidbody rb, Transform t, Vector3 pos, Quaternion rot)
    {
        if (t.Parent is null)
        {
            t.SetLocalPositionAndRotation(pos, rot);
            rb._writtenPos = t.LocalPosition;
            rb._writtenRot = t.LocalRotation;
        }
        else
        {
            t.SetPositionAndRotation(pos, rot);
            rb._writtenPos = t.Position;
            rb._writtenRot = t.Rotation;
        }
    }
}

/// <summary>The parts of a physics step that <see cref="PhysicsWorld.LastStepParts"/> times.</summary>
internal enum StepPart
{
    SetUp, // shape rebuilds, static poses, joint forces, grounds
    PassIn, // poses and forces into the library's bodies
    Library, // the library's whole step (the next three and the rest)
    NarrowPhase, // the library's pair tests, the surface contacts among them
    Solve,
    BroadPhase, // the library's tree update
    LibraryRest, // the library's other stages and its thread wake-ups
    PassOut, // poses back to the transforms
    Hooks, // contact, trigger and joint-break callbacks
    Count,
}
