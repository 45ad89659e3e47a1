using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A thick polyline through a list of points, its width and colour blended from start to end along its length.
/// Joints and ends are rounded by default so a thick rope reads as one piece.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[8];
    private int _count;
    private Vector2[] _screen = new Vector2[8];
    private float[] _along = new float[8];

    /// <summary>Number of points; growing keeps the existing points and adds points at the origin.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "positionCount cannot be negative.");
            EnsureCapacity(value);
            for (var i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>True: points are world positions. False: points are local to the transform.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    /// <summary>Multiplies both widths.</summary>
    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White;

    /// <summary>One colour for the whole line (reads the start colour).</summary>
    public Color color
    {
        get => startColor;
        set
        {
            startColor = value;
            endColor = value;
        }
    }

    /// <summary>Rounded joints between segments (any value above 0); 0 leaves the segments' square ends.</summary>
    public int numCornerVertices { get; set; } = 4;

    /// <summary>Rounded line ends (any value above 0); 0 for square ends.</summary>
    public int numCapVertices { get; set; } = 4;

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    /// <summary>Replaces all points; <see cref="positionCount"/> becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_points);
        _count = positions.Length;
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, _count);
        Array.Copy(_points, into, n);
        return n;
    }

    public override void Draw(DrawList list, Camera2D camera)
    {
        var n = _count;
        if (n == 0) return;
        var segments = loop && n > 2 ? n : n - 1;
        EnsureScratch(n + 1);
        var t = transform;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = useWorldSpace ? _points[i] : t.TransformPoint(_points[i]);
            _screen[i] = camera.WorldToScreen(p);
            if (i > 0) total += Vector2.Distance(_screen[i - 1], _screen[i]);
            _along[i] = total;
        }
        if (segments == n)
        {
            _screen[n] = _screen[0];
            total += Vector2.Distance(_screen[n - 1], _screen[0]);
            _along[n] = total;
        }

        var ppu = camera.PixelsPerUnit;
        float w0 = startWidth * widthMultiplier * ppu, w1 = endWidth * widthMultiplier * ppu;
        var inv = total > 0 ? 1f / total : 0f;
        var lastIndex = segments == n ? n : n - 1;

        if (n == 1 || total <= 0)
        {
            // A single point (or all points together) still shows as a dot when the ends are round.
            if (numCapVertices > 0 && w0 > 0) list.AddCircle(_screen[0], w0 * 0.5f, startColor);
            return;
        }

        for (var i = 0; i < segments; i++)
        {
            var a = _screen[i];
            var b = _screen[i + 1];
            float ta = _along[i] * inv, tb = _along[i + 1] * inv;
            var wa = w0 + (w1 - w0) * ta;
            var wb = w0 + (w1 - w0) * tb;
            var c = Color.Lerp(startColor, endColor, (ta + tb) * 0.5f);
            var d = b - a;
            var len = d.Length();
            if (len > 1e-4f && (wa > 0 || wb > 0))
            {
                var normal = new Vector2(-d.Y, d.X) / len;
                var na = normal * (wa * 0.5f);
                var nb = normal * (wb * 0.5f);
                // Two triangles meeting on the diagonal; only the long sides and the line's own ends are outer edges.
                var startEdge = i == 0 && segments != n ? TriangleEdges.None : TriangleEdges.AB;
                var endEdge = i + 1 == lastIndex && segments != n ? TriangleEdges.None : TriangleEdges.BC;
                list.AddTriangle(a + na, a - na, b + nb, c, startEdge | TriangleEdges.BC);
                list.AddTriangle(a - na, b - nb, b + nb, c, endEdge | TriangleEdges.CA);
            }
            var isEnd = i + 1 == lastIndex && segments != n;
            if (!isEnd && numCornerVertices > 0 && wb > 0) list.AddCircle(b, wb * 0.5f, Color.Lerp(startColor, endColor, tb));
        }

        if (numCapVertices > 0 && segments != n)
        {
            if (w0 > 0) list.AddCircle(_screen[0], w0 * 0.5f, startColor);
            if (w1 > 0) list.AddCircle(_screen[n - 1], w1 * 0.5f, endColor);
        }
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
    }

    private void EnsureCapacity(int n)
    {
        if (n > _points.Length) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
    }

    private void EnsureScratch(int n)
    {
        if (n > _screen.Length)
        {
            var size = Math.Max(n, _screen.Length * 2);
            _screen = new Vector2[size];
            _along = new float[size];
        }
    }
}
