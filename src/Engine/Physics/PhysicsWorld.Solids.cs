using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>A height field that is on this step, with the frame it samples in.</summary>
    private readonly struct Ground(TerrainCollider collider, Matrix4x4 toLocal, Matrix4x4 toWorld)
    {
        public readonly TerrainCollider Collider = collider;
        public readonly Matrix4x4 ToLocal = toLocal;
        public readonly Matrix4x4 ToWorld = toWorld;
    }

    private readonly List<Ground> _grounds = new();

    private void CollectGrounds()
    {
        _grounds.Clear();
        foreach (var c in _staticColliders)
            if (c is TerrainCollider t && t.SimActive && !t._triggerBuilt && t.CountX >= 2)
            {
                t.PrepareTileTops();
                _grounds.Add(new Ground(t, t.Transform.WorldToLocalMatrix, t.Transform.LocalToWorldMatrix));
            }
    }

    /// <summary>
    /// A body whose middle got under a height field (dropped there, grown into it, pushed by a crowd) is put back
    /// on top. The ground's contacts only reach a body within its own thickness of the surface; deeper down
    /// nothing would ever push it out again.
    /// </summary>
    private void LiftOutOfGround(Rigidbody rb, RigidBody b)
    {
        float half = rb._halfThickness;
        if (_grounds.Count == 0 || !(half < float.PositiveInfinity)) return;
        int layer = rb._gameObject!.Layer;
        var centre = b.Position.ToV();
        foreach (var g in _grounds)
        {
            var t = g.Collider;
            if ((_layerCollides[layer] & (1 << t._gameObject!.Layer)) == 0 || PassesThrough(rb, t)) continue;
            var local = Vector3.Transform(centre, g.ToLocal);
            var c = t.Center;
            if (local.X < c.X || local.Z < c.Z || local.X > c.X + t.SizeX || local.Z > c.Z + t.SizeZ) continue;
            if (!t.MayBeDeeperThan(local.X, local.Z, local.Y, half)) continue;
            float ground = t.SampleHeight(local.X, local.Z);
            if (local.Y > ground - half) continue;
            var lifted = Vector3.Transform(new Vector3(local.X, ground + half, local.Z), g.ToWorld);
            Teleport(b, lifted.ToJ(), b.Orientation);
            var up = Vec3.Normalized(Vector3.TransformNormal(Vector3.UnitY, g.ToWorld));
            var v = b.Velocity.ToV();
            float down = Vector3.Dot(v, up);
            if (down < 0f) b.Velocity = (v - up * down).ToJ();
            centre = lifted;
        }
    }

    /// <summary>A body with the ground switched off for one of its colliders (a cave passage) is meant to be under it.</summary>
    private bool PassesThrough(Rigidbody rb, TerrainCollider ground)
    {
        // The lookup runs for each awake body every step, and most colliders (triggers, small shapes) ignore nothing;
        // a ground that ignores nothing answers without a look at the body's colliders (bites keep some pairs ignored
        // all the time).
        if (_ignoredPairCount == 0 || ground._ignored is not { Count: > 0 }) return false;
        foreach (var c in rb._colliders)
            if (Ignores(c, ground)) return true;
        return false;
    }

    /// <summary>
    /// A body that game code set down inside a rock (a teleport, a move while switched off) is put out at the
    /// rock's nearest face. Once inside deeper than its own thickness no face touches it, so nothing else would.
    /// </summary>
    private void PutOutOfRock(Rigidbody rb, RigidBody b)
    {
        float half = rb._halfThickness;
        if (!(half < float.PositiveInfinity) || b.MotionType != MotionType.Dynamic) return;
        int mask = _layerCollides[rb._gameObject!.Layer] & _surfaceLayers;
        if (mask == 0) return;
        // Not through BeginQuery: this runs while switched states are applied, which that would re-enter.
        _queryMask = mask;
        _queryTriggers = false;
        var centre = b.Position.ToV();
        if (SolidAt(centre) is not MeshCollider rock) return;
        float nearest = float.PositiveInfinity;
        var exit = centre;
        var outward = Vector3.UnitY;
        foreach (var shape in rock._shapes)
        {
            if (shape is not ColliderTriangle tri) continue;
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            Vector3 a = ja.ToV(), bb = jb.ToV(), c = jc.ToV();
            var p = SurfaceContacts.ClosestPoint(centre, a, bb, c);
            float d2 = Vector3.DistanceSquared(p, centre);
            if (d2 >= nearest) continue;
            var n = Vector3.Cross(bb - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            nearest = d2;
            exit = p;
            outward = Vector3.Normalize(n);
        }
        if (float.IsPositiveInfinity(nearest)) return;
        Teleport(b, (exit + outward * (half + 0.01f)).ToJ(), b.Orientation);
    }
}
