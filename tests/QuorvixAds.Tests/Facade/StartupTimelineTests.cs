using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using Code = QuorvixAds.Config.AdSdkConst;

namespace QuorvixAds.Tests.Facade;

public sealed class StartupTimelineTests : IDisposable
{
    private const double Slack = 0.1; // a delayed post lands within a few frames and physics steps of its time

    private readonly FacadeWorld _world = new(FacadeWorld.Document(c => c.mAdCtrl.adLoadDelay = 3));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Start_up_walks_the_tick_timeline_from_the_configuration_read()
    {
        var recorder = DeliveryRecorder.Create();
        _world.UseAdClient(new AdScenario { InitNeverAnswers = true });
        var initAt = _world.Now;
        var helper = _world.Start();
        var readAt = _world.Now;
        Assert.Contains("gameopen", _world.Events());

        // Up to the load delay: load codes come back every second and never reach the AdMob layer.
        _world.Host.StepSeconds(initAt + 2.9 - _world.Now);
        var admob = helper.mAdMobAd!;
        Assert.Equal(0, admob.CallCount("LoadNewFullAd"));
        var early = recorder.Of(Code.EventCodeLoadFullAd).ToList();
        Assert.True(early.Count >= 2, "code 2 was not posted again while the load delay ran");
        Assert.All(early, d => Assert.Same(AdNetwork.All, d.Payload));
        Assert.InRange(early[1].Time - early[0].Time, 1.0 - Slack, 1.0 + Slack);

        _world.Host.StepSeconds(readAt + 16.5 - _world.Now);
        var d = recorder.Deliveries;

        // Auto-load: first 1 s after the read, then every second.
        var ticks = recorder.Of(Code.EventCodeAutoLoadAd).ToList();
        Assert.InRange(ticks[0].Time - readAt, 1.0, 1.0 + Slack);
        Assert.InRange(ticks.Count, 15, 16);
        foreach (var (a, b) in ticks.Zip(ticks.Skip(1))) Assert.InRange(b.Time - a.Time, 1.0, 1.0 + Slack);

        // The first tick's six load codes arrive one per physics step, in call order, nothing between them.
        var first = d.IndexOf(ticks[0]);
        var six = d.Skip(first + 1).Take(6).ToList();
        Assert.Equal(
            new[] { Code.EventCodeLoadOpenAd, Code.EventCodeLoadBanner, Code.EventCodeLoadFullAd, Code.EventCodeLoadVideoAd,
                Code.EventCodeLoadRecommendCustomAd, Code.EventCodeLoadRewardFull },
            six.Select(x => x.Code));
        Assert.Equal(Enumerable.Range(1, 6).Select(i => ticks[0].PhysicsStep + i), six.Select(x => x.PhysicsStep));

        // Once the delay has passed, each loader is reached; the loads keep coming with every tick.
        foreach (var loader in new[] { "LoadNewOpen", "LoadNewBanner", "LoadNewFullAd", "LoadNewRewardVideo", "LoadNewRewardFull" })
            Assert.True(admob.CallCount(loader) >= 10, loader + " was asked " + admob.CallCount(loader) + " times");
        Assert.True(helper.mRecommendAd!.CallCount("LoadNewCustom") >= 10);
        Assert.True(helper.mRecommendAd.CallCount("LoadNewFullAd") >= 10);

        // Banner refresh and SDK start begin 5 s after the read; the SDK tick repeats every 5 s while no SDK started.
        var refresh = recorder.Of(Code.EventCodeAutoRefresh).ToList();
        Assert.InRange(refresh[0].Time - readAt, 5.0, 5.0 + Slack);
        foreach (var (a, b) in refresh.Zip(refresh.Skip(1))) Assert.InRange(b.Time - a.Time, 1.0, 1.0 + Slack);
        var sdk = recorder.Of(Code.EventCodeReInitAdmobSdk).ToList();
        Assert.Equal(3, sdk.Count);
        Assert.InRange(sdk[0].Time - readAt, 5.0, 5.0 + Slack);
        foreach (var (a, b) in sdk.Zip(sdk.Skip(1))) Assert.InRange(b.Time - a.Time, 5.0, 5.0 + Slack);
        // The AdMob layer's own first frame starts the client once; the three ticks ask again.
        Assert.Equal(4, admob.CallCount("InitSdk"));
        Assert.DoesNotContain(d, x => x.Code == Code.EventCodeInitAd);
    }

    [Fact]
    public void The_load_delay_holds_the_first_AdMob_request_until_it_has_passed()
    {
        var initAt = _world.Now;
        var helper = _world.Start();
        Assert.True(_world.Host.StepUntil(() => helper.mAdMobAd!.CallCount("LoadNewFullAd") > 0, 600));
        Assert.InRange(_world.Now - initAt, 3.0, 4.0 + Slack);
    }

    [Fact]
    public void Once_the_SDK_reports_success_the_start_tick_stops()
    {
        var recorder = DeliveryRecorder.Create();
        _world.UseAdClient(new AdScenario { InitNeverAnswers = true });
        var helper = _world.Start();
        _world.Host.StepSeconds(5.5);
        Assert.Single(recorder.Of(Code.EventCodeReInitAdmobSdk));
        helper.mAdMobAd!.mSdkInitSuccess = true;
        _world.Host.StepSeconds(11);
        Assert.Equal(2, recorder.Of(Code.EventCodeReInitAdmobSdk).Count());
        // Once on the AdMob layer's first frame, once from the first tick.
        Assert.Equal(2, helper.mAdMobAd.CallCount("InitSdk"));
    }

    [Fact]
    public void A_second_Init_changes_nothing()
    {
        var recorder = DeliveryRecorder.Create();
        var helper = _world.Start();
        var enterTime = helper.mEnterTime;
        var config = helper.mAdConfig;
        var listener = helper.mAdStateListener;
        _world.Host.StepSeconds(1);

        helper.Init();
        _world.Host.StepSeconds(4.5);

        Assert.Equal(enterTime, helper.mEnterTime);
        Assert.Same(config, helper.mAdConfig);
        Assert.Same(listener, helper.mAdStateListener);
        var ticks = recorder.Of(Code.EventCodeAutoLoadAd).ToList();
        Assert.Equal(5, ticks.Count);
        foreach (var (a, b) in ticks.Zip(ticks.Skip(1))) Assert.InRange(b.Time - a.Time, 1.0, 1.0 + Slack);
        Assert.Single(recorder.Of(Code.EventCodeAutoRefresh));
        Assert.Single(_world.Events(), e => e == "gameopen");

        // One subscription per handler: one report gives one event.
        helper.mAdStateListener!.CallAdImpression(AdType.AdmobBanner, "unit-1", 0);
        _world.Host.Step();
        Assert.Single(_world.Events(), e => e.StartsWith("ADSDK_广告位_新_显示", StringComparison.Ordinal));
    }
}
