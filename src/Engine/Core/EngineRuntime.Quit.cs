namespace Tidewater.Engine;

// Quitting: the quit hooks, then teardown of everything and the modules.
public sealed partial class EngineRuntime
{
    /// <summary>Quit hooks, then every object is destroyed (destroy hooks save their state), then modules shut down.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in EnumerateAll())
        {
            if (c is Behaviour b && b._awoken && b._hooks.Has(HookMask.ApplicationQuit))
            {
                try { b.CallOnApplicationQuit(); } catch (Exception e) { Debug.LogException(e, b); }
            }
        }
        foreach (var r in _roots.ToArray()) Destroy(r, 0f);
        ProcessDestroyQueue();
        foreach (var m in _modules)
        {
            try { m.Shutdown(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private List<Component> EnumerateAll()
    {
        var all = new List<Component>();
        foreach (var r in _roots) all.AddRange(EnumerateComponents(r.Transform));
        return all;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (!IsQuitting) Quit();
        _disposed = true;
        if (Current == this) Current = null;
    }
}
