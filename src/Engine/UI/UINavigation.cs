namespace Tidewater.Engine.UI;

/// <summary>Keyboard and controller commands that went down this frame.</summary>
[Flags]
public enum UINavigation
{
    None = 0,
    Up = 1, Down = 2, Left = 4, Right = 8,
    Submit = 16, Cancel = 32,
    Backspace = 64,
}
