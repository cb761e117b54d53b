namespace Tidewater.Engine;

/// <summary>Controller button numbers as the game binds them ("joystick button 0" is the bottom face button).</summary>
public static class PadButton
{
    public const int South = 0;
    public const int East = 1;
    public const int West = 2;
    public const int North = 3;
    public const int LeftBumper = 4;
    public const int RightBumper = 5;
    public const int Back = 6;
    public const int Start = 7;
    public const int LeftStick = 8;
    public const int RightStick = 9;
    public const int Guide = 10;
    public const int DPadUp = 11;
    public const int DPadDown = 12;
    public const int DPadLeft = 13;
    public const int DPadRight = 14;
    public const int LeftTrigger = 15;
    public const int RightTrigger = 16;
    public const int Count = 17;

    /// <summary>Button <paramref name="button"/> on any controller.</summary>
    public static KeyCode Any(int button) => KeyCode.JoystickButton0 + button;

    /// <summary>Button <paramref name="button"/> on controller <paramref name="pad"/> (1-based).</summary>
    public static KeyCode OnPad(int pad, int button) => KeyCode.Joystick1Button0 + (pad - 1) * 20 + button;

    /// <summary>Stick and trigger axis numbers as the device reports them.</summary>
    public const int LeftStickX = 0;
    public const int LeftStickY = 1;
    public const int RightStickX = 2;
    public const int RightStickY = 3;
    public const int LeftTriggerAxis = 4;
    public const int RightTriggerAxis = 5;
}
