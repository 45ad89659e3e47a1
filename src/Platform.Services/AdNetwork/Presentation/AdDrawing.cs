/*
 * Builds the pieces of an ad screen out of the flat shapes, text and textures a DrawList accepts.
 * The helpers keep no state and append to the caller's list at once, so call order is paint order:
 * backgrounds and shadows go first, labels last. Sizes given as multiples of u scale with the
 * caller's layout unit. Text takes two steps, with Wrap choosing the lines and TextBlock placing
 * them and returning the height used.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Services.AdNetwork.Presentation;

/// <summary>The small drawing vocabulary of the ad screens: gradients, buttons, wrapped text, the close glyph.</summary>
internal static class AdDrawing
{
    /// <summary>
    /// The top eight bits are ignored: 0xFF336699 gives red 51, green 102 and blue 153.
    /// </summary>
    public static Color Accent(uint argb) => new((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb);

    /// <summary>
    /// Scales the colour channels and keeps alpha. Clamping comes before the cast because a
    /// brightened channel can leave the byte range: 220 * 1.25 is 275 and becomes 255.
    /// </summary>
    public static Color Shade(Color c, float factor) =>
        new((byte)Math.Clamp(c.r * factor, 0, 255), (byte)Math.Clamp(c.g * factor, 0, 255), (byte)Math.Clamp(c.b * factor, 0, 255), c.a);

    public static void Rect(DrawList list, Rect r, Color c) => list.AddRect(r.position, r.size, c);

    /// <summary>
    /// The radius is capped at half the shorter side, so callers may ask for more than fits and get
    /// a pill shape.
    /// </summary>
    public static void Rounded(DrawList list, Rect r, float radius, Color c) =>
        list.AddRoundedRect(r.position, r.size, Math.Min(radius, Math.Min(r.width, r.height) / 2), c);

    /// <summary>A vertical gradient in bands (the draw list has flat fills only).</summary>
    public static void Gradient(DrawList list, Rect r, Color top, Color bottom, int bands = 24)
    {
        // Whole-pixel bands that meet exactly: overlapping translucent bands would show as lines.
        var h = r.height / bands;
        for (var i = 0; i < bands; i++)
        {
            var y0 = MathF.Round(r.y + i * h);
            var y1 = MathF.Round(r.y + (i + 1) * h);
            // Dividing by bands - 1 makes the first band exactly the top colour and the last
            // exactly the bottom one; with 24 bands, i / 23 runs from 0 to 1.
            list.AddRect(new Vector2(r.x, y0), new Vector2(r.width, y1 - y0), Color.Lerp(top, bottom, i / (float)(bands - 1)));
        }
    }

    /// <summary>A soft drop shadow under a rounded panel.</summary>
    public static void Shadow(DrawList list, Rect r, float radius, float u)
    {
        // Largest layer first: growth goes 18u, 12u, 6u while alpha goes 26, 40, 54. The layers
        // overlap, so the shadow darkens towards the panel, which the caller draws afterwards.
        for (var i = 3; i >= 1; i--)
        {
            var grow = i * 6 * u;
            Rounded(list, new Rect(r.x - grow, r.y - grow + 10 * u, r.width + 2 * grow, r.height + 2 * grow), radius + grow, new Color(0, 0, 0, (byte)(26 + (3 - i) * 14)));
        }
    }

    public static void Button(DrawList list, Rect r, string label, float fontSize, Color fill, Color text, bool pressed = false)
    {
        var body = pressed ? Shade(fill, 0.85f) : fill;
        // A darker copy, 6% of the height lower, goes down first and shows as a rim under the
        // body. It uses the unpressed fill, so only the body darkens on a press.
        Rounded(list, new Rect(r.x, r.y + r.height * 0.06f, r.width, r.height), r.height / 2, Shade(fill, 0.7f));
        Rounded(list, r, r.height / 2, body);
        // TextAlign.Center handles the horizontal centring only; lifting by 0.55 of the font size
        // places the label near the vertical middle.
        list.AddText(label, new Vector2(r.center.X, r.center.Y - fontSize * 0.55f), fontSize, text, TextAlign.Center);
    }

    /// <summary>A round close control: a disc with a cross.</summary>
    public static void CloseGlyph(DrawList list, Vector2 center, float radius, Color disc, Color cross)
    {
        list.AddCircle(center, radius, disc);
        var arm = radius * 0.42f;
        var thickness = Math.Max(2f, radius * 0.16f);
        list.AddLine(center + new Vector2(-arm, -arm), center + new Vector2(arm, arm), thickness, cross);
        list.AddLine(center + new Vector2(-arm, arm), center + new Vector2(arm, -arm), thickness, cross);
    }

    /// <summary>A countdown ring: the share of the wait that has passed, with the seconds left inside.</summary>
    public static void CountdownRing(DrawList list, Vector2 center, float radius, float passed01, string label, float fontSize)
    {
        list.AddCircle(center, radius, new Color(0, 0, 0, 150));
        // The arc starts at the top, -90, and grows to a full turn: a share of 0.25 ends at 0 and
        // 1 ends at 270. Clamping keeps a late frame from overrunning the circle.
        list.AddRing(center, radius * 0.78f, radius * 0.92f, -90, -90 + 360 * Math.Clamp(passed01, 0, 1), Color.White);
        list.AddText(label, new Vector2(center.X, center.Y - fontSize * 0.55f), fontSize, Color.White, TextAlign.Center);
    }

    /// <summary>The "Test ad" mark of test-mode ads: a yellow pill with dark text.</summary>
    public static void TestMark(DrawList list, Vector2 topCentre, float u)
    {
        const string text = "Test ad";
        var size = 34 * u;
        // Measured text plus 20u of padding on either side, so the pill follows the font in use.
        var width = TextMetrics.Measurer.MeasureWidth(text, size) + 40 * u;
        var r = new Rect(topCentre.X - width / 2, topCentre.Y, width, size * 1.5f);
        Rounded(list, r, r.height / 2, new Color(255, 214, 64));
        list.AddText(text, new Vector2(r.center.X, r.center.Y - size * 0.55f), size, new Color(40, 32, 0), TextAlign.Center);
    }

    /// <summary>The small "Ad" badge every ad carries.</summary>
    public static Rect AdBadge(DrawList list, Vector2 topLeft, float u, Color fill, Color text)
    {
        var size = 28 * u;
        var r = new Rect(topLeft.X, topLeft.Y, size * 1.9f, size * 1.35f);
        Rounded(list, r, 6 * u, fill);
        list.AddText("Ad", new Vector2(r.center.X, r.center.Y - size * 0.55f), size, text, TextAlign.Center);
        return r;
    }

    /// <summary>Draws a picture to fill <paramref name="r"/> (cropped to keep its shape), or a tinted tile without one.</summary>
    public static void Picture(DrawList list, Texture2D? texture, Rect r, Color fallback, float zoom = 1, Vector2 pan = default)
    {
        if (texture is null)
        {
            Rect(list, r, fallback);
            list.AddCircle(r.center, Math.Min(r.width, r.height) * 0.22f, Shade(fallback, 1.25f));
            return;
        }
        var target = r.width / r.height;
        float sw = texture.width, sh = texture.height;
        // Takes the largest centred area with the target's shape. A 1000x500 texture in a square
        // keeps 500x500, losing its sides; a relatively taller one loses top and bottom instead.
        if (sw / sh > target) sw = sh * target;
        else sh = sw / target;
        sw /= zoom;
        sh /= zoom;
        // Pan runs from -1 to 1 across the spare margin, 0 being centred. With that 500 wide crop
        // at zoom 2, sw is 250 and sx is 0, 375 or 750 for pan -1, 0 or 1.
        var sx = (texture.width - sw) / 2 + pan.X * (texture.width - sw) / 2;
        var sy = (texture.height - sh) / 2 + pan.Y * (texture.height - sh) / 2;
        list.AddTexture(texture, r.position, r.size, Color.White, 0, new Vector4(sx, sy, sw, sh));
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>, at most <paramref name="maxLines"/>.</summary>
    public static List<string> Wrap(string text, float width, float fontSize, int maxLines)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The check for a non-empty line lets a word wider than the limit stand alone on its
            // line instead of being split, and avoids adding an empty line before it.
            if (line.Length > 0 && TextMetrics.Measurer.MeasureWidth(candidate, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            // Trailing dots and commas go first so that "now," ends as "now..." and not "now,...".
            lines[^1] = lines[^1].TrimEnd('.', ',') + "...";
        }
        return lines;
    }

    /// <summary>
    /// Returns the height used so the caller can place what follows: three lines at size 20 take
    /// 73.2, an empty list 0.
    /// </summary>
    public static float TextBlock(DrawList list, List<string> lines, Vector2 top, float fontSize, Color color, TextAlign align, float lineHeight = 1.22f)
    {
        for (var i = 0; i < lines.Count; i++)
            list.AddText(lines[i], new Vector2(top.X, top.Y + i * fontSize * lineHeight), fontSize, color, align);
        return lines.Count * fontSize * lineHeight;
    }

    /// <summary>
    /// Text that is not an absolute address with a host comes back unchanged, so there is still
    /// something to display.
    /// </summary>
    public static string Host(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Host.Length > 0 ? u.Host : url;
}
