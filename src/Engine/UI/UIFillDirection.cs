namespace Tidewater.Engine.UI;

public enum UIFillDirection
{
    /// <summary>Left to right (right to left when inverted).</summary>
    Horizontal,
    /// <summary>Bottom to top (top to bottom when inverted).</summary>
    Vertical,
    /// <summary>Clockwise from twelve o'clock (anticlockwise when inverted).</summary>
    Radial360,
}
