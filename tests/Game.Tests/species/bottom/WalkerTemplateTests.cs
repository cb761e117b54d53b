/*
 * Instantiates the walkers' and the turtle's templates in a simulated world and checks what wakes
 * up. One table drives the shared check: each row names a template path, and the component found
 * on the instance is compared with the row's class, abilities and bones. A separate test follows
 * the still crayfish, whose state must stay as it was while time runs. The last one builds its own
 * runtime instead of a DecisionWorld, because it edits a copy of the turtle's JSON and expects the
 * load to fail.
 */
using System.Text.Json.Nodes;
using Assets.Code;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The walkers' and the turtle's templates: class, abilities, name rows, bones found at start, and the turtle's check.</summary>
public class WalkerTemplateTests
{
    /// <summary>
    /// A null ability means the creature must have none, not that the check is skipped. The bone
    /// names are looked up by reflection as public fields of the class, so they must match the
    /// field names exactly, including case and a leading underscore.
    /// </summary>
    public static TheoryData<string, Type, Type?, Type?, string[]> Templates => new()
    {
        // template, class, active, passive, bones the class finds on its generated body at start
        { "NPCS/Lobster", typeof(Lobster), null, null, [] },
        { "NPCS/Trilobite", typeof(Trilobite), typeof(SandHide), null, ["_head"] },
        { "NPCS/Mantis Shrimp", typeof(MantisShrimp), null, null, ["Head", "LeftHand", "RightHand"] },
        { "NPCS/Sea Scorpion", typeof(Megalograptus), typeof(Sting), null, ["Head"] },
        { "NPCS/Leech", typeof(Leech), null, null, [] },
        { "NPCS/Turtle", typeof(Turtle), typeof(TurtleHide), typeof(AirBreather), ["NeckLow", "NeckHigh"] },
        { "NPCS/Guide crayfish", typeof(Lobster_NoMove), null, null, [] },
    };

    [Theory, MemberData(nameof(Templates))]
    public void Each_walker_template_wakes_as_its_class_with_its_abilities_name_and_bones(string path, Type kind, Type? active, Type? passive, string[] bones)
    {
        using var w = new DecisionWorld();
        var template = Resources.Load<GameObject>(path)!;
        var go = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        // Start-up needs simulated time to pass; the bone fields read below are filled in by then.
        w.Seconds(0.1);
        var e = (LivingEntity)go.GetComponent(kind)!;

        Assert.Equal(kind, e.GetType());
        // The ability's type is read only while it is alive, so an absent one compares as null
        // with the row.
        Assert.Equal(active, e.Active.IsAlive() ? e.Active!.GetType() : null);
        Assert.Equal(passive, e.Passive.IsAlive() ? e.Passive!.GetType() : null);
        Assert.Equal(LivingEntity.SurvivalSpawnType.NONE, e.SpawnType); // no fish: no egg or birth
        Assert.Contains(template.Name, NameRows());
        foreach (var bone in bones)
        {
            var field = kind.GetField(bone)!;
            Assert.True(((Transform?)field.GetValue(e)).IsAlive(), bone);
        }
        // The claw and tail fields are checked here for the sea scorpion alone, since its row
        // lists only the head.
        if (e is Megalograptus scorpion)
            Assert.All(new[] { scorpion.ClawL, scorpion.ClawR, scorpion.Tail0, scorpion.Tail1, scorpion.Tail2 }, f => Assert.NotNull(f));
        Assert.Empty(w.Sea.Log.Errors);
    }

    private static IEnumerable<string> NameRows()
    {
        var table = Resources.Load<GameObject>("Data/FishNameDataCenter")!.GetComponent<FishNameDataCenter>()!;
        return table.array!.Select(r => r.Englishname);
    }

    [Fact]
    public void The_still_crayfish_skips_every_start_up_and_carries_its_own_health()
    {
        using var w = new DecisionWorld();
        var template = Resources.Load<GameObject>("NPCS/Guide crayfish")!;
        var go = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        // Long enough for behaviour steps to run if the creature had any, which is what gives the
        // state check below its meaning.
        w.Seconds(0.5);
        var e = go.GetComponent<Lobster_NoMove>()!;

        Assert.Equal(e.StartHealth, e.Health);
        Assert.Equal(e.StartHealth, e.MaxHealth);
        Assert.Null(go.Transform.Parent);     // not moved under the map's cells
        // A behaviour step would have left the first state (fleeing nothing) for idling.
        Assert.Equal(LivingEntity.State.Escaping, e.state);
    }

    [Fact]
    public void A_turtle_without_an_active_ability_is_refused_when_it_loads()
    {
        using var rt = new EngineRuntime(1);
        using var content = new ContentCopy();
        using var log = new CapturingLogSink();
        Debug.ConsoleEnabled = false;
        GameAssembly.Register();
        const string file = "Resources/NPCS/Turtle.json";
        var json = JsonNode.Parse(File.ReadAllText(content.PathOf(file)))!;
        // Only the Active entry goes; the rest of the turtle's JSON stays valid, so the one
        // expected error can be traced to it.
        json["components"]!["Turtle"]!.AsObject().Remove("Active");
        content.Write(file, json.ToJsonString());

        // A refused template loads as null rather than throwing, and logs exactly one error that
        // begins with the path of the file.
        Assert.Null(Resources.Load<GameObject>("NPCS/Turtle"));
        var error = Assert.Single(log.Errors);
        Assert.StartsWith(file + ": ", error);
        Assert.Contains("active ability", error);
    }
}
