/*
 * Keeps the cached _activeInHierarchy flag of live objects in step with ActiveSelf and the
 * parent's state, and runs the wake and sleep hooks when it changes. GoLive stamps the runtime on
 * a subtree, tells its components they are attached, then calls Activate, which handles an
 * object's own components before its children. WakeComponent runs Awake and passes enabled
 * behaviours to EnableBehaviour, which queues their Start or registers their frame hooks;
 * DisableBehaviour takes them out again. Hooks can switch, destroy or move objects, so flags are
 * set before hooks run and tested again afterwards.
 */
namespace Tidewater.Engine;

// Roots, going live, activation and deactivation of subtrees with their wake and sleep hooks.
public sealed partial class EngineRuntime
{
    internal void AttachRoot(GameObject go)
    {
        _roots.Add(go);
        go._runtime = this;
        // A root has no parent to consult, so its own switch decides. No hooks run here; a
        // component added later is woken by ComponentAdded, which reads this flag.
        go._activeInHierarchy = go.ActiveSelf;
    }

    internal void AttachRootListOnly(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void DetachRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Brings a dormant subtree (a fresh clone or a template child parented under a live object) into the scene.</summary>
    internal void GoLive(GameObject root)
    {
        if (root.Transform.Parent is null)
        {
            // A dormant object is never in the root list, so a fresh clone skips the search.
            if (root._runtime is null) _roots.Add(root);
            else AttachRootListOnly(root);
        }
        // Three full passes: the whole subtree has its runtime before the first OnAttachedLive,
        // and is attached before the first Awake. SetRuntime also clears the active flags, since
        // Activate returns at once when the flag already equals the wanted state.
        SetRuntime(root.Transform);
        AttachedLive(root.Transform);
        Activate(root, root.ActiveSelf && root.ParentActiveInHierarchy);

        void SetRuntime(Transform t)
        {
            t.GameObject._runtime = this;
            t.GameObject._activeInHierarchy = false;
            var children = t._children;
            for (int i = 0; i < children.Count; i++) SetRuntime(children[i]);
        }

        static void AttachedLive(Transform t)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++) comps[i].OnAttachedLive();
            var children = t._children;
            for (int i = 0; i < children.Count; i++) AttachedLive(children[i]);
        }
    }

    private static IEnumerable<Component> EnumerateComponents(Transform t)
    {
        var comps = t.GameObject._components;
        for (int i = 0; i < comps.Count; i++) yield return comps[i];
        foreach (var ch in t._children)
            foreach (var c in EnumerateComponents(ch)) yield return c;
    }

    internal void RefreshActivation(GameObject go)
    {
        if (go._destroyed) return;
        bool shouldBe = go.ActiveSelf && go.ParentActiveInHierarchy;
        if (shouldBe != go._activeInHierarchy) Activate(go, shouldBe);
    }

    private void Activate(GameObject go, bool active)
    {
        if (go._destroyed || go._activeInHierarchy == active) return;
        // Set before the hooks, so they see the new state and a nested call asking for the same
        // state returns at once.
        go._activeInHierarchy = active;
        if (active) WakeComponents(go);
        else SleepComponents(go);

        // Hooks above may have switched this object again; children follow what it is now.
        var children = go.Transform._children;
        // With children [A, B, C], if A leaves at i = 0, index 0 then holds B; i drops to -1 and
        // the loop's increment visits B next instead of skipping it.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // The parent's flag is read anew for each child: if a hook of an earlier child
            // switches this object off, later children are not woken.
            bool childActive = go._activeInHierarchy && child.ActiveSelf;
            if (child._activeInHierarchy != childActive) Activate(child, childActive);
            // A child that moved itself elsewhere in its hooks (onto a bone, say) leaves its place to the next one.
            if (i < children.Count && !ReferenceEquals(children[i].GameObject, child)) i--;
        }
    }

    private void WakeComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A hook of an earlier component may have switched off or destroyed the object; the
            // remaining components are then left alone.
            if (!go._activeInHierarchy || go._destroyed) return;
            WakeComponent(comps[i]);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (!b._awoken)
            {
                // Set before the call, so a nested wake cannot run Awake twice, and it stays set
                // if Awake throws. Awake does not depend on Enabled; only the enabling below does.
                b._awoken = true;
                if (b._hooks.Has(HookMask.Awake))
                {
                    long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
                    try { b.CallAwake(); }
                    catch (Exception e) { Debug.LogException(e, b); }
                    if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.AwakeKind, b.GetType(), t0, a0);
                }
            }
            // Awake may have enabled, disabled or destroyed the behaviour, or switched its object
            // off, so these conditions are tested after it.
            if (b.Enabled && !b._enableCalled && !b._destroyed && b.GameObject._activeInHierarchy) EnableBehaviour(b);
        }
        else
        {
            try { c.OnEngineActiveChanged(true); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }

    private void SleepComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // Done even for behaviours that are not enabled; DisableBehaviour makes no such
                // call itself.
                b.StopAllCoroutines();
                if (b._enableCalled) DisableBehaviour(b);
            }
            else
            {
                try { c.OnEngineActiveChanged(false); }
                catch (Exception e) { Debug.LogException(e, c); }
            }
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._enableCalled || b._destroyed) return;
        // WakeComponent comes back here after Awake if the behaviour is enabled on an active
        // object; _awoken is set by then, so the two do not loop.
        if (!b._awoken) { WakeComponent(b); return; }
        b._enableCalled = true;
        try { b.OnEngineActiveChanged(true); }
        catch (Exception e) { Debug.LogException(e, b); }
        if (b._hooks.Has(HookMask.OnEnable))
        {
            long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
            try { b.CallOnEnable(); }
            catch (Exception e) { Debug.LogException(e, b); }
            if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.OnEnableKind, b.GetType(), t0, a0);
        }
        // OnEnable may have disabled or destroyed the behaviour; registering it then would put it
        // back after its frame hooks were removed.
        if (b._enableCalled && !b._destroyed) QueueStartOrRegister(b);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._enableCalled) return;
        // Cleared first, so a nested call from OnDisable does nothing. A Start still queued stays
        // in the pending list, where RunPendingStarts skips the behaviour if it is not active and
        // enabled by then.
        b._enableCalled = false;
        UnregisterFrameHooks(b);
        if (b._hooks.Has(HookMask.OnDisable))
        {
            long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
            try { b.CallOnDisable(); }
            catch (Exception e) { Debug.LogException(e, b); }
            if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.OnDisableKind, b.GetType(), t0, a0);
        }
        try { b.OnEngineActiveChanged(false); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    internal void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        // Attaching comes before Awake, as in GoLive. On an inactive object the component waits
        // until WakeComponents reaches it.
        c.OnAttachedLive();
        if (go._activeInHierarchy) WakeComponent(c);
    }
}
