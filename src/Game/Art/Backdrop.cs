/*
 * Paints a level's background in a fixed depth order that Draw sets each frame: cached sky, live
 * stars, sun and clouds, then cached silhouettes over their lower parts. Draw widens the camera's
 * bounds, raises a version number when the view has changed, and stores the camera and bounds in
 * fields. The two cached parts call back into Sky and Silhouettes, which read those fields instead
 * of taking arguments. Scattered details keep no state: each place, size and choice is computed
 * again from Paint.Hash, mostly of the seed and an index.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// The level's backdrop, behind everything: a gradient sky, the sun or the moon and stars, drifting clouds and two
/// layers of distant silhouettes (a skyline, mountains or dunes, by theme). Details are scattered by a fixed seed so
/// every visit of a level looks the same. The sky and the silhouettes do not move, so they go to the window as two
/// cached layers, drawn once per view; the twinkling stars, the sun and the clouds between them are drawn each frame.
/// </summary>
public sealed class Backdrop : Renderer
{
    public Theme theme { get; set; } = Theme.City;

    public int seed { get; set; } = 1;

    private readonly CachedPart _sky;
    private readonly CachedPart _silhouettes;
    /// <summary>
    /// The inputs the cached layers were last drawn for. Anything new that Sky or Silhouettes comes
    /// to depend on must join this tuple, or a change to it leaves the old picture in the cache.
    /// </summary>
    private (Theme Theme, int Seed, Vector2 Min, Vector2 Max, float Ppu) _view;
    /// <summary>
    /// Shared by both cached layers; 0 means that no view has been recorded yet.
    /// </summary>
    private int _version;
    private Camera2D? _cam;
    private Vector2 _min, _max;

    public Backdrop()
    {
        sortingOrder = -1000;
        _sky = new CachedPart(this, silhouettes: false);
        _silhouettes = new CachedPart(this, silhouettes: true);
    }

    public override void Draw(DrawList list, Camera2D cam)
    {
        var (min, max) = cam.ViewBounds;
        // Half a unit of margin on each side, so shapes laid out from these bounds run past the
        // screen's edge.
        min -= new Vector2(0.5f);
        max += new Vector2(0.5f);
        var t = theme;
        list.ClearColor = t.skyTop;
        var view = (t, seed, min, max, cam.PixelsPerUnit);
        // The test for 0 makes the first frame count as a change even if its view equals the
        // tuple's default. A still camera then stays at version 1, while a moving one raises it
        // every frame and has both layers drawn again.
        if (view != _view || _version == 0)
        {
            _view = view;
            _version++;
        }
        // Stored before the layers are queued, because their callbacks read these fields when the
        // window draws them.
        _cam = cam;
        _min = min;
        _max = max;

        list.AddCachedLayer(_sky, _version);
        var time = Time.time;
        if (t.night) Stars(list, cam, min, max, time);
        Sun(list, cam, new Vector2(max.X - 2.6f, max.Y - 3.4f), t);
        Clouds(list, cam, min, max, time);
        list.AddCachedLayer(_silhouettes, _version);
    }

    private void Sky(DrawList list)
    {
        if (_cam is null) return;
        Paint.VerticalGradient(list, _cam, _min, _max, theme.skyBottom, theme.skyTop, 64);
    }

    private void Silhouettes(DrawList list)
    {
        if (_cam is null) return;
        var t = theme;
        // Mountains win if a theme sets both flags; a theme with neither gets the skyline.
        if (t.mountains) Mountains(list, _cam, _min, _max);
        else if (t.dunes) Dunes(list, _cam, _min, _max);
        else Skyline(list, _cam, _min, _max);
    }

    // Draws with the view of the frame that asked for it; the window draws it in the same frame.
    private sealed class CachedPart(Backdrop owner, bool silhouettes) : ICachedLayer
    {
        /// <summary>
        /// The picture is laid out from the owner's stored camera and bounds, not from the screen
        /// size passed in.
        /// </summary>
        public void DrawLayer(DrawList list, int screenWidth, int screenHeight)
        {
            if (silhouettes) owner.Silhouettes(list);
            else owner.Sky(list);
        }
    }

    private void Stars(DrawList list, Camera2D cam, Vector2 min, Vector2 max, float time)
    {
        for (var i = 0; i < 70; i++)
        {
            // Indices i * 3 and i * 3 + 1 give a star separate values for x and y: star 2 uses 6
            // and 7. Taking Hash as a fraction from 0 to 1, the height falls in the upper 65% of
            // the view.
            var x = min.X + Paint.Hash(seed, i * 3) * (max.X - min.X);
            var y = min.Y + (0.35f + 0.65f * Paint.Hash(seed, i * 3 + 1)) * (max.Y - min.Y);
            // Swings between 0.2 and 1, so the alpha below stays between 40 and 200 and fits a
            // byte. Adding i shifts the phase, which keeps the stars from twinkling in step.
            var tw = 0.6f + 0.4f * MathF.Sin(time * (1.5f + Paint.Hash(i, 7) * 2f) + i);
            Paint.Circle(list, cam, new Vector2(x, y), 0.025f + 0.03f * Paint.Hash(i, seed), new Color(255, 248, 230, (byte)(200 * tw)));
        }
    }

    private static void Sun(DrawList list, Camera2D cam, Vector2 at, Theme t)
    {
        // Halo circles of radius 2.1, 1.75, 1.4 and 1.05. Their faint alphas add up where they
        // overlap, so the glow is strongest next to the disc.
        for (var i = 4; i >= 1; i--) Paint.Circle(list, cam, at, 0.7f + i * 0.35f, t.sun.WithAlpha(0.07f));
        Paint.Circle(list, cam, at, 0.75f, t.sun);
        // By night the disc gets two darker spots and reads as a moon; by day it gets a pale
        // highlight.
        if (t.night)
        {
            Paint.Circle(list, cam, at + new Vector2(0.2f, 0.15f), 0.14f, Paint.Shade(t.sun, 0.9f));
            Paint.Circle(list, cam, at + new Vector2(-0.25f, -0.2f), 0.1f, Paint.Shade(t.sun, 0.9f));
        }
        else
        {
            Paint.Circle(list, cam, at + new Vector2(-0.18f, 0.2f), 0.4f, Color.Lerp(t.sun, Color.White, 0.35f));
        }
    }

    private void Clouds(DrawList list, Camera2D cam, Vector2 min, Vector2 max, float time)
    {
        // The track runs 3 units past the view on both sides. The widest cloud reaches 1.56 from
        // its centre (2.6 * 1.2 / 2), so it is out of sight when it wraps.
        var width = max.X - min.X + 6f;
        for (var i = 0; i < 5; i++)
        {
            var speed = 0.12f + 0.1f * Paint.Hash(seed, 100 + i);
            // With a track of 26, a start of 13 and a speed of 0.2, after 100 seconds the cloud is
            // at 33 % 26 = 7, which is 4 units right of min.X.
            var x = min.X - 3f + ((Paint.Hash(seed, 110 + i) * width + time * speed) % width);
            var y = min.Y + (0.55f + 0.4f * Paint.Hash(seed, 120 + i)) * (max.Y - min.Y);
            var s = 0.6f + 0.6f * Paint.Hash(seed, 130 + i);
            var c = theme.cloud;
            Paint.Rounded(list, cam, new Vector2(x, y - 0.05f * s), new Vector2(2.6f * s, 0.6f * s), 0.3f * s, c);
            Paint.Circle(list, cam, new Vector2(x - 0.6f * s, y + 0.1f * s), 0.42f * s, c);
            Paint.Circle(list, cam, new Vector2(x + 0.1f * s, y + 0.3f * s), 0.55f * s, c);
            Paint.Circle(list, cam, new Vector2(x + 0.75f * s, y + 0.05f * s), 0.38f * s, c);
        }
    }

    private void Skyline(DrawList list, Camera2D cam, Vector2 min, Vector2 max)
    {
        var t = theme;
        // The far row goes first, so the lower, nearer row with windows covers its base. Roof
        // heights are world coordinates, while walls start at the view's bottom.
        Layer(list, cam, min, max, t.far, 1, -1.5f, 3.5f, 0.9f, 1.8f, false);
        Layer(list, cam, min, max, t.mid, 2, -4.5f, 0.5f, 0.8f, 1.6f, true);
    }

    private void Layer(DrawList list, Camera2D cam, Vector2 min, Vector2 max, Color color, int layer, float low, float high,
        float minW, float maxW, bool windows)
    {
        var x = min.X - 0.3f;
        var k = 0;
        while (x < max.X)
        {
            // Different seed multipliers and index offsets keep a building's width, height and
            // roof detail from following one another. The width is at least minW, which must stay
            // above zero for the loop to end.
            var w = minW + (maxW - minW) * Paint.Hash(seed * 31 + layer, k);
            var top = low + (high - low) * Paint.Hash(seed * 17 + layer, k + 50);
            Paint.Box(list, cam, new Vector2(x, min.Y), new Vector2(x + w - 0.06f, top), color);
            if (Paint.Hash(seed + layer, k + 90) > 0.6f)
            {
                // A roof detail: an antenna or a water tank.
                var cx = x + w * (0.3f + 0.4f * Paint.Hash(k, layer));
                if (Paint.Hash(k, seed) > 0.5f) Paint.Line(list, cam, new Vector2(cx, top), new Vector2(cx, top + 0.6f), 0.05f, color);
                else Paint.Rounded(list, cam, new Vector2(cx, top + 0.2f), new Vector2(0.35f, 0.4f), 0.08f, color);
            }
            if (windows)
            {
                var lit = theme.night ? theme.windowLit.WithAlpha(0.8f) : Color.Lerp(color, Color.White, 0.18f);
                // Rows hang down from the roof. A pane is 0.14 wide and starts before w - 0.25, so
                // it ends inside the wall, which stops at w - 0.06. A building 0.8 wide gets two
                // columns, at 0.18 and 0.50.
                for (var wy = top - 0.35f; wy > min.Y + 0.2f; wy -= 0.45f)
                    for (var wx = x + 0.18f; wx < x + w - 0.25f; wx += 0.32f)
                        if (Paint.Hash((int)(wx * 100) + seed, (int)(wy * 100)) < (theme.night ? 0.35f : 0.5f))
                            Paint.Box(list, cam, new Vector2(wx, wy - 0.16f), new Vector2(wx + 0.14f, wy), lit);
            }
            x += w;
            k++;
        }
    }

    private void Mountains(DrawList list, Camera2D cam, Vector2 min, Vector2 max)
    {
        var t = theme;
        Ridge(list, cam, min, max, t.far, 3, 1.5f, 4.5f, 2.4f, true);
        Ridge(list, cam, min, max, t.mid, 4, -2.5f, 1f, 1.8f, false);
    }

    private void Ridge(DrawList list, Camera2D cam, Vector2 min, Vector2 max, Color color, int layer, float low, float high, float spread, bool snow)
    {
        // Starts and ends one spread outside the view, so slopes of peaks beyond the edge still
        // reach in.
        var x = min.X - spread;
        var k = 0;
        while (x < max.X + spread)
        {
            var peak = low + (high - low) * Paint.Hash(seed * 13 + layer, k);
            var w = spread * (0.8f + 0.6f * Paint.Hash(seed + layer, k + 20));
            var a = new Vector2(x - w, min.Y);
            var b = new Vector2(x + w, min.Y);
            var p = new Vector2(x, peak);
            Paint.Triangle(list, cam, a, p, b, color);
            // The lit flank.
            Paint.Triangle(list, cam, a, p, new Vector2(x - w * 0.15f, min.Y), Color.Lerp(color, Color.White, 0.12f));
            // For the far ridge the limit is 3.3, which a peak passes when its hash is above 0.6.
            if (snow && peak > high - 1.2f)
            {
                var f = 0.22f;
                // The cap follows both flanks for the top 22% of their length, and is drawn last
                // to cover the lit flank too.
                Paint.Triangle(list, cam, p, Vector2.Lerp(p, a, f), Vector2.Lerp(p, b, f), new Color(250, 250, 255, 230));
            }
            // w is half the base, so the next peak stands just 0.1 w past this foot. Its own half
            // base is at least 0.8 of the spread, so neighbours overlap without a gap.
            x += w * 1.1f;
            k++;
        }
    }

    private void Dunes(DrawList list, Camera2D cam, Vector2 min, Vector2 max)
    {
        var t = theme;
        // Mesas far away, rolling dunes nearer.
        var x = min.X;
        var k = 0;
        while (x < max.X)
        {
            var w = 1.5f + 2f * Paint.Hash(seed, k);
            var top = -1f + 3f * Paint.Hash(seed, k + 40);
            // A slot that fails this stays empty, but x still advances, which leaves open ground
            // between mesas.
            if (Paint.Hash(seed, k + 80) > 0.45f)
            {
                Paint.Box(list, cam, new Vector2(x + 0.2f, min.Y), new Vector2(x + w - 0.2f, top), t.far);
                Paint.Box(list, cam, new Vector2(x, top - 0.25f), new Vector2(x + w, top), Paint.Shade(t.far, 1.08f));
            }
            x += w;
            k++;
        }
        for (var i = 0; i < 6; i++)
        {
            // One centre falls in each fifth of the width and the sixth beyond the right edge.
            // Centres lie 2.2 below the bounds with radii from 4.2 to 5.2, so crests rise 2 to 3
            // units and hide the mesas' feet.
            var cx = min.X + (i + Paint.Hash(seed, 200 + i)) * (max.X - min.X) / 5f;
            Paint.Circle(list, cam, new Vector2(cx, min.Y - 2.2f), 4.2f + Paint.Hash(i, seed), t.mid);
        }
    }
}
