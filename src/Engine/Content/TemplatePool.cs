using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>
/// Copies of a template that were recycled wait on the template for its next copy. A reused copy is made to look
/// new: dead flags cleared, fresh ids and hook order, every serialized field copied from the template again
/// (references into the tree remapped), every other field of its components put back to what a new component
/// starts with (values copied from a constructed one, collections emptied, references cleared), then it goes live
/// with Awake, OnEnable and Start as a new copy does. A helper object a constructor made (a swim spring, a walk's
/// state) is put back the same way, field by field; other objects a constructor made (the runtime's own types)
/// stay the reused component's own, and a component's array that starts empty keeps the length it grew to (emptied).
/// </summary>
internal static class TemplatePool
{
    // Copies kept per template at most: enough for a whole stock of small things cleared in one frame and
    // restocked at once.
    internal const int MaxPooled = 256;

    /// <summary>
    /// Keeps a torn-down copy for its template when its tree still has the template's shape, to be handed out from
    /// <paramref name="reusableAt"/> (game time) on; the pool hands out the copy that has waited longest first.
    /// </summary>
    public static bool Return(GameObject copy, EngineRuntime runtime, double reusableAt)
    {
        var template = copy._template;
        copy._recycle = false;
        if (template is null || template._destroyed) return false;
        bool dropChildren = copy._dropAddedChildren;
        copy._dropAddedChildren = false;
        StripAdded(template.Transform, copy.Transform, dropChildren);
        if (!SameShape(template.Transform, copy.Transform)) return false;
        var pool = template._pool ??= new Queue<GameObject>();
        if (pool.Count >= MaxPooled) return false;
        copy._reusableAt = reusableAt;
        copy._pooledIn = runtime.Serial;
        pool.Enqueue(copy);
        template._pooledAny = true;
        return true;
    }

    // A model goes back with its creature, in a frame where nothing else may be made: its template's pool is made
    // with the model, with room for a few of a species' dead resting at once.
    private const int ModelPoolRoom = 16;

    /// <summary>Makes <paramref name="template"/>'s pool now, with room, if it has none yet.</summary>
    public static void MakeRoom(GameObject template) => template._pool ??= new Queue<GameObject>(ModelPoolRoom);

    /// <summary>Works out now how each component of the template's tree is reset, so the first reuse does not.</summary>
    public static void Prepare(GameObject template)
    {
        foreach (var c in template._components)
            if (c is not Transform && !c._destroyed) ResetPlan.For(c.GetType());
        foreach (var child in template.Transform._children) Prepare(child.GameObject);
    }

    /// <summary>Works out ahead, together, the copy plans of every component type in these templates' trees.</summary>
    public static void PlanAhead(IEnumerable<GameObject> templates)
    {
        var types = new List<Type>();
        foreach (var template in templates)
            if (!template._destroyed) AddTypes(template, types);
        ClonePlan.PlanAhead(types);
        ResetPlan.CompileAhead(types);
    }

    /// <summary>True when the reset of this component type has been compiled ahead of its plan.</summary>
    internal static bool CompiledAhead(Type type) => ResetPlan.CompiledAhead(type);

    private static void AddTypes(GameObject go, List<Type> types)
    {
        foreach (var c in go._components)
            if (c is not Transform && !c._destroyed && !types.Contains(c.GetType())) types.Add(c.GetType());
        foreach (var child in go.Transform._children) AddTypes(child.GameObject, types);
    }

    /// <summary>
    /// Builds copies of <paramref name="template"/> that never went live into its pool until it holds
    /// <paramref name="count"/> (at most the pool's size), ready at once, <paramref name="most"/> of them at most this
    /// call; the reset plans are worked out too. The copies the pool held already count, resting ones too; the new
    /// ones go ahead of them, as they need no rest.
    /// </summary>
    public static void Fill(GameObject template, EngineRuntime runtime, int count, int most = int.MaxValue)
    {
        var pool = template._pool;
        // Copies left by an earlier runtime of the process would count toward the fill and then be dropped.
        while (pool is { Count: > 0 } && pool.Peek()._pooledIn != runtime.Serial) pool.Dequeue();
        count = Math.Min(count, MaxPooled);
        // A pool already full enough costs nothing: play tops pools up this way, visit after visit.
        if (pool is not null && pool.Count >= count) return;
        Prepare(template);
        pool ??= template._pool = new Queue<GameObject>();
        // The new spares go behind those already waiting and ahead of the copies that lived: the waiting spares (at
        // the front) move to the back, the new ones follow, then the copies that lived move behind them all.
        int held = pool.Count, spares = 0;
        foreach (var c in pool)
        {
            if (c._reusableAt != double.NegativeInfinity) break;
            spares++;
        }
        for (int i = 0; i < spares; i++) pool.Enqueue(pool.Dequeue());
        var map = t_fillMap ??= new(ReferenceEqualityComparer.Instance);
        var pairs = t_fillPairs ??= new();
        for (int made = 0; pool.Count < count && made < most; made++)
        {
            var copy = ObjectCloner.CloneTree(template, map, pairs);
            map.Clear();
            pairs.Clear();
            copy._reusableAt = double.NegativeInfinity;
            copy._pooledIn = runtime.Serial;
            pool.Enqueue(copy);
            template._pooledAny = true;
        }
        for (int i = 0; i < held - spares; i++) pool.Enqueue(pool.Dequeue());
    }

    // The fill's scratch, emptied after each copy; a fill builds no copy that goes live, so none is nested in it.
#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? t_fillMap;
    [ThreadStatic] private static List<(Component, Component)>? t_fillPairs;
#pragma warning restore IDE1006

    /// <summary>A pooled copy of <paramref name="template"/> reset to it, not yet live; null when none is waiting or rested.</summary>
    public static GameObject? Take(GameObject template, EngineRuntime? runtime, Dictionary<EngineObject, EngineObject> map, List<(Component Source, Component Copy)> pairs)
    {
        var pool = template._pool;
        if (pool is null || runtime is null) return null;
        // Copies left by an earlier runtime of the process (a shared template) are dropped.
        while (pool.Count > 0 && pool.Peek()._pooledIn != runtime.Serial) pool.Dequeue();
        if (pool.Count == 0 || pool.Peek()._reusableAt > runtime.TimeState.GameTime + 1e-9) return null;
        var copy = pool.Dequeue();
        // Changed while it waited (a component added by hand to the template): build anew.
        if (!SameShape(template.Transform, copy.Transform)) return null;
        // A spare built before play never lived: nothing holds its components, so none is made anew.
        bool lived = copy._reusableAt != double.NegativeInfinity;
        ResetTree(template, copy, map, pairs, root: true, lived);
        return copy;
    }

    /// <summary>
    /// Drops the components a copy's life added to its objects (torn down with it; the next life adds its own), and,
    /// when <paramref name="dropChildren"/>, the last children it added, so a copy whose code adds a helper component
    /// or builds its model on waking can still come back. A copy that lost one of the template's children keeps what
    /// it added, and so does not come back.
    /// </summary>
    private static void StripAdded(Transform template, Transform copy, bool dropChildren)
    {
        var tc = template.GameObject._components;
        var cc = copy.GameObject._components;
        int t = 0;
        for (int i = 0; i < cc.Count; i++)
        {
            while (t < tc.Count && tc[t]._destroyed && tc[t] is not Transform) t++;
            if (t < tc.Count && cc[i].GetType() == tc[t].GetType()) t++;
            else if (cc[i] is not Transform)
            {
                cc.RemoveAt(i--);
                copy.GameObject.TouchColliders();
            }
        }
        var tch = template._children;
        var cch = copy._children;
        int live = 0;
        for (int i = 0; i < tch.Count; i++)
            if (!tch[i].GameObject._destroyed) live++;
        if (live != tch.Count) return;
        // Children its life parented last (a model built on waking, something it swallowed) were torn down with
        // it; when the recycler says the next life makes its own, they go. Otherwise a child parented from outside
        // (a sound hung on it) keeps the copy from coming back, as a changed tree does.
        if (dropChildren)
            for (int i = cch.Count - 1; i >= tch.Count; i--) cch[i].DetachSilently();
        for (int i = 0; i < Math.Min(tch.Count, cch.Count); i++) StripAdded(tch[i], cch[i], dropChildren);
    }

    private static bool SameShape(Transform template, Transform copy)
    {
        var tc = template.GameObject._components;
        var cc = copy.GameObject._components;
        int j = 0;
        for (int i = 0; i < tc.Count; i++)
        {
            if (tc[i]._destroyed && tc[i] is not Transform) continue;
            if (j >= cc.Count || cc[j].GetType() != tc[i].GetType()) return false;
            j++;
        }
        if (j != cc.Count) return false;
        var tch = template._children;
        var cch = copy._children;
        j = 0;
        for (int i = 0; i < tch.Count; i++)
        {
            if (tch[i].GameObject._destroyed) continue;
            if (j >= cch.Count || tch[i].GameObject.Name != cch[j].GameObject.Name || !SameShape(tch[i], cch[j])) return false;
            j++;
        }
        return j == cch.Count;
    }

    /// <summary>In the order a fresh copy is built: the object, its components, then its children.</summary>
    private static void ResetTree(GameObject template, GameObject copy, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs, bool root, bool lived)
    {
        copy.ResetFrom(template);
        copy.Transform.ResetFrom(template.Transform, root);
        map[template] = copy;
        map[template.Transform] = copy.Transform;
        var tc = template._components;
        var cc = copy._components;
        int j = 0;
        for (int i = 0; i < tc.Count; i++)
        {
            var source = tc[i];
            if (source is Transform) { j++; continue; }
            if (source._destroyed) continue;
            var c = cc[j];
            if (lived && NewEachLife(source.GetType()))
            {
                // The last life's component stays with whatever holds it, destroyed; this life gets its own.
                c = (Component)ClonePlan.For(source.GetType()).Create();
                c._gameObject = copy;
                c._madeForReuse = true;
                cc[j] = c;
                copy.ComponentsChanged();
            }
            else ResetComponent(c);
            j++;
            map[source] = c;
            pairs.Add((source, c));
        }
        var tch = template.Transform._children;
        var cch = copy.Transform._children;
        j = 0;
        for (int i = 0; i < tch.Count; i++)
        {
            if (tch[i].GameObject._destroyed) continue;
            ResetTree(tch[i].GameObject, cch[j++].GameObject, map, pairs, root: false, lived);
        }
    }

    private static readonly TypeScanTable<object> s_newEachLife = new();
    private static readonly object s_yes = new(), s_no = new();

    private static bool NewEachLife(Type t)
        => ReferenceEquals(s_newEachLife.GetOrAdd(t, static type => type.IsDefined(typeof(NewEachLifeAttribute), true) ? s_yes : s_no), s_yes);

    private static void ResetComponent(Component c)
    {
        c._destroyed = false;
        c._gameObject?.ForgetLookups();
        c._gameObject?.TouchColliders(c);
        c.TakeFreshId();
        if (c is Behaviour b)
        {
            b._awoken = b._started = b._enableCalled = b._startQueued = b._updateIdle = false;
            b.ForgetRoutines();
            for (int i = 0; i < b._hookSlots.Length; i++) b._hookSlots[i] = -1;
            b.TakeFreshSequence();
        }
        ResetPlan.For(c.GetType()).Apply(c);
        c.OnRecycled();
    }

    /// <summary>How one component type's non-serialized fields go back to a new component's values.</summary>
    private sealed class ResetPlan
    {
        private static readonly TypeScanTable<ResetPlan> s_plans = new();

        private readonly object _fresh;
        // Helper objects held in fields, each with the plan that puts it back to the fresh one's values.
        private readonly (FieldInfo Field, ResetPlan Plan)[] _helpers;
        private readonly bool _sharesEmptyArrays;
        private readonly Action<object, object>? _copyValues;
        private readonly FieldInfo[] _cleared;
        private readonly FieldInfo[] _emptied;
        // Each emptied field's Clear, looked up once: a lookup per reuse would allocate.
        private readonly Action<object>?[] _clears;
        private readonly FieldInfo[] _arrays;

        private ResetPlan(Type type) : this(type, ClonePlan.For(type).Create(), ClonePlan.For(type).Create(), SerializedFields.For(type), 0) { }

        /// <summary>
        /// The plan for <paramref name="fresh"/>'s type: a component's (its serialized fields skipped: they come from
        /// the template) or, with <paramref name="depth"/> above 0, a helper object's (all its fields). A second fresh
        /// one, <paramref name="twin"/>, tells an object each new one makes for itself from one they all share.
        /// </summary>
        private ResetPlan(Type type, object fresh, object twin, FieldInfo[] serialized, int depth)
        {
            _fresh = fresh;
            _sharesEmptyArrays = depth > 0;
            var values = new List<FieldInfo>();
            var cleared = new List<FieldInfo>();
            var emptied = new List<FieldInfo>();
            var arrays = new List<FieldInfo>();
            var helpers = new List<(FieldInfo, ResetPlan)>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (Array.IndexOf(serialized, f) >= 0 || f.IsDefined(typeof(KeptWhenRecycledAttribute), false)) continue;
                    var ft = f.FieldType;
                    var initial = f.GetValue(_fresh);
                    if (ft.IsValueType || ft == typeof(string))
                    {
                        if (!f.IsInitOnly) values.Add(f);
                    }
                    else if (initial is null)
                    {
                        if (!f.IsInitOnly) cleared.Add(f);
                    }
                    else if (initial is Array) arrays.Add(f);
                    else if (ClearMethod(ft) is not null) emptied.Add(f);
                    else if (depth < MaxHelperDepth && IsHelper(initial.GetType()) && f.GetValue(twin) is { } other
                             && !ReferenceEquals(other, initial) && other.GetType() == initial.GetType())
                        helpers.Add((f, new ResetPlan(initial.GetType(), initial, other, [], depth + 1)));
                    // Anything else a constructor made stays the reused component's own.
                }
            }
            _helpers = [.. helpers];
            _copyValues = values.Count > 0 ? CopyFor(type, values) : null;
            _cleared = [.. cleared];
            _emptied = [.. emptied];
            _clears = new Action<object>?[_emptied.Length];
            for (int i = 0; i < _emptied.Length; i++)
            {
                var ft = _emptied[i].FieldType;
                if (typeof(IList).IsAssignableFrom(ft) || typeof(IDictionary).IsAssignableFrom(ft) || ClearMethod(ft) is null) continue;
                _clears[i] = s_clearsByType.GetOrAdd(ft, CompileClear);
            }
            _arrays = [.. arrays];
        }

        private const int MaxHelperDepth = 3;

        /// <summary>
        /// A plain object of the game's own: put back field by field. The engine's components keep their helpers
        /// (particle modules, buffers) in the state their own reset leaves; engine objects, delegates and the
        /// runtime's and libraries' types are not ours to rewrite.
        /// </summary>
        private static bool IsHelper(Type t)
            => t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
               && t.Assembly != typeof(object).Assembly && t.Assembly != typeof(EngineObject).Assembly
               && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
               && t.Namespace?.StartsWith("Microsoft", StringComparison.Ordinal) != true
               && t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) != true;

        public static ResetPlan For(Type type) => s_plans.GetOrAdd(type, static t => new ResetPlan(t));

        public void Apply(object target)
        {
            _copyValues?.Invoke(_fresh, target);
            foreach (var f in _cleared) f.SetValue(target, null);
            for (int i = 0; i < _emptied.Length; i++)
            {
                var f = _emptied[i];
                switch (f.GetValue(target))
                {
                    case IList list: list.Clear(); break;
                    case IDictionary dict: dict.Clear(); break;
                    case { } other when _clears[i] is { } clear && other.GetType() == f.FieldType: clear(other); break;
                    case { } other: ClearMethod(other.GetType())?.Invoke(other, null); break;
                    default: if (!f.IsInitOnly) f.SetValue(target, ObjectCloner.CopyValue(f.GetValue(_fresh), s_noMap, 0)); break;
                }
            }
            foreach (var f in _arrays)
            {
                var initial = (Array)f.GetValue(_fresh)!;
                var own = f.GetValue(target) as Array;
                if (own is not null && own.GetType() == initial.GetType() && own.Length == initial.Length) Array.Copy(initial, own, initial.Length);
                // A helper's empty array goes back to empty (its code may read the length); the empty one is shared,
                // as nothing can be written to it.
                else if (_sharesEmptyArrays && initial.Length == 0) f.SetValue(target, initial);
                // A component's buffer that starts empty and grows (particles, points) keeps what it grew to, emptied.
                else if (own is not null && own.GetType() == initial.GetType() && initial.Length == 0) Array.Clear(own);
                else if (!f.IsInitOnly) f.SetValue(target, initial.Clone());
            }
            foreach (var (f, plan) in _helpers)
            {
                // One its life put in its place is left as it is.
                if (f.GetValue(target) is { } own && own.GetType() == plan._fresh.GetType() && !ReferenceEquals(own, plan._fresh)) plan.Apply(own);
            }
        }

        private static readonly Dictionary<EngineObject, EngineObject> s_noMap = new(ReferenceEqualityComparer.Instance);

        private static MethodInfo? ClearMethod(Type t) => t.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

        // What a component type's plan compiles that its type alone decides, compiled ahead side by side for a
        // loading map's kinds (see CompileAhead); the plans themselves are made where they always were, as each
        // constructs the component's fresh copies and so draws the next object ids.
        private static readonly TypeScanTable<(FieldInfo[] Fields, Action<object, object> Copy)> s_copiesByType = new();
        private static readonly TypeScanTable<Action<object>?> s_clearsByType = new();

        /// <summary>
        /// Compiles, side by side on the thread pool, the value copies and the collection clears of these component
        /// types' reset plans that are not compiled yet: a map's load meets some ninety new kinds at once, and these
        /// compiles were most of the time their plans took. A compile depends on its type alone.
        /// </summary>
        public static void CompileAhead(List<Type> types)
        {
            var copyTypes = new List<Type>(types.Count);
            var clearTypes = new List<Type>();
            foreach (var type in types)
            {
                if (!s_copiesByType.Contains(type)) copyTypes.Add(type);
                foreach (var f in AllFields(type))
                {
                    var ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string) || clearTypes.Contains(ft) || s_clearsByType.Contains(ft)) continue;
                    if (typeof(IList).IsAssignableFrom(ft) || typeof(IDictionary).IsAssignableFrom(ft) || ClearMethod(ft) is null) continue;
                    clearTypes.Add(ft);
                }
            }
            if (copyTypes.Count + clearTypes.Count < 2) return;
            var copies = new (FieldInfo[], Action<object, object>)?[copyTypes.Count];
            var clears = new Action<object>?[clearTypes.Count];
            try
            {
                Parallel.For(0, copies.Length + clears.Length, i =>
                {
                    if (i < copies.Length)
                    {
                        var fields = ValueFields(copyTypes[i], SerializedFields.For(copyTypes[i]));
                        if (fields.Count > 0) copies[i] = ([.. fields], CompileCopy(copyTypes[i], fields));
                    }
                    else clears[i - copies.Length] = CompileClear(clearTypes[i - copies.Length]);
                });
            }
            catch (AggregateException) { return; } // each is compiled where it is first needed, and fails there as it would
            for (int i = 0; i < copies.Length; i++)
                if (copies[i] is { } made) s_copiesByType.GetOrAdd(copyTypes[i], _ => made);
            for (int i = 0; i < clears.Length; i++)
            {
                var made = clears[i];
                s_clearsByType.GetOrAdd(clearTypes[i], _ => made);
            }
        }

        // The fields a plan walks, from the type up to the engine's own bases, each type's in declaration order.
        private static IEnumerable<FieldInfo> AllFields(Type type)
        {
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    yield return f;
        }

        // The plain values a component's plan copies from its fresh one, in the plan's order.
        private static List<FieldInfo> ValueFields(Type type, FieldInfo[] serialized)
        {
            var values = new List<FieldInfo>();
            foreach (var f in AllFields(type))
            {
                if (Array.IndexOf(serialized, f) >= 0 || f.IsDefined(typeof(KeptWhenRecycledAttribute), false)) continue;
                if ((f.FieldType.IsValueType || f.FieldType == typeof(string)) && !f.IsInitOnly) values.Add(f);
            }
            return values;
        }

        public static bool CompiledAhead(Type type) => s_copiesByType.Contains(type);

        private static Action<object, object> CopyFor(Type type, List<FieldInfo> values)
            => s_copiesByType.TryGet(type, out var ahead) && ahead.Fields.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values))
                ? ahead.Copy
                : CompileCopy(type, values);

        private static Action<object>? CompileClear(Type ft)
        {
            if (ClearMethod(ft) is not { } clear) return null;
            var o = Expression.Parameter(typeof(object), "o");
            try { return Expression.Lambda<Action<object>>(Expression.Call(Expression.Convert(o, ft), clear), o).Compile(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException) { return null; }
        }

        private static Action<object, object> CompileCopy(Type type, List<FieldInfo> fields)
        {
            var src = Expression.Parameter(typeof(object), "src");
            var dst = Expression.Parameter(typeof(object), "dst");
            var s = Expression.Variable(type, "s");
            var d = Expression.Variable(type, "d");
            var body = new List<Expression>
            {
                Expression.Assign(s, Expression.Convert(src, type)),
                Expression.Assign(d, Expression.Convert(dst, type)),
            };
            foreach (var f in fields) body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
            try { return Expression.Lambda<Action<object, object>>(Expression.Block([s, d], body), src, dst).Compile(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or MemberAccessException)
            {
                return (from, to) =>
                {
                    foreach (var f in fields) f.SetValue(to, f.GetValue(from));
                };
            }
        }
    }
}
