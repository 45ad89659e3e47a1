/*
 * Follows the facade through launches, pauses, configuration reloads and exit, and checks what is
 * kept or reported at each point. The world begins with a shipped configuration and a fixed wall
 * clock, and Restart plays a new process over the same folders, so kept values have to come from
 * disk. Most tests call Start, which runs Init and waits for the configuration; the others take
 * the facade from Get to see how it behaves before Init.
 */
using Platform.Runtime;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Facade;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// A fixed morning hour keeps results independent of the machine's clock and lets a test add an
    /// hour without crossing midnight.
    /// </summary>
    private static readonly DateTime FirstLaunch = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    private readonly FacadeWorld _world = new(FacadeWorld.Document(), FirstLaunch);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void First_enter_time_is_written_on_the_first_launch_only()
    {
        var first = _world.Start();
        var firstEnter = PrefsUtil.FirstEnterTime;
        Assert.True(firstEnter > 0);
        Assert.Equal(first.mEnterTime, firstEnter);
        Assert.Equal(firstEnter, first.mFirstEnterTime);

        _world.Restart(FirstLaunch.AddDays(3));
        var later = _world.Start();

        Assert.Equal(firstEnter, PrefsUtil.FirstEnterTime);
        Assert.Equal(firstEnter, later.mFirstEnterTime);
        // Three days are 259,200,000 milliseconds. The match is exact because Start holds the
        // clock still while it waits for the configuration.
        Assert.Equal(firstEnter + (long)TimeSpan.FromDays(3).TotalMilliseconds, later.mEnterTime);
    }

    [Fact]
    public void Pause_and_resume_are_reported_and_bring_the_loading_panel_only_after_the_first_one()
    {
        var helper = _world.Start();

        _world.Host.Engine.SetPaused(true);
        Assert.True(helper.mIsPaused);
        _world.Host.Engine.SetPaused(false);
        Assert.False(helper.mIsPaused);
        Assert.False(helper.mLoadingShowing);
        Assert.Equal(["ADSDK_游戏状态|游戏暂停=", "ADSDK_游戏状态|游戏继续="], _world.Events().Where(e => e.StartsWith("ADSDK_游戏状态")));

        // Once the entry scene has shown its panel, every return from the background brings one.
        helper.mFirstLoadPanel = false;
        _world.Host.Engine.SetPaused(true);
        Assert.False(helper.mLoadingShowing);
        _world.Host.Engine.SetPaused(false);
        Assert.True(helper.mLoadingShowing);
    }

    [Fact]
    public void ReloadConfig_before_Init_reads_the_configuration_but_posts_no_code_0()
    {
        // The delay is set in the writable copy and not in the shipped one, so reading 7 back
        // shows which copy the reload used.
        _world.WriteWritable(FacadeWorld.Document(c => c.mAdCtrl.adLoadDelay = 7));
        var recorder = DeliveryRecorder.Create();
        var helper = AdAppHelper.Get();

        helper.ReloadConfig();
        // Ten frames give a posted code time to be delivered, so the empty queues and the empty
        // recorder together show that none was posted.
        _world.Host.Step(10);

        Assert.False(helper.mIsInited);
        Assert.Equal(7, helper.mAdConfig.mAdCtrl.adLoadDelay);
        Assert.Equal((0, 0), FrameEventBus.QueuedCounts);
        Assert.Empty(recorder.Deliveries);
        Assert.Null(helper.mAdMobAd);
    }

    [Theory]
    [InlineData(AdSdkConst.EventCodeShowFullAd, false)]
    [InlineData(AdSdkConst.EventCodeLoadingFinish, false)]
    [InlineData(12, false)]
    [InlineData(-1, false)]
    [InlineData(AdSdkConst.EventCodeAutoLoadAd, true)]
    public void Codes_without_work_here_change_nothing(int code, bool works)
    {
        var helper = _world.Start();
        _world.Host.StepSeconds(4); // past the load delay, with the ticks running
        var before = Snapshot(helper);

        // Called directly and with no frame stepped, so the two snapshots differ only by what this
        // call itself does.
        helper.ReceiveEvent(new EventBean(code, null));

        Assert.Equal(works, !before.Equals(Snapshot(helper)));
    }

    /// <summary>
    /// Gathers five counts into a tuple, whose Equals compares them one by one, so a change in any
    /// of them counts as work. Queued adds both bus queues and the posts still pending in the
    /// ticks.
    /// </summary>
    private (int Queued, int Routines, int AdMobCalls, int RecommendCalls, int Events) Snapshot(AdAppHelper h)
    {
        var queued = FrameEventBus.QueuedCounts;
        return (queued.Update + queued.Fixed + h.mTicks.PendingPosts, _world.Host.Engine.Coroutines.RunningCount, h.mAdMobAd!.mCalls.Count,
            h.mRecommendAd!.mCalls.Count, _world.Events().Length);
    }

    [Fact]
    public void Leaving_the_app_is_reported_before_the_process_ends()
    {
        var helper = _world.Start();

        helper.ExitGame();
        // The world records exit codes instead of ending the process, which is why FinishApp can
        // still be called below and adds a second 0.
        Assert.Equal([0], _world.ExitCodes);
        Assert.True(_world.Host.Engine.QuitRequested);
        helper.FinishApp();
        Assert.Equal([0, 0], _world.ExitCodes);

        Assert.Equal(2, _world.Events().Count(e => e == "common_user_action|game_exist="));
    }

    [Fact]
    public void Statistics_are_kept_across_launches()
    {
        var helper = _world.Start();
        // Six different numbers, so two fields swapped on saving or loading would show up in the
        // comparison.
        var s = helper.mAdStatisticsBean;
        (s.mFullAdImpression, s.mFullAdRequest, s.mRewardVideoAdImpression) = (1, 2, 3);
        (s.mRewardVideoAdRequest, s.mRewardFullAdRequest, s.mRewardFullAdImpression) = (4, 5, 6);
        helper.SaveAdStatistics();

        _world.Restart(FirstLaunch.AddHours(1)); // same day: no summary, so nothing is zeroed
        var r = _world.Start().mAdStatisticsBean;

        Assert.Equal((1, 2, 3, 4, 5, 6), (r.mFullAdImpression, r.mFullAdRequest, r.mRewardVideoAdImpression,
            r.mRewardVideoAdRequest, r.mRewardFullAdRequest, r.mRewardFullAdImpression));
    }

    [Fact]
    public void Load_requests_before_Init_reach_no_loader()
    {
        var helper = AdAppHelper.Get();
        var recorder = DeliveryRecorder.Create();
        // The bus is set up and the helper registered by hand, because Init has not run here. The
        // interstitial request then posts its code, which is delivered with no loader to act on
        // it, while the recommendation request posts none.
        FrameEventBus.initBus();
        FrameEventBus.Register(helper);

        helper.LoadNewFullAd();
        helper.LoadNewRecommendCustom();
        _world.Host.Step(10);

        Assert.Equal([AdSdkConst.EventCodeLoadFullAd], recorder.Deliveries.Select(d => d.Code));
        Assert.Null(helper.mAdMobAd);
        Assert.Equal((0, 0), FrameEventBus.QueuedCounts);
    }
}
