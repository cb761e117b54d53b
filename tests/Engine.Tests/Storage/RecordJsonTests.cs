/*
 * Covers how RecordJson turns JSON text into a record with public fields and back again, and what
 * it does with text it can't read: a null result and a logged error instead of an exception. The
 * log sink lives as long as the test instance, and console output is off from the constructor
 * until Dispose.
 */
namespace Tidewater.Engine.Tests.Storage;

public class RecordJsonTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public RecordJsonTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        _log.Dispose();
        Debug.ConsoleEnabled = true;
    }

    public sealed class Manifest
    {
        public string Name = "Unnamed";
        public int Version = 1;
        public List<string> Species = new();
    }

    [Fact]
    public void Members_missing_from_the_text_keep_the_record_defaults()
    {
        var m = RecordJson.Deserialize<Manifest>("{\"Species\":[\"鲨鱼\"]}", "mod.json");
        Assert.NotNull(m);
        Assert.Equal("Unnamed", m.Name);
        Assert.Equal(1, m.Version);
        Assert.Equal(["鲨鱼"], m.Species);
    }

    [Fact]
    public void A_record_is_pretty_printed_with_raw_text_and_reads_back()
    {
        var text = RecordJson.Serialize(new Manifest { Name = "深海", Version = 3, Species = ["a"] });
        // Matches the line break, the two-space indent and the unescaped Chinese text together, so
        // compact or escaped output fails.
        Assert.Contains("\n  \"Name\": \"深海\"", text);
        var back = RecordJson.Deserialize<Manifest>(text);
        Assert.Equal(("深海", 3), (back!.Name, back.Version));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Version\":\"three\"}")]
    [InlineData("{\"Name\":")]
    [InlineData("null")]
    public void Unreadable_text_gives_no_record_and_a_logged_error(string text)
    {
        Assert.Null(RecordJson.Deserialize<Manifest>(text, "mod.json"));
        // Exactly one error may begin with the source name passed in above.
        Assert.Single(_log.Errors, e => e.StartsWith("mod.json", StringComparison.Ordinal));
    }
}
