namespace Tidewater.Engine;

// Finding live objects by type, and clearing the scene.
public sealed partial class EngineRuntime
{
    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var r in _roots)
        {
            if (r._destroyed) continue;
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var tmp = new List<T>();
        foreach (var r in _roots)
        {
            if (r._destroyed) continue;
            r.GetComponentsInChildren(includeInactive, tmp);
            results.AddRange(tmp);
        }
    }

    /// <summary>Destroys every live root except those kept across loads (scene change).</summary>
    public void DestroySceneObjects()
    {
        foreach (var r in _roots.ToArray())
            if (!r._dontDestroyOnLoad) Destroy(r, 0f);
        ProcessDestroyQueue();
    }
}
