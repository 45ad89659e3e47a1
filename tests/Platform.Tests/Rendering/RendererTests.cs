/*
 * Checks the commands that shapes, sprites, lines and world text add to the draw list. The
 * constructor sets up the camera, each test configures one renderer, and Frame steps the host and
 * returns that frame's commands. Expected values are worked out by hand: the world origin is pixel
 * (270, 480), x grows right and y is flipped. Where one renderer adds several commands, their
 * order matters, because later ones are painted over earlier ones.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Tests.Rendering;

/// <summary>What the world renderers put in the draw list, through a camera at the origin (96 px per unit on 540x960).</summary>
public sealed class RendererTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    /// <summary>
    /// Relies on the defaults of a new camera, at the origin with a half-height of 5; changing
    /// either shifts the pixel values expected below.
    /// </summary>
    public RendererTests() => new GameObject("Main Camera").AddComponent<Camera2D>();

    public void Dispose() => _host.Dispose();

    private DrawCommand[] Frame()
    {
        _host.Step();
        // Copied to an array, so a result stays as it was when a later frame refills the list.
        return _host.Engine.Rendering.DrawList.Commands.ToArray();
    }

    /// <summary>
    /// Compares to two decimals, since positions pass through float scaling and rotation.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void Shapes_follow_position_scale_and_rotation_of_their_transform()
    {
        var go = new GameObject("box");
        go.transform.position = new Vector3(1, 1, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.rotation = 30;
        var box = go.AddComponent<ShapeRenderer>();
        box.size = new Vector2(1, 0.5f);
        box.color = Color.Red;

        var rect = Assert.Single(Frame());
        Assert.Equal(DrawKind.Rect, rect.Kind);
        // Size times scale times pixels per unit: 1 * 2 * 96 = 192, and for the height 0.5 * 1 *
        // 96 = 48.
        Assert.Equal(192f, rect.Width, 2);
        Assert.Equal(48f, rect.Height, 2);
        // centre (366, 384) minus half the size; world counter-clockwise is screen clockwise
        Near(new Vector2(366 - 96, 384 - 24), rect.A);
        Assert.Equal(-30f, rect.Rotation, 3);
        Assert.Equal(Color.Red, rect.Color);
    }

    [Theory]
    [InlineData(ShapeKind.Rectangle, DrawKind.Rect)]
    [InlineData(ShapeKind.RoundedRectangle, DrawKind.RoundedRect)]
    [InlineData(ShapeKind.Circle, DrawKind.Circle)]
    [InlineData(ShapeKind.Ring, DrawKind.Ring)]
    public void An_outline_is_drawn_first_and_larger_in_its_own_colour(ShapeKind shape, DrawKind kind)
    {
        var s = new GameObject("s").AddComponent<ShapeRenderer>();
        s.shape = shape;
        s.size = new Vector2(1, 1);
        s.outlineWidth = 0.25f;
        s.outlineColor = Color.Black;
        s.color = Color.Yellow;

        var cmds = Frame();
        Assert.Equal(2, cmds.Length);
        Assert.All(cmds, c => Assert.Equal(kind, c.Kind));
        Assert.Equal(Color.Black, cmds[0].Color);
        Assert.Equal(Color.Yellow, cmds[1].Color);
        // Circles and rings carry a radius where the rectangles carry a width, so the radius is
        // doubled to compare them alike.
        float Extent(DrawCommand c) => kind is DrawKind.Circle or DrawKind.Ring ? c.Radius * 2 : c.Width;
        Assert.Equal(96f, Extent(cmds[1]), 2);
        // The outline adds its width on both sides: 0.25 units is 24 px, twice that is 48.
        Assert.Equal(96f + 48f, Extent(cmds[0]), 2);
    }

    [Fact]
    public void A_ring_arc_turns_world_angles_into_clockwise_screen_angles()
    {
        var ring = new GameObject("ring").AddComponent<ShapeRenderer>();
        ring.shape = ShapeKind.Ring;
        ring.size = new Vector2(2, 2);
        ring.ringWidth = 0.5f;
        ring.arcStart = 0;
        ring.arcEnd = 90;

        // The y flip negates each angle, which also swaps the ends: 0 to 90 becomes -90 to 0. B
        // holds the start in X and the end in Y.
        var c = Assert.Single(Frame());
        Assert.Equal(96f, c.Radius, 2);
        Assert.Equal(48f, c.Thickness, 2);
        // the upper-right quarter: screen angles -90 (up) to 0 (right)
        Assert.Equal(new Vector2(-90, 0), c.B);
    }

    [Fact]
    public void Sprites_size_from_their_texture_and_mirror_through_the_source_rect()
    {
        var tex = new Texture2D(50, 100);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.texture = tex;
        sprite.flipX = true;

        var c = Assert.Single(Frame());
        Assert.Equal(DrawKind.Texture, c.Kind);
        Assert.Same(tex, c.Texture);
        // With no size set, 100 texture pixels make one unit: 50 px is 0.5 units, or 48 screen
        // pixels.
        Assert.Equal(48f, c.Width, 2);
        Assert.Equal(96f, c.Height, 2);
        // Mirroring is a negative source width; the drawn width above stays positive.
        Assert.Equal(new Vector4(0, 0, -50, 100), c.Source);

        // An explicit size replaces the one taken from the texture: 2 units give 192 px.
        sprite.size = new Vector2(2, 1);
        sprite.flipX = false;
        sprite.gameObject.transform.localScale = new Vector3(1, -1, 1);
        c = Assert.Single(Frame());
        Assert.Equal(192f, c.Width, 2);
        // A negative y scale mirrors vertically, in the same way as a flip: the source height
        // changes sign.
        Assert.Equal(new Vector4(0, 0, 50, -100), c.Source);
    }

    [Fact]
    public void A_line_is_quads_along_its_points_with_rounded_joints_and_ends()
    {
        var line = new GameObject("rope").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        line.startWidth = 0.5f;
        line.endWidth = 0.25f;
        line.startColor = Color.White;
        line.endColor = Color.Black;

        var cmds = Frame();
        // Three points make two segments, each a quad of two triangles.
        Assert.Equal(4, cmds.Count(c => c.Kind == DrawKind.Triangle));
        var circles = cmds.Where(c => c.Kind == DrawKind.Circle).ToArray();
        // One circle for the joint in the middle and one for each end.
        Assert.Equal(3, circles.Length);
        var joint = Assert.Single(circles, c => Vector2.Distance(c.A, new Vector2(270, 480)) < 0.01f);
        // halfway along: width 0.375 units (36 px), colour half-way between the ends
        Assert.Equal(18f, joint.Radius, 2);
        // Halfway between 255 and 0 is 127.5, which rounds up to 128.
        Assert.Equal(new Color(128, 128, 128), joint.Color);
        var start = Assert.Single(circles, c => Vector2.Distance(c.A, new Vector2(174, 480)) < 0.01f);
        // The line starts 0.5 units wide, which is 48 px, so the cap has half of that as its
        // radius.
        Assert.Equal(24f, start.Radius, 2);

        // Joints and caps are switched off separately, so both must be zero before every circle is
        // gone.
        line.numCornerVertices = 0;
        line.numCapVertices = 0;
        Assert.DoesNotContain(Frame(), c => c.Kind == DrawKind.Circle);
    }

    [Fact]
    public void Line_points_in_local_space_move_with_the_transform()
    {
        var go = new GameObject("rope");
        go.transform.position = new Vector3(2, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.numCapVertices = 0;
        // New points start at zero, so only index 1 has to be set for a vertical line.
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(0, 1, 0));

        var tris = Frame().Where(c => c.Kind == DrawKind.Triangle).ToArray();
        Assert.Equal(2, tris.Length);
        var xs = tris.SelectMany(t => new[] { t.A.X, t.B.X, t.C.X }).ToArray();
        // The transform at x = 2 puts the line at 270 + 2 * 96 = 462; the 5 px either way leave
        // room for its thickness.
        Assert.All(xs, x => Assert.InRange(x, 462 - 5, 462 + 5));

        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.positionCount = -1);
        line.positionCount = 3;
        // Growing the count keeps the points already set and adds zeros at the end.
        Assert.Equal(new Vector3(0, 1, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }

    [Fact]
    public void World_text_is_sized_in_world_units_and_centred_on_its_point()
    {
        var go = new GameObject("label");
        go.transform.position = new Vector3(0, 1, 0);
        var text = go.AddComponent<WorldText>();
        text.text = "Ropeway";
        text.fontSize = 0.5f;
        text.shadowColor = Color.Black;

        var cmds = Frame();
        Assert.Equal(2, cmds.Length);
        // The shadow comes first so that the text covers it.
        Assert.Equal(Color.Black, cmds[0].Color);
        var c = cmds[1];
        Assert.Equal("Ropeway", c.Text);
        Assert.Equal(48f, c.Height, 2);
        Assert.Equal(TextAlign.Center, c.Align);
        // One unit up is 480 - 96 = 384, and A is the top of the line, half of the 48 px height
        // above that. X stays at the centre because the alignment is Center.
        Near(new Vector2(270, 384 - 24), c.A);
    }
}
