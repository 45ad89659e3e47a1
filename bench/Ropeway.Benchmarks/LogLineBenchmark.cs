using BenchmarkDotNet.Attributes;
using Platform.Core;

namespace Ropeway.Benchmarks;

/// <summary>
/// What one log line costs the thread that writes it, with the game's own sinks: the console from warnings up (so a
/// debug line stops there) and the rolling log file (the line is stamped and queued; the disk is the writer thread's).
/// </summary>
[MemoryDiagnoser]
public class LogLineBenchmark
{
    private string _data = null!;
    private ProcessLog _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N"));
        _log = ProcessLog.Install(_data, verbose: false, TextWriter.Null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The writing thread's share; in a long run the queue fills and later lines take the (cheaper) dropped path.</summary>
    [Benchmark]
    public void DebugLine() => Debug.LogDebug("click");

    /// <summary>A burst of a thousand lines, then waiting until the writer has them on disk: the whole cost of a line.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void BurstToDisk()
    {
        for (var i = 0; i < 1000; i++) Debug.LogDebug("click");
        _log.File.Flush(TimeSpan.FromSeconds(30));
    }
}
