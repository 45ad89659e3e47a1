/*
 * Converts world-space shapes into draw list calls: points go through the camera's WorldToScreen
 * and lengths are multiplied by its PixelsPerUnit. The helpers keep no state, and shapes are added
 * in call order, so callers paint from back to front. Shade, Tint and Hash touch neither list nor
 * camera and just compute values for callers.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Art;

/// <summary>World-space drawing shortcuts over the draw list: every size and point is in world units.</summary>
public static class Paint
{
    /// <summary>
    /// AddRect wants a corner, so half the scaled size is taken off the centre after conversion to
    /// the screen.
    /// </summary>
    public static void Rect(DrawList list, Camera2D cam, Vector2 center, Vector2 size, Color color, float rotationDeg = 0)
    {
        var ppu = cam.PixelsPerUnit;
        var c = cam.WorldToScreen(center);
        var s = size * ppu;
        list.AddRect(c - s * 0.5f, s, color, Camera2D.WorldToScreenRotation(rotationDeg));
    }

    /// <summary>An axis-aligned rectangle from its lower-left to its upper-right corner.</summary>
    public static void Box(DrawList list, Camera2D cam, Vector2 min, Vector2 max, Color color)
    {
        // Screen Y runs downward, so the world's upper-left corner becomes the rectangle's origin
        // and b - a stays positive as long as min is below and left of max.
        var a = cam.WorldToScreen(new Vector2(min.X, max.Y));
        var b = cam.WorldToScreen(new Vector2(max.X, min.Y));
        list.AddRect(a, b - a, color);
    }

    public static void Rounded(DrawList list, Camera2D cam, Vector2 center, Vector2 size, float radius, Color color, float rotationDeg = 0)
    {
        var ppu = cam.PixelsPerUnit;
        var c = cam.WorldToScreen(center);
        var s = size * ppu;
        list.AddRoundedRect(c - s * 0.5f, s, radius * ppu, color, Camera2D.WorldToScreenRotation(rotationDeg));
    }

    public static void Circle(DrawList list, Camera2D cam, Vector2 center, float radius, Color color) =>
        list.AddCircle(cam.WorldToScreen(center), radius * cam.PixelsPerUnit, color);

    /// <summary>
    /// An inner radius of 0 gives a filled disc or sector, which the hair drawing relies on. The
    /// angles go to AddRing unconverted, unlike the rotations of Rect and Rounded.
    /// </summary>
    public static void Ring(DrawList list, Camera2D cam, Vector2 center, float inner, float outer, Color color, float startDeg = 0, float endDeg = 360)
    {
        var ppu = cam.PixelsPerUnit;
        list.AddRing(cam.WorldToScreen(center), inner * ppu, outer * ppu, startDeg, endDeg, color);
    }

    /// <summary>A thick stroke with round ends.</summary>
    public static void Stroke(DrawList list, Camera2D cam, Vector2 a, Vector2 b, float width, Color color)
    {
        var sa = cam.WorldToScreen(a);
        var sb = cam.WorldToScreen(b);
        // The caps have half this width as radius, so the stroke reaches that far past both a and
        // b.
        var w = width * cam.PixelsPerUnit;
        list.AddLine(sa, sb, w, color);
        list.AddCircle(sa, w * 0.5f, color);
        list.AddCircle(sb, w * 0.5f, color);
    }

    /// <summary>
    /// Ends exactly at a and b, without the caps that Stroke adds.
    /// </summary>
    public static void Line(DrawList list, Camera2D cam, Vector2 a, Vector2 b, float width, Color color) =>
        list.AddLine(cam.WorldToScreen(a), cam.WorldToScreen(b), width * cam.PixelsPerUnit, color);

    public static void Triangle(DrawList list, Camera2D cam, Vector2 a, Vector2 b, Vector2 c, Color color) =>
        list.AddTriangle(cam.WorldToScreen(a), cam.WorldToScreen(b), cam.WorldToScreen(c), color);

    /// <summary>A vertical gradient in <paramref name="bands"/> horizontal strips.</summary>
    public static void VerticalGradient(DrawList list, Camera2D cam, Vector2 min, Vector2 max, Color bottom, Color top, int bands)
    {
        // With zero or negative bands the loop does not run and nothing is drawn. Colours are
        // sampled mid-strip: four bands use 0.125, 0.375, 0.625 and 0.875, so neither end colour
        // appears pure.
        var h = (max.Y - min.Y) / bands;
        for (var i = 0; i < bands; i++)
        {
            var y0 = min.Y + i * h;
            // A hair of overlap so no seam shows between strips.
            Box(list, cam, new Vector2(min.X, y0), new Vector2(max.X, y0 + h * 1.02f + 0.001f), Color.Lerp(bottom, top, (i + 0.5f) / bands));
        }
    }

    /// <summary>
    /// A factor below 1 darkens and one above 1 brightens. The clamp stops the byte cast from
    /// wrapping: 200 * 1.5 is 300 and becomes 255. Alpha is kept.
    /// </summary>
    public static Color Shade(Color c, float factor) =>
        new((byte)Math.Clamp(c.r * factor, 0, 255), (byte)Math.Clamp(c.g * factor, 0, 255), (byte)Math.Clamp(c.b * factor, 0, 255), c.a);

    public static Color Tint(Color c, Color toward, float t) => Color.Lerp(c, toward, t);

    /// <summary>A small deterministic hash in 0..1, for scattering details without a random source.</summary>
    public static float Hash(int a, int b = 0)
    {
        unchecked
        {
            // Overflow is expected here and wraps, which mixes the bits.
            var h = (uint)(a * 374761393 + b * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, and divides by 2 to the 24th, so the
            // result can be 0 but stays below 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
