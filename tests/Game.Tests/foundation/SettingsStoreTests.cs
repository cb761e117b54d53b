/*
 * Tests the settings stores Gameplay and ServerSettings, which keep values under enum keys grouped
 * by kind and read and write them as JSON. The Gameplay tests work on a loose store: they pass
 * text to Deserialize or set values through the indexers, then check the indexers or Serialize.
 * Most ServerSettings tests follow the life of a store in the scene, where Instance creates it, a
 * few frames let it read its shipped file, and destroying its object saves it. SaveFolder is
 * static, so a test that sets it puts null back in a finally block, or later tests would write to
 * the wrong place.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

public class SettingsStoreTests
{
    // A store outside the scene: no wake, no file read; the tests feed it text.
    private static Gameplay LooseGameplay() => GameObject.CreateDormant("store").AddComponent<Gameplay>();

    /// <summary>
    /// Gives a value to all six keys that Gameplay saves, since Serialize logs an error for keys
    /// that have none. The start scale is a parameter so that the float test can vary that one
    /// number.
    /// </summary>
    private static void Fill(Gameplay g, float startScale = 0.3f)
    {
        g[Gameplay.B.EnableCurrency] = true;
        g[Gameplay.B.EnableReproduction] = false;
        g[Gameplay.B.StartFromTiny] = false;
        g[Gameplay.B.EnableEggs] = true;
        g[Gameplay.F.StartScale] = startScale;
        g[Gameplay.I.MaxLevel] = 5000;
    }

    [Fact]
    public void A_full_store_saves_bools_strings_floats_ints_in_the_fixed_layout()
    {
        using var game = new TestGame();
        var g = LooseGameplay();
        Fill(g);

        // The whole text is compared, which pins the tabs, the bare line feeds, the missing space
        // after the colon and the absence of a comma after the last key.
        Assert.Equal("{\n\t\"EnableCurrency\":true,\n\t\"EnableReproduction\":false,\n\t\"StartFromTiny\":false,\n\t\"EnableEggs\":true,\n" +
                     "\t\"StartScale\":0.3,\n\t\"MaxLevel\":5000\n}", g.Serialize());
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f, "1")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(1.2345678f, "1.234568")]
    public void Floats_are_written_with_seven_significant_digits(float value, string text)
    {
        using var game = new TestGame();
        var g = LooseGameplay();
        Fill(g, value);
        // The comma and line feed after the number keep a short text from matching the start of a
        // longer one, such as 0.1 in 0.10000000149. Rounding to seven digits turns 1.2345678 into
        // 1.234568.
        Assert.Contains("\t\"StartScale\":" + text + ",\n", g.Serialize());
    }

    public static TheoryData<string, bool, float, int, int> Files => new()
    {
        // file text, StartFromTiny, StartScale, MaxLevel, errors
        { "{\"StartFromTiny\":true,\"StartScale\":0.5,\"MaxLevel\":12}", true, 0.5f, 12, 0 },
        { "{}", false, 0f, 0, 0 },                                           // absent keys read their defaults
        { "{\"MaxLevel\":5.0,\"StartScale\":5}", false, 5f, 0, 1 },          // an int with a point reads 0, logged
        { "{\"MaxLevel\":7,\"MaxLevel\":9,\"StartFromTiny\":1}", false, 0f, 7, 1 }, // first occurrence; 1 is not true
        { "{\"StartScale\":\"big\",\"MaxLevel\":true}", false, 0f, 0, 2 },  // wrong kinds read 0, each logged
        { "{\"MaxLevel\":1e20,\"StartScale\":1e39}", false, 0f, 0, 2 },   // out of range reads 0, logged
        { "[1, 2]", false, 0f, 0, 0 },                                       // not an object: no fields
        { "{ not json", false, 0f, 0, 1 },                                   // unreadable text is logged
    };

    [Theory, MemberData(nameof(Files))]
    public void Reading_a_file_takes_each_key_by_its_kind(string text, bool tiny, float scale, int maxLevel, int errors)
    {
        using var game = new TestGame();
        var g = LooseGameplay();

        // The store has no earlier values, so what the indexers return comes from the text or from
        // the defaults. In the out-of-range row, 1e20 is beyond an int and 1e39 is beyond a float,
        // whose largest value is about 3.4e38.
        g.Deserialize(text);

        Assert.Equal(tiny, g[Gameplay.B.StartFromTiny]);
        Assert.Equal(scale, g[Gameplay.F.StartScale]);
        Assert.Equal(maxLevel, g[Gameplay.I.MaxLevel]);
        // Counts everything logged as an error, so a row also fails on one complaint too many. An
        // absent key costs none, as the row with an empty object shows.
        Assert.Equal(errors, game.Log.Errors.Count());
    }

    [Fact]
    public void Keys_missing_from_the_file_are_written_at_the_next_save_and_unknown_ones_are_dropped()
    {
        using var game = new TestGame();
        var g = LooseGameplay();

        g.Deserialize("{\"Bogus\":3,\"EnableEggs\":true}");
        // Reading a text gives the absent keys their defaults as real entries, so they are saved.
        // A store that never read anything has no entries and saves only braces.
        string saved = g.Serialize();

        Assert.DoesNotContain("Bogus", saved);
        Assert.Contains("\t\"EnableEggs\":true,\n", saved);
        Assert.Contains("\t\"MaxLevel\":0\n}", saved);
        // Eight lines are the opening brace, six keys and the closing brace, so no further key
        // slipped in.
        Assert.Equal(8, saved.Split('\n').Length);
    }

    [Fact]
    public void Values_set_before_the_file_arrives_bools_yield_and_the_others_keep_with_a_logged_clash()
    {
        using var game = new TestGame();
        var g = LooseGameplay();
        // The three values differ from those in the text below, so the result shows which side won
        // for each kind.
        g[Gameplay.B.StartFromTiny] = false;
        g[Gameplay.I.MaxLevel] = 42;
        g[Gameplay.F.StartScale] = 0.7f;

        g.Deserialize("{\"StartFromTiny\":true,\"MaxLevel\":1,\"StartScale\":0.1}");

        Assert.True(g[Gameplay.B.StartFromTiny]);
        Assert.Equal(42, g[Gameplay.I.MaxLevel]);
        Assert.Equal(0.7f, g[Gameplay.F.StartScale]);
        // The int and the float each log a clash and keep the value set first. The bool takes the
        // file's value without this message.
        Assert.Equal(2, game.Log.Count("same key"));
    }

    [Fact]
    public void Every_set_raises_the_change_event_and_reading_the_file_raises_none()
    {
        using var game = new TestGame();
        var g = LooseGameplay();
        var seen = new List<(Gameplay.B, bool)>();
        // Subscribed before the text is read, so an event raised by Deserialize would show up as a
        // third entry. The two sets that follow write the same value, and both must raise the
        // event: it reports sets, not differences.
        Gameplay.OnChangeB += (k, v) => seen.Add((k, v));

        g.Deserialize("{\"EnableEggs\":true}");
        g[Gameplay.B.EnableEggs] = true;
        g[Gameplay.B.EnableEggs] = true;

        Assert.Equal([(Gameplay.B.EnableEggs, true), (Gameplay.B.EnableEggs, true)], seen);
    }

    [Fact]
    public void An_empty_store_saves_braces_and_logs_each_key_without_a_value()
    {
        using var game = new TestGame();
        var g = LooseGameplay();

        Assert.Equal("{}", g.Serialize());
        // The missing keys share one message, which lists them in the order in which a full store
        // writes them.
        var error = Assert.Single(game.Log.Errors, e => e.Contains("were not present"));
        Assert.EndsWith(": EnableCurrency, EnableReproduction, StartFromTiny, EnableEggs, StartScale, MaxLevel", error);
    }

    [Fact]
    public void A_key_without_a_value_reads_as_its_kinds_default()
    {
        using var game = new TestGame();
        var s = GameObject.CreateDormant("server").AddComponent<ServerSettings>();

        Assert.False(s[ServerSettings.B.PowerHosting]);
        Assert.Equal("", s[ServerSettings.S.Map]);
        Assert.Equal(0, s[ServerSettings.I.TCP_PORT]);
        Assert.Equal(0f, s[ServerSettings.F.MaxPlayers]);
    }

    [Fact]
    public void The_server_store_reads_the_shipped_file_again_each_start_and_never_saves_the_password()
    {
        using var game = new TestGame();
        ServerSettings.SaveFolder = game.DataFolder;
        try
        {
            var store = ServerSettings.Instance;
            // The frames give the store time to read its file. The values must be set after that,
            // because the read would otherwise meet values already present, and a store that has
            // not finished reading does not save.
            game.Frames(3);
            Assert.True(store.ReadFinished);
            Assert.Equal(19132, store[ServerSettings.I.TCP_PORT]);
            store[ServerSettings.I.TCP_PORT] = 4000;
            store[ServerSettings.S.Password] = "abc";

            // Destroying the object triggers the save, and the frame lets the destroy finish
            // before the file is examined.
            EngineObject.Destroy(store.GameObject);
            game.Frame();
            string saved = File.ReadAllText(Path.Combine(game.DataFolder, "Settings", "ServerSettings.json"));
            Assert.Contains("\t\"TCP_PORT\":4000,\n", saved);
            Assert.DoesNotContain("Password", saved);
            Assert.DoesNotContain("abc", saved);
            // The password must stay out of the log as well as out of the saved file.
            Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("abc"));
            Assert.StartsWith("{\n\t\"AllowMisc\":true,\n", saved);

            // The new store returns 19132 from the shipped file and not the 4000 just saved, so a
            // change made in one run does not carry over through the saved file.
            var fresh = ServerSettings.Instance;
            game.Frames(3);
            Assert.Equal(19132, fresh[ServerSettings.I.TCP_PORT]);
        }
        finally { ServerSettings.SaveFolder = null; }
    }

    [Fact]
    public void A_store_ended_before_its_file_was_read_leaves_the_saved_file_as_it_was()
    {
        using var game = new TestGame();
        ServerSettings.SaveFolder = game.DataFolder;
        try
        {
            string saved = Path.Combine(game.DataFolder, "Settings", "ServerSettings.json");
            Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
            File.WriteAllText(saved, "{\n\t\"TCP_PORT\":4000\n}");
            var store = ServerSettings.Instance;
            // A value that differs from the file's 4000, so that a save would be visible in the
            // text compared below.
            store[ServerSettings.I.TCP_PORT] = 5000;

            // No frame has run since the store was made, so ReadFinished is still false and the
            // save is skipped. Saving here would replace the player's file with a store that never
            // loaded it. Ending this early is not an error either, so the log must stay empty.
            EngineObject.Destroy(store.GameObject); // a run quit in its first frame
            game.Frame();

            Assert.False(store.ReadFinished);
            Assert.Equal("{\n\t\"TCP_PORT\":4000\n}", File.ReadAllText(saved));
            Assert.Empty(game.Log.Errors);
        }
        finally { ServerSettings.SaveFolder = null; }
    }

    [Fact]
    public void A_store_woken_later_replaces_the_first_which_goes_without_saving()
    {
        using var game = new TestGame();
        ServerSettings.SaveFolder = game.DataFolder;
        try
        {
            var first = ServerSettings.Instance;
            // Waking the second store makes it the registered one and destroys the first; the
            // frame completes that. Had the first one saved on its way out, the file checked at
            // the end would exist.
            var second = TestGame.Spawn<ServerSettings>();
            game.Frame();

            Assert.False(first.IsAlive());
            Assert.Same(second, ServerSettings.Instance);
            // Spawn was given no name, so this one comes from the registration: a store placed by
            // hand ends up named like one that Instance makes.
            Assert.Equal("#ServerSettings", second.GameObject.Name);
            Assert.False(File.Exists(Path.Combine(game.DataFolder, "Settings", "ServerSettings.json")));
        }
        finally { ServerSettings.SaveFolder = null; }
    }

    [Fact]
    public void A_shipped_file_with_wrong_typed_values_names_the_file_and_each_key()
    {
        // The copy is made before the game so that the edited file is the one the store reads.
        // Using declarations dispose in reverse order, so the game ends before its content goes.
        using var content = new ContentCopy();
        string file = "StreamingAssets/Settings/ServerSettings.json";
        // Replace leaves the text as it is when it finds no match, so the shipped file must
        // contain exactly these spellings. If one changes there, the asserts on that key fail.
        string text = File.ReadAllText(content.PathOf(file))
            .Replace("\"Map\":\"River map\"", "\"Map\":42", StringComparison.Ordinal)
            .Replace("\"TCP_PORT\":19132", "\"TCP_PORT\":1e20", StringComparison.Ordinal)
            .Replace("\"UDP_PORT\":19133", "\"UDP_PORT\":70000", StringComparison.Ordinal);
        content.Write(file, text);
        using var game = new TestGame();

        var store = ServerSettings.Instance;
        game.Frames(3);

        Assert.True(store.ReadFinished);
        Assert.Equal("", store[ServerSettings.S.Map]);
        Assert.Equal(0, store[ServerSettings.I.TCP_PORT]);
        // 70000 fits an int but lies above 65535, so it fails the port range and not the number
        // check. The next key, left untouched, still reads 19132: a bad value does not stop the
        // rest of the file.
        Assert.Equal(0, store[ServerSettings.I.UDP_PORT]);
        Assert.Equal(19132, store[ServerSettings.I.UDP_STEAM_PORT]);
        // The full list is compared in order, so an extra message, or a different wording, fails
        // the test.
        Assert.Equal(
        [
            "Settings/ServerSettings.json: \"Map\" holds the number 42, not a string; read as its default",
            "Settings/ServerSettings.json: \"TCP_PORT\" holds 1e20, not a whole number; read as 0",
            "Settings/ServerSettings.json: \"UDP_PORT\" holds 70000, not a port (1 to 65535); read as 0",
        ], game.Log.Errors);
    }

    [Fact]
    public void A_missing_shipped_file_is_one_error_through_the_read_and_the_save()
    {
        using var content = new ContentCopy();
        content.Delete("StreamingAssets/Settings/ServerSettings.json");
        using var game = new TestGame();

        var store = ServerSettings.Instance;
        game.Frames(3);
        EngineObject.Destroy(store.GameObject); // its destroy hook saves
        game.Frame();

        Assert.True(store.ReadFailed);
        // Saving a store without values logs an error of its own, as the empty Gameplay store
        // shows. A count of one after the destroy therefore means that a failed read keeps the
        // save quiet.
        Assert.Single(game.Log.Errors);
        Assert.Contains("Settings/ServerSettings.json", game.Log.Errors.Single());
    }

    [Fact]
    public void An_oversized_shipped_file_is_refused_unread_with_one_error()
    {
        using var content = new ContentCopy();
        // SetLength makes the file one byte longer than the limit without writing any text. The
        // inner using closes it before the game opens it.
        using (var f = File.Create(content.PathOf("StreamingAssets/Settings/ServerSettings.json"))) f.SetLength(ShippedData.DefaultMaxBytes + 1);
        using var game = new TestGame();

        var store = ServerSettings.Instance;
        game.Frames(3);

        Assert.True(store.ReadFailed);
        Assert.Equal("", store[ServerSettings.S.Map]);
        var error = Assert.Single(game.Log.Errors);
        Assert.Contains("Settings/ServerSettings.json", error);
        // This wording tells a refusal by size from a parse error, which the file's contents would
        // also have caused.
        Assert.Contains("not read", error);
    }
}
