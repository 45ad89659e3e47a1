/*
 * Loads 250 self-refreshing banners on a client with eight callback threads and checks that no
 * event is lost, reordered within its ad or run off the main thread. Each handler writes a
 * numbered tag to raised on its callback thread, then queues an action that writes the same tag to
 * arrived during a frame. Comparing the two lists ad by ad proves the order.
 */
using System.Collections.Concurrent;
using Platform.Services.AdNetwork;
using Platform.Services.Tests.Analytics;

namespace Platform.Services.Tests.AdNetwork;

/// <summary>The trip every event makes: raised on a callback thread, handed to the main-thread executor, run in a frame.</summary>
public sealed class CallbackDeliveryTests : IDisposable
{
    private readonly ServiceWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Ten_thousand_callbacks_from_eight_threads_all_reach_the_main_thread_in_order_per_ad()
    {
        const int banners = 250, loadsEach = 20;
        using var client = new AdNetworkClient(new AdClientOptions
        {
            Clock = _world.Host.Clock,
            CallbackThreads = 8,
            OrderedDelivery = false,
            Scenario = AdScenario.BuiltIn with { Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(100), BannerRefreshMs = 1000 }] },
        });
        client.AttachTo(_world.Host.Engine);
        var main = Environment.CurrentManagedThreadId;
        var raised = new ConcurrentDictionary<int, List<string>>();
        var arrived = new Dictionary<int, List<string>>();
        var raisingThreads = new ConcurrentDictionary<int, byte>();
        var offMain = 0;

        for (var n = 0; n < banners; n++)
        {
            // The loop variable is shared by all closures made in the loop, so each handler needs
            // its own copy; otherwise they would all see the final value.
            var ad = n;
            var view = new BannerView("unit/" + ad, AdSize.Banner, AdPosition.Bottom, client);
            raised[ad] = [];
            arrived[ad] = [];
            void Hand(string name)
            {
                raisingThreads.TryAdd(Environment.CurrentManagedThreadId, 0);
                List<string> mine = raised[ad];
                string tag;
                // Reading the count and adding the tag under one lock keeps the numbers unique and
                // in list order: loaded0, paid1, loaded2 and so on.
                lock (mine)
                {
                    tag = name + mine.Count;
                    mine.Add(tag);
                }
                Assert.True(MainThreadExecutor.ExecuteInUpdate(() =>
                {
                    if (Environment.CurrentManagedThreadId != main) Interlocked.Increment(ref offMain);
                    arrived[ad].Add(tag);
                }));
            }
            view.OnAdLoaded += (_, _) => Hand("loaded");
            view.OnPaidEvent += (_, _) => Hand("paid");
            view.LoadAd(new AdRequest());
        }

        // A cycle is 1000 ms of refresh plus 100 ms of latency, so the twentieth load lands near
        // 0.1 + 19 × 1.1 = 21.0 s and the next near 22.1 s. Stopping at 21.5 s gives twenty loads.
        _world.Host.StepSeconds(21.5);
        // Extra frames let actions queued late in the last step run before the counts are
        // compared.
        _world.Host.Step(2);

        Assert.Equal(0, offMain);
        Assert.Equal(8, raisingThreads.Count);
        Assert.DoesNotContain(main, raisingThreads.Keys);
        // 250 banners × 20 loads × 2 events = 10,000 actions.
        Assert.Equal(banners * loadsEach * 2, arrived.Values.Sum(l => l.Count));
        for (var ad = 0; ad < banners; ad++)
        {
            Assert.Equal(raised[ad], arrived[ad]);
            Assert.Equal(Enumerable.Range(0, loadsEach).SelectMany(i => new[] { "loaded", "paid" }), arrived[ad].Select(t => t.TrimEnd("0123456789".ToCharArray())));
        }
    }
}
