using Platform.Core;

namespace TestSupport;

/// <summary>Sends the engine's log to memory while it lives, and gives the previous sink back on <see cref="Dispose"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink _previous;
    private readonly LogLevel _previousLevel;

    public LogCapture()
    {
        _previous = Debug.Sink;
        _previousLevel = Debug.MinimumLevel;
        Debug.Sink = Log;
    }

    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public void Dispose()
    {
        Debug.Sink = _previous;
        Debug.MinimumLevel = _previousLevel;
    }
}
