namespace Tidewater.Engine.UI;

/// <summary>Maps a widget's local virtual pixels (origin at its transform, x right, y up) to screen pixels.</summary>
public readonly struct UIDrawContext(Vector2 origin, Vector2 axisX, Vector2 axisY, float alpha, int clip, float scale)
{
    public readonly Vector2 Origin = origin;
    /// <summary>Screen pixels per local pixel along the widget's x.</summary>
    public readonly Vector2 AxisX = axisX;
    public readonly Vector2 AxisY = axisY;
    /// <summary>Product of the panels' alpha and the widget's own.</summary>
    public readonly float Alpha = alpha;
    public readonly int Clip = clip;
    /// <summary>Screen pixels per virtual pixel of the root.</summary>
    public readonly float Scale = scale;

    public Vector2 ToScreen(float x, float y) => Origin + AxisX * x + AxisY * y;

    public Vector2 ToScreen(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;
}
