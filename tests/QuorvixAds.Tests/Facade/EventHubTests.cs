/*
 * Sends reports through the ad and reward hubs and checks what the facade does with them. Two
 * tests use bare hubs, whose handlers run inside the call. The others take the hubs from a helper
 * started in a FacadeWorld, where a report is only queued and its effects appear once the host
 * steps a frame. Those tests therefore keep one order: start, set callbacks or state, report,
 * step, assert. The world is built anew for each test and disposed after it, since the facade and
 * the preferences are reached through static members.
 */
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Facade;

public sealed class EventHubTests : IDisposable
{
    private readonly FacadeWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Holds names instead of AdType and AdFormat objects, because xUnit can serialize strings and
    /// so list each row as its own case; TypeNamed and FormatNamed turn them back into the objects.
    /// </summary>
    public static readonly TheoryData<string, string?> TypeFormats = Rows();

    private static TheoryData<string, string?> Rows()
    {
        var rows = new TheoryData<string, string?>();
        // Six networks with four formats give 24 rows; the six open-ad and three cross-promotion
        // rows below bring the table to 33.
        foreach (var network in new[] { "Admob", "Facebook", "Norva", "IronSource", "AppLovin", "AdColony" })
        {
            rows.Add(network + "Full", "Full");
            rows.Add(network + "Banner", "Banner");
            rows.Add(network + "RewardFull", "RewardFull");
            // The one suffix here that differs from its format's name: RewardVideo types carry the
            // format Video.
            rows.Add(network + "RewardVideo", "Video");
        }
        // Written out in full because the suffix is OpenAd for three networks and OpenAD for the
        // other three, and GetField matches case.
        foreach (var openAd in new[] { "AdmobOpenAd", "FacebookOpenAd", "NorvaOpenAd", "IronSourceOpenAD", "AppLovinOpenAD", "AdColonyOpenAD" })
            rows.Add(openAd, "OpenAd");
        // A null format means that the report must carry none, as with the two rows below.
        rows.Add(nameof(AdType.RecommendFull), null);
        rows.Add(nameof(AdType.RecommendBanner), null);
        rows.Add(nameof(AdType.RecommendNorva), null);
        return rows;
    }

    /// <summary>
    /// Reads a public static field by reflection, hence the null target. A name that matches no
    /// field makes GetField return null, and the test then fails with a NullReferenceException.
    /// </summary>
    private static AdType TypeNamed(string name) => (AdType)typeof(AdType).GetField(name)!.GetValue(null)!;

    private static AdFormat? FormatNamed(string? name) => name is null ? null : (AdFormat)typeof(AdFormat).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(TypeFormats))]
    public void Every_report_carries_the_format_of_its_ad_type(string type, string? format)
    {
        var hub = new AdStateListener();
        AdEventArgs? seen = null;
        object? sender = null;
        hub.OnAdLoadFailed += (s, e) => (sender, seen) = (s, e);

        hub.CallAdLoadFailed(TypeNamed(type), "unit-7", 3, "NO_FILL");

        Assert.Same(hub, sender);
        // Compares references, since types and formats are shared static objects. For the
        // cross-promotion rows both sides are null, which also passes.
        Assert.Same(FormatNamed(format), seen!.mAdFormat);
        Assert.Same(TypeNamed(type), seen.mAdType);
        Assert.Equal(("unit-7", 3, "NO_FILL"), (seen.mId, seen.mPosition, seen.mErrorReason));
    }

    [Fact]
    public void A_hub_without_handlers_raises_nothing()
    {
        var hub = new AdStateListener();
        hub.CallAdRequest(AdType.AdmobFull, "u", 0);
        hub.CallAdIgnore(AdType.AdmobFull, "u", 0);
        hub.CallEnterBackground();
        new RewardListener().CallReward();

        // The handler is attached to OnAdOpen alone, so the close reported afterwards must leave
        // the count at 1.
        var count = 0;
        hub.OnAdOpen += (_, _) => count++;
        hub.CallAdOpen(AdType.AdmobFull, "u", 0);
        hub.CallAdClosed(AdType.AdmobFull, "u", 0);
        Assert.Equal(1, count);
    }

    // Reports come from the ad client's own thread, as they do on a device.
    private static void FromClientThread(Action report)
    {
        var thread = new Thread(() => report());
        thread.Start();
        // Joining means the report has been made before the test goes on, so an assertion that
        // follows sees a queued report and not a race with the thread.
        thread.Join();
    }

    [Fact]
    public void A_load_failure_reaches_analytics_in_a_later_frame_and_only_when_its_category_is_on()
    {
        var helper = _world.Start();
        var hub = helper.mAdStateListener!;

        FromClientThread(() => hub.CallAdLoadFailed(AdType.AdmobFull, "unit-1", 2, "NO_FILL"));
        // The frame runs before the check, so a missing event means that the category is off, not
        // that the report is still waiting.
        _world.Host.Step();
        Assert.DoesNotContain(_world.Events(), e => e.StartsWith("ADSDK_广告_错误"));

        helper.mAdConfig.mLogCtrl.adError = 1;
        FromClientThread(() => hub.CallAdLoadFailed(AdType.AdmobFull, "unit-1", 2, "NO_FILL"));
        Assert.DoesNotContain(_world.Events(), e => e.StartsWith("ADSDK_广告_错误"));
        _world.Host.Step();
        Assert.Contains("ADSDK_广告_错误|广告加载错误=adType = [ADMOB_FULL], position = [2], reason = [NO_FILL]", _world.Events());
    }

    [Fact]
    public void An_interstitial_open_and_close_drive_the_show_state_and_the_pending_callback()
    {
        var helper = _world.Start();
        var hub = helper.mAdStateListener!;
        var results = new List<(bool Shown, int Thread)>();
        // The thread id is kept to show that the callback runs on the thread that steps the host
        // and not on the client's.
        helper.mShowFullAdCallback = shown => results.Add((shown, Environment.CurrentManagedThreadId));
        helper.mFullAdShowPending = true;
        // One below 20, so this single open brings the total to 20 and the milestones 5, 10 and 20
        // are all reported together.
        PrefsUtil.TotalFullAdCount = 19;

        FromClientThread(() => hub.CallAdOpen(AdType.AdmobFull, "unit-1", 0));
        Assert.False(helper.mFullAdShowing); // nothing is applied on the client's thread
        _world.Host.Step();

        Assert.True(helper.mFullAdShowing);
        Assert.Equal(TimeUtil.GetCurrentTimeInMills(), helper.mLastShowFullTime);
        Assert.Equal(1, helper.mAdStatisticsBean.mFullAdImpression);
        Assert.Equal(1, PrefsUtil.FullAdImpression);
        Assert.Equal(20, PrefsUtil.TotalFullAdCount);
        Assert.Equal(1, PrefsUtil.LastFullShowCount);
        var milestones = _world.Events().Where(e => e.StartsWith("显示全屏")).ToArray();
        Assert.Equal(["显示全屏5|action=显示全屏5", "显示全屏10|action=显示全屏10", "显示全屏20|action=显示全屏20"], milestones);

        // Moves the clock between open and close. Without it the last show time checked below
        // could be the value left by the open.
        _world.Host.StepSeconds(2);
        FromClientThread(() => hub.CallAdClosed(AdType.AdmobFull, "unit-1", 0));
        var mainThread = Environment.CurrentManagedThreadId;
        _world.Host.Step();

        Assert.False(helper.mFullAdShowing);
        Assert.False(helper.mFullAdShowPending);
        Assert.Equal(TimeUtil.GetCurrentTimeInMills(), helper.mLastShowFullTime);
        Assert.Equal([(true, mainThread)], results);
        Assert.Null(helper.mShowFullAdCallback);
    }

    [Fact]
    public void An_ignored_show_calls_back_false_one_executor_pass_after_the_other_steps()
    {
        var helper = _world.Start();
        var hub = helper.mAdStateListener!;
        var full = new List<bool>();
        var open = new List<bool>();
        helper.mShowFullAdCallback = full.Add;
        helper.mShowOpenAdCallback = open.Add;

        // The ignore is reported first, yet its callback comes last: the first frame delivers true
        // for the closed open-ad, and the second delivers false for the ignored interstitial.
        hub.CallAdIgnore(AdType.AdmobFull, "unit-1", 0);
        hub.CallAdClosed(AdType.AdmobOpenAd, "unit-2", 0);
        _world.Host.Step();
        Assert.Empty(full);
        Assert.Equal([true], open);

        _world.Host.Step();
        Assert.Equal([false], full);
        Assert.Null(helper.mShowFullAdCallback);
    }

    [Fact]
    public void A_callback_that_throws_is_swallowed_and_cleared()
    {
        var helper = _world.Start();
        helper.mShowFullAdCallback = _ => throw new InvalidOperationException("game bug");
        helper.mShowVideoAdCallback = _ => throw new InvalidOperationException("game bug");

        // No open was reported before this close, so a close alone is enough to use up the pending
        // callback.
        helper.mAdStateListener!.CallAdClosed(AdType.AdmobFull, "unit-1", 0);
        helper.mRewardListener!.CallRewardCancel();
        _world.Host.Step();

        Assert.Null(helper.mShowFullAdCallback);
        Assert.Null(helper.mShowVideoAdCallback);
        // One log line for each of the two callbacks that threw; neither exception reaches the
        // code stepping the host.
        Assert.Equal(2, _world.Log.Lines.Count(l => l.Line.Contains("game bug")));
    }

    [Fact]
    public void Cross_promotion_reports_change_none_of_the_full_screen_state()
    {
        var helper = _world.Start();
        var called = false;
        helper.mShowFullAdCallback = _ => called = true;

        helper.mAdStateListener!.CallAdOpen(AdType.RecommendFull, "com.quorvix.skyhop", 0);
        helper.mAdStateListener.CallAdClosed(AdType.RecommendFull, "com.quorvix.skyhop", 0);
        // An ignored show needs two frames to call back, so three would also reveal a late
        // callback.
        _world.Host.Step(3);

        Assert.False(helper.mFullAdShowing);
        // Zero is the untouched starting value of both times.
        Assert.Equal(0, helper.mLastShowFullTime);
        Assert.Equal(0, helper.mLastShowRecommendFullTime);
        Assert.False(called);
    }

    [Fact]
    public void Rewarded_opens_count_their_format_and_restart_the_interstitial_interval()
    {
        var helper = _world.Start();
        var hub = helper.mAdStateListener!;

        hub.CallAdOpen(AdType.AdColonyRewardVideo, "unit-v", 0);
        hub.CallAdOpen(AdType.AdmobRewardFull, "unit-r", 0);
        _world.Host.Step();

        Assert.True(helper.mFullAdShowing);
        Assert.Equal(TimeUtil.GetCurrentTimeInMills(), helper.mLastShowFullTime);
        var s = helper.mAdStatisticsBean;
        // In order: interstitial, rewarded video and rewarded interstitial impressions. Each open
        // raised its own count, and the interstitial count stayed at 0.
        Assert.Equal((0, 1, 1), (s.mFullAdImpression, s.mRewardVideoAdImpression, s.mRewardFullAdImpression));
        Assert.Equal(0, PrefsUtil.TotalFullAdCount);

        _world.Host.StepSeconds(1);
        // Two ads were opened, but this one close clears the showing state, so that state is a
        // flag and not a counter. The type is also from another network than the video that was
        // opened.
        hub.CallAdClosed(AdType.AdmobRewardVideo, "unit-v", 0);
        _world.Host.Step();
        Assert.False(helper.mFullAdShowing);
        Assert.Equal(TimeUtil.GetCurrentTimeInMills(), helper.mLastShowVideoTime);
    }

    [Fact]
    public void A_reward_outcome_reaches_both_pending_callbacks_once()
    {
        var helper = _world.Start();
        var video = new List<RewardResultType>();
        var rewardFull = new List<RewardResultType>();
        helper.mShowVideoAdCallback = video.Add;
        helper.mShowRewardFullAdCallback = rewardFull.Add;

        FromClientThread(() => helper.mRewardListener!.CallReward());
        Assert.Empty(video);
        _world.Host.Step();
        // Comes after the reward has used up both callbacks, so the lists below must still hold
        // the first outcome only.
        helper.mRewardListener!.CallRewardCancel();
        _world.Host.Step();

        Assert.Equal([RewardResultType.GetReward], video);
        Assert.Equal([RewardResultType.GetReward], rewardFull);
    }

    [Fact]
    public void A_banner_that_loads_during_an_empty_show_is_shown_in_a_later_frame()
    {
        var helper = _world.Start();
        helper.mBannerContainer!.mEmptyShow = true;

        // An interstitial load comes first to show that an empty banner show is not ended by just
        // any loaded ad.
        helper.mAdStateListener!.CallAdLoaded(AdType.AdmobFull, "unit-f", 0);
        _world.Host.Step();
        Assert.False(helper.mBannerCallShowing);

        helper.mAdStateListener.CallAdLoaded(AdType.AdmobBanner, "unit-b", 1);
        Assert.False(helper.mBannerCallShowing);
        _world.Host.Step();
        Assert.True(helper.mBannerCallShowing);
    }

    [Fact]
    public void A_recorded_impression_is_reported_with_its_type_and_id()
    {
        var helper = _world.Start();
        helper.mAdStateListener!.CallAdImpression(AdType.FacebookBanner, "unit-b", 0);
        helper.mAdStateListener.CallAdRequest(AdType.FacebookBanner, "unit-b", 0);
        _world.Host.Step();

        // The request reported beside the impression must add nothing under this prefix, hence the
        // comparison with the whole filtered list.
        Assert.Equal(["ADSDK_广告位_新_显示|FACEBOOK_BANNER=unit-b"], _world.Events().Where(e => e.StartsWith("ADSDK_广告位_新")));
    }
}
