using Jitter2.Dynamics.Constraints;
using Jitter2.Dynamics;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _breaking = new();

    internal void RegisterJoint(Joint j)
    {
        if (j._world is not null) return;
        j._world = this;
        j._dirty = true;
        _joints.Add(j);
        j.KeepConstraintsReady(this);
        KeepConstraintRoom();
    }

    internal void UnregisterJoint(Joint j)
    {
        if (j._world != this) return;
        TeardownJoint(j);
        _joints.Remove(j);
        j._world = null;
    }

    internal void MarkJointDirty(Joint j) => j._dirty = true;

    /// <summary>A joint kept after it broke, switched on again: it moves behind the others, where a new joint would go.</summary>
    internal void RejoinJoint(Joint j)
    {
        j._rejoin = false;
        if (j._world != this || !_joints.Remove(j)) return;
        _joints.Add(j);
    }

    /// <summary>
    /// Steps a switched-off joint keeps its constraints, disabled, for a rebuild between the same bodies: a bite let
    /// go and taken again at once gets its constraints back instead of new ones. While they wait the two bodies stay
    /// in one island, so the wait is short.
    /// </summary>
    internal const int SpareConstraintSteps = 20;

    /// <summary>
    /// Takes the joint's constraints out of the solver. <paramref name="keep"/> (a joint switched off or rebuilt,
    /// not destroyed, broken or left without its body) keeps them, disabled, for <see cref="Constraint{T}"/>.
    /// </summary>
    private void TeardownJoint(Joint j, bool keep = false)
    {
        if (j._constraints.Count > 0)
        {
            bool valid = keep;
            foreach (var c in j._constraints) valid &= c.IsValid;
            if (valid)
            {
                RemoveSpareConstraints(j);
                foreach (var c in j._constraints)
                {
                    c.IsEnabled = false;
                    j._spareConstraints.Add(c);
                    // Taking a constraint out wakes both bodies; keeping it aside does the same.
                    Wake(c.Body1);
                    Wake(c.Body2);
                }
                j._spareSteps = SpareConstraintSteps;
            }
            else
                foreach (var c in j._constraints)
                    if (c.IsValid) RemoveConstraint(j, c);
            j._constraints.Clear();
        }
        if (!keep) RemoveSpareConstraints(j);
        if (j._collisionKey != 0)
        {
            if (_jointPairs.TryGetValue(j._collisionKey, out int n) && n > 1) _jointPairs[j._collisionKey] = n - 1;
            else _jointPairs.Remove(j._collisionKey);
            j._collisionKey = 0;
        }
        j._own = null;
        j._other = null;
    }

    private void RemoveSpareConstraints(Joint j)
    {
        foreach (var c in j._spareConstraints)
            if (c.IsValid) RemoveConstraint(j, c);
        j._spareConstraints.Clear();
    }

    /// <summary>
    /// A constraint of type <typeparamref name="T"/> between the two bodies for <paramref name="j"/>'s build: its own
    /// spare one between the same bodies, back in the solver with no impulse carried over (initialise it as a new
    /// one), or one as new (see <see cref="NewConstraint{T}"/>).
    /// </summary>
    internal T Constraint<T>(Joint j, RigidBody own, RigidBody other) where T : Constraint, new()
    {
        var spares = j._spareConstraints;
        for (int i = 0; i < spares.Count; i++)
        {
            if (spares[i] is not T c || !c.IsValid || c.Body1 != own || c.Body2 != other) continue;
            spares.RemoveAt(i);
            c.ResetWarmStart();
            c.IsEnabled = true;
            // A new constraint wakes both bodies; so does one taken back.
            Wake(own);
            Wake(other);
            return c;
        }
        return NewConstraint<T>(own, other);
    }

    private static void Wake(RigidBody b)
    {
        if (b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
    }

    private static bool Usable(Rigidbody? rb) => rb is not null && !rb._destroyed && rb._body is not null;

    private void RefreshJoint(Joint j)
    {
        j._dirty = false;
        TeardownJoint(j, keep: true);
        if (!j._engineActive || !j.Enabled || j._broken || j._destroyed || j._orphaned) return;
        var own = j.GameObject.GetComponent<Rigidbody>();
        if (!Usable(own))
        {
            if (!j._reportedNoBody) Debug.LogError($"{j.GetType().Name} on {j.Name} needs a Rigidbody on the same object", j);
            j._reportedNoBody = true;
            return;
        }
        var other = j.ConnectedBody;
        if (other is not null && !Usable(other))
        {
            j.Orphan();
            return;
        }
        if (other == own)
        {
            Debug.LogError($"{j.GetType().Name} on {j.Name} is connected to its own body", j);
            return;
        }
        j._own = own;
        j._other = other;
        j._pullChanged = true; // a joint made anew pulls, and so wakes its bodies, on its first step
        try
        {
            j.Build(this, own!._body!, other?._body ?? World.NullBody);
            j.ApplyPreprocessing();
        }
        catch (Exception e)
        {
            Debug.LogException(e, j);
            TeardownJoint(j);
            return;
        }
        if (!j.EnableCollision && other is not null)
        {
            j._collisionKey = BodyPairKey(own!._id, other._id);
            _jointPairs[j._collisionKey] = _jointPairs.GetValueOrDefault(j._collisionKey) + 1;
            foreach (var c in own._colliders) QueueCollider(c);
        }
        j._anchorsDirty = false;
        // Spares the build did not take back (other bodies now) go.
        RemoveSpareConstraints(j);
        SetConstraintsEnabled(j);
    }

    /// <summary>A joint's constraints rest while either of its bodies is switched off.</summary>
    private static void SetConstraintsEnabled(Joint j)
    {
        bool on = j._own is { _simEnabled: true } && (j._other is null || j._other._simEnabled);
        foreach (var c in j._constraints)
            if (c.IsValid) c.IsEnabled = on;
    }

    private void SetJointsEnabled(Rigidbody rb, bool enabled)
    {
        foreach (var j in _joints)
            if (j._own == rb || j._other == rb) SetConstraintsEnabled(j);
    }

    private void RemoveJointsOf(Rigidbody rb)
    {
        foreach (var j in _joints)
        {
            if (j._own != rb && j._other != rb && j.ConnectedBody != rb) continue;
            bool connected = j._other == rb || j.ConnectedBody == rb;
            TeardownJoint(j);
            if (connected) j.Orphan();
            j._dirty = true;
        }
    }

    private void ApplyJointForces(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j._dirty) RefreshJoint(j);
            if (j._spareConstraints.Count > 0 && --j._spareSteps <= 0) RemoveSpareConstraints(j);
            j._peakForce = 0f;
            j._peakTorque = 0f;
            if (j._own is null || !j._own._simEnabled || (j._other is not null && !j._other._simEnabled)) continue;
            if (j._anchorsDirty)
            {
                j._anchorsDirty = false;
                j.UpdateAnchors();
            }
            j.ApplyForces(dt);
        }
    }

    private void MeasureJoints(float h)
    {
        foreach (var j in _joints)
        {
            if (j._own is null) continue;
            var (f, t) = j.Measure(h);
            if (f > j._peakForce) j._peakForce = f;
            if (t > j._peakTorque) j._peakTorque = t;
        }
    }

    /// <summary>After the contact callbacks: joints past their limits tell their object, then go away.</summary>
    private void BreakJoints()
    {
        _breaking.Clear();
        foreach (var j in _joints)
            if (j._own is not null && !j._broken && !j._destroyed && (j._peakForce > j.BreakForce || j._peakTorque > j.BreakTorque)) _breaking.Add(j);
        foreach (var j in _breaking)
        {
            j._broken = true;
            float force = j._peakForce > j.BreakForce ? j._peakForce : j._peakTorque;
            var comps = j.GameObject._components;
            int n = comps.Count;
            for (int i = 0; i < n && i < comps.Count; i++)
                if (comps[i] is Behaviour b) b.SafeJointBreak(force);
            TeardownJoint(j);
            if (!j.Enabled && !j._destroyed)
            {
                // Switched off by its object for later use: kept, holding nothing, as if it had never been made.
                j._broken = false;
                j._rejoin = true;
                j._peakForce = 0f;
                j._peakTorque = 0f;
                continue;
            }
            EngineObject.Destroy(j);
        }
    }
}
