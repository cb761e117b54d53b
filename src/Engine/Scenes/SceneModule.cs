namespace Tidewater.Engine;

/// <summary>
/// Swaps scenes at the end of the frame: the new scene is read and built first, so a broken file changes
/// nothing; then every root not kept by <c>DontDestroyOnLoad</c> is destroyed and the new roots go live
/// together (all their Awakes before any Start, which waits for the next frame).
/// </summary>
internal sealed class SceneModule(EngineRuntime runtime) : EngineModule
{
    private readonly List<SceneLoadOperation> _queue = new();

    public Scene ActiveScene { get; private set; }

    public SceneLoadOperation Request(string name)
    {
        var op = new SceneLoadOperation(name);
        if (SceneCatalog.Resolve(name) is null)
        {
            Debug.LogError($"Unknown scene: {name}");
            op.Fail();
            return op;
        }
        _queue.Add(op);
        return op;
    }

    /// <summary>Loads at once, outside the frame loop (the host's first scene). False when unknown or broken.</summary>
    public bool LoadNow(string name)
    {
        var op = Request(name);
        if (op.IsDone) return false;
        _queue.Remove(op);
        Prepare(op);
        if (op.Failed) return false;
        Activate(op);
        return true;
    }

    protected internal override void EndFrame()
    {
        // Loads asked for while this one activates wait for the next frame end.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.Count > 0; i++)
        {
            var op = _queue[0];
            if (!op.Prepared) Prepare(op);
            if (op.Failed) { _queue.RemoveAt(0); continue; }
            if (!op.AllowSceneActivation) return; // later loads queue behind a held one
            _queue.RemoveAt(0);
            Activate(op);
        }
    }

    private static void Prepare(SceneLoadOperation op)
    {
        var file = SceneCatalog.Resolve(op.SceneName);
        if (file is null)
        {
            Debug.LogError($"Unknown scene: {op.SceneName}");
            op.Fail();
            return;
        }
        try
        {
            op.Roots = SceneFile.Build(op.SceneName, file);
            op.MarkPrepared();
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene {op.SceneName} failed to load: {(e is ContentLoadException ? e.Message : e.ToString())}");
            op.Fail();
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        runtime.DestroySceneObjects();
        ActiveScene = new Scene(op.SceneName);
        runtime.MarkLevelLoaded();
        SceneManager.RaiseSceneActivating(ActiveScene);
        foreach (var root in op.Roots!) runtime.GoLive(root);
        op.Roots = null;
        SceneManager.RaiseSceneLoaded(ActiveScene);
        op.Complete();
    }
}
