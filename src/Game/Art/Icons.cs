/*
 * Builds the UI icons in code instead of loading images. Each property makes its texture on first
 * read through Make, which samples a shape function at every pixel centre and turns the distance
 * into alpha. The shape functions combine the primitives Circle, Box, Segment, Triangle and
 * Polygon: a minimum joins two shapes, a maximum intersects them, and a maximum with a negated
 * distance cuts one out. Shapes work in a space from -1 to 1 with Y up, and Make alone knows about
 * pixels.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// Small white icons for the UI (restart arrow, person, shield, star, play triangle, home, sound on and off), rasterised once from distance
/// functions with soft edges and tinted by the image that shows them.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Side of the square texture in pixels. Shapes do not depend on it, so changing it alters
    /// sharpness and memory but not the layout.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// Filled on first use and then kept, so everyone who reads an icon shares one texture.
    /// </summary>
    private static Texture2D? _restart, _person, _shield, _star, _play, _home, _soundOn, _soundOff;

    public static Texture2D Restart => _restart ??= Make("restart", RestartShape);
    public static Texture2D Person => _person ??= Make("person", PersonShape);
    public static Texture2D Shield => _shield ??= Make("shield", ShieldShape);
    public static Texture2D Star => _star ??= Make("star", StarShape);
    public static Texture2D Play => _play ??= Make("play", PlayShape);
    public static Texture2D Home => _home ??= Make("home", HomeShape);
    public static Texture2D SoundOn => _soundOn ??= Make("sound-on", SoundOnShape);
    public static Texture2D SoundOff => _soundOff ??= Make("sound-off", SoundOffShape);

    // A shape is a signed distance in pixels: negative inside.
    private static Texture2D Make(string name, Func<Vector2, float> shape)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Icon space: -1..1, y up.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f);
                // The icon is 2 units across and Size pixels wide, so one unit is 64 pixels.
                var d = shape(p) * Size * 0.5f;
                // Gives an edge one pixel wide: half covered on the outline, solid from half a
                // pixel inside, clear from half a pixel outside. A distance of 0.25 pixels gives
                // 0.25, stored as 63.
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                var i = (y * Size + x) * 4;
                // Colour is white even where alpha is 0, so the shape lives in the alpha byte
                // alone.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture2D(Size, Size, px) { name = name };
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        // Per axis, how far the point lies beyond the side. Outside, the positive parts form the
        // distance. Inside, both are negative and the larger one is the nearest side: at the
        // centre of a box with halves 0.6 and 0.5 the result is -0.5.
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping the projection to the two ends gives the stroke round caps. The points a and b
        // must differ, since their squared distance is the divisor.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b)
        {
            var e = b - a;
            // This is the right-hand normal of the edge, which points outward when the corners run
            // counter-clockwise. Clockwise corners would turn the inside out.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - a, n);
        }
        // Works for counter-clockwise corners; a max of half-planes is close enough for icons.
        return MathF.Max(Side(p, a, b), MathF.Max(Side(p, b, c), Side(p, c, a)));
    }

    private static float RestartShape(Vector2 p)
    {
        var r = p.Length();
        // A band from radius 0.43 to 0.67. Within the gap's angles the distance is lifted to at
        // least 0.05, about 3 pixels outside, which makes it fully clear.
        var ring = MathF.Abs(r - 0.55f) - 0.12f;
        var ang = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        // Leave a gap at the upper right for the arrow head.
        if (ang is > 20f and < 80f) ring = MathF.Max(ring, 0.05f);
        var head = Triangle(p, new Vector2(0.35f, 0.68f), new Vector2(0.95f, 0.45f), new Vector2(0.75f, 0.98f));
        return MathF.Min(ring, head);
    }

    /// <summary>
    /// The head is a whole circle. The shoulders are the top of a larger one that peaks at Y 0 and
    /// runs off the bottom of the icon.
    /// </summary>
    private static float PersonShape(Vector2 p) =>
        MathF.Min(Circle(p, new Vector2(0, 0.48f), 0.3f), MathF.Max(Circle(p, new Vector2(0, -0.75f), 0.75f), p.Y - 0.05f));

    private static float ShieldShape(Vector2 p)
    {
        var top = Box(p, new Vector2(0, 0.3f), new Vector2(0.6f, 0.5f));
        // Shrinking X before the test stretches the circle sideways, to a half width of 0.75 /
        // 0.8, or about 0.94.
        var bottom = Circle(new Vector2(p.X * 0.8f, p.Y), new Vector2(0, -0.1f), 0.75f);
        var shield = MathF.Max(MathF.Min(top, bottom), Circle(p, new Vector2(0, 0.55f), 1.35f));
        // A check mark cut out of it.
        var check = MathF.Min(Segment(p, new Vector2(-0.3f, 0.05f), new Vector2(-0.05f, -0.2f), 0.08f),
            Segment(p, new Vector2(-0.05f, -0.2f), new Vector2(0.35f, 0.35f), 0.08f));
        return MathF.Max(shield, -check);
    }

    private static readonly Vector2[] StarPoints = BuildStar();

    private static Vector2[] BuildStar()
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating outer and inner radius, so the
            // ten points trace five tips.
            var ang = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 0.95f : 0.42f;
            pts[i] = new Vector2(MathF.Cos(ang), MathF.Sin(ang) - 0.06f) * r;
        }
        return pts;
    }

    private static float StarShape(Vector2 p) => Polygon(p, StarPoints);

    // Signed distance to a simple polygon: the nearest edge, negative inside (even-odd).
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = float.MaxValue;
        var inside = false;
        // Starting j at the last point includes the closing edge.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            // A radius of 0 makes this the plain distance to the edge, so neighbouring points must
            // not coincide.
            d = MathF.Min(d, Segment(p, v[j], v[i], 0));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>
    /// Subtracting 0.05 moves every side outward by that much. The corners stay sharp, because
    /// Triangle takes a maximum of half-planes.
    /// </summary>
    private static float PlayShape(Vector2 p) => Triangle(p, new Vector2(-0.45f, -0.65f), new Vector2(0.7f, 0f), new Vector2(-0.45f, 0.65f)) - 0.05f;

    private static float HomeShape(Vector2 p)
    {
        var roof = Triangle(p, new Vector2(-0.8f, 0.1f), new Vector2(0.8f, 0.1f), new Vector2(0f, 0.8f));
        var body = Box(p, new Vector2(0, -0.35f), new Vector2(0.55f, 0.45f));
        // Reaches down to -0.8, the same as the body, so the doorway is open at the bottom.
        var door = Box(p, new Vector2(0, -0.5f), new Vector2(0.15f, 0.3f));
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    // A speaker: a box and its cone, pointing right.
    private static float Speaker(Vector2 p) =>
        MathF.Min(Box(p, new Vector2(-0.55f, 0), new Vector2(0.18f, 0.22f)),
            Triangle(p, new Vector2(-0.5f, 0f), new Vector2(0.05f, -0.6f), new Vector2(0.05f, 0.6f)));

    private static float SoundOnShape(Vector2 p)
    {
        // Two sound waves, arcs to the right of the cone.
        var ang = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.05f));
        var r = Vector2.Distance(p, new Vector2(0.05f, 0));
        var waves = MathF.Min(MathF.Abs(r - 0.35f) - 0.07f, MathF.Abs(r - 0.65f) - 0.07f);
        // Keeps the waves within about 49 degrees above and below the axis. Beyond that they are
        // pushed 0.05 outside, far enough to vanish.
        if (ang > 0.85f) waves = MathF.Max(waves, 0.05f);
        return MathF.Min(Speaker(p), waves);
    }

    private static float SoundOffShape(Vector2 p)
    {
        var cross = MathF.Min(Segment(p, new Vector2(0.3f, -0.3f), new Vector2(0.8f, 0.3f), 0.08f),
            Segment(p, new Vector2(0.3f, 0.3f), new Vector2(0.8f, -0.3f), 0.08f));
        return MathF.Min(Speaker(p), cross);
    }
}
