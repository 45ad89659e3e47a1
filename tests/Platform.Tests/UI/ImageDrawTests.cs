/*
 * Checks the draw commands that images, panels and raw images produce, without rendering pixels.
 * Tests build a canvas on the 540×960 screen, set fill, texture or effect properties, and compare
 * the kind, position, size, source area and colour of the commands from `DrawCanvas`. Layout sizes
 * are in reference pixels, twice the screen size, and y grows downwards on the screen. Where a
 * fill is cut into triangles, the tests check area and bounds, so they do not depend on how it is
 * split.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ImageDrawTests : UITestHost
{
    // An 800×100 reference bar centred on the 540×960 screen: 400×50 px at (70, 455).
    private Image Bar(Canvas canvas) => UIFactory.FilledImage(canvas.transform, "fill", Anchors.Center(800, 100), Color.Green);

    /// <summary>
    /// The expected rectangles follow from the full bar at x 70 to 470 and y 455 to 505. A fill of
    /// 0.3 is 120 px wide, so from the right it starts at 470 - 120 = 350. A fill of 0.4 is 20 px
    /// high, so from the bottom it starts at 505 - 20 = 485.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.3f, 70, 455, 120, 50)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.3f, 350, 455, 120, 50)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.4f, 70, 485, 400, 20)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.4f, 70, 455, 400, 20)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 1f, 70, 455, 400, 50)]
    public void Linear_fill_draws_the_filled_share_from_its_origin(Image.FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        var canvas = UIFactory.Canvas();
        var bar = Bar(canvas);
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = fill;

        var rect = Assert.Single(DrawCanvas(canvas).Commands.ToArray());
        Assert.Equal(DrawKind.Rect, rect.Kind);
        Assert.Equal(new Vector2(x, y), rect.A);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_out_of_range_amounts_are_clamped()
    {
        var canvas = UIFactory.Canvas();
        var bar = Bar(canvas);
        bar.fillAmount = 0;
        // No command at all is expected, not a rectangle of zero width.
        Assert.Equal(0, DrawCanvas(canvas).Count);
        // The limits show when the property is read back: 7 becomes 1 and -1 becomes 0.
        bar.fillAmount = 7;
        Assert.Equal(1f, bar.fillAmount);
        bar.fillAmount = -1;
        Assert.Equal(0f, bar.fillAmount);
    }

    [Fact]
    public void A_filled_picture_shows_the_matching_part_of_the_picture()
    {
        var canvas = UIFactory.Canvas();
        var bar = Bar(canvas);
        bar.sprite = new Texture2D(10, 4);
        bar.fillAmount = 0.5f;

        var cmd = Assert.Single(DrawCanvas(canvas).Commands.ToArray());
        Assert.Equal(DrawKind.Texture, cmd.Kind);
        Assert.Equal(200, cmd.Width, 3);
        // The source is x, y, width and height in texture pixels: half of the 10×4 picture is 5×4.
        // The picture is cut like the bar, not squeezed into the shorter length.
        Assert.Equal(new Vector4(0, 0, 5, 4), cmd.Source);

        bar.fillMethod = Image.FillMethod.Vertical;
        bar.fillOrigin = (int)Image.OriginVertical.Bottom;
        cmd = Assert.Single(DrawCanvas(canvas).Commands.ToArray());
        // Source rows count from the top, so the lower half of 4 rows starts at row 2 and is 2
        // high.
        Assert.Equal(new Vector4(0, 2, 10, 2), cmd.Source);
    }

    /// <summary>
    /// Lines through the centre at quarter turns split the rectangle into four equal parts, so the
    /// expected area is exact whichever side the fill starts from.
    /// </summary>
    [Theory]
    [InlineData(0.25f, (int)Image.Origin360.Top)]
    [InlineData(0.5f, (int)Image.Origin360.Bottom)]
    [InlineData(0.75f, (int)Image.Origin360.Left)]
    [InlineData(0.75f, (int)Image.Origin360.Right)]
    public void Radial_fill_covers_whole_quadrants_for_quarter_turns(float fill, int origin)
    {
        var canvas = UIFactory.Canvas();
        var image = UIFactory.FilledImage(canvas.transform, "clock", Anchors.Center(400, 300), Color.Yellow, fill);
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = origin;

        var triangles = DrawCanvas(canvas).Commands.ToArray();
        Assert.All(triangles, t => Assert.Equal(DrawKind.Triangle, t.Kind));
        // Half the absolute cross product of two edges is a triangle's area, whatever its winding.
        // The sum matches the filled area only if the triangles neither overlap nor leave gaps.
        var area = triangles.Sum(t => MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y)) / 2);
        // 400×300 reference px are 200×150 on screen, so a quarter is 7500 square px. This also
        // catches an empty list, which the check of kinds above would let through.
        Assert.Equal(fill * 200 * 150, area, 0);
    }

    [Fact]
    public void Top_origin_clockwise_quarter_lies_in_the_upper_right_quadrant()
    {
        var canvas = UIFactory.Canvas();
        var image = UIFactory.FilledImage(canvas.transform, "clock", Anchors.Center(400, 300), Color.Yellow, 0.25f);
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = (int)Image.Origin360.Top;
        var center = new Vector2(270, 480);

        // Area alone would not reveal a fill in the wrong place, so the corners are checked too.
        // Upper means a smaller y here, and 0.01 allows for rounding.
        foreach (var t in DrawCanvas(canvas).Commands.ToArray())
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                Assert.True(p.X >= center.X - 0.01f, $"{p} is left of the centre");
                Assert.True(p.Y <= center.Y + 0.01f, $"{p} is below the centre");
            }
    }

    [Fact]
    public void Panels_draw_rounded_with_effects_beneath_in_hierarchy_order()
    {
        var canvas = UIFactory.Canvas();
        var back = UIFactory.Panel(canvas.transform, "back", Anchors.Center(400, 400), Color.Red, cornerRadius: 40);
        back.gameObject.AddComponent<Shadow>();
        var front = UIFactory.Panel(canvas.transform, "front", Anchors.Center(200, 200), Color.Green);
        // Would add a fourth command if inactive objects were drawn.
        var hidden = UIFactory.Panel(canvas.transform, "hidden", Anchors.Center(200, 200), new Color(0, 0, 255));
        hidden.gameObject.SetActive(false);

        var cmds = DrawCanvas(canvas).Commands.ToArray();
        Assert.Equal(3, cmds.Length);
        Assert.Equal(DrawKind.RoundedRect, cmds[0].Kind); // shadow, offset down-right
        // The panel itself starts at (170, 380), so the shadow lies 2 px right and 3 px down. It
        // comes first in the list, so the panel covers it.
        Assert.Equal(new Vector2(172, 383), cmds[0].A);
        Assert.Equal(DrawKind.RoundedRect, cmds[1].Kind);
        Assert.Equal(Color.Red, cmds[1].Color);
        // The corner radius is scaled like the sizes: 40 reference px become 20.
        Assert.Equal(20, cmds[1].Radius, 3);
        Assert.Equal(Color.Green, cmds[2].Color);

        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // Half of 255 is 127.5, rounded up to 128. The group sits on the canvas, and the last
        // command is the front panel, so the fade reaches children.
        Assert.Equal(128, DrawCanvas(canvas).Commands.ToArray()[^1].Color.a);
    }

    [Fact]
    public void Raw_image_shows_its_uv_rect_and_a_plain_rectangle_without_a_texture()
    {
        var canvas = UIFactory.Canvas();
        var raw = UIFactory.RawImage(canvas.transform, "DetailImage", Anchors.Fill, color: Color.Gray);
        Assert.Equal(DrawKind.Rect, Assert.Single(DrawCanvas(canvas).Commands.ToArray()).Kind);

        raw.texture = new Texture2D(100, 50);
        raw.uvRect = new Rect(0.5f, 0f, 0.5f, 0.5f); // right half, bottom half
        var cmd = Assert.Single(DrawCanvas(canvas).Commands.ToArray());
        Assert.Equal(DrawKind.Texture, cmd.Kind);
        // The uv rectangle counts from the bottom left, the source area from the top. On a 100×50
        // texture the lower half therefore starts at row 25, and the right half at column 50.
        Assert.Equal(new Vector4(50, 25, 50, 25), cmd.Source);
        // The chosen part is stretched over the whole element; `uvRect` does not change the size
        // on screen.
        Assert.Equal(new Vector2(540, 960), new Vector2(cmd.Width, cmd.Height));
    }
}
