/*
 * Checks which element `EventSystem.Raycast` finds under a screen point, given sibling order,
 * canvas order, blocking flags and masks. Tests build small panel trees, ask for the hit at fixed
 * points, change one property and ask again. What is drawn on top should also be hit first, so the
 * mask test compares the hits with the draw commands.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class HitTestTests : UITestHost
{
    // Two 200×200 px squares centred on the screen, the second 50 px to the right: x 170..370 and 220..420.
    private (Image First, Image Second) TwoOverlapping(Canvas canvas) => (
        UIFactory.Panel(canvas.transform, "first", Anchors.Center(400, 400), Color.Red),
        UIFactory.Panel(canvas.transform, "second", Anchors.Center(400, 400, 100, 0), Color.Green));

    /// <summary>
    /// x 300 lies in both squares, while x 180 lies only in the first, which spans 170 to 370.
    /// </summary>
    private static readonly Vector2 Overlap = new(300, 480);
    private static readonly Vector2 FirstOnly = new(180, 480);

    [Fact]
    public void Later_sibling_is_hit_first_and_moving_a_panel_last_brings_it_forward()
    {
        var canvas = UIFactory.Canvas();
        var (first, second) = TwoOverlapping(canvas);
        var es = EventSystem.current;

        Assert.Same(second, es.Raycast(Overlap));
        Assert.Same(first, es.Raycast(FirstOnly));
        Assert.Null(es.Raycast(new Vector2(10, 10)));

        // Only the order among siblings changes, not position or size, so the order alone decides
        // the hit.
        first.transform.SetAsLastSibling();
        Assert.Same(first, es.Raycast(Overlap));

        // A child draws over its parent, so it is hit before it.
        var child = UIFactory.Panel(first.transform, "child", Anchors.Fill, Color.White);
        Assert.Same(child, es.Raycast(Overlap));
    }

    [Fact]
    public void Elements_that_let_the_pointer_through_are_skipped()
    {
        var canvas = UIFactory.Canvas();
        var (first, second) = TwoOverlapping(canvas);
        var es = EventSystem.current;

        // The flags on `second` are switched back after their check, so each result has a single
        // cause.
        second.raycastTarget = false;
        Assert.Same(first, es.Raycast(Overlap));
        second.raycastTarget = true;

        second.enabled = false;
        Assert.Same(first, es.Raycast(Overlap));
        second.enabled = true;

        second.gameObject.SetActive(false);
        Assert.Same(first, es.Raycast(Overlap));
        second.gameObject.SetActive(true);

        var group = second.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(first, es.Raycast(Overlap));
        group.blocksRaycasts = true;
        // With all of them restored `second` is hit again, which shows that no earlier step left
        // it blocked.
        Assert.Same(second, es.Raycast(Overlap));

        canvas.gameObject.SetActive(false);
        Assert.Null(es.Raycast(Overlap));
        // Nothing is active under the pointer any more, so the general query must agree with the
        // null raycast.
        Assert.False(es.IsPointerOverGameObject());
    }

    [Fact]
    public void Canvases_are_hit_by_sorting_order_then_scene_order()
    {
        // Created first, so by scene order alone it would lose to `later`; its order of 5 against
        // 0 puts it in front.
        var top = UIFactory.Canvas("top", sortingOrder: 5);
        var topPanel = UIFactory.Panel(top.transform, "p", Anchors.Fill, Color.Red);
        var later = UIFactory.Canvas("later", sortingOrder: 0);
        var laterPanel = UIFactory.Panel(later.transform, "p", Anchors.Fill, Color.Green);
        var es = EventSystem.current;

        Assert.Same(topPanel, es.Raycast(Overlap));
        later.sortingOrder = 10;
        Assert.Same(laterPanel, es.Raycast(Overlap));
        // Both orders are now 5, and the tie goes to the canvas that comes later in the scene.
        later.sortingOrder = 5;
        Assert.Same(laterPanel, es.Raycast(Overlap));

        // A canvas inside another is part of its root's tree, hit in hierarchy order.
        var nested = UIFactory.Canvas("nested", sortingOrder: -100, parent: top.transform);
        var nestedPanel = UIFactory.Panel(nested.transform, "p", Anchors.Fill, Color.White);
        // Lifts the root above `later`, which has 5. The nested canvas rises with it, and its own
        // -100 does not push it behind `topPanel`.
        top.sortingOrder = 20;
        Assert.Same(nestedPanel, es.Raycast(Overlap));
    }

    [Fact]
    public void Masks_clip_what_their_children_can_be_hit_by()
    {
        var canvas = UIFactory.Canvas();
        // Not a raycast target, so the window cannot be hit itself and a miss outside the mask
        // gives null.
        var window = UIFactory.Panel(canvas.transform, "window", Anchors.Center(400, 400), Color.Gray, raycastTarget: false);
        window.gameObject.AddComponent<RectMask2D>();
        // 1000 reference px are 500 on screen, x 20 to 520, while the window shows only 170 to
        // 370. The point at x 60 is therefore in the content but clipped.
        var content = UIFactory.Panel(window.transform, "content", Anchors.Center(1000, 400), Color.White);
        var es = EventSystem.current;

        Assert.Same(content, es.Raycast(new Vector2(270, 480)));
        Assert.Null(es.Raycast(new Vector2(60, 480))); // inside the content, outside the window

        var kinds = DrawCanvas(canvas).Commands.ToArray();
        // The window's own rectangle comes before the clip, and only its child is drawn between
        // push and pop.
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip }, kinds.Select(c => c.Kind));
        Assert.Equal(new Vector2(170, 380), kinds[1].A);
        Assert.Equal(200, kinds[1].Width, 3);
    }
}
