namespace Tidewater.Engine.UI;

/// <summary>
/// Pointer events for a behaviour on a hit widget's object or one of its parents (the nearest object with a
/// handler receives them). Implement only what is needed. Press, drag and release of a pointer go to the object it
/// went down on, wherever it moves; a click is a release over that same object.
/// </summary>
public interface IUIPointerHandler
{
    void OnPointerEnter(UIPointerEvent e) { }
    void OnPointerExit(UIPointerEvent e) { }
    void OnPointerDown(UIPointerEvent e) { }
    void OnPointerUp(UIPointerEvent e) { }
    void OnPointerClick(UIPointerEvent e) { }
}
