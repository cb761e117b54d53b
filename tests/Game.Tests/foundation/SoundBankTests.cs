/*
 * Tests the sounds that AudioClipLibrary returns for the game's names. The first class looks
 * closely at chosen clips: how a name resolves, how long and loud the clip is, and whether a loop
 * closes smoothly. The second sweeps widely, expanding name patterns to check that the names
 * resolve and walking the clips under "Audio" with looser limits. Both register the game assembly
 * in their constructor, which xUnit runs before each test case, so this is done before a lookup.
 */
using Assets.Code;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Game.Tests.Foundation;

public class SoundBankTests
{
    public SoundBankTests() => GameAssembly.Register();

    [Theory]
    [InlineData("Fish_movement/swim_small")]
    [InlineData("Audio/Fish_movement/swim_small")]
    [InlineData("swim_small")]
    public void A_game_sound_resolves_by_path_by_audio_path_and_by_name(string name)
    {
        var clip = AudioClipLibrary.TryGet(name);
        Assert.NotNull(clip);
        // The clip's name is the last part of its path, whichever of the three forms was asked
        // for.
        Assert.Equal("swim_small", clip.Name);
    }

    public static TheoryData<string, float, float> Sounds => new()
    {
        // name, shortest and longest acceptable length in seconds
        { "bite_shark_01", 0.1f, 0.5f },
        { "bite_beak_vs__03", 0.1f, 0.5f },      // beak against an unnamed skin
        { "eat_devour_secondary_very_crisp_02", 0.2f, 0.6f },
        { "water_in_big_04", 0.8f, 1.5f },
        { "ui_click", 0f, 0f },                    // a group name, not a sound
        { "death_01", 1.5f, 3f },
        { "Fish_movement/crab_walking_legs", 0.5f, 2f },
    };

    [Theory, MemberData(nameof(Sounds))]
    public void Game_sounds_have_the_right_length_and_are_not_silent(string name, float minSeconds, float maxSeconds)
    {
        var clip = AudioClipLibrary.TryGet(name);
        // A longest length of 0 marks a name that must not resolve, so the lookup has to return
        // null and there is nothing left to measure.
        if (maxSeconds == 0f) { Assert.Null(clip); return; }
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // The peak is the largest absolute sample. Below 0.2 the clip counts as silent or nearly
        // so, and 1 is full scale.
        float peak = 0f;
        foreach (var s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.2f, 1f);
    }

    [Fact]
    public void Looping_recipes_join_without_a_click()
    {
        var clip = AudioClipLibrary.TryGet("swim_medium")!;
        var d = clip.Data;
        // When the clip loops, its first sample follows its last, so this difference is the step
        // heard at the seam.
        float jump = MathF.Abs(d[^1] - d[0]);
        float typical = 0f;
        // Finds the largest step between neighbouring samples, starting at 1 because each is
        // compared with the one before. A seam no larger than that does not stand out: with a
        // largest step of 0.05, a seam of 0.02 passes and one of 0.3 fails.
        for (int i = 1; i < d.Length; i++) typical = MathF.Max(typical, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(jump <= typical, $"loop seam jumps {jump}, largest step inside {typical}");
    }
}

public class SoundBankSweepTests
{
    public SoundBankSweepTests() => GameAssembly.Register();

    // Every name pattern the game builds, with the range of its number: "{0}" takes each word, "{n}" each number.
    public static TheoryData<string, string, int, int> Patterns => new()
    {
        { "bite_shark_0{n}", "", 1, 4 },
        { "bite_tentacles_0{n}", "", 1, 5 },
        { "bite_teeth_vs_{0}_0{n}", "leather scale plate_armor", 1, 6 },
        { "bite_beak_vs_{0}_0{n}", "plate_armor -", 1, 6 },     // "-" stands for the empty word
        { "on_player_criticaly_wounded_0{n}", "", 1, 3 },
        { "devour_{0}_0{n}", "small medium big", 1, 3 },
        { "eat_devour_secondary_{0}_0{n}", "soft crisp very_crisp", 1, 3 },
        { "eat{n}", "", 1, 2 },
        { "BabyEat{n}", "", 0, 1 },
        { "meat_on_break_0{n}", "", 1, 5 },
        { "mussel_on_break_0{n}", "", 1, 3 },
        { "water_in_{0}_0{n}", "small medium big", 1, 4 },
        { "water_out_big_0{n}", "", 1, 4 },
        { "my_fish_exit_water_small_0{n}", "", 1, 4 },
        { "sprint_{0}_0{n}", "small medium big", 1, 3 },
        { "breath_out_0{n}", "", 1, 2 },
        { "player_stunned_0{n}", "", 1, 3 },
        { "ultra_danger_spotted_0{n}", "", 1, 4 },
        { "egg_hatch_tick_0{n}", "", 1, 4 },
        { "crab_attack_0{n}", "", 1, 3 },
        { "crab_jump_0{n}", "", 1, 3 },
        { "crab_drinking_0{n}", "", 1, 2 },
        { "crab_drunk_attack_0{n}", "", 1, 3 },
        { "crab_cion_pickup_0{n}", "", 1, 2 },
        { "pirate_crab_hit_sword_0{n}", "", 1, 3 },
        { "Shark_attack_ondrunk_crab_0{n}", "", 1, 3 },
        { "dolphinSonarAttack{n}", "", 1, 3 },
        { "thunder_{n}", "", 0, 2 },
        { "Audio/Fish_movement/swim_{0}", "small medium big", 0, 0 },
        { "Audio/Fish_movement/{0}", "crab_walking_legs crab_drunk", 0, 0 },
        { "{0}", "death_01 survival_task_complete lay_egg Breaking_Meat LizardWalk click_play confirm go_back mouse_hover fish_select SelectFish", 0, 0 },
    };

    [Theory, MemberData(nameof(Patterns))]
    public void Every_sound_name_the_game_plays_resolves(string pattern, string words, int first, int last)
    {
        // A pattern without words still needs one pass, so it gets a list of one empty word. "-"
        // does the same inside a list: bite_beak_vs_{0}_0{n} then gives bite_beak_vs__03, with a
        // doubled underscore.
        var wordList = words.Length == 0 ? [""] : words.Split(' ').Select(w => w == "-" ? "" : w).ToArray();
        foreach (var w in wordList)
            for (int n = first; n <= last; n++)
            {
                // The bite_teeth row makes 3 words times 6 numbers, 18 names, from
                // bite_teeth_vs_leather_01 to bite_teeth_vs_plate_armor_06. The 0 before {n} is
                // literal text, so two-digit names hold only while numbers stay below ten. Rows
                // without {n} use the range 0 to 0 to run once.
                string name = pattern.Replace("{0}", w).Replace("{n}", n.ToString());
                // The name doubles as the failure message, since one row covers many names.
                Assert.True(AudioClipLibrary.Contains(name), name);
            }
    }

    [Fact]
    public void Every_sound_in_the_bank_is_short_audible_and_unclipped()
    {
        foreach (var clip in AudioClipLibrary.LoadAll("Audio"))
        {
            Assert.InRange(clip.Length, 0.03f, 10f);
            float peak = 0f;
            foreach (var s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
            // The peak must lie above 0.1, half the floor used for the chosen clips, and may reach
            // 1 but not pass it. The message gives the path because the loop stops at the first
            // clip that fails.
            Assert.True(peak is > 0.1f and <= 1f, $"{clip.Path} peaks at {peak}");
        }
    }
}
