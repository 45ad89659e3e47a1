using System.Numerics;

namespace Game.Rope;

/// <summary>
/// A rope between a fixed start and a moving end that bends around the corners of a <see cref="WrapWorld"/>'s boxes
/// and never passes through them: a polyline from the start through the bends to the end. As the end moves, the
/// straight last stretch sweeps a triangle; the first corner it meets becomes a bend. A bend is dropped again as
/// soon as the rope around it would straighten. Purely geometric, so a drag always gives the same rope.
/// </summary>
public sealed class WrapRope
{
    private const float Eps = 1e-5f;

    private readonly WrapWorld _world;
    private readonly List<Vector2> _points = new(32);
    // Turning sense (+1 counter-clockwise, -1 clockwise) in which the rope went round each bend; index 0 is unused.
    private readonly List<float> _turns = new(32);
    private Vector2 _end;

    public WrapRope(WrapWorld world, Vector2 start, Vector2 end)
    {
        _world = world;
        Reset(start, end);
    }

    /// <summary>Longest end move swept in one piece.</summary>
    public float MaxSweepStep { get; set; } = 0.1f;

    public Vector2 Start => _points[0];

    public Vector2 End => _end;

    /// <summary>Number of bends between start and end.</summary>
    public int BendCount => _points.Count - 1;

    /// <summary>Points of the polyline: start, bends, end.</summary>
    public int PointCount => _points.Count + 1;

    public Vector2 Point(int i) => i == _points.Count ? _end : _points[i];

    /// <summary>Bumped whenever a bend is added or dropped.</summary>
    public int Version { get; private set; }

    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < PointCount; i++) total += Vector2.Distance(Point(i - 1), Point(i));
            return total;
        }
    }

    public void Reset(Vector2 start, Vector2 end)
    {
        _points.Clear();
        _turns.Clear();
        _points.Add(start);
        _turns.Add(0);
        _end = end;
        Version++;
    }

    /// <summary>Moves the end, wrapping onto and unwrapping from corners on the way.</summary>
    public void MoveEnd(Vector2 target)
    {
        var dist = Vector2.Distance(_end, target);
        if (dist < Eps) return;
        var steps = Math.Min(2000, (int)MathF.Ceiling(dist / MaxSweepStep));
        var from = _end;
        for (var i = 1; i <= steps; i++) StepTo(Vector2.Lerp(from, target, (float)i / steps));
    }

    private void StepTo(Vector2 next)
    {
        var old = _end;
        var margin = _world.RopeMargin;
        // Wrap: the corners inside the swept triangle, nearest in angle first.
        for (var guard = 0; guard < 16; guard++)
        {
            var a = _points[^1];
            var d0 = old - a;
            var d1 = next - a;
            var sweep = Cross(d0, d1);
            if (MathF.Abs(sweep) < Eps) break;
            var turn = MathF.Sign(sweep);
            var found = false;
            Vector2 best = default;
            float bestAngle = float.MaxValue, bestDist = float.MaxValue;
            var boxes = _world.Boxes;
            for (var bi = 0; bi < boxes.Count; bi++)
                for (var k = 0; k < 4; k++)
                {
                    var box = boxes[bi];
                    var c = box.Corner(k, margin);
                    var dc = c - a;
                    if (dc.LengthSquared() < 1e-6f) continue;
                    if (!InsideSweep(a, old, next, c, turn)) continue;
                    var angle = MathF.Atan2(MathF.Abs(Cross(d0, dc)), Vector2.Dot(d0, dc));
                    var len = dc.LengthSquared();
                    if (angle < bestAngle - 1e-6f || (MathF.Abs(angle - bestAngle) <= 1e-6f && len < bestDist))
                    {
                        found = true;
                        best = c;
                        bestAngle = angle;
                        bestDist = len;
                    }
                }
            if (!found) break;
            _points.Add(best);
            _turns.Add(turn);
            Version++;
            // The rest of the sweep pivots on the new bend, starting where the end was when the rope met it.
            old = LineHit(a, best, old, next) ?? old;
        }
        _end = next;
        // Unwrap: a bend goes once the end has swung back past the line of the stretch before it.
        while (_points.Count > 1)
        {
            var b = _points[^1];
            var p = _points[^2];
            if (Cross(b - p, _end - b) * _turns[^1] >= 0) break;
            _points.RemoveAt(_points.Count - 1);
            _turns.RemoveAt(_turns.Count - 1);
            Version++;
        }
    }

    // c lies in the triangle swept by the stretch a->end as the end goes from old to next, beyond the stretch's
    // starting line and not past the stretch's ending line; points on the far edge (old->next) count as reached.
    private static bool InsideSweep(Vector2 a, Vector2 old, Vector2 next, Vector2 c, float turn)
    {
        var s1 = Cross(old - a, c - a) * turn;
        var s2 = Cross(c - a, next - a) * turn;
        var s3 = Cross(next - old, c - old) * turn;
        return s1 > Eps && s2 >= -Eps && s3 >= -Eps;
    }

    // Where the line through a and c meets the segment p->q.
    private static Vector2? LineHit(Vector2 a, Vector2 c, Vector2 p, Vector2 q)
    {
        var r = c - a;
        var s = q - p;
        var den = Cross(r, s);
        if (MathF.Abs(den) < 1e-9f) return null;
        var u = Cross(p - a, r) / den;
        return p + s * Math.Clamp(u, 0f, 1f);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
