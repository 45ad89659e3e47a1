/*
 * Checks the figures FrameProbe derives from its clock, its byte counter and the draw command
 * counts it is given. Most tests replace clock and counter with fields they advance between
 * BeginFrame and EndFrame, which makes the results exact. A frame's time ends at the next
 * BeginFrame, so these tests make one extra call before reading the summary. The last test uses
 * the default counters to measure the probe's own allocations.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public sealed class FrameProbeTests
{
    // A probe on hand-driven counters: one tick is a microsecond.
    private sealed class Counters
    {
        public long Ticks, Bytes;
        /// <summary>
        /// The lambdas read the fields at call time, so later changes to Ticks and Bytes reach the
        /// probe.
        /// </summary>
        public FrameProbe Probe(int warmup = 0) => new(() => Ticks, () => Bytes, 1_000_000, warmup);
    }

    private static void Frame(Counters c, FrameProbe p, double ms, long bytes, int commands)
    {
        p.BeginFrame();
        c.Bytes += bytes;
        c.Ticks += (long)(ms * 1000);
        p.EndFrame(commands);
    }

    [Fact]
    public void Frame_time_runs_from_one_start_to_the_next_and_percentiles_are_nearest_rank()
    {
        var c = new Counters();
        var p = c.Probe();
        // Twenty frames of 1..20 ms; the twenty-first start closes the last.
        for (var i = 1; i <= 20; i++) Frame(c, p, i, 0, 100 + i);
        p.BeginFrame();

        var s = p.Summary();
        Assert.Equal(20, s.Frames);
        // With 20 sorted samples, 50% is rank 10 and 95% is rank 19, giving 10 and 19 ms without
        // interpolation. The times add up to 210 ms.
        Assert.Equal(10, s.P50Ms, 3);
        Assert.Equal(19, s.P95Ms, 3);
        Assert.Equal(20, s.MaxMs, 3);
        Assert.Equal(20 * 1000.0 / 210, s.Fps, 3);
        // The exact mean is 110.5, so the half goes up; rounding to even would give 110.
        Assert.Equal(111, s.DrawCommands); // mean of 101..120, rounded
        Assert.Equal(120, s.MaxDrawCommands);
    }

    [Fact]
    public void Allocation_counts_per_frame_without_the_probes_own_display_and_warm_up_is_left_out_of_the_summary()
    {
        var c = new Counters();
        var p = c.Probe(warmup: 2);
        Frame(c, p, 50, 10_000, 1); // warm-up: slow and allocating
        Frame(c, p, 50, 10_000, 1);
        for (var i = 0; i < 4; i++)
        {
            p.BeginFrame();
            c.Bytes += 300;
            p.Exclude(300); // the display rebuilt its text
            c.Ticks += 2000;
            p.EndFrame(5);
        }
        Frame(c, p, 2, 64, 5);
        p.BeginFrame();

        var s = p.Summary();
        // Seven frames minus two for warm-up leave five. Four of them allocate 300 bytes and
        // exclude 300, so just the 64-byte frame counts, for a mean of 12.8.
        Assert.Equal(5, s.Frames);
        Assert.Equal(2, s.WarmupFrames);
        Assert.Equal(2, s.MaxMs, 3);
        Assert.Equal(64, s.MaxBytesPerFrame);
        Assert.Equal(1, s.AllocatingFrames);
        Assert.Equal(64 / 5.0, s.BytesPerFrame, 3);
        // The live view holds the warm-up too.
        Assert.Equal(7, p.Live().Frames);
        Assert.Equal(50, p.Live().MaxMs, 3);
    }

    [Fact]
    public void Recording_a_frame_and_reading_the_live_figures_allocate_nothing()
    {
        var p = new FrameProbe(warmupFrames: 0);
        // Two windows' worth of frames get one-time allocations out of the way before measuring
        // starts.
        for (var i = 0; i < FrameProbe.WindowFrames * 2; i++)
        {
            p.BeginFrame();
            p.EndFrame(10);
            _ = p.Live();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            p.BeginFrame();
            p.EndFrame(10);
            _ = p.Live();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
