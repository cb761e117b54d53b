namespace Tidewater.Engine.UI;

/// <summary>A pointer present this frame: the mouse buttons (ids -1, -2, -3, always present) or a touching finger (0 and up).</summary>
public readonly record struct UIPointerInput(int Id, Vector2 Position, bool Down);
