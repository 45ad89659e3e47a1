using BenchmarkDotNet.Attributes;
using Platform.Headless;
using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace Ropeway.Benchmarks;

/// <summary>
/// The five AdMob schedulers, called once each as the facade's load steps do every second (and as queued follow-ups
/// do in any frame), with every pool full: each cache at its cap, so the call is the steady-state check that decides
/// nothing is to be asked. Also the state between passes, waiting out the loop interval. Target: at most 5 µs for
/// the five together, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AdSchedulerBenchmark
{
    private HeadlessHost _host = null!;
    private AdNetworkClient _client = null!;
    private AdMobAd _full = null!;

    /// <summary>"full": every cache at its cap; "waiting": every id failed, the pass over, the loop interval running.</summary>
    [Params("full", "waiting")]
    public string Pools { get; set; } = "full";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N")));
        _client = new AdNetworkClient(new AdClientOptions
        {
            Clock = _host.Clock,
            Scenario = new AdScenario { Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(50), FillRate = Pools == "full" ? 1 : 0 }] },
        });
        _client.AttachTo(_host.Engine);
        MobileAds.Client = _client;

        var config = new AdConfig();
        foreach (var row in AdFormatFacts.All)
        {
            var ctrl = row.Ctrl(config);
            ctrl.exe = 1;
            ctrl.admob = 100;
            ctrl.adMaxCacheCount = 3;
            ctrl.adLoopIntervalTime = 3600;
            row.SetIdBlock(config, false, new BaseAdIds { pos1 = string.Join(";", Enumerable.Range(1, 5).Select(i => row.Format + "-" + i)) + ",bench" });
        }
        config.ParseIds();

        var helper = AdAppHelper.Get();
        helper.mAdConfig = config;
        _full = AdMobAd.Get();
        _full.SetAllPlacementEnable(config);
        _host.Step();
        for (var second = 0; second < 30 && !Full(); second++)
        {
            FiveSchedulers();
            _host.StepSeconds(1);
        }
        if (!Full()) throw new InvalidOperationException("the pools never reached the state " + Pools);
    }

    private bool Full() => _full.mSdkInitSuccess && _full.Channels.All(c => Pools == "full"
        ? c.State!.mCurrentCachedCount >= c.Pacing.MaxCacheCount
        : c.State!.mCurrentRequestIndex >= c.Entries!.Count && !c.State.mRequesting);

    [GlobalCleanup]
    public void Cleanup()
    {
        MobileAds.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void FiveSchedulers()
    {
        _full.LoadNewBanner();
        _full.LoadNewFullAd();
        _full.LoadNewRewardVideo();
        _full.LoadNewOpen();
        _full.LoadNewRewardFull();
    }
}
