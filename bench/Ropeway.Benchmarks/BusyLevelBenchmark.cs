using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Headless;

namespace Ropeway.Benchmarks;

/// <summary>
/// One headless frame of the busy level (see <see cref="BusyLevel"/>): simulation, the rope path rebuilt, the level
/// drawn into the draw list. Once the level runs a frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BusyLevelBenchmark
{
    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string line) { }
    }

    private readonly string _data = Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private ILogSink _oldSink = null!;

    [Params(60, 240)]
    public int Walkers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _oldSink = Debug.Sink;
        Debug.Sink = new NullSink();
        _host = new HeadlessHost(_data);
        BusyLevel.Prepare(_host.Engine, _host.Step, Walkers);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Debug.Sink = _oldSink;
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
