/*
 * Checks the UI layout arithmetic by building small canvases on the headless host and comparing
 * the results with numbers worked out by hand. The first tests cover the canvas scale, which
 * follows from the screen size and a reference resolution; the later ones place rectangles inside
 * a canvas and read them back in screen pixels. Reference sizes are multiplied by the canvas
 * scale, which is 0.5 on the default 540×960 screen. Local coordinates run y up while screen
 * rectangles run y down from the top left, so an expected y is counted from the top edge.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LayoutTests : UITestHost
{
    /// <summary>
    /// The match value blends the two ratios as powers, not linearly: 2400/1920 = 1.25 and
    /// 1080/1080 = 1, and a match of 0.5 gives the square root of 1.25, 1.118034, where a plain
    /// average would give 1.125.
    /// </summary>
    [Theory]
    // portrait reference on the default portrait window: half size whatever the match
    [InlineData(1080, 1920, 540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 540, 960, 1f, 0.5f)]
    // a wide phone against the landscape reference
    [InlineData(1920, 1080, 2400, 1080, 0f, 1.25f)]
    [InlineData(1920, 1080, 2400, 1080, 1f, 1f)]
    [InlineData(1920, 1080, 2400, 1080, 0.5f, 1.118034f)]
    // a landscape window showing a portrait layout, matched on height
    [InlineData(1080, 1920, 1920, 1080, 1f, 0.5625f)]
    public void Scaler_fits_the_reference_resolution_to_the_screen(int refW, int refH, int screenW, int screenH, float match, float expected)
    {
        Host.ScreenWidth = screenW;
        Host.ScreenHeight = screenH;
        var canvas = UIFactory.Canvas(matchWidthOrHeight: match);
        canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(refW, refH);

        Assert.Equal(expected, canvas.scaleFactor, 4);
        // Dividing the screen by the scale gives the canvas size in reference units, for example
        // 2400 / 1.25 = 1920 wide and 1080 / 1.25 = 864 high. One decimal is enough, as the
        // expected scale is itself rounded.
        Assert.Equal(screenW / expected, canvas.size.X, 1);
        Assert.Equal(screenH / expected, canvas.size.Y, 1);
    }

    /// <summary>
    /// Both ratios are taken against 1080: a 768×1024 screen gives 0.7111 and 0.9481, and Expand
    /// keeps the smaller. For 960×540 they are 0.8889 and 0.5, so the two modes part.
    /// </summary>
    [Theory]
    // a square reference with Expand scales by the shorter side, whatever the shape
    [InlineData(540, 960, CanvasScaler.ScreenMatchMode.Expand, 0.5f)]
    [InlineData(360, 780, CanvasScaler.ScreenMatchMode.Expand, 0.333333f)]
    [InlineData(768, 1024, CanvasScaler.ScreenMatchMode.Expand, 0.711111f)]
    [InlineData(960, 540, CanvasScaler.ScreenMatchMode.Expand, 0.5f)]
    // Shrink takes the longer side
    [InlineData(960, 540, CanvasScaler.ScreenMatchMode.Shrink, 0.888889f)]
    public void Scaler_can_match_the_shorter_or_the_longer_side(int screenW, int screenH, CanvasScaler.ScreenMatchMode mode, float expected)
    {
        Host.ScreenWidth = screenW;
        Host.ScreenHeight = screenH;
        var canvas = UIFactory.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = new Vector2(1080, 1080);
        scaler.screenMatchMode = mode;

        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    [Fact]
    public void Canvas_without_a_scaler_draws_one_to_one_and_rejects_a_bad_scale()
    {
        var canvas = new GameObject("c").AddComponent<Canvas>();
        Assert.Equal(1f, canvas.scaleFactor);
        // At scale 1 the canvas is as large as the host's default screen in pixels, not the
        // 1080×1920 reference.
        Assert.Equal(new Vector2(540, 960), canvas.size);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.scaleFactor = 0);
    }

    /// <summary>
    /// Stretch takes its margins as left, bottom, right, top: 100, 200, 300, 400 become 50, 100,
    /// 150 and 200 px, which leaves 340×660 with its top at 200. Positive y offsets move up, so the
    /// centred case raised by 300 has its middle at 480 - 150 = 330 and its top at 280.
    /// </summary>
    public static TheoryData<Anchors, Rect> AnchorCases => new()
    {
        // canvas is 1080×1920 reference px at scale 0.5 → screen 540×960; screen rects are top-left, y down
        { Anchors.Fill, new Rect(0, 0, 540, 960) },
        { Anchors.Stretch(100, 200, 300, 400), new Rect(50, 200, 340, 660) },
        { Anchors.Center(400, 200), new Rect(170, 430, 200, 100) },
        { Anchors.Center(400, 200, 100, 300), new Rect(220, 280, 200, 100) },
        { Anchors.At(1, 1, 200, 100), new Rect(440, 0, 100, 50) },
        { Anchors.At(0, 0, 200, 100, 20, 40), new Rect(10, 890, 100, 50) },
        { Anchors.TopStrip(160), new Rect(0, 0, 540, 80) },
        { Anchors.BottomStrip(160, 20), new Rect(0, 870, 540, 80) },
        { Anchors.Relative(0.25f, 0.5f, 0.75f, 1f), new Rect(135, 0, 270, 480) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchored_rects_land_where_their_anchors_say(Anchors anchors, Rect expected)
    {
        var canvas = UIFactory.Canvas();
        var rt = UIFactory.Empty(canvas.transform, "e", anchors);
        AssertRect(expected, rt.screenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale()
    {
        var canvas = UIFactory.Canvas();
        var panel = UIFactory.Empty(canvas.transform, "panel", Anchors.Center(800, 600));
        var child = UIFactory.Empty(panel.transform, "child", Anchors.Stretch(50, 50, 50, 50));
        var corner = UIFactory.Empty(panel.transform, "corner", Anchors.At(0, 1, 100, 100));

        // The local rect is unscaled and measured from the pivot in the middle: 800×600 less 50 on
        // each side is 700×500, starting at minus half of each.
        Assert.Equal(new Rect(-350, -250, 700, 500), child.rect);
        AssertRect(new Rect(70, 330, 400, 300), panel.screenRect);
        AssertRect(new Rect(95, 355, 350, 250), child.screenRect);
        AssertRect(new Rect(70, 330, 50, 50), corner.screenRect);

        // Scaling the panel scales its subtree about the panel's pivot.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's centre stays at (270, 480) while its size halves, so its left edge is 270 -
        // 100 = 170 and its top 480 - 75 = 405. The corner child keeps to the panel's top left.
        AssertRect(new Rect(170, 405, 200, 150), panel.screenRect);
        AssertRect(new Rect(170, 405, 25, 25), corner.screenRect);
    }

    [Fact]
    public void Edge_and_size_helpers_keep_the_layout_consistent()
    {
        var canvas = UIFactory.Canvas();
        var rt = UIFactory.Empty(canvas.transform, "e", Anchors.Center(100, 100));

        // Each call settles one axis and must leave the other alone. An inset of 40 and a width of
        // 200 are 20 and 100 px, so the left edge is 540 - 20 - 100 = 420.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 40, 200);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 60, 300);
        AssertRect(new Rect(420, 30, 100, 150), rt.screenRect);

        var stretched = UIFactory.Empty(canvas.transform, "s", Anchors.Fill);
        stretched.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 540);
        Assert.Equal(540, stretched.rect.width, 3);
        Assert.Equal(1920, stretched.rect.height, 3);

        // The two offsets together set all four edges, replacing the width given above. Insets of
        // 10 left, 20 bottom, 30 right and 40 top leave 1040×1860 units, or 520×930 px.
        stretched.offsetMin = new Vector2(10, 20);
        stretched.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), stretched.offsetMin);
        Assert.Equal(new Vector2(-30, -40), stretched.offsetMax);
        AssertRect(new Rect(5, 20, 520, 930), stretched.screenRect);
    }

    /// <summary>
    /// Compares to two decimals, since screen rectangles come out of float scaling and may miss the
    /// exact value slightly.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
