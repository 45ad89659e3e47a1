using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Headless;

namespace Ropeway.Benchmarks;

/// <summary>
/// Engine frame overhead with 1,000 behaviours: one frame of Update/LateUpdate dispatch plus the fixed-step and
/// routine passes. Divide the mean by 1,000 for the per-behaviour cost; steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameOverheadBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Behaviours;

    public sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    public sealed class LateTicker : Behaviour
    {
        public float Sum;
        protected override void FixedUpdate() => Sum += 1;
        protected override void LateUpdate() => Sum += 0.5f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N")));
        for (var i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("b" + i);
            if (i % 4 == 0) go.AddComponent<LateTicker>();
            else go.AddComponent<Ticker>();
        }
        _host.Step(10); // run Starts, settle lists
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
