namespace Tidewater.Engine;

/// <summary>
/// The axis configuration the game ships with. Keys drive "Horizontal"/"Vertical"; on a controller those are
/// the right stick (look), "Forward" is the left stick's vertical (forward is negative, as the device
/// reports it), "Horizontal2" the left stick's sideways and "Forward2"/"Horizontal3" the d-pad.
/// </summary>
public static class DefaultAxes
{
    public static List<InputAxis> Create() =>
    [
        InputAxis.Keys("Horizontal", KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D),
        InputAxis.Joystick("Horizontal", PadButton.RightStickX),
        InputAxis.Keys("Vertical", KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.W),
        InputAxis.Joystick("Vertical", PadButton.RightStickY, invert: true),
        InputAxis.Joystick("Forward", PadButton.LeftStickY),
        InputAxis.Keys("Forward2", PadButton.Any(PadButton.DPadUp), PadButton.Any(PadButton.DPadDown)),
        InputAxis.Joystick("Horizontal2", PadButton.LeftStickX),
        InputAxis.Keys("Horizontal3", PadButton.Any(PadButton.DPadLeft), PadButton.Any(PadButton.DPadRight)),
        InputAxis.Mouse("Mouse X", 0),
        InputAxis.Mouse("Mouse Y", 1),
        InputAxis.Mouse("Mouse ScrollWheel", 2, 1f),
        InputAxis.Keys("Fire1", KeyCode.None, KeyCode.Mouse0, KeyCode.None, KeyCode.LeftControl),
        InputAxis.Keys("Jump", KeyCode.None, KeyCode.Space),
        InputAxis.Keys("Submit", KeyCode.None, KeyCode.Return, KeyCode.None, PadButton.Any(PadButton.South)),
        InputAxis.Keys("Cancel", KeyCode.None, KeyCode.Escape, KeyCode.None, PadButton.Any(PadButton.East)),
    ];
}
