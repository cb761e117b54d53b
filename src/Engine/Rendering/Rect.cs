/*
 * Stores a corner and a size and derives edges, centre, containment and equality from them on each
 * call, without normalising negative sizes.
 */
namespace Tidewater.Engine;

/// <summary>A 2D rectangle by its lower-left corner and size (y up, like screen points).</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    public float X = x;
    public float Y = y;
    public float Width = width;
    public float Height = height;

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>
    /// Lower edges count as inside and upper edges do not: with X 0 and width 10, 0 is in and 10 is
    /// out. Rectangles sharing an edge therefore never both claim a point on it.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Exact comparison with no tolerance.
    /// </summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
}
