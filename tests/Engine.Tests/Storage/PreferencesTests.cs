/*
 * Checks the Preferences store: typed values in memory, written to prefs.json at the end of a
 * frame after Save, on a scene change, on quit or by Flush. Each test works in its own temporary
 * folder with a live runtime, and Reopen drops the memory so that later reads come from the file.
 * The rest covers damage: failed writes, corrupt or oversized files and single odd entries, which
 * must cost as few values as possible. Preferences is static, so the constructor and Dispose
 * redirect it around every test.
 */
namespace Tidewater.Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly EngineRuntime _rt;
    private readonly CapturingLogSink _log = new();

    public PreferencesTests()
    {
        Debug.ConsoleEnabled = false;
        // Redirected before the runtime starts, so nothing is read from or written to the real
        // preferences.
        Preferences.UseFolder(_dir.Path);
        _rt = new EngineRuntime(1);
    }

    public void Dispose()
    {
        // The order matters: disposing the runtime writes unsaved changes, so the store must still
        // point at the temporary folder. Only after the store has let go of the folder is it
        // deleted.
        _rt.Dispose();
        Preferences.UseFolder(null);
        _log.Dispose();
        Debug.ConsoleEnabled = true;
        _dir.Dispose();
    }

    private string PrefsFile => _dir.File("prefs.json");

    /// <summary>One frame, then the end-of-frame write it started has reached the disk.</summary>
    private void Frame()
    {
        _rt.Frame(1 / 60.0);
        // The frame only starts the write; without this wait the file and WriteCount could be
        // checked too early.
        Preferences.WaitForWrites();
    }

    /// <summary>Drops the in-memory store and opens the file again, as the next run would.</summary>
    private static void Reopen(string folder) => Preferences.UseFolder(folder);

    [Fact]
    public void Set_values_read_back_at_once_and_the_file_waits_for_the_end_of_a_frame_after_Save()
    {
        Preferences.SetInt("Fish/Level", 7);
        Preferences.SetString("Name", "小鱼");
        Assert.Equal(7, Preferences.GetInt("Fish/Level"));
        Assert.Equal("小鱼", Preferences.GetString("Name"));
        Assert.True(Preferences.HasKey("Fish/Level"));

        Preferences.Save();
        Assert.False(File.Exists(PrefsFile)); // Save only asks

        _rt.Frame(1 / 60.0);
        Preferences.WaitForWrites();
        Assert.True(File.Exists(PrefsFile));

        Reopen(_dir.Path);
        Assert.Equal(7, Preferences.GetInt("Fish/Level"));
        Assert.Equal("小鱼", Preferences.GetString("Name"));
    }

    /// <summary>
    /// Save marks a wish that the end of the frame fulfils once, so fifty calls cost one write.
    /// </summary>
    [Fact]
    public void Many_saves_in_one_frame_make_one_write_and_a_frame_without_save_makes_none()
    {
        for (int i = 0; i < 50; i++)
        {
            Preferences.SetInt("Eaten", i);
            Preferences.Save();
        }
        Frame();
        Assert.Equal(1, Preferences.WriteCount);

        Preferences.SetInt("Eaten", 99); // no Save: waits for quit or a scene change
        Frame();
        Assert.Equal(1, Preferences.WriteCount);

        Preferences.Save(); // a save with nothing new since the last write writes nothing
        Frame();
        Preferences.Save();
        Frame();
        // The first of the two saves wrote the waiting 99 and made this 2; the second found
        // nothing changed.
        Assert.Equal(2, Preferences.WriteCount);
    }

    [Fact]
    public void Quit_writes_changes_that_were_never_saved()
    {
        Preferences.SetFloat("Music", 0.25f);
        // Disposing the runtime is the quit here. No Save was called, so the value can only reach
        // the file through it.
        _rt.Dispose();

        Reopen(_dir.Path);
        Assert.Equal(0.25f, Preferences.GetFloat("Music"));
    }

    [Fact]
    public void A_scene_change_writes_changes_that_were_never_saved()
    {
        string oldRoot = Application.ContentRoot;
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Scenes"));
        File.WriteAllText(content.File("Scenes/Empty.json"), "{ \"objects\": [] }");
        // The content root is static, so the finally block puts it back even when an assertion
        // fails.
        Application.ContentRoot = content.Path;
        try
        {
            Preferences.SetInt("Coins", 5);
            SceneManager.LoadScene("Empty");
            _rt.Frame(1 / 60.0);
            Assert.Equal("Empty", SceneManager.ActiveScene.Name);
            // The one write comes from the scene change, as no Save was called.
            Assert.Equal(1, Preferences.WriteCount);
        }
        finally { Application.ContentRoot = oldRoot; }

        Reopen(_dir.Path);
        Assert.Equal(5, Preferences.GetInt("Coins"));
    }

    /// <summary>
    /// Values that suffer from short or decimal text: 16777217 is beyond exact float integers and
    /// rounds to 16777216, Epsilon is the smallest positive float, and NaN and infinity have no
    /// JSON number.
    /// </summary>
    public static TheoryData<float> TrickyFloats => new()
    {
        0.1f, 1f / 3f, 16777217f, float.Epsilon, float.MaxValue, -0f, 1e-7f, float.NaN, float.PositiveInfinity,
    };

    [Theory, MemberData(nameof(TrickyFloats))]
    public void Floats_read_back_with_the_same_bits_after_a_restart(float value)
    {
        Preferences.SetFloat("f", value);
        Preferences.Flush();

        Reopen(_dir.Path);
        // Bits are compared because -0 equals 0 as a float, which would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f")));
    }

    [Fact]
    public void Reads_of_the_wrong_kind_or_a_missing_key_give_the_default()
    {
        Preferences.SetFloat("Volume", 0.5f);
        // 0.5 has no whole-number meaning, so the caller's default comes back rather than a
        // rounded 0 or 1.
        Assert.Equal(-1, Preferences.GetInt("Volume", -1)); // not a whole number
        Assert.Equal("none", Preferences.GetString("Volume", "none"));
        Assert.Equal(3f, Preferences.GetFloat("Missing", 3f));

        Preferences.SetInt("Volume", 2); // a set replaces the kind too
        Assert.Equal(2, Preferences.GetInt("Volume"));
    }

    // A value stored under another kind keeps its meaning where it has one, so a hand-edited file or an older
    // version's kind does not reset a player's value to the default.
    [Theory]
    [InlineData("int", "3", "float", "3")]
    [InlineData("float", "4", "int", "4")]
    [InlineData("float", "4.5", "int", "-1")] // no whole number: the default
    [InlineData("float", "3e12", "int", "-1")] // beyond an int
    [InlineData("string", "7", "int", "7")]
    [InlineData("string", "0.25", "float", "0.25")]
    [InlineData("string", "loud", "float", "-1")]
    [InlineData("int", "3", "string", "-1")]
    public void Reads_across_kinds_keep_the_number_and_name_the_key(string storedKind, string stored, string readKind, string expected)
    {
        // A sink of its own, so only the lines of this case are counted.
        using var log = new CapturingLogSink();
        switch (storedKind)
        {
            case "int": Preferences.SetInt("k", int.Parse(stored, NumberText.Invariant)); break;
            case "float": Preferences.SetFloat("k", float.Parse(stored, NumberText.Invariant)); break;
            default: Preferences.SetString("k", stored); break;
        }

        // Every read uses -1 as its default, so an expected "-1" means that the stored value was
        // refused. 3e12 is past 2147483647, and a stored number is not turned into text for a
        // string read.
        string read = readKind switch
        {
            "int" => Preferences.GetInt("k", -1).ToString(NumberText.Invariant),
            "float" => Preferences.GetFloat("k", -1f).ToString(NumberText.Invariant),
            _ => Preferences.GetString("k", "-1"),
        };

        Assert.Equal(expected, read);
        // One warning with the key's name is due whether the value was converted or the default
        // was used.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"k\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Deletes_reach_the_file()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        // Puts both keys on disk first, so the delete has something to remove from the file and
        // not only from memory.
        Preferences.Flush();
        Preferences.DeleteKey("a");
        Preferences.Flush();
        Reopen(_dir.Path);
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(2, Preferences.GetInt("b"));

        Preferences.DeleteAll();
        Preferences.Flush();
        Reopen(_dir.Path);
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void A_key_marked_not_persisted_works_in_memory_but_never_reaches_the_file()
    {
        Preferences.SetString("Server/Password", "hunter2");
        Preferences.Flush(); // written before it was marked
        // Marking the key must also remove the value already on disk: the next flush rewrites the
        // file without it, while reads in memory go on.
        Preferences.SetPersisted("Server/Password", false);
        Preferences.SetString("Server/Password", "s3cret");
        Preferences.SetInt("Server/Port", 19132);
        Preferences.Flush();

        Assert.Equal("s3cret", Preferences.GetString("Server/Password"));
        string text = File.ReadAllText(PrefsFile);
        Assert.DoesNotContain("hunter2", text);
        Assert.DoesNotContain("s3cret", text);
        // The port shows that the file was really rewritten after the key was marked.
        Assert.Contains("19132", text);
    }

    [Fact]
    public void The_file_is_utf8_without_bom_and_no_temporary_file_is_left()
    {
        Preferences.SetString("Name", "鲨鱼");
        Preferences.Flush();

        byte[] bytes = File.ReadAllBytes(PrefsFile);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains("鲨鱼", System.Text.Encoding.UTF8.GetString(bytes));
        // The full listing would show a leftover .tmp file from the write.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_logs_and_retries_at_the_next_save()
    {
        Preferences.SetInt("Level", 1);
        Preferences.Flush();
        string before = File.ReadAllText(PrefsFile);

        // A folder of that name blocks the file. New text goes to the .tmp file first, so the
        // failure leaves prefs.json as it was.
        Directory.CreateDirectory(PrefsFile + ".tmp"); // the temporary file cannot be created
        Preferences.SetInt("Level", 2);
        Preferences.Save();
        Frame();
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Single(_log.Errors, e => e.Contains("prefs.json", StringComparison.Ordinal));

        Directory.Delete(PrefsFile + ".tmp");
        // No value is set again: the failed change still counts as unwritten, so asking once more
        // is enough to write the 2.
        Preferences.Save();
        Frame();
        Reopen(_dir.Path);
        Assert.Equal(2, Preferences.GetInt("Level"));
    }

    /// <summary>
    /// Besides broken and empty text, this holds valid JSON of the wrong shape: an array at the
    /// top, and a number where the object of floats belongs.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new()
    {
        "this is not json",
        "{\"int\":{\"Level\":3}", // cut off mid-write by something else
        "[1, 2, 3]",
        "{\"float\":7}",
        "",
    };

    [Theory, MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_with_a_logged_error_and_the_store_starts_empty(string content)
    {
        _rt.Dispose(); // nothing unwritten
        File.WriteAllText(PrefsFile, content);
        // A fixed clock makes the name of the moved file predictable, since its suffix is the date
        // and time to the second.
        WallClock.Source = () => new DateTimeOffset(2026, 12, 18, 9, 30, 5, TimeSpan.Zero);
        try
        {
            Reopen(_dir.Path);
            // Asked inside the try, so the file has been read and moved while the fixed clock
            // still holds.
            Assert.False(Preferences.HasKey("Level"));
        }
        finally { WallClock.Source = null; }

        string aside = PrefsFile + ".corrupt-20261218-093005";
        Assert.False(File.Exists(PrefsFile));
        Assert.Equal(content, File.ReadAllText(aside));
        // The error must name the moved file, so that its content can be found again.
        Assert.Single(_log.Errors, e => e.Contains("corrupt", StringComparison.Ordinal) && e.Contains(aside, StringComparison.Ordinal));

        Preferences.SetInt("Level", 4); // the store works on and never overwrites the moved file
        Preferences.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        // Both files are found corrupt at the same clock time and so ask for the same suffix. The
        // second must get a different name.
        WallClock.Source = () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);
        try
        {
            File.WriteAllText(PrefsFile, "first");
            Reopen(_dir.Path);
            // The key does not matter; the call makes sure the file has been read before the next
            // one is written.
            _ = Preferences.HasKey("x");
            File.WriteAllText(PrefsFile, "second");
            Reopen(_dir.Path);
            _ = Preferences.HasKey("x");
        }
        finally { WallClock.Source = null; }

        // Directory listings have no promised order, so the texts are sorted before comparing.
        var texts = Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], texts);
    }

    // A file whose structure is sound but with one entry of an odd kind keeps every other value: the entry is
    // kept under the kind it has (read across kinds later) or, when no preference can hold it, dropped alone
    // with the original file copied aside.
    [Theory]
    [InlineData("{\"int\":{\"Level\":\"three\",\"Coins\":40}}", "three", false)]
    [InlineData("{\"int\":{\"Level\":3.5,\"Coins\":40}}", "3.5", false)]
    [InlineData("{\"float\":{\"Level\":\"loud\",\"Coins\":40}}", "loud", false)]
    [InlineData("{\"int\":{\"Level\":true,\"Coins\":40}}", null, true)]
    [InlineData("{\"string\":{\"Level\":{\"a\":1}},\"int\":{\"Coins\":40}}", null, true)]
    public void An_odd_entry_costs_no_other_value(string content, string? level, bool copiedAside)
    {
        // The runtime is ended first, so that it cannot write over the file prepared next.
        _rt.Dispose();
        File.WriteAllText(PrefsFile, content);
        Reopen(_dir.Path);

        Assert.Equal(40, Preferences.GetInt("Coins"));
        Assert.Equal(level, Read("Level"));
        // The file stays in place here, unlike a corrupt one, which is moved away. A copy is set
        // aside only when an entry was dropped, as with true or an object; "three" and 3.5 are
        // kept under their own kind and need none.
        Assert.True(File.Exists(PrefsFile));
        Assert.Equal(copiedAside, Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*").Length == 1);
        Assert.Contains(_log.Lines, l => l.Message.Contains("\"Level\"", StringComparison.Ordinal));
    }

    // The value as text whatever its kind; null when absent.
    private static string? Read(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        // NaN as the default marks a value that is no number, which is then read as text: 3.5
        // gives "3.5", while "three" yields NaN and falls through to GetString.
        float f = Preferences.GetFloat(key, float.NaN);
        return float.IsNaN(f) ? Preferences.GetString(key) : f.ToString(NumberText.Invariant);
    }

    [Fact]
    public void An_oversized_file_is_treated_as_corrupt_without_being_read()
    {
        _rt.Dispose();
        // SetLength makes the file one byte longer than allowed without building the content in
        // memory.
        using (var f = File.Create(PrefsFile)) f.SetLength(PreferenceStore.MaxFileBytes + 1);

        Reopen(_dir.Path);

        Assert.False(Preferences.HasKey("Level"));
        Assert.False(File.Exists(PrefsFile));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        // The message speaks of the size, which shows that the length check refused the file and
        // not the parser.
        Assert.Single(_log.Errors, e => e.Contains("more than the 4 MB", StringComparison.Ordinal));
    }
}
