/*
 * Paints a building from its edges and roof height afresh on each frame, keeping no state between
 * draws. Draw works from back to front: roof clutter, then the block and its parapet, then the
 * windows and the rope post. Anchor is computed from the same post values, so set topY, postX and
 * postHeight before reading it to lay a rope.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>A near building seen from the side: a dark block with a lit parapet edge, a few windows and roof clutter.</summary>
public sealed class Rooftop : Behaviour, IWorldDrawable
{
    public float x0 { get; set; }

    public float x1 { get; set; }

    public float topY { get; set; }

    /// <summary>World x of the rope post standing on the roof.</summary>
    public float postX { get; set; }

    /// <summary>
    /// Moves the drawn post and Anchor together, keeping the tie 0.04 below the cap's centre: a
    /// topY of -0.9 puts it at y -0.58.
    /// </summary>
    public float postHeight { get; set; } = 0.36f;

    public bool waterTank { get; set; }

    public bool stairHut { get; set; }

    public int sortingOrder { get; set; } = -10;

    public int SortingOrder => sortingOrder;

    /// <summary>Where the rope ties to the post.</summary>
    public Vector2 Anchor => new(postX, topY + postHeight - 0.04f);

    public void Draw(DrawList list, Camera2D camera)
    {
        var (min, _) = camera.ViewBounds;
        // Ends at least one unit below the view, so the block's lower edge stays hidden: a view
        // bottom of -5 and a topY of -0.9 give -6.
        var bottom = MathF.Min(min.Y, topY - 1f) - 1f;
        var dark = Palette.NearRoof;

        if (waterTank)
        {
            var cx = x0 + (x1 - x0) * 0.35f;
            WorldPaint.Stroke(list, camera, new Vector2(cx - 0.2f, topY), new Vector2(cx - 0.16f, topY + 0.32f), 0.035f, dark);
            WorldPaint.Stroke(list, camera, new Vector2(cx + 0.2f, topY), new Vector2(cx + 0.16f, topY + 0.32f), 0.035f, dark);
            WorldPaint.Pill(list, camera, new Vector2(cx, topY + 0.5f), new Vector2(0.5f, 0.4f), 0.06f, dark);
            WorldPaint.Dot(list, camera, new Vector2(cx, topY + 0.72f), 0.2f, dark);
            WorldPaint.Box(list, camera, cx - 0.27f, topY + 0.3f, cx + 0.27f, topY + 0.34f, Palette.RoofEdge);
        }
        if (stairHut)
        {
            // With the tank at 35% of the width and the hut at 55%, the two clear each other on
            // roofs wider than about 3.05 units.
            var hx = x0 + (x1 - x0) * 0.55f;
            WorldPaint.Box(list, camera, hx - 0.3f, topY, hx + 0.3f, topY + 0.42f, dark);
            WorldPaint.Box(list, camera, hx - 0.34f, topY + 0.42f, hx + 0.34f, topY + 0.47f, Palette.RoofEdge);
            WorldPaint.Box(list, camera, hx - 0.08f, topY + 0.04f, hx + 0.08f, topY + 0.3f, Palette.Window.WithAlpha(0.85f));
        }

        // Painted after the clutter, so the block covers the round stroke ends of the tank's legs
        // that dip below the roof line.
        WorldPaint.Box(list, camera, x0, bottom, x1, topY, dark);
        // Parapet caught by the sunset.
        WorldPaint.Box(list, camera, x0 - 0.05f, topY - 0.02f, x1 + 0.05f, topY + 0.07f, Palette.RoofEdge);
        WorldPaint.Box(list, camera, x0 - 0.05f, topY + 0.05f, x1 + 0.05f, topY + 0.07f, Palette.SkyLow.WithAlpha(0.7f));

        // A loose grid of windows, some lit.
        var hash = (uint)(x0 * 1000);
        for (var wy = topY - 0.35f; wy > bottom + 0.2f; wy -= 0.42f)
            for (var wx = x0 + 0.22f; wx < x1 - 0.2f; wx += 0.36f)
            {
                // The sequence restarts from x0 on each draw and runs from the top row down, so
                // lit windows do not flicker and a taller view only adds rows underneath. The top
                // byte picks the lit ones, 52 of its 256 values, or about one in five.
                hash = hash * 1664525u + 1013904223u;
                var lit = (hash >> 24) % 5 == 0;
                var c = lit ? Palette.Window.WithAlpha(0.9f) : new Color(36, 26, 62);
                WorldPaint.Box(list, camera, wx - 0.08f, wy - 0.12f, wx + 0.08f, wy + 0.12f, c);
            }

        // The rope post with a cap.
        WorldPaint.Stroke(list, camera, new Vector2(postX, topY + 0.05f), new Vector2(postX, topY + postHeight), 0.06f, dark);
        WorldPaint.Dot(list, camera, new Vector2(postX, topY + postHeight), 0.055f, Palette.RoofEdge);
    }
}
