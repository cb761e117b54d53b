namespace Tidewater.Engine.UI;

/// <summary>
/// Feeds the UI from the engine's input state: the three mouse buttons as pointers -1..-3, real touches by finger
/// id, the wheel, arrow keys and Enter/Escape/Backspace (and the controller's first two buttons) for navigation.
/// Typed characters come from the backend through <see cref="AddTypedText"/>, as the input state keeps no text.
/// </summary>
public sealed class InputUISource : IUIInputSource
{
    private readonly List<char> _pending = new();
    private char[] _frame = new char[16];
    private int _frameCount;

    /// <summary>Queues characters typed since the last frame.</summary>
    public void AddTypedText(ReadOnlySpan<char> text) => _pending.AddRange(text);

    public void BeginFrame()
    {
        if (_frame.Length < _pending.Count) _frame = new char[_pending.Count];
        _pending.CopyTo(_frame);
        _frameCount = _pending.Count;
        _pending.Clear();
    }

    public void GetPointers(List<UIPointerInput> pointers)
    {
        var mouse = Input.MousePosition;
        var m = new Vector2(mouse.X, mouse.Y);
        if (Input.MousePresent)
            for (int b = 0; b < 3; b++) pointers.Add(new UIPointerInput(-1 - b, m, Input.GetMouseButton(b)));
        bool leftActive = Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // The input state mirrors the left button as finger 0 when no screen is touched; the mouse pointer already covers it.
            if (leftActive && t.FingerId == 0 && t.Position == m) continue;
            bool down = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            pointers.Add(new UIPointerInput(t.FingerId, t.Position, down));
        }
    }

    public float ScrollDelta => Input.MouseScrollDelta.Y;

    public UINavigation Navigation
    {
        get
        {
            var nav = UINavigation.None;
            if (Input.GetKeyDown(KeyCode.UpArrow)) nav |= UINavigation.Up;
            if (Input.GetKeyDown(KeyCode.DownArrow)) nav |= UINavigation.Down;
            if (Input.GetKeyDown(KeyCode.LeftArrow)) nav |= UINavigation.Left;
            if (Input.GetKeyDown(KeyCode.RightArrow)) nav |= UINavigation.Right;
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.JoystickButton0)) nav |= UINavigation.Submit;
            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1)) nav |= UINavigation.Cancel;
            if (Input.GetKeyDown(KeyCode.Backspace)) nav |= UINavigation.Backspace;
            return nav;
        }
    }

    public ReadOnlySpan<char> TypedText => _frame.AsSpan(0, _frameCount);
}
