using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>
/// A sagging rope between two anchors, laid into two line renderers (a dark band under a warm core) so it reads as
/// one thick braided rope. Others ask it for points along its length.
/// </summary>
public sealed class RopeSpan : Behaviour
{
    private const int Points = 32;
    private readonly Vector3[] _points = new Vector3[Points];

    public Vector2 from { get; private set; }

    public Vector2 to { get; private set; }

    /// <summary>How far the middle hangs below the straight line, in world units.</summary>
    public float sag { get; private set; }

    public float width { get; private set; }

    public void Lay(Vector2 start, Vector2 end, float sagDepth, float ropeWidth, int sortingOrder)
    {
        from = start;
        to = end;
        sag = sagDepth;
        width = ropeWidth;
        for (var i = 0; i < Points; i++)
        {
            var p = PointAt(i / (float)(Points - 1));
            _points[i] = new Vector3(p, 0);
        }
        Line("RopeShade", ropeWidth * 1.45f, Palette.RopeShade, sortingOrder);
        var core = Line("RopeCore", ropeWidth, Palette.Rope, sortingOrder + 1);
        core.endColor = Color.Lerp(Palette.Rope, Palette.Accent, 0.35f);
    }

    private LineRenderer Line(string name, float w, Color c, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(_points);
        line.startWidth = w;
        line.endWidth = w;
        line.color = c;
        line.sortingOrder = order;
        return line;
    }

    /// <summary>A point on the rope, 0 at the start anchor and 1 at the end (a parabola is close to a light rope's curve).</summary>
    public Vector2 PointAt(float t)
    {
        var straight = Vector2.Lerp(from, to, t);
        return straight - new Vector2(0, 4f * sag * t * (1 - t));
    }

    /// <summary>Unit direction of the rope at <paramref name="t"/>.</summary>
    public Vector2 DirectionAt(float t)
    {
        var d = to - from - new Vector2(0, 4f * sag * (1 - 2 * t));
        return Vector2.Normalize(d);
    }
}
