/*
 * Immutable pair of corners from which centre, size and extents are computed on each read; the
 * tests treat edges as part of the box.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    /// <summary>
    /// Corners are stored unsorted: if min exceeds max on an axis, size is negative there and
    /// Contains is false for every point.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max)
    {
        this.min = min;
        this.max = max;
    }

    public Vector2 min { get; }

    public Vector2 max { get; }

    public Vector2 center => (min + max) * 0.5f;

    public Vector2 size => max - min;

    public Vector2 extents => (max - min) * 0.5f;

    public bool Contains(Vector2 point) => point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    /// <summary>
    /// Touching is enough: x ranges 0 to 1 and 1 to 2 meet, since 1 &lt;= 1.
    /// </summary>
    public bool Intersects(Bounds2D other) =>
        min.X <= other.max.X && other.min.X <= max.X && min.Y <= other.max.Y && other.min.Y <= max.Y;

    public bool Equals(Bounds2D other) => min == other.min && max == other.max;

    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(min, max);

    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);

    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);

    public override string ToString() => $"Bounds2D(min {min}, max {max})";
}
