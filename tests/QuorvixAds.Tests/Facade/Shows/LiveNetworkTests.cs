/*
 * Drives cold start, interstitial and rewarded shows end to end through DefaultFlow, with
 * autoCloseMs null so that an ad stays up until its session is closed. Each test steps the host
 * until CurrentFullScreen is set, moves time on to a moment read from that session, closes it and
 * checks what the caller heard. Results reach the facade over later frames, so the tests keep
 * stepping after Close before they assert.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Tests.AdMob;

namespace QuorvixAds.Tests.Facade.Shows;

// The show policies over the real AdMob layer and the simulated client on the shipped configuration and the healthy
// scenario: nobody closes an ad here but the test.
public sealed class LiveNetworkTests
{
    [Fact]
    public void Cold_start_shows_the_app_open_ad_over_the_loading_bar_and_the_panel_ends_when_it_is_closed()
    {
        using var flow = new DefaultFlow("healthy", frameSeconds: 1.0 / 60, autoCloseMs: null);
        QuorvixAdsTemplates.RegisterAll();
        var steps = new List<int>();

        flow.Helper.ShowLoadingPanel(steps.Add, fromPrivacy: true);
        Assert.True(flow.World.Host.StepUntil(() => flow.Client.CurrentFullScreen is not null, 286));

        var session = flow.Client.CurrentFullScreen!;
        Assert.Equal(AdUnitFormat.AppOpen, session.Format);
        // Only the first step has been reported: the second is held back while the ad covers the
        // panel.
        Assert.Equal([0], steps);
        Assert.Contains("ADSDK_广告位_OPEN_AD|广告准备好=" + AdAppHelper.OpenAdColdStart, flow.Events());

        // Both times are on the client's clock in milliseconds. If closing opens at 6000 and now
        // is 2500, this steps 3.6 s and lands 0.1 s after the close becomes available.
        flow.World.Host.StepSeconds(session.CloseAvailableAtMs / 1000.0 - flow.Client.NowMs / 1000.0 + 0.1);
        session.Close();
        Assert.True(flow.World.Host.StepUntil(() => steps.Count == 2, 60));
        Assert.Equal([0, 1], steps);
        Assert.False(flow.Helper.mLoadingShowing);
        Assert.False(flow.Helper.mIsFirstShowOpenAd);
    }

    [Fact]
    public void While_a_real_interstitial_is_up_a_rewarded_show_is_refused_and_the_interstitial_caller_hears_true_on_close()
    {
        using var flow = new DefaultFlow("healthy", frameSeconds: 1.0 / 60, autoCloseMs: null);
        // Both formats must be loaded first; otherwise the rewarded show could give NotAvailable
        // just because no video was ready.
        Assert.True(flow.World.Host.StepUntil(() => flow.Helper.IsFullAdLoaded() && flow.Helper.IsRewardVideoLoaded(), 60 * 60));
        var full = new List<bool>();
        var video = new List<RewardResultType>();

        flow.Helper.ShowFullAd("主_游戏成功", full.Add);
        Assert.True(flow.World.Host.StepUntil(() => flow.Client.CurrentFullScreen is not null, 120));
        // A few more frames let the opening reach the facade before the rewarded show is tried.
        flow.World.Host.Step(5);
        flow.Helper.ShowRewardVideoAd("复活", video.Add);

        Assert.Equal([RewardResultType.NotAvailable], video);
        Assert.Equal(AdUnitFormat.Interstitial, flow.Client.CurrentFullScreen!.Format);

        var session = flow.Client.CurrentFullScreen!;
        flow.World.Host.StepSeconds(session.CloseAvailableAtMs / 1000.0 - flow.Client.NowMs / 1000.0 + 0.1);
        session.Close();
        Assert.True(flow.World.Host.StepUntil(() => full.Count == 1, 60));
        Assert.Equal([true], full);
        // A null reason means that the close released the screen, so a later full-screen show is
        // not held back.
        Assert.Null(flow.Helper.mShows.FullScreenBusyReason());
    }

    [Theory]
    [InlineData("Video", true, RewardResultType.GetReward)]
    [InlineData("Video", false, RewardResultType.CancelReward)]
    [InlineData("RewardFull", true, RewardResultType.GetReward)]
    [InlineData("RewardFull", false, RewardResultType.CancelReward)]
    public void A_real_rewarded_ad_pays_once_when_watched_to_the_end_and_never_when_closed_early(
        string format, bool watched, RewardResultType expected)
    {
        using var flow = new DefaultFlow("healthy", frameSeconds: 1.0 / 60, autoCloseMs: null);
        var video = format == "Video";
        Assert.True(flow.World.Host.StepUntil(() => video ? flow.Helper.IsRewardVideoLoaded() : flow.Helper.IsRewardFullLoaded(), 60 * 60));
        var results = new List<RewardResultType>();

        if (video) flow.Helper.ShowRewardVideoAd("复活", results.Add);
        else flow.Helper.ShowRewardFullAd("复活", results.Add);
        Assert.True(flow.World.Host.StepUntil(() => flow.Client.CurrentFullScreen is not null, 120));
        var session = flow.Client.CurrentFullScreen!;

        // Watched runs go 0.5 s past the end of the video, found by subtracting the current time.
        // Early closes wait only for the intro, and IntroRemainingMs is already a remainder, so
        // nothing is subtracted there.
        if (watched) flow.World.Host.StepSeconds(session.VideoEndsAtMs / 1000.0 - flow.Client.NowMs / 1000.0 + 0.5);
        else flow.World.Host.StepSeconds(session.IntroRemainingMs(flow.Client.NowMs) / 1000.0 + 0.5);
        session.Close();
        // The extra second leaves room for a late or repeated report; a second result would make
        // the list longer than one.
        flow.World.Host.StepSeconds(1);

        Assert.Equal([expected], results);
        Assert.Null(flow.Helper.mShows.FullScreenBusyReason());
    }
}
