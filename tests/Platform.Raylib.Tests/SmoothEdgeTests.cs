using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Raylib.Tests;

/// <summary>
/// Shapes drawn without multisampling still have smooth edges: along an edge, each pixel is covered about as much
/// as the shape covers it, within a quarter (a staircase is off by up to a half, an edge in the wrong place by more).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmoothEdgeTests : IDisposable
{
    private static readonly Color Background = new(20, 24, 40);
    private static readonly Color Blue = new(40, 90, 230);
    private readonly RaylibBackend _backend;
    private readonly Engine _engine;

    public SmoothEdgeTests(WindowFixture window)
    {
        _backend = window.Backend;
        _engine = window.NewEngine();
        new GameObject("Main Camera").AddComponent<Camera2D>().backgroundColor = Background;
    }

    public void Dispose() => _engine.Dispose();

    private Screenshot Draw(Action<DrawList> paint)
    {
        new GameObject("ui").AddComponent<ScreenPainter>().Paint = paint;
        for (var i = 0; i < 2; i++) _engine.Step();
        return Screenshot.Take(_backend);
    }

    private static readonly Vector2 Centre = new(270, 480);

    // Signed distance to the edge of a convex polygon (positive outside), good away from its corners.
    private static float PolygonDistance(Vector2 p, Vector2[] pts)
    {
        var d = float.MinValue;
        var area = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var q = pts[(i + 1) % pts.Length];
            area += pts[i].X * q.Y - q.X * pts[i].Y;
        }
        for (var i = 0; i < pts.Length; i++)
        {
            var e = pts[(i + 1) % pts.Length] - pts[i];
            var n = Vector2.Normalize(area < 0 ? new Vector2(-e.Y, e.X) : new Vector2(e.Y, -e.X));
            d = MathF.Max(d, Vector2.Dot(p - pts[i], n));
        }
        return d;
    }

    private static Vector2[] Turned(Vector2 c, float w, float h, float deg)
    {
        var r = deg * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (w / 2);
        var y = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (h / 2);
        return [c - x - y, c - x + y, c + x + y, c + x - y];
    }

    public static TheoryData<string> Shapes => new()
    {
        "triangle", "turned rectangle", "rounded rectangle", "ring", "large circle", "small circle", "slanted hairline",
        "thick line", "turned rounded rectangle", "arc",
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Edges_are_smooth_and_where_the_shape_puts_them(string shape)
    {
        Vector2[] triangle = [new(90, 300), new(470, 380), new(160, 700)];
        var rect = Turned(Centre, 300, 160, 30);
        var line = (A: new Vector2(80, 300), B: new Vector2(460, 620));
        // The shape's drawing, its signed distance, and the corners the check keeps away from.
        (Action<DrawList> Paint, Func<Vector2, float> Distance, Vector2[] Corners) c = shape switch
        {
            "triangle" => (l => l.AddTriangle(triangle[0], triangle[1], triangle[2], Blue), p => PolygonDistance(p, triangle), triangle),
            "turned rectangle" => (l => l.AddRect(Centre - new Vector2(150, 80), new Vector2(300, 160), Blue, 30), p => PolygonDistance(p, rect), rect),
            "rounded rectangle" => (l => l.AddRoundedRect(new Vector2(120, 380), new Vector2(300, 200), 60, Blue),
                p => RoundedBox(p, new Vector2(270, 480), new Vector2(150, 100), 60, 0), []),
            "turned rounded rectangle" => (l => l.AddRoundedRect(new Vector2(120, 380), new Vector2(300, 200), 40, Blue, 20),
                p => RoundedBox(p, new Vector2(270, 480), new Vector2(150, 100), 40, 20), []),
            "ring" => (l => l.AddRing(Centre, 100, 150, 0, 360, Blue),
                p => MathF.Max(Vector2.Distance(p, Centre) - 150, 100 - Vector2.Distance(p, Centre)), []),
            "arc" => (l => l.AddRing(Centre, 60, 200, 30, 150, Blue), p => ArcDistance(p, 60, 200, 30, 150), ArcCorners(60, 200, 30, 150)),
            "large circle" => (l => l.AddCircle(Centre, 210, Blue), p => Vector2.Distance(p, Centre) - 210, []),
            "small circle" => (l => l.AddCircle(Centre, 60, Blue), p => Vector2.Distance(p, Centre) - 60, []),
            "slanted hairline" => (l => l.AddLine(line.A, line.B, 2, Blue), p => SegmentDistance(p, line.A, line.B) - 1, [line.A, line.B]),
            "thick line" => (l => l.AddLine(line.A, line.B, 24, Blue), p => SegmentDistance(p, line.A, line.B) - 12, [line.A, line.B]),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };

        var shot = Draw(c.Paint);
        var worst = 0f;
        var between = 0;
        var edgePixels = 0;
        var where = "";
        for (var y = 150; y < 810; y++)
            for (var x = 20; x < 520; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = c.Distance(p);
                if (MathF.Abs(d) > 2.5f || c.Corners.Any(k => Vector2.Distance(k, p) < 30)) continue;
                var expected = Math.Clamp(0.5f - d, 0f, 1f);
                var seen = (shot[x, y].b - Background.b) / (float)(Blue.b - Background.b);
                if (MathF.Abs(d) < 0.5f) edgePixels++;
                if (seen is > 0.15f and < 0.85f) between++;
                if (MathF.Abs(seen - expected) > worst)
                {
                    worst = MathF.Abs(seen - expected);
                    where = $"({x},{y}) is {seen:0.00} covered, {d:0.00} px from the edge";
                }
            }
        Assert.True(edgePixels > 100, $"only {edgePixels} pixels on the edge were checked");
        // A smooth edge has part-covered pixels along all its length; a stair has hardly any.
        Assert.True(between > edgePixels * 0.6f, $"{between} part-covered pixels along an edge of {edgePixels}");
        Assert.True(worst <= 0.25f, $"coverage off by {worst:0.00}: {where}");
    }

    // An arc of a ring about the centre, its angles clockwise on screen from +x, spanning less than half a turn.
    private static float ArcDistance(Vector2 p, float inner, float outer, float fromDeg, float toDeg)
    {
        var q = p - Centre;
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var ring = MathF.Max(q.Length() - outer, inner - q.Length());
        var beforeStart = Vector2.Dot(q, new Vector2(MathF.Sin(a0), -MathF.Cos(a0)));
        var pastEnd = Vector2.Dot(q, new Vector2(-MathF.Sin(a1), MathF.Cos(a1)));
        return MathF.Max(ring, MathF.Max(beforeStart, pastEnd));
    }

    private static Vector2[] ArcCorners(float inner, float outer, float fromDeg, float toDeg)
    {
        Vector2 At(float r, float deg) => Centre + new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f)) * r;
        return [At(inner, fromDeg), At(outer, fromDeg), At(inner, toDeg), At(outer, toDeg)];
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    // A rounded box of half size h and corner radius r about c, turned by degrees clockwise on screen.
    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 h, float r, float deg)
    {
        var a = -deg * MathF.PI / 180f;
        var q = p - c;
        q = new Vector2(q.X * MathF.Cos(a) - q.Y * MathF.Sin(a), q.X * MathF.Sin(a) + q.Y * MathF.Cos(a));
        var d = Vector2.Abs(q) - h + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
    }

    [Fact]
    public void Triangles_of_one_strip_meet_without_a_seam()
    {
        // A thick slanted line is two triangles sharing a diagonal; along it the line stays solid.
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 2, 0), new Vector3(2, -1, 0)]);
        line.startWidth = line.endWidth = 1f;
        line.color = Blue;
        var shot = Draw(_ => { });
        // The segment runs from (78, 288) to (462, 576), 96 px wide; its diagonal joins the corners across it.
        Vector2 a = new(78, 288), b = new(462, 576);
        var n = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * 48;
        Vector2 from = a + n, to = b - n;
        for (var t = 0.1f; t <= 0.9f; t += 0.01f)
        {
            var p = Vector2.Lerp(from, to, t);
            shot.AssertNear((int)p.X, (int)p.Y, Blue, tolerance: 3);
        }
    }
}
