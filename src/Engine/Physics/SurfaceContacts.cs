using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Sphere and capsule contacts against mesh and terrain triangles, made directly from the closest point
/// instead of the general convex solver: bodies resting on the sea floor are the bulk of a map's contacts and
/// this is several times cheaper. A surface is the skin of a solid (behind it is inside), and a moving body gets
/// its contact a step ahead when its motion would close the gap, so a sprinting fish cannot skip through the skin
/// between two steps. Runs inside the broad-phase filter, possibly on solver threads.
/// </summary>
internal static class SurfaceContacts
{
    /// <summary>True when the pair was handled here (contacts registered or none needed).</summary>
    public static bool TryCollide(World world, ColliderTriangle tri, RigidBodyShape shape, Collider collider, PhysicsWorld owner)
    {
        if (!Prepare(shape, out var probe)) return false;
        return Beside(tri, in probe) || Collide(world, tri, shape, collider, owner, in probe);
    }

    /// <summary>Where a ball or a capsule is, as its contacts with a surface read it.</summary>
    internal struct Probe
    {
        public RigidBody Body;
        public Vector3 Centre;
        // Half the capsule's core, from its middle to one end (zero for a ball).
        public Vector3 Axis;
        public float Radius;
        public bool Ball;
    }

    /// <summary>False for a shape other than a ball or a capsule, which the library's general test meets.</summary>
    internal static bool Prepare(RigidBodyShape shape, out Probe probe)
    {
        probe = default;
        RigidBodyShape inner;
        Vector3 offset, up;
        switch (shape)
        {
            case ColliderShape placed:
                inner = placed.OriginalShape;
                offset = placed.Translation.ToV();
                up = JVector.Transform(JVector.UnitY, placed.Transformation).ToV();
                break;
            case ColliderSphere or ColliderCapsule:
                inner = shape;
                offset = Vector3.Zero;
                up = Vector3.UnitY;
                break;
            default:
                return false;
        }
        float halfLength = 0f;
        switch (inner)
        {
            case SphereShape sphere:
                probe.Radius = sphere.Radius;
                probe.Ball = true;
                break;
            case CapsuleShape capsule:
                probe.Radius = capsule.Radius;
                halfLength = capsule.Length * 0.5f;
                break;
            default:
                return false;
        }
        var body = shape.RigidBody;
        var q = body.Orientation.ToQ();
        probe.Body = body;
        probe.Centre = body.Position.ToV() + Vector3.Transform(offset, q);
        if (!probe.Ball) probe.Axis = Vector3.Transform(up, q) * halfLength;
        return true;
    }

    /// <summary>
    /// True when <paramref name="tri"/> is a sea-floor triangle that none of the probe's points (a ball's middle, a
    /// capsule's core's ends and middle) stands over seen from above, told from the places of the field's samples
    /// alone: then no contact can come of the pair (only the triangle under a point pushes it, see Touch), whatever
    /// else holds. Most of the triangles a body's box meets lie beside the one under it. False when it may stand over
    /// it, or the field's corners cannot be read so (see <see cref="TerrainRayGrid.Finite"/>).
    /// </summary>
    internal static bool Beside(ColliderTriangle tri, in Probe probe)
    {
        if (MeshCornersOnly || tri.Owner is not TerrainCollider { _stillTree.Grid: { Finite: true } grid } || !grid.Holds(tri) || tri.RigidBody is not { } field) return false;
        ref readonly var fq = ref field.Data.Orientation;
        if (!(fq.X == 0f && fq.Y == 0f && fq.Z == 0f && fq.W == 1f)) return false;
        ref readonly var fp = ref field.Data.Position;
        grid.Footprint(tri.Index, out float ax, out float az, out float bx, out float bz, out float cx, out float cz);
        ax += fp.X; bx += fp.X; cx += fp.X;
        az += fp.Z; bz += fp.Z; cz += fp.Z;
        var centre = probe.Centre;
        if (probe.Ball) return !Under(centre.X, centre.Z, ax, az, bx, bz, cx, cz);
        var axis = probe.Axis;
        return !Under(centre.X - axis.X, centre.Z - axis.Z, ax, az, bx, bz, cx, cz)
            && !Under(centre.X, centre.Z, ax, az, bx, bz, cx, cz)
            && !Under(centre.X + axis.X, centre.Z + axis.Z, ax, az, bx, bz, cx, cz);
    }

    /// <summary>The contacts of a prepared ball or capsule against a triangle; true (handled) always.</summary>
    internal static bool Collide(World world, ColliderTriangle tri, RigidBodyShape shape, Collider collider, PhysicsWorld owner, in Probe probe)
    {
        var body = probe.Body;
        bool trigger = tri.Owner._triggerBuilt || collider._triggerBuilt;
        // Kinematic and static things do not push on surfaces; only triggers care that they touch.
        if (body.MotionType != MotionType.Dynamic && !trigger) return true;
        // A sleeping body keeps the contacts it fell asleep on. The broad phase still offers some of its old pairs,
        // but which ones depends on how far the library's hash-ordered pruning got, which differs from process to
        // process; a contact made from those would make one seed play out differently in two runs.
        if (!body.IsActive && !trigger) return true;
        Vector3 a, b, c;
        if (!MeshCornersOnly && tri.Owner is TerrainCollider { _stillTree.Grid: { } grid } && grid.Holds(tri) && tri.RigidBody is { } field)
        {
            // A sea-floor triangle's corners from the field's cells, turned and moved as the triangle's own lookup does.
            ref readonly var fq = ref field.Data.Orientation;
            ref readonly var fp = ref field.Data.Position;
            grid.Corners(tri.Index, out var la, out var lb, out var lc);
            JVector.Transform(in la, in fq, out la);
            JVector.Transform(in lb, in fq, out lb);
            JVector.Transform(in lc, in fq, out lc);
            a = (la + fp).ToV();
            b = (lb + fp).ToV();
            c = (lc + fp).ToV();
        }
        else
        {
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            a = ja.ToV();
            b = jb.ToV();
            c = jc.ToV();
        }

        var motion = new Motion(body, owner.StepSeconds);
        var centre = probe.Centre;
        float radius = probe.Radius;
        if (probe.Ball)
        {
            if (Touch(world, tri, shape, body, centre, radius, a, b, c, trigger, in motion) && trigger) owner.RecordTriggerOverlap(tri.Owner, collider);
            return true;
        }

        // Ends and middle of the core segment: enough for a capsule lying on or brushing a surface.
        var axis = probe.Axis;
        bool any = Touch(world, tri, shape, body, centre - axis, radius, a, b, c, trigger, in motion);
        any |= Touch(world, tri, shape, body, centre, radius, a, b, c, trigger, in motion);
        any |= Touch(world, tri, shape, body, centre + axis, radius, a, b, c, trigger, in motion);
        if (any && trigger) owner.RecordTriggerOverlap(tri.Owner, collider);
        return true;
    }

    /// <summary>Tests compare the contacts made from a height field's cells with those made from its mesh through this switch.</summary>
    internal static bool MeshCornersOnly;

    // How far (as a share of its radius) a step may carry a body into a surface before its contact is made a step
    // ahead: shallower dips are met by the next step's contact and pushed out at once, and cost no look-ahead.
    private const float LookAheadShare = 0.5f;

    private static bool Touch(World world, ColliderTriangle tri, RigidBodyShape shape, RigidBody body, Vector3 centre, float radius, Vector3 a, Vector3 b, Vector3 c, bool trigger, in Motion motion)
    {
        // On a height field only the triangle under the centre pushes: one contact per body instead of one
        // per nearby triangle, which halves the solver's work on the sea floor.
        bool terrain = tri.Owner is TerrainCollider;
        if (terrain && !Under(centre, a, b, c)) return false;
        var p = ClosestPoint(centre, a, b, c);
        var d = centre - p;
        float dist2 = d.LengthSquared();
        var v = Vector3.Zero;
        if (dist2 >= radius * radius)
        {
            // A body that this step carries half its radius or more looks ahead by that travel, so a thin surface
            // cannot slip between two steps; slower ones (resting, drifting) need no look-ahead.
            if (trigger) return false;
            v = motion.At(centre);
            float travel2 = v.LengthSquared() * motion.Seconds * motion.Seconds;
            if (travel2 < LookAheadShare * LookAheadShare * radius * radius) return false;
            float cull = radius + MathF.Sqrt(travel2);
            if (dist2 >= cull * cull) return false;
        }
        var face = Vector3.Cross(b - a, c - a);
        float faceLength = face.Length();
        if (faceLength < 1e-12f) return false;
        face /= faceLength;
        float height = Vector3.Dot(centre - a, face);
        // Behind a face and over its inside (not nearest an edge) is inside the solid: a rock's skin, the ground
        // under a height field. That pushes out along the face, however deep, rather than on through it.
        bool inside = terrain || (height < 0f && dist2 - height * height <= 1e-6f * MathF.Max(1f, dist2));
        if (trigger) return dist2 < radius * radius || (inside && height < radius);
        Vector3 n;
        float gap;
        if (inside)
        {
            n = face;
            gap = height - radius;
            p = centre - face * height;
        }
        else if (height < 0f)
        {
            // Behind the plane but nearest an edge: a neighbouring face sees the same spot from its front.
            return false;
        }
        else
        {
            float dist = MathF.Sqrt(dist2);
            n = dist > 1e-6f ? d / dist : face;
            gap = dist - radius;
        }
        // Apart now: a contact ahead of time only when this step's motion would carry the body well into the surface.
        if (gap >= 0f && gap + LookAheadShare * radius > -Vector3.Dot(v, n) * motion.Seconds) return false;
        var p1 = p.ToJ();
        var p2 = (centre - n * radius).ToJ();
        var jn = n.ToJ();
        world.RegisterContact(tri.ShapeId, shape.ShapeId, tri.RigidBody, body, in p1, in p2, in jn, ContactData.SolveMode.None);
        return true;
    }

    /// <summary>How the body moves this step: enough to tell how far a point of it gets.</summary>
    private readonly struct Motion(RigidBody body, float seconds)
    {
        private readonly Vector3 _velocity = body.Velocity.ToV();
        private readonly Vector3 _spin = body.AngularVelocity.ToV();
        private readonly Vector3 _origin = body.Position.ToV();
        public readonly float Seconds = seconds;

        public Vector3 At(Vector3 point) => _velocity + Vector3.Cross(_spin, point - _origin);
    }

    /// <summary>Whether p lies over (or under) the triangle seen from above, edges included.</summary>
    private static bool Under(Vector3 p, Vector3 a, Vector3 b, Vector3 c) => Under(p.X, p.Z, a.X, a.Z, b.X, b.Z, c.X, c.Z);

    /// <summary>
    /// The same from the x and z alone. Corners that differ only in a zero's sign give the same answer: every sum and
    /// product here is then the same number, and a comparison does not see the sign of a zero.
    /// </summary>
    private static bool Under(float px, float pz, float ax, float az, float bx, float bz, float cx, float cz)
    {
        const float slack = 1e-4f;
        float d1 = Edge(px, pz, ax, az, bx, bz), d2 = Edge(px, pz, bx, bz, cx, cz), d3 = Edge(px, pz, cx, cz, ax, az);
        bool neg = d1 < -slack || d2 < -slack || d3 < -slack;
        bool pos = d1 > slack || d2 > slack || d3 > slack;
        return !(neg && pos);

        static float Edge(float px, float pz, float ux, float uz, float vx, float vz) => (vx - ux) * (pz - uz) - (vz - uz) * (px - ux);
    }

    /// <summary>Closest point of triangle abc to p (by Voronoi region).</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
