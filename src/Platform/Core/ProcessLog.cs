namespace Platform.Core;

/// <summary>
/// The log of a run of the game: standard error from warnings up (everything when verbose) and the rolling log file in
/// the data folder with every line. <see cref="Dispose"/> writes out the file and gives the previous sink back.
/// </summary>
public sealed class ProcessLog : IDisposable
{
    private readonly ILogSink _previous;
    private readonly LogLevel _previousLevel;

    private ProcessLog(string dataFolder, bool verbose, TextWriter? console)
    {
        Console = new ConsoleLogSink(verbose ? LogLevel.Debug : LogLevel.Warning, console);
        // A file that cannot be used is said on the console only: the file is the one thing that cannot take it.
        File = RollingFileLogSink.Open(dataFolder, line => Console.Write(LogLevel.Warning, line));
        _previous = Debug.Sink;
        _previousLevel = Debug.MinimumLevel;
        Debug.MinimumLevel = LogLevel.Debug;
        Debug.Sink = new FanOutLogSink(Console, File);
    }

    public ConsoleLogSink Console { get; }

    public RollingFileLogSink File { get; }

    /// <summary>Sends the engine's log to the console and to <paramref name="dataFolder"/>'s log file.</summary>
    public static ProcessLog Install(string dataFolder, bool verbose, TextWriter? console = null) => new(dataFolder, verbose, console);

    public void Dispose()
    {
        Debug.Sink = _previous;
        Debug.MinimumLevel = _previousLevel;
        File.Dispose();
    }
}
