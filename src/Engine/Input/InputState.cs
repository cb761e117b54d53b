namespace Tidewater.Engine;

/// <summary>
/// This frame's input: what is held, what went down or up since the last frame, the mouse (pixels, y up),
/// touches and controller sticks. Providers write the held state; edges are worked out from the previous
/// frame, so a provider only says what is held.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = 512;
    public const int MaxPads = 4;
    public const int AxesPerPad = 8;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _wasHeld = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly float[] _padAxes = new float[MaxPads * AxesPerPad];
    private readonly Touch[] _touches = new Touch[10];
    private int _touchCount;
    private int _realTouchCount;
    private bool _emulatedTouchActive;
    private Vector2 _lastEmulatedPosition;

    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Mouse motion this frame in pixels, y up.</summary>
    public Vector2 MouseDelta { get; private set; }
    /// <summary>Wheel notches this frame (y: away from the player is +1).</summary>
    public Vector2 MouseScrollDelta { get; private set; }
    public bool MousePresent { get; set; } = true;
    /// <summary>The left mouse button stands in for one touch when no real touch is reported.</summary>
    public bool EmulateTouchWithMouse { get; set; } = true;
    public bool AnyKey { get; private set; }
    public bool AnyKeyDown { get; private set; }
    public string[] JoystickNames { get; set; } = [];

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches this frame");
        return _touches[index];
    }

    // ---- Provider side --------------------------------------------------------------------------------------

    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if ((uint)i < KeyCount) _held[i] = held;
    }

    /// <summary>Mouse position in pixels with y up; the delta is worked out from the last frame's position unless given.</summary>
    public void SetMouse(Vector2 position, Vector2? delta = null)
    {
        MouseDelta = delta ?? position - MousePosition;
        MousePosition = position;
    }

    public void AddScroll(Vector2 notches) => MouseScrollDelta += notches;

    /// <summary>Controller <paramref name="pad"/> (0-based) axis value in -1..1 as the device reports it.</summary>
    public void SetPadAxis(int pad, int axis, float value)
    {
        if ((uint)pad < MaxPads && (uint)axis < AxesPerPad) _padAxes[pad * AxesPerPad + axis] = Math.Clamp(value, -1f, 1f);
    }

    public float GetPadAxis(int pad, int axis)
        => (uint)pad < MaxPads && (uint)axis < AxesPerPad ? _padAxes[pad * AxesPerPad + axis] : 0f;

    /// <summary>Reports a real touch this frame.</summary>
    public void AddTouch(Touch touch)
    {
        if (_touchCount >= _touches.Length) return;
        _touches[_touchCount++] = touch;
        _realTouchCount++;
    }

    // ---- Frame side -----------------------------------------------------------------------------------------

    internal void BeginPoll()
    {
        Array.Copy(_held, _wasHeld, KeyCount);
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        _touchCount = 0;
        _realTouchCount = 0;
    }

    internal void EndPoll()
    {
        bool any = false, anyDown = false;
        for (int i = 1; i < KeyCount; i++)
        {
            bool h = _held[i], w = _wasHeld[i];
            _down[i] = h && !w;
            _up[i] = !h && w;
            any |= h;
            anyDown |= _down[i];
        }
        AnyKey = any;
        AnyKeyDown = anyDown;
        if (_realTouchCount == 0 && EmulateTouchWithMouse) EmulateTouch();
    }

    private void EmulateTouch()
    {
        int m0 = (int)KeyCode.Mouse0;
        TouchPhase phase;
        if (_down[m0]) phase = TouchPhase.Began;
        else if (_held[m0]) phase = MousePosition != _lastEmulatedPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        else if (_up[m0] && _emulatedTouchActive) phase = TouchPhase.Ended;
        else { _emulatedTouchActive = false; return; }
        var delta = phase == TouchPhase.Began ? Vector2.Zero : MousePosition - _lastEmulatedPosition;
        _touches[_touchCount++] = new Touch { FingerId = 0, Position = MousePosition, DeltaPosition = delta, Phase = phase };
        _emulatedTouchActive = phase != TouchPhase.Ended;
        _lastEmulatedPosition = MousePosition;
    }

    public bool Held(KeyCode key) => (uint)key < KeyCount && _held[(int)key];
    public bool Down(KeyCode key) => (uint)key < KeyCount && _down[(int)key];
    public bool Up(KeyCode key) => (uint)key < KeyCount && _up[(int)key];

    /// <summary>The lowest code that went down this frame, scanning in ascending order; <see cref="KeyCode.None"/> when none.</summary>
    public KeyCode FirstKeyDown()
    {
        for (int i = 1; i < KeyCount; i++)
            if (_down[i]) return (KeyCode)i;
        return KeyCode.None;
    }

    /// <summary>Releases everything (focus lost, scene reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_padAxes);
    }
}
