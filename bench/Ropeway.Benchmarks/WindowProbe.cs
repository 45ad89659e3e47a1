using System.Globalization;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Raylib;
using Platform.Runtime;

namespace Ropeway.Benchmarks;

/// <summary>
/// The busy level in a real window, uncapped, measured with the product's frame probe. The simulation runs on a
/// virtual 1/60 s clock so every run draws the same frames; the probe times them on the real clock.
/// Usage: window [--walkers N] [--frames N] [--msaa] [--screenshot FILE.png]
/// </summary>
public static class WindowProbe
{
    public static int Run(string[] args)
    {
        int walkers = 60, frames = 600;
        var msaa = false;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--walkers": walkers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--msaa": msaa = true; break;
                case "--screenshot": screenshot = args[++i]; break;
                default:
                    Console.Error.WriteLine($"window: unknown argument '{args[i]}'");
                    return 2;
            }
        }

        var data = Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N"));
        var oldSink = Debug.Sink;
        Debug.Sink = new NullLogSink();
        try
        {
            var clock = new ManualClock(DateTime.Now);
            using var backend = new RaylibBackend(new RaylibWindowOptions { TargetFps = 0, VSync = false, Msaa = msaa });
            using var engine = Engine.Create(new EngineOptions
            {
                Backend = backend,
                PersistentDataPath = data,
                RealClock = clock,
                WallClock = clock,
            });
            void Step()
            {
                clock.Advance(1.0 / 60.0);
                engine.Step();
            }

            BusyLevel.Prepare(engine, Step, walkers);
            var probe = engine.Probe = new FrameProbe(warmupFrames: 30);
            for (var i = 0; i < 31; i++) Step();
            var cpu0 = ThreadCpu.Milliseconds();
            for (var i = 0; i < frames; i++) Step();
            var cpuPerFrame = (ThreadCpu.Milliseconds() - cpu0) / frames;
            Console.WriteLine($"window walkers={walkers} msaa={(msaa ? "4x" : "off")} {backend.ScreenWidth}x{backend.ScreenHeight}: {probe.Summary()}, " +
                $"main thread CPU {cpuPerFrame.ToString("0.00", CultureInfo.InvariantCulture)} ms/frame");
            if (screenshot is not null) backend.SaveScreenshot(screenshot);
            return 0;
        }
        finally
        {
            Debug.Sink = oldSink;
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    // CPU time of the calling thread: unlike wall time, it does not grow while other processes hold the cores. With
    // LP_NUM_THREADS=0 the software renderer rasterises on this thread too, so it is the whole frame's work.
    private static class ThreadCpu
    {
        private const int ClockThreadCpuTime = 3;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        public static double Milliseconds() =>
            OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    private sealed class NullLogSink : ILogSink
    {
        public void Write(LogLevel level, string line) { }
    }
}
