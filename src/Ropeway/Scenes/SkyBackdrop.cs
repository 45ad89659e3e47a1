using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>A vertical dusk gradient filling the whole view, with twinkling stars in its upper half.</summary>
public sealed class SkyBackdrop : Behaviour, IWorldDrawable
{
    private static Texture2D? _gradient;
    private Vector3[] _stars = [];

    /// <summary>World height at which the gradient reaches the horizon colour; it holds that colour below.</summary>
    public float horizonY { get; set; } = -2.2f;

    public float topY { get; set; } = 5f;

    public int starCount { get; set; } = 46;

    public int SortingOrder => -100;

    /// <summary>Centre and radius of the moon, in world units; radius 0 for none.</summary>
    public Vector2 moonPosition { get; set; } = new(1.75f, 4.1f);

    public float moonRadius { get; set; } = 0.3f;

    private void EnsureStars()
    {
        if (_stars.Length == starCount) return;
        var rng = new Random(20240611);
        _stars = new Vector3[starCount];
        for (var i = 0; i < _stars.Length; i++)
            _stars[i] = new Vector3((float)(rng.NextDouble() * 24 - 12), (float)(0.8 + rng.NextDouble() * 4.4), (float)rng.NextDouble());
    }

    public void Draw(DrawList list, Camera2D camera)
    {
        var (min, max) = camera.ViewBounds;
        var tex = _gradient ??= MakeGradient();
        // The gradient spans topY..horizonY; above and below it the end colours continue.
        var top = camera.WorldToScreen(new Vector2(min.X, MathF.Max(max.Y, topY)));
        var bottom = camera.WorldToScreen(new Vector2(max.X, horizonY));
        list.AddTexture(tex, top, bottom - top, Color.White);
        var floor = camera.WorldToScreen(new Vector2(max.X, min.Y));
        if (floor.Y > bottom.Y) list.AddRect(new Vector2(top.X, bottom.Y - 1), new Vector2(floor.X - top.X, floor.Y - bottom.Y + 1), Palette.Horizon);

        EnsureStars();
        var t = Time.time;
        foreach (var s in _stars)
        {
            var twinkle = 0.55f + 0.45f * MathF.Sin(t * (1.2f + s.Z * 2.1f) + s.Z * 40f);
            // Stars fade out towards the warm horizon.
            var height = Math.Clamp((s.Y - 0.8f) / 2.5f, 0f, 1f);
            var alpha = twinkle * (0.25f + 0.75f * height);
            var r = 0.012f + 0.018f * s.Z;
            WorldPaint.Dot(list, camera, new Vector2(s.X, s.Y), r, Palette.Star.WithAlpha(alpha));
        }

        if (moonRadius > 0)
        {
            // A soft halo of widening translucent discs, then the moon with a faint crater or two.
            for (var i = 4; i >= 1; i--)
                WorldPaint.Dot(list, camera, moonPosition, moonRadius * (1f + i * 0.28f), Palette.Moon.WithAlpha(0.035f + 0.015f * (4 - i)));
            WorldPaint.Dot(list, camera, moonPosition, moonRadius, Palette.Moon);
            WorldPaint.Dot(list, camera, moonPosition + new Vector2(-0.11f, 0.08f), moonRadius * 0.22f, new Color(240, 214, 176));
            WorldPaint.Dot(list, camera, moonPosition + new Vector2(0.12f, -0.1f), moonRadius * 0.14f, new Color(240, 214, 176));
        }
    }

    private static Texture2D MakeGradient()
    {
        ReadOnlySpan<(float At, Color C)> stops =
        [
            (0.00f, Palette.SkyTop), (0.30f, Palette.SkyHigh), (0.62f, Palette.SkyMid), (0.85f, Palette.SkyLow), (1.00f, Palette.Horizon),
        ];
        const int h = 256;
        var tex = new Texture2D(1, h) { name = "sky-gradient" };
        for (var y = 0; y < h; y++)
        {
            var f = y / (float)(h - 1);
            var k = 1;
            while (k < stops.Length - 1 && f > stops[k].At) k++;
            var local = (f - stops[k - 1].At) / (stops[k].At - stops[k - 1].At);
            // Smoothstep between stops avoids visible bands at the joins.
            local = local * local * (3 - 2 * local);
            tex.SetPixel(0, y, Color.Lerp(stops[k - 1].C, stops[k].C, local));
        }
        tex.Apply();
        return tex;
    }
}
