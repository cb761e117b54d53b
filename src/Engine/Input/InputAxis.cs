namespace Tidewater.Engine;

/// <summary>
/// A named axis and what feeds it. Key axes move towards their target at <see cref="Sensitivity"/> units a
/// second and fall back at <see cref="Gravity"/>; with <see cref="Snap"/> an opposite press jumps through zero.
/// </summary>
public sealed class InputAxis
{
    public string Name = "";
    public AxisType Type;
    public KeyCode PositiveButton;
    public KeyCode NegativeButton;
    public KeyCode AltPositiveButton;
    public KeyCode AltNegativeButton;
    public float Gravity = 3f;
    public float Sensitivity = 3f;
    public float Dead = 0.001f;
    public bool Snap = true;
    public bool Invert;
    /// <summary>Mouse axis (0 x, 1 y, 2 wheel) or controller axis index.</summary>
    public int Axis;
    /// <summary>Controller number, 1-based; 0 reads every connected controller.</summary>
    public int JoyNum;

    public static InputAxis Keys(string name, KeyCode negative, KeyCode positive, KeyCode altNegative = KeyCode.None, KeyCode altPositive = KeyCode.None)
        => new() { Name = name, Type = AxisType.KeyOrMouseButton, NegativeButton = negative, PositiveButton = positive, AltNegativeButton = altNegative, AltPositiveButton = altPositive };

    public static InputAxis Mouse(string name, int axis, float sensitivity = 0.1f)
        => new() { Name = name, Type = AxisType.MouseMovement, Axis = axis, Sensitivity = sensitivity, Gravity = 0f, Dead = 0f };

    public static InputAxis Joystick(string name, int axis, bool invert = false)
        => new() { Name = name, Type = AxisType.JoystickAxis, Axis = axis, Invert = invert, Sensitivity = 1f, Gravity = 0f, Dead = 0.19f };
}
