/*
 * Starts the game as a child process under conditions that should end it early, with a few good
 * runs beside them, and checks the exit code, the error text and what is left behind. Code 2 marks
 * a refused command line or data folder, 1 a display that cannot be reached, and 0 a normal end, a
 * stop signal included. Tests that must act while the child lives do so in the whileRunning
 * callback: RunWatchingWindows polls for windows there, and the signal test sends its signal
 * there.
 */
namespace Ropeway.FaultTests;

public sealed class StartUpFaults
{
    /// <summary>
    /// The first string selects a case in the test's switch, or is itself the folder when no case
    /// fits; the second is the part of the message that tells the reasons apart.
    /// </summary>
    public static TheoryData<string, string> Folders => new()
    {
        { "file", "it is a file, not a folder" },
        { "/dev/null", "it is a file, not a folder" },
        { "/proc/ropeway-no-such-folder", "it cannot be made or written" },
        { "long-name", "a name in its path is too long" },
        { "long-path", "the stores need it at most" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public async Task An_unusable_data_folder_is_one_line_naming_it_and_exit_2(string kind, string reason)
    {
        using var temp = new TempFolder();
        // A name of 300 characters passes the 255-byte limit that common file systems put on one
        // name. Three names of 200 stay under it but make a path of over 600, so there the whole
        // path is at fault.
        var folder = kind switch
        {
            "file" => temp.Write("a-file", "x"),
            "long-name" => temp[new string('n', 300)],
            "long-path" => Path.Combine(temp.Path, string.Join('/', Enumerable.Repeat(new string('p', 200), 3))),
            _ => kind,
        };
        var r = await ChildRun.Run(["--headless", "--frames", "5", "--data-dir", folder]);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrLines);
        Assert.StartsWith($"ropeway: the data folder '{folder}' cannot be used: ", line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData(":77")]
    [InlineData(null)]
    public async Task A_display_that_cannot_be_reached_is_one_line_and_exit_1_not_a_crash(string? display)
    {
        using var data = new TempFolder();
        var r = await ChildRun.Run(["--frames", "5", "--data-dir", data.Path], start =>
        {
            // Removed in both cases, since on a Wayland desktop the child could otherwise open its
            // window there and never need DISPLAY.
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
        });
        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith("ropeway: ", Assert.Single(r.ErrLines));
        Assert.Contains("display", r.Err);
    }

    /// <summary>
    /// The rows set --frames 1, so that a run accepted by mistake ends after a frame instead of
    /// staying open.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--frames", "1", "--no-such-option"], "ropeway: unknown option '--no-such-option'" },
        { ["--frames", "1", "--size", "10x10"], "ropeway: --size expects WIDTHxHEIGHT" },
        { ["--frames", "1", "--autoplay"], "ropeway: --autoplay needs --level N" },
        { ["--frames", "1", "--data-dir", "/dev/null"], "ropeway: the data folder '/dev/null' cannot be used" },
    };

    // The window starts opening before the command line is read: a run the command line refuses must not show it.
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_window_run_says_why_and_shows_no_window(string[] args, string reason)
    {
        var (r, maps) = await RunWatchingWindows(args);
        Assert.Equal(2, r.ExitCode);
        // The first line is enough: a refused command line is followed by a hint about --help.
        Assert.StartsWith(reason, r.ErrLines.First());
        Assert.False(r.ShowsStackTrace, r.All);
        Assert.Equal(0, maps);
    }

    [Fact]
    public async Task An_accepted_window_run_shows_its_window_once()
    {
        using var data = new TempFolder();
        var (r, maps) = await RunWatchingWindows(["--frames", "30", "--offline", "--data-dir", data.Path]);
        Assert.Equal(0, r.ExitCode);
        // Also proves that the counting works, without which the 0 expected of refused runs could
        // come from a watcher that sees nothing.
        Assert.Equal(1, maps);
    }

    // The run's result and the windows its process showed, read while it runs (a window's owner is known only while
    // the window exists).
    private static async Task<(ChildResult Result, int Maps)> RunWatchingWindows(string[] args)
    {
        using var maps = new WindowMaps();
        // Carried out of the callback because the windows are looked up by process id after the
        // child has ended.
        var pid = 0;
        var r = await ChildRun.Run(args, whileRunning: async (child, _) =>
        {
            pid = child.Id;
            while (!child.HasExited)
            {
                maps.Poll();
                await Task.Delay(10);
            }
        });
        return (r, maps.MappedBy(pid));
    }

    [Fact]
    public async Task An_option_value_is_never_taken_from_the_next_option()
    {
        using var cwd = new TempFolder();
        // The child works in an empty folder, so a relative data folder named "--level" would be
        // created there and be caught by the last assertion.
        var r = await ChildRun.Run(["--headless", "--frames", "5", "--data-dir", "--level", "3"], start => start.WorkingDirectory = cwd.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("option '--data-dir' needs a value (DIR), not the option '--level'", r.Err);
        Assert.Empty(Directory.GetFileSystemEntries(cwd.Path));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_stop_signal_quits_cleanly_and_flushes_the_stores(string signal)
    {
        using var data = new TempFolder();
        // Without --frames it is the signal that ends the run. --verbose is needed because the
        // awaited line is at info level, which the console otherwise leaves out.
        var r = await ChildRun.Run(["--headless", "--verbose", "--data-dir", data.Path], whileRunning: async (child, output) =>
        {
            Assert.True(await ChildRun.WaitForOutput(child, output, "Start-up: scene 1 active"), "the game never came up");
            ChildRun.Signal(child, signal);
        });
        Assert.Equal(0, r.ExitCode);
        Assert.False(r.ShowsStackTrace, r.All);
        // Read after the child has exited, so what is found here was written out before it ended.
        var events = Platform.Services.Analytics.AnalyticsReader.ForDataFolder(data.Path).EventTotal();
        Assert.True(events > 0, "nothing reached the analytics store");
        using var settings = Platform.Storage.SettingsStore.Open(Path.Combine(data.Path, Platform.Storage.SettingsStore.FileName));
        Assert.True(settings.HasKey("first_enter_date"));
    }
}
