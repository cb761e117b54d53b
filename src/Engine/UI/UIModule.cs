namespace Tidewater.Engine.UI;

/// <summary>
/// Runs the UI each frame: at the start it fits the roots to the window, places anchors and delivers pointer,
/// navigation and text events (before any Update sees the frame); after LateUpdate it places anchors and
/// world-following widgets again, and in the render phase it builds the draw list the backend draws over the 3D view.
/// </summary>
public sealed partial class UIModule : EngineModule
{
    /// <summary>The running engine's UI module, or null.</summary>
    public static UIModule? Active => EngineRuntime.Current?.UI;

    private readonly List<Entry> _entries = new();
    private int _order;

    internal readonly List<UIRoot> Roots = new();
    internal readonly List<UIAnchor> Anchors = new();
    internal readonly List<UISelectable> Selectables = new();
    internal readonly List<UIToggle> Toggles = new();

    private Vector2? _screenOverride;
    private int _builtFrame = -1;

    /// <summary>Window size in pixels: the screen's, unless set by hand (tests, off-screen canvases).</summary>
    public Vector2 ScreenSize
    {
        get => _screenOverride ?? new Vector2(Screen.Width, Screen.Height);
        set => _screenOverride = value;
    }

    /// <summary>Where pointers, keys and typed text come from: the engine's input by default, a script in tests; null for none.</summary>
    public IUIInputSource? InputSource { get; set; } = new InputUISource();

    /// <summary>Whether arrow keys and the controller move the focus between widgets (off when a menu does its own).</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>This frame's drawing, rebuilt in the render phase.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Widgets drawn this frame in draw order (back to front); valid after layout.</summary>
    public int WidgetCount => _entries.Count;

    public UIWidget GetWidget(int drawIndex) => _entries[drawIndex].Widget;

    protected internal override void BeginFrame()
    {
        // Headless runs have no input device and nobody drawing: the UI then costs nothing until it is drawn.
        if (!ReceivesInput) return;
        Layout();
        ProcessInput();
    }

    private bool ReceivesInput => InputSource is not null && (InputSource is not InputUISource || EngineRuntime.Current?.Input.Provider is not null);

    protected internal override void AfterLateUpdate() => PlaceAnchors();

    internal readonly List<UIFollowWorld> Followers = new();

    /// <summary>Adds or removes a widget that the module places each frame; true when it was just added.</summary>
    internal static bool Track<T>(List<T> list, T item, ref bool registered, bool active)
    {
        if (active == registered) return false;
        registered = active;
        if (active) list.Add(item);
        else list.Remove(item);
        return active;
    }

    protected internal override void Render()
    {
        if (EngineRuntime.Current?.Rendering.Backend is not null) PrepareDrawList();
    }

    /// <summary>
    /// Builds this frame's draw list once, after LateUpdate; the backend calls it when it draws the overlay (which
    /// may come before this module's own render phase). Without a render backend nothing builds it on its own.
    /// </summary>
    public void PrepareDrawList()
    {
        if (_builtFrame == Time.FrameCount) return;
        _builtFrame = Time.FrameCount;
        Layout();
        BuildDrawList();
    }

    /// <summary>Fits roots, places anchors and gathers the visible widgets in draw order. Runs on its own each frame; call it after moving things by hand.</summary>
    public void Layout()
    {
        var screen = ScreenSize;
        for (int i = 0; i < Roots.Count; i++) Roots[i].Fit(screen);
        PlaceAnchors();
        Collect();
    }

    private void PlaceAnchors()
    {
        // World followers first: anchors inside them then see where they went.
        for (int i = 0; i < Followers.Count; i++)
        {
            try { Followers[i].Place(); }
            catch (Exception e) { Debug.LogException(e, Followers[i]); }
        }
        for (int i = 0; i < Anchors.Count; i++)
        {
            try { Anchors[i].Place(); }
            catch (Exception e) { Debug.LogException(e, Anchors[i]); }
        }
    }

    // ---- Collection -----------------------------------------------------------------------------------------

    private struct Entry
    {
        public UIWidget Widget;
        public UIRoot Root;
        public int RootDepth, RootOrder, PanelDepth, PanelOrder, Order;
        public float Alpha;
        public int Clip;
    }

    private Entry[] _scratch = new Entry[64];

    private static int CompareEntries(in Entry a, in Entry b)
    {
        int c = a.RootDepth.CompareTo(b.RootDepth);
        if (c == 0) c = a.RootOrder.CompareTo(b.RootOrder);
        if (c == 0) c = a.PanelDepth.CompareTo(b.PanelDepth);
        if (c == 0) c = a.PanelOrder.CompareTo(b.PanelOrder);
        if (c == 0) c = a.Widget.Depth.CompareTo(b.Widget.Depth);
        if (c == 0) c = a.Order.CompareTo(b.Order);
        return c;
    }

    // Entries arrive in hierarchy order, so they are often sorted already; otherwise a bottom-up merge sort
    // (stable, no allocation once the scratch buffer has grown).
    private void SortEntries()
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        int n = items.Length;
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = CompareEntries(items[i - 1], items[i]) <= 0;
        if (sorted) return;
        if (_scratch.Length < n) _scratch = new Entry[Math.Max(n, _scratch.Length * 2)];
        var from = items;
        var to = _scratch.AsSpan(0, n);
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) to[k++] = CompareEntries(from[j], from[i]) < 0 ? from[j++] : from[i++];
                while (i < mid) to[k++] = from[i++];
                while (j < hi) to[k++] = from[j++];
            }
            var swap = from;
            from = to;
            to = swap;
        }
        if (from != items) from.CopyTo(items);
    }

    private void Collect()
    {
        _entries.Clear();
        DrawList.Clear();
        DrawList.ScreenSize = ScreenSize;
        _order = 0;
        for (int r = 0; r < Roots.Count; r++)
        {
            var root = Roots[r];
            if (!root.IsActiveAndEnabled || !root.Shown) continue;
            var scope = new Scope { Root = root, RootOrder = r, PanelDepth = 0, PanelOrder = -1, Alpha = 1f, Clip = -1 };
            Walk(root.Transform, scope);
        }
        SortEntries();
    }

    private struct Scope
    {
        public UIRoot Root;
        public int RootOrder, PanelDepth, PanelOrder, Clip;
        public float Alpha;
    }

    private void Walk(Transform t, Scope scope)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go._components;
        bool seen = scope.Root.SeesLayer(go.Layer);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIFollowWorld { OutOfView: true }) return;
            if (comps[i] is not UIPanel p || !p.IsActiveAndEnabled) continue;
            scope.PanelDepth = p.Depth;
            scope.PanelOrder = _order++;
            scope.Alpha *= p.Alpha;
            if (p.Clipping) scope.Clip = AddClip(scope.Root, p, scope.Clip);
        }
        if (seen)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UIWidget w || !w.IsActiveAndEnabled) continue;
                _entries.Add(new Entry
                {
                    Widget = w, Root = scope.Root, RootDepth = scope.Root.Depth, RootOrder = scope.RootOrder,
                    PanelDepth = scope.PanelDepth, PanelOrder = scope.PanelOrder, Order = _order++,
                    Alpha = scope.Alpha * w.Alpha, Clip = scope.Clip,
                });
            }
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            // A root inside a root draws its own tree, once.
            if (children[i].GameObject.GetComponent<UIRoot>() is not null) continue;
            Walk(children[i], scope);
        }
    }

    private int AddClip(UIRoot root, UIPanel panel, int parentClip)
    {
        var half = panel.ClipSize * 0.5f / UIRoot.PixelsPerUnit;
        var off = panel.ClipOffset / UIRoot.PixelsPerUnit;
        var m = panel.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector3(off.X + ((k & 1) == 0 ? -half.X : half.X), off.Y + ((k & 2) == 0 ? -half.Y : half.Y), 0f);
            var s = root.WorldToScreenPoint(Vector3.Transform(corner, m));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        if (parentClip >= 0)
        {
            var pc = DrawList.Clips[parentClip];
            min = Vector2.Max(min, new Vector2(pc.X, pc.Y));
            max = Vector2.Min(max, new Vector2(pc.Z, pc.W));
            max = Vector2.Max(max, min);
        }
        DrawList.Clips.Add(new Vector4(min.X, min.Y, max.X, max.Y));
        return DrawList.Clips.Count - 1;
    }

    // ---- Drawing --------------------------------------------------------------------------------------------

    private void BuildDrawList()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Alpha <= 0f) continue;
            var ctx = ContextFor(e);
            try { e.Widget.Fill(DrawList, ctx); }
            catch (Exception ex) { Debug.LogException(ex, e.Widget); }
        }
    }

    private static UIDrawContext ContextFor(in Entry e)
    {
        var root = e.Root;
        var m = e.Widget.Transform.LocalToWorldMatrix;
        const float px = 1f / UIRoot.PixelsPerUnit;
        var o = root.WorldToScreenPoint(m.Translation);
        var ax = root.WorldToScreenPoint(Vector3.Transform(new Vector3(px, 0f, 0f), m)) - o;
        var ay = root.WorldToScreenPoint(Vector3.Transform(new Vector3(0f, px, 0f), m)) - o;
        return new UIDrawContext(o, ax, ay, e.Alpha, e.Clip, root.Scale);
    }

    // ---- Hit testing ----------------------------------------------------------------------------------------

    /// <summary>The topmost pointer-hit widget under a screen point (y up), or null.</summary>
    public UIWidget? Raycast(Vector2 screen) => Raycast(screen, out _);

    public UIWidget? Raycast(Vector2 screen, out UIRoot? root)
    {
        UIRoot? lastRoot = null;
        var world = Vector3.Zero;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var w = e.Widget;
            if (!w.RaycastTarget || e.Alpha <= 0f || !w.IsActiveAndEnabled) continue;
            if (e.Clip >= 0)
            {
                var c = DrawList.Clips[e.Clip];
                if (screen.X < c.X || screen.X > c.Z || screen.Y < c.Y || screen.Y > c.W) continue;
            }
            if (!ReferenceEquals(e.Root, lastRoot))
            {
                lastRoot = e.Root;
                world = lastRoot.ScreenToWorldPoint(screen);
            }
            if (!w.ContainsWorldPoint(world)) continue;
            root = e.Root;
            return w;
        }
        root = null;
        return null;
    }

    /// <summary>Where a pointer was last seen this session (screen pixels, y up); false for a pointer never seen.</summary>
    public bool TryGetPointer(int pointerId, out Vector2 screen, out bool down)
    {
        if (_pointers.TryGetValue(pointerId, out var p) && p.Seen)
        {
            screen = p.Position;
            down = p.Down;
            return true;
        }
        screen = default;
        down = false;
        return false;
    }

    /// <summary>Whether the pointer is over a widget that takes hits (so the game can ignore it in the 3D view).</summary>
    public bool IsPointerOverUI(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.OverUI;
}
