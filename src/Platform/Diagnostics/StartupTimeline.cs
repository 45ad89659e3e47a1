using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Diagnostics;

/// <summary>
/// Where a start goes: named marks on the high-resolution timer from the process's start to the first frames, and,
/// when <see cref="Detailed"/>, every assembly loaded on the way. Marking costs a lock and a timestamp; nothing is
/// printed unless asked (<see cref="Write"/>).
/// </summary>
public static class StartupTimeline
{
    /// <summary>Marks kept; later ones are dropped (the timeline covers the start, not the run).</summary>
    public const int Capacity = 128;

    /// <summary>An environment switch that prints the timeline at exit, also without --stats.</summary>
    public const string EnvironmentSwitch = "ROPEWAY_STARTUP_TIMELINE";

    private static readonly object Gate = new();
    private static readonly (string Name, long Timestamp, int Thread, int Jitted)[] Marks = new (string, long, int, int)[Capacity];
    private static readonly List<(string Name, long Timestamp)> Assemblies = new();
    private static int _count;
    private static bool _detailed;

    /// <summary>True when the environment asks for the timeline.</summary>
    public static bool RequestedByEnvironment =>
        Environment.GetEnvironmentVariable(EnvironmentSwitch) is { Length: > 0 } v && v != "0";

    /// <summary>
    /// An environment variable naming a file: the first presented frame writes the wall clock's time into it (ns
    /// since 1970), so that a launcher that noted the time when it started the process can tell how long the
    /// window took to show something, on the same clock it uses for any other program.
    /// </summary>
    public const string PresentClockSwitch = "STARTUP_PRESENT_CLOCK";

    /// <summary>Writes the first present's wall-clock time to the file the environment names, if it names one.</summary>
    public static void ReportFirstPresent()
    {
        var now = DateTime.UtcNow; // before anything else, so the file's own cost is not counted
        if (Environment.GetEnvironmentVariable(PresentClockSwitch) is not { Length: > 0 } path) return;
        var ns = (now - DateTime.UnixEpoch).Ticks * 100;
        File.WriteAllText(path, ns.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Also records assembly loads (set early, before the loads worth seeing).</summary>
    public static bool Detailed
    {
        get => _detailed;
        set
        {
            if (value == _detailed) return;
            _detailed = value;
            if (value) AppDomain.CurrentDomain.AssemblyLoad += OnAssemblyLoad;
            else AppDomain.CurrentDomain.AssemblyLoad -= OnAssemblyLoad;
        }
    }

    /// <summary>Records that <paramref name="name"/> has been reached now.</summary>
    public static void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (_count < Capacity) Marks[_count++] = (name, now, Environment.CurrentManagedThreadId, _detailed ? (int)System.Runtime.JitInfo.GetCompiledMethodCount() : 0);
        }
    }

    /// <summary>Records <paramref name="name"/> once only: later calls with the same name do nothing.</summary>
    public static void MarkOnce(string name)
    {
        lock (Gate)
        {
            for (var i = 0; i < _count; i++)
                if (ReferenceEquals(Marks[i].Name, name) || Marks[i].Name == name) return;
        }
        Mark(name);
    }

    /// <summary>The marks so far, in the order they were made.</summary>
    public static IReadOnlyList<(string Name, long Timestamp)> Snapshot()
    {
        lock (Gate)
        {
            var list = new List<(string, long)>(_count);
            for (var i = 0; i < _count; i++) list.Add((Marks[i].Name, Marks[i].Timestamp));
            return list;
        }
    }

    /// <summary>Forgets every mark (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _count = 0;
            Assemblies.Clear();
        }
    }

    /// <summary>
    /// Prints the timeline: each mark's time since the process started (when the system says when that was) and
    /// its share, the time since the mark before it. Marks made on other threads say so.
    /// </summary>
    public static void Write(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        (string Name, long Timestamp, int Thread, int Jitted)[] marks;
        (string Name, long Timestamp)[] assemblies;
        lock (Gate)
        {
            marks = Marks[.._count];
            assemblies = [.. Assemblies];
        }
        var mainThread = marks.Length > 0 ? marks[0].Thread : 0;
        var origin = ProcessStartTimestamp();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(origin is null
            ? "startup timeline (ms since the first mark; the process start is not known here):"
            : "startup timeline (ms since the process started, +share since the mark before):");
        var zero = origin ?? (marks.Length > 0 ? marks[0].Timestamp : 0);
        var previous = zero;
        if (origin is not null && marks.Length > 0)
            output.WriteLine(string.Format(inv, "  {0,8:0.0}  {1,8}  {2}", 0.0, "", "process start (the system's clock, to 10 ms)"));
        var a = 0;
        foreach (var (name, ts, thread, jitted) in marks)
        {
            for (; a < assemblies.Length && assemblies[a].Timestamp <= ts; a++)
                output.WriteLine(string.Format(inv, "  {0,8:0.0}  {1,8}  {2}", Ms(assemblies[a].Timestamp - zero), "", "  loaded " + assemblies[a].Name));
            var background = thread != mainThread;
            output.WriteLine(string.Format(inv, "  {0,8:0.0}  {1,8}  {2}{3}{4}",
                Ms(ts - zero), background ? "" : Ms(ts - previous).ToString("+0.0", inv), name, background ? " (on another thread)" : "",
                _detailed ? $" [{jitted} methods compiled]" : ""));
            if (!background) previous = ts;
        }
        for (; a < assemblies.Length; a++)
            output.WriteLine(string.Format(inv, "  {0,8:0.0}  {1,8}  {2}", Ms(assemblies[a].Timestamp - zero), "", "  loaded " + assemblies[a].Name));
        if (!_detailed) return;
        output.WriteLine(string.Format(inv, "  compiled at run time: {0} methods, {1:0.0} ms of compiling on all threads",
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine(string.Format(inv, "  managed memory: {0:0.0} MB allocated, {1} collections, heap {2:0.0} MB, {3:0.0} MB committed",
            GC.GetTotalAllocatedBytes() / 1048576.0, GC.CollectionCount(0), gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void OnAssemblyLoad(object? sender, AssemblyLoadEventArgs args)
    {
        var now = Stopwatch.GetTimestamp();
        var name = args.LoadedAssembly.GetName().Name ?? "?";
        lock (Gate) Assemblies.Add((name, now));
    }

    // The process's start on the timer's clock: Linux gives it in clock ticks since boot (/proc/self/stat), and
    // the boot-time clock says how long ago that was.
    private static long? ProcessStartTimestamp()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name (field 2) is in parentheses and may hold spaces; fields count from after it.
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(rest[19], CultureInfo.InvariantCulture);
            if (ClockGetTime(ClockBoottime, out var ts) != 0) return null;
            var nowTs = Stopwatch.GetTimestamp();
            var bootNs = ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
            var startNs = startTicks * (1_000_000_000L / ClockTicksPerSecond);
            var ageTicks = (long)((bootNs - startNs) / 1e9 * Stopwatch.Frequency);
            return nowTs - ageTicks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException
                                      or DllNotFoundException or EntryPointNotFoundException or OverflowException)
        {
            return null;
        }
    }

    // USER_HZ, fixed at 100 on Linux for what /proc reports.
    private const long ClockTicksPerSecond = 100;
    private const int ClockBoottime = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
