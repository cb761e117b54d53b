namespace Tidewater.Engine.UI;

/// <summary>Where lines sit inside a label's rectangle.</summary>
public enum UITextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
