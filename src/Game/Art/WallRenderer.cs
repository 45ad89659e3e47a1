/*
 * Draws one level box straight from its properties each time Draw runs, keeping nothing between
 * frames. Draw reads the transform and picks one of four painters by the style string. Each
 * painter lays shapes from back to front, starting with a translucent shadow, so the order of the
 * calls decides what covers what. Variation in windows and specks comes from hashing seed with an
 * index rather than from stored data.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// A solid box of the level drawn by its style: a building with a roof ledge, shaded sides and windows; a steel
/// platform with rivets; a concrete pillar; a rock. Sized by <see cref="size"/> about the transform.
/// </summary>
public sealed class WallRenderer : Renderer
{
    public Vector2 size { get; set; } = Vector2.One;

    public string style { get; set; } = "building";

    /// <summary>
    /// Used only for an unturned building; the other styles take their colour from the theme.
    /// </summary>
    public Color color { get; set; } = new(200, 120, 90);

    public Theme theme { get; set; } = Theme.City;

    /// <summary>
    /// Feeds the lit windows of a building and the specks of a rock; platforms and pillars ignore
    /// it.
    /// </summary>
    public int seed { get; set; }

    /// <summary>How far a building's body reaches on below its size, out of sight on most screens (nothing collides with it).</summary>
    public float footing { get; set; }

    public override void Draw(DrawList list, Camera2D cam)
    {
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        var rot = transform.rotation;
        switch (style)
        {
            case "platform": Platform(list, cam, c, rot); break;
            case "pillar": Pillar(list, cam, c, rot); break;
            case "rock": Rock(list, cam, c, rot); break;
            default:
                // A building is made of boxes given by two corners with no angle, so any non-zero
                // rotation is drawn as a platform instead, without footing or windows. An unknown
                // style also lands here.
                if (rot != 0) Platform(list, cam, c, rot);
                else Building(list, cam, c);
                break;
        }
    }

    private void Building(DrawList list, Camera2D cam, Vector2 c)
    {
        var half = size * 0.5f;
        // Only the bottom moves down; the roof stays at the top of size. With size (4, 3) and
        // footing 10 the body runs from 11.5 below the centre to 1.5 above it.
        var min = c - half - new Vector2(0, footing);
        var max = c + half;
        var body = color;
        // Drop shadow, then the body with a lit left face and a shaded right face.
        Paint.Box(list, cam, min + new Vector2(0.12f, -0.12f), max + new Vector2(0.12f, -0.12f), new Color(0, 0, 0, 50));
        Paint.Box(list, cam, min, max, body);
        // The side strips take a share of the width but are capped, so a 1-unit building gets 0.12
        // on the left and 0.15 on the right, and a wide one stops at 0.25 and 0.35.
        Paint.Box(list, cam, min, new Vector2(min.X + MathF.Min(0.25f, size.X * 0.12f), max.Y), Paint.Tint(body, Color.White, 0.18f));
        Paint.Box(list, cam, new Vector2(max.X - MathF.Min(0.35f, size.X * 0.15f), min.Y), max, Paint.Shade(body, 0.8f));

        // Windows in a grid, a few lit.
        const float ww = 0.26f, wh = 0.34f, gx = 0.2f, gy = 0.3f;
        // The cast drops the fraction, so only whole windows fit. A width of 4 gives 3.7 / 0.46,
        // or 8 columns, which span 3.48 and are centred with 0.26 left on each side. Too small a
        // box gives zero and skips the grid.
        var cols = (int)((size.X - 0.3f) / (ww + gx));
        var rows = (int)((size.Y + footing - 0.55f) / (wh + gy));
        var viewBottom = cam.ViewBounds.Min.Y;
        if (cols > 0 && rows > 0)
        {
            var startX = c.X - (cols * ww + (cols - 1) * gx) * 0.5f;
            for (var r = 0; r < rows; r++)
                for (var k = 0; k < cols; k++)
                {
                    var x0 = startX + k * (ww + gx);
                    var y1 = max.Y - 0.45f - r * (wh + gy);
                    // All windows of a row share y1, so a row below the view stops at its first
                    // window, as do the rows under it. This keeps a deep footing from filling the
                    // draw list.
                    if (y1 < viewBottom) break;
                    var lit = Paint.Hash(seed * 7 + r, k) < theme.litShare;
                    var wc = lit ? theme.windowLit : theme.window;
                    Paint.Box(list, cam, new Vector2(x0 - 0.03f, y1 - wh - 0.03f), new Vector2(x0 + ww + 0.03f, y1 + 0.03f), Paint.Shade(body, 0.7f));
                    Paint.Box(list, cam, new Vector2(x0, y1 - wh), new Vector2(x0 + ww, y1), wc);
                    if (!lit) Paint.Box(list, cam, new Vector2(x0, y1 - wh * 0.45f), new Vector2(x0 + ww * 0.45f, y1), Paint.Tint(wc, Color.White, 0.35f));
                }
        }

        // The roof ledge: a lighter slab overhanging a little, with a dark lip.
        var ledge = Paint.Tint(body, Color.White, 0.3f);
        // The slab hangs 0.08 over each side but not above max.Y, so the drawn roof ends where
        // size does. It comes after the windows, whose frames start 0.42 below the top, clear of
        // the lip that ends at 0.24.
        Paint.Box(list, cam, new Vector2(min.X - 0.08f, max.Y - 0.18f), new Vector2(max.X + 0.08f, max.Y), ledge);
        Paint.Box(list, cam, new Vector2(min.X - 0.08f, max.Y - 0.24f), new Vector2(max.X + 0.08f, max.Y - 0.18f), Paint.Shade(body, 0.6f));
    }

    private void Platform(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var col = theme.platform;
        // The shadow offset is in world axes, so it falls to the lower right however the platform
        // is turned.
        Paint.Rounded(list, cam, c + new Vector2(0.08f, -0.1f), size, 0.08f, new Color(0, 0, 0, 50), rot);
        Paint.Rounded(list, cam, c, size, 0.08f, Paint.Shade(col, 0.75f), rot);
        var inner = size - new Vector2(0.08f, 0.08f);
        Paint.Rounded(list, cam, c, inner, 0.06f, col, rot);
        // A lit top band and rivets along the length.
        var r = rot * MathF.PI / 180f;
        // Unit vectors along the length and, a quarter turn counter-clockwise, across it; they
        // place details on a turned platform. At 90 degrees along is (0, 1) and across is (-1, 0).
        var along = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var across = new Vector2(-along.Y, along.X);
        Paint.Rect(list, cam, c + across * (size.Y * 0.3f), new Vector2(inner.X, size.Y * 0.18f), Paint.Tint(col, Color.White, 0.3f), rot);
        // About one rivet per 0.6 units, and at least two. A length of 3.2 gives 5, with f running
        // -0.4, -0.2, 0, 0.2, 0.4, so they sit evenly about the centre, 1.2 units out at most.
        var n = Math.Max(2, (int)(size.X / 0.6f));
        for (var i = 0; i < n; i++)
        {
            var f = (i + 0.5f) / n - 0.5f;
            Paint.Circle(list, cam, c + along * (f * (size.X - 0.2f)) - across * (size.Y * 0.05f), MathF.Min(0.05f, size.Y * 0.15f), Paint.Shade(col, 0.6f));
        }
    }

    private void Pillar(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var col = Paint.Tint(theme.platform, new Color(200, 200, 200), 0.35f);
        Paint.Rect(list, cam, c + new Vector2(0.1f, -0.1f), size, new Color(0, 0, 0, 50), rot);
        Paint.Rect(list, cam, c, size, col, rot);
        var r = rot * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var up = new Vector2(-along.Y, along.X);
        Paint.Rect(list, cam, c - along * (size.X * 0.3f), new Vector2(size.X * 0.25f, size.Y), Paint.Tint(col, Color.White, 0.25f), rot);
        Paint.Rect(list, cam, c + along * (size.X * 0.35f), new Vector2(size.X * 0.2f, size.Y), Paint.Shade(col, 0.78f), rot);
        // Caps at both ends.
        Paint.Rect(list, cam, c + up * (size.Y * 0.5f - 0.06f), new Vector2(size.X + 0.12f, 0.12f), Paint.Shade(col, 0.7f), rot);
        // Each cap's centre lies half its thickness inside the end, so it finishes flush with
        // size.Y while standing out 0.06 on either side.
        Paint.Rect(list, cam, c - up * (size.Y * 0.5f - 0.06f), new Vector2(size.X + 0.12f, 0.12f), Paint.Shade(col, 0.7f), rot);
    }

    private void Rock(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var col = theme.rock;
        var rad = MathF.Min(size.X, size.Y) * 0.3f;
        Paint.Rounded(list, cam, c + new Vector2(0.1f, -0.12f), size, rad, new Color(0, 0, 0, 50), rot);
        Paint.Rounded(list, cam, c, size, rad, Paint.Shade(col, 0.78f), rot);
        // Shrinking by 0.14 and shifting by 0.05 leaves a dark rim of 0.02 at the left and top and
        // 0.12 at the right and bottom.
        Paint.Rounded(list, cam, c + new Vector2(-0.05f, 0.05f), size - new Vector2(0.14f, 0.14f), rad * 0.9f, col, rot);
        // Grass or moss on top when the rock lies flat.
        if (MathF.Abs(rot) < 1)
        {
            var top = c.Y + size.Y * 0.5f;
            // The strip reaches from 0.14 below the top edge to 0.02 above it. It is drawn without
            // an angle, which is why only a nearly level rock gets it.
            Paint.Rounded(list, cam, new Vector2(c.X, top - 0.06f), new Vector2(size.X - rad * 0.8f, 0.16f), 0.08f, new Color(110, 176, 84));
            for (var i = 0; i < (int)(size.X / 0.5f); i++)
            {
                var x = c.X - size.X * 0.4f + i * 0.5f + 0.2f * Paint.Hash(seed, i);
                // The hash arguments differ for x, height and radius, so the three vary
                // separately. A width of 3.2 gives six specks, 0.5 apart before the sideways
                // shift.
                Paint.Circle(list, cam, new Vector2(x, c.Y + size.Y * (Paint.Hash(i, seed) * 0.5f - 0.2f)), 0.05f + 0.05f * Paint.Hash(seed, i + 9), Paint.Shade(col, 0.85f));
            }
        }
    }
}
