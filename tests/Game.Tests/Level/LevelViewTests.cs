/*
 * Checks that the camera and the HUD share the window without getting in each other's way.
 * LevelView.FitLevel frames a level for a window size, and HudLayout chooses a mode and gives the
 * region left for play; the tests compare the two by plain arithmetic on pixels or canvas units.
 * Only the last test runs the game, to drag the handle against the edge of the view. Canvas units
 * are window pixels divided by HudLayout.UiScale, and both the world and the canvas have y
 * pointing up, while the screen pixels used here have y pointing down.
 */
using System.Numerics;
using Game.Level;
using Game.LevelFormat;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Level;

/// <summary>
/// The level camera on every window shape: the whole playing area, every hazard and every point of the reference
/// solution are drawn inside the part of the window the HUD leaves free.
/// </summary>
public sealed class LevelViewTests
{
    // 9:16, 9:19.5, 3:4 and 16:9, a wide desktop window and an ultra-wide one.
    private static readonly (int W, int H)[] Shapes = [(540, 960), (360, 780), (768, 1024), (960, 540), (1200, 800), (2400, 1080)];

    // The handle keeps this far inside the view; the solution's drag points must be reachable with it.
    private const float HandleRoom = 0.35f;

    public static IEnumerable<object[]> Levels() => LevelFile.ListLevels(GameHost.LevelsFolder).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_whole_level_is_drawn_in_the_free_part_of_every_window_shape(int level)
    {
        var d = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        var area = LevelView.PlayArea(d);
        // Collects the failures of all shapes first, so one run names each point that falls
        // outside.
        var problems = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            var f = LevelView.FitLevel(d, w, h);
            var free = FreePixels(d, w, h);
            // Projects a world point to the screen and records it if it leaves the free part. In a
            // 540x960 window at 50 pixels per unit, a point 2 right of and 3 above the camera
            // centre lands at (270 + 100, 480 - 150) = (370, 330). room is in world units and
            // narrows the free part on all four sides.
            void Check(string what, Vector2 p, float room = 0)
            {
                // Where the camera draws the point, by the camera's own arithmetic.
                var s = new Vector2(w * 0.5f + (p.X - f.Center.X) * f.PixelsPerUnit, h * 0.5f - (p.Y - f.Center.Y) * f.PixelsPerUnit);
                var r = room * f.PixelsPerUnit;
                // Half a pixel of slack, so rounding does not fail a point that sits exactly on
                // the border.
                const float px = 0.5f;
                if (s.X < free.X + r - px || s.X > free.X + free.W - r + px || s.Y < free.Y + r - px || s.Y > free.Y + free.H - r + px)
                    problems.Add($"{w}x{h}: {what} {p} drawn at {s}, outside {free}");
            }

            Check("area lower-left", area.Min);
            Check("area upper-right", area.Max);
            Check("area upper-left", new Vector2(area.Min.X, area.Max.Y));
            Check("area lower-right", new Vector2(area.Max.X, area.Min.Y));
            for (var i = 0; i < d.hazards.Count; i++)
            {
                var hz = d.hazards[i];
                Check($"hazards[{i}] ({hz.kind})", hz.position.ToVector2());
                // The free part is an upright rectangle, so if the four outermost points of the
                // orbit are inside, the whole circle is.
                if (hz.kind == "rotator")
                    foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                        Check($"hazards[{i}] orbit", hz.position.ToVector2() + dir * hz.radius);
            }
            for (var i = 0; i < d.solution.drag.Count; i++) Check($"solution.drag[{i}]", d.solution.drag[i].ToVector2(), HandleRoom);
            Check("handle", d.start.handle.ToVector2(), HandleRoom);
            Check("goal hook", d.goal.hook.ToVector2(), HandleRoom);
            Check("gathering point", d.goal.lastpos.ToVector2());
            Check("crowd", d.start.startpos.ToVector2() + new Vector2(0.1f, 0));
            for (var i = 0; i < d.bystanders.Count; i++) Check($"bystanders[{i}]", d.bystanders[i].ToVector2());
        }
        Assert.True(problems.Count == 0, $"level {level}: " + string.Join("; ", problems));
    }

    // The free part of the window in screen pixels (left, top, width, height), from the HUD's own layout.
    private static (float X, float Y, float W, float H) FreePixels(LevelData d, int w, int h)
    {
        var (min, max) = LevelView.PlayArea(d);
        var scale = HudLayout.UiScale(w, h);
        var canvas = new Vector2(w, h) / scale;
        var r = HudLayout.PlayRegion(HudLayout.Choose(canvas, max - min), canvas);
        // PlayRegion measures Y from the bottom, so the top edge in screen pixels is the window
        // height minus the region's upper edge.
        return (r.X * scale, h - (r.Y + r.H) * scale, r.W * scale, r.H * scale);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 1440)]
    [InlineData(1920, 1080)]
    [InlineData(1620, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(2400, 1080)]
    public void No_part_of_the_hud_lies_over_the_play(float cw, float ch)
    {
        var canvas = new Vector2(cw, ch);
        // The second argument is the size of the playing area in world units, here a tall one.
        var mode = HudLayout.Choose(canvas, new Vector2(9, 13.6f));
        var play = HudLayout.PlayRegion(mode, canvas);
        foreach (var e in Enum.GetValues<HudLayout.Element>())
        {
            var a = HudLayout.Place(mode, e);
            // Fixed-size elements: the pivot sits at the anchor.
            var x = a.Min.X * cw + a.Position.X - a.Pivot.X * a.SizeDelta.X;
            // Gives the lower-left corner of the element. Along x, an anchor of 1, a position of
            // -20, a pivot of 1 and a width of 100 on a canvas 1080 wide give 1080 - 20 - 100 =
            // 960.
            var y = a.Min.Y * ch + a.Position.Y - a.Pivot.Y * a.SizeDelta.Y;
            // The comparisons are strict, so an element may touch the play region's edge without
            // counting as an overlap.
            var overlaps = x < play.X + play.W && x + a.SizeDelta.X > play.X && y < play.Y + play.H && y + a.SizeDelta.Y > play.Y;
            Assert.False(overlaps, $"{mode} on {cw}x{ch}: {e} at ({x}, {y}) {a.SizeDelta} lies over the play {play}");
            Assert.True(x >= 0 && y >= 0 && x + a.SizeDelta.X <= cw && y + a.SizeDelta.Y <= ch, $"{mode} on {cw}x{ch}: {e} is cut off");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 780)]
    [InlineData(768, 1024)]
    [InlineData(960, 540)]
    [InlineData(2400, 1080)]
    [InlineData(3440, 1440)]
    public void The_play_stays_above_the_bottom_banner_strip(int w, int h)
    {
        // A full-width adaptive banner: 400 dp along the shorter side; 50, 60 or 90 dp high by its width in dp.
        var dp = Math.Min(w, h) / 400f;
        var widthDp = w / dp;
        // The height is capped at a fifth of the window. 960x540 has 1.35 pixels per dp and is 711
        // dp wide, so the banner is 60 * 1.35 = 81 px; 2400x1080 would need 90 * 2.7 = 243 px and
        // is capped at 216.
        var bannerPx = MathF.Min(h * 0.2f, (widthDp < 468 ? 50 : widthDp < 728 ? 60 : 90) * dp);
        var scale = HudLayout.UiScale(w, h);
        var canvas = new Vector2(w, h) / scale;
        var play = HudLayout.PlayRegion(HudLayout.Choose(canvas, new Vector2(9, 13.6f)), canvas);
        // play.Y is in canvas units from the bottom, so it is scaled back to pixels before the
        // comparison.
        Assert.True(play.Y * scale >= bannerPx, $"{w}x{h}: the play starts {play.Y * scale} px above the bottom, the banner is {bannerPx} px");
    }

    [Theory]
    [InlineData(540, 960, HudLayout.Mode.TopBand)]
    [InlineData(360, 780, HudLayout.Mode.TopBand)]
    [InlineData(768, 1024, HudLayout.Mode.TopBand)]
    [InlineData(960, 540, HudLayout.Mode.SideColumn)]
    [InlineData(1024, 768, HudLayout.Mode.SideColumn)]
    public void Tall_windows_get_the_top_band_and_wide_ones_the_side_column(int w, int h, HudLayout.Mode expected)
    {
        var scale = HudLayout.UiScale(w, h);
        Assert.Equal(expected, HudLayout.Choose(new Vector2(w, h) / scale, new Vector2(9, 13.6f)));
    }

    [Fact]
    public void The_handle_cannot_be_dragged_out_of_view()
    {
        using var game = new GameHost();
        // The window size is set before the level loads, so that the camera frames the level for
        // this shape.
        game.Host.ScreenWidth = 960;
        game.Host.ScreenHeight = 540;
        var built = game.LoadLevel(LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, 1)));
        var cam = Camera2D.main!.GetComponent<LevelCamera>()!;
        var view = cam.framing;
        // Far past the window's right and top edges, with the button still held.
        game.DragHandleTo(new Vector2(view.VisibleMax.X + 30, view.VisibleMax.Y + 30), release: false);
        var p = built.Handle.transform.position;
        Assert.True(view.Contains(new Vector2(p.X, p.Y)), $"handle at {p}, view {view.VisibleMin}..{view.VisibleMax}");
        // Being in view is not enough, since a handle that never moved would pass too; it must end
        // within one unit of the right edge.
        Assert.True(p.X > view.VisibleMax.X - 1f, $"the handle should follow the pointer up to the edge, is at {p}");
    }
}
