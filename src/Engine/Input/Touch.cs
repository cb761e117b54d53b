namespace Tidewater.Engine;

/// <summary>One finger on the screen this frame; positions in pixels with y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
