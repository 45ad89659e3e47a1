using System.Numerics;

namespace Game.Rope;

/// <summary>
/// The solid boxes of a level as the rope sees them. The rope bends at the corners of the boxes grown by
/// <see cref="RopeMargin"/> (so it lies just outside the walls); the handle keeps <see cref="HandleRadius"/> away
/// from them and slides along their faces instead of passing through.
/// </summary>
public sealed class WrapWorld
{
    private readonly List<WrapBox> _boxes = new();

    /// <summary>Distance of the rope's bends from the walls' corners (per axis).</summary>
    public float RopeMargin { get; set; } = 0.07f;

    public float HandleRadius { get; set; } = 0.22f;

    /// <summary>Longest handle move checked in one piece; walls thinner than twice this could be tunnelled.</summary>
    public float MaxHandleStep { get; set; } = 0.05f;

    public IReadOnlyList<WrapBox> Boxes => _boxes;

    public void AddBox(Vector2 center, Vector2 size, float rotationDegrees = 0) => _boxes.Add(new WrapBox(center, size, rotationDegrees));

    public void Clear() => _boxes.Clear();

    public bool IsInsideAny(Vector2 p, float margin)
    {
        foreach (var b in _boxes)
            if (b.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>
    /// Where the handle ends when it is moved from <paramref name="from"/> toward <paramref name="to"/>: the same point
    /// in open space; against a wall it stops at the face and slides along it with what is left of the move.
    /// </summary>
    public Vector2 MoveHandle(Vector2 from, Vector2 to) => MoveHandle(from, to, null);

    /// <summary>
    /// As <see cref="MoveHandle(Vector2, Vector2)"/>, adding the points the handle passes to <paramref name="trail"/>:
    /// a rope whose end follows the trail point by point never sweeps across a corner the handle slid round.
    /// </summary>
    public Vector2 MoveHandle(Vector2 from, Vector2 to, List<Vector2>? trail)
    {
        if (_boxes.Count == 0)
        {
            trail?.Add(to);
            return to;
        }
        var p = PushOutAll(from);
        var budget = Math.Min(4000, 2 * (int)MathF.Ceiling(Vector2.Distance(p, to) / MaxHandleStep) + 8);
        for (var i = 0; i < budget; i++)
        {
            // Short steps aimed at the target from where the handle is: against a face the push-out removes the
            // part of the step that goes into the wall, so the handle slides and never tunnels.
            var d = to - p;
            var len = d.Length();
            if (len < 1e-5f) break;
            var next = PushOutAll(p + d * MathF.Min(1f, MaxHandleStep / len));
            if (Vector2.DistanceSquared(next, p) < 1e-10f) break;
            p = next;
            trail?.Add(p);
        }
        return p;
    }

    private Vector2 PushOutAll(Vector2 p)
    {
        // Two passes settle a point caught in the corner between two touching boxes.
        for (var pass = 0; pass < 2; pass++)
            foreach (var b in _boxes)
                p = b.PushOut(p, HandleRadius);
        return p;
    }
}
