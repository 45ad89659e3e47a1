namespace Platform.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where the engine's log lines go. The default writes to standard error; tests collect lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string line)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        lock (_gate) Console.Error.WriteLine(prefix + line);
    }
}

/// <summary>Keeps every line in memory (thread-safe); used by tests and the window's diagnostics.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public void Write(LogLevel level, string line)
    {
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

/// <summary>The engine's log.</summary>
public static class Debug
{
    private static ILogSink _sink = new ConsoleLogSink();

    /// <summary>Where lines go; process-wide, since background threads log too.</summary>
    public static ILogSink Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value ?? new ConsoleLogSink());
    }

    /// <summary>When false, information lines are dropped (warnings and errors still go out).</summary>
    public static bool InfoEnabled { get; set; } = true;

    public static void Log(object? message)
    {
        if (InfoEnabled) Sink.Write(LogLevel.Info, message?.ToString() ?? "Null");
    }

    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e, string? context = null) =>
        Sink.Write(LogLevel.Error, (context is null ? "" : context + ": ") + e);
}
