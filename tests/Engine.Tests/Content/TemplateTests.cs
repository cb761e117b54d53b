/*
 * Exercises how JSON and other files in a content folder become templates, data assets and text
 * through Resources.Load and LoadAll. Each test writes its files into _content first, loads them,
 * then checks the objects built and the lines caught by _log, since a bad file shows itself as a
 * null result plus a logged error and not as an exception. The two data tables, Values and Broken,
 * feed theories that put one field value or one faulty file at a time through the same path. Later
 * tests cover caching, folder walks, content checks and templates nested in other templates.
 */
namespace Tidewater.Engine.Tests.Content;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so every case starts with
/// its own folder, runtime and log. Only static state carries over between cases.
/// </summary>
public class TemplateTests : IDisposable
{
    /// <summary>
    /// Resource takes a path without folder or extension, so "Bad" is reported as
    /// Resources/Bad.json. Write takes the path as it stands, with "Resources/" and the extension
    /// spelled out.
    /// </summary>
    private readonly ContentFolder _content = new();
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();

    public TemplateTests()
    {
        Debug.ConsoleEnabled = false;
        // The counter is static and would keep counts from earlier cases; the merge test needs it
        // to start at 0 to show that loading runs no Awake.
        Links.Awakes = 0;
    }

    /// <summary>
    /// Releases in the reverse of the order the fields are created, so the folder outlives the
    /// runtime and the log that were in use over it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Extends_merges_components_field_by_field_and_children_by_name()
    {
        _content.Resource("Fish/Base", """
            {
              "name": "Fish", "layer": 4, "tag": "Creature",
              "components": {
                "Kitchen": { "Speed": 1, "Count": 2, "Label": "base" },
                "Marker": {}
              },
              "children": [ { "name": "Body", "position": [0, 1, 0] }, { "name": "Fin" } ]
            }
            """);
        // Touches each merge rule once: Speed is replaced while Count and Label stay, null takes
        // the inherited Marker away, Links is added, Body matches a base child by name and gains
        // only a scale, and Tail matches none and is appended.
        _content.Resource("Fish/Tuna", """
            {
              "extends": "Fish/Base",
              "position": [1, 2, 3],
              "components": {
                "Kitchen": { "Speed": 5 },
                "Marker": null,
                "Links": { "Target": { "ref": "Body" } }
              },
              "children": [ { "name": "Body", "scale": 2 }, { "name": "Tail" } ]
            }
            """);

        var tuna = Resources.Load<GameObject>("Fish/Tuna")!;

        Assert.NotNull(tuna);
        Assert.Equal("Tuna", tuna.Name); // a template is named after its file unless it says otherwise
        Assert.Equal((4, "Creature"), (tuna.Layer, tuna.Tag));
        Assert.Equal(new Vector3(1, 2, 3), tuna.Transform.LocalPosition);
        // Order matters here: Transform comes first, then what is left of the base's components,
        // then those the extending file adds.
        Assert.Equal([typeof(Transform), typeof(Kitchen), typeof(Links)], tuna.Components.Select(c => c.GetType()));
        var kitchen = tuna.GetComponent<Kitchen>()!;
        Assert.Equal((5f, 2, "base"), (kitchen.Speed, kitchen.Count, kitchen.Label));
        Assert.Equal(["Body", "Fin", "Tail"], tuna.Transform.Children.Select(c => c.GameObject.Name));
        var body = tuna.Transform.Find("Body")!;
        // The position comes from the base and the scale from the extending file; the single
        // number 2 fills all three axes.
        Assert.Equal((new Vector3(0, 1, 0), new Vector3(2)), (body.LocalPosition, body.LocalScale));
        // The ref is written in the extending file but names a child declared in the base, so it
        // has to be resolved against the merged tree.
        Assert.Same(body.GameObject, tuna.GetComponent<Links>()!.Target);

        // A template is dormant: readable, but no hook has run and it is not in the scene.
        Assert.False(tuna.IsLive);
        Assert.Equal(0, Links.Awakes);
        Assert.Equal("Fish/Tuna", tuna.SourcePath);
        Assert.Empty(_rt.Roots);
        Assert.Empty(_log.Errors);

        // The base is untouched by the merge.
        var fish = Resources.Load<GameObject>("Fish/Base")!;
        // Loaded after the tuna on purpose: had the merge written into the base's data, Speed
        // would read 5, Marker would be gone and Tail would make a third child.
        Assert.Equal(1f, fish.GetComponent<Kitchen>()!.Speed);
        Assert.NotNull(fish.GetComponent<Marker>());
        Assert.Equal(2, fish.Transform.ChildCount);
    }

    /// <summary>
    /// Rows are a Kitchen field, the raw JSON for it and the expected value, which must have the
    /// field's exact type because boxed values are compared: (byte)255, not 255. Several types take
    /// more than one form. Three numbers for Turn are Euler angles and four are the quaternion
    /// itself; a colour without alpha is opaque; a mask is either its bits or layer names, where
    /// Water and UI give bits 4 and 5, so 48.
    /// </summary>
    public static TheoryData<string, string, object?> Values => new()
    {
        { "Count", "7", 7 },
        { "Speed", "2.5", 2.5f },
        { "Precise", "0.1", 0.1 },
        { "Big", "9000000000", 9_000_000_000L },
        { "Small", "255", (byte)255 },
        { "Flag", "true", true },
        { "Label", "\"鱼\"", "鱼" },
        { "Label", "null", null },
        { "Finish", "\"Pearl\"", Finish.Pearl },
        { "Finish", "\"Unknown\"", Finish.Unknown },
        { "Senses", "\"Sight, Touch\"", Senses.Sight | Senses.Touch },
        { "V2", "[1, 2]", new Vector2(1, 2) },
        { "V3", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "V4", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Turn", "[0, 90, 0]", Quat.Euler(0, 90, 0) },
        { "Turn", "[0, 0, 0, 0]", new Quaternion(0, 0, 0, 0) },
        { "Tint", "[1, 0.5, 0]", new Color(1, 0.5f, 0, 1) },
        { "Tint", "\"#FF000080\"", Color.FromBytes(255, 0, 0, 128) },
        { "Tint32", "\"#102030\"", new Color32(16, 32, 48, 255) },
        { "Mask", "5", new LayerMask(5) },
        { "Mask", "[\"Water\", \"UI\"]", new LayerMask((1 << 4) | (1 << 5)) },
        { "Optional", "3", 3f },
        { "Optional", "null", null },
        { "Range", "{ \"Min\": 1, \"Max\": 4 }", new Span { Min = 1, Max = 4 } },
        { "_secret", "42", 42 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Field_values_are_read_by_the_field_type(string field, string json, object? expected)
    {
        // The JSON text is spliced in unquoted, so string rows must bring their own quotes. The
        // two dollar signs make double braces the placeholders and leave single ones as JSON.
        _content.Resource("V", $$"""{ "components": { "Kitchen": { "{{field}}": {{json}} } } }""");

        // Asking for a component type returns that component from the template's root object.
        var kitchen = Resources.Load<Kitchen>("V");

        Assert.NotNull(kitchen);
        // Looks the field up the way the loader names it, which also reaches _secret. A nullable
        // field boxes to its plain value or to null, so Optional compares equal to 3f.
        var info = SerializedFields.Find(typeof(Kitchen), field)!;
        Assert.Equal(expected, info.GetValue(kitchen));
    }

    [Fact]
    public void Lists_nested_data_classes_and_property_fallback_are_filled()
    {
        _content.Resource("V", """
            {
              "components": { "Kitchen": {
                "Numbers": [3, 1, 2], "Words": ["a", "b"], "Doubled": 10,
                "Shape": { "Length": 2, "Tip": [1, 1], "Anchor": { "ref": "Tip" }, "Rays": [5, 6] },
                "Ease": { "Keys": [ { "Time": 1, "Value": 2 }, { "Time": 0, "Value": 0 } ] },
                "Fade": { "ColorKeys": [ { "Color": "#FF0000", "Time": 0 } ], "AlphaKeys": [ { "Alpha": 0.5, "Time": 0 } ] }
              } },
              "children": [ { "name": "Tip" } ]
            }
            """);

        var k = Resources.Load<Kitchen>("V")!;

        Assert.Equal([3, 1, 2], k.Numbers);
        Assert.Equal(["a", "b"], k.Words);
        // The file never mentions Speed. It sets Doubled to 10, and Speed reads 5 because the
        // value went through that property.
        Assert.Equal(5f, k.Speed);
        Assert.Equal((2f, new Vector2(1, 1)), (k.Shape!.Length, k.Shape.Tip));
        Assert.Equal([5, 6], k.Shape.Rays);
        // A ref inside a nested data class is still resolved from the object that holds the
        // component.
        Assert.Same(k.Transform.Find("Tip")!.GameObject, k.Shape.Anchor);
        Assert.Equal(2f, k.Ease!.Evaluate(1f), 5);
        // One key of each kind holds at every time: red comes from the colour key and 0.5 from the
        // separate alpha key, though both sit at time 0 and the sample is at 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), k.Fade!.Evaluate(0.5f));
    }

    [Fact]
    public void References_reach_objects_components_and_assets_by_the_field_type()
    {
        _content.Resource("Shared/Palette", """{ "type": "Palette", "fields": { "Main": "#00FF00", "Weight": 3 } }""");
        _content.Write("Resources/Shared/Notes.txt", "deep water");
        _content.Resource("Shared/Rock", """{ "components": { "Kitchen": { "Count": 9 } } }""");
        // The same ref form yields an object, a transform or a component according to the field's
        // type. "." and "" both mean the object holding the component, and a slash walks down
        // through child names. AnyBehaviour names its component outright, where Marker leaves the
        // choice to its field type.
        _content.Resource("Diver", """
            {
              "components": {
                "Kitchen": {},
                "Links": {
                  "Target": { "ref": "Arm/Hand" },
                  "Pivot": { "ref": "Arm" },
                  "Kitchen": { "ref": "." },
                  "AnyBehaviour": { "ref": "Arm/Hand", "component": "Marker" },
                  "Marker": { "ref": "Arm/Hand" },
                  "Many": [ { "ref": "" }, { "ref": "Arm" } ],
                  "Template": { "resource": "Shared/Rock" },
                  "TemplateKitchen": { "resource": "Shared/Rock" },
                  "Palette": { "resource": "Shared/Palette" },
                  "Notes": { "resource": "Shared/Notes" }
                }
              },
              "children": [ { "name": "Arm", "children": [ { "name": "Hand", "components": { "Marker": {} } } ] } ]
            }
            """);

        var diver = Resources.Load<GameObject>("Diver")!;
        var links = diver.GetComponent<Links>()!;
        var hand = diver.Transform.Find("Arm/Hand")!.GameObject;
        var rock = Resources.Load<GameObject>("Shared/Rock")!;

        Assert.Same(hand, links.Target);
        Assert.Same(diver.Transform.Find("Arm"), links.Pivot);
        Assert.Same(diver.GetComponent<Kitchen>(), links.Kitchen);
        Assert.Same(hand.GetComponent<Marker>(), links.AnyBehaviour);
        Assert.Same(hand.GetComponent<Marker>(), links.Marker);
        Assert.Equal([diver, diver.Transform.Find("Arm")!.GameObject], links.Many);
        // Identity, not equality: the reference and the direct load must share one cached
        // template, otherwise edits or comparisons on one would miss the other.
        Assert.Same(rock, links.Template);
        Assert.Same(rock.GetComponent<Kitchen>(), links.TemplateKitchen);
        Assert.Same(Resources.Load<Palette>("Shared/Palette"), links.Palette);
        Assert.Equal("deep water", links.Notes!.Text);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Rows are the path to load, the file's text and fragments that must all occur in the one
    /// error. The dotted path leads to the faulty spot, with list entries by index, as in
    /// components.Kitchen.Mask[0].
    /// </summary>
    public static TheoryData<string, string, string[]> Broken => new()
    {
        { "Bad", """{ "components": { "Nonesuch": {} } }""", ["Resources/Bad.json", "components.Nonesuch", "unknown component type Nonesuch"] },
        { "Bad", """{ "components": { "Kitchen": { "Sped": 1 } } }""", ["Resources/Bad.json", "components.Kitchen.Sped", "no field Sped"] },
        { "Bad", """{ "components": { "Kitchen": { "Speed": "fast" } } }""", ["Resources/Bad.json", "components.Kitchen.Speed", "expected a number"] },
        { "Bad", """{ "components": { "Kitchen": { "Count": 1.5 } } }""", ["Resources/Bad.json", "components.Kitchen.Count", "whole numbers"] },
        { "Bad", """{ "components": { "Kitchen": { "Finish": "Shiny" } } }""", ["Resources/Bad.json", "components.Kitchen.Finish", "Matte, Gloss, Pearl"] },
        { "Bad", """{ "components": { "Kitchen": { "V3": [1, 2] } } }""", ["components.Kitchen.V3", "3 numbers"] },
        { "Bad", """{ "components": { "Kitchen": { "Mask": ["Seabed"] } } }""", ["components.Kitchen.Mask[0]", "unknown layer \"Seabed\""] },
        { "Bad", """{ "components": { "Links": { "Target": { "ref": "Nowhere" } } } }""", ["components.Links.Target", "no object at \"Nowhere\""] },
        { "Bad", """{ "components": { "Links": { "Kitchen": { "ref": "." } } } }""", ["components.Links.Kitchen", "has no Kitchen"] },
        { "Bad", """{ "components": { "Links": { "Template": { "resource": "Missing/Thing" } } } }""", ["components.Links.Template", "no resource \"Missing/Thing\""] },
        { "Bad", """{ "components": { "Links": { "Palette": { "resource": "Bad2" } } } }""", ["components.Links.Palette", "Resources/Bad2.json"] },
        { "Bad", """{ "extends": "Missing/Base" }""", ["Resources/Bad.json", "extends", "Missing/Base"] },
        { "Bad", """{ "extends": "Bad" }""", ["Resources/Bad.json", "loop"] },
        { "Bad", """{ "colour": [1, 1, 1] }""", ["Resources/Bad.json", "colour", "unknown key"] },
        { "Bad", """{ "name": "a", "name": "b" }""", ["Resources/Bad.json", "name", "written twice"] },
        { "Bad", """{ "children": [ { "components": { "Kitchen": { "Nope": 0 } } } ] }""", ["children[0].components.Kitchen.Nope"] },
        { "Bad", """{ "components": """, ["Resources/Bad.json", "not valid JSON"] },
        { "Bad2", """{ "type": "Palette", "fields": { "Hue": 1 } }""", ["Resources/Bad2.json", "fields.Hue", "no field Hue"] },
        { "Bad2", """{ "type": "Paint" }""", ["Resources/Bad2.json", "unknown asset type Paint"] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_loads_as_null_with_an_error_naming_file_and_field(string path, string json, string[] fragments)
    {
        _content.Resource(path, json);
        // Applies to the row whose Palette field points at Bad2. "heavy" is not a number, so the
        // inner asset fails and the error has to name both the outer field and the inner file.
        if (path == "Bad" && json.Contains("Bad2")) _content.Resource("Bad2", """{ "type": "Palette", "fields": { "Weight": "heavy" } }""");

        // The common base type lets one call load templates and data assets alike, so null here
        // means the file failed and not that the type was wrong.
        var loaded = Resources.Load<EngineObject>(path);

        Assert.Null(loaded);
        // Exactly one error, so a failure inside a referenced file must not be reported a second
        // time by the file that refers to it.
        var error = Assert.Single(_log.Errors);
        foreach (var f in fragments) Assert.Contains(f, error);
    }

    [Fact]
    public void A_missing_asset_is_logged_once_and_found_once_it_appears()
    {
        Assert.Null(Resources.Load<GameObject>("Later/Crab"));
        Assert.Null(Resources.Load<GameObject>("Later/Crab"));
        // The second miss stays silent, so code that asks every frame does not flood the log.
        Assert.Equal(1, _log.Count("Later/Crab"));

        _content.Resource("Later/Crab", """{ "name": "Crab" }""");

        // Remembering that a miss was logged must not turn into remembering that the asset is
        // absent.
        Assert.Equal("Crab", Resources.Load<GameObject>("Later/Crab")?.Name);
    }

    [Theory]
    [InlineData("../Scenes/Sandbox")]
    [InlineData("A/../../B")]
    [InlineData("A\\B")]
    [InlineData("/")]
    [InlineData("C:/x")]
    public void Paths_that_could_leave_the_resources_folder_are_refused(string path)
    {
        // Puts a real file where "../Scenes/Sandbox" would lead. Without it the load would return
        // null simply because nothing was there, and the test would prove nothing; A/B below does
        // the same for the backslash path.
        _content.Write("Scenes/Sandbox.json", """{ "objects": [] }""");
        _content.Resource("A/B", "{}");

        Assert.Null(Resources.Load<GameObject>(path));
        // Counts lines of every level, so a refusal is logged once, whatever its severity.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void LoadAll_walks_the_folder_tree_in_ordinal_path_order_keeping_only_the_asked_type()
    {
        foreach (var p in new[] { "Fx/b", "Fx/a/z", "Fx/a/B", "Fx/C", "Other/x" }) _content.Resource(p, "{}");
        _content.Resource("Fx/Colours", """{ "type": "Palette", "fields": {} }""");
        _content.Write("Resources/Fx/readme.txt", "notes");

        // Ordinal order puts capitals before small letters and compares whole paths: Fx/C,
        // Fx/Colours, Fx/a/B, Fx/a/z, Fx/b. The filter drops readme, which is also an
        // EngineObject.
        Assert.Equal(["C", "Colours", "B", "z", "b"], Resources.LoadAll<EngineObject>("Fx").Where(o => o is not TextAsset).Select(o => o.Name));
        // An empty path means the whole resources folder. The palette and the text file are passed
        // over without a null in their place.
        Assert.Equal(["Fx/C", "Fx/a/B", "Fx/a/z", "Fx/b", "Other/x"], Resources.LoadAll<GameObject>("").Select(g => g.SourcePath));
        Assert.Equal(["Colours"], Resources.LoadAll<Palette>("").Select(p => p.Name));
        Assert.Equal("notes", Assert.Single(Resources.LoadAll<TextAsset>("Fx"), t => t.Name == "readme").Text);
        Assert.Empty(Resources.LoadAll<GameObject>("Nowhere"));
    }

    [Fact]
    public void LoadAll_of_a_data_type_does_not_build_the_templates_it_passes_over()
    {
        _content.Resource("Songs/Broken", """{ "components": { "NoSuchType": {} } }""");
        _content.Resource("Songs/Colours", """{ "type": "Palette", "fields": {} }""");
        // This one does have the asked type, so it is built, fails on the unknown field and is
        // left out of the result.
        _content.Resource("Songs/Bad", """{ "type": "Palette", "fields": { "Nope": 1 } }""");

        Assert.Equal(["Colours"], Resources.LoadAll<Palette>("").Select(p => p.Name));
        // The broken template is never built, so never reported; the broken palette is.
        var error = Assert.Single(_log.Lines);
        Assert.Contains("Songs/Bad", error.Message, StringComparison.Ordinal);
        Assert.Empty(Resources.LoadAll<Palette>("Nowhere"));
    }

    [Fact]
    public void Assets_are_cached_and_a_destroyed_asset_is_read_again()
    {
        // The palette refers to itself, so it must be findable while its own fields are still
        // being filled; otherwise the load would recurse or leave Fallback empty.
        _content.Resource("Shared/Palette", """{ "type": "Palette", "fields": { "Weight": 3, "Fallback": { "resource": "Shared/Palette" } } }""");
        // Both characters encode to a single byte in UTF-8, which is why Bytes reads back as 1, 2.
        _content.Write("Resources/Blob.bytes", "\u0001\u0002");

        var palette = Resources.Load<Palette>("Shared/Palette")!;

        // The second value is the weight as Awake found it: 3 shows that the fields are filled
        // before an asset's Awake runs.
        Assert.Equal((3f, 3f), (palette.Weight, palette.WeightSeenInAwake));
        Assert.Same(palette, palette.Fallback);
        Assert.Same(palette, Resources.Load<ScriptableAsset>("Shared/Palette"));
        Assert.Equal([1, 2], Resources.Load<TextAsset>("Blob")!.Bytes);

        EngineObject.Destroy(palette);
        // No frame is stepped between the destroy and this load, so a destroyed asset must stop
        // counting as cached at once.
        var again = Resources.Load<Palette>("Shared/Palette");

        Assert.NotNull(again);
        Assert.NotSame(palette, again);
    }

    [Fact]
    public void Content_checks_report_each_failing_component_with_its_object_path()
    {
        // The failing Kitchen sits below an inactive child, so the check has to walk inactive
        // branches too. The root's Speed of 1 passes and must add no second problem.
        _content.Resource("Checked/Reef", """
            {
              "components": { "Kitchen": { "Speed": 1 } },
              "children": [ { "name": "Deep", "active": false, "children": [ { "name": "Trench", "components": { "Kitchen": { "Speed": -2 } } } ] } ]
            }
            """);
        _content.Resource("Checked/Light", """{ "type": "Palette", "fields": { "Weight": 0 } }""");

        var problem = Assert.Single(TemplateChecks.Check(Resources.Load<GameObject>("Checked/Reef")!));
        // The parts are the source path, the object's path from the root by name, the component
        // type and the message.
        Assert.Equal("Checked/Reef: Reef/Deep/Trench (Kitchen): Speed -2 is negative", problem);
        Assert.Equal(["Checked/Light (Palette): Weight must be above 0"], TemplateChecks.Check(Resources.Load<Palette>("Checked/Light")!));
    }

    [Fact]
    public void Load_checks_refuse_a_template_once_and_empty_the_references_to_it_and_clamp_another()
    {
        _content.Resource("Divers/Deep", """{ "children": [ { "name": "Tank", "components": { "Diver": { "Depth": -3 } } } ] }""");
        _content.Resource("Divers/Far", """{ "components": { "Diver": { "Depth": 2, "Reach": 50 } } }""");
        // Refers to the refused template twice and is loaded first, so with the direct load below
        // Divers/Deep is asked for three times and may be reported only once.
        _content.Resource("Divers/Boat", """
            { "components": { "Links": { "Template": { "resource": "Divers/Deep" }, "Many": [ { "resource": "Divers/Deep" }, { "resource": "Divers/Far" } ] } } }
            """);

        var boat = Resources.Load<GameObject>("Divers/Boat");
        var deep = Resources.Load<GameObject>("Divers/Deep");
        var far = Resources.Load<GameObject>("Divers/Far");

        Assert.Null(deep);
        Assert.NotNull(boat); // the run goes on without the refused one
        var links = boat!.GetComponent<Links>()!;
        Assert.Null(links.Template);
        // The refused entry stays in the list as null, so the later entries keep their index.
        Assert.Equal(new GameObject?[] { null, far }, links.Many);
        Assert.Equal(10f, far!.GetComponent<Diver>()!.Reach);
        // Deep comes first because the boat's references are read in file order, and Far is
        // reached only as the second entry of Many. The clamp is logged as an error as well,
        // although that template loads.
        Assert.Equal(
        [
            "Resources/Divers/Deep.json: Deep/Tank (Diver): Depth -3 is negative; the template is refused",
            "Resources/Divers/Far.json: Far (Diver): Reach is above 10; clamped to 10",
        ], _log.Errors);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning); // refused is not "not found"
    }

    [Fact]
    public void A_template_used_as_a_child_keeps_its_own_refs_and_the_outer_file_refs_resolve_from_its_root()
    {
        _content.Resource("Parts/Fin", """
            { "components": { "Links": { "Target": { "ref": "Tip" } } }, "children": [ { "name": "Tip" } ] }
            """);
        // Parts/Fin is used twice under new names, and each copy must find its own Tip. The
        // override on Right adds Pivot and keeps the Target set in Parts/Fin; its ref "Left" is
        // written in this file, so it is looked up from the fish and not from Right, which has no
        // such child.
        _content.Resource("Fish", """
            {
              "components": { "Links": { "Target": { "ref": "Left/Tip" } } },
              "children": [
                { "template": "Parts/Fin", "name": "Left" },
                { "template": "Parts/Fin", "name": "Right", "components": { "Links": { "Pivot": { "ref": "Left" } } } }
              ]
            }
            """);

        var fish = Resources.Load<GameObject>("Fish")!;
        var left = fish.Transform.Find("Left")!;
        var right = fish.Transform.Find("Right")!;

        Assert.Empty(_log.Errors);
        Assert.Same(left.Find("Tip")!.GameObject, fish.GetComponent<Links>()!.Target);
        Assert.Same(left.Find("Tip")!.GameObject, left.GetComponent<Links>()!.Target);
        Assert.Same(right.Find("Tip")!.GameObject, right.GetComponent<Links>()!.Target);
        Assert.Same(left, right.GetComponent<Links>()!.Pivot);
        // A copy placed as a child carries no source path, unlike a template loaded by its own
        // path.
        Assert.Null(left.GameObject.SourcePath);
    }
}
