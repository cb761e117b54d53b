/*
 * Checks how JsonItem parses and reads settings text, and how JsonSettingsWriter and
 * SettingsJsonBuilder lay it out. Reading is lenient: a value of the wrong kind gives a default,
 * and unusable text gives an empty object with an error in the log. Writing is exact, so the tests
 * compare whole strings, down to tabs and line breaks. The captured log separates quiet fallbacks
 * from reported errors.
 */
namespace Tidewater.Engine.Tests.Storage;

public class JsonItemTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public JsonItemTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        _log.Dispose();
        // The switch is static, so the constructor's off setting would otherwise last into other
        // tests.
        Debug.ConsoleEnabled = true;
    }

    // value as written in a file → bool, int, float, string reads
    public static TheoryData<string, bool, int, float, string> TypedReads => new()
    {
        { "true", true, 0, 0f, "" },
        { "false", false, 0, 0f, "" },
        { "1", false, 1, 1f, "" },             // a bool is true only from true
        { "-1", false, -1, -1f, "" },
        { "19132", false, 19132, 19132f, "" },
        { "19132.0", false, 0, 19132f, "" },   // an int needs an integer token
        { "5e2", false, 0, 500f, "" },
        { "2147483648", false, 0, 2147483648f, "" }, // past the int range
        { "0.3", false, 0, 0.3f, "" },
        { "\"5\"", false, 0, 0f, "5" },        // a string is never a number
        { "\"true\"", false, 0, 0f, "true" },
        { "null", false, 0, 0f, "" },
        { "[1]", false, 0, 0f, "" },
        { "{\"a\":1}", false, 0, 0f, "" },
    };

    /// <summary>
    /// Each value is read in all four ways. A read that does not fit gives false, 0 or an empty
    /// string and logs no error: 19132.0 reads as 0 for an int but as 19132 for a float.
    /// </summary>
    [Theory, MemberData(nameof(TypedReads))]
    public void Typed_reads_take_only_their_own_kind(string value, bool asBool, int asInt, float asFloat, string asString)
    {
        var doc = JsonItem.Parse("{\"K\":" + value + "}");
        Assert.Equal(asBool, doc.GetBool("K"));
        Assert.Equal(asInt, doc.GetInt("K"));
        Assert.Equal(asFloat, doc.GetFloat("K"));
        Assert.Equal(asString, doc.GetString("K"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_duplicate_key_reads_its_first_occurrence()
    {
        var doc = JsonItem.Parse("{\"MaxLevel\":5,\"Other\":1,\"MaxLevel\":9}");
        Assert.Equal(5, doc.GetInt("MaxLevel"));
        Assert.Equal(3, doc.Count); // both kept in order
        // Add does not replace an existing key: the read still finds the 5 that stands first, not
        // the new 11.
        doc.Add("MaxLevel", 11);
        Assert.Equal(5, doc.GetInt("MaxLevel"));
    }

    /// <summary>
    /// A present key wins over the default, so EnableEggs stays true. Each absent key returns its
    /// default and is appended, so the written text lists the new keys in the order they were asked
    /// for.
    /// </summary>
    [Fact]
    public void A_missing_key_reads_the_default_and_is_added_for_the_next_write()
    {
        var doc = JsonItem.Parse("{\"EnableEggs\":true}");
        Assert.True(doc.GetOrAdd("EnableEggs", false));
        Assert.Equal(0.3f, doc.GetOrAdd("StartScale", 0.3f));
        Assert.Equal(5000, doc.GetOrAdd("MaxLevel", 5000));
        Assert.Equal("x", doc.GetOrAdd("Name", "x"));
        Assert.Equal("{\n\t\"EnableEggs\":true,\n\t\"StartScale\":0.3,\n\t\"MaxLevel\":5000,\n\t\"Name\":\"x\"\n}", doc.ToString());
    }

    // Each reads as an object without fields; only text that is not JSON at all is an error.
    public static TheoryData<string, bool> NonObjects => new()
    {
        { "[1,2]", false },
        { "\"text\"", false },
        { "5", false },
        { "null", false },
        { "", true },
        { "{\"a\":", true },
        { "{\"a\":1} trailing", true },
        { "not json", true },
    };

    /// <summary>
    /// Parse gives a usable object even for bad input, so callers need no null check. Text with
    /// anything after the closing brace is refused whole: the count is 0, not 1. The source name
    /// passed in has to open the error message.
    /// </summary>
    [Theory, MemberData(nameof(NonObjects))]
    public void Text_that_is_not_an_object_reads_as_an_empty_object(string text, bool logsError)
    {
        var doc = JsonItem.Parse(text, "Settings/Test.json");
        Assert.Equal(JsonKind.Object, doc.Kind);
        Assert.Equal(0, doc.Count);
        Assert.Equal(logsError, _log.Errors.Any(e => e.StartsWith("Settings/Test.json", StringComparison.Ordinal)));
    }

    [Fact]
    public void Nesting_past_the_depth_limit_is_refused_with_an_error()
    {
        // The outer object counts as one level, so depth - 1 arrays are nested in it: Nested(3)
        // gives {"a":[[]]}.
        static string Nested(int depth) => "{\"a\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";

        Assert.Equal(1, JsonItem.Parse(Nested(JsonItem.DefaultMaxDepth)).Count);
        Assert.Empty(_log.Errors);

        // One level too many loses the whole document, not just the part that is too deep.
        Assert.Equal(0, JsonItem.Parse(Nested(JsonItem.DefaultMaxDepth + 1)).Count);
        Assert.Single(_log.Errors);
        // A caller may set a lower limit: three levels against a maximum of two.
        Assert.Equal(0, JsonItem.Parse(Nested(3), maxDepth: 2).Count);
    }

    [Fact]
    public void Hand_edited_files_with_comments_and_trailing_commas_are_read()
    {
        // Starts with a byte order mark and has a comment and two trailing commas. The comma after
        // "b" must not add a third item.
        var doc = JsonItem.Parse("\uFEFF{\n  // tuned by hand\n  \"MaxLevel\": 12,\n  \"Names\": [\"a\", \"b\",],\n}");
        Assert.Equal(12, doc.GetInt("MaxLevel"));
        Assert.Equal(2, doc.Get("Names")!.Items.Count);
    }

    /// <summary>
    /// Fixes the text format: one tab, no space after the colon, no line break at the end.
    /// Non-ASCII letters stay as they are, while quotes, backslashes and control characters are
    /// escaped. Floats drop needless decimals (1f becomes 1), use an exponent for very small and
    /// large values, and show a third with seven digits.
    /// </summary>
    [Fact]
    public void Writer_lays_out_a_settings_file_exactly()
    {
        var doc = JsonItem.NewObject()
            .Add("EnableCurrency", true)
            .Add("StartFromTiny", false)
            .Add("Map", "river map")
            .Add("Motd", "欢迎 \"鱼\"\\\n\t\u0001")
            .Add("StartScale", 0.3f)
            .Add("ExperienceRate", 1f)
            .Add("Tiny", 0.00001f)
            .Add("Huge", 10000000f)
            .Add("Third", 1f / 3f)
            .Add("MaxLevel", 5000)
            .Add("TCP_PORT", -1);

        const string expected = "{\n" +
            "\t\"EnableCurrency\":true,\n" +
            "\t\"StartFromTiny\":false,\n" +
            "\t\"Map\":\"river map\",\n" +
            "\t\"Motd\":\"欢迎 \\\"鱼\\\"\\\\\\n\\t\\u0001\",\n" +
            "\t\"StartScale\":0.3,\n" +
            "\t\"ExperienceRate\":1,\n" +
            "\t\"Tiny\":1E-05,\n" +
            "\t\"Huge\":1E+07,\n" +
            "\t\"Third\":0.3333333,\n" +
            "\t\"MaxLevel\":5000,\n" +
            "\t\"TCP_PORT\":-1\n" +
            "}";
        string text = JsonSettingsWriter.Write(doc);
        Assert.Equal(expected, text);

        // What was written reads back to the same values and writes the same text again.
        var again = JsonItem.Parse(text);
        Assert.Equal("欢迎 \"鱼\"\\\n\t\u0001", again.GetString("Motd"));
        Assert.Equal(1e-5f, again.GetFloat("Tiny"));
        // Writing the parsed copy must give the identical text, so a file does not change by being
        // loaded and saved.
        Assert.Equal(expected, JsonSettingsWriter.Write(again));
    }

    /// <summary>
    /// The calls are mixed on purpose. The output groups them by kind and keeps the call order
    /// within a group, so MaxLevel stays before TCP_PORT although other kinds were added between
    /// them.
    /// </summary>
    [Fact]
    public void The_builder_writes_bools_then_strings_then_floats_then_ints()
    {
        string text = new SettingsJsonBuilder()
            .Int("MaxLevel", 5000).Float("StartScale", 0.3f).String("Map", "river map").Bool("EnableEggs", true)
            .Int("TCP_PORT", 19132).Bool("EnableCurrency", false)
            .ToString();
        Assert.Equal("{\n\t\"EnableEggs\":true,\n\t\"EnableCurrency\":false,\n\t\"Map\":\"river map\",\n" +
                     "\t\"StartScale\":0.3,\n\t\"MaxLevel\":5000,\n\t\"TCP_PORT\":19132\n}", text);
    }

    [Fact]
    public void An_empty_object_is_written_as_two_braces()
        => Assert.Equal("{}", JsonSettingsWriter.Write(JsonItem.Parse("{}")));

    /// <summary>
    /// JSON has no number for NaN. The key is kept with 0, so the text stays valid JSON, and the
    /// error is the only trace of the lost value.
    /// </summary>
    [Fact]
    public void A_float_json_cannot_hold_is_written_as_zero_with_an_error()
    {
        string text = JsonSettingsWriter.Write(JsonItem.NewObject().Add("Bad", float.NaN));
        Assert.Equal("{\n\t\"Bad\":0\n}", text);
        Assert.Single(_log.Errors);
    }
}
