using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Game.Tests.Actions;

public class MouthContentsTests
{
    // A mouth written as letters: a live food piece each, "x" one destroyed, "-" an empty slot. "stop" ends the walk
    // at that piece, as the devour's walk does while its delay runs.
    public static TheoryData<string, char?, string, string> Walks => new()
    {
        { "axb-", null, "ab", "ab" },
        { "axb", 'a', "a", "axb" },   // stopped before meeting the gone one: nothing cleaned
        { "xab", 'a', "a", "ab" },    // met one: every gone entry goes, also past the stop
        { "", null, "", "" },
    };

    [Theory, MemberData(nameof(Walks))]
    public void A_walk_passes_over_gone_entries_and_cleans_them_once_it_met_one(string mouth, char? stop, string visited, string left)
    {
        using var game = new TestGame();
        var list = new List<IEatable>();
        var names = new Dictionary<IEatable, char>();
        foreach (char c in mouth)
        {
            if (c == '-') { list.Add(null!); continue; }
            var food = TestGame.Spawn<Food>(c.ToString());
            if (c == 'x') EngineObject.Destroy(food);
            list.Add(food);
            names[food] = c;
        }

        var seen = new List<char>();
        foreach (var thing in new MouthContents(list))
        {
            seen.Add(names[thing]);
            if (names[thing] == stop) break;
        }

        Assert.Equal(visited, new string([.. seen]));
        Assert.Equal(left, new string([.. list.Select(e => e is null ? '-' : names[e])]));
    }
}
