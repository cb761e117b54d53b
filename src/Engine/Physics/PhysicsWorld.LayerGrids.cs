using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Box queries over one layer that is asked for often go through a packed grid of that layer's tree boxes instead
/// of the whole tree (see <see cref="LayerBoxGrid"/>). A grid is rebuilt at its first query after anything could have
/// changed a tree box or the shapes in the tree: a step, a shape built or resized, a body switched, a removal, a layer
/// change. A shape refitted alone between steps (a teleport or a sweep switch that left its tree box) hands the
/// grid its new box instead. Its colliders are gathered again only when shapes came, went or changed layer; a
/// collider resized in place keeps its shapes.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Tests compare the grids' answers with the tree's own box queries through this switch.</summary>
    internal static bool LibraryBoxQueries;

    private readonly LayerBoxGrid?[] _layerGrids = new LayerBoxGrid?[32];
    // Each indexed layer's shapes and their colliders, in the order the grid lists them.
    private readonly List<RigidBodyShape>?[] _gridShapes = new List<RigidBodyShape>?[32];
    private readonly List<Collider>?[] _gridOwners = new List<Collider>?[32];
    private readonly long[] _gridMembersAt = new long[32];
    private long _treeVersion, _memberVersion = 1, _poseVersion;
    // The grids' members: as the member version, but a collider resized in place keeps its shapes in the tree.
    private long _listedVersion = 1;

    /// <summary>Grids rebuilt so far, for the benchmarks.</summary>
    public long GridsBuilt { get; private set; }

    /// <summary>Box queries asking for this layer alone go through a grid of its shapes from now on.</summary>
    public void IndexLayer(int layer)
    {
        if ((uint)layer >= 32 || _layerGrids[layer] is not null) return;
        _layerGrids[layer] = new LayerBoxGrid();
        _gridShapes[layer] = new List<RigidBodyShape>();
        _gridOwners[layer] = new List<Collider>();
    }

    /// <summary>Something may have moved a box in the tree; <paramref name="members"/>: or added, taken away or moved a shape to another layer.</summary>
    private void TreeChanged(bool members = false)
    {
        _treeVersion++;
        if (!members) return;
        _memberVersion++;
        _listedVersion++;
    }

    /// <summary>
    /// A collider was resized in place, its shapes staying (a creature grew): a built grid that lists them takes
    /// their new boxes and sizes as for a lone refit. Still rays pack their colliders again on the member version.
    /// </summary>
    private void Resized(Collider c)
    {
        _memberVersion++;
        foreach (var s in c._shapes)
            if (!GridTakesBox(s, resized: true))
            {
                TreeChanged();
                return;
            }
    }

    /// <summary>
    /// A shape's tree box was refitted alone: a grid that lists it and is built takes the new box in place. Only
    /// grids read the tree version, and a grid lists only its own layer's shapes (a layer change gathers them again),
    /// so no other grid is touched; a grid not built takes every box at its next build.
    /// </summary>
    private void ShapeRefitted(RigidBodyShape shape)
    {
        if (!GridTakesBox(shape, resized: false)) TreeChanged();
    }

    // False when the shape's built grid has no entry for it: the tree version must then move.
    private bool GridTakesBox(RigidBodyShape shape, bool resized)
    {
        if (shape is not IColliderShape { Owner: var owner } || owner._gameObject is not { } go) return true;
        int layer = go.Layer;
        if ((uint)layer >= 32 || _layerGrids[layer] is not { } grid || grid.BuiltAt != _treeVersion) return true;
        var nodes = World.DynamicTree.Nodes;
        int at = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)at >= (uint)nodes.Length || !ReferenceEquals(nodes[at].Proxy, shape)) return false;
        ref readonly var box = ref nodes[at].ExpandedBox;
        return grid.Refitted(owner, shape, owner._gridEntry, at, box.VectorMin, box.VectorMax, resized);
    }

    /// <summary>
    /// A body was placed by hand between steps. Its shapes may stay inside their tree boxes, so the tree version
    /// stays, but the segments a grid packed from the old pose are stale.
    /// </summary>
    private void PoseChanged() => _poseVersion++;

    /// <summary>The candidates of a box query under the current query's mask, into <see cref="_candidates"/>.</summary>
    private void QueryBox(in JBoundingBox box)
    {
        if (GridFor(in box) is { } grid && grid.Query(BoxMin(in box), BoxMax(in box), _candidates)) return;
        World.DynamicTree.Query(_candidates, in box);
    }

    /// <summary>
    /// The grid that answers a box query under the current query's mask, its found entries gathered and its round
    /// shapes' segments packed for the current poses; null when the tree must answer (into <see cref="_candidates"/>).
    /// </summary>
    private LayerBoxGrid? GatherBox(in JBoundingBox box)
    {
        if (GridFor(in box) is { } grid && grid.Gather(BoxMin(in box), BoxMax(in box)))
        {
            if (grid.PosedAt != _poseVersion) grid.Pose(_poseVersion);
            return grid;
        }
        World.DynamicTree.Query(_candidates, in box);
        return null;
    }

    private static Vector128<float> BoxMin(in JBoundingBox box) => Vector128.Create(box.Min.X, box.Min.Y, box.Min.Z, 0f);

    private static Vector128<float> BoxMax(in JBoundingBox box) => Vector128.Create(box.Max.X, box.Max.Y, box.Max.Z, 0f);

    // The built grid of the one layer the query asks for, if it has one and it pays.
    private LayerBoxGrid? GridFor(in JBoundingBox box)
    {
        int mask = _queryMask;
        if (LibraryBoxQueries || mask == 0 || (mask & (mask - 1)) != 0) return null;
        int layer = BitOperations.TrailingZeroCount(mask);
        if (_layerGrids[layer] is not { } grid) return null;
        CountQuery(grid);
        if (grid.BuiltAt != _treeVersion)
        {
            if (!WorthBuilding(grid)) return null;
            BuildGrid(grid, layer);
        }
        return grid;
    }

    /// <summary>
    /// A grid pays for its build only over many queries in one unchanged stretch (the few dozen mouths of a river
    /// step already: each walk of the tree to a mouth costs about what the rebuild costs for four), not where shapes
    /// change between every few queries: it is built once this many queries came since the last change, or at once
    /// when the stretch before had as many. Until then the tree answers (the same answer).
    /// </summary>
    internal int QueriesBeforeGrid = 16;

    private void CountQuery(LayerBoxGrid grid)
    {
        if (grid.CountingAt != _treeVersion)
        {
            grid.LastStretch = grid.Queries;
            grid.CountingAt = _treeVersion;
            grid.Queries = 0;
        }
        grid.Queries++;
    }

    private bool WorthBuilding(LayerBoxGrid grid) => grid.LastStretch >= QueriesBeforeGrid || grid.Queries >= QueriesBeforeGrid;

    private void BuildGrid(LayerBoxGrid grid, int layer)
    {
        GridsBuilt++;
        var shapes = _gridShapes[layer]!;
        var owners = _gridOwners[layer]!;
        bool same = _gridMembersAt[layer] == _listedVersion;
        if (!same)
        {
            // The shapes themselves change only with the members: the list is walked flat at every build.
            _gridMembersAt[layer] = _listedVersion;
            shapes.Clear();
            owners.Clear();
            foreach (var rb in _bodies)
                foreach (var c in rb._colliders)
                    if (OnLayer(c, layer)) Gather(c, shapes, owners);
            foreach (var c in _staticColliders)
                if (OnLayer(c, layer)) Gather(c, shapes, owners);
        }
        var nodes = World.DynamicTree.Nodes;
        // Every shape of the layer in the tree, switched on or not: the query's own filter decides that, and
        // switching an object changes no tree box.
        var listed = CollectionsMarshal.AsSpan(shapes);
        var of = CollectionsMarshal.AsSpan(owners);
        // The same shapes as at the last build, each of them in the tree then: most often only boxes moved (a
        // step), and the entries take their new boxes in place.
        if (same && grid.Count == listed.Length && Rebox(grid, listed, nodes))
        {
            grid.Settle(_treeVersion);
            return;
        }
        grid.Clear();
        Collider? last = null;
        for (int k = 0; k < listed.Length; k++)
        {
            var s = listed[k];
            int at = ((IDynamicTreeProxy)s).NodePtr;
            if ((uint)at >= (uint)nodes.Length || !ReferenceEquals(nodes[at].Proxy, s)) continue;
            ref readonly var box = ref nodes[at].ExpandedBox;
            // A collider's shapes are listed one after another: its first entry is noted for a lone refit.
            var owner = of[k];
            if (!ReferenceEquals(owner, last))
            {
                owner._gridEntry = grid.Count;
                last = owner;
            }
            grid.Add(s, owner, at, box.VectorMin, box.VectorMax);
        }
        grid.Build(_treeVersion);
    }

    private const int NodesAhead = 8;

    // False, with some boxes taken already, when a listed shape is no longer in the tree: the caller then adds anew.
    private static bool Rebox(LayerBoxGrid grid, ReadOnlySpan<RigidBodyShape> listed, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        grid.Keep();
        // Most shapes keep their tree node from one step to the next: the node the grid noted is asked first, so
        // the shape itself is read only for one the tree moved; the nodes are asked for a few entries ahead.
        for (int k = 0; k < listed.Length; k++)
        {
            if (k + NodesAhead < listed.Length && (uint)grid.NodeAt(k + NodesAhead) < (uint)nodes.Length)
                CacheHint.At(ref Unsafe.AsRef(in nodes[grid.NodeAt(k + NodesAhead)]));
            var s = listed[k];
            int at = grid.NodeAt(k);
            if ((uint)at >= (uint)nodes.Length || !ReferenceEquals(nodes[at].Proxy, s))
            {
                at = ((IDynamicTreeProxy)s).NodePtr;
                if ((uint)at >= (uint)nodes.Length || !ReferenceEquals(nodes[at].Proxy, s)) return false;
            }
            ref readonly var box = ref nodes[at].ExpandedBox;
            grid.Rebox(k, at, box.VectorMin, box.VectorMax);
        }
        return true;
    }

    // A shape that names no collider is never accepted by a query, so the grid leaves it out.
    private static void Gather(Collider c, List<RigidBodyShape> shapes, List<Collider> owners)
    {
        foreach (var s in c._shapes)
        {
            if (s is not IColliderShape owned) continue;
            shapes.Add(s);
            owners.Add(owned.Owner);
        }
    }

    private static bool OnLayer(Collider c, int layer) => c._gameObject is not null && c._gameObject.Layer == layer && c._shapes.Count > 0;
}
