namespace Platform.Core;

/// <summary>Gives every line to each of its sinks in turn; each keeps what its own level asks for.</summary>
public sealed class FanOutLogSink(params ILogSink[] sinks) : ILogSink
{
    private readonly ILogSink[] _sinks = sinks.ToArray();

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void Write(LogLevel level, string line)
    {
        foreach (var sink in _sinks) sink.Write(level, line);
    }
}
