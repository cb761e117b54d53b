using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

/// <summary>The run's counters: made at first use in play, printed in name order.</summary>
public class GameCountersTests
{
    // Names no other test counts.
    private const string Later = "zz_counters_test_later", Earlier = "aa_counters_test_earlier";

    [Fact]
    public void A_counters_first_use_in_play_allocates_nothing_and_the_line_keeps_name_order()
    {
        // The table itself is made with the first counter of the run.
        GameCounters.Add(GameCounters.Deaths, 0);
        long bytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameCounters.Add(Later, 2);
        GameCounters.Add(Earlier);
        GameCounters.Add(Later);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(3, GameCounters.Get(Later));
        Assert.Equal(1, GameCounters.Get(Earlier));
        var names = GameCounters.Line()["counters: ".Length..].Split(' ').Select(p => p[..p.IndexOf('=')]).ToList();
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Contains(Earlier + "=1", GameCounters.Line().Split(' '));
        Assert.Contains(Later + "=3", GameCounters.Line().Split(' '));
    }
}
