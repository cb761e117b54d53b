/*
 * Checks the run options from two sides. The first test installs an argument list, loads the river
 * map and compares the mode, difficulty and species in play with the row's, then reads the stored
 * preferences to see that they did not change. The second calls the name checks directly, without
 * a game.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Scenario.Tests.Tools;

public class RunOptionsTests
{
    /// <summary>
    /// A row is the argument list, then the mode, difficulty and species the run must end with; a
    /// value with no switch falls back to Deathmatch, Easy or Piranha.
    /// </summary>
    public static TheoryData<string[], Gameplay.Mode, Gameplay.Difficult, string> Runs => new()
    {
        // Nothing asked: the stored choices hold, and the map picks the first of its roster.
        { [], Gameplay.Mode.Deathmatch, Gameplay.Difficult.Easy, "Piranha" },
        { [RunOptions.ModeSwitch, "Survival"], Gameplay.Mode.Survival, Gameplay.Difficult.Easy, "Piranha" },
        { [RunOptions.DifficultySwitch, "Hard"], Gameplay.Mode.Deathmatch, Gameplay.Difficult.Hard, "Piranha" },
        { [RunOptions.SpeciesSwitch, "Pike"], Gameplay.Mode.Deathmatch, Gameplay.Difficult.Easy, "Pike" },
        { [RunOptions.ModeSwitch, "Halloween", RunOptions.DifficultySwitch, "Normal", RunOptions.SpeciesSwitch, "Trout"],
            Gameplay.Mode.Halloween, Gameplay.Difficult.Normal, "Trout" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_option_sets_its_value_for_the_run_and_the_stored_choices_stay(string[] args, Gameplay.Mode mode,
        Gameplay.Difficult difficulty, string species)
    {
        using var game = new TestGame(seed: 2);
        try
        {
            // Stored first, so that an option has something to differ from: with Survival asked
            // for, the run must read Survival while the preference still reads Deathmatch at the
            // end.
            Preferences.SetInt("GameMode", (int)Gameplay.Mode.Deathmatch);
            Preferences.SetInt("Difficulty", (int)Gameplay.Difficult.Easy);
            // Both the command line and the installed options are in place before the map loads,
            // and both are emptied in the finally block because they are static and would carry
            // into later tests.
            Application.CommandLineArgs = args;
            RunOptions.Install(args);
            Assert.True(SceneManager.LoadSceneImmediate("River map"));
            game.Frames(3);

            Assert.Equal((mode, difficulty), (Gameplay.GM, Gameplay.Diff));
            Assert.Equal((mode, difficulty), (Gameplay.Instance.GameMode, Gameplay.Instance.Difficulty));
            Assert.Equal(species, FishSelectButton.CurrentlySelectedLivingEntity!.GameObject.Name);
            Assert.Equal((int)Gameplay.Mode.Deathmatch, Preferences.GetInt("GameMode"));
            Assert.Equal((int)Gameplay.Difficult.Easy, Preferences.GetInt("Difficulty"));
        }
        finally
        {
            Application.CommandLineArgs = [];
            RunOptions.Install([]);
        }
    }

    [Theory]
    [InlineData("Nope", null, null)]
    [InlineData("ALL", null, null)] // no mode at all, not one to play
    [InlineData("halloween", null, null)] // names as the game writes them
    [InlineData(null, "Medium", null)]
    [InlineData(null, null, "Nobody")]
    [InlineData(null, null, "Families/Shark")] // a family base is no species, and no path is taken
    [InlineData(null, null, "../Food/Kinds/Shrimp")]
    public void Names_the_game_does_not_have_are_refused(string? mode, string? difficulty, string? species)
    {
        // A check returns null for a name it accepts and something else for one it refuses; a null
        // in the row skips that check.
        if (mode is not null) Assert.NotNull(RunOptions.CheckMode(mode));
        if (difficulty is not null) Assert.NotNull(RunOptions.CheckDifficulty(difficulty));
        if (species is not null) Assert.NotNull(RunOptions.CheckSpecies(species));
        // Valid names are tried on every row too, so a check that refused everything would fail
        // here.
        Assert.Null(RunOptions.CheckMode("Crab_madness"));
        Assert.Null(RunOptions.CheckDifficulty("Harmonic"));
        Assert.Null(RunOptions.CheckSpecies("Piranha"));
    }
}
