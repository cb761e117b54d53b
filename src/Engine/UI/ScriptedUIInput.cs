namespace Tidewater.Engine.UI;

/// <summary>
/// A UI input source filled by code: tests and demo scenes move the mouse, press, touch, type and navigate, and
/// each frame reads what was set. One-shot values (wheel, navigation, text) clear after the frame reads them.
/// </summary>
public sealed class ScriptedUIInput : IUIInputSource
{
    private readonly bool[] _mouseDown = new bool[3];
    private readonly List<(int Finger, Vector2 Position)> _touches = new();
    private readonly List<char> _typed = new();
    private char[] _typedFrame = [];
    private int _typedFrameCount;
    private float _scroll, _scrollFrame;
    private UINavigation _nav, _navFrame;

    public Vector2 MousePosition { get; set; }

    public void MoveMouse(float x, float y) => MousePosition = new Vector2(x, y);

    /// <summary>Holds a mouse button: -1 left, -2 right, -3 middle.</summary>
    public void SetMouseButton(int pointerId, bool down) => _mouseDown[-pointerId - 1] = down;

    /// <summary>Puts a finger down, or moves it.</summary>
    public void Touch(int finger, Vector2 position)
    {
        int i = _touches.FindIndex(t => t.Finger == finger);
        if (i >= 0) _touches[i] = (finger, position);
        else _touches.Add((finger, position));
    }

    public void Lift(int finger) => _touches.RemoveAll(t => t.Finger == finger);

    public void Scroll(float steps) => _scroll += steps;

    public void Navigate(UINavigation nav) => _nav |= nav;

    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Moves the one-shot input set since the last frame into view for this frame.</summary>
    public void BeginFrame()
    {
        _scrollFrame = _scroll;
        _scroll = 0f;
        _navFrame = _nav;
        _nav = UINavigation.None;
        if (_typedFrame.Length < _typed.Count) _typedFrame = new char[_typed.Count];
        _typed.CopyTo(_typedFrame);
        _typedFrameCount = _typed.Count;
        _typed.Clear();
    }

    public void GetPointers(List<UIPointerInput> pointers)
    {
        for (int i = 0; i < 3; i++) pointers.Add(new UIPointerInput(-1 - i, MousePosition, _mouseDown[i]));
        foreach (var (finger, pos) in _touches) pointers.Add(new UIPointerInput(finger, pos, true));
    }

    public float ScrollDelta => _scrollFrame;

    public UINavigation Navigation => _navFrame;

    public ReadOnlySpan<char> TypedText => _typedFrame.AsSpan(0, _typedFrameCount);
}
