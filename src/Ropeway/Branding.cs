using System.Numerics;
using Platform.Rendering;
using QuorvixAds.Facade;

namespace Ropeway;

/// <summary>The game's branding, handed to the advertising layer's entry screens at start-up.</summary>
public static class Branding
{
    public const string GameTitle = "Ropeway";

    public const string Tagline = "Lay the rope. Guide them home.";

    private static readonly Color Accent = new(255, 138, 52);
    private static readonly Color AccentDeep = new(226, 92, 40);

    /// <summary>Gives the entry screens the game's name, tagline and emblem.</summary>
    public static void Apply()
    {
        EntrySettings.GameTitle = GameTitle;
        EntrySettings.Tagline = Tagline;
        EntrySettings.Emblem = Paint;
    }

    /// <summary>The emblem: a rope slung between two posts (in <paramref name="postColor"/>), knotted at both ends.</summary>
    public static Texture2D Paint(Color postColor)
    {
        const int w = 360, h = 120;
        var tex = new Texture2D(w, h) { name = "rope emblem" };
        var left = new Vector2(w * 0.1f, h * 0.28f);
        var right = new Vector2(w * 0.9f, h * 0.28f);
        var sag = h * 0.42f;
        var thick = h * 0.075f;
        var shade = new Color(120, 52, 30);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = ShapeCoverage.PixelCentre(x, y);
                var a = 0f;
                var c = Accent;
                // Posts.
                foreach (var post in (ReadOnlySpan<Vector2>)[left, right])
                {
                    var d = ShapeCoverage.BoxDistance(p, new Vector2(post.X, post.Y + h * 0.3f), new Vector2(h * 0.045f, h * 0.34f), h * 0.03f);
                    var pa = ShapeCoverage.Coverage(d);
                    if (pa > a) { a = pa; c = postColor; }
                }
                // The rope: a parabola, with a darker underside.
                var tx = (p.X - left.X) / (right.X - left.X);
                if (tx is >= 0 and <= 1)
                {
                    var ry = left.Y + 4 * sag * tx * (1 - tx);
                    var d = MathF.Abs(p.Y - ry) - thick;
                    var ra = ShapeCoverage.Coverage(d);
                    if (ra > 0)
                    {
                        var under = Math.Clamp((p.Y - ry) / thick, 0f, 1f);
                        var rc = Color.Lerp(Accent, shade, under * 0.55f);
                        // Twisted strands: faint diagonal bands along the rope.
                        var band = MathF.Sin((p.X + p.Y) * 0.55f) * 0.5f + 0.5f;
                        rc = Color.Lerp(rc, new Color(255, 200, 130), band * 0.18f);
                        if (ra >= a) { a = ra; c = rc; }
                    }
                }
                // Knots at the post tops.
                foreach (var post in (ReadOnlySpan<Vector2>)[left, right])
                {
                    var d = Vector2.Distance(p, post) - thick * 1.7f;
                    var ka = ShapeCoverage.Coverage(d);
                    if (ka > 0 && ka >= a * 0.5f) { a = MathF.Max(a, ka); c = AccentDeep; }
                }
                if (a > 0) tex.SetPixel(x, y, c.WithAlpha(a));
            }
        return tex;
    }
}
