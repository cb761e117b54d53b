/*
 * Checks how a mod bundle, a zip archive, is turned into a ModSettings record on a new object in
 * the scene. Tests of loading write a file into the game's data folder, in most cases through
 * Bundle, pass its path to LoadFromFileExample.TestRun, and then look for a ModSettingsComponent
 * and read the log. TestRun reports a failure by logging it and creating no component, without
 * throwing. The entry Instructions.json holds the manifest, and an entry ending in .template.json
 * supplies the object template for the entity of the same name.
 */
using System.IO.Compression;
using System.Text;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Foundation;

public class ModBundleTests
{
    /// <summary>
    /// Writes the entries in the order given, which matters because the game's log lists them in
    /// that order. Create mode refuses a file that already exists, so a test can call this only
    /// once for each data folder.
    /// </summary>
    private static string Bundle(TestGame game, params (string Entry, string Text)[] entries)
    {
        string path = Path.Combine(game.DataFolder, "builtassetbundle");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            // The writer is disposed at the end of each round, since an archive in Create mode
            // allows only one open entry at a time. The encoding is told to write no byte order
            // mark, so the entry holds nothing but the text.
            using var w = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
            w.Write(text);
        }
        // The archive is completed when zip is disposed on the way out, so the caller gets the
        // path of a finished file.
        return path;
    }

    /// <summary>
    /// The description is not ASCII, so it also checks that the text is decoded as UTF-8. No test
    /// puts an entry for "Ghost" into a bundle, which makes it the entity without a template.
    /// </summary>
    private const string Manifest =
        "{ \"ModName\": \"Deep\", \"ModDescription\": \"深海\", \"ModVersion\": 3, " +
        "\"Entities\": [ { \"fishName\": \"Angler\", \"entityClass\": 1 }, { \"fishName\": \"Ghost\", \"entityClass\": 0 } ] }";

    [Fact]
    public void A_manifest_is_read_into_a_record_on_a_new_object()
    {
        using var game = new TestGame();
        // The text entry shares its name with the entity "Angler" on purpose: a matching name
        // alone must not produce a prefab reference.
        string path = Bundle(game, ("Instructions.json", Manifest), ("Angler.txt", "not a template"));

        LoadFromFileExample.TestRun(path);

        var holder = EngineObject.FindObjectOfType<ModSettingsComponent>()!;
        Assert.Equal("InstancedModSettings", holder.GameObject.Name);
        var mod = holder.ModSettings!;
        Assert.Equal(("Deep", "深海", 3), (mod.ModName, mod.ModDescription, mod.ModVersion));
        Assert.Equal(["Angler", "Ghost"], mod.Entities.Select(e => e.fishName));
        Assert.Equal(ModSettings.EntityClass.Predator, mod.Entities[0].entityClass);
        Assert.All(mod.Entities, e => Assert.Null(e.PrefabReference)); // text is never a template
        // The message is compared as a whole: the raw manifest, then each entry without its
        // extension and with the type it was loaded as.
        Assert.Contains(game.Log.Lines, l => l.Message == "Instructions loaded:\n" + Manifest + "\n\nList:\n\"Instructions\"-TextAsset\n\"Angler\"-TextAsset\n");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void No_bundle_file_logs_one_line_and_makes_nothing()
    {
        using var game = new TestGame();

        LoadFromFileExample.TestRun(Path.Combine(game.DataFolder, "missing"));
        LoadFromFileExample.TestRun(); // nothing is shipped

        Assert.Equal(2, game.Log.Count("Failed to load AssetBundle!"));
        Assert.Null(EngineObject.FindObjectOfType<ModSettingsComponent>());
    }

    [Fact]
    public void A_bundle_without_instructions_lists_what_it_holds()
    {
        using var game = new TestGame();
        string path = Bundle(game, ("Readme.txt", "hi"), ("instructions.json", Manifest)); // the name is exact

        LoadFromFileExample.TestRun(path);

        Assert.Contains(game.Log.Lines, l => l.Message == "\"Instructions\" file is missing.\n\nFiles in Bundle:\n\"Readme\"-TextAsset\n\"instructions\"-TextAsset\n");
        Assert.Null(EngineObject.FindObjectOfType<ModSettingsComponent>());
    }

    /// <summary>
    /// The rows fail in different ways: JSON that is cut off, brackets nested very deeply where an
    /// object is expected, and well-formed JSON with text in a number field.
    /// </summary>
    [Theory]
    [InlineData("{ \"ModName\": ")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    [InlineData("{ \"ModVersion\": \"three\" }")]
    public void A_broken_manifest_is_logged_and_makes_nothing(string manifest)
    {
        using var game = new TestGame();
        string path = Bundle(game, ("Instructions.json", manifest));

        LoadFromFileExample.TestRun(path);

        Assert.Single(game.Log.Errors, e => e.StartsWith("Mod manifest"));
        Assert.Null(EngineObject.FindObjectOfType<ModSettingsComponent>());
    }

    [Fact]
    public void An_oversized_manifest_is_refused_unread()
    {
        using var game = new TestGame();
        // The name alone is as long as the limit, so the JSON around it takes the text over,
        // whatever the limit is. The JSON is well formed, which leaves its size as the only reason
        // to refuse it.
        string path = Bundle(game, ("Instructions.json", "{\"ModName\":\"" + new string('x', LoadFromFileExample.MaxManifestChars) + "\"}"));

        LoadFromFileExample.TestRun(path);

        Assert.Single(game.Log.Errors, e => e.Contains("more than the"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.StartsWith("Instructions loaded", StringComparison.Ordinal)); // refused before it is logged
        Assert.Null(EngineObject.FindObjectOfType<ModSettingsComponent>());
    }

    /// <summary>
    /// Keys under "components" name component types, and the keys inside them set fields of that
    /// component. The layer and the children belong to the object itself.
    /// </summary>
    private const string AnglerTemplate =
        "{ \"layer\": 10, \"components\": { \"SelfDestroy\": { \"time\": 4.5 } }, \"children\": [ { \"name\": \"Lure\" } ] }";

    [Fact]
    public void A_bundle_template_gives_its_entity_a_template_that_instantiates()
    {
        using var game = new TestGame();
        string path = Bundle(game, ("Instructions.json", Manifest), ("Angler.template.json", AnglerTemplate));

        LoadFromFileExample.TestRun(path);

        var mod = EngineObject.FindObjectOfType<ModSettingsComponent>()!.ModSettings!;
        var template = mod.Entities[0].PrefabReference!;
        Assert.Null(mod.Entities[1].PrefabReference); // "Ghost" is not in the bundle
        // The values are checked on an instance, which shows that the component field, the layer
        // and the child all carry over from the template.
        var angler = EngineObject.Instantiate(template);
        Assert.Equal(4.5f, angler.GetComponent<SelfDestroy>()!.time);
        Assert.Equal(10, angler.Layer);
        Assert.NotNull(angler.Transform.Find("Lure"));
        Assert.False(template.ActiveInHierarchy); // the template itself stays out of the scene
        // The entry is now listed as a GameObject, where the plain text entry of the same name was
        // listed as a TextAsset.
        Assert.Contains(game.Log.Lines, l => l.Message.EndsWith("\n\nList:\n\"Instructions\"-TextAsset\n\"Angler\"-GameObject\n", StringComparison.Ordinal));
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("{ \"components\": { \"LaunchMissiles\": {} } }", "LaunchMissiles")]  // no such component type
    [InlineData("{ \"components\": { \"SelfDestroy\": { \"fuse\": 1 } } }", "fuse")]  // no such field
    [InlineData("{ \"components\": ", "not valid JSON")]
    public void A_bundle_whose_template_is_not_valid_is_refused_naming_the_entry(string template, string named)
    {
        using var game = new TestGame();
        string path = Bundle(game, ("Instructions.json", Manifest), ("Angler.template.json", template));

        LoadFromFileExample.TestRun(path);

        // Exactly one error is expected, and it must name both the entry and the part that was
        // refused.
        var error = Assert.Single(game.Log.Errors);
        Assert.Contains("Angler.template.json", error);
        Assert.Contains(named, error);
        // One bad template costs the whole bundle: the manifest is valid, yet no record is made
        // from it.
        Assert.Equal(1, game.Log.Count("Failed to load AssetBundle!"));
        Assert.Null(EngineObject.FindObjectOfType<ModSettingsComponent>());
    }

    [Fact]
    public void A_file_that_is_no_archive_fails_to_load()
    {
        using var game = new TestGame();
        string path = Path.Combine(game.DataFolder, "builtassetbundle");
        // The file exists but cannot be opened as an archive, and this must end in the same log
        // line as a missing file.
        File.WriteAllText(path, "definitely not a zip");

        LoadFromFileExample.TestRun(path);

        Assert.Equal(1, game.Log.Count("Failed to load AssetBundle!"));
    }

    [Fact]
    public void The_record_writes_back_with_the_same_field_names()
    {
        var mod = ModSettings.CreateFromJSON(Manifest)!;
        // The second parse reads what the first record wrote, so a field written under another
        // name would be lost and show up as a difference below.
        var again = ModSettings.CreateFromJSON(mod.CreateToJSON())!;

        // A line break in the output shows that the JSON is written over several lines.
        Assert.Contains("\n", mod.CreateToJSON());
        Assert.Equal(mod.ModName, again.ModName);
        Assert.Equal(mod.Entities.Select(e => (e.fishName, e.entityClass)), again.Entities.Select(e => (e.fishName, e.entityClass)));
    }
}
