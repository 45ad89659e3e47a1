/*
 * Gives client tests an AdNetworkClient whose ads write their events down as short strings. A test
 * gets an ad from Interstitial or Rewarded, calls LoadAd, moves time with Advance and compares the
 * strings that Of returns for the ad's tag. Handlers can run on several callback threads, so the
 * events are kept in a concurrent queue.
 */
using System.Collections.Concurrent;
using Platform.Core;
using Platform.Services.AdNetwork;

namespace Platform.Services.Tests.AdNetwork;

/// <summary>A client on a hand-moved clock; <see cref="Advance"/> moves time and pumps, so nothing sleeps.</summary>
internal sealed class ClientFixture : IDisposable
{
    public ClientFixture(AdScenario? scenario = null, int threads = 2, int? autoClose = null, int? seed = null)
    {
        // Property initializers run before the constructor body, so Clock already exists when it
        // is handed to the options.
        Client = new AdNetworkClient(new AdClientOptions
        {
            Clock = Clock,
            Scenario = scenario ?? AdScenario.BuiltIn,
            CallbackThreads = threads,
            AutoCloseAfterMs = autoClose,
            Seed = seed,
        });
    }

    public ManualClock Clock { get; } = new();

    public AdNetworkClient Client { get; }

    /// <summary>Every event seen, in the order each ad raised it, with the thread it came on.</summary>
    public ConcurrentQueue<(string Ad, string Event, int Thread)> Events { get; } = new();

    public void Advance(int ms)
    {
        // Step in small slices so timers fire at the time they are due, as frames would make them.
        var left = ms;
        // Advance(200) makes twelve steps of 16 ms and one of 8 ms, so the total is exact.
        while (left > 0)
        {
            var step = Math.Min(left, 16);
            Clock.Advance(step / 1000.0);
            Client.Pump();
            left -= step;
        }
        // Pumps once more at the final time; with an ms of zero this is the only pump.
        Client.Pump();
    }

    /// <summary>
    /// Called inside the event handler, so the thread id is that of the thread raising the event.
    /// </summary>
    public void Record(string ad, string name) => Events.Enqueue((ad, name, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Works on a snapshot of the queue, so events raised later are not in the returned list.
    /// </summary>
    public List<string> Of(string ad) => Events.Where(e => e.Ad == ad).Select(e => e.Event).ToList();

    /// <summary>
    /// Handlers are attached before the ad is returned, so no load event can be missed. Expected
    /// strings must match these formats exactly, for example failed:0:Internal error.
    /// </summary>
    public InterstitialAd Interstitial(string id, string tag)
    {
        var ad = new InterstitialAd(id, Client);
        ad.OnAdLoaded += (_, _) => Record(tag, "loaded");
        ad.OnAdFailedToLoad += (_, e) => Record(tag, $"failed:{e.LoadAdError.Code}:{e.LoadAdError.Message}");
        ad.OnAdOpening += (_, _) => Record(tag, "opening");
        ad.OnAdImpressionRecorded += (_, _) => Record(tag, "impression");
        ad.OnPaidEvent += (_, e) => Record(tag, $"paid:{e.AdValue.Value}:{e.AdValue.Precision}:{e.AdValue.CurrencyCode}");
        ad.OnAdClosed += (_, _) => Record(tag, "closed");
        ad.OnAdIgnored += (_, _) => Record(tag, "ignored");
        ad.OnAdClicked += (_, _) => Record(tag, "clicked");
        return ad;
    }

    /// <summary>
    /// Failures carry only the code and paid events no value here, unlike the interstitial's
    /// strings.
    /// </summary>
    public RewardedAd Rewarded(string id, string tag)
    {
        var ad = new RewardedAd(id, Client);
        ad.OnAdLoaded += (_, _) => Record(tag, "loaded");
        ad.OnAdFailedToLoad += (_, e) => Record(tag, $"failed:{e.LoadAdError.Code}");
        ad.OnAdOpening += (_, _) => Record(tag, "opening");
        ad.OnAdImpressionRecorded += (_, _) => Record(tag, "impression");
        ad.OnPaidEvent += (_, _) => Record(tag, "paid");
        ad.OnUserEarnedReward += (_, r) => Record(tag, $"reward:{r.Type}:{r.Amount}");
        ad.OnAdFailedToShow += (_, e) => Record(tag, "failedToShow:" + e.AdError.Message);
        ad.OnAdClosed += (_, _) => Record(tag, "closed");
        return ad;
    }

    public void Dispose() => Client.Dispose();
}
