namespace Tidewater.Engine.UI;

/// <summary>
/// Drags for the nearest object with this handler above (or at) where the pointer went down. When that is not the
/// pressed object itself (a button inside a scroll list), the press is cancelled: no click follows.
/// </summary>
public interface IUIDragHandler
{
    void OnBeginDrag(UIPointerEvent e) { }
    void OnDrag(UIPointerEvent e);
    void OnEndDrag(UIPointerEvent e) { }
}
