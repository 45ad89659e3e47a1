/*
 * Covers app-open ads, both as the end of the loading panel and as direct ShowOpenAd calls, and
 * the rule that keeps them apart from other full-screen ads. The tests report opens and closes
 * through ShowWorld and move the clock to either side of the gap after a close. Tests that bring
 * up the panel register the templates first, then read its progress through the step callback,
 * which hears 0 at the start and 1 at the end. The last test asks FullScreenBlock directly,
 * without showing anything.
 */
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Shows;

public sealed class OpenAdPolicyTests
{
    [Fact]
    public void Cold_start_the_bar_stops_past_half_way_once_the_ad_has_loaded_and_the_panel_ends_when_it_closes()
    {
        using var w = new ShowWorld();
        QuorvixAdsTemplates.RegisterAll();
        var steps = new List<int>();

        w.Helper.ShowLoadingPanel(steps.Add, fromPrivacy: false);
        var panel = w.Helper.mLoadingPanel!.GetComponent<LoadingPanel>()!;
        // Two seconds with nothing loaded take the bar past half way without any show being asked
        // for; the ad is made ready only afterwards.
        w.World.Host.StepSeconds(2);
        Assert.Empty(w.AdMob.Shows);
        w.AdMob.Open = true;
        w.World.Host.Step(2);

        Assert.Equal(["Open:" + AdAppHelper.OpenAdColdStart], w.AdMob.Shows);
        // The bar stops where it was: the ad, not the bar, ends the panel.
        var stoppedAt = panel.mCurrentProgress;
        // A value below 0.99 shows that the bar was halted on its way and had not simply run to
        // its end.
        Assert.InRange(stoppedAt, 0.5f, 0.99f);
        w.World.Host.Step(30);
        Assert.Equal(stoppedAt, panel.mCurrentProgress);
        Assert.Equal([0], steps);
        Assert.True(w.Helper.mLoadingShowing);

        w.Open(AdFormatFacts.OpenAd);
        w.Close(AdFormatFacts.OpenAd);

        Assert.Equal([0, 1], steps);
        Assert.False(w.Helper.mLoadingShowing);
        Assert.False(w.Helper.mIsFirstShowOpenAd);
        Assert.Contains("ADSDK_广告位_OPEN_AD|广告准备好=" + AdAppHelper.OpenAdColdStart, w.World.Events());
    }

    // What was on screen last, how long ago it closed (s) → whether an app-open ad may show now.
    [Theory]
    [InlineData("Full", true, 0, false)]      // an interstitial is still up
    [InlineData("Full", false, 1, false)]     // it closed a moment ago
    [InlineData("Video", false, 4.9, false)]
    [InlineData("RewardFull", false, 5, true)] // the gap has passed
    [InlineData("Open", false, 0, true)]      // an app-open ad does not hold back the next one
    public void An_app_open_ad_never_shows_over_or_straight_after_another_full_screen_ad(
        string last, bool stillUp, double closedAgo, bool shows)
    {
        using var w = new ShowWorld();
        // Matches the row's text to a format by its ToString; Single throws if a name matches none
        // or more than one.
        var format = AdFormatFacts.All.Single(f => f.ToString() == last);
        w.Open(format);
        if (!stillUp) w.Close(format);
        // The gap is 5 s and its end is open: 4.9 s still refuses, while exactly 5 s shows.
        w.Wait(closedAgo);
        w.AdMob.Open = true;
        var results = new List<bool>();

        w.Helper.ShowOpenAd(AdAppHelper.OpenAdWarmStart, results.Add);

        Assert.Equal(shows ? ["Open:" + AdAppHelper.OpenAdWarmStart] : Array.Empty<string>(), w.AdMob.Shows);
        // An accepted show leaves the list empty because this test never reports its close.
        Assert.Equal(shows ? Array.Empty<bool>() : [false], results);
        if (!shows) Assert.Single(w.Refusals());
    }

    [Fact]
    public void A_loading_panel_straight_after_an_interstitial_ends_without_its_app_open_ad()
    {
        using var w = new ShowWorld();
        QuorvixAdsTemplates.RegisterAll();
        w.Open(AdFormatFacts.Full);
        w.Close(AdFormatFacts.Full);
        // The ad is ready, so the panel can only skip it because of the interstitial that has just
        // closed.
        w.AdMob.Open = true;
        var steps = new List<int>();

        w.Helper.ShowLoadingPanel(steps.Add, fromPrivacy: false);
        // Two seconds are less than the 5 s gap, so the panel gives the ad up instead of waiting
        // for the gap to pass.
        w.World.Host.StepSeconds(2);

        Assert.Equal([0, 1], steps);
        Assert.Empty(w.AdMob.Shows);
        Assert.False(w.Helper.mLoadingShowing);
        Assert.Contains(w.Refusals(), l => l.Contains("a full-screen ad closed"));
    }

    [Fact]
    public void Nothing_loaded_calls_back_false_at_once()
    {
        using var w = new ShowWorld();
        var results = new List<bool>();
        w.Helper.ShowOpenAd(AdAppHelper.OpenAdWarmStart, results.Add);
        Assert.Equal([false], results);
        Assert.Contains("ADSDK_广告位_OPEN_AD|广告没有准备好=" + AdAppHelper.OpenAdWarmStart, w.World.Events());
    }

    [Fact]
    public void The_blocking_rule_and_when_it_clears_can_be_asked_for_each_format()
    {
        using var w = new ShowWorld();
        var shows = w.Helper.mShows;
        Assert.Null(shows.FullScreenBlock(AdFormatFacts.OpenAd));

        w.Open(AdFormatFacts.Video);
        // While an ad is up there is a reason but no clearing time, since nobody can tell when it
        // will be closed.
        Assert.Equal(("a rewarded video is on screen", (long?)null), shows.FullScreenBlock(AdFormatFacts.Full));
        // A banner does not take the screen, so the open video does not hold it back.
        Assert.Null(shows.FullScreenBlock(AdFormatFacts.Banner));

        w.Close(AdFormatFacts.Video);
        // Read after Close has run its frame and before any Wait, so it equals the close time that
        // the facade recorded.
        var closedAt = QuorvixAds.Utils.TimeUtil.GetCurrentTimeInMills();
        // The gap after a close holds back app-open ads only here: the interstitial is free at
        // once.
        Assert.Null(shows.FullScreenBlock(AdFormatFacts.Full));
        Assert.Equal(closedAt + AdShowPolicies.OpenAdAfterFullScreenMillis, shows.FullScreenBlock(AdFormatFacts.OpenAd)!.Value.ClearsAtMs);
        w.Wait(AdShowPolicies.OpenAdAfterFullScreenMillis / 1000.0);
        Assert.Null(shows.FullScreenBlock(AdFormatFacts.OpenAd));
    }
}
