using Platform.Core;
using Platform.Headless;

namespace QuorvixAds.Tests;

/// <summary>A headless engine in a fresh temporary data folder, with the log captured.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly ILogSink _previousSink;

    public TestWorld(DateTime? wallStart = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "ropeway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        _previousSink = Debug.Sink;
        Debug.Sink = Log;
        Host = new HeadlessHost(DataPath, wallStart: wallStart);
    }

    public HeadlessHost Host { get; }

    public string DataPath { get; }

    public MemoryLogSink Log { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        Debug.Sink = _previousSink;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
