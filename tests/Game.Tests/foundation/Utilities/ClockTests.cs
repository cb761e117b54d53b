/*
 * Tests that reading Clock.timestamp counts up: each read returns the next number, from 100 in a
 * new game.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class ClockTests
{
    [Fact]
    public void Timestamps_start_at_100_and_rise_by_one()
    {
        using var game = new TestGame();
        Assert.Equal([100u, 101u, 102u], new[] { Clock.timestamp, Clock.timestamp, Clock.timestamp });
    }
}
