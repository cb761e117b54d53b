namespace Tidewater.Engine;

internal enum Hook { FixedUpdate = 0, Update = 1, LateUpdate = 2 }

/// <summary>
/// The behaviours that override one per-frame hook, in (execution order, creation order).
/// Removal nulls the slot at once, so a removed behaviour is never called again; additions made
/// during a pass join on the next pass. Holes are compacted after each pass.
/// </summary>
/// <remarks>
/// A behaviour keeps the index it was placed at only as a hint: an insertion before it or a compaction moves it
/// without rewriting the hints, since that would touch every behaviour after the change (a colony switching its
/// actions on and off did so several times a frame). A removal looks outward from the hint.
/// </remarks>
internal sealed class HookList(Hook hook)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    // The lowest hole since the last compaction: everything before it stays where it is.
    private int _firstHole = int.MaxValue;
    private bool _iterating;
    private readonly List<Behaviour> _pendingAdds = new();
    private readonly int _slot = (int)hook;

    public int Count => _count - _holes + _pendingAdds.Count;

    /// <summary>The slots a pass walks, holes included: a cue's slot counts them.</summary>
    public int SlotCount => _count;

    // A pass's cue: called once, just before the slot at _cueAt, or after the last if the pass ends first.
    private int _cueAt = -1;
    private Action? _cue;

    /// <summary>As <see cref="Run()"/>, calling <paramref name="cue"/> once just before the slot at <paramref name="cueAt"/> (after the last slot if there are no more).</summary>
    public void Run(int cueAt, Action cue)
    {
        (_cueAt, _cue) = (cueAt, cue);
        try { Run(); }
        finally { if (_cue is not null) Cue(); }
    }

    private void Cue()
    {
        var cue = _cue!;
        (_cueAt, _cue) = (-1, null);
        cue();
    }

    public void Add(Behaviour b)
    {
        if (b._hookSlots[_slot] != -1) return;
        if (_iterating)
        {
            b._hookSlots[_slot] = -2; // pending
            _pendingAdds.Add(b);
            return;
        }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        int idx = b._hookSlots[_slot];
        if (idx == -1) return;
        b._hookSlots[_slot] = -1;
        if (idx == -2) { _pendingAdds.Remove(b); return; }
        idx = Find(b, idx);
        if (idx < 0) return;
        _items[idx] = null;
        _holes++;
        if (idx < _firstHole) _firstHole = idx;
    }

    // Where b sits now, looking outward from where it was placed.
    private int Find(Behaviour b, int hint)
    {
        var items = _items;
        int n = _count;
        if (hint < n && ReferenceEquals(items[hint], b)) return hint;
        for (int d = 1; hint + d < n || hint - d >= 0; d++)
        {
            int up = hint + d, down = hint - d;
            if (up < n && ReferenceEquals(items[up], b)) return up;
            if (down >= 0 && down < n && ReferenceEquals(items[down], b)) return down;
        }
        return -1;
    }

    public void Run()
    {
        _iterating = true;
        try
        {
            var items = _items;
            if (FrameProfiler.Enabled) RunProfiled(items);
            else switch (hook)
            {
                case Hook.Update:
                    for (int i = 0; i < _count; i++)
                    {
                        var b = items[i];
                        FetchAhead(items, i + FetchDistance);
                        AskAhead(items, i + 1);
                        if (b is null) continue;
                        try { b.CallUpdate(); } catch (Exception e) { Debug.LogException(e, b); }
                    }
                    break;
                case Hook.FixedUpdate:
                    for (int i = 0; i < _count; i++)
                    {
                        if (i == _cueAt) Cue();
                        var b = items[i];
                        FetchAhead(items, i + FetchDistance);
                        if (b is null) continue;
                        try { b.CallFixedUpdate(); } catch (Exception e) { Debug.LogException(e, b); }
                    }
                    break;
                case Hook.LateUpdate:
                    for (int i = 0; i < _count; i++)
                    {
                        var b = items[i];
                        FetchAhead(items, i + FetchDistance);
                        AskAhead(items, i + 1);
                        if (b is null) continue;
                        try { b.CallLateUpdate(); } catch (Exception e) { Debug.LogException(e, b); }
                    }
                    break;
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_holes > 0) Compact();
        if (_pendingAdds.Count > 0)
        {
            foreach (var b in _pendingAdds)
            {
                b._hookSlots[_slot] = -1;
                Insert(b);
            }
            _pendingAdds.Clear();
        }
    }

    private void RunProfiled(Behaviour?[] items)
    {
        int kind = (int)hook;
        for (int i = 0; i < _count; i++)
        {
            if (i == _cueAt) Cue();
            var b = items[i];
            FetchAhead(items, i + FetchDistance);
            AskAhead(items, i + 1);
            if (b is null) continue;
            long t0 = FrameProfiler.Begin(out long a0);
            try
            {
                switch (hook)
                {
                    case Hook.Update: b.CallUpdate(); break;
                    case Hook.FixedUpdate: b.CallFixedUpdate(); break;
                    case Hook.LateUpdate: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, b); }
            FrameProfiler.End(kind, b.GetType(), t0, a0);
        }
    }

    // A pass calls behaviours made all over the heap, and most were last touched a whole frame ago: the call's first
    // read of each (its type, its first fields) waited on memory. The first lines of the one two places ahead are
    // asked for while this one runs. Only a hint: the address read is never followed.
    private const int FetchDistance = 2;

    private static void FetchAhead(Behaviour?[] items, int i)
    {
        if ((uint)i < (uint)items.Length) CacheHint.Object(items[i]);
    }

    // The next one's first lines were asked for a call ago, so asking it for more waits on nothing: what it asks for
    // then comes during this one's call instead of at the start of its own. Not in the fixed-step pass: there many
    // behaviours return at once on most steps, and an ask for each of them cost more than it saved.
    private void AskAhead(Behaviour?[] items, int i)
    {
        if (i >= _count || items[i] is not { } next) return;
        if (hook == Hook.Update) next.CallAskAheadOfUpdate();
        else if (hook == Hook.LateUpdate) next.CallAskAheadOfLateUpdate();
    }

    internal static bool Before(Behaviour a, Behaviour b)
    {
        int oa = a._hooks.ExecutionOrder, ob = b._hooks.ExecutionOrder;
        return oa != ob ? oa < ob : a._sequence < b._sequence;
    }

    private void Insert(Behaviour b)
    {
        if (_count == _items.Length)
        {
            if (_holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        var last = _count > 0 ? _items[_count - 1] : null;
        if (_count == 0 || (last is not null && Before(last, b)))
        {
            _items[_count] = b;
            b._hookSlots[_slot] = _count++;
            return;
        }
        if (_holes > 0) Compact();
        // Binary search for the first item that should come after b.
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Before(_items[mid]!, b)) lo = mid + 1; else hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _items[lo] = b;
        b._hookSlots[_slot] = lo;
        _count++;
    }

    private void Compact()
    {
        int w = Math.Min(_firstHole, _count);
        // Through a span: an array store of a behaviour checks its type against the array's, and a colony
        // switching its actions on compacts its longest lists several times a frame.
        var items = _items.AsSpan(0, _count);
        for (int r = w; r < items.Length; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w++] = b;
        }
        items[w..].Clear();
        _count = w;
        _holes = 0;
        _firstHole = int.MaxValue;
    }
}
