namespace Tidewater.Engine.UI;

/// <summary>
/// One pointer's event, reused per pointer (handlers must not keep it). Pointer ids: -1 left, -2 right and -3
/// middle mouse button, 0 and up for touches. Positions are screen pixels with y up.
/// </summary>
public sealed class UIPointerEvent
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the pointer's previous event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the pointer went down on (the receiver of its drag and release), or null.</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The root whose canvas was hit when the pointer went down.</summary>
    public UIRoot? PressRoot { get; internal set; }
    /// <summary>The UI camera of the press root, if it has one.</summary>
    public Camera? PressCamera => PressRoot?.Camera;

    public bool IsDragging { get; internal set; }
    /// <summary>Wheel steps for scroll events, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The pointer's position on the press root's plane, in world units.</summary>
    public Vector3 WorldPosition => PressRoot is { } r ? r.ScreenToWorldPoint(Position) : new Vector3(Position, 0f);

    /// <summary>The pointer's movement on the press root's plane, in world units.</summary>
    public Vector3 WorldDelta => PressRoot is { } r ? r.ScreenToWorldPoint(Position) - r.ScreenToWorldPoint(Position - Delta) : new Vector3(Delta, 0f);

    public bool IsMouse => PointerId < 0;
}
