namespace Tidewater.Engine;

/// <summary>
/// The game's view of input this frame. "Down" and "up" are true for exactly one frame: read them in frame
/// hooks (Update), not in fixed steps, which may run several times or not at all in a frame. Mouse and
/// touch positions are pixels with y up.
/// </summary>
public static class Input
{
    private static readonly InputState s_idle = new();
    private static KeyCode[]? s_allKeys;

    private static InputModule? Module => EngineRuntime.Current?.Input;
    private static InputState State => Module?.State ?? s_idle;

    public static bool GetKey(KeyCode key) => State.Held(key);
    public static bool GetKeyDown(KeyCode key) => State.Down(key);
    public static bool GetKeyUp(KeyCode key) => State.Up(key);

    /// <summary>Mouse button 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => State.Held(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => State.Down(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => State.Up(KeyCode.Mouse0 + button);

    public static Vector3 MousePosition => new(State.MousePosition, 0f);
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;
    public static bool MousePresent => State.MousePresent;

    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;

    public static float GetAxis(string name) => Module?.GetAxis(name, false) ?? 0f;
    public static float GetAxisRaw(string name) => Module?.GetAxis(name, true) ?? 0f;

    public static bool GetButton(string name) => Module?.GetButton(name, 0) ?? false;
    public static bool GetButtonDown(string name) => Module?.GetButton(name, 1) ?? false;
    public static bool GetButtonUp(string name) => Module?.GetButton(name, -1) ?? false;

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool TouchSupported => true;

    /// <summary>A stick or trigger axis as the device reports it, the strongest over all controllers (see <see cref="PadButton"/> for numbers).</summary>
    public static float GetJoystickAxis(int axis)
    {
        float best = 0f;
        for (int p = 0; p < InputState.MaxPads; p++)
        {
            float v = State.GetPadAxis(p, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    public static string[] GetJoystickNames() => State.JoystickNames;

    /// <summary>Every key code in ascending order (for rebinding screens that scan for the pressed key).</summary>
    public static IReadOnlyList<KeyCode> AllKeyCodes
    {
        get
        {
            if (s_allKeys is null)
            {
                var all = Enum.GetValues<KeyCode>();
                Array.Sort(all);
                s_allKeys = all;
            }
            return s_allKeys;
        }
    }

    /// <summary>The lowest key code that went down this frame, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode FirstKeyDown() => State.FirstKeyDown();
}
