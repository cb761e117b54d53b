using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

public class GameplayTests
{
    public static TheoryData<Gameplay.Mode, int, bool, bool, bool, bool> Modes => new()
    {
        // mode, MaxLevel, EnableCurrency, EnableReproduction, StartFromTiny, EnableEggs
        { Gameplay.Mode.ALL, 5000, true, false, false, false },
        { Gameplay.Mode.Crab_madness, 5000, true, false, false, false },
        { Gameplay.Mode.Halloween, 5000, true, false, false, false },
        { Gameplay.Mode.Deathmatch, 10000, true, false, false, false },
        { Gameplay.Mode.Survival, 999999, false, true, true, true },
        { (Gameplay.Mode)9, 5000, true, false, false, false }, // outside the enumeration: the base values
    };

    [Theory, MemberData(nameof(Modes))]
    public void Each_mode_sets_its_switches_from_the_base_values(Gameplay.Mode mode, int maxLevel, bool currency, bool reproduction, bool tiny, bool eggs)
    {
        using var game = new TestGame();
        var g = Gameplay.Instance;
        // Survival differs from the base values in the level cap and all four switches of the
        // table, so anything left over would fail the other rows.
        g.GameMode = Gameplay.Mode.Survival; // a previous mode must leave nothing behind

        g.GameMode = mode;

        Assert.Equal(mode, Gameplay.GM);
        // The fallback −99 would come back only if setting the mode had stored nothing.
        Assert.Equal((int)mode, Preferences.GetInt("GameMode", -99));
        Assert.Equal(maxLevel, g[Gameplay.I.MaxLevel]);
        Assert.Equal(currency, g[Gameplay.B.EnableCurrency]);
        Assert.Equal(reproduction, g[Gameplay.B.EnableReproduction]);
        Assert.Equal(tiny, g[Gameplay.B.StartFromTiny]);
        Assert.Equal(eggs, g[Gameplay.B.EnableEggs]);
        Assert.Equal(0.3f, g[Gameplay.F.StartScale]);
    }

    [Fact]
    public void First_start_with_empty_preferences_is_all_modes_easy_and_level_cap_5000()
    {
        using var game = new TestGame();
        var g = Gameplay.Instance;
        // The mode already reads as ALL here, before the start has run.
        Assert.Equal(Gameplay.Mode.ALL, Gameplay.GM);
        game.Frame();

        Assert.Equal(Gameplay.Mode.ALL, g.GameMode);
        Assert.Equal(Gameplay.Difficult.Easy, Gameplay.Diff);
        Assert.Equal(5000, g[Gameplay.I.MaxLevel]);
        // Reading 0 and not the fallback shows that the start wrote the difficulty even though the
        // preferences were empty.
        Assert.Equal(0, Preferences.GetInt("Difficulty", -99));
    }

    [Fact]
    public void Start_takes_mode_and_difficulty_from_the_preferences()
    {
        using var game = new TestGame();
        Preferences.SetInt("GameMode", (int)Gameplay.Mode.Survival);
        Preferences.SetInt("Difficulty", (int)Gameplay.Difficult.Hard);

        var g = Gameplay.Instance;
        game.Frame();

        Assert.Equal(Gameplay.Mode.Survival, Gameplay.GM);
        Assert.Equal(Gameplay.Difficult.Hard, g.Difficulty);
        Assert.Equal(7, (int)Gameplay.Diff);
        Assert.Equal(999999, g[Gameplay.I.MaxLevel]);
    }

    [Fact]
    public void The_late_shipped_file_overrides_the_switches_but_not_the_numbers_until_the_next_mode_set()
    {
        using var game = new TestGame();
        var g = Gameplay.Instance;
        game.Frame(); // Start: mode ALL; the file has not arrived yet
        Assert.False(g.ReadFinished);
        // Drops earlier messages, so the count below belongs to the text passed here.
        game.Log.Clear();

        g.Deserialize("{\"StartFromTiny\":true,\"StartScale\":0.9,\"MaxLevel\":3}");

        Assert.True(g[Gameplay.B.StartFromTiny]);
        Assert.Equal(5000, g[Gameplay.I.MaxLevel]);
        Assert.Equal(0.3f, g[Gameplay.F.StartScale]);
        // One message for each number, StartScale and MaxLevel, whose key already had a value; the
        // switch is replaced without one.
        Assert.Equal(2, game.Log.Count("same key"));

        // Setting the mode applies the base values again even when it does not change, which wipes
        // the switch taken from the file.
        g.GameMode = Gameplay.Mode.ALL;
        Assert.False(g[Gameplay.B.StartFromTiny]);
    }

    [Fact]
    public void The_shipped_file_arrives_after_start_in_our_engine()
    {
        using var game = new TestGame();
        var g = Gameplay.Instance;

        game.Frames(3);

        Assert.True(g.ReadFinished);
        Assert.Equal(2, game.Log.Count("same key"));
    }

    [Fact]
    public void Setting_the_difficulty_leaves_the_keys_alone()
    {
        using var game = new TestGame();
        var g = Gameplay.Instance;
        // The start sets keys itself, so it has to be over before changes are counted.
        game.Frame();
        int changes = 0;
        Gameplay.OnChangeI += (_, _) => changes++;
        Gameplay.OnChangeB += (_, _) => changes++;

        g.Difficulty = Gameplay.Difficult.Harmonic;

        Assert.Equal(0, changes);
        // Harmonic is stored as −1; the fallback is 0 here, so a missing entry cannot pass for it.
        Assert.Equal(-1, Preferences.GetInt("Difficulty", 0));
    }
}
