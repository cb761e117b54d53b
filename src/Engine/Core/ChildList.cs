using System.Collections;
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// A transform's children, in order. It keeps the room it was made with (its home); a crowd that outgrows it borrows
/// a larger array from a shared stock and gives it back once it fits at home again with room to spare. A prey bitten
/// by a crowd carries each biter's sound for a moment, so its list swells and shrinks in frames where nothing else is
/// made: the arrays go round instead of being made anew for each creature that reaches a new crowd.
/// </summary>
public sealed class ChildList : IReadOnlyList<Transform>
{
    // Borrowed arrays are powers of two from 4 up; a class keeps a few spares, larger lists make their own. The small
    // classes are stocked as a thread first borrows (the main thread, as a map loads), so the first crowds of a run
    // find their arrays too, and stocked again as each transform is made there: a colony's bones and roots hold a
    // hundred arrays of sixteen for good, and the few more a crowd's bites took now and then used the stock up, so
    // each later one was made in a frame where nothing else was. Each thread keeps its own spares: no lock, and no
    // thread takes another's.
    private const int MinBorrowed = 4;
    private const int Classes = 20;
    private const int SparesPerClass = 128;
    private const int StockedClasses = 7; // up to 64 children
    private const int Stock = 48;
#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static Stack<Transform[]>[]? t_spares;
#pragma warning restore IDE1006

    private Transform[] _home = [];

    // The transform whose children these are: each change to the list moves its tree stamp.
    private readonly Transform _owner;

    internal ChildList(Transform owner)
    {
        _owner = owner;
        KeepSparesReady();
    }

    private Transform[] _items = [];
    private int _count;
    private int _version;

    public int Count => _count;

    /// <summary>How many children fit before the list next takes a larger array.</summary>
    public int Capacity => _items.Length;

    public Transform this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    public int IndexOf(Transform child) => Array.IndexOf(_items, child, 0, _count);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(Transform child)
    {
        if (_count == _items.Length) Grow();
        _items[_count++] = child;
        _version++;
        _owner._gameObject?.TouchTree();
    }

    internal void Insert(int index, Transform child)
    {
        if ((uint)index > (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        if (_count == _items.Length) Grow();
        if (index < _count) Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = child;
        _count++;
        _version++;
        _owner._gameObject?.TouchTree();
    }

    internal bool Remove(Transform child)
    {
        int i = IndexOf(child);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    internal void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _count--;
        if (index < _count) Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        _version++;
        _owner._gameObject?.TouchTree();
        // Back home only with room to spare there, so a list on the edge does not move at every add and remove.
        if (!ReferenceEquals(_items, _home) && _count <= _home.Length * 3 / 4) MoveTo(_home);
    }

    /// <summary>Room of its own for at least <paramref name="capacity"/> children, made now.</summary>
    internal void EnsureCapacity(int capacity)
    {
        if (capacity <= _home.Length) return;
        var home = new Transform[capacity];
        if (_count <= capacity)
        {
            _home = home;
            MoveTo(home);
        }
    }

    private void Grow()
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinBorrowed, _count + 1));
        MoveTo(Borrow(size));
    }

    private void MoveTo(Transform[] target)
    {
        var old = _items;
        Array.Copy(old, target, _count);
        _items = target;
        if (!ReferenceEquals(old, _home)) GiveBack(old, _count);
        _version++;
    }

    private static Transform[] Borrow(int size)
    {
        int c = BitOperations.Log2((uint)size);
        if (c < Classes && (t_spares ??= MakeSpares())[c].TryPop(out var spare)) return spare;
        return new Transform[size];
    }

    private static void GiveBack(Transform[] array, int used)
    {
        if (array.Length < MinBorrowed || !BitOperations.IsPow2(array.Length)) return;
        int c = BitOperations.Log2((uint)array.Length);
        if (c >= Classes) return;
        // Cleared first: a spare holds no transform alive.
        Array.Clear(array, 0, used);
        var spares = (t_spares ??= MakeSpares())[c];
        if (spares.Count < SparesPerClass) spares.Push(array);
    }

    // A transform made on a thread that borrowed before tops its stocked classes up.
    private static void KeepSparesReady()
    {
        if (t_spares is not { } spares) return;
        for (int i = BitOperations.Log2(MinBorrowed); i < StockedClasses; i++)
            while (spares[i].Count < Stock) spares[i].Push(new Transform[1 << i]);
    }

    private static Stack<Transform[]>[] MakeSpares()
    {
        var spares = new Stack<Transform[]>[Classes];
        for (int i = 0; i < Classes; i++) spares[i] = new Stack<Transform[]>(SparesPerClass);
        for (int i = BitOperations.Log2(MinBorrowed); i < StockedClasses; i++)
            for (int k = 0; k < Stock; k++) spares[i].Push(new Transform[1 << i]);
        return spares;
    }

    /// <summary>Walks the children without allocating; a change to the list during the walk throws, as a list's does.</summary>
    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly ChildList _list;
        private readonly int _version;
        private int _index;

        internal Enumerator(ChildList list)
        {
            _list = list;
            _version = list._version;
            _index = -1;
            Current = null!;
        }

        public Transform Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("The children changed during the walk.");
            if (++_index >= _list._count)
            {
                Current = null!;
                return false;
            }
            Current = _list._items[_index];
            return true;
        }

        public void Reset()
        {
            _index = -1;
            Current = null!;
        }

        public readonly void Dispose() { }
    }
}
