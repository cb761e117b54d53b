namespace Assets.Code.Foundation;

/// <summary>
/// The handlers of an event that many short-lived objects join and leave (every creature's eyes listen to the
/// quality level). A multicast delegate copies its whole handler list on each add and remove, so with hundreds
/// listening every creature that goes away allocated kilobytes; here joining and leaving reuse one list.
/// Raised in the order joined, to the handlers there when the raise began; leaving drops the latest joining of
/// that handler, as a delegate's removal does.
/// </summary>
public sealed class Listeners<T> where T : Delegate
{
    private readonly List<T> _handlers = new();
    private T[] _raising = [];
    private int _depth;

    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(T? handler)
    {
        if (handler is null) return;
        int i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Calls <paramref name="raise"/> with each handler present now, in the order they joined.</summary>
    public void Raise<TArg>(TArg arg, Action<T, TArg> raise)
    {
        int n = _handlers.Count;
        if (n == 0) return;
        // A raise inside a raise gets its own copy, so the outer one keeps its handlers.
        T[] copy;
        if (_depth > 0) copy = new T[n];
        else
        {
            if (_raising.Length < n) _raising = new T[n * 2];
            copy = _raising;
        }
        _handlers.CopyTo(copy);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++) raise(copy[i], arg);
        }
        finally
        {
            _depth--;
            Array.Clear(copy, 0, n);
        }
    }
}
