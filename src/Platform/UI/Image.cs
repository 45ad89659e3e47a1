using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A coloured rectangle (optionally with rounded corners) or a picture stretched over the element, tinted by
/// <see cref="Graphic.color"/>. A filled image draws only <see cref="fillAmount"/> of itself: a progress bar
/// (horizontal or vertical) or a clock-like sweep (radial).
/// </summary>
public sealed class Image : Graphic
{
    public enum Type
    {
        Simple,

        /// <summary>Drawn like <see cref="Simple"/>; use <see cref="Image.cornerRadius"/> for rounded panels.</summary>
        Sliced,

        /// <summary>Drawn like <see cref="Simple"/>.</summary>
        Tiled,

        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,

        /// <summary>A sweep about the centre, drawn in <see cref="Graphic.color"/> (the picture is not sampled).</summary>
        Radial360,
    }

    /// <summary>Origins of <see cref="FillMethod.Horizontal"/> (values of <see cref="fillOrigin"/>).</summary>
    public enum OriginHorizontal
    {
        Left,
        Right,
    }

    /// <summary>Origins of <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical
    {
        Bottom,
        Top,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial360"/>.</summary>
    public enum Origin360
    {
        Bottom,
        Right,
        Top,
        Left,
    }

    // Radial fills are drawn as a fan with at most this many degrees per triangle.
    private const float RadialStepDegrees = 6f;

    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture2D? sprite { get; set; }

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share drawn by a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Direction of a radial sweep as seen on screen.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Keeps the picture's aspect ratio, fitted and centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels for plain-colour images (at most half the shorter side).</summary>
    public float cornerRadius { get; set; }

    internal override void Populate(DrawList list, in UIFrame frame)
    {
        var c = Effective(color, frame);
        if (c.a == 0) return;
        if (type == Type.Filled && fillMethod == FillMethod.Radial360)
        {
            DrawRadial(list, frame, c);
            return;
        }
        if (!ShapeRect(frame, out var pos, out var size, out var source)) return;
        DrawShape(list, pos, size, source, c, Radius(frame, size));
    }

    internal override void DrawShadow(DrawList list, in UIFrame frame, Vector2 offsetPx, Color color)
    {
        if (color.a == 0 || !ShapeRect(frame, out var pos, out var size, out var source)) return;
        DrawShape(list, pos + offsetPx, size, source, color, Radius(frame, size));
    }

    internal override void DrawOutline(DrawList list, in UIFrame frame, Vector2 widthPx, Color color)
    {
        if (color.a == 0 || !ShapeRect(frame, out var pos, out var size, out var source)) return;
        if (sprite is not null)
        {
            // A picture's outline is its silhouette shifted to each side.
            DrawShape(list, pos + new Vector2(-widthPx.X, 0), size, source, color, 0);
            DrawShape(list, pos + new Vector2(widthPx.X, 0), size, source, color, 0);
            DrawShape(list, pos + new Vector2(0, -widthPx.Y), size, source, color, 0);
            DrawShape(list, pos + new Vector2(0, widthPx.Y), size, source, color, 0);
            return;
        }
        var r = Radius(frame, size);
        DrawShape(list, pos - widthPx, size + 2 * widthPx, default, color, r > 0 ? r + MathF.Max(widthPx.X, widthPx.Y) : 0);
    }

    private float Radius(in UIFrame frame, Vector2 size)
    {
        if (cornerRadius <= 0) return 0;
        var r = cornerRadius * MathF.Min(frame.Sx, frame.Sy);
        return MathF.Min(r, MathF.Min(size.X, size.Y) * 0.5f);
    }

    private void DrawShape(DrawList list, Vector2 pos, Vector2 size, Vector4 source, Color c, float radius)
    {
        if (sprite is not null)
        {
            list.AddTexture(sprite, pos, size, c, 0, source);
            return;
        }
        if (radius > 0) list.AddRoundedRect(pos, size, radius, c);
        else list.AddRect(pos, size, c);
    }

    /// <summary>
    /// The rectangle actually covered (after aspect fitting and a linear fill) and, for pictures, the part of the
    /// picture shown there; false when nothing is covered.
    /// </summary>
    private bool ShapeRect(in UIFrame frame, out Vector2 pos, out Vector2 size, out Vector4 source)
    {
        pos = frame.Position;
        size = frame.Size;
        source = default;
        var tex = sprite;
        if (tex is not null && preserveAspect && size.Y > 0)
        {
            var aspect = (float)tex.width / tex.height;
            if (size.X / size.Y > aspect)
            {
                var w = size.Y * aspect;
                pos.X += (size.X - w) * 0.5f;
                size.X = w;
            }
            else
            {
                var h = size.X / aspect;
                pos.Y += (size.Y - h) * 0.5f;
                size.Y = h;
            }
        }
        if (type != Type.Filled) return size.X > 0 && size.Y > 0;

        var fill = _fillAmount;
        if (fill <= 0) return false;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1; // picture fractions, v from the top row
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = size.X * fill;
            if (fillOrigin == (int)OriginHorizontal.Right)
            {
                pos.X += size.X - w;
                u0 = 1 - fill;
            }
            else u1 = fill;
            size.X = w;
        }
        else
        {
            var h = size.Y * fill;
            if (fillOrigin == (int)OriginVertical.Top) v1 = fill;
            else
            {
                pos.Y += size.Y - h;
                v0 = 1 - fill;
            }
            size.Y = h;
        }
        if (tex is not null && fill < 1)
            source = new Vector4(u0 * tex.width, v0 * tex.height, (u1 - u0) * tex.width, (v1 - v0) * tex.height);
        return size.X > 0 && size.Y > 0;
    }

    private void DrawRadial(DrawList list, in UIFrame frame, Color c)
    {
        var fill = _fillAmount;
        if (fill <= 0 || frame.W <= 0 || frame.H <= 0) return;
        var hw = frame.W * 0.5f;
        var hh = frame.H * 0.5f;
        var center = new Vector2(frame.X + hw, frame.Y + hh);
        if (fill >= 1)
        {
            DrawShape(list, frame.Position, frame.Size, default, c, 0);
            return;
        }
        // Screen angles grow clockwise (y is down); 0 points right, 90 down.
        var start = (fillOrigin % 4) switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => -90f,
            (int)Origin360.Left => 180f,
            _ => 90f,
        } * MathF.PI / 180f;
        var sweep = fill * MathF.Tau * (fillClockwise ? 1 : -1);
        var steps = Math.Max(1, (int)MathF.Ceiling(fill * 360f / RadialStepDegrees));
        var corner = MathF.Atan2(hh, hw);
        var prevAngle = start;
        var prev = center + EdgePoint(start, hw, hh);
        var first = true;
        for (var k = 1; k <= steps; k++)
        {
            var angle = start + sweep * k / steps;
            // A rectangle's corner between two samples must be a vertex of the fan, or the corner is cut off.
            // A fan: the edges between its triangles are drawn sharp, so no seam shows along them.
            if (CornerBetween(prevAngle, angle, corner, out var cornerAngle))
            {
                var cp = center + EdgePoint(cornerAngle, hw, hh);
                list.AddTriangle(center, prev, cp, c, (first ? TriangleEdges.None : TriangleEdges.AB) | TriangleEdges.CA);
                first = false;
                prev = cp;
            }
            var p = center + EdgePoint(angle, hw, hh);
            list.AddTriangle(center, prev, p, c, (first ? TriangleEdges.None : TriangleEdges.AB) | (k == steps ? TriangleEdges.None : TriangleEdges.CA));
            first = false;
            prev = p;
            prevAngle = angle;
        }
    }

    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        var t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    private static bool CornerBetween(float a, float b, float corner, out float found)
    {
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        // The four corners sit at ±corner and π ± corner; try them in the turns the sweep can reach.
        for (var turn = -2; turn <= 2; turn++)
        {
            var baseAngle = turn * MathF.Tau;
            for (var q = 0; q < 4; q++)
            {
                var cand = baseAngle + q switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => MathF.Tau - corner };
                if (cand > lo + 1e-5f && cand < hi - 1e-5f)
                {
                    found = cand;
                    return true;
                }
            }
        }
        found = 0;
        return false;
    }
}
