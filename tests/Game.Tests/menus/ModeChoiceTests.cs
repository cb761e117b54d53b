/*
 * Checks how the mode and difficulty radio groups, and the ModeSelectButton, turn a click into
 * game settings. A click on a radio button reaches its group, which finds the setting by the
 * button's name and stores it in Gameplay and Preferences; Halloween and crab madness also set a
 * difficulty and a map in NewGameClick.SinglePlayerScenename. Those two modes test their
 * conditions again in later frames and fall back to Deathmatch when they no longer hold. Screens
 * builds both groups, and most tests run one frame before clicking so that the groups have
 * started.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.UI.Dialogues;
using Tidewater.Engine.Audio;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class ModeChoiceTests
{
    /// <summary>A mode group (with the Halloween and crab-madness buttons) and a difficulty group, named as the game names them.</summary>
    private sealed class Screens : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the game and its UI root exist
        /// before a group or button is made.
        /// </summary>
        public readonly MenuFixture M = new();
        public readonly Dictionary<string, RadioButton> Modes = new();
        public readonly Dictionary<string, RadioButton> Diffs = new();
        public readonly ModeRadioGroup ModeGroup;
        public readonly DifficultyRadioGroup DiffGroup;

        public Screens(string[]? extraDifficulties = null)
        {
            ModeGroup = new GameObject("Modes").AddComponent<ModeRadioGroup>();
            DiffGroup = new GameObject("Difficulties").AddComponent<DifficultyRadioGroup>();
            // The plain buttons come first because the two special modes take the Deathmatch
            // button as their AlternativeButton, the one they fall back to.
            foreach (var name in new[] { "Deathmatch", "Survival" }) Modes[name] = Radio<RadioButton>(name, ModeGroup);
            var halloween = Radio<HalloweenModeRadioButton>("Halloween", ModeGroup);
            var crabs = Radio<CrabMadnessRadioButton>("Crab madness", ModeGroup);
            halloween.AlternativeButton = Modes["Deathmatch"];
            crabs.AlternativeButton = Modes["Deathmatch"];
            Modes["Halloween"] = halloween;
            Modes["Crab madness"] = crabs;
            foreach (var name in new[] { "Easy", "Normal", "Hard", "Harmonic" }.Concat(extraDifficulties ?? []))
                Diffs[name] = Radio<RadioButton>(name, DiffGroup);
        }

        /// <summary>
        /// Builds a button under its group with the label and clickable item added before T, so
        /// they are already there when T wakes. The object's name matters: the groups match it
        /// against the setting's name.
        /// </summary>
        private T Radio<T>(string name, RadioButtonGroup group) where T : RadioButton
        {
            var go = new GameObject(name);
            go.Transform.SetParent(group.Transform, false);
            go.AddComponent<UILabel>();
            go.AddComponent<UIButton>();
            var mark = new GameObject("on");
            mark.Transform.SetParent(go.Transform, false);
            var b = go.AddComponent<T>();
            b._on = mark.Transform;
            // The mark is set after the button woke; show the wake's uncheck on it too.
            b.UnCheck();
            return b;
        }

        /// <summary>
        /// Joins the names of the checked buttons, so two checked at once would give
        /// "Deathmatch,Survival" and fail the comparison, and none gives an empty text.
        /// </summary>
        public string CheckedMode() => string.Join(",", Modes.Where(kv => kv.Value.IsChecked).Select(kv => kv.Key));

        public string CheckedDifficulty() => string.Join(",", Diffs.Where(kv => kv.Value.IsChecked).Select(kv => kv.Key));

        /// <summary>
        /// The frame after the click lets the groups and the per-frame mode tests see the choice
        /// before anything is asserted.
        /// </summary>
        public void Click(RadioButton b)
        {
            b.GetComponent<UIButton>()!.SimulateClick();
            M.Game.Frame();
        }

        public void Dispose() => M.Dispose();
    }

    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, "Deathmatch")]
    [InlineData(Gameplay.Mode.Crab_madness, "Crab madness")] // underscores show as spaces
    [InlineData(Gameplay.Mode.ALL, "")]                      // no button matches: none is checked
    public void The_mode_group_starts_on_the_button_named_after_the_current_mode(Gameplay.Mode mode, string expected)
    {
        using var s = new Screens();
        // Set after the group is built but before the first frame, so the group has to read the
        // current mode when it starts and not when it is added.
        Gameplay.Instance.GameMode = mode;
        // Easy would make crab madness fall back to Deathmatch, so a difficulty that it accepts is
        // set here.
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Normal;
        NewGameClick.SinglePlayerScenename = "Alpha map"; // keeps crab madness valid
        s.M.Game.Frame();
        Assert.Equal(expected, s.CheckedMode());
    }

    [Theory]
    [InlineData("Survival", Gameplay.Mode.Survival)]
    [InlineData("Deathmatch", Gameplay.Mode.Deathmatch)]
    public void Choosing_a_mode_stores_it_and_reloads_its_rules(string button, Gameplay.Mode mode)
    {
        using var s = new Screens();
        s.M.Game.Frame();
        s.Click(s.Modes[button]);
        Assert.Equal(mode, Gameplay.GM);
        // The preference holds the enum's number, so renumbering Gameplay.Mode would change the
        // meaning of choices already saved.
        Assert.Equal((int)mode, Preferences.GetInt("GameMode"));
        // This flag stands in for the whole set of rules: it is on for Survival and off for
        // Deathmatch, so it is right in both rows only if the rules were reloaded.
        Assert.Equal(mode == Gameplay.Mode.Survival, Gameplay.Instance[Gameplay.B.EnableReproduction]);
        Assert.Equal(button, s.CheckedMode());
    }

    [Theory]
    [InlineData("Easy", Gameplay.Difficult.Easy)]
    [InlineData("Normal", Gameplay.Difficult.Normal)]
    [InlineData("Hard", Gameplay.Difficult.Hard)]
    [InlineData("Harmonic", Gameplay.Difficult.Harmonic)]
    public void Choosing_a_difficulty_stores_it_by_its_button_name(string button, Gameplay.Difficult diff)
    {
        using var s = new Screens();
        s.M.Game.Frame();
        s.Click(s.Diffs[button]);
        Assert.Equal(diff, Gameplay.Diff);
        Assert.Equal((int)diff, Preferences.GetInt("Difficulty"));
        Assert.Equal(button, s.CheckedDifficulty());
    }

    [Fact]
    public void A_chosen_mode_and_difficulty_are_on_disk_at_once_not_only_at_the_next_scene_change()
    {
        using var s = new Screens();
        s.M.Game.Frame();
        s.Click(s.Modes["Survival"]);
        s.Click(s.Diffs["Hard"]);
        // Waits until pending writes are done, or the read below could see the file without the
        // latest choice.
        Preferences.WaitForWrites();

        string file = File.ReadAllText(Preferences.FilePath);
        // Spaces are removed so that the check does not depend on how the file is laid out. 4 is
        // the number of Survival and 7 that of Hard.
        Assert.Contains("\"GameMode\":4", file.Replace(" ", "", StringComparison.Ordinal));
        Assert.Contains("\"Difficulty\":7", file.Replace(" ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void The_difficulty_group_shows_a_change_made_elsewhere_at_the_next_physics_step()
    {
        using var s = new Screens();
        s.M.Game.Frame();
        s.Click(s.Diffs["Easy"]);
        // Set past the group, with no click, so the group can learn of it only by looking at the
        // current difficulty again.
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Hard;
        Time.TimeScale = 0f; // no physics steps: no refresh
        s.M.Game.Frames(3);
        Assert.Equal("Easy", s.CheckedDifficulty());
        Time.TimeScale = 1f;
        s.M.Game.Frames(3);
        Assert.Equal("Hard", s.CheckedDifficulty());
    }

    [Fact]
    public void A_button_not_named_after_a_difficulty_is_reported_and_changes_nothing()
    {
        using var s = new Screens(["Nightmare"]);
        s.M.Game.Frame();
        // A known valid choice first, so that "changes nothing" can be told from a reset to some
        // default.
        s.Click(s.Diffs["Normal"]);
        s.Click(s.Diffs["Nightmare"]);
        Assert.Equal(Gameplay.Difficult.Normal, Gameplay.Diff);
        Assert.Contains(s.M.Game.Log.Errors, e => e.Contains("Nightmare", StringComparison.Ordinal));
    }

    [Fact]
    public void Halloween_forces_hard_and_its_map_and_falls_back_when_the_difficulty_changes()
    {
        using var s = new Screens();
        NewGameClick.SinglePlayerScenename = "River map";
        s.M.Game.Frame();
        s.Click(s.Modes["Halloween"]);
        Assert.Equal(Gameplay.Mode.Halloween, Gameplay.GM);
        Assert.Equal(Gameplay.Difficult.Hard, Gameplay.Diff);
        Assert.Equal("Beta map-halloween", NewGameClick.SinglePlayerScenename);
        // Further frames show that the difficulty and map the mode has just set satisfy its own
        // fallback test, and give the difficulty group time to mark Hard.
        s.M.Game.Frames(2);
        Assert.Equal("Halloween", s.CheckedMode());
        Assert.Equal("Hard", s.CheckedDifficulty());

        s.Click(s.Diffs["Easy"]); // the fallback follows in the next frame
        s.M.Game.Frame();
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.GM);
        Assert.Equal("Deathmatch", s.CheckedMode());
    }

    [Fact]
    public void Halloween_also_falls_back_when_another_map_is_chosen()
    {
        using var s = new Screens();
        s.M.Game.Frame();
        s.Click(s.Modes["Halloween"]);
        // The difficulty stays at Hard, so the map alone causes this fallback, and no button is
        // clicked to trigger it.
        NewGameClick.SinglePlayerScenename = "Great map";
        s.M.Game.Frames(2);
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.GM);
    }

    [Theory]
    [InlineData("Great map", "Great map")]
    [InlineData("Alpha map", "Alpha map")]
    [InlineData("River map", "Alpha map")]
    [InlineData("", "Alpha map")]
    public void Crab_madness_sets_normal_and_keeps_or_picks_a_crab_map(string chosen, string expected)
    {
        using var s = new Screens();
        // A map that crab madness can use is kept, as Great map is; River map or an empty choice
        // is replaced by Alpha map.
        NewGameClick.SinglePlayerScenename = chosen;
        s.M.Game.Frame();
        s.Click(s.Modes["Crab madness"]);
        Assert.Equal(Gameplay.Mode.Crab_madness, Gameplay.GM);
        Assert.Equal(Gameplay.Difficult.Normal, Gameplay.Diff);
        Assert.Equal(expected, NewGameClick.SinglePlayerScenename);
    }

    [Theory]
    [InlineData("Harmonic", Gameplay.Mode.Crab_madness)] // the per-frame test rejects only Easy
    [InlineData("Hard", Gameplay.Mode.Crab_madness)]
    [InlineData("Easy", Gameplay.Mode.Deathmatch)]
    public void Crab_madness_falls_back_only_at_the_easy_difficulty(string difficulty, Gameplay.Mode expected)
    {
        using var s = new Screens();
        s.M.Game.Frame();
        s.Click(s.Modes["Crab madness"]);
        // Clicked after the mode, because choosing crab madness sets Normal and would overwrite a
        // difficulty chosen before it.
        s.Click(s.Diffs[difficulty]);
        s.M.Game.Frames(2);
        Assert.Equal(expected, Gameplay.GM);
    }

    [Fact]
    public void A_radio_button_kept_on_reports_itself_to_its_group_every_frame()
    {
        using var s = new Screens();
        s.M.Game.Frame();
        var reports = new List<string>();
        // Subscribed after the starting frame, so the list holds only reports caused by KEEPON:
        // four frames, four reports, although the choice is already Hard after the first.
        s.DiffGroup.OnChange += reports.Add;
        s.Diffs["Hard"].KEEPON = true;
        s.M.Game.Frames(4);
        Assert.Equal(["Hard", "Hard", "Hard", "Hard"], reports);
        Assert.Equal(Gameplay.Difficult.Hard, Gameplay.Diff);
    }

    /// <summary>
    /// A switch that is off must leave the fresh game's value alone. The first row therefore
    /// expects mode ALL and the second difficulty Easy, although the button carries Hard and
    /// Survival in each row.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, Gameplay.Difficult.Hard, Gameplay.Mode.ALL)]
    [InlineData(false, true, false, Gameplay.Difficult.Easy, Gameplay.Mode.Survival)]
    [InlineData(true, true, false, Gameplay.Difficult.Hard, Gameplay.Mode.Survival)]
    public void A_mode_select_button_sets_what_it_is_told_to(bool difficulty, bool mode, bool start, Gameplay.Difficult diff, Gameplay.Mode mod)
    {
        using var m = new MenuFixture();
        var b = m.Button("choice", 0, 0, Button.Position.Right).GameObject.AddComponent<ModeSelectButton>();
        b.difficulty = difficulty;
        b.diff = Gameplay.Difficult.Hard;
        b.mode = mode;
        b.mod = Gameplay.Mode.Survival;
        b.StartGame = start;
        m.Game.Frame();
        m.Click(b);
        Assert.Equal(diff, Gameplay.Diff);
        Assert.Equal(mod, Gameplay.GM);
    }

    [Fact]
    public void Stepping_between_screens_leaves_the_parent_and_with_the_controller_hovers_the_first_button()
    {
        using var m = new MenuFixture();
        Gameplay.Instance.ControllerOn = true;
        var here = m.Panel("here");
        here.SetActive(true);
        var back = m.Panel("back");
        // This button sits under a panel that is still inactive, so it can be hovered only once
        // the step has activated that panel.
        var first = m.Button("first", 0, 0, Button.Position.Left, back.Transform);
        var b = new GameObject("step");
        b.Transform.SetParent(here.Transform, false);
        var step = b.AddComponent<ModeSelectButton>();
        step.back = back;
        m.Game.Frame();
        // Called directly and followed by no frame, so the panel switch, the hover and the time
        // stamp must all be done when the call returns. The exact comparison of the stamp relies
        // on that too.
        step.DeactivateRootAndActivateBack();
        Assert.False(here.ActiveSelf);
        Assert.True(back.ActiveSelf);
        Assert.True(first.IsHover);
        Assert.Equal((float)Time.RealtimeSinceStartup, Button.LastTimeControllerMoved);
    }
}
