/*
 * Checks what ray casts, line casts and overlap queries report about a scene: which collider, how
 * far away, at what point and with what normal. Most tests need no physics step at all: they place
 * colliders and query at once, relying on queries to pick up pending changes themselves. Expected
 * distances follow from the box edges, so changing a position or size in a scene means working
 * them out again. The last test covers the layer names and masks that the queries filter by.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class QueryTests : PhysicsTestBase
{
    // A laser at the origin firing along +x: a person at x 5 (box 1×2), a wall at x 10, an object on layer 2 at x 3.
    private void LaserScene()
    {
        // Boxes are centred on their position, so along y 0 the near faces are at x 2.5 (rope),
        // 4.5 (person) and 9.5 (wall). Person and wall stay on the default layer 0.
        Box("rope", 3, 0, 1, 1).layer = 2;
        Box("person", 5, 0, 1, 2, trigger: true);
        Box("wall", 10, 0, 1, 10);
    }

    /// <summary>
    /// Columns are a label, the mask, the expected collider and its distance. A null mask means
    /// calling the overload without one, while 0 is a real mask that selects no layer. A null name
    /// means a miss, and the distance is then not looked at.
    /// </summary>
    public static TheoryData<string, int?, string?, float> LayerCases => new()
    {
        { "default mask passes layer 2", null, "person", 4.5f },
        { "explicit mask with layer 2 hits it", 1 << 2, "rope", 2.5f },
        { "all layers hit the nearest", Physics2D.AllLayers, "rope", 2.5f },
        { "mask of the wall's layer only", 1 << 0, "person", 4.5f },
        { "a mask of nothing hits nothing", 0, null, 0f },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void Ray_casts_follow_the_layer_mask(string _, int? mask, string? expected, float distance)
    {
        LaserScene();
        var hit = mask is null
            ? Physics2D.Raycast(Vector2.Zero, Vector2.UnitX)
            : Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, mask.Value);

        Assert.Equal(expected is not null, (bool)hit);
        // The Vector3 overload must find the same collider: the z of 7 plays no part in the query.
        if (mask is null) Assert.Equal(hit.collider, Physics2D.Raycast(new Vector3(0, 0, 7), Vector3.UnitX).collider);
        Assert.Equal(expected, hit.collider?.name);
        if (expected is null) return;
        Assert.Equal(distance, hit.distance, 1e-4f);
        // The ray runs along the x axis from the origin, so the hit point is simply (distance, 0).
        Assert.Equal(new Vector2(distance, 0), hit.point);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        Assert.Same(hit.collider!.transform, hit.transform);
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_skip_them()
    {
        LaserScene();
        Assert.Equal("person", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider?.name);
        // With triggers skipped, the ray goes on through the person, the scene's only trigger, to
        // the wall behind it.
        Physics2D.queriesHitTriggers = false;
        Assert.Equal("wall", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider?.name);
    }

    /// <summary>
    /// The box covers x 1.5 to 2.5 and y -1 to 1; the ball has radius 1 around (0, -10). From y 5
    /// down to the top face is 4 units, so a length of 3.9 misses, and from x -5 to the ball's edge
    /// at x -1 is also 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 100f, "box", 1.5f, -1f, 0f)]      // flat face from the left
    [InlineData(2f, 5f, 0f, -1f, 100f, "box", 4f, 0f, 1f)]        // from above, onto the top face
    [InlineData(2f, 5f, 0f, -3f, 100f, "box", 4f, 0f, 1f)]        // direction need not be unit length
    [InlineData(2f, 5f, 0f, -1f, 3.9f, null, 0f, 0f, 0f)]         // too short
    [InlineData(2f, 0f, 1f, 0f, 100f, "box", 0f, -1f, 0f)]        // starts inside: distance 0, normal against the ray
    [InlineData(0f, 3f, 1f, 0f, 100f, null, 0f, 0f, 0f)]          // passes above
    [InlineData(-5f, -10f, 1f, 0f, 100f, "ball", 4f, -1f, 0f)]    // circle, straight on
    public void Ray_casts_report_distance_point_and_normal(float ox, float oy, float dx, float dy, float length,
        string? expected, float distance, float nx, float ny)
    {
        Box("box", 2, 0, 1, 2);
        Circle("ball", 0, -10, 1);

        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), length);

        Assert.Equal(expected, hit.collider?.name);
        if (expected is null) return;
        Assert.Equal(distance, hit.distance, 1e-4f);
        // Distance is measured in world units, not in multiples of the direction given: (0, -3)
        // still reports 4. The expected point therefore needs the normalised direction.
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(ox + dir.X * distance, hit.point.X, 1e-4f);
        Assert.Equal(oy + dir.Y * distance, hit.point.Y, 1e-4f);
        Assert.Equal(nx, hit.normal.X, 1e-4f);
        Assert.Equal(ny, hit.normal.Y, 1e-4f);
        // Fraction is the share of the ray's length used up: 4 of 100 gives 0.04.
        Assert.Equal(distance / length, hit.fraction, 1e-4f);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_where_they_are()
    {
        var diamond = Box("diamond", 5, 0, 1, 1);
        diamond.transform.rotation = 45;
        diamond.transform.localScale = new Vector3(2, 2, 1);

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);

        // A 2×2 square turned 45° reaches sqrt(2) to each side of its centre.
        Assert.Equal(5 - MathF.Sqrt(2), hit.distance, 1e-3f);
        // The ray meets the diamond exactly at its left corner, where two faces join. Both have
        // the same normal X, about -0.707, but opposite Y, so only X can be checked.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.normal.X, 1e-3f);
        // Bounds are the axis-aligned box around the turned shape, so they reach about 1.414 from
        // the centre rather than 1.
        var b = diamond.GetComponent<BoxCollider2D>()!.bounds;
        Assert.Equal(5 - MathF.Sqrt(2), b.min.X, 1e-3f);
        Assert.Equal(MathF.Sqrt(2), b.max.Y, 1e-3f);
    }

    [Fact]
    public void Ray_casts_see_transforms_that_scripts_moved_since_the_last_step()
    {
        var target = Box("target", 5, 0);
        // Act is still null during the first two frames, so the probe does nothing until the
        // target has been through physics.
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        Host.Step(2);

        // Inside a frame, as a laser's Update: the target moved after the physics step, then the ray is cast.
        probe.Act = () =>
        {
            target.transform.position = new Vector3(5, 10, 0);
            probe.Hits.Add(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        };
        Host.Step();
        // The ray was cast inside Update right after the move to y 10. A hit here would mean that
        // the query still saw the old position.
        Assert.False(probe.Hits[^1]);

        // Outside a frame (tools, tests) every query catches up.
        probe.Act = null;
        target.transform.position = new Vector3(5, 0, 0);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
    }

    private sealed class FrameProbe : Behaviour
    {
        public Action? Act;
        public readonly List<RaycastHit2D> Hits = new();

        protected internal override void Update() => Act?.Invoke();
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        LaserScene();
        // All layers have to be asked for, as the default mask would leave out the rope on layer
        // 2.
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100, Physics2D.AllLayers);
        Assert.Equal(new[] { "rope", "person", "wall" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 2.5f, 4.5f, 9.5f }, hits.Select(h => h.distance));

        // The buffer is one slot short of the three hits. The call returns the number written, 2,
        // and keeps the nearest ones.
        var buffer = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, 100, Physics2D.AllLayers));
        Assert.Equal("person", buffer[1].collider!.name);
        // From x 6 the line starts beyond the person, whose far edge is at 5.5. It reaches the
        // wall's face at 9.5 when it ends at 12, but not when it ends at 9.
        Assert.Equal("wall", Physics2D.Linecast(new Vector2(6, 0), new Vector2(12, 0)).collider?.name);
        Assert.False(Physics2D.Linecast(new Vector2(6, 0), new Vector2(9, 0)));
    }

    [Fact]
    public void Overlap_point_returns_the_top_most_collider_and_respects_layers()
    {
        // All three boxes cover the origin at the same z, and here the one made later counts as
        // being on top. "ignored" would win, but the default mask leaves out its layer 2.
        Box("back", 0, 0, 4, 4);
        Box("front", 0.5f, 0, 2, 2);
        Box("ignored", 0, 0, 1, 1).layer = 2;

        Assert.Equal("front", Physics2D.OverlapPoint(Vector2.Zero)?.name);
        Assert.Equal("ignored", Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers)?.name);
        // At x -1.5 only "back" (x -2 to 2) is left, as "front" starts at x -0.5.
        Assert.Equal("back", Physics2D.OverlapPoint(new Vector2(-1.5f, 0))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Equal(new[] { "front", "back" }, Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.name));
        // The centre is 0.5 away from the left edge of "back", so radius 0.6 reaches it and 0.4
        // does not.
        Assert.Equal("back", Physics2D.OverlapCircle(new Vector2(-2.5f, 0), 0.6f)?.name);
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(-2.5f, 0), 0.4f));
        // "front" spans x -0.5 to 1.5 and y -1 to 1: the first point is just inside its corner,
        // the second 0.1 beyond its right edge.
        Assert.True(GameObject.Find("front")!.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(1.4f, 0.9f)));
        Assert.False(GameObject.Find("front")!.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(1.6f, 0)));
    }

    [Fact]
    public void Layer_names_map_to_layers_and_masks()
    {
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal(-1, LayerMask.NameToLayer("Rope"));
        LayerMask.SetLayerName(12, "Rope");
        Assert.Equal(12, LayerMask.NameToLayer("Rope"));
        // A name without a layer adds no bit to the mask, so the result is 1 + 4096 = 4097,
        // although NameToLayer answers -1 for such a name.
        Assert.Equal((1 << 0) | (1 << 12), LayerMask.GetMask("Default", "Rope", "No such layer"));
        Assert.Equal("", LayerMask.LayerToName(40));
        // Layer 2 has a built-in name, and renaming it is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(2, "Mine"));
        LayerMask.SetLayerName(12, null);
        // The default ray cast mask is every bit except bit 2.
        Assert.Equal(Physics2D.DefaultRaycastLayers, ~LayerMask.GetMask("Ignore Raycast"));
    }
}
