/*
 * Checks scene loading through SceneManager: when a load takes effect, in which order the hooks
 * run, and what a refused or broken scene leaves untouched. The constructor writes two scenes and
 * a template into a ContentFolder, and the SceneProbe components in them write their hooks to a
 * static journal. Tests queue or force a load, step the runtime with Frame, then compare the
 * journal, taken and emptied by Take, with the roots and the active scene.
 */
using System.Collections;
using Tidewater.Engine.Tests.Content;

namespace Tidewater.Engine.Tests.Scenes;

public class SceneLoadTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();

    public SceneLoadTests()
    {
        Debug.ConsoleEnabled = false;
        // The journal is static and would still hold the lines of an earlier test.
        SceneProbe.Journal.Clear();
        _content.Resource("Props/Lamp", """
            { "name": "Lamp", "components": { "SceneProbe": { "Label": "lamp" } }, "children": [ { "name": "Bulb" } ] }
            """);
        // A refers to B, which stands after it in the file, so the reference can only be resolved
        // once B exists. The third object takes its name and child from the template but replaces
        // the label "lamp" with "lamp2".
        _content.Scene("Reef", """
            {
              "objects": [
                { "name": "A", "components": { "SceneProbe": { "Label": "a", "Partner": { "ref": "/B", "component": "SceneProbe" } } } },
                { "name": "B", "components": { "SceneProbe": { "Label": "b" } } },
                { "template": "Props/Lamp", "position": [1, 2, 3], "components": { "SceneProbe": { "Label": "lamp2" } } }
              ]
            }
            """);
        _content.Scene("Cave", """{ "objects": [ { "name": "C", "components": { "SceneProbe": { "Label": "c" } } } ] }""");
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Copies before clearing, because returning the journal itself would hand back an emptied
    /// list.
    /// </summary>
    private static List<string> Take()
    {
        var copy = SceneProbe.Journal.ToList();
        SceneProbe.Journal.Clear();
        return copy;
    }

    [Fact]
    public void A_load_applies_at_the_frame_end_with_every_Awake_before_any_Start()
    {
        var kept = new GameObject("Kept");
        kept.AddComponent<SceneProbe>().Label = "kept";
        EngineObject.DontDestroyOnLoad(kept);
        var old = new GameObject("Old");
        old.AddComponent<SceneProbe>().Label = "old";
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        // Lets Kept and Old get through their own Awake and Start, whose lines Take then discards.
        // The half second also makes the level time non-zero, so the 0 asserted later proves a
        // reset.
        _rt.Frame(0.5);
        Take();

        SceneManager.LoadScene("Reef");
        // LoadScene only queues the switch: until a frame ends, the unnamed start scene is active
        // and its objects live.
        Assert.Equal("", SceneManager.ActiveScene.Name);
        Assert.True(old.IsAlive());

        _rt.Frame(0.02);

        // The old scene is destroyed first, then the new objects wake in file order. No Start
        // appears, because the load came at the end of the frame, and Kept has no line since it
        // was neither destroyed nor woken again.
        Assert.Equal(["old:OnDestroy", "a:Awake", "b:Awake", "lamp2:Awake"], Take());
        Assert.Equal("Reef", SceneManager.ActiveScene.Name);
        Assert.Equal(["Reef"], loaded);
        Assert.False(old.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal(["Kept", "A", "B", "Lamp"], _rt.Roots.Select(r => r.Name));
        Assert.Equal(0f, Time.TimeSinceLevelLoad);

        // The first full frame of the new scene runs the Starts and advances the level time from 0
        // to 0.02.
        _rt.Frame(0.02);
        Assert.Equal(["a:Start", "b:Start", "lamp2:Start"], Take());
        Assert.Equal(0.02f, Time.TimeSinceLevelLoad, 5);

        // Index 1 is A, because the surviving Kept holds index 0.
        var a = _rt.Roots[1].GetComponent<SceneProbe>()!;
        Assert.Same(_rt.Roots[2].GetComponent<SceneProbe>(), a.Partner);
        Assert.Equal(0f, a.LevelTimeAtAwake);
        var lamp = _rt.Roots[3];
        Assert.Null(lamp.SourcePath); // placed in a scene, not instantiated
        Assert.Equal((new Vector3(1, 2, 3), "Bulb"), (lamp.Transform.Position, lamp.Transform.GetChild(0).GameObject.Name));
    }

    /// <summary>
    /// Starts an asynchronous load from a coroutine and notes the frame in which the coroutine
    /// resumes; -1 means it has not resumed. Hold keeps the finished load from switching scenes
    /// until the test allows it.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public SceneLoadOperation? Op;
        public int ResumedAtFrame = -1;
        public bool Hold;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            Op = SceneManager.LoadSceneAsync("Cave");
            // Set in the same step as the request, before the frame ends, so a held load cannot
            // activate first.
            Op.AllowSceneActivation = !Hold;
            yield return Op;
            ResumedAtFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void An_async_load_completes_after_the_frame_it_was_asked_in()
    {
        var host = new GameObject("Host");
        // The coroutine lives on this object, so the object has to survive the scene switch for
        // the coroutine to resume.
        EngineObject.DontDestroyOnLoad(host);
        var loader = host.AddComponent<Loader>();

        _rt.Frame(0.02);
        int askedIn = Time.FrameCount;
        var op = loader.Op!;

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Cave", SceneManager.ActiveScene.Name);
        // The operation is done at the end of the asking frame, but the coroutine waiting for it
        // goes on only in the next one.
        Assert.Equal(-1, loader.ResumedAtFrame);

        _rt.Frame(0.02);
        Assert.Equal(askedIn + 1, loader.ResumedAtFrame);
    }

    [Fact]
    public void Held_activation_waits_at_ninety_percent_and_switches_in_the_frame_it_is_allowed()
    {
        var host = new GameObject("Host");
        // This host is not kept across loads, so its death marks the switch. Its coroutine cannot
        // report completion then, which is why the Completed event is used.
        host.AddComponent<SceneProbe>().Label = "host";
        var loader = host.AddComponent<Loader>();
        loader.Hold = true;
        bool completedSeen = false;

        _rt.Frame(0.02);
        var op = loader.Op!;
        // Records whether Cave is already the active scene at the moment the event fires, not
        // merely that it fired.
        op.Completed += _ => completedSeen = SceneManager.ActiveScene.Name == "Cave";
        for (int i = 0; i < 3; i++) _rt.Frame(0.02);

        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("", SceneManager.ActiveScene.Name);
        Assert.True(host.IsAlive());

        op.AllowSceneActivation = true;
        _rt.Frame(0.02);

        Assert.True(op.IsDone);
        Assert.True(completedSeen);
        Assert.False(host.IsAlive());
        // The journal also holds the host's own lines, so only the presence of Cave's Awake is
        // checked.
        Assert.Contains("c:Awake", Take());
    }

    /// <summary>
    /// Names must match exactly, including case, and may hold no path or extension.
    /// "../Scenes/Reef" would reach a real file if it were simply joined to the folder.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("reef")]
    [InlineData("../Scenes/Reef")]
    [InlineData("Sub/Reef")]
    [InlineData("..\\Reef")]
    [InlineData("Reef.json")]
    [InlineData("")]
    public void Unknown_and_illegal_names_are_refused_and_change_nothing(string name)
    {
        // Makes "Sub/Reef" an existing file, so its refusal is due to the name and not to a
        // missing file.
        _content.Write("Scenes/Sub/Reef.json", """{ "objects": [] }""");
        var stay = new GameObject("Stay");

        var op = SceneManager.LoadSceneAsync(name);
        SceneManager.LoadScene(name);
        _rt.Frame(0.02);

        Assert.True(op.IsDone && op.Failed);
        Assert.False(SceneManager.LoadSceneImmediate(name));
        // One error from each of the three ways to load: asynchronous, queued and immediate.
        Assert.Equal(3, _log.Count($"Unknown scene: {name}"));
        Assert.True(stay.IsAlive());
        Assert.Equal("", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_broken_scene_file_is_logged_and_changes_nothing()
    {
        // The first object is valid and only the second names an unknown component, so a loader
        // that built objects as it read would leave X behind. The root list below shows that it
        // does not.
        _content.Scene("Broken", """{ "objects": [ { "name": "X" }, { "components": { "Nonesuch": {} } } ] }""");
        SceneManager.LoadSceneImmediate("Reef");
        Take();

        SceneManager.LoadScene("Broken");
        _rt.Frame(0.02);

        var error = Assert.Single(_log.Errors);
        Assert.Contains("Scenes/Broken.json", error);
        // The message leads to the faulty entry by its path, with the index counted from 0.
        Assert.Contains("objects[1].components.Nonesuch", error);
        Assert.Equal("Reef", SceneManager.ActiveScene.Name);
        Assert.Equal(["A", "B", "Lamp"], _rt.Roots.Select(r => r.Name));
        Assert.DoesNotContain("a:OnDestroy", Take());
    }

    [Fact]
    public void Scene_names_list_only_the_files_in_the_scenes_folder()
    {
        _content.Write("Scenes/Sub/Deep.json", "{}");
        _content.Write("Scenes/notes.txt", "");

        // Cave comes before Reef although the constructor wrote Reef first. The nested file and
        // the text file are left out.
        Assert.Equal(["Cave", "Reef"], SceneManager.SceneNames);
        Assert.True(SceneManager.SceneExists("Cave"));
        Assert.False(SceneManager.SceneExists("Deep"));
    }

    [Fact]
    public void Scene_loaded_handlers_do_not_outlive_their_runtime()
    {
        int calls = 0;
        SceneManager.SceneLoaded += _ => calls++;
        SceneManager.LoadSceneImmediate("Cave");
        // The test's own Dispose will dispose this runtime again, so a second call has to be
        // harmless.
        _rt.Dispose();

        using var next = new EngineRuntime(2);
        SceneManager.LoadSceneImmediate("Reef");

        // The handler heard Cave in the first runtime but not Reef in the second.
        Assert.Equal(1, calls);
        Assert.Equal("Reef", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_new_content_root_is_read_afresh()
    {
        SceneManager.LoadSceneImmediate("Reef");
        // The second folder takes over as content root and uses the same scene and template names
        // with other content. A template remembered by name alone would give Lamp here instead of
        // Torch.
        using (var other = new ContentFolder())
        {
            other.Resource("Props/Lamp", """{ "name": "Torch" }""");
            other.Scene("Reef", """{ "objects": [ { "template": "Props/Lamp" } ] }""");

            SceneManager.LoadSceneImmediate("Reef");

            Assert.Equal(["Torch"], _rt.Roots.Select(r => r.Name));
        }
        // With the second folder disposed, the first is the root again, and the same name must
        // give its Lamp and not the Torch read in between.
        Assert.Equal("Lamp", Resources.Load<GameObject>("Props/Lamp")?.Name);
    }
}
