namespace Tidewater.Engine;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None,
    /// <summary>Held in the window and hidden; the mouse still reports motion (free-look).</summary>
    Locked,
    /// <summary>Kept inside the window where the platform can; the desktop window treats it as free.</summary>
    Confined,
}
