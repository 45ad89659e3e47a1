using Platform.Core;
using Platform.Headless;

namespace Platform.Services.Tests.Analytics;

/// <summary>A headless engine over a fresh temporary data folder, with the log captured.</summary>
public sealed class ServiceWorld : IDisposable
{
    private readonly ILogSink _previousSink;
    private bool _hostDisposed;

    public ServiceWorld(string? dataPath = null)
    {
        DataPath = dataPath ?? NewFolder();
        Directory.CreateDirectory(DataPath);
        _previousSink = Debug.Sink;
        Debug.Sink = Log;
        Host = new HeadlessHost(DataPath);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "ropeway-tests", Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }

    public string DataPath { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Ends the engine (its services flush and close) but keeps the folder for inspection.</summary>
    public void StopEngine()
    {
        if (_hostDisposed) return;
        _hostDisposed = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        StopEngine();
        Debug.Sink = _previousSink;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
