namespace Tidewater.Engine.Rendering;

/// <summary>
/// An unordered set with O(1) add and remove for components that switch on and off often. Removal during a
/// walk of <see cref="Items"/> is deferred until <see cref="FlushRemovals"/>, so a particle effect may destroy
/// itself from inside its own simulation.
/// </summary>
public sealed class RegisteredSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly List<T> _pendingRemovals = new();
    private int _walking;

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) { _pendingRemovals.Remove(item); return; }
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.ContainsKey(item)) return;
        if (_walking > 0) { if (!_pendingRemovals.Contains(item)) _pendingRemovals.Add(item); return; }
        RemoveNow(item);
    }

    /// <summary>Marks a walk in progress: removals wait until it ends.</summary>
    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking <= 0) { _walking = 0; FlushRemovals(); }
    }

    public void FlushRemovals()
    {
        if (_walking > 0 || _pendingRemovals.Count == 0) return;
        foreach (var r in _pendingRemovals) RemoveNow(r);
        _pendingRemovals.Clear();
    }

    private void RemoveNow(T item)
    {
        int i = _index[item];
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        _index.Remove(item);
    }
}
