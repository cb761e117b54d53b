/*
 * Stores a box as centre and half-size, and derives its corners from them on demand. Growing to
 * take in a point or box goes through the corners and back via SetMinMax, while tests and
 * distances read Min and Max. Faces count as part of the box throughout.
 */
namespace Tidewater.Engine;

/// <summary>An axis-aligned box by centre and extents.</summary>
public struct Bounds(Vector3 center, Vector3 size) : IEquatable<Bounds>
{
    public Vector3 Center = center;
    public Vector3 Extents = size * 0.5f;

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Extents go first because the centre is built from them: min 2 and max 6 give extent 2,
    /// centre 4.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    public readonly bool Contains(Vector3 p)
    {
        var min = Min; var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    /// <summary>
    /// The amount is shared by two opposite faces: Expand(2) moves each out by 1.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public readonly bool Intersects(Bounds b)
    {
        var a0 = Min; var a1 = Max; var b0 = b.Min; var b1 = b.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>
    /// A point inside is its own closest point, giving 0.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    public readonly bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
}
