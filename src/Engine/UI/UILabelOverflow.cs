namespace Tidewater.Engine.UI;

/// <summary>What a label does with text larger than its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Wraps to the width and draws past the bottom.</summary>
    Overflow,
    /// <summary>Wraps to the width and drops the lines that do not fit the height.</summary>
    Clamp,
    /// <summary>Wraps to the width and shrinks the font until the text fits the height.</summary>
    Shrink,
    /// <summary>Wraps to the width and grows the height to the text.</summary>
    ResizeHeight,
    /// <summary>No wrap; the rectangle grows to the text.</summary>
    ResizeFreely,
}
