using System.Numerics;
using Game.LevelFormat;

namespace Game.Level;

/// <summary>
/// What part of the world a level plays in, and how the camera frames it on a screen of any shape. Levels are laid
/// out in a 9:16 frame (half height <see cref="LevelData.cameraSize"/>, the top 15 % of it left to the HUD); the
/// playing area is that frame, grown where anything the level holds reaches past it. The camera then shows the whole
/// area inside the part of the screen the HUD leaves free, as large as it fits, centred there.
/// </summary>
public static class LevelView
{
    /// <summary>Width over height of the frame levels are laid out in.</summary>
    public const float LayoutAspect = 9f / 16f;

    /// <summary>Share of the frame's upper half kept for the HUD when the level was laid out.</summary>
    public const float LayoutHudShare = 0.3f;

    // Room kept round things that stand at the edge of the area, so they are not drawn cut in half and the handle
    // can be dragged over them.
    private const float EdgeRoom = 0.5f;

    /// <summary>How the camera frames the area on one screen.</summary>
    /// <param name="Center">World point at the centre of the screen.</param>
    /// <param name="OrthographicSize">Half the screen height in world units.</param>
    /// <param name="PixelsPerUnit">Screen pixels per world unit.</param>
    /// <param name="VisibleMin">Lower-left corner of the world seen through the free part of the screen.</param>
    /// <param name="VisibleMax">Upper-right corner of the same.</param>
    public readonly record struct Framing(Vector2 Center, float OrthographicSize, float PixelsPerUnit, Vector2 VisibleMin, Vector2 VisibleMax)
    {
        public bool Contains(Vector2 p, float tolerance = 1e-3f) =>
            p.X >= VisibleMin.X - tolerance && p.X <= VisibleMax.X + tolerance && p.Y >= VisibleMin.Y - tolerance && p.Y <= VisibleMax.Y + tolerance;
    }

    /// <summary>The level's playing area in world units: lower-left and upper-right corners.</summary>
    public static (Vector2 Min, Vector2 Max) PlayArea(LevelData d)
    {
        var halfH = d.cameraSize;
        var halfW = halfH * LayoutAspect;
        var min = new Vector2(-halfW, -halfH);
        var max = new Vector2(halfW, halfH * (1f - LayoutHudShare));
        foreach (var p in ContentPoints(d))
        {
            min = Vector2.Min(min, p - new Vector2(EdgeRoom));
            max = Vector2.Max(max, p + new Vector2(EdgeRoom));
        }
        return (min, max);
    }

    /// <summary>
    /// Every point the player must see: the rope's start and the handle, the crowd's spawn row, the goal area, each
    /// hazard with the reach of its motion and body, the bystanders and the reference solution's drag points.
    /// </summary>
    public static IEnumerable<Vector2> ContentPoints(LevelData d)
    {
        yield return d.start.anchor.ToVector2();
        yield return d.start.handle.ToVector2();
        var spawn = d.start.startpos.ToVector2();
        yield return spawn + new Vector2(0.1f, 0);
        yield return spawn + new Vector2(1.0f, 0);
        var (goalMin, goalMax) = LevelFile.GoalZone(d.goal);
        yield return goalMin;
        yield return goalMax;
        foreach (var h in d.hazards)
        {
            var at = h.position.ToVector2();
            yield return at;
            if (h.kind == "rotator")
            {
                yield return at + new Vector2(-h.radius, -h.radius);
                yield return at + new Vector2(h.radius, h.radius);
            }
            if (h.size is { } s)
            {
                // A turned body reaches at most its half diagonal from its centre.
                var half = h.rotation == 0 ? s.ToVector2() * 0.5f : new Vector2(s.ToVector2().Length() * 0.5f);
                yield return at - half;
                yield return at + half;
            }
            if (h.front is { } f) yield return f.ToVector2();
            if (h.back is { } b) yield return b.ToVector2();
        }
        foreach (var b in d.bystanders) yield return b.ToVector2();
        foreach (var p in d.solution.drag) yield return p.ToVector2();
    }

    /// <summary>
    /// Frames <paramref name="area"/> in the free part of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// screen. <paramref name="free"/> is that part in screen pixels (left, top, width, height; y down).
    /// </summary>
    public static Framing Fit((Vector2 Min, Vector2 Max) area, int screenWidth, int screenHeight, (float X, float Y, float W, float H) free)
    {
        var size = Vector2.Max(area.Max - area.Min, new Vector2(1e-3f));
        var fw = Math.Max(1f, free.W);
        var fh = Math.Max(1f, free.H);
        var ppu = MathF.Min(fw / size.X, fh / size.Y);
        var areaCenter = (area.Min + area.Max) * 0.5f;
        // The free part's centre shows the area's centre.
        var fcx = free.X + fw * 0.5f;
        var fcy = free.Y + fh * 0.5f;
        var center = new Vector2(areaCenter.X - (fcx - screenWidth * 0.5f) / ppu, areaCenter.Y + (fcy - screenHeight * 0.5f) / ppu);
        var halfFree = new Vector2(fw, fh) * (0.5f / ppu);
        return new Framing(center, screenHeight / (2f * ppu), ppu, areaCenter - halfFree, areaCenter + halfFree);
    }

    /// <summary>The framing of level <paramref name="d"/> on a screen of the given size, with the HUD laid out for it.</summary>
    public static Framing FitLevel(LevelData d, int screenWidth, int screenHeight)
    {
        var area = PlayArea(d);
        var scale = HudLayout.UiScale(screenWidth, screenHeight);
        var canvas = new Vector2(screenWidth, screenHeight) / scale;
        var mode = HudLayout.Choose(canvas, area.Max - area.Min);
        var free = HudLayout.PlayRegion(mode, canvas);
        // Reference pixels (y up from the bottom) to screen pixels (y down from the top).
        var px = (free.X * scale, screenHeight - (free.Y + free.H) * scale, free.W * scale, free.H * scale);
        return Fit(area, screenWidth, screenHeight, px);
    }
}
