using System.Numerics;
using Platform.Rendering;

namespace Game.Rope;

/// <summary>
/// Draws the wrapping rope as a thick braided cord: a soft shadow, a dark rim, the material colour, twist marks and a
/// highlight along the upper edge. The last point is the end object's live position, so the rope never lags the handle.
/// </summary>
public sealed class RopeRenderer : Renderer
{
    private Vector2[] _pts = new Vector2[16];

    public WrappingRope? rope { get; set; }

    /// <summary>
    /// How the attached rope is drawn: the material keeps the pure green that marks attachment, drawn in the softer
    /// green of the attached handle so it sits with the rest of the palette.
    /// </summary>
    public static readonly Color AttachedTone = new(76, 186, 96);

    /// <summary>Cord thickness in world units.</summary>
    public float width { get; set; } = 0.15f;

    public override void Draw(DrawList list, Camera2D camera)
    {
        var r = rope;
        var geo = r?.Geometry;
        if (r is null || geo is null) return;
        var n = geo.PointCount;
        if (_pts.Length < n) _pts = new Vector2[Math.Max(n, _pts.Length * 2)];
        for (var i = 0; i < n; i++) _pts[i] = camera.WorldToScreen(geo.Point(i));
        if (r.endPoint is { } end && end.gameObject.IsAlive) _pts[n - 1] = camera.WorldToScreen(end.position);

        var ppu = camera.PixelsPerUnit;
        var w = MathF.Max(2f, width * ppu);
        var c = r.material.color == playerscript.AttachedColor ? AttachedTone : r.material.color;
        var rim = Shade(c, 0.55f);
        var light = Color.Lerp(c, Color.White, 0.55f);
        var shadowOffset = new Vector2(0.05f, 0.08f) * ppu;

        Polyline(list, n, w * 1.1f, new Color(0, 0, 0, 60), shadowOffset);
        Polyline(list, n, w * 1.3f, rim, Vector2.Zero);
        Polyline(list, n, w, c, Vector2.Zero);
        Twists(list, n, w, Shade(c, 0.78f), ppu);
        Polyline(list, n, w * 0.28f, light, new Vector2(0, -w * 0.22f));
    }

    private void Polyline(DrawList list, int n, float w, Color color, Vector2 offset)
    {
        for (var i = 0; i + 1 < n; i++) list.AddLine(_pts[i] + offset, _pts[i + 1] + offset, w, color);
        for (var i = 0; i < n; i++) list.AddCircle(_pts[i] + offset, w * 0.5f, color);
    }

    // At most this many twist marks a frame, however long the rope.
    private const int MaxTwists = 4096;

    // Short slanted marks at a fixed spacing, the look of a twisted cord. The marks are counted with integers (a float
    // stepped along a very long segment stops advancing), capped, and only those on screen are drawn.
    private void Twists(DrawList list, int n, float w, Color color, float ppu)
    {
        var spacing = MathF.Max(4f, 0.2f * ppu);
        var view = new Vector2(Platform.Device.Screen.width, Platform.Device.Screen.height);
        var pad = w * 2f;
        var carry = 0f;
        var drawn = 0;
        for (var i = 0; i + 1 < n && drawn < MaxTwists; i++)
        {
            var a = _pts[i];
            var d = _pts[i + 1] - a;
            var len = d.Length();
            if (!(len >= 1e-3f) || !float.IsFinite(len)) continue;
            var dir = d / len;
            var normal = new Vector2(-dir.Y, dir.X);
            var marks = (long)Math.Ceiling((len - carry) / spacing);
            // Only the stretch of the segment inside the view (padded by a mark's size) is walked.
            if (Clip(a, dir, len, -pad, -pad, view.X + pad, view.Y + pad, out var t0, out var t1))
            {
                var first = Math.Max(0L, (long)Math.Ceiling((t0 - carry) / spacing));
                var last = Math.Min(marks - 1, (long)Math.Floor((t1 - carry) / spacing));
                for (var k = first; k <= last && drawn < MaxTwists; k++)
                {
                    var p = a + dir * (float)(carry + k * (double)spacing);
                    var tilt = dir * (w * 0.35f);
                    list.AddLine(p + normal * (w * 0.42f) - tilt, p - normal * (w * 0.42f) + tilt, MathF.Max(1f, w * 0.16f), color);
                    drawn++;
                }
            }
            carry = (float)(carry + Math.Max(marks, 0) * (double)spacing - len);
            if (!(carry >= 0 && carry < spacing)) carry = 0;
        }
    }

    // The part [t0, t1] of the segment a + dir * t, 0 <= t <= len, inside the rectangle; false when none is.
    private static bool Clip(Vector2 a, Vector2 dir, float len, float minX, float minY, float maxX, float maxY, out float t0, out float t1)
    {
        t0 = 0;
        t1 = len;
        return Slab(a.X, dir.X, minX, maxX, ref t0, ref t1) && Slab(a.Y, dir.Y, minY, maxY, ref t0, ref t1) && t0 <= t1;
    }

    private static bool Slab(float start, float step, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(step) < 1e-9f) return start >= min && start <= max;
        var ta = (min - start) / step;
        var tb = (max - start) / step;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    private static Color Shade(Color c, float f) => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), c.a);
}
