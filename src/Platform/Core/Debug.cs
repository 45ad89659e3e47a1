namespace Platform.Core;

/// <summary>How much a log line matters, lowest first; a sink keeps the lines at or above its minimum.</summary>
public enum LogLevel
{
    /// <summary>Diagnostics: per-frame chatter and the ad layer's test-mode lines.</summary>
    Debug,

    /// <summary>State changes worth a line in the log file.</summary>
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the engine's log lines go. The default writes warnings and errors to standard error; the executable adds the
/// rolling log file; tests collect lines. <see cref="Write"/> may be called from any thread.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// Standard error (or <paramref name="writer"/>), from <see cref="Minimum"/> up: warnings and errors unless told otherwise.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Warning, TextWriter? writer = null) : ILogSink
{
    private readonly object _gate = new();

    public LogLevel Minimum { get; } = minimum;

    public void Write(LogLevel level, string line)
    {
        if (level < Minimum) return;
        var prefix = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        lock (_gate) (writer ?? Console.Error).WriteLine(prefix + line);
    }
}

/// <summary>Keeps every line (from <see cref="Minimum"/> up) in memory (thread-safe); used by tests and the window's diagnostics.</summary>
public sealed class MemoryLogSink(LogLevel minimum = LogLevel.Debug) : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public LogLevel Minimum { get; } = minimum;

    public void Write(LogLevel level, string line)
    {
        if (level < Minimum) return;
        lock (_lines) _lines.Add((level, line));
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (_lines) return _lines.Exists(l => l.Line.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}

/// <summary>
/// The engine's log. A line has a level (<see cref="LogDebug"/>, <see cref="Log"/>, <see cref="LogWarning"/>,
/// <see cref="LogError"/>); lines below <see cref="MinimumLevel"/> are dropped here, the rest go to <see cref="Sink"/>,
/// which keeps what it wants (the console from warnings up, the log file everything).
/// </summary>
public static class Debug
{
    private static ILogSink _sink = new ConsoleLogSink();

    /// <summary>Where lines go; process-wide, since background threads log too.</summary>
    public static ILogSink Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value ?? new ConsoleLogSink());
    }

    private static int _minimumLevel = (int)LogLevel.Debug;

    /// <summary>Lines below this level reach no sink at all (every level by default; a tool that wants only problems raises it).</summary>
    public static LogLevel MinimumLevel
    {
        get => (LogLevel)Volatile.Read(ref _minimumLevel);
        set => Volatile.Write(ref _minimumLevel, (int)value);
    }

    /// <summary>True when a line at <paramref name="level"/> goes out (to skip building a costly message that would not).</summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    /// <summary>A diagnostic line: shown only with the console's verbose level, always in the log file.</summary>
    public static void LogDebug(object? message) => Write(LogLevel.Debug, message);

    /// <summary>A state change.</summary>
    public static void Log(object? message) => Write(LogLevel.Info, message);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);

    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e, string? context = null) =>
        Write(LogLevel.Error, (context is null ? "" : context + ": ") + e);

    private static void Write(LogLevel level, object? message)
    {
        if (level >= MinimumLevel) Sink.Write(level, message?.ToString() ?? "Null");
    }
}
