namespace Tidewater.Engine.Physics;

/// <summary>
/// Scene queries and global settings of the running physics world. Queries take a layer mask and a trigger
/// policy; a ray starting inside a collider does not hit it. Multi-hit results are ordered nearest first.
/// </summary>
public static class Physics
{
    /// <summary>Everything except the "Ignore Raycast" layer.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = -1;

    private static PhysicsWorld? World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set
        {
            if (World is { } w) w.Gravity = value;
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World?.QueriesHitTriggers ?? true;
        set
        {
            if (World is { } w) w.QueriesHitTriggers = value;
        }
    }

    /// <summary>
    /// Lets the solver use worker threads (off by default: a run then depends on scheduling only in the last
    /// bits, and tests stay reproducible). Callbacks still run on the main thread after the step.
    /// </summary>
    public static bool MultiThreaded
    {
        get => World?.MultiThreaded ?? false;
        set
        {
            if (World is { } w) w.MultiThreaded = value;
        }
    }

    // ---- Rays ----------------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.RaycastAny(origin, direction, maxDistance, layerMask, queryTriggerInteraction) ?? false;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return World?.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo) ?? false;
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w is null) return [];
        var all = new List<RaycastHit>();
        w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, default, all);
        return [.. all];
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, into the caller's list (cleared first): as
    /// <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> without a new array per call.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        return World?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, default, results) ?? 0;
    }

    /// <summary>Fills the caller's buffer, nearest first; hits beyond its length are dropped.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results, null) ?? 0;

    /// <summary>
    /// The first hit <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, QueryTriggerInteraction)"/>
    /// would report on a collider attached to <paramref name="body"/>; nothing else is tested.
    /// </summary>
    public static bool RaycastBody(Rigidbody body, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return body is not null && (World?.RaycastBody(body, origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo) ?? false);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    // ---- Sweeps --------------------------------------------------------------------------------------------

    /// <summary>The nearest collider the sphere meets; colliders it already overlaps at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return World?.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo) ?? false;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.Origin, radius, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the sweep, nearest first; those overlapping the start come first at distance 0.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w is null) return [];
        var all = new List<RaycastHit>();
        w.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, default, all);
        return [.. all];
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>As <see cref="SphereCastAll(Vector3, float, Vector3, float, int, QueryTriggerInteraction)"/> into the caller's buffer; extra hits are dropped.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, results, null) ?? 0;

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCastNonAlloc(ray.Origin, radius, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>A capsule between the cap centres <paramref name="point1"/> and <paramref name="point2"/> swept along the direction.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return World?.CapsuleCast(point1, point2, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo) ?? false;
    }

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    // ---- Overlaps ------------------------------------------------------------------------------------------

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w is null) return [];
        var all = new List<Collider>();
        w.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, default, all);
        return [.. all];
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, results, null) ?? 0;

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, default, null, stopAtFirst: true) ?? 0) > 0;

    // ---- Collision filtering -------------------------------------------------------------------------------

    /// <summary>Stops (or restarts) contacts between two colliders. Kept while either is switched off; dropped when either is destroyed.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
        => World?.IgnoreCollision(collider1, collider2, ignore);

    /// <summary>Collisions back on between <paramref name="collider"/> and every collider at or below <paramref name="root"/> that it ignores.</summary>
    public static void RestoreCollisionsUnder(Collider collider, GameObject root)
        => World?.RestoreCollisionsUnder(collider, root);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => World?.GetIgnoreCollision(collider1, collider2) ?? false;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => World?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => World?.GetIgnoreLayerCollision(layer1, layer2) ?? false;
}
