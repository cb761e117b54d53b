namespace Tidewater.Engine.UI;

/// <summary>Mouse wheel over the nearest object with this handler.</summary>
public interface IUIScrollHandler
{
    void OnScroll(UIPointerEvent e);
}
