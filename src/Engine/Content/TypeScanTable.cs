namespace Tidewater.Engine;

/// <summary>
/// What was worked out once for a type (a list copier, a reset plan), read without a lock and found by a scan rather
/// than a hash table: hashing a type takes the next identity hash code, which would shift the codes (and so the set
/// orders) of every object hashed after it and change a seeded run. The tables stay small: one row per type met.
/// </summary>
internal sealed class TypeScanTable<T>
{
    private (Type Type, T Value)[] _rows = [];
    private readonly object _lock = new();

    /// <summary>True when the type has its row.</summary>
    public bool Contains(Type type) => TryGet(type, out _);

    public bool TryGet(Type type, out T value)
    {
        foreach (var (t, v) in Volatile.Read(ref _rows))
            if (ReferenceEquals(t, type))
            {
                value = v;
                return true;
            }
        value = default!;
        return false;
    }

    public T GetOrAdd(Type type, Func<Type, T> make)
    {
        foreach (var (t, value) in Volatile.Read(ref _rows))
            if (ReferenceEquals(t, type)) return value;
        lock (_lock)
        {
            foreach (var (t, value) in _rows)
                if (ReferenceEquals(t, type)) return value;
            var made = make(type);
            Volatile.Write(ref _rows, [.. _rows, (type, made)]);
            return made;
        }
    }
}
