using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// Draws through the real engine into the real window and reads the pixels back. The window is 540x960; the camera
/// shows 10 world units of height, so 96 pixels per unit with the origin at (270, 480).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibBackendTests : IDisposable
{
    private static readonly Color Background = new(20, 24, 40);
    private static readonly Color Blue = new(40, 90, 230);
    private static readonly Color Magenta = new(230, 40, 200);
    private readonly RaylibBackend _backend;
    private readonly Engine _engine;

    public RaylibBackendTests(WindowFixture window)
    {
        _backend = window.Backend;
        _engine = window.NewEngine();
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.backgroundColor = Background;
    }

    public void Dispose() => _engine.Dispose();

    private static ShapeRenderer Shape(ShapeKind kind, float x, float y, float w, float h, Color color, int order = 0)
    {
        var go = new GameObject(kind.ToString());
        go.transform.position = new Vector3(x, y, 0);
        var s = go.AddComponent<ShapeRenderer>();
        s.shape = kind;
        s.size = new Vector2(w, h);
        s.color = color;
        s.sortingOrder = order;
        return s;
    }

    private Screenshot Frames(int n = 3)
    {
        for (var i = 0; i < n; i++) _engine.Step();
        return Screenshot.Take(_backend);
    }

    [Fact]
    public void Draws_shapes_lines_and_text_where_the_camera_puts_them()
    {
        Shape(ShapeKind.Rectangle, -2, 3, 1, 1, Color.Red);
        Shape(ShapeKind.Rectangle, -1.75f, 3.25f, 0.5f, 0.5f, Color.White, order: 5);
        Shape(ShapeKind.Rectangle, 1.5f, 3, 2, 0.4f, Blue).transform.rotation = 90;
        Shape(ShapeKind.Circle, 0, 0, 2, 2, Color.Green);
        var rounded = Shape(ShapeKind.RoundedRectangle, -1.5f, -3.5f, 1.5f, 1f, Color.Yellow);
        rounded.cornerRadius = 0.4f;
        var ring = Shape(ShapeKind.Ring, 1.5f, -3.5f, 1.5f, 1.5f, Magenta);
        ring.ringWidth = 0.2f;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2.5f, -2, 0), new Vector3(2.5f, -2, 0)]);
        line.startWidth = line.endWidth = 0.3f;
        line.color = Color.Yellow;
        var text = new GameObject("text").AddComponent<WorldText>();
        text.transform.position = new Vector3(0, 1.8f, 0);
        text.text = "Ropeway";
        text.fontSize = 0.6f;
        new GameObject("ui").AddComponent<ScreenPainter>().Paint = l => l.AddRect(new Vector2(500, 20), new Vector2(30, 30), Magenta);

        var shot = Frames();
        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        shot.AssertNear(5, 950, Background);
        // Squares: the later sorting order paints over the earlier one.
        shot.AssertNear(60, 230, Color.Red);
        shot.AssertNear(102, 168, Color.White);
        // The 90° turn makes the bar upright.
        shot.AssertNear(414, 122, Blue);
        shot.AssertNear(344, 192, Background);
        // Circle of radius 96 around the origin: inside near the rim, outside in the bounding square's corner.
        shot.AssertNear(270, 480, Color.Green);
        shot.AssertNear(340, 480, Color.Green);
        shot.AssertNear(350, 560, Background);
        // Rounded corners leave the bounding box's corner empty.
        shot.AssertNear(126, 816, Color.Yellow);
        shot.AssertNear(57, 771, Background);
        // Ring: band at 53..72 px from its centre, hole in the middle.
        shot.AssertNear(414 + 62, 816, Magenta);
        shot.AssertNear(414, 816, Background);
        // Thick line at y = 672, 29 px across.
        shot.AssertNear(270, 672, Color.Yellow);
        shot.AssertNear(270, 700, Background);
        // Text: white strokes with background between them, within the line around y = 307.
        var white = shot.Count(140, 270, 400, 345, Color.White);
        var dark = shot.Count(140, 270, 400, 345, Background);
        Assert.InRange(white, 800, 12000);
        Assert.True(dark > white, $"text box is {white} white and {dark} background pixels");
        Assert.Equal(0, shot.Count(0, 270, 120, 345, Color.White));
        // The overlay lies above the world.
        shot.AssertNear(515, 35, Magenta);
    }

    // A unit square of one colour from the anchor up and right; its bounds can claim more room than it uses.
    private sealed class SquareArt(Color color, float reach) : ICachedArt
    {
        public int Drawn;

        public void GetBounds(int variant, out Vector2 min, out Vector2 max)
        {
            min = new Vector2(-reach, -reach);
            max = new Vector2(reach, reach);
        }

        public void DrawArt(DrawList list, Camera2D camera, int variant)
        {
            Drawn++;
            var a = camera.WorldToScreen(new Vector2(0, 1));
            var b = camera.WorldToScreen(new Vector2(1, 0));
            list.AddRect(a, b - a, color);
        }
    }

    [Fact]
    public void Cached_pictures_are_drawn_once_then_stamped_at_their_anchor_turned_about_it()
    {
        var square = new SquareArt(Blue, 1.2f);
        // Too large for the atlas at this scale: drawn as it describes itself instead of going missing.
        var huge = new SquareArt(Magenta, 30f);
        new GameObject("ui").AddComponent<ScreenPainter>().Paint = l =>
        {
            l.AddCachedArt(square, 0, new Vector2(270, 480), 96);
            l.AddCachedArt(square, 0, new Vector2(270, 720), 96, rotation: 90);
            l.AddCachedArt(huge, 0, new Vector2(100, 300), 96);
        };

        var shot = Frames(4);
        // 96 px a unit: up and right of the anchor.
        shot.AssertNear(318, 432, Blue);
        shot.AssertNear(318, 528, Background);
        shot.AssertNear(222, 432, Background);
        // Turned a quarter clockwise about its anchor: now down and right of it.
        shot.AssertNear(318, 768, Blue);
        shot.AssertNear(318, 672, Background);
        shot.AssertNear(148, 252, Magenta);
        // The atlas drew the square once for both stamps and all four frames.
        Assert.Equal(1, square.Drawn);
    }

    [Fact]
    public void A_picture_first_shown_during_play_is_drawn_into_the_atlas_without_allocating()
    {
        // People take new poses as they walk, so pictures keep being drawn into the atlas well into a level.
        var square = new SquareArt(Blue, 0.3f);
        var variant = 0;
        new GameObject("ui").AddComponent<ScreenPainter>().Paint = l => l.AddCachedArt(square, variant, new Vector2(270, 480), 96);
        // The first pictures pay what is paid once (the atlas's texture, first calls).
        for (; variant < 4; variant++) Frames(1);

        const int played = 40;
        var allocating = new List<string>();
        for (var i = 0; i < played; i++, variant++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _engine.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"variant {variant}: {bytes} B");
        }

        Assert.Equal(4 + played, square.Drawn);
        // The runtime's counter can rise in a frame that allocated nothing while other threads allocate (rarely, by
        // a few kB); a picture's drawing that allocates does so every time.
        Assert.True(allocating.Count <= 2, "frames that drew a new picture allocated: " + string.Join(", ", allocating));
    }

    [Fact]
    public void Textures_upload_once_and_follow_their_pixels_and_mirroring()
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, Color.Red);
        tex.SetPixel(1, 0, Blue);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.texture = tex;
        sprite.size = new Vector2(2, 1);

        var shot = Frames();
        shot.AssertNear(210, 480, Color.Red);
        shot.AssertNear(330, 480, Blue);

        sprite.flipX = true;
        shot = Frames();
        shot.AssertNear(210, 480, Blue);
        shot.AssertNear(330, 480, Color.Red);

        tex.SetPixel(0, 0, Color.Green);
        tex.Apply();
        shot = Frames();
        shot.AssertNear(330, 480, Color.Green);
        Assert.Equal(1, _backend.UploadedTextureCount);
    }

    [Fact]
    public void Textures_left_undrawn_for_the_idle_period_are_released()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.texture = new Texture2D(4, 4);
        sprite.size = Vector2.One;
        Frames(1);
        var held = _backend.UploadedTextureCount;
        Assert.True(held >= 1);

        sprite.enabled = false;
        // The default idle period is 600 frames, checked every 60.
        Frames(700);
        Assert.Equal(0, _backend.UploadedTextureCount);
    }

    [Fact]
    public void Clips_confine_drawing_until_popped()
    {
        new GameObject("ui").AddComponent<ScreenPainter>().Paint = l =>
        {
            l.PushClip(new Vector2(100, 100), new Vector2(200, 200));
            l.PushClip(new Vector2(150, 150), new Vector2(400, 400));
            l.AddRect(Vector2.Zero, new Vector2(540, 960), Blue);
            l.PopClip();
            l.AddRect(new Vector2(0, 0), new Vector2(125, 125), Color.Red);
            l.PopClip();
            l.AddRect(new Vector2(0, 900), new Vector2(20, 20), Color.White);
        };

        var shot = Frames();
        shot.AssertNear(200, 200, Blue);
        shot.AssertNear(120, 200, Background);
        shot.AssertNear(320, 320, Background);
        shot.AssertNear(110, 110, Color.Red);
        shot.AssertNear(50, 50, Background);
        shot.AssertNear(10, 910, Color.White);
    }

    [Fact]
    public void The_font_measures_text_before_its_texture_exists_as_it_does_after()
    {
        // The first scene is laid out while the window opens, from the rasterised glyphs alone.
        string[] samples = ["Your privacy matters", "Tap a link to read the full document.", "Ça déjà – “vu” …", "0123456789"];
        using var fonts = RaylibFonts.FromRaster(RaylibFonts.Rasterise(RaylibWindowOptions.DefaultFontPath))!;
        var before = samples.Select(s => fonts.MeasureWidth(s, 37.5f)).ToArray();
        Assert.All(before, w => Assert.True(w > 100));

        fonts.Upload();
        Assert.Equal(before, samples.Select(s => fonts.MeasureWidth(s, 37.5f)));
        // And the same as the window's own font, uploaded when it opened.
        Assert.Equal(before, samples.Select(s => TextMetrics.MeasureWidth(s, 37.5f)));
    }

    [Fact]
    public unsafe void The_font_atlas_keeps_every_glyph_and_only_the_rows_they_use()
    {
        // Its picture is uploaded while the first frame waits: cut to the glyphs' rows, but never through a glyph.
        var raster = RaylibFonts.Rasterise(RaylibWindowOptions.DefaultFontPath);
        using var fonts = RaylibFonts.FromRaster(raster)!;
        var bottom = 0f;
        for (var i = 0; i < raster.Count; i++)
        {
            var r = raster.Recs[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= raster.Atlas.Width && r.Y + r.Height <= raster.Atlas.Height,
                $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height} is outside the {raster.Atlas.Width}x{raster.Atlas.Height} atlas");
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }
        Assert.InRange(raster.Atlas.Height - bottom, 0, 64 + 4);
    }

    [Fact]
    public void Text_is_measured_as_the_shipped_font_draws_it()
    {
        Assert.True(_backend.HasShippedFont);
        Assert.True(TextMetrics.MeasureWidth("WWW", 40) > 1.5f * TextMetrics.MeasureWidth("iii", 40));
        var w64 = TextMetrics.MeasureWidth("Ropeway", 64);
        // Layout without a window uses the same font's advances, so both agree closely.
        var estimate = new EstimatedTextMeasurer();
        foreach (var sample in new[] { "Tap to play", "Congratulations! Level 12 complete", "SETTINGS", "0123456789" })
            Assert.InRange(estimate.MeasureWidth(sample, 64) / TextMetrics.MeasureWidth(sample, 64), 0.97f, 1.03f);
        Assert.InRange(TextMetrics.MeasureWidth("Ropeway", 128) / w64, 1.9f, 2.1f);

        new GameObject("ui").AddComponent<ScreenPainter>().Paint = l => l.AddText("Ropeway", new Vector2(50, 400), 64, Color.White);
        var shot = Frames();
        var right = 0;
        for (var x = 0; x < shot.Width; x++)
            if (shot.Count(x, 400, x + 1, 470, Color.White, 80) > 0) right = x;
        Assert.InRange(right, 50 + w64 - 10, 50 + w64 + 4);
    }

    [Fact]
    public void Pointer_position_reaches_the_engine_input()
    {
        RL.SetMousePosition(123, 456);
        Frames(3);
        Assert.Equal(new Vector2(123, 456), _engine.Input.mousePosition);
    }

    [Fact]
    public void A_resized_window_keeps_the_view_height()
    {
        Shape(ShapeKind.Circle, 0, 0, 2, 2, Color.Green);
        RL.SetWindowSize(800, 600);
        try
        {
            for (var i = 0; i < 30 && _backend.ScreenWidth != 800; i++) _engine.Step();
            Assert.Equal((800, 600), (_backend.ScreenWidth, _backend.ScreenHeight));
            var shot = Frames();
            Assert.Equal(800, shot.Width);
            // 600 px for 10 units: the circle's radius is now 60 px around (400, 300).
            shot.AssertNear(400 + 52, 300, Color.Green);
            shot.AssertNear(400 + 70, 300, Background);
        }
        finally
        {
            RL.SetWindowSize(540, 960);
            for (var i = 0; i < 30 && _backend.ScreenWidth != 540; i++) _engine.Step();
        }
    }

    [Fact]
    public void Screenshots_must_be_png_files()
    {
        Frames(1);
        Assert.Throws<ArgumentException>(() => _backend.SaveScreenshot(Path.Combine(Path.GetTempPath(), "frame.bmp")));
    }

    [Fact]
    public void Without_a_display_the_window_refuses_with_a_clear_message()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<InvalidOperationException>(() => new RaylibBackend());
            Assert.Contains("xvfb-run", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
