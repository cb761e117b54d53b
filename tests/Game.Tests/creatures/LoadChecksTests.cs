/*
 * Breaks one value in a copy of the piranha species file, loads the creature through
 * Resources.Load and checks the outcome. Each row writes its value, loads, then reads the one
 * error from the captured log. A refused row must give null on both loads; a clamped row must give
 * a creature whose numbers lie in range. xUnit builds a new instance for each row, so the runtime,
 * content copy and log sink are fresh each time.
 */
using System.Text.Json.Nodes;
using Assets.Code;
using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>A species file broken by hand is met when it loads: refused, or its value clamped, with one error naming it.</summary>
public class LoadChecksTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly ContentCopy _content = new();
    private readonly CapturingLogSink _log = new();

    public LoadChecksTests()
    {
        Debug.ConsoleEnabled = false;
        GameAssembly.Register();
    }

    public void Dispose()
    {
        // Released in the reverse of the order the fields are built, so the runtime outlives the
        // log sink and the content copy.
        _log.Dispose();
        _content.Dispose();
        _rt.Dispose();
    }

    [Theory]
    // component (null: the template's root), field, value, what the error says, refused (else clamped)
    [InlineData("Piranha", "HealthStat", "-5", "HealthStat -5 must be above 0", true)]
    [InlineData("Piranha", "HealthStat", "0", "HealthStat 0 must be above 0", true)]
    [InlineData("Piranha", "MinSize", "0", "MinSize 0 must be above 0", true)]
    [InlineData("Piranha", "MaxSize", "-1", "MaxSize -1 must be above 0", true)]
    [InlineData("Piranha", "MinSize", "2", "MinSize 2 must not be above MaxSize 0.9", true)]
    [InlineData("Piranha", "HealthStat", "3e38", "HealthStat 3E+38 gives a health beyond", false)]
    [InlineData("CreatureBody", "Length", "1e30", "Length 1E+30 must be at most 1000", false)]
    [InlineData(null, "scale", "[-0.55, 0.55, 0.55]", "scale (-0.55, 0.55, 0.55) must not be negative", false)]
    public void A_bad_value_in_a_species_file_is_refused_or_clamped_with_the_file_named(string? component, string field, string value, string says, bool refused)
    {
        const string file = "Resources/NPCS/Piranha.json";
        var json = JsonNode.Parse(File.ReadAllText(_content.PathOf(file)))!;
        var target = component is null ? json : json["components"]![component]!;
        // The value is parsed as JSON, so a row can hold a number or, for scale, a whole array.
        target[field] = JsonNode.Parse(value);
        _content.Write(file, json.ToJsonString());

        var piranha = Resources.Load<GameObject>("NPCS/Piranha");

        var error = Assert.Single(_log.Errors);
        Assert.StartsWith(file + ": ", error);
        Assert.Contains(says, error);
        if (refused)
        {
            Assert.Null(piranha);
            Assert.Null(Resources.Load<GameObject>("NPCS/Piranha"));
            Assert.Single(_log.Errors); // asked again: still refused, not logged again
            return;
        }
        Assert.NotNull(piranha);
        var thing = piranha!.GetComponent<ActiveThing>()!;
        // With the MaxSize of 0.9 the factor is 0.9 × 0.9 × 0.5 + 0.12 = 0.525, so 3e38 left as it
        // is would give about 1.6e38.
        Assert.True(thing.HealthStat * (thing.MaxSize * thing.MaxSize * 0.5f + 0.12f) <= 1e30f);
        Assert.True(piranha.GetComponent<CreatureBody>()!.Length <= 1000f);
        Assert.True(piranha.Transform.LocalScale.X > 0f);
    }
}
