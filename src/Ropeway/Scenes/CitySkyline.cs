/*
 * Draws one band of city from lists laid out once. The first Draw calls Build, which walks from
 * left to right with a seeded random sequence and fills the lists of buildings, windows and
 * beacons; later frames only cull those lists against the camera's horizontal range and paint the
 * rest. Set the layout properties before that first Draw, since later changes move no building,
 * while color, windowColor and baseY are read on each frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>
/// A band of building silhouettes with lit windows, generated from a seed across a wide strip so wider windows
/// still see city at their edges.
/// </summary>
public sealed class CitySkyline : Behaviour, IWorldDrawable
{
    private readonly List<(float X0, float X1, float Top)> _buildings = new();
    private readonly List<(Vector2 At, float Phase)> _windows = new();
    private readonly List<Vector2> _beacons = new();
    private bool _built;

    public int seed { get; set; } = 1;

    public int sortingOrder { get; set; } = -50;

    public Color color { get; set; } = Palette.FarCity;

    public Color windowColor { get; set; } = Palette.Window;

    /// <summary>World y of the building bases (below the view) and the range of their roofs.</summary>
    public float baseY { get; set; } = -6f;

    public float minTop { get; set; } = -2f;

    public float maxTop { get; set; } = -0.5f;

    public Vector2 widthRange { get; set; } = new(0.35f, 0.8f);

    /// <summary>Share of window slots that are lit.</summary>
    public float litShare { get; set; } = 0.3f;

    public float windowSize { get; set; } = 0.06f;

    public float left { get; set; } = -12f;

    public float right { get; set; } = 12f;

    public int SortingOrder => sortingOrder;

    private void Build()
    {
        _built = true;
        // The order of draws is part of the layout: width, roof, beacon, windows, gap. A phase is
        // drawn only for a lit window, so a new litShare can also reshape the buildings that
        // follow.
        var rng = new Random(seed);
        var x = left;
        while (x < right)
        {
            var w = widthRange.X + (float)rng.NextDouble() * (widthRange.Y - widthRange.X);
            var top = minTop + (float)rng.NextDouble() * (maxTop - minTop);
            _buildings.Add((x, x + w, top));
            if (rng.NextDouble() < 0.18) _beacons.Add(new Vector2(x + w * 0.5f, top + 0.18f));
            // Windows sit 2.2 sizes apart, 0.132 for a size of 0.06. The size must be above zero,
            // or the loops below would not advance.
            var step = windowSize * 2.2f;
            for (var wy = top - step; wy > top - 2.6f; wy -= step)
                for (var wx = x + step * 0.7f; wx < x + w - step * 0.5f; wx += step)
                    if (rng.NextDouble() < litShare) _windows.Add((new Vector2(wx, wy), (float)rng.NextDouble()));
            x += w + (float)rng.NextDouble() * 0.04f;
        }
    }

    public void Draw(DrawList list, Camera2D camera)
    {
        if (!_built) Build();
        var (min, max) = camera.ViewBounds;
        foreach (var (x0, x1, top) in _buildings)
        {
            if (x1 < min.X || x0 > max.X) continue;
            WorldPaint.Box(list, camera, x0, baseY, x1, top, color);
        }
        var t = Time.time;
        foreach (var b in _beacons)
        {
            if (b.X < min.X || b.X > max.X) continue;
            // The mast drops the same 0.18 that Build added, so its foot meets the roof.
            WorldPaint.Stroke(list, camera, b - new Vector2(0, 0.18f), b, 0.018f, color);
            var blink = 0.5f + 0.5f * MathF.Sin(t * 2.4f + b.X * 3f);
            WorldPaint.Dot(list, camera, b, 0.03f, Palette.Beacon.WithAlpha(0.35f + 0.65f * blink));
        }
        var half = windowSize * 0.5f;
        foreach (var (at, phase) in _windows)
        {
            if (at.X < min.X || at.X > max.X) continue;
            // Phase sets both hue and strength: 0.2 gives a dim window at alpha 0.64, 0.8 a bright
            // one at 0.91.
            var c = phase < 0.3f ? Palette.WindowDim : windowColor;
            WorldPaint.Box(list, camera, at.X - half, at.Y - half, at.X + half, at.Y + half, c.WithAlpha(0.55f + 0.45f * phase));
        }
    }
}
