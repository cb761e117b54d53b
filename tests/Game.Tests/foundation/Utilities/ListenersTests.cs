using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class ListenersTests
{
    // Each row: the handlers joined (by letter), the letters that leave, the letters a raise reaches in order.
    [Theory]
    [InlineData("abc", "", "abc")]
    [InlineData("abc", "b", "ac")]
    [InlineData("abab", "a", "abb")] // the latest joining leaves, as with a delegate
    [InlineData("ab", "cx", "ab")] // leaving without having joined changes nothing
    [InlineData("a", "aa", "")]
    public void A_raise_reaches_the_handlers_present_in_the_order_they_joined(string joined, string left, string reached)
    {
        var calls = new List<char>();
        var handlers = new Dictionary<char, Action<int>>();
        Action<int> Of(char c) => handlers.TryGetValue(c, out var h) ? h : handlers[c] = _ => calls.Add(c);
        var list = new Listeners<Action<int>>();
        foreach (char c in joined) list.Add(Of(c));
        foreach (char c in left) list.Remove(Of(c));

        list.Raise(0, static (h, v) => h(v));

        Assert.Equal(reached, new string(calls.ToArray()));
        Assert.Equal(reached.Length, list.Count);
    }

    [Fact]
    public void Handlers_that_join_or_leave_during_a_raise_count_from_the_next_raise_and_a_nested_raise_keeps_the_outer_one()
    {
        var list = new Listeners<Action<int>>();
        var calls = new List<string>();
        Action<int> late = v => calls.Add("late" + v);
        Action<int> second = v => calls.Add("second" + v);
        Action<int> first = v =>
        {
            calls.Add("first" + v);
            if (v != 1) return;
            list.Remove(second);
            list.Add(late);
            list.Raise(2, static (h, x) => h(x));
        };
        list.Add(first);
        list.Add(second);

        list.Raise(1, static (h, x) => h(x));

        // The outer raise still reaches the handler that left inside it, and not the one that joined.
        Assert.Equal(["first1", "first2", "late2", "second1"], calls);
        calls.Clear();
        list.Raise(3, static (h, x) => h(x));
        Assert.Equal(["first3", "late3"], calls);
    }

    // Handler kinds no other test meets: their first leaving in this process is the one measured.
    private delegate void FirstKind(int v);
    private delegate void SecondKind(int v);

    private sealed class Target(List<string> calls, string name)
    {
        public void Heard(int v) => calls.Add(name + v);
    }

    // The first creature of a run to go takes its eyes off the quality and scale listeners in a frame where nothing
    // else is made; a handler made anew from the same method and target leaves as the one that joined.
    [Fact]
    public void The_first_handler_of_a_kind_to_leave_allocates_nothing_and_an_equal_handler_leaves_as_the_joined_one()
    {
        var calls = new List<string>();
        Target a = new(calls, "a"), b = new(calls, "b");
        var first = new Listeners<FirstKind>(4);
        var second = new Listeners<SecondKind>(4);
        first.Add(a.Heard);
        first.Add(b.Heard);
        first.Add(a.Heard);
        second.Add(b.Heard);
        FirstKind leavingA = a.Heard;
        SecondKind leavingB = b.Heard;

        long before = GC.GetAllocatedBytesForCurrentThread();
        first.Remove(leavingA);
        second.Remove(leavingB);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        first.Raise(1, static (h, v) => h(v));
        second.Raise(2, static (h, v) => h(v));
        // The latest joining of a left: the first a and b stay.
        Assert.Equal(["a1", "b1"], calls);
        Assert.Equal(0, second.Count);
    }

    [Fact]
    public void Hundreds_of_handlers_join_leave_and_are_raised_without_allocating_once_the_list_has_grown()
    {
        var list = new Listeners<Action<int>>();
        var handlers = Enumerable.Range(0, 600).Select(_ => (Action<int>)(_ => { })).ToArray();
        Action<Action<int>, int> raise = static (h, v) => h(v);
        foreach (var h in handlers) list.Add(h);
        list.Raise(0, raise);
        foreach (var h in handlers) list.Remove(h);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            foreach (var h in handlers) list.Add(h);
            list.Raise(round, raise);
            for (int i = handlers.Length - 1; i >= 0; i -= 2) list.Remove(handlers[i]);
            for (int i = handlers.Length - 2; i >= 0; i -= 2) list.Remove(handlers[i]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, list.Count);
    }
}
