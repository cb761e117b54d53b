namespace Tidewater.Engine;

/// <summary>
/// The mouse pointer's visibility and lock, as menus want them (visible and free) and free-look wants them (locked).
/// The backend applies changes at the start of each frame; headless runs only keep the values.
/// </summary>
public static class Cursor
{
    static Cursor() => StaticReset.Register(Reset);

    public static bool Visible { get; set; } = true;

    public static CursorLockMode LockState { get; set; }

    private static void Reset()
    {
        Visible = true;
        LockState = CursorLockMode.None;
    }
}
