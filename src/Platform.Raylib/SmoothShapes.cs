using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// Filled shapes with smooth edges and no multisampling. Every outer edge is drawn as a strip one pixel wide,
/// centred on the true edge, whose alpha falls from the fill's to nothing: a pixel the edge crosses is covered
/// about as much as the shape covers it, and an edge on a pixel boundary stays crisp. Inside the strip the shape is
/// drawn solid. Everything is emitted as quads sampling the solid middle of the shapes texture, so it batches with
/// the other shapes.
/// </summary>
internal sealed class SmoothShapes(uint shapesTexture, Vector2 solidTexel)
{
    // A vertex of a very sharp corner moves out at most this many times the edge's own offset.
    private const float MiterLimit = 3f;

    // Rings and large circles: the chord stays within this many pixels of the true curve.
    private const float CurveError = 0.25f;

    private const int MaxPoints = 256;

    /// <summary>A triangle in either winding; <paramref name="sharp"/> edges meet a neighbour and get no strip.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color, TriangleEdges sharp)
    {
        // The strip's inner half may not pass the incentre, or the inner triangle would turn inside out.
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        var perimeter = ab + bc + ca;
        var area2 = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        if (perimeter <= 1e-4f || area2 <= 1e-6f) return;
        var inradius = area2 / perimeter;
        Span<Vector2> pts = [a, b, c];
        Polygon(pts, color, MathF.Min(0.5f, inradius), (uint)sharp);
    }

    /// <summary>A rectangle of <paramref name="w"/> by <paramref name="h"/> about its centre, turned by degrees.</summary>
    public void Rect(Vector2 centre, float w, float h, float rotationDeg, RlColor color)
    {
        if (w <= 0 || h <= 0) return;
        var r = rotationDeg * (MathF.PI / 180f);
        var x = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (w * 0.5f);
        var y = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (h * 0.5f);
        Span<Vector2> pts = [centre - x - y, centre - x + y, centre + x + y, centre + x - y];
        Polygon(pts, color, MathF.Min(0.5f, MathF.Min(w, h) * 0.5f));
    }

    /// <summary>A straight line of any thickness with square ends; one thinner than a pixel is a fainter pixel-wide one.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, RlColor color)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-3f || thickness <= 0) return;
        if (thickness < 1f)
        {
            color.A = (byte)MathF.Round(color.A * thickness);
            thickness = 1f;
        }
        // A rectangle's corners are right angles, so its strip needs no general corner solving (the rope is hundreds
        // of these a frame): corners a + n, b + n, b - n, a - n wind the way the batch keeps.
        var u = d / length;
        var n = new Vector2(-u.Y, u.X);
        var h = thickness * 0.5f;
        var s = MathF.Min(0.5f, h);
        Span<Vector2> outer = [a + n * (h + 0.5f) - u * 0.5f, b + n * (h + 0.5f) + u * 0.5f, b - n * (h + 0.5f) + u * 0.5f, a - n * (h + 0.5f) - u * 0.5f];
        Span<Vector2> inner = [a + n * (h - s) + u * s, b + n * (h - s) - u * s, b - n * (h - s) - u * s, a - n * (h - s) + u * s];
        Begin();
        Color(color);
        Vertex(inner[0]);
        Vertex(inner[1]);
        Vertex(inner[2]);
        Vertex(inner[3]);
        Strips(outer, inner, color, default);
        End();
    }

    // The fading strip along every edge not marked sharp (all, when sharp is empty), from outer (clear) to inner.
    private static void Strips(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RlColor color, ReadOnlySpan<bool> sharp)
    {
        var clear = color;
        clear.A = 0;
        var n = outer.Length;
        for (var i = 0; i < n; i++)
        {
            if (!sharp.IsEmpty && sharp[i]) continue;
            var j = i + 1 == n ? 0 : i + 1;
            Color(clear);
            Vertex(outer[i]);
            Vertex(outer[j]);
            Color(color);
            Vertex(inner[j]);
            Vertex(inner[i]);
        }
    }

    /// <summary>
    /// A ring between two radii (an inner radius of 0 fills it to the centre), from <paramref name="startDeg"/> to
    /// <paramref name="endDeg"/> clockwise on screen from +x. The curved edges and an arc's ends are smooth.
    /// </summary>
    public void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, RlColor color)
    {
        if (outer <= 0 || endDeg <= startDeg) return;
        inner = Math.Clamp(inner, 0, outer);
        var sweep = MathF.Min(endDeg - startDeg, 360f) * (MathF.PI / 180f);
        var start = startDeg * (MathF.PI / 180f);
        var arc = sweep < MathF.Tau - 1e-4f;
        if (arc)
        {
            // The band stops half a pixel (at its middle radius) short of each end, where the end's strip takes over.
            var trim = 0.5f / MathF.Max(1f, (inner + outer) * 0.5f);
            start += trim;
            sweep -= 2 * trim;
            if (sweep <= 0) return;
        }
        var step = outer > CurveError ? 2f * MathF.Acos(1f - CurveError / outer) : MathF.PI / 2;
        var segments = Math.Clamp((int)MathF.Ceiling(sweep / step), 3, MaxPoints);
        // Corners a little outside the curve, so the chords between them cut as much off as they add.
        var k = ChordScale(sweep / segments);

        var s = MathF.Min(0.5f, (outer - inner) * 0.5f);
        float r1 = outer + 0.5f, r2 = outer - s;
        var filled = inner <= 0;
        float r3 = filled ? 0 : inner + s, r4 = filled ? 0 : MathF.Max(0, inner - 0.5f);
        var clear = color;
        clear.A = 0;

        Begin();
        // Walked from the end back to the start: the winding the batch keeps.
        var prev = Dir(start + sweep) * k;
        for (var i = segments - 1; i >= 0; i--)
        {
            var next = Dir(start + sweep * i / segments) * k;
            Band(centre, prev, next, r1, r2, clear, color);
            Band(centre, prev, next, r2, r3, color, color);
            if (!filled) Band(centre, prev, next, r3, r4, color, clear);
            prev = next;
        }
        if (arc)
        {
            EndStrip(centre, start, r2, r3, -1f, color, clear);
            EndStrip(centre, start + sweep, r2, r3, 1f, color, clear);
        }
        End();
    }

    // A pixel-wide strip beyond an arc's end at angle a, fading towards <paramref name="side"/> (+1 past the end, -1
    // before the start) along the arc.
    private static void EndStrip(Vector2 c, float a, float rOut, float rIn, float side, RlColor color, RlColor clear)
    {
        var dir = Dir(a);
        var along = new Vector2(-dir.Y, dir.X) * side;
        Vector2 p0 = c + dir * rOut, p1 = c + dir * rIn, p2 = p1 + along, p3 = p0 + along;
        Color(color);
        Vertex(p0);
        // The batch keeps the winding with negative area (y down); the side decides which way round that is.
        var keep = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X) < 0;
        if (keep)
        {
            Vertex(p1);
            Color(clear);
            Vertex(p2);
            Vertex(p3);
        }
        else
        {
            Color(clear);
            Vertex(p3);
            Vertex(p2);
            Color(color);
            Vertex(p1);
        }
    }

    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>How far out to put the corners of chords spanning <paramref name="step"/> radians so they follow the curve on average.</summary>
    public static float ChordScale(float step) => 2f / (1f + MathF.Cos(step * 0.5f));

    private static void Band(Vector2 c, Vector2 from, Vector2 to, float rOut, float rIn, RlColor outColor, RlColor inColor)
    {
        Color(outColor);
        Vertex(c + from * rOut);
        Vertex(c + to * rOut);
        Color(inColor);
        Vertex(c + to * rIn);
        Vertex(c + from * rIn);
    }

    /// <summary>
    /// A convex polygon in either winding. Each edge's strip reaches half a pixel out and <paramref name="inset"/>
    /// pixels in (at most half a pixel; less for a shape too thin to hold it). Bit i of <paramref name="sharpMask"/>
    /// marks the edge from point i to point i + 1 as sharp.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, RlColor color, float inset, uint sharpMask = 0)
    {
        var count = points.Length;
        if (count < 3 || count > MaxPoints) return;
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % count];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;

        // Into the winding the batch keeps (negative area with y down), without repeated points.
        var reverse = area > 0;
        Span<Vector2> p0 = stackalloc Vector2[count];
        Span<bool> sharp = stackalloc bool[count];
        var n = 0;
        for (var j = 0; j < count; j++)
        {
            var idx = reverse ? count - 1 - j : j;
            // Reversed, the edge leaving a point is the original edge arriving at it.
            var edge = reverse ? (idx - 1 + count) % count : idx;
            var isSharp = (sharpMask >> edge & 1) != 0;
            if (n > 0 && Vector2.DistanceSquared(points[idx], p0[n - 1]) < 1e-6f)
            {
                sharp[n - 1] = isSharp;
                continue;
            }
            p0[n] = points[idx];
            sharp[n] = isSharp;
            n++;
        }
        while (n > 2 && Vector2.DistanceSquared(p0[n - 1], p0[0]) < 1e-6f) n--;
        if (n < 3) return;

        Span<Vector2> normal = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var e = p0[(i + 1) % n] - p0[i];
            normal[i] = new Vector2(-e.Y, e.X) / e.Length();
        }
        Span<Vector2> outer = stackalloc Vector2[n];
        Span<Vector2> inner = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var before = (i - 1 + n) % n;
            float outBefore = sharp[before] ? 0 : 0.5f, outAfter = sharp[i] ? 0 : 0.5f;
            outer[i] = p0[i] + Offset(normal[before], normal[i], outBefore, outAfter);
            inner[i] = p0[i] + Offset(normal[before], normal[i], sharp[before] ? 0 : -inset, sharp[i] ? 0 : -inset);
        }

        Begin();
        Color(color);
        // The inside as a fan, two triangles a quad.
        for (var i = 1; i + 1 < n; i += 2)
        {
            Vertex(inner[0]);
            Vertex(inner[i]);
            Vertex(inner[i + 1]);
            Vertex(inner[Math.Min(i + 2, n - 1)]);
        }
        Strips(outer, inner, color, sharp);
        End();
    }

    // The point whose distance from the edge before a corner is a and from the edge after it is b.
    private static Vector2 Offset(Vector2 n0, Vector2 n1, float a, float b)
    {
        if (a == 0 && b == 0) return Vector2.Zero;
        var det = n0.X * n1.Y - n0.Y * n1.X;
        Vector2 x;
        if (MathF.Abs(det) < 1e-3f && Vector2.Dot(n0, n1) > 0) x = (n0 * a + n1 * b) * 0.5f;
        else if (MathF.Abs(det) < 1e-3f) x = Vector2.Zero;
        else x = new Vector2((a * n1.Y - b * n0.Y) / det, (n0.X * b - n1.X * a) / det);
        var limit = MiterLimit * MathF.Max(MathF.Abs(a), MathF.Abs(b));
        var len2 = x.LengthSquared();
        return len2 > limit * limit ? x * (limit / MathF.Sqrt(len2)) : x;
    }

    private void Begin()
    {
        Rlgl.SetTexture(shapesTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(solidTexel.X, solidTexel.Y);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Color(RlColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);
}
