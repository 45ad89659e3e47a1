/*
 * Checks how a transform's world pose follows from its local values and its parent, and how half
 * turns about x and y mirror its axes. Each test builds transforms under its own headless host.
 * Vectors are compared through Near, which accepts a distance below 1e-4 so that float rounding in
 * the rotations does not fail a test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;

namespace Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_parent_position_rotation_and_scale_and_keep_world_pose_when_reparented()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localRotation = 90;
        parent.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(1, 0, 0);

        Near(new Vector3(10, 2, 0), child.position); // (1,0) scaled by 2, turned a quarter
        Near(new Vector3(0, 1, 0), child.right);

        // Without the second argument the world pose is kept, so the local values must absorb the
        // parent's scale, turn and offset. Reattaching works the same way, and putting the parent
        // under its own child is refused because it would form a cycle.
        child.SetParent(null);
        Near(new Vector3(10, 2, 0), child.position);
        Assert.Equal(90, child.rotation, 3);
        child.SetParent(parent);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, -180, -1, 1)]  // half turn about y mirrors x: a walker faces the other way
    [InlineData(-180, 0, 1, -1)]  // half turn about x mirrors y: local up points down
    public void Half_turns_out_of_the_plane_mirror_the_local_axes(float tiltX, float tiltY, float rightX, float upY)
    {
        var t = new GameObject("w").transform;
        t.eulerAngles = new Vector3(tiltX, tiltY, 0);
        Near(new Vector3(rightX, 0, 0), t.right);
        Near(new Vector3(0, upY, 0), t.up);
        Near(new Vector3(rightX * 2, 0, 0), t.TransformPoint(new Vector3(2, 0, 0)));
        // With tiltY at -180 the point (2,0,0) maps to (-2,0,0), and the inverse must bring it
        // back.
        Near(new Vector3(2, 0, 0), t.InverseTransformPoint(t.TransformPoint(new Vector3(2, 0, 0))));
    }
}
