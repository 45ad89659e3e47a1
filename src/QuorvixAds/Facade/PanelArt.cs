using System.Numerics;
using Platform.Rendering;

namespace QuorvixAds.Facade;

/// <summary>
/// The pictures of the entry screens, painted once per process into small textures: the dusk sky, the city
/// skyline, the sun, the stars, the glossy bar fill, and the app's emblem. Edges are anti-aliased by coverage, so the
/// window's bilinear scaling keeps them soft at any size.
/// </summary>
internal static class PanelArt
{
    // The game's dusk, so the splash hands over to the menu without a jump in colour.
    public static readonly Color SkyTop = new(36, 26, 78);
    public static readonly Color SkyHigh = new(76, 46, 118);
    public static readonly Color SkyMid = new(140, 70, 138);
    public static readonly Color SkyLow = new(222, 112, 128);
    public static readonly Color Horizon = new(255, 172, 116);
    public static readonly Color FarCity = new(104, 60, 124);
    public static readonly Color NearCity = new(54, 34, 86);
    public static readonly Color Window = new(255, 208, 122);
    public static readonly Color Cream = new(255, 248, 236);
    public static readonly Color Ink = new(48, 40, 72);
    public static readonly Color InkSoft = new(96, 88, 118);
    public static readonly Color Accent = new(255, 138, 52);
    public static readonly Color AccentDeep = new(226, 92, 40);
    public static readonly Color Link = new(224, 96, 32);
    public static readonly Color Sun = new(255, 196, 110);

    private static readonly Lazy<Texture2D> SkyTexture = new(() => Gradient("dusk sky",
        (0f, SkyTop), (0.35f, SkyHigh), (0.62f, SkyMid), (0.84f, SkyLow), (1f, Horizon)));

    private static readonly Lazy<Texture2D> VeilTexture = new(() => Gradient("veil",
        (0f, new Color(20, 14, 44, 120)), (0.5f, new Color(20, 14, 44, 70)), (1f, new Color(20, 14, 44, 150))));

    private static readonly Lazy<Texture2D> FarSkylineTexture = new(() => Skyline("far skyline", 540, 220, 17, FarCity, 0.14f, 0.35f));
    private static readonly Lazy<Texture2D> NearSkylineTexture = new(() => Skyline("near skyline", 540, 200, 41, NearCity, 0.32f, 0.2f));
    private static readonly Lazy<Texture2D> SunTexture = new(() => Glow("sun", 256, Sun, 0.42f));
    private static readonly Lazy<Texture2D> StarsTexture = new(() => Stars("stars", 270, 300, 73));
    private static readonly Lazy<Texture2D> BarHeadTexture = new(() => Glow("bar head", 96, new Color(255, 244, 214), 0.1f, 0.95f));
    private static readonly Lazy<Texture2D> CheckBoxTexture = new(() => Tick("check box", 64));
    private static readonly Lazy<Texture2D> BarFillTexture = new(() => GlossyCapsule("bar fill", 512, 48));

    public static Texture2D Sky => SkyTexture.Value;

    public static Texture2D Veil => VeilTexture.Value;

    public static Texture2D FarSkyline => FarSkylineTexture.Value;

    public static Texture2D NearSkyline => NearSkylineTexture.Value;

    public static Texture2D SunGlow => SunTexture.Value;

    public static Texture2D StarField => StarsTexture.Value;

    /// <summary>The app's emblem for dark backgrounds (cream strokes); null when the app gave none.</summary>
    public static Texture2D? EmblemOnDark => Emblem(Cream, ref _emblemOnDark);

    /// <summary>The app's emblem for light backgrounds (ink strokes); null when the app gave none.</summary>
    public static Texture2D? EmblemOnLight => Emblem(InkSoft, ref _emblemOnLight);

    // Painted once per painter: a new painter (another branding) paints afresh.
    private static (Func<Color, Texture2D> Painter, Texture2D Texture)? _emblemOnDark, _emblemOnLight;

    private static Texture2D? Emblem(Color strokes, ref (Func<Color, Texture2D> Painter, Texture2D Texture)? cache)
    {
        var painter = EntrySettings.Emblem;
        if (painter is null) return null;
        if (cache is { } c && ReferenceEquals(c.Painter, painter)) return c.Texture;
        var texture = painter(strokes);
        cache = (painter, texture);
        return texture;
    }

    public static Texture2D BarFill => BarFillTexture.Value;

    public static Texture2D BarHead => BarHeadTexture.Value;

    public static Texture2D CheckBox => CheckBoxTexture.Value;

    /// <summary>A vertical gradient through the given stops (t from the top, 0..1).</summary>
    public static Texture2D Gradient(string name, params (float T, Color C)[] stops)
    {
        const int h = 256;
        var tex = new Texture2D(2, h) { name = name };
        for (var y = 0; y < h; y++)
        {
            var t = y / (float)(h - 1);
            var c = Sample(stops, t);
            tex.SetPixel(0, y, c);
            tex.SetPixel(1, y, c);
        }
        return tex;
    }

    /// <summary>A row of buildings along the bottom edge, some windows lit.</summary>
    public static Texture2D Skyline(string name, int w, int h, int seed, Color body, float litShare, float minHeight)
    {
        var tex = new Texture2D(w, h) { name = name };
        var rng = new Random(seed);
        var x = -rng.Next(0, 20);
        while (x < w)
        {
            var bw = rng.Next(34, 78);
            var top = (int)(h * (1 - (minHeight + rng.NextSingle() * (1 - minHeight))));
            var roofInset = rng.Next(0, 3) == 0 ? rng.Next(6, 14) : 0;
            for (var px = Math.Max(0, x); px < Math.Min(w, x + bw); px++)
            {
                var localTop = top;
                // A narrower top storey on some buildings.
                if (roofInset > 0 && (px - x < roofInset || x + bw - px <= roofInset)) localTop += 14;
                for (var py = Math.Max(0, localTop); py < h; py++) tex.SetPixel(px, py, body);
            }
            // Windows in a grid, a share of them lit.
            for (var wy = top + 10; wy < h - 8; wy += 16)
            {
                for (var wx = x + 7; wx + 7 < x + bw - 5; wx += 13)
                {
                    if (rng.NextSingle() > litShare) continue;
                    var glow = Color.Lerp(Window, body, rng.NextSingle() * 0.35f);
                    for (var py = wy; py < Math.Min(h, wy + 8); py++)
                        for (var px = wx; px < wx + 6; px++)
                            if (px >= 0 && px < w) tex.SetPixel(px, py, glow);
                }
            }
            x += bw + rng.Next(-4, 6);
        }
        return tex;
    }

    /// <summary>A bright disc inside a soft halo.</summary>
    public static Texture2D Glow(string name, int size, Color color, float discShare, float haloStrength = 0.45f)
    {
        var tex = new Texture2D(size, size) { name = name };
        var c = (size - 1) * 0.5f;
        var disc = size * 0.5f * discShare;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                var core = Math.Clamp(disc + 0.5f - d, 0f, 1f);
                var halo = MathF.Pow(Math.Clamp(1f - d / (size * 0.5f), 0f, 1f), 2.2f) * haloStrength;
                var a = MathF.Max(core, halo);
                var tint = core > 0 ? Color.Lerp(color, Color.White, 0.18f * core) : color;
                tex.SetPixel(x, y, tint.WithAlpha(a));
            }
        return tex;
    }

    /// <summary>Small soft stars, thinning out towards the bottom.</summary>
    public static Texture2D Stars(string name, int w, int h, int seed)
    {
        var tex = new Texture2D(w, h) { name = name };
        var rng = new Random(seed);
        for (var i = 0; i < 70; i++)
        {
            var sx = rng.NextSingle() * w;
            var sy = MathF.Pow(rng.NextSingle(), 1.6f) * h;
            var r = 0.6f + rng.NextSingle() * 1.1f;
            var bright = 0.45f + rng.NextSingle() * 0.55f;
            for (var y = (int)(sy - 3); y <= (int)(sy + 3); y++)
                for (var x = (int)(sx - 3); x <= (int)(sx + 3); x++)
                {
                    if (x < 0 || y < 0 || x >= w || y >= h) continue;
                    var d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
                    var a = Math.Clamp(r + 0.5f - d, 0f, 1f) * bright;
                    if (a <= tex.GetPixel(x, y).a / 255f) continue;
                    tex.SetPixel(x, y, new Color(255, 246, 226).WithAlpha(a));
                }
        }
        return tex;
    }

    /// <summary>
    /// The bar's fill: a warm capsule, lighter at the top with a glossy highlight band, faint diagonal stripes.
    /// </summary>
    public static Texture2D GlossyCapsule(string name, int w, int h)
    {
        var tex = new Texture2D(w, h) { name = name };
        var r = h * 0.5f;
        var top = new Color(255, 196, 96);
        var bottom = new Color(240, 108, 44);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = ShapeCoverage.PixelCentre(x, y);
                var d = ShapeCoverage.BoxDistance(p, new Vector2(w * 0.5f, h * 0.5f), new Vector2(w * 0.5f, r), r);
                var a = ShapeCoverage.Coverage(d);
                if (a <= 0) continue;
                var t = y / (float)(h - 1);
                var c = Color.Lerp(top, bottom, t);
                var stripe = ((int)MathF.Floor((x + y) / (h * 0.5f)) & 1) == 0;
                if (stripe) c = Color.Lerp(c, Color.White, 0.07f);
                // The gloss: a soft white band over the upper part, kept inside the rounded ends.
                var gloss = Math.Clamp(1f - MathF.Abs(t - 0.26f) / 0.2f, 0f, 1f);
                var inside = Math.Clamp(-d / (h * 0.18f), 0f, 1f);
                c = Color.Lerp(c, Color.White, 0.42f * gloss * inside);
                tex.SetPixel(x, y, c.WithAlpha(a));
            }
        return tex;
    }

    /// <summary>A ticked box: an accent rounded square with a white check mark.</summary>
    public static Texture2D Tick(string name, int size)
    {
        var tex = new Texture2D(size, size) { name = name };
        var half = size * 0.5f;
        var a0 = new Vector2(size * 0.27f, size * 0.53f);
        var a1 = new Vector2(size * 0.43f, size * 0.69f);
        var a2 = new Vector2(size * 0.74f, size * 0.34f);
        var stroke = size * 0.055f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = ShapeCoverage.PixelCentre(x, y);
                var box = ShapeCoverage.Coverage(ShapeCoverage.BoxDistance(p, new Vector2(half), new Vector2(half - 1), size * 0.22f));
                if (box <= 0) continue;
                var d = MathF.Min(ShapeCoverage.SegmentDistance(p, a0, a1), ShapeCoverage.SegmentDistance(p, a1, a2)) - stroke;
                var tick = ShapeCoverage.Coverage(d);
                tex.SetPixel(x, y, Color.Lerp(Accent, Color.White, tick).WithAlpha(box));
            }
        return tex;
    }

    private static Color Sample((float T, Color C)[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].C;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].T) continue;
            var (t0, c0) = stops[i - 1];
            var (t1, c1) = stops[i];
            return Color.Lerp(c0, c1, (t - t0) / MathF.Max(1e-6f, t1 - t0));
        }
        return stops[^1].C;
    }
}
