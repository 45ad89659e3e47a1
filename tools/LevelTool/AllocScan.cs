using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using Game.Bot;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Headless;
using Debug = Platform.Core.Debug;

namespace LevelTool;

/// <summary>
/// The allocation scan: each level played headless with its reference solution (or a straight drag that holds the
/// screen throughout, which sends the crowd into the hazards), and per level the frames that
/// allocated on the main thread while it ran, their bytes, and (with types) what was allocated. The engine is set up
/// the way the game's tests set it up (every log level on, the seeded person picker); the log lines are counted, not
/// kept, since a list of them would grow inside the frames measured.
/// </summary>
public static class AllocScan
{
    // Per-allocation events need the runtime's slow allocation path, which it picks only when the process starts
    // with allocation sampling on; the scan starts a copy of itself with these variables when asked for types.
    private const string TypesVariable = "ROPEWAY_ALLOC_TYPES";
    private static readonly (string Name, string Value)[] TracingVariables =
    [
        ("DOTNET_EnableEventPipe", "1"),
        ("DOTNET_EventPipeConfig", "Microsoft-Windows-DotNETRuntime:0x200000:5"),
        ("DOTNET_EventPipeOutputPath", Path.Combine(Path.GetTempPath(), "ropeway-allocscan-{pid}.nettrace")),
    ];

    public static int Run(IReadOnlyList<string> paths, bool listFrames, bool types, bool warm, bool naive)
    {
        if (types && Environment.GetEnvironmentVariable(TypesVariable) != "1") return RunTracedCopy();
        using var tracer = types ? new AllocationTypes() : null;
        if (warm && paths.Count > 0)
        {
            // One play first, so what the process does once (static set-up, first calls) is not laid on a level.
            Play(LevelFile.Load(paths[0]), null, naive);
        }
        long total = 0;
        var levelsAllocating = 0;
        Console.WriteLine("level result dead frames  alloc.frames        bytes   B/frame  max.frame  deciding      after");
        foreach (var path in paths)
        {
            var data = LevelFile.Load(path);
            tracer?.Reset();
            var r = Play(data, tracer, naive);
            total += r.Bytes;
            if (r.Allocating.Count > 0) levelsAllocating++;
            long max = 0;
            foreach (var f in r.Allocating) max = Math.Max(max, f.Bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{data.number,5} {(r.Result.Won ? "won " : "lost"),-4} {r.Result.Dead,4} {r.Frames,6} {r.Allocating.Count,6} ({100.0 * r.Allocating.Count / Math.Max(1, r.Frames),4:0}%) {r.Bytes,12:N0} {(double)r.Bytes / Math.Max(1, r.Frames),9:0.0} {max,10:N0} {r.DecidingBytes,9:N0} {r.TailBytes,10:N0}"));
            if (listFrames)
                foreach (var f in r.Allocating)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        frame {f.Frame,5} {f.Bytes,8:N0} B  {f.Phase}"));
            tracer?.Print(r);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{paths.Count} levels, {levelsAllocating} allocate while running, {total:N0} B in all"));
        return 0;
    }

    private static LevelAllocations Play(LevelData data, AllocationTypes? tracer, bool naive) =>
        LevelHost.Run(data, new CountingLogSink(), LogLevel.Debug, host =>
            AllocationScan.Play(host, data.number, naive ? ReplayBot.Naive(data) : new ReplayBot(data.solution),
                frameStarting: tracer is null ? null : tracer.FrameStarting));

    private static int RunTracedCopy()
    {
        var exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
        foreach (var (name, value) in TracingVariables) psi.Environment[name] = value;
        psi.Environment[TypesVariable] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        foreach (var f in Directory.GetFiles(Path.GetTempPath(), "ropeway-allocscan-*.nettrace"))
        {
            try { File.Delete(f); }
            catch (IOException) { }
        }
        return p.ExitCode;
    }

    /// <summary>
    /// The runtime's allocation events for the main thread, each laid on the frame that was running when it was
    /// raised (events arrive later, on the listener's thread, stamped with their time).
    /// </summary>
    private sealed class AllocationTypes : EventListener
    {
        private readonly int _mainThread = Gettid();
        private readonly object _gate = new();
        private readonly List<(DateTime Start, int Frame)> _frames = new(10_000);
        private readonly List<(DateTime Time, string Type, long Bytes, long Count)> _events = new(100_000);
        private bool _on;

        [DllImport("libc", EntryPoint = "gettid")]
        private static extern int Gettid();

        public void Reset()
        {
            lock (_gate)
            {
                _frames.Clear();
                _events.Clear();
            }
        }

        public void FrameStarting(int frame)
        {
            // A list pre-sized up front: adding allocates nothing here.
            _frames.Add((DateTime.UtcNow, frame));
            _on = frame >= 0;
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x200000);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.OSThreadId != _mainThread || e.EventName?.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal) != true)
                return;
            var type = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((IntPtr)e.Payload![1]!))?.ToString() ?? "?";
            var count = Convert.ToInt64(e.Payload[2], CultureInfo.InvariantCulture);
            var bytes = Convert.ToInt64(e.Payload[3], CultureInfo.InvariantCulture);
            lock (_gate) _events.Add((e.TimeStamp.ToUniversalTime(), type, bytes, count));
        }

        public void Print(LevelAllocations r)
        {
            // Events still on their way are given a moment.
            Thread.Sleep(300);
            List<(DateTime Time, string Type, long Bytes, long Count)> events;
            lock (_gate) events = [.. _events];
            // The frames that allocated, and the one that decided the level (listed as such).
            var allocatingFrames = new HashSet<int>(r.Allocating.Select(f => f.Frame)) { r.Frames };
            var byType = new Dictionary<string, (long Bytes, long Count, SortedSet<int> Frames)>();
            foreach (var ev in events)
            {
                var frame = FrameAt(ev.Time);
                // Play frames only (not the deciding one or the ones after it).
                if (frame < 0 || !allocatingFrames.Contains(frame)) continue;
                var key = ev.Type;
                var had = byType.TryGetValue(key, out var v) ? v : (0, 0, new SortedSet<int>());
                had.Frames.Add(frame);
                byType[key] = (had.Bytes + ev.Bytes, had.Count + ev.Count, had.Frames);
            }
            foreach (var (type, v) in byType.OrderByDescending(kv => kv.Value.Bytes).Take(25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"        {v.Bytes,9:N0} B {v.Count,6} x {type}  (frames {string.Join(",", v.Frames.Take(8))}{(v.Frames.Count > 8 ? ",…" : "")})"));
        }

        private int FrameAt(DateTime t)
        {
            var frame = -1;
            foreach (var (start, f) in _frames)
            {
                if (start > t) break;
                frame = f;
            }
            return frame;
        }
    }
}
