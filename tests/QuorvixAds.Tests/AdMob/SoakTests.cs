using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using Xunit.Abstractions;

namespace QuorvixAds.Tests.AdMob;

public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_day_of_no_fill_storm_asks_no_more_than_the_waterfall_rules_allow_and_holds_steady()
    {
        using var flow = new DefaultFlow("no-fill-storm");
        var fills = new int[AdFormatFacts.All.Count];
        flow.Helper.mAdStateListener!.OnAdLoaded += (_, e) =>
        {
            if (AdFormatFacts.Of(e.mAdFormat) is { } row) fills[row.Index]++;
        };

        // Every ten minutes an ad of each format is shown (the banner taken for the screen), so the caches keep
        // emptying and the waterfalls keep asking all day.
        State? hour1 = null;
        for (var block = 1; block <= 144; block++)
        {
            flow.RunSeconds(600);
            ShowEverything(flow);
            if (block == 6) hour1 = Snapshot(flow);
        }
        var hour24 = Snapshot(flow);
        const double day = 24 * 3600;

        foreach (var channel in flow.Ad.Channels)
        {
            var row = channel.Traits.Row;
            var pacing = channel.Pacing;
            var ids = channel.Entries!.Count;
            // A pass asks each id at most once; a new pass waits the loop interval after the last id of the one
            // before, and failed passes stop at the retry limit (one more for the lenient formats). A fill can start
            // a pass again without counting a retry, so each fill adds at most one pass.
            var byInterval = (long)(day * 1000 / pacing.LoopIntervalMillis) + 1;
            var byRetries = pacing.RetryCount + (channel.Traits.LenientRetry ? 1 : 0);
            var passes = Math.Min(byInterval, byRetries) + fills[row.Index] + 1;
            var bound = passes * ids;
            output.WriteLine($"{row.Format,-10} ids {ids}  requests {channel.RequestsIssued,6}  bound {bound,6}  fills {fills[row.Index]}  retries {channel.State!.mRetryCount}");
            Assert.InRange(channel.RequestsIssued, ids, bound);
            // Every id was asked less often than once per minimum interval.
            Assert.True(channel.RequestsIssued <= ids * (day * 1000 / Math.Max(1, pacing.MinIntervalMillis) + 1));
        }

        // Steady state: the same pools, request-time maps bounded by the ids, nothing piling up in the queues.
        Assert.Equal(hour1!.Pools, hour24.Pools);
        Assert.Equal(hour1.MapEntries, hour24.MapEntries);
        Assert.InRange(hour24.Executor, 0, 16);
        Assert.InRange(hour24.ClientTimers, 0, 16);
        output.WriteLine($"managed heap after 1 h {hour1.Heap / 1024} KiB, after 24 h {hour24.Heap / 1024} KiB");
        // Kept banner views once grew the heap by about 1.4 MB over this day; now it stays within noise.
        Assert.True(hour24.Heap - hour1.Heap < 1024 * 1024, $"the heap grew {(hour24.Heap - hour1.Heap) / 1024} KiB in 23 h");
    }

    private static void ShowEverything(DefaultFlow flow)
    {
        flow.Ad.ShowFullAd("soak");
        flow.RunSeconds(8);
        flow.Ad.ShowRewardVideo("soak");
        flow.RunSeconds(20);
        flow.Ad.ShowRewardFull("soak");
        flow.RunSeconds(22);
        flow.Ad.ShowOpenAd("soak");
        flow.RunSeconds(8);
        if (flow.Ad.GetLoadedAdmobBannerClazzAd() is { } banner) flow.Ad.LoadNewBannerWhenBannerShow(banner);
    }

    private sealed record State(string Pools, int MapEntries, int Executor, int ClientTimers, long Heap);

    private static State Snapshot(DefaultFlow flow)
    {
        var pools = string.Join(",", flow.Ad.Channels.Select(c => c.Entries!.Count));
        var maps = flow.Ad.Channels.Sum(c => c.LastRequestTimes!.Count);
        var executor = MainThreadExecutor.For(flow.World.Host.Engine).PendingCount;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new State(pools, maps, executor, flow.Client.PendingTimers, GC.GetTotalMemory(true));
    }
}
