/*
 * Turns each frame's pointer samples, navigation flags and typed text into callbacks on behaviours
 * in the UI tree. BeginFrame calls ProcessInput after Layout, since Raycast reads the entries and
 * clips that Layout gathered. UpdatePointer compares a sample with the pointer's stored state to
 * derive hover, press, drag, click and scroll, and Send delivers each call to the object
 * FindHandler picked. HandleNavigation runs last, so keys act on the focus that a press in the
 * same frame has just set.
 */
namespace Tidewater.Engine.UI;

public sealed partial class UIModule
{
    private sealed class PointerState(int id)
    {
        public readonly int Id = id;
        /// <summary>
        /// Down holds the previous sample's state until UpdatePointer overwrites it; comparing the
        /// two gives the press and release edges. Present is recomputed each frame, and Seen tells
        /// whether Position holds a real sample yet.
        /// </summary>
        public bool Present, Down, Dragging, OverUI, Seen;
        public Vector2 Position;
        /// <summary>
        /// These may be destroyed between frames, so hover exit, drag and release check IsAlive
        /// first.
        /// </summary>
        public GameObject? Hover, Press, DragTarget;
        public readonly UIPointerEvent Event = new() { PointerId = id };
    }

    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<UIPointerInput> _frameInput = new();
    /// <summary>
    /// The same objects as in _pointers, listed for indexed passes; a new pointer must go into both
    /// or its release is missed.
    /// </summary>
    private readonly List<PointerState> _states = new();
    /// <summary>
    /// The _ray fields cache the last Raycast, valid within one ProcessInput and for an exactly
    /// equal position.
    /// </summary>
    private bool _rayValid;
    private Vector2 _rayPosition;
    private UIWidget? _rayHit;
    private UIRoot? _rayRoot;

    /// <summary>How far (screen pixels) a pressed pointer moves before it starts a drag.</summary>
    public float DragThresholdPixels { get; set; } = 5f;

    /// <summary>
    /// Raised when the cancel command (Escape, a controller's back button) goes down; the game closes its topmost
    /// panel. Handlers run on the main thread inside the UI's input step.
    /// </summary>
    public static event Action? Cancelled;

    /// <summary>The widget with keyboard and controller focus, or null.</summary>
    public UISelectable? Selected { get; private set; }

    /// <summary>
    /// A null, destroyed or non-interactable argument clears the focus. Selected changes before
    /// either SetSelected call, so code reading it from there sees the new owner.
    /// </summary>
    public void Select(UISelectable? selectable)
    {
        if (!selectable.IsAlive() || !selectable!.Interactable) selectable = null;
        if (ReferenceEquals(Selected, selectable)) return;
        var old = Selected;
        Selected = selectable;
        // A widget destroyed this frame still hears it lost the focus, or its teardown would clear the new one.
        old?.SetSelected(false);
        selectable?.SetSelected(true);
    }

    private void ProcessInput()
    {
        var source = InputSource;
        if (source is null) return;
        source.BeginFrame();
        // Layout may have moved widgets under a pointer that stayed still, so last frame's hit
        // can't be reused.
        _rayValid = false;
        _frameInput.Clear();
        source.GetPointers(_frameInput);
        for (int i = 0; i < _states.Count; i++) _states[i].Present = false;
        for (int i = 0; i < _frameInput.Count; i++)
        {
            var input = _frameInput[i];
            if (!_pointers.TryGetValue(input.Id, out var s))
            {
                s = new PointerState(input.Id);
                _pointers.Add(input.Id, s);
                _states.Add(s);
            }
            s.Present = true;
            // Just the left mouse pointer carries the wheel; otherwise one step would reach
            // handlers once per mouse button.
            UpdatePointer(s, input.Position, input.Down, input.Id == -1 ? source.ScrollDelta : 0f);
        }
        // A finger that left the screen without a last frame up is released where it was last seen.
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            // The old position gives a zero Delta, and passing false for down takes the ordinary
            // release path. For a finger this also clears Hover, so the condition fails next
            // frame.
            if (!s.Present && (s.Down || s.Hover is not null)) UpdatePointer(s, s.Position, false, 0f);
        }
        // Switching navigation off drops the whole flag set, including Submit, Cancel and
        // Backspace; typed text still arrives.
        HandleNavigation(NavigationEnabled ? source.Navigation : UINavigation.None, source.TypedText);
    }

    private void UpdatePointer(PointerState s, Vector2 position, bool down, float scroll)
    {
        var e = s.Event;
        // Must run before s.Position is overwritten. A first sample has nothing to compare with,
        // so it reports no movement instead of a jump from the origin.
        e.Delta = s.Seen ? position - s.Position : Vector2.Zero;
        e.Position = position;
        e.ScrollDelta = scroll;
        s.Position = position;
        s.Seen = true;
        // The three mouse buttons share one position: hit-test it once.
        if (!_rayValid || _rayPosition != position)
        {
            _rayHit = Raycast(position, out _rayRoot);
            _rayPosition = position;
            _rayValid = true;
        }
        var hit = _rayHit;
        var root = _rayRoot;
        s.OverUI = hit is not null;
        var hitObject = hit?.GameObject;

        // Only the left mouse pointer hovers for the mouse; a finger hovers while it touches.
        bool hovers = s.Id == -1 || s.Id >= 0;
        // A lifted finger loses its hover only after the release below, so OnPointerExit follows
        // OnPointerUp and OnPointerClick.
        bool touchLift = s.Id >= 0 && !down;
        if (hovers && !touchLift) UpdateHover(s, FindHandler<IUIPointerHandler>(hitObject));

        if (down && !s.Down)
        {
            s.Down = true;
            e.PressPosition = position;
            e.PressRoot = root;
            s.Press = FindHandler<IUIPointerHandler>(hitObject);
            s.DragTarget = FindHandler<IUIDragHandler>(hitObject);
            e.PressTarget = s.Press;
            s.Dragging = e.IsDragging = false;
            // Pressing where no usable selectable is found clears the focus. This runs before
            // OnPointerDown, so a handler can still choose another.
            Select(FindSelectable(hitObject));
            if (s.Press is not null) Send<IUIPointerHandler>(s.Press, e, static (h, ev) => h.OnPointerDown(ev));
        }
        else if (down)
        {
            // Distance is measured from the press point, not per frame, so slow movement adds up.
            // At the default 5, a press at (100, 100) starts dragging at (103, 104), exactly 5
            // away.
            if (!s.Dragging && s.DragTarget.IsAlive() && Vector2.Distance(position, e.PressPosition) >= DragThresholdPixels)
            {
                s.Dragging = e.IsDragging = true;
                if (s.Press is not null && !ReferenceEquals(s.Press, s.DragTarget))
                {
                    // The drag belongs to a container (a scroll list): the pressed item lets go without a click.
                    Send<IUIPointerHandler>(s.Press, e, static (h, ev) => h.OnPointerUp(ev));
                    // With Press null, the later release sends neither a second OnPointerUp nor a
                    // click.
                    s.Press = e.PressTarget = null;
                }
                Send<IUIDragHandler>(s.DragTarget!, e, static (h, ev) => h.OnBeginDrag(ev));
            }
            // The frame that begins a drag also gets its first OnDrag here; IsAlive is tested
            // again because OnBeginDrag may destroy the target.
            if (s.Dragging && e.Delta != Vector2.Zero && s.DragTarget.IsAlive())
                Send<IUIDragHandler>(s.DragTarget!, e, static (h, ev) => h.OnDrag(ev));
        }
        else if (s.Down)
        {
            s.Down = false;
            var press = s.Press;
            if (press.IsAlive())
            {
                Send<IUIPointerHandler>(press!, e, static (h, ev) => h.OnPointerUp(ev));
                // Handler objects are compared, not widgets: pressing a button's label and
                // releasing on its icon still clicks if both resolve to the button.
                if (ReferenceEquals(FindHandler<IUIPointerHandler>(hitObject), press))
                    Send<IUIPointerHandler>(press!, e, static (h, ev) => h.OnPointerClick(ev));
            }
            if (s.Dragging && s.DragTarget.IsAlive()) Send<IUIDragHandler>(s.DragTarget!, e, static (h, ev) => h.OnEndDrag(ev));
            s.Press = s.DragTarget = e.PressTarget = null;
            // Reset after the callbacks, so OnPointerUp, OnPointerClick and OnEndDrag can still
            // read IsDragging and PressTarget.
            s.Dragging = e.IsDragging = false;
        }

        if (touchLift) UpdateHover(s, null);

        if (scroll != 0f)
        {
            var target = FindHandler<IUIScrollHandler>(hitObject);
            if (target is not null) Send<IUIScrollHandler>(target, e, static (h, ev) => h.OnScroll(ev));
        }
    }

    private void UpdateHover(PointerState s, GameObject? hover)
    {
        // Moving between children of one handler changes nothing, so it sends no exit and enter
        // pair.
        if (ReferenceEquals(hover, s.Hover)) return;
        var old = s.Hover;
        s.Hover = hover;
        if (old.IsAlive()) Send<IUIPointerHandler>(old!, s.Event, static (h, ev) => h.OnPointerExit(ev));
        if (hover is not null) Send<IUIPointerHandler>(hover, s.Event, static (h, ev) => h.OnPointerEnter(ev));
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled behaviour implementing <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        // An object whose handler is disabled is passed over, and the event goes to the next
        // ancestor that can take it.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        }
        return null;
    }

    private static UISelectable? FindSelectable(GameObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<UISelectable>();
            if (s is { IsActiveAndEnabled: true, Interactable: true }) return s;
        }
        return null;
    }

    /// <summary>
    /// Calls each enabled T on this one object, without climbing to parents. An exception is logged
    /// and the remaining handlers still run.
    /// </summary>
    private static void Send<T>(GameObject target, UIPointerEvent e, Action<T, UIPointerEvent> call) where T : class
    {
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { call(handler, e); }
            catch (Exception ex) { Debug.LogException(ex, b); }
        }
    }

    // ---- Keyboard and controller --------------------------------------------------------------------------

    private void HandleNavigation(UINavigation nav, ReadOnlySpan<char> typed)
    {
        if (!Selected.IsAlive() || !Selected!.IsActiveAndEnabled) Selected = null;
        var selected = Selected;
        if (selected is not null && (typed.Length > 0 || (nav & UINavigation.Backspace) != 0))
        {
            try { selected.OnText(typed, (nav & UINavigation.Backspace) != 0); }
            catch (Exception ex) { Debug.LogException(ex, selected); }
        }
        if ((nav & UINavigation.Submit) != 0 && selected is { Interactable: true })
        {
            try { selected.OnSubmit(); }
            catch (Exception ex) { Debug.LogException(ex, selected); }
        }
        if ((nav & UINavigation.Cancel) != 0) RaiseCancelled();
        var dir = nav & (UINavigation.Up | UINavigation.Down | UINavigation.Left | UINavigation.Right);
        if (dir == UINavigation.None) return;
        if (selected is null)
        {
            // Without a focus, the first direction press only picks a starting widget.
            Select(FirstSelectable());
            return;
        }
        // A widget that returns true has used the move itself, so the focus stays.
        if (selected.OnMove(dir)) return;
        var next = selected.Neighbour(dir);
        if (next is null || !next.IsActiveAndEnabled || !next.Interactable) next = Nearest(selected, dir);
        if (next is not null) Select(next);
    }

    private static void RaiseCancelled()
    {
        var handlers = Cancelled;
        if (handlers is null) return;
        // Handlers are invoked one by one so that a throwing one doesn't stop the rest.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private UISelectable? FirstSelectable()
    {
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Selectables)
        {
            if (!s.Interactable || !s.IsActiveAndEnabled) continue;
            // Top-left first, as a reader scans a menu.
            var p = s.Transform.Position;
            // The lowest score wins and height dominates: (5, 10) scores -9995 and beats (-5, 9)
            // at -8995 - 10 = -9005, though it lies further right.
            float score = -p.Y * 1000f + p.X;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private UISelectable? Nearest(UISelectable from, UINavigation dir)
    {
        var d = dir switch
        {
            UINavigation.Up => Vector3.UnitY,
            UINavigation.Down => -Vector3.UnitY,
            UINavigation.Left => -Vector3.UnitX,
            _ => Vector3.UnitX,
        };
        var origin = from.Transform.Position;
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Selectables)
        {
            if (ReferenceEquals(s, from) || !s.Interactable || !s.IsActiveAndEnabled) continue;
            var v = s.Transform.Position - origin;
            float along = Vector3.Dot(v, d);
            // Skips widgets behind or exactly beside the origin, which aren't in the asked
            // direction.
            if (along <= 1e-4f) continue;
            float across = (v - d * along).Length();
            // Sideways offset costs double: a widget 4 ahead in line scores 4 and beats one 2
            // ahead but 1.5 aside, which scores 5.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
