using System.Numerics;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>Small drawing helpers in world units for the scene art.</summary>
internal static class WorldPaint
{
    /// <summary>An axis-aligned box from its lower-left to its upper-right corner.</summary>
    public static void Box(DrawList list, Camera2D cam, float x0, float y0, float x1, float y1, Color c)
    {
        var tl = cam.WorldToScreen(new Vector2(x0, y1));
        var br = cam.WorldToScreen(new Vector2(x1, y0));
        list.AddRect(tl, br - tl, c);
    }

    public static void Dot(DrawList list, Camera2D cam, Vector2 center, float radius, Color c) =>
        list.AddCircle(cam.WorldToScreen(center), radius * cam.PixelsPerUnit, c);

    public static void Stroke(DrawList list, Camera2D cam, Vector2 a, Vector2 b, float width, Color c)
    {
        var sa = cam.WorldToScreen(a);
        var sb = cam.WorldToScreen(b);
        var w = width * cam.PixelsPerUnit;
        list.AddLine(sa, sb, w, c);
        // Round ends, so limbs and poles do not look cut off.
        list.AddCircle(sa, w * 0.5f, c);
        list.AddCircle(sb, w * 0.5f, c);
    }

    public static void Pill(DrawList list, Camera2D cam, Vector2 center, Vector2 size, float radius, Color c, float rotationDeg = 0)
    {
        var ppu = cam.PixelsPerUnit;
        var s = size * ppu;
        list.AddRoundedRect(cam.WorldToScreen(center) - s * 0.5f, s, radius * ppu, c, Camera2D.WorldToScreenRotation(rotationDeg));
    }
}
