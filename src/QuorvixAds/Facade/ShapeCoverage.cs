using System.Numerics;

namespace QuorvixAds.Facade;

/// <summary>
/// Signed-distance helpers for pictures painted pixel by pixel into textures: edges anti-aliased by coverage, so the
/// window's bilinear scaling keeps them soft at any size. The entry screens' art uses them, and so may the app's
/// emblem.
/// </summary>
public static class ShapeCoverage
{
    /// <summary>How much of a pixel a shape covers, from the signed distance of the pixel's centre to its edge (negative inside).</summary>
    public static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>The centre of pixel (x, y) in pixel coordinates.</summary>
    public static Vector2 PixelCentre(int x, int y) => new(x + 0.5f, y + 0.5f);

    /// <summary>Distance from a point to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a rounded box (centre, half extents, corner radius); negative inside.</summary>
    public static float BoxDistance(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
