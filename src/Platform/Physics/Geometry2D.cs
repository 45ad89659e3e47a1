/*
 * Answers point, overlap and ray queries on circles and rotated boxes without keeping any state.
 * The overlap and point tests first reject on the shape's world bounds, so MinX to MaxY must match
 * its centre, rotation and half extents. Box tests then turn the input into the box's own frame,
 * where its sides are axis-aligned, while circles compare squared distances and use Hx as the
 * radius.
 */
namespace Platform.Physics;

/// <summary>Exact tests on <see cref="ShapeData"/>: point containment, overlap and ray casts. Touching counts as overlap.</summary>
internal static class Geometry2D
{
    public static bool ContainsPoint(in ShapeData s, float px, float py)
    {
        if (px < s.MinX || px > s.MaxX || py < s.MinY || py > s.MaxY) return false;
        float dx = px - s.X, dy = py - s.Y;
        if (s.Circle) return dx * dx + dy * dy <= s.Hx * s.Hx;
        // Rotates the offset by the inverse of the box's rotation, so plain comparisons with the
        // half extents suffice.
        var lx = dx * s.Cos + dy * s.Sin;
        var ly = -dx * s.Sin + dy * s.Cos;
        return MathF.Abs(lx) <= s.Hx && MathF.Abs(ly) <= s.Hy;
    }

    public static bool OverlapsCircle(in ShapeData s, float cx, float cy, float r)
    {
        if (cx + r < s.MinX || cx - r > s.MaxX || cy + r < s.MinY || cy - r > s.MaxY) return false;
        float dx = cx - s.X, dy = cy - s.Y;
        if (s.Circle)
        {
            var rr = s.Hx + r;
            return dx * dx + dy * dy <= rr * rr;
        }
        var lx = dx * s.Cos + dy * s.Sin;
        var ly = -dx * s.Sin + dy * s.Cos;
        // Distance from the circle's centre to the nearest point of the box, per axis: with Hx 2,
        // lx 3 clamps to 2 and leaves 1, while lx 1 leaves 0.
        var qx = lx - Math.Clamp(lx, -s.Hx, s.Hx);
        var qy = ly - Math.Clamp(ly, -s.Hy, s.Hy);
        return qx * qx + qy * qy <= r * r;
    }

    public static bool Overlaps(in ShapeData a, in ShapeData b)
    {
        if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxY < b.MinY || b.MaxY < a.MinY) return false;
        if (a.Circle) return OverlapsCircle(b, a.X, a.Y, a.Hx);
        if (b.Circle) return OverlapsCircle(a, b.X, b.Y, b.Hx);
        // Separating axes: the two axes of each box.
        float dx = b.X - a.X, dy = b.Y - a.Y;
        // One axis with a gap proves the boxes apart, so the chain stops at the first found.
        return !Separated(a.Cos, a.Sin, a, b, dx, dy)
            && !Separated(-a.Sin, a.Cos, a, b, dx, dy)
            && !Separated(b.Cos, b.Sin, a, b, dx, dy)
            && !Separated(-b.Sin, b.Cos, a, b, dx, dy);
    }

    private static bool Separated(float nx, float ny, in ShapeData a, in ShapeData b, float dx, float dy)
    {
        var dist = MathF.Abs(dx * nx + dy * ny);
        // Half the length of the box's shadow on the axis; the axis must be unit length for this
        // to compare with dist.
        var ra = a.Hx * MathF.Abs(a.Cos * nx + a.Sin * ny) + a.Hy * MathF.Abs(-a.Sin * nx + a.Cos * ny);
        var rb = b.Hx * MathF.Abs(b.Cos * nx + b.Sin * ny) + b.Hy * MathF.Abs(-b.Sin * nx + b.Cos * ny);
        return dist > ra + rb;
    }

    /// <summary>
    /// Casts a ray (unit or zero direction) against the shape. A ray that starts inside hits at distance 0 with the
    /// normal opposite to its direction.
    /// </summary>
    public static bool RayCast(in ShapeData s, float ox, float oy, float dx, float dy, float maxDistance,
        out float distance, out float nx, out float ny)
    {
        distance = 0;
        nx = -dx;
        ny = -dy;
        float mx = ox - s.X, my = oy - s.Y;
        if (s.Circle)
        {
            // Zero or less means the origin is inside or on the circle.
            var c = mx * mx + my * my - s.Hx * s.Hx;
            if (c <= 0) return true;
            var b = mx * dx + my * dy;
            // The ray points away from the centre or has no direction, so from outside it cannot
            // hit.
            if (b >= 0) return false;
            var disc = b * b - c;
            if (disc < 0) return false;
            // Nearer root of the quadratic. For radius 1 at the origin and a ray from (-3, 0)
            // along (1, 0), c is 8, b is -3, disc is 1 and t is 2.
            var t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = t < 0 ? 0 : t;
            var inv = s.Hx > 0 ? 1f / s.Hx : 0f;
            nx = (mx + dx * distance) * inv;
            ny = (my + dy * distance) * inv;
            return true;
        }

        // Slab test in the box's own frame.
        var lx = mx * s.Cos + my * s.Sin;
        var ly = -mx * s.Sin + my * s.Cos;
        var ldx = dx * s.Cos + dy * s.Sin;
        var ldy = -dx * s.Sin + dy * s.Cos;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        float lnx = 0, lny = 0;
        if (!Slab(lx, ldx, s.Hx, ref tMin, ref tMax, out var enteredX, out var signX)) return false;
        if (enteredX) { lnx = signX; lny = 0; }
        if (!Slab(ly, ldy, s.Hy, ref tMin, ref tMax, out var enteredY, out var signY)) return false;
        if (enteredY) { lnx = 0; lny = signY; }
        if (tMax < 0 || tMin > tMax) return false;
        // Distance and normal keep the values set at the top. A zero direction also ends here when
        // inside, as neither slab moves tMin.
        if (tMin <= 0) return true; // started inside (or on the surface)
        if (tMin > maxDistance) return false;
        distance = tMin;
        // Turns the face normal from the box's frame back to world axes.
        nx = lnx * s.Cos - lny * s.Sin;
        ny = lnx * s.Sin + lny * s.Cos;
        return true;
    }

    // Clips [tMin, tMax] by one slab; reports whether this slab set the entry time, and the entry face's outward sign.
    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax, out bool entered, out float sign)
    {
        entered = false;
        sign = 0;
        // A ray parallel to the slab never crosses its faces: it stays within for its whole length
        // or misses, and dividing by d is avoided.
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        var inv = 1f / d;
        var t1 = (-h - o) * inv;
        var t2 = (h - o) * inv;
        var face = -1f;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            face = 1f;
        }
        // Strict comparison, so when both slabs are entered at the same distance, at a corner, the
        // x face keeps the normal.
        if (t1 > tMin)
        {
            tMin = t1;
            entered = true;
            sign = face;
        }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
