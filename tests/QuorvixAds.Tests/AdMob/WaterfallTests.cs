using QuorvixAds.AdMob;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.AdMob;

public sealed class WaterfallTests
{
    public static TheoryData<string> Formats => new() { "Banner", "Full", "Video", "Open", "RewardFull" };

    private static AdFormatFacts Row(string name) => AdFormatFacts.All.Single(r => r.Format.ToString() == name);

    // When each entry of the pool was requested, oldest first, from the timeline of the analytics store.
    private static List<string> RequestedIds(AdMobWorld w) =>
        w.Timeline().Where(t => t.StartsWith("ad_request|", StringComparison.Ordinal))
            .Select(t => t.Split('|').Single(p => p.StartsWith("ad_unit_id=", StringComparison.Ordinal))[11..]).ToList();

    [Theory]
    [MemberData(nameof(Formats))]
    public void Three_failing_ids_are_walked_at_once_then_wait_the_loop_interval(string format)
    {
        var row = Row(format);
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, row, "fail-1;fail-2;fail-3");
            row.Ctrl(c).adLoopIntervalTime = 30;
            row.Ctrl(c).adRetryCount = 1000;
        });
        var state = w.Channel(row).State!;
        var pool = w.Channel(row).Entries!;

        var start = w.Now;
        w.Schedule(row);
        w.Run(1.0); // the failures queue the next id themselves; nothing else calls the scheduler
        Assert.Equal(["fail-1", "fail-2", "fail-3"], RequestedIds(w));
        Assert.Equal(1, state.mRetryCount);
        Assert.False(state.mRequesting);
        // Each id went out as soon as the one before it had failed (100 ms answers, the next frame).
        Assert.InRange(pool[1].mLastRequestTime - pool[0].mLastRequestTime, AdMobWorld.AnswerMs, AdMobWorld.AnswerMs + 50);
        Assert.InRange(pool[2].mLastRequestTime - pool[1].mLastRequestTime, AdMobWorld.AnswerMs, AdMobWorld.AnswerMs + 50);
        var thirdRequest = pool[2].mLastRequestTime;
        Assert.Equal(thirdRequest, state.mLastLoopTime);

        // Ticks up to 30 s after the third request ask nothing.
        w.Run((thirdRequest + 30_000 - w.Now) / 1000.0 - 0.05, row);
        Assert.Equal(3, RequestedIds(w).Count);

        // From then on the same pass again.
        w.Run(2.0, row);
        Assert.Equal(["fail-1", "fail-2", "fail-3", "fail-1", "fail-2", "fail-3"], RequestedIds(w));
        Assert.Equal(2, state.mRetryCount);
        Assert.True(pool[0].mLastRequestTime - thirdRequest >= 30_000);
        Assert.All(w.ThreadsSeen, t => Assert.Equal(w.MainThreadId, t));
        Assert.True(w.Now - start < 40_000);
    }

    [Theory]
    // Interstitial, app-open and rewarded interstitial stop once their failed passes reach the limit; rewarded video
    // and banner allow one pass more.
    [InlineData("Full", 1, 1)]
    [InlineData("Open", 1, 1)]
    [InlineData("RewardFull", 1, 1)]
    [InlineData("Video", 1, 2)]
    [InlineData("Banner", 1, 2)]
    [InlineData("Full", 0, 0)]
    [InlineData("Open", 0, 0)]
    [InlineData("RewardFull", 0, 0)]
    [InlineData("Video", 0, 1)]
    [InlineData("Banner", 0, 1)]
    [InlineData("Full", -5, 0)]
    [InlineData("Video", 3, 4)]
    public void Failed_passes_stop_at_the_retry_limit(string format, int retryCount, int passes)
    {
        var row = Row(format);
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, row, "fail-a;fail-b;fail-c");
            row.Ctrl(c).adLoopIntervalTime = 1;
            row.Ctrl(c).adRetryCount = retryCount;
        });
        w.Run(60, row);
        Assert.Equal(passes * 3, RequestedIds(w).Count);
        Assert.Equal(passes * 3, w.Channel(row).RequestsIssued);
        Assert.Equal(passes, w.Channel(row).State!.mRetryCount);
    }

    [Theory]
    [InlineData("Full")]
    [InlineData("Video")]
    [InlineData("Open")]
    [InlineData("RewardFull")]
    public void A_full_cache_requests_nothing_until_a_close(string format)
    {
        var row = Row(format);
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, row, "ok-1;ok-2;ok-3");
            row.Ctrl(c).adMaxCacheCount = 2;
        });
        w.Run(20, row);
        Assert.Equal(["ok-1", "ok-2"], RequestedIds(w));
        Assert.Equal(2, w.Channel(row).State!.mCurrentCachedCount);

        // Show one and let it close: the cache drops and the next request goes out at once.
        w.Client.AutoCloseAfterMs = 0;
        Show(w, row);
        w.Run(40, row);
        Assert.Equal(3, RequestedIds(w).Count);
        Assert.Equal(2, w.Channel(row).State!.mCurrentCachedCount);
    }

    internal static void Show(AdMobWorld w, AdFormatFacts row)
    {
        if (ReferenceEquals(row, AdFormatFacts.Full)) w.Ad.ShowFullAd("test_place");
        else if (ReferenceEquals(row, AdFormatFacts.Video)) w.Ad.ShowRewardVideo("test_place");
        else if (ReferenceEquals(row, AdFormatFacts.OpenAd)) w.Ad.ShowOpenAd("test_place");
        else if (ReferenceEquals(row, AdFormatFacts.RewardFull)) w.Ad.ShowRewardFull("test_place");
        else throw new ArgumentOutOfRangeException(nameof(row));
    }

    [Fact]
    public void The_same_id_twice_waits_the_minimum_interval()
    {
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, AdFormatFacts.Full, "fail-x;fail-x");
            c.mNgsCtrl.adRequestMinInterval = 1;
        });
        w.Schedule(AdFormatFacts.Full);
        w.Run(0.9);
        // The failure queued the second entry, which was skipped: same id, under 1000 ms.
        Assert.Single(RequestedIds(w));
        var pool = w.Ad.mFullIds!;
        w.Run(1.5, AdFormatFacts.Full);
        Assert.Equal(2, RequestedIds(w).Count);
        Assert.True(pool[1].mLastRequestTime - pool[0].mLastRequestTime >= 1000);
    }

    [Theory]
    [InlineData(29_999, false)]
    [InlineData(30_000, true)]
    public void A_request_in_flight_is_given_up_at_its_time_out(long waited, bool movesOn)
    {
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, AdFormatFacts.Full, "never-1;never-2");
            c.mNgsCtrl.adRequestTimeOut = 30;
        });
        w.Ad.LoadNewFullAd();
        var state = w.Ad.mFullAdLoadState!;
        Assert.True(state.mRequesting);
        w.Advance(waited);
        w.Ad.LoadNewFullAd();
        Assert.Equal(movesOn ? ["never-1", "never-2"] : ["never-1"], RequestedIds(w));
        Assert.Equal(movesOn ? 1 : 0, state.mCurrentRequestIndex);
        Assert.True(state.mRequesting);
    }

    [Fact]
    public void A_network_that_never_answers_is_paced_and_limited_like_one_that_fails()
    {
        // Giving up on the last id ends the pass: one retry, then the loop interval. Without that, a time-out would
        // wrap round to the first id and ask forever, whatever the retry limit.
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, AdFormatFacts.Full, "never-1;never-2");
            c.mNgsCtrl.adRequestTimeOut = 10;
            c.mNgsCtrl.adLoopIntervalTime = 60;
            c.mNgsCtrl.adRetryCount = 2;
        });
        w.Run(3600, AdFormatFacts.Full);
        var state = w.Ad.mFullAdLoadState!;
        Assert.Equal(2, state.mRetryCount);
        Assert.Equal(["never-1", "never-2", "never-1", "never-2"], RequestedIds(w));
        Assert.False(state.mRequesting);
    }

    [Theory]
    // Broken pacing never makes the format ask faster than the defaults would (a 30 s loop, 1 s per id).
    [InlineData(-1, 30, 1)]
    [InlineData(0, 0, -1)]
    [InlineData(30, -30, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Bad_pacing_values_fall_back_instead_of_racing(int loop, int timeOut, int minInterval)
    {
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, AdFormatFacts.Full, "fail-1");
            c.mNgsCtrl.adLoopIntervalTime = loop;
            c.mNgsCtrl.adRequestTimeOut = timeOut;
            c.mNgsCtrl.adRequestMinInterval = minInterval;
            c.mNgsCtrl.adRetryCount = int.MaxValue;
        });
        // Ten ticks a second for a minute.
        w.Run(60, AdFormatFacts.Full, tickSeconds: 0.1);
        var pacing = w.Ad.Channel(AdFormat.Full).Pacing;
        var perId = Math.Max(pacing.LoopIntervalMillis, pacing.MinIntervalMillis);
        var allowed = 60_000 / Math.Max(perId, 1) + 1;
        var requests = RequestedIds(w).Count;
        Assert.InRange(requests, 1, allowed);
        Assert.True(perId >= 1000, "the pacing let one id be asked more than once a second");
        // A broken value is reported once, not on every call.
        var warnings = w.World.Log.Lines.Count(l => l.Line.Contains("pacing loop=", StringComparison.Ordinal));
        Assert.Equal(pacing.Corrected ? 1 : 0, warnings);
    }

    [Fact]
    public void Missing_ids_and_an_unreachable_network_request_nothing()
    {
        using var w = new AdMobWorld(c =>
        {
            c.mNgsCtrl.adMaxCacheCount = 0;
            AdMobWorld.Ids(c, AdFormatFacts.Video, ";;");
            AdMobWorld.Ids(c, AdFormatFacts.Banner, "ok-b");
        });
        Platform.Device.DeviceInfo.internetReachabilityOverride = Platform.Device.NetworkReachability.NotReachable;
        try
        {
            w.Run(10);
        }
        finally
        {
            Platform.Device.DeviceInfo.internetReachabilityOverride = null;
        }
        Assert.Empty(RequestedIds(w));
        Assert.Empty(w.Ad.mFullIds!);
        Assert.Equal(3, w.Ad.mVideoIds!.Count);
        // Offline, the banner's scheduler asked on each tick and each time reported the network down.
        Assert.True(w.World.Events().Count(e => e.StartsWith("ADSDK_广告网络状态|请求Banner=不可用", StringComparison.Ordinal)) >= 9);
    }
}
