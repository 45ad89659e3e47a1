/*
 * Tests the log sinks on their own, behind the static Debug class, and as ProcessLog installs them
 * for a run. File tests go through Open, which points the rolling sink at a temporary folder,
 * gives it a clock the test can move and collects its trouble reports. The file sink queues lines
 * and writes them later, so a test has to flush or dispose it before reading the file. Offsets and
 * sizes in the assertions rest on the line form: a 23-character time, a space, the level in
 * brackets, a space and the text.
 */
using System.Globalization;
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Half a second past noon, so the milliseconds show in the written times.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0, 500, DateTimeKind.Local);

    private readonly TempFolder _data = new();
    private readonly List<string> _reports = new();
    private DateTime _now = Noon;

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The clock lambda reads _now on each call, so moving the field also moves time for a sink
    /// already open. The lock keeps the list whole should reports come from another thread.
    /// </summary>
    private RollingFileLogSink Open(long maxBytes = RollingFileLogSink.DefaultMaxBytes, int keepOld = RollingFileLogSink.DefaultKeepOld) =>
        RollingFileLogSink.Open(_data.Path, line => { lock (_reports) _reports.Add(line); }, maxBytes, keepOld, () => _now);

    private string LogFile => _data[RollingFileLogSink.RelativePath];

    /// <summary>
    /// Ordered from the lowest level to the highest; the slice that leaves out the debug line
    /// depends on it.
    /// </summary>
    private static readonly (LogLevel Level, string Line)[] OneOfEach =
    [
        (LogLevel.Debug, "click"), (LogLevel.Info, "Start-up: scene 1 active"), (LogLevel.Warning, "low disk"), (LogLevel.Error, "broken"),
    ];

    /// <summary>
    /// The expected lines are joined with a bar. On the console an info line has no level tag,
    /// unlike the other levels.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "[warn] low disk|[error] broken")]
    [InlineData(LogLevel.Info, "Start-up: scene 1 active|[warn] low disk|[error] broken")]
    [InlineData(LogLevel.Debug, "[debug] click|Start-up: scene 1 active|[warn] low disk|[error] broken")]
    public void The_console_shows_the_lines_from_its_level_up(LogLevel minimum, string expected)
    {
        var output = new StringWriter();
        var console = new ConsoleLogSink(minimum, output);
        foreach (var (level, line) in OneOfEach) console.Write(level, line);
        Assert.Equal(expected.Split('|'), output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_default_console_shows_warnings_and_errors_and_a_memory_sink_keeps_every_level()
    {
        Assert.Equal(LogLevel.Warning, new ConsoleLogSink().Minimum);
        var memory = new MemoryLogSink();
        var fromInfo = new MemoryLogSink(LogLevel.Info);
        // Passes each line to both sinks; the second then drops the debug line by its own minimum.
        var both = new FanOutLogSink(memory, fromInfo);
        foreach (var (level, line) in OneOfEach) both.Write(level, line);
        Assert.Equal(OneOfEach, memory.Lines);
        Assert.Equal(OneOfEach[1..], fromInfo.Lines);
    }

    [Fact]
    public void Each_call_writes_at_its_level_and_the_minimum_level_drops_lines_before_any_sink()
    {
        using var capture = new LogCapture();
        Debug.LogDebug("d");
        Debug.Log("i");
        Debug.LogWarning("w");
        Debug.LogError("e");
        // From here Debug itself drops lower levels, so even a sink that keeps every level
        // receives only w2.
        Debug.MinimumLevel = LogLevel.Warning;
        Debug.LogDebug("dropped");
        Debug.Log("dropped");
        Debug.LogWarning("w2");
        Assert.Equal([(LogLevel.Debug, "d"), (LogLevel.Info, "i"), (LogLevel.Warning, "w"), (LogLevel.Error, "e"), (LogLevel.Warning, "w2")],
            capture.Log.Lines);
    }

    [Fact]
    public void The_file_gets_every_line_with_its_time_and_level_and_keeps_what_was_there()
    {
        // The inner Write makes the logs folder and returns the path; the sink must then add after
        // yesterday's line instead of starting the file anew.
        File.WriteAllText(_data.Write(RollingFileLogSink.RelativePath, ""), "2026-12-24 09:00:00.000 [info] yesterday\n");
        using (var file = Open())
        {
            foreach (var (level, line) in OneOfEach)
            {
                file.Write(level, line);
                // Moves on 1.25 s after each write, from 00.500 to 01.750 and so on. The expected
                // times hold only if a line is stamped when Write is called, not when it reaches
                // the disk.
                _now = _now.AddMilliseconds(1250);
            }
            // The line break is written as it stands, so the second half has no time or level of
            // its own.
            file.Write(LogLevel.Info, "two\nlines");
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(file.Working);
        }
        Assert.Equal(
            "2026-12-24 09:00:00.000 [info] yesterday\n" +
            "2026-12-25 12:00:00.500 [debug] click\n" +
            "2026-12-25 12:00:01.750 [info] Start-up: scene 1 active\n" +
            "2026-12-25 12:00:03.000 [warn] low disk\n" +
            "2026-12-25 12:00:04.250 [error] broken\n" +
            "2026-12-25 12:00:05.500 [info] two\nlines\n",
            File.ReadAllText(LogFile));
        Assert.Empty(_reports);
    }

    [Fact]
    public void Lines_still_queued_are_written_when_the_sink_is_disposed()
    {
        var file = Open();
        // Nothing is flushed here, so Dispose alone has to empty the queue.
        for (var i = 0; i < 5000; i++) file.Write(LogLevel.Debug, "line " + i.ToString(CultureInfo.InvariantCulture));
        file.Dispose();
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(5000, lines.Length);
        Assert.EndsWith("[debug] line 4999", lines[^1]);
        // A write after Dispose is dropped without an exception.
        file.Write(LogLevel.Error, "after the end");
        Assert.DoesNotContain("after the end", File.ReadAllText(LogFile));
    }

    [Fact]
    public void Two_runs_on_one_data_folder_add_their_lines_after_each_other()
    {
        using var first = Open();
        using var second = Open();
        foreach (var (sink, line) in new[] { (first, "first 1"), (second, "second 1"), (first, "first 2"), (second, "second 2") })
        {
            sink.Write(LogLevel.Info, line);
            // Flushing after each write fixes the order between two sinks that have the same file
            // open at once.
            Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
        }
        // 31 characters come before the text: 23 for the time, a space, and 7 for the info tag
        // with its space.
        Assert.Equal(["first 1", "second 1", "first 2", "second 2"], File.ReadAllLines(LogFile).Select(l => l[31..]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Rotation_keeps_each_file_under_the_size_and_only_the_newest_old_files(int keepOld)
    {
        // Room for exactly ten lines of 40 bytes, so 200 lines fill twenty files.
        const int maxBytes = 400;
        var written = new List<string>();
        using (var file = Open(maxBytes, keepOld))
        {
            for (var i = 0; i < 200; i++)
            {
                // Three digits keep the lines equally long, which the size check below depends on.
                var line = "line " + i.ToString("D3", CultureInfo.InvariantCulture);
                written.Add(line);
                file.Write(LogLevel.Info, line);
                // Now and then let the writer catch up, so rotation happens both inside a batch and between batches.
                if (i % 37 == 0) Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            }
        }
        // A higher number is an older file, so reversing puts the oldest first: .2, .1, then the
        // current file. With keepOld 0 only the current file is left.
        var files = Enumerable.Range(1, keepOld).Select(n => LogFile + "." + n).Reverse().Append(LogFile).ToList();
        // Comparing the whole folder also shows that files beyond keepOld were deleted.
        Assert.Equal(files.Order(), Directory.GetFiles(_data["logs"]).Order());
        // Every line here is 40 bytes: an old file was closed only when the next line no longer fitted.
        foreach (var f in files) Assert.InRange(new FileInfo(f).Length, f == LogFile ? 1 : maxBytes - 39, maxBytes);
        // Oldest file first, the lines read on in order and end with the last one written.
        var kept = files.SelectMany(File.ReadAllLines).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        // What is kept must be an unbroken tail of what was written, with nothing lost or doubled
        // where files change: the last 30 lines for keepOld 2, the last 10 for 0.
        Assert.Equal(written.TakeLast(kept.Count), kept);
    }

    [Fact]
    public void A_full_file_left_by_the_last_run_is_rotated_before_anything_is_added()
    {
        // 99 characters and a line break are exactly the 100 bytes allowed, so there is no room
        // for another line.
        _data.Write(RollingFileLogSink.RelativePath, new string('x', 99) + "\n");
        using (var file = Open(maxBytes: 100, keepOld: 1))
        {
            file.Write(LogLevel.Info, "new run");
        }
        Assert.Equal(new string('x', 99) + "\n", File.ReadAllText(LogFile + ".1"));
        Assert.Equal("2026-12-25 12:00:00.500 [info] new run\n", File.ReadAllText(LogFile));
    }

    /// <summary>
    /// Each name selects one way of spoiling the log path in the switch below.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "logs-is-a-file", "log-is-a-folder", "log-links-out", "folder-links-out" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_log_file_that_cannot_be_used_is_reported_once_and_lines_are_dropped_quietly(string kind)
    {
        using var outside = new TempFolder();
        // Stands outside the data folder; its unchanged text shows that the sink did not write
        // through a link.
        var victim = outside.Write("victim.txt", "keep me");
        switch (kind)
        {
            case "logs-is-a-file": _data.Write("logs", "x"); break;
            case "log-is-a-folder": Directory.CreateDirectory(LogFile); break;
            case "log-links-out":
                Directory.CreateDirectory(_data["logs"]);
                File.CreateSymbolicLink(LogFile, victim);
                break;
            case "folder-links-out": Directory.CreateSymbolicLink(_data["logs"], outside.Path); break;
        }
        using (var file = Open())
        {
            // The trouble is already known once Open returns, before any line is written.
            Assert.False(file.Working);
            for (var i = 0; i < 3; i++) file.Write(LogLevel.Error, "lost");
            // Dropped lines do not stay queued, so Flush succeeds instead of waiting for its time
            // limit.
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }
        // Three lost lines still give only one report.
        var report = Assert.Single(_reports);
        Assert.StartsWith($"The log file '{LogFile}' cannot be written (", report);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // With the folder linked out, a new log file would turn up here if the sink had followed
        // the link.
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_run_log_sends_warnings_to_the_console_and_everything_to_the_file_then_gives_the_old_sink_back()
    {
        var before = Debug.Sink;
        var console = new StringWriter();
        // Without verbose the console starts at warnings, while the file still gets the debug
        // line.
        using (var log = ProcessLog.Install(_data.Path, verbose: false, console))
        {
            Debug.LogDebug("click");
            Debug.Log("RemoteConfig configured and ready!");
            Debug.LogWarning("careful");
            Assert.True(log.File.Flush(TimeSpan.FromSeconds(10)));
        }
        Assert.Same(before, Debug.Sink);
        Assert.Equal("[warn] careful" + Environment.NewLine, console.ToString());
        // Cuts off the time and its space, since Install is given no clock and the times cannot be
        // known beforehand.
        var file = File.ReadAllLines(LogFile).Select(l => l[24..]);
        Assert.Equal(["[debug] click", "[info] RemoteConfig configured and ready!", "[warn] careful"], file);
    }
}
