using System.Numerics;

namespace Game.Unused;

/// <summary>A chain of cubic Bézier segments sharing their end points: anchors and control points in one list.</summary>
public sealed class path
{
    private readonly List<Vector2> _points;

    /// <summary>One segment around <paramref name="centre"/>, from one unit left to one unit right.</summary>
    public path(Vector2 centre)
    {
        var left = new Vector2(-1, 0);
        var right = new Vector2(1, 0);
        var up = new Vector2(0, 1);
        var down = new Vector2(0, -1);
        _points = new List<Vector2>
        {
            centre + left,
            centre + (left + up) * 0.5f,
            centre + (right + down) * 0.5f,
            centre + right,
        };
    }

    public Vector2 this[int i] => _points[i];

    public int NumPoints => _points.Count;

    public int NumSegments => (_points.Count - 4) / 3 + 1;

    /// <summary>Appends a segment to <paramref name="anchor"/>, its first control point mirroring the last one.</summary>
    public void addsegment(Vector2 anchor)
    {
        var last = _points[^1];
        var beforeLast = _points[^2];
        _points.Add(last * 2 - beforeLast);
        _points.Add((last + anchor) * 0.5f);
        _points.Add(anchor);
    }

    /// <summary>The four points of segment <paramref name="i"/>: anchor, two controls, anchor.</summary>
    public Vector2[] GetPointInSegment(int i) =>
        new[] { _points[i * 3], _points[i * 3 + 1], _points[i * 3 + 2], _points[i * 3 + 3] };

    public void movepoint(int i, Vector2 pos) => _points[i] = pos;
}
