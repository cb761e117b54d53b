using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A removed body's library body waits for the next new body instead of being freed: making one builds its sets
/// and island room (about a kilobyte), and small things such as bottles, coins and meat come and go by the
/// hundred. A waiting body has no shapes, so nothing meets or finds it; it has no speed, weight or push, so it does
/// not move; and it carries nothing of its last owner (no tag, joints, contacts, speed, motion limits or time at
/// rest) into the next.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // More than this many bodies removed at once (a scene's worth) are simply freed.
    private const int MaxSpareBodies = 256;

    // With room for the most it keeps: bodies are removed a few at a time in frames where nothing else is made.
    private readonly List<RigidBody> _spareBodies = new(MaxSpareBodies);
    private readonly List<Constraint> _scratchConstraints = new();
    private (float Angular, float Linear) _freshRestThreshold = (-1f, -1f);
    private bool _noSpareBodies;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    private static extern ref ulong LibraryIdCounter(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    private static extern ref ulong LibraryBodyId(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalSleepTime")]
    private static extern ref float LibrarySleepTime(RigidBody body);

    /// <summary>Library bodies waiting for a new owner.</summary>
    internal int SpareBodyCount => _spareBodies.Count;

    private void TakeNewId(RigidBody b) => LibraryBodyId(b) = Interlocked.Increment(ref LibraryIdCounter(World));

    /// <summary>A waiting library body that is awake, or a new one with its handlers and room; the caller parks it.</summary>
    private RigidBody TakeLibraryBody()
    {
        // Oldest first: one put away asleep this step is only awake after the next.
        for (int i = 0; i < _spareBodies.Count; i++)
        {
            var spare = _spareBodies[i];
            if (!spare.IsActive) continue;
            _spareBodies.RemoveAt(i);
            // A new number from the library's count, as a new body would take: pairs are ordered by it.
            TakeNewId(spare);
            spare.DeactivationThreshold = _freshRestThreshold;
            return spare;
        }
        var b = World.CreateRigidBody();
        if (_freshRestThreshold.Angular < 0f) _freshRestThreshold = b.DeactivationThreshold;
        SizeNewBody(b);
        b.BeginCollide += _onBeginCollide;
        b.EndCollide += _onEndCollide;
        return b;
    }

    /// <summary>
    /// Keeps a library body whose owner is gone, stripped to what a new one is: its shapes out of the broad phase,
    /// its remaining constraints (a joint's spare ones) removed as removing the body would, still and weightless,
    /// and awake as the library makes a body (a body taken asleep would sleep through its next owner's first
    /// step), held awake by a resting speed it can never get under. Its contacts must already be forgotten.
    /// False when enough are waiting: the caller frees it.
    /// </summary>
    private bool KeepSpareBody(RigidBody b)
    {
        if (_noSpareBodies || _spareBodies.Count >= MaxSpareBodies || _freshRestThreshold.Angular < 0f || b.Contacts.Count > 0) return false;
        try
        {
            LibrarySleepTime(b) = 0f;
            _ = LibraryBodyId(b);
            _ = LibraryIdCounter(World);
        }
        catch (MissingFieldException e)
        {
            // Another version of the library keeps these elsewhere: bodies are freed and made anew, as before.
            _noSpareBodies = true;
            Debug.LogWarning("Physics: removed bodies cannot be kept for reuse: " + e.Message);
            return false;
        }
        _scratchConstraints.Clear();
        foreach (var c in b.Constraints) _scratchConstraints.Add(c);
        foreach (var c in _scratchConstraints)
            if (c.IsValid) World.Remove(c);
        _scratchConstraints.Clear();
        // One shape at a time, last first, as the library's clear takes them: its clear gathers the shape ids in a
        // new set on every call. Between steps no contact or new pair of the body is waiting, so only the shapes go.
        for (int i = b.Shapes.Count - 1; i >= 0; i--) b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Dynamic;
        b.AllowedMotion = MotionAxes.All;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = false;
        b.Damping = (0f, 0f);
        b.DeactivationThreshold = (0f, 0f);
        b.ClearContactCache();
        b.SetActivationState(true);
        b.Tag = null;
        _spareBodies.Add(b);
        return true;
    }
}
