using BenchmarkDotNet.Attributes;
using Platform.Headless;
using Platform.Services.AdNetwork;

namespace Ropeway.Benchmarks;

/// <summary>
/// One ad client callback's trip: the client's timer fires in the frame's pump, the event is raised on a callback
/// thread, its handler hands a step to the main-thread executor, and the step runs in the same frame's update. Compare
/// <see cref="Frame_with_one_callback"/> with <see cref="Empty_frame"/> for the trip's own cost;
/// <see cref="Pump_with_one_callback"/> is the thread hand-off alone (timer, callback thread, back to the pump).
/// </summary>
[MemoryDiagnoser]
public class AdCallbackBenchmark
{
    private HeadlessHost _host = null!;
    private AdNetworkClient _client = null!;
    private BannerView _banner = null!;
    private long _arrived;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N")));
        _client = new AdNetworkClient(new AdClientOptions
        {
            Clock = _host.Clock,
            CallbackThreads = 1,
            Scenario = AdScenario.BuiltIn with { Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(10) }] },
        });
        _client.AttachTo(_host.Engine);
        _banner = new BannerView("bench/banner", AdSize.Banner, AdPosition.Bottom, _client);
        // A touch on a shown banner raises its opening event: one callback per call, on the callback thread.
        _banner.OnAdOpening += (_, _) => MainThreadExecutor.ExecuteInUpdate(() => _arrived++);
        _banner.LoadAd(new AdRequest());
        _host.Step(10);
        if (!_banner.IsOnScreen) throw new InvalidOperationException("the banner did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Empty_frame() => _host.Step();

    [Benchmark]
    public long Frame_with_one_callback()
    {
        _banner.Click();
        _host.Step();
        return _arrived;
    }

    [Benchmark]
    public int Pump_with_one_callback()
    {
        _banner.Click();
        return _client.Pump();
    }
}
