/*
 * Opens real windows and judges them by what came out: screenshots are decoded to RGB bytes and
 * checked by size or by counting pixels in a colour range, and the display's map notifications
 * tell how many windows this process showed. Some tests go through Program.Main with command-line
 * words, others call EarlyWindow.Run with their own callback in place of the game. WindowMaps has
 * to exist before the window does, because it counts only what is mapped after its watch began.
 */
using Raylib_cs;
using Ropeway;
using StbImageSharp;

namespace Ropeway.Tests;

/// <summary>Runs the real executable's window mode (needs a display: the test command runs under xvfb-run).</summary>
public sealed class TitleWindowTests
{
    [Fact]
    public void The_window_run_passes_the_loading_bar_and_saves_a_screenshot_of_the_menu()
    {
        // Without a display the test fails with this hint; it is not skipped.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window: run it under 'xvfb-run -a dotnet test'.");
        var dir = TempFolder.NewPath();
        var shot = Path.Combine(dir, "shots", "menu.png");

        // Offline no app-open ad loads: the entry scene's loading bar runs its designed 4.8 s (286 frames at 60 fps);
        // 600 frames leave the menu up for several seconds even when a busy machine stretches the first frames.
        Assert.Equal(0, Program.Main(["--frames", "600", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--ad-scenario", "offline"]));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // No --size is given, so this is the default size, and the fixed pixel regions below only
        // fit an image of this size.
        Assert.Equal((540, 960), (image.Width, image.Height));
        (int R, int G, int B) At(int x, int y)
        {
            // Rows run from the top, three bytes a pixel with no padding: at width 540, pixel
            // (130, 440) starts at byte (440 * 540 + 130) * 3 = 713190.
            var i = (y * image.Width + x) * 3;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
        // The green Play button in the middle of the screen.
        var green = 0;
        for (var y = 440; y < 560; y++)
            for (var x = 130; x < 410; x++)
            {
                var (r, g, b) = At(x, y);
                // Green must lead both other channels by more than 40, so white or grey does not
                // count however bright: (60, 180, 70) does, (255, 255, 255) does not.
                if (g > 140 && g > r + 40 && g > b + 40) green++;
            }
        // The region is 280 by 120, or 33600 pixels, so the button's green has to fill nearly a
        // quarter of it.
        Assert.True(green > 8000, $"{green} button pixels");
        // The orange logo lettering in the upper band.
        var orange = 0;
        for (var y = 130; y < 230; y++)
            for (var x = 100; x < 440; x++)
            {
                var (r, g, b) = At(x, y);
                if (r > 220 && g is > 100 and < 190 && b < 90) orange++;
            }
        // Lettering leaves gaps, so the bar is lower here: 2000 of the 340 by 100 band's 34000
        // pixels, about 6 percent.
        Assert.True(orange > 2000, $"{orange} logo pixels");
    }

    [Fact]
    public void The_first_presented_frame_already_shows_the_privacy_card()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window: run it under 'xvfb-run -a dotnet test'.");
        var dir = TempFolder.NewPath();
        try
        {
            var shot = Path.Combine(dir, "first.png");
            // With one frame to run, the screenshot can only be of the first; the new data folder
            // holds nothing saved by an earlier run.
            Assert.Equal(0, Program.Main(["--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--offline"]));

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int cream = 0, orange = 0;
            // The whole image is counted, not a region: at 540 by 960 that is 518400 pixels, so
            // the 150000 asked for below is about 29 percent.
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var i = (y * image.Width + x) * 3;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    if (r > 240 && g > 232 && b > 210) cream++;
                    if (r > 220 && g is > 100 and < 190 && b < 90) orange++;
                }
            // The card's paper covers most of the middle of the screen, with the orange wordmark on it: not an empty clear.
            Assert.True(cream > 150_000, $"{cream} card pixels");
            Assert.True(orange > 1_000, $"{orange} wordmark pixels");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(360, 780)]
    public void Size_opens_the_window_at_that_size(int width, int height)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window: run it under 'xvfb-run -a dotnet test'.");
        var dir = TempFolder.NewPath();
        try
        {
            var shot = Path.Combine(dir, "level.png");
            Assert.Equal(0, Program.Main(["--size", $"{width}x{height}", "--level", "3", "--frames", "20", "--screenshot", shot,
                "--data-dir", Path.Combine(dir, "data")]));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The match is exact, so a picture kept at the default size or scaled from it fails.
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_early_window_stays_hidden_until_shown_with_the_size_the_run_asks_for()
    {
        using var maps = new WindowMaps();
        var me = Environment.ProcessId;
        // These start at values the assertions below reject, so a callback that never ran cannot
        // pass.
        bool hiddenWhileOpen = false, hiddenAfterShow = true;
        int mapsWhileHidden = -1, mapsAfterShow = -1;
        (int, int) size = default;
        // The early shape and the one given to Show differ in size, so ending at 480 by 800 proves
        // that Show applied its own options.
        var code = EarlyWindow.Run(new WindowShape((360, 640), Uncapped: false), early => early.OnWindowThread(() =>
        {
            using var backend = early.Backend;
            backend.Open();
            // Its first draws happen unseen while it is hidden.
            backend.WarmUp();
            hiddenWhileOpen = Raylib.IsWindowHidden();
            // Raylib's flag gives the state at this moment only; the map count adds up since the
            // watch began, so it also catches a window that flashed up and was hidden again.
            mapsWhileHidden = maps.MappedBy(me);
            backend.Show(new WindowShape((480, 800), Uncapped: true).WindowOptions());
            hiddenAfterShow = Raylib.IsWindowHidden();
            mapsAfterShow = maps.MappedBy(me);
            size = (backend.ScreenWidth, backend.ScreenHeight);
            // An unusual code, so that the check on Run's result shows it came from this callback.
            return 7;
        }));
        Assert.Equal(7, code);
        Assert.True(hiddenWhileOpen);
        Assert.Equal(0, mapsWhileHidden);
        Assert.False(hiddenAfterShow);
        Assert.Equal(1, mapsAfterShow);
        Assert.Equal((480, 800), size);
    }

    [Fact]
    public void A_window_run_read_from_a_response_file_opens_its_window_after_the_command_line_and_shows_it_once()
    {
        // Words only the response file knows: no early window; this window opens the usual way, hidden until its
        // first frame.
        using var dir = new TempFolder();
        var shot = dir["first.png"];
        var words = dir.Write("run.rsp", string.Join('\n', "--frames", "1", "--offline", "--size", "360x640",
            "--screenshot", shot, "--data-dir", dir["data"]));
        using var maps = new WindowMaps();
        // A window's owner can be read only while the window exists: the notifications are read during the run.
        var running = true;
        var watcher = new Thread(() =>
        {
            while (Volatile.Read(ref running))
            {
                maps.Poll();
                Thread.Sleep(5);
            }
        });
        watcher.Start();
        var code = Program.Main(["@" + words]);
        Volatile.Write(ref running, false);
        // Until the join returns only the watcher uses maps; after it, this thread has the plain
        // dictionary and the display connection to itself.
        watcher.Join();
        Assert.Equal(0, code);
        // Zero would mean the window was never shown, two that it was shown again or a second one
        // appeared.
        Assert.Equal(1, maps.MappedBy(Environment.ProcessId));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((360, 640), (image.Width, image.Height));
    }

    [Fact]
    public void A_run_that_wants_no_window_closes_the_early_one_unseen_and_its_outcome_stands()
    {
        using var maps = new WindowMaps();
        // The callback returns without touching the early window, and its 2 must come back as the
        // run's code.
        Assert.Equal(2, EarlyWindow.Run(new WindowShape(null, Uncapped: false), _ => 2));
        // A failure in the callback must reach the caller with its type and message unchanged, not
        // wrapped or turned into an exit code.
        var e = Assert.Throws<InvalidDataException>(() =>
            EarlyWindow.Run(new WindowShape(null, Uncapped: false), _ => throw new InvalidDataException("refused")));
        Assert.Equal("refused", e.Message);
        // One watch spans both runs, so this zero covers the run that returned and the one that
        // threw.
        Assert.Equal(0, maps.MappedBy(Environment.ProcessId));
    }
}
