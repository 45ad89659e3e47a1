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

    // Short slanted marks at a fixed spacing, the look of a twisted cord.
    private void Twists(DrawList list, int n, float w, Color color, float ppu)
    {
        var spacing = MathF.Max(4f, 0.2f * ppu);
        var carry = 0f;
        for (var i = 0; i + 1 < n; i++)
        {
            var a = _pts[i];
            var d = _pts[i + 1] - a;
            var len = d.Length();
            if (len < 1e-3f) continue;
            var dir = d / len;
            var normal = new Vector2(-dir.Y, dir.X);
            var s = carry;
            for (; s < len; s += spacing)
            {
                var p = a + dir * s;
                var tilt = dir * (w * 0.35f);
                list.AddLine(p + normal * (w * 0.42f) - tilt, p - normal * (w * 0.42f) + tilt, MathF.Max(1f, w * 0.16f), color);
            }
            carry = s - len;
        }
    }

    private static Color Shade(Color c, float f) => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), c.a);
}
