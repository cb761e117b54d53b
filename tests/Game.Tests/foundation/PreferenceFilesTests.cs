using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace Tidewater.Game.Tests.Foundation;

/// <summary>A player's prefs.json as it may be found, through a whole start and exit of the game.</summary>
public class PreferenceFilesTests
{
    private const string Done =
        "\"patch-4.11\":1,\"patch-5.0\":1,\"patch-6.0\":1,\"patch-7.5\":1,\"patch-1\":1,\"patch-13\":1";

    // file text (null: no file), then what the player finds after one start and exit.
    public static TheoryData<string, string?, int, float, float, float> Files => new()
    {
        // A fresh installation: the migrations' values.
        { "missing", null, 0, 0.75f, 0.75f, 0.5f },
        // Only what the player changed is stored; the rest keeps its defaults and nothing becomes 0.
        { "partial", "{\"int\":{" + Done + ",\"Graphics/QualityLevel\":4},\"float\":{\"MusicVolume\":0.4}}", 4, 0.4f, 0.8f, 1f },
        // Kinds an older version or a hand edit may have left: the numbers keep their meaning.
        { "odd kinds", "{\"int\":{" + Done + ",\"MusicVolume\":1},\"float\":{\"Graphics/QualityLevel\":2,\"Graphics/LODDistance\":0.3},\"string\":{\"SoundVolume\":\"0.6\"}}", 2, 1f, 0.6f, 0.3f },
        // One entry no preference can hold costs only itself.
        { "odd entry", "{\"int\":{" + Done + ",\"MusicVolume\":true},\"float\":{\"SoundVolume\":0.2}}", 0, 0.8f, 0.2f, 1f },
        // Not preferences at all: moved aside, and the game starts as a fresh installation.
        { "corrupt", "{\"int\":{" + Done, 0, 0.75f, 0.75f, 0.5f },
    };

    [Theory, MemberData(nameof(Files))]
    public void Each_file_ends_with_the_values_a_player_would_expect(string file, string? text, int quality, float music, float sound, float lod)
    {
        using var game = new TestGame();
        if (text is not null) File.WriteAllText(Path.Combine(game.DataFolder, "prefs.json"), text);
        game.Restart(); // the store reads the file as a start would

        Application.CommandLineArgs = [];
        Assert.True(SceneManager.LoadSceneImmediate("Launch"));
        game.Frames(6);
        _ = Audiomanager.Instance;
        _ = UICamera.Instance;
        game.Frame();
        game.Restart(); // exit: the audio manager and the interface camera save

        Assert.True(quality == Preferences.GetInt("Graphics/QualityLevel", -1), file);
        Assert.Equal(music, Preferences.GetFloat("MusicVolume", -1f));
        Assert.Equal(sound, Preferences.GetFloat("SoundVolume", -1f));
        Assert.Equal(lod, Graphics.LODDistance);
        Assert.All(Launcher.Migrations, m => Assert.Equal(1, Preferences.GetInt(m.Flag)));
    }

    [Theory]
    // section, key, value as the file has it, what the game uses and stores instead
    [InlineData("int", "Graphics/QualityLevel", "999", 5f)]
    [InlineData("int", "GameMode", "77", 0f)]
    [InlineData("int", "Difficulty", "3", 0f)]
    [InlineData("float", "MusicVolume", "-5", 0f)]
    [InlineData("float", "MusicVolume", "1e38", 1f)]
    [InlineData("float", "SoundVolume", "\"Infinity\"", 1f)]
    public void A_stored_value_out_of_range_is_clamped_once_with_a_warning_and_stored_valid(string section, string key, string value, float valid)
    {
        using var game = new TestGame();
        File.WriteAllText(Path.Combine(game.DataFolder, "prefs.json"), $"{{\"int\":{{{Done}}},\"{section}\":{{\"{key}\":{value}}}}}".Replace("}},\"int\":{", ",", StringComparison.Ordinal));
        for (int start = 0; start < 2; start++)
        {
            game.Restart();
            game.Log.Clear();
            Application.CommandLineArgs = [];
            Assert.True(SceneManager.LoadSceneImmediate("Launch"));
            game.Frames(6);
            _ = Audiomanager.Instance;
            _ = Gameplay.Instance;
            _ = UICamera.Instance;
            game.Frame();
            game.Restart();

            float stored = section == "int" ? Preferences.GetInt(key, -1) : Preferences.GetFloat(key, -1f);
            Assert.Equal(valid, stored);
            // The first start warns and mends the file; the next finds nothing to mend.
            Assert.Equal(start == 0 ? 1 : 0, game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal)));
        }
    }
}
