/*
 * Exercises the rules that let ShowFullAd put an interstitial up or turn it away, and what its
 * callback hears. Each test builds a ShowWorld, sets the count control, marks the fake AdMob ad as
 * loaded and then plays the network's part through Open, Close or Ignore. A refused show calls
 * back false before ShowFullAd returns, while an accepted one stays silent until a close or ignore
 * report arrives. Wait moves the clock without running frames, so elapsed time can be set apart
 * from frame work.
 */
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Facade.Shows;

public sealed class InterstitialPolicyTests
{
    // exe, daily cap, interval (ms), shown today, seconds since the last full-screen close, loaded → shown, refusal text
    public static TheoryData<int, int, int, int, double, bool, bool, string?> Cases => new()
    {
        { 0, 0, 0, 99, 0, true, true, null },                         // count control off: the counters do not matter
        { 1, 3, 0, 2, 100, true, true, null },                        // under the cap
        { 1, 3, 0, 3, 100, true, false, "超过最大次数" },               // at the cap
        { 1, 5, 30000, 0, 10, true, false, "小于两个全屏时间间隔30" },   // inside the interval
        { 1, 5, 30000, 0, 30, true, true, null },                     // the interval has just passed
        { 1, 5, 30500, 0, 29.9, true, false, "小于两个全屏时间间隔30" },  // whole seconds, truncated
        { 0, 0, 0, 0, 100, false, false, null },                      // nothing loaded
    };

    /// <summary>
    /// Interval rows compare whole seconds: 30500 ms becomes 30 and 29.9 s becomes 29, so 29 &lt;
    /// 30 refuses and the text names 30. At exactly 30 s the comparison no longer holds and the ad
    /// shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cap_and_the_interval_decide_and_the_caller_hears_false_at_once_when_refused(
        int exe, int cap, int interval, int shownToday, double sinceLast, bool loaded, bool shown, string? reason)
    {
        using var w = new ShowWorld(c => c.mLogCtrl.adPositionFull = 1);
        (w.CountCtl.exe, w.CountCtl.fullAdCount, w.CountCtl.fullAdInterval, w.CountCtl.lastFullShowCount) = (exe, cap, interval, shownToday);
        // The last full-screen time is set to now first, so that the Wait below makes the gap
        // equal to the row's value.
        w.Helper.mLastShowFullTime = TimeUtil.GetCurrentTimeInMills();
        w.Wait(sinceLast);
        w.AdMob.Full = loaded;
        var results = new List<bool>();

        w.Helper.ShowFullAd("主_游戏成功", results.Add);

        Assert.Equal(shown ? ["Full:主_游戏成功"] : Array.Empty<string>(), w.AdMob.Shows);
        // An accepted show has no result yet, because its callback waits for the close.
        Assert.Equal(shown ? Array.Empty<bool>() : [false], results);
        // The readiness check and the cross-promotion check each give the reason.
        var reasons = w.World.Events().Where(e => e.StartsWith("ADSDK_广告位|全屏广告不展示原因=")).Distinct().ToArray();
        Assert.Equal(reason is null ? [] : ["ADSDK_广告位|全屏广告不展示原因=" + reason], reasons);
        // The row with nothing loaded has no refusal text, yet it still logs this not-ready event
        // and hears false.
        if (!shown) Assert.Contains("ADSDK_广告位_FULL|广告没有准备好=主_游戏成功", w.World.Events());
        if (shown)
        {
            // Handing the ad to the network already counts the request and marks the show pending,
            // before any open report.
            Assert.True(w.Helper.mFullAdShowPending);
            Assert.Equal(1, w.Helper.mAdStatisticsBean.mFullAdRequest);
            w.Open(AdFormatFacts.Full);
            w.Close(AdFormatFacts.Full);
            Assert.Equal([true], results);
        }
    }

    [Fact]
    public void The_third_interstitial_of_a_day_fills_the_cap_and_the_next_day_shows_resume()
    {
        // The three shows below run with no Wait between them, so this test also needs the world's
        // default interval to let them pass.
        using var w = new ShowWorld(c => (c.mAdCountCtl.exe, c.mAdCountCtl.fullAdCount) = (1, 3));
        w.AdMob.Full = true;
        for (var i = 0; i < 3; i++)
        {
            w.Helper.ShowFullAd("p" + i);
            w.Open(AdFormatFacts.Full);
            w.Close(AdFormatFacts.Full);
        }
        Assert.Equal(3, PrefsUtil.LastFullShowCount);

        var refused = new List<bool>();
        w.Helper.ShowFullAd("p3", refused.Add);
        Assert.Equal([false], refused);

        // The same day read again keeps the count; a new local date read again restarts it.
        w.Helper.ReadConfig();
        // p4 meets the kept count of 3 and never reaches the network, so the list below stays at
        // three shows.
        w.Helper.ShowFullAd("p4");
        Assert.Equal(3, w.AdMob.Shows.Count);
        w.Wait(TimeSpan.FromDays(1).TotalSeconds);
        w.Helper.ReadConfig();
        w.Helper.ShowFullAd("p5");
        Assert.Equal("Full:p5", w.AdMob.Shows[^1]);
        // p5 was handed over but no open or close was reported, so the count is still 0: a request
        // alone does not raise it.
        Assert.Equal(0, w.CountCtl.lastFullShowCount);
    }

    [Fact]
    public void A_rewarded_video_that_opened_moments_ago_blocks_an_interstitial_under_the_interval()
    {
        using var w = new ShowWorld();
        (w.CountCtl.exe, w.CountCtl.fullAdCount, w.CountCtl.fullAdInterval) = (1, 10, 30000);
        // No show was requested here; the network's reports alone are enough to start the
        // interval. Five seconds later, 5 < 30 refuses the interstitial.
        w.Open(AdFormatFacts.Video);
        w.Close(AdFormatFacts.Video);
        w.Wait(5);
        w.AdMob.Full = true;

        var results = new List<bool>();
        w.Helper.ShowFullAd("p", results.Add);

        Assert.Equal([false], results);
        Assert.Empty(w.AdMob.Shows);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_second_show_while_an_interstitial_is_up_is_refused_and_the_first_callback_still_hears_true(int exe)
    {
        using var w = new ShowWorld();
        (w.CountCtl.exe, w.CountCtl.fullAdCount, w.CountCtl.fullAdInterval) = (exe, 10, 30000);
        w.AdMob.Full = true;
        var first = new List<bool>();
        var second = new List<bool>();

        w.Helper.ShowFullAd("first", first.Add);
        w.Open(AdFormatFacts.Full);
        // Sixty seconds is past the 30 s interval, so even with exe 1 only the ad still on screen
        // can refuse the second show.
        w.Wait(60);
        w.Helper.ShowFullAd("second", second.Add);
        w.Close(AdFormatFacts.Full);

        Assert.Equal(["Full:first"], w.AdMob.Shows);
        Assert.Equal([false], second);
        // The refused call must not replace the waiting callback, or the first caller would never
        // hear its result.
        Assert.Equal([true], first);
        Assert.Contains(w.Refusals(), l => l.Contains("\"second\" refused: an interstitial is on screen"));
    }

    [Fact]
    public void A_show_handed_to_the_network_blocks_another_until_it_opens_or_its_wait_runs_out()
    {
        using var w = new ShowWorld();
        w.AdMob.Full = true;
        w.Helper.ShowFullAd("first");
        var second = new List<bool>();
        // No open was reported for the first show, so it is still pending and holds the screen.
        w.Helper.ShowFullAd("second", second.Add);
        Assert.Equal([false], second);
        Assert.Contains(w.Refusals(), l => l.Contains("was asked to show and has not opened yet"));

        // A network that never answers does not hold the screen for good.
        w.Wait(AdShowPoliciesGrace + 1);
        w.Helper.ShowFullAd("third");
        // The first show never opened; only the passing of its grace time lets the third through.
        Assert.Equal(["Full:first", "Full:third"], w.AdMob.Shows);
    }

    [Fact]
    public void An_ignored_show_tells_the_caller_false_and_frees_the_screen()
    {
        using var w = new ShowWorld();
        w.AdMob.Full = true;
        var results = new List<bool>();
        w.Helper.ShowFullAd("p", results.Add);
        w.Ignore(AdFormatFacts.Full);

        Assert.Equal([false], results);
        Assert.False(w.Helper.mFullAdShowPending);
        // No time is waited here, so a second show proves that the ignore report itself cleared
        // the pending state, not the grace time.
        w.Helper.ShowFullAd("again");
        Assert.Equal(2, w.AdMob.Shows.Count);
    }

    /// <summary>
    /// Converts the policy's milliseconds into the seconds that Wait takes, so the test follows the
    /// constant if it changes.
    /// </summary>
    private static double AdShowPoliciesGrace => QuorvixAds.Facade.AdShowPolicies.ShowPendingGraceMillis / 1000.0;
}
