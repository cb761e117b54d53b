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
    private readonly List<T> _handlers;

    public Listeners() => _handlers = new();

    /// <summary>With room for <paramref name="capacity"/> handlers, so the ones a new object brings join without growing it.</summary>
    public Listeners(int capacity) => _handlers = new(capacity);

    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(T? handler)
    {
        if (handler is null) return;
        // Searched by hand: the list's own search makes the runtime's comparer for the handler type the first time,
        // and the first of a run to leave (an eye of the first creature gone) comes in a frame where nothing is made.
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            if (!_handlers[i].Equals(handler)) continue;
            _handlers.RemoveAt(i);
            return;
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Calls <paramref name="raise"/> with each handler present now, in the order they joined.</summary>
    public void Raise<TArg>(TArg arg, Action<T, TArg> raise)
    {
        int n = _handlers.Count;
        if (n == 0) return;
        // Each raise walks its own copy in a rented buffer (a raise inside a raise too), so handlers that join or
        // leave meanwhile change only the next raise, and the many objects that raise now and then hold no buffer.
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(n);
        _handlers.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) raise(copy[i], arg);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<T>.Shared.Return(copy);
        }
    }
}
