/*
 * Checks the two frame-statistics switches, first in the parser and then in a real run. The run
 * goes through Program.Main headless for 90 frames with console output captured, and the test
 * reads the printed figures and the startup timeline out of that text.
 */
using Ropeway.CommandLine;

namespace Ropeway.Tests;

public sealed class FrameStatsOptionTests
{
    [Fact]
    public void Stats_and_uncapped_are_read_and_off_by_default()
    {
        var o = RopewayCommandLine.Parse(["--stats", "--uncapped", "--frames", "5"]).Options!;
        Assert.True(o.Stats);
        Assert.True(o.Uncapped);
        o = RopewayCommandLine.Parse([]).Options!;
        Assert.False(o.Stats);
        Assert.False(o.Uncapped);
        Assert.Contains("--stats", RopewayCommandLine.Usage());
        Assert.Contains("--uncapped", RopewayCommandLine.Usage());
    }

    [Fact]
    public void A_run_with_stats_prints_the_frame_figures_at_exit()
    {
        var dir = TempFolder.NewPath();
        // Console output is shared by the whole process, so the writer is restored even if the run
        // throws.
        var old = Console.Out;
        var captured = new StringWriter();
        try
        {
            Console.SetOut(captured);
            Assert.Equal(0, Program.Main(["--headless", "--frames", "90", "--stats", "--data-dir", dir]));
        }
        finally
        {
            Console.SetOut(old);
            // A folder that cannot be deleted must not hide the result of the test.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        // 90 frames, the 90th closed by no later start, 30 of warm-up: 59 measured.
        var line = Assert.Single(captured.ToString().Split('\n'), l => l.StartsWith("stats: ", StringComparison.Ordinal));
        Assert.Contains("frames 59 (after 30 warm-up)", line);
        Assert.Matches(@"fps [0-9.]+, frame p50 [0-9.]+ ms, p95 [0-9.]+ ms, max [0-9.]+ ms, draw commands \d+", line);
        Assert.Contains("B/frame", line);

        // And where the start went: the marks from Main to the first frames, in order, each with its time.
        var timeline = captured.ToString().Split('\n').SkipWhile(l => !l.StartsWith("startup timeline", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(timeline);
        var order = new[] { "Main", "command line read", "engine created", "scene 'Entry' built", "app wired", "frame 1: presented" };
        // Finds the first line holding each mark, or -1 if there is none. Index 0 is the
        // timeline's heading, which is why the check below asks for more than 0.
        var at = order.Select(mark => timeline.FindIndex(l => l.Contains(mark, StringComparison.Ordinal))).ToList();
        Assert.All(at, i => Assert.True(i > 0, string.Join('\n', timeline)));
        // The positions equal their own sorted copy only if the marks appear in the listed order.
        Assert.Equal(at.Order(), at);
        // Entry 3 is the scene mark; its line must start with a time and a plus-signed step, each
        // with one decimal.
        Assert.Matches(@"^\s+\d+\.\d\s+\+\d+\.\d\s+scene 'Entry' built", timeline[at[3]]);
    }
}
