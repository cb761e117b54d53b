namespace Tidewater.Engine;

/// <summary>
/// Loads scenes from content/Scenes by exact name. A load replaces the scene at the end of the current frame;
/// objects marked with <c>DontDestroyOnLoad</c> stay. An unknown name is logged ("Unknown scene: NAME") and
/// changes nothing.
/// </summary>
public static class SceneManager
{
    private static Action<Scene>? s_sceneLoaded;
    private static Action<Scene>? s_sceneActivating;

    /// <summary>Raised when a built scene is about to go live: the old scene is gone and none of the new one's objects has woken.</summary>
    public static event Action<Scene>? SceneActivating
    {
        add => s_sceneActivating += value;
        remove => s_sceneActivating -= value;
    }

    /// <summary>Raised after a scene's objects went live (their Awakes ran, their Starts have not).</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => s_sceneLoaded += value;
        remove => s_sceneLoaded -= value;
    }

    public static Scene ActiveScene => Module?.ActiveScene ?? default;

    /// <summary>Names of every scene file, in ordinal order.</summary>
    public static IReadOnlyList<string> SceneNames => SceneCatalog.Names();

    public static bool SceneExists(string name) => SceneCatalog.Resolve(name) is not null;

    public static void LoadScene(string name) => Request(name);

    /// <summary>Reads and builds the scene at the end of this frame and, unless activation is held back, switches to it there.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Request(name);

    /// <summary>Loads now instead of at the frame end; for hosts starting their first scene outside the frame loop.</summary>
    public static bool LoadSceneImmediate(string name)
    {
        var module = Module;
        if (module is null)
        {
            Debug.LogError($"Cannot load scene {name}: no engine is running");
            return false;
        }
        return module.LoadNow(name);
    }

    private static SceneLoadOperation Request(string name)
    {
        var module = Module;
        if (module is not null) return module.Request(name);
        Debug.LogError($"Cannot load scene {name}: no engine is running");
        var op = new SceneLoadOperation(name);
        op.Fail();
        return op;
    }

    private static SceneModule? Module => EngineRuntime.Current?.Scenes;

    internal static void RaiseSceneLoaded(Scene scene) => Raise(s_sceneLoaded, scene);

    internal static void RaiseSceneActivating(Scene scene) => Raise(s_sceneActivating, scene);

    // One handler that throws must not keep the others from hearing of the scene.
    private static void Raise(Action<Scene>? handlers, Scene scene)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Scene>)h)(scene); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void ResetHandlers()
    {
        s_sceneLoaded = null;
        s_sceneActivating = null;
    }
}
