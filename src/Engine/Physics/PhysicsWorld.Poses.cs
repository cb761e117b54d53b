using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private void SetBodyPose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var b = rb._body!;
        var t = rb.Transform;
        rb._writtenPos = t.Position;
        rb._writtenRot = t.Rotation;
        var q = rotation.AsVector4();
        if (!Vec3.IsFinite(position) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            // A broken pose would poison the whole island; keep the body where it was.
            NonFiniteGuard.Reject(position + new Vector3(q.X + q.Y + q.Z + q.W), "Rigidbody pose", rb, "transform", 0);
            return;
        }
        Teleport(b, (position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rotation)).ToJ(), rotation.ToJ());
    }

    /// <summary>
    /// Whether a MoveRotation of an awake body is a steering turn rather than a jump: its centre moves no further
    /// than half its thinnest solid shape. Such a turn places the body only: its transform (and every object under
    /// it) is written once, from the body after the step. Its contacts are still forgotten (their points would lag
    /// the turn), and a shape the turn swings out of its tree box is refitted at once, as for any other pose set.
    /// </summary>
    private static bool Nudge(Rigidbody rb, RigidBody b, Vector3 centre)
        => b.IsActive && Vector3.DistanceSquared(b.Position.ToV(), centre) <= rb._halfThickness * rb._halfThickness;

    /// <summary>
    /// Places a body at a new pose, as setting the library's position and orientation would (contacts forgotten,
    /// the body woken), without its broad-phase refit on each set: the library takes every shape out of its tree and
    /// puts it back twice per teleport, which with hundreds of creatures turning by script each step was the largest
    /// single cost of a step. A shape still inside its tree box keeps its place; only one that left it is refitted.
    /// </summary>
    /// <remarks>
    /// Every shape, a turned one too, must end inside its tree box. The library tests the pairs it lists whose shapes'
    /// boxes meet; a pair whose tree boxes have parted stays listed until its slice of the list is looked at, and the
    /// slices follow a hash seeded anew in every process. A shape left outside its tree box would meet things through
    /// such stale pairs only, at once in one process and a step later in the next.
    /// </remarks>
    private void Teleport(RigidBody b, JVector position, JQuaternion orientation)
    {
        PoseChanged();
        if (LibraryTeleports)
        {
            TreeChanged();
            b.Position = position;
            b.Orientation = orientation;
            return;
        }
        bool dynamic = b.MotionType == MotionType.Dynamic;
        if (b.MotionType == MotionType.Static || (dynamic && (b.AllowedMotion & MotionAxes.Angular) != MotionAxes.Angular))
        {
            // Statics wake what rests on them, and locked rotations need the library's own inertia masking.
            TreeChanged();
            b.Data.Position = position;
            b.Orientation = orientation;
            return;
        }
        ref var data = ref b.Data;
        data.Position = position;
        data.Orientation = orientation;
        // The solver reads the world inertia before the step refreshes it.
        if (dynamic) JSymmetricMatrix.Transform(b.InverseInertia, JMatrix.CreateFromQuaternion(orientation), out data.InverseInertiaWorld);
        b.ClearContactCache();
        RefitShapes(b, _lastStepDt);
        b.SetActivationState(true);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "enableCcd")]
    private static extern ref bool LibrarySweepFlag(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddCcdBody")]
    private static extern void LibraryAddSweptBody(World world, RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RemoveCcdBody")]
    private static extern void LibraryRemoveSweptBody(World world, RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float LibraryBroadphaseStepDt(World world);

    /// <summary>
    /// Switches a body's sweep between steps as the library's own switch does (the body joins or leaves the swept
    /// list, its shapes' boxes grow or shrink by the sweep), except that a shape whose new box still fits its tree box
    /// keeps its place: the library takes every shape out of the tree and puts it back on each switch, which a few
    /// fish speeding up or slowing down every step paid for on the stepping thread. A box that left its tree box is
    /// refitted as the library would. Which pairs meet follows from the shapes' own boxes, never from where in the
    /// tree a shape sits, as in any step whose tree the threads built in another order.
    /// </summary>
    private void SwitchSweep(RigidBody b, bool sweep)
    {
        if (b.EnableCcd == sweep) return;
        if (LibraryTeleports || !b.IsValid)
        {
            b.EnableCcd = sweep;
            return;
        }
        LibrarySweepFlag(b) = sweep;
        if (sweep) LibraryAddSweptBody(World, b);
        else LibraryRemoveSweptBody(World, b);
        RefitShapes(b, LibraryBroadphaseStepDt(World));
    }

    /// <summary>
    /// Brings a body's shapes' boxes up to date for a step of <paramref name="dt"/>; a shape whose box still fits its
    /// tree box keeps its place in the tree, any other is refitted.
    /// </summary>
    private void RefitShapes(RigidBody b, float dt)
    {
        foreach (var shape in b.Shapes) RefitShape(shape, dt);
    }

    private void RefitShape(RigidBodyShape shape, float dt)
    {
        shape.UpdateWorldBoundingBox(dt);
        var tree = World.DynamicTree;
        var nodes = tree.Nodes;
        int at = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)at < (uint)nodes.Length && ReferenceEquals(nodes[at].Proxy, shape) && nodes[at].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        tree.Update(shape, dt);
        ShapeRefitted(shape);
    }

    /// <summary>Game code set the body's pose: move the simulated body now.</summary>
    internal void PushPose(Rigidbody rb)
    {
        if (rb._body is null || rb._parked) return;
        SetBodyPose(rb, rb.Transform.Position, rb.Transform.Rotation);
    }
}
