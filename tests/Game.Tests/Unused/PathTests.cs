/*
 * Pins the control-point layout of a bezier path: four points a segment, with neighbouring
 * segments sharing an anchor.
 */
using System.Numerics;
using Game.Unused;

namespace Game.Tests.Unused;

public sealed class PathTests
{
    [Fact]
    public void A_bezier_path_grows_by_three_points_a_segment_with_a_mirrored_control()
    {
        var p = new path(new Vector2(1, 1));
        Assert.Equal(1, p.NumSegments);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(0.5f, 1.5f), new Vector2(1.5f, 0.5f), new Vector2(2, 1) }, p.GetPointInSegment(0));

        // The mirrored control checked below is 2 × (2, 1) − (1.5, 0.5) = (2.5, 1.5).
        p.addsegment(new Vector2(4, 3));
        Assert.Equal(2, p.NumSegments);
        // Two segments of four points share one: 4 + 4 − 1.
        Assert.Equal(7, p.NumPoints);
        // The new first control mirrors the last control about the shared anchor.
        Assert.Equal(new[] { new Vector2(2, 1), new Vector2(2.5f, 1.5f), new Vector2(3, 2), new Vector2(4, 3) }, p.GetPointInSegment(1));

        p.movepoint(6, new Vector2(5, 5));
        Assert.Equal(new Vector2(5, 5), p[6]);
    }
}
