/*
 * Follows ads through the AdMob layer from request to close and checks what is reported at each
 * step, for full-screen formats and banners. Most tests start from Loaded, which returns a world
 * with one ad ready; they then show it, run virtual time and read the outcome from the hub's
 * Reports, the analytics events and the timeline. The order of Reports matters, as several tests
 * compare positions in it. Client callbacks arrive on other threads, so the tests also check that
 * listeners hear of them only on the main thread.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.AdMob;

public sealed class FormatEventTests
{
    /// <summary>
    /// Finds a format's row by name, since test data can carry only constants. Single throws if the
    /// name matches no row or several.
    /// </summary>
    private static AdFormatFacts Row(string name) => AdFormatFacts.All.Single(r => r.Format.ToString() == name);

    /// <summary>
    /// Builds a world with the given ids and loads one ad. The ids are set inside the configure
    /// step because the configuration parses its id lists right after it. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static AdMobWorld Loaded(AdFormatFacts row, string id, AdScenario? scenario = null, Action<AdConfig>? more = null)
    {
        var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, row, id);
            more?.Invoke(c);
        }, scenario);
        w.Schedule(row);
        // Answers take 100 ms, so one second of virtual time is ample. Run without a row also
        // calls all five schedulers once, at its start.
        w.Run(1);
        Assert.Contains(w.Reports, r => r.StartsWith("loaded ", StringComparison.Ordinal));
        return w;
    }

    /// <summary>
    /// The request type is always an AdMob one, as the serving network is known only from the
    /// response. The "med-" ids are served by AppLovin and change type from the load onwards. The
    /// rewarded interstitial is the exception: it keeps its AdMob type, while its timeline entries
    /// still name the AppLovin adapter.
    /// </summary>
    [Theory]
    [InlineData("Full", "ok-f", "ADMOB_FULL", "ADMOB_FULL", "AdMob", "ADSDK_ROAS_FULL")]
    [InlineData("Full", "med-f", "ADMOB_FULL", "APPLOVIN_FULL", "AppLovinMediationAdapter", "ADSDK_ROAS_FULL")]
    [InlineData("Video", "med-v", "ADMOB_VIDEO", "APPLOVIN_VIDEO", "AppLovinMediationAdapter", "ADSDK_ROAS_REWARD_VIDEO")]
    [InlineData("Open", "med-o", "ADMOB_OPEN_AD", "APPLOVIN_OPEN_AD", "AppLovinMediationAdapter", "ADSDK_ROAS_OPEN")]
    [InlineData("RewardFull", "med-r", "ADMOB_REWARDED_INTERSTITIAL", "ADMOB_REWARDED_INTERSTITIAL", "AppLovinMediationAdapter", "ADSDK_ROAS_REWARD_FULL")]
    public void A_shown_ad_reports_its_whole_life_with_the_serving_network(string format, string id, string requestType,
        string servedType, string adapter, string roas)
    {
        var row = Row(format);
        using var w = Loaded(row, id);
        // With 0 the simulated client closes the ad by itself. Without this the ad stays up until
        // a test closes its session.
        w.Client.AutoCloseAfterMs = 0;
        WaterfallTests.Show(w, row);
        w.Run(25);

        Assert.Equal("request " + requestType + " " + id, w.Reports[0]);
        Assert.Equal("loaded " + servedType + " " + id, w.Reports[1]);
        Assert.Contains("open " + servedType + " " + id, w.Reports);
        Assert.Contains("impression " + servedType + " " + id, w.Reports);
        var closed = w.Reports.IndexOf("closed " + servedType + " " + id);
        // The open report was found above, so its index is at least 0. A missing close would give
        // -1 and fail here too.
        Assert.True(closed > w.Reports.IndexOf("open " + servedType + " " + id));
        if (row is { Format: var f } && (ReferenceEquals(f, AdFormat.Video) || ReferenceEquals(f, AdFormat.RewardFull)))
        {
            // IndexOf on the list compares whole entries, so "reward cancel" is not mistaken for
            // "reward".
            Assert.True(w.Reports.IndexOf("reward") is var r && r > 0 && r < closed, "the reward comes before the close");
            Assert.DoesNotContain("reward cancel", w.Reports);
        }
        Assert.All(w.ThreadsSeen, t => Assert.Equal(w.MainThreadId, t));

        // The timeline names format, placement, ad-unit id and adapter for every step.
        var timeline = w.Timeline();
        var names = timeline.Select(t => t.Split('|')[0]).ToList();
        Assert.Equal("ad_request", names[0]);
        Assert.Equal("ad_fill", names[1]);
        Assert.Contains("ad_show", names);
        Assert.Contains("ad_paid", names);
        Assert.Contains("ad_close", names);
        var show = timeline.Single(t => t.StartsWith("ad_show|", StringComparison.Ordinal));
        // Comparing the whole line also fixes the order of the parameters. The adapter appears by
        // its short class name, or as "AdMob" when the network served the ad itself.
        Assert.Equal("ad_show|ad_format=" + row.Format + "|placement=test_place|ad_unit_id=" + id + "|adapter=" + adapter, show);
        var paid = timeline.Single(t => t.StartsWith("ad_paid|", StringComparison.Ordinal));
        Assert.EndsWith("|value_micros=1500000|precision=Precise|currency=USD", paid);

        // Precise revenue of 1.5 million micros reports 1.5 under the all-formats and the format's category.
        var events = w.World.Events();
        Assert.Contains("ADSDK_ROAS_ALL|value=1.5|currency=USD", events);
        Assert.Contains(roas + "|value=1.5|currency=USD", events);
        // Only the app-open and rewarded interstitial log their value under the newer category.
        var paidCategory = ReferenceEquals(row, AdFormatFacts.OpenAd) || ReferenceEquals(row, AdFormatFacts.RewardFull)
            ? "ADSDK_新_广告价值|" : "ADSDK_广告价值|";
        // (The analytics service turns the id's "-" into "_" in the parameter name.)
        Assert.Contains(events, e => e.StartsWith(paidCategory + id.Replace('-', '_') + "=value_1500000 precision_Precise currency_USD adType_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value event is logged whatever the precision, but only some precisions feed the revenue
    /// events. Together with the precise case above, estimated and unknown values are left out,
    /// while precise and publisher-provided ones count.
    /// </summary>
    [Theory]
    [InlineData(AdValuePrecision.Estimated, false)]
    [InlineData(AdValuePrecision.Unknown, false)]
    [InlineData(AdValuePrecision.PublisherProvided, true)]
    public void Only_precise_values_count_as_revenue(AdValuePrecision precision, bool revenue)
    {
        var scenario = AdMobWorld.Scenario with
        {
            Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(100), Precision = precision, Revenue = new MicrosRange(2_000, 2_000) }],
        };
        using var w = Loaded(AdFormatFacts.Full, "ok-p", scenario);
        w.Client.AutoCloseAfterMs = 0;
        w.Ad.ShowFullAd("p");
        w.Run(10);
        var events = w.World.Events();
        Assert.Contains(events, e => e.StartsWith("ADSDK_广告价值|ok_p=value_2000 precision_" + precision, StringComparison.Ordinal));
        Assert.Equal(revenue, events.Any(e => e.StartsWith("ADSDK_ROAS_ALL|", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Video")]
    [InlineData("RewardFull")]
    public void Closing_before_the_reward_forfeits_it(string format)
    {
        var row = Row(format);
        using var w = Loaded(row, "ok-" + format);
        WaterfallTests.Show(w, row);
        // Four seconds in, the ad is still playing and the reward is not yet earned, so closing
        // now has to forfeit it.
        w.Run(4);
        var session = w.Client.CurrentFullScreen;
        Assert.NotNull(session);
        session!.Close();
        w.Run(1);
        var closed = w.Reports.FindIndex(r => r.StartsWith("closed ", StringComparison.Ordinal));
        Assert.True(closed > 0);
        // The cancellation must come directly after the close, with no other report in between.
        Assert.Equal("reward cancel", w.Reports[closed + 1]);
        Assert.DoesNotContain("reward", w.Reports);
        Assert.DoesNotContain(w.Timeline(), t => t.StartsWith("ad_reward|", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reward_of_a_shown_video_survives_a_new_load_of_its_entry()
    {
        // While the video plays, the scheduler loads the same entry again (it no longer counts as loaded). The new load
        // clears the entry's reward flag; the ad on screen still closes as rewarded.
        using var w = Loaded(AdFormatFacts.Video, "ok-v", more: c => c.mVideoCtrl.adRequestMinInterval = 0);
        w.Ad.ShowRewardVideo("v");
        w.Run(16, AdFormatFacts.Video); // past the end of the video: the reward is earned; the entry loaded again meanwhile
        Assert.Contains("reward", w.Reports);
        // Two loads prove that the reload really happened while the ad was up; without it the test
        // would show nothing about the cleared flag.
        Assert.Equal(2, w.Reports.Count(r => r.StartsWith("loaded ", StringComparison.Ordinal)));
        w.Client.CurrentFullScreen!.Close();
        w.Run(1);
        Assert.DoesNotContain("reward cancel", w.Reports);
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_show_is_reported_closed_and_stays_loaded()
    {
        var scenario = AdMobWorld.Scenario with
        {
            Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(100), ShowFailRate = 1 }],
        };
        using var w = Loaded(AdFormatFacts.OpenAd, "ok-o", scenario);
        w.Ad.ShowOpenAd("cold");
        w.Run(1);
        // A failed show still ends in a closed report, so code waiting for the close of an
        // app-open ad is not left hanging.
        Assert.Equal("closed ADMOB_OPEN_AD ok-o", w.Reports[^1]);
        Assert.True(w.Ad.IsOpenAdLoaded());
        // The failure does not use the ad up: the cached count stays at 1, and the second attempt
        // below reaches the same entry again.
        Assert.Equal(1, w.Ad.mOpenAdLoadState!.mCurrentCachedCount);
        w.Ad.ShowOpenAd("cold");
        w.Run(1);
        Assert.Equal(2, w.Reports.Count(r => r == "closed ADMOB_OPEN_AD ok-o"));
    }

    [Fact]
    public void An_interstitial_shown_while_another_ad_is_up_is_reported_ignored()
    {
        // A cache of two with two ids lets the next scheduler ticks load ok-b beside ok-a.
        using var w = Loaded(AdFormatFacts.Full, "ok-a;ok-b", more: c => c.mNgsCtrl.adMaxCacheCount = 2);
        w.Run(2, AdFormatFacts.Full);
        Assert.Equal(2, w.Ad.mFullAdLoadState!.mCurrentCachedCount);
        w.Ad.ShowFullAd("first");
        // Half a second brings the first ad on screen but is too short for it to finish, so the
        // second call surely meets it.
        w.Run(0.5);
        w.Ad.ShowFullAd("second"); // the first is still on screen and loaded: the client refuses
        w.Run(0.5);
        // The second call picks ok-a again and not the free ok-b, because ok-a comes first and
        // still counts as loaded.
        Assert.Contains("ignored ADMOB_FULL ok-a", w.Reports);
        Assert.True(w.Ad.IsFullAdLoaded());
    }

    [Theory]
    // Loaded while no banner is wanted: hidden and counted. Wanted and one with an ad on screen: hidden, counted, and
    // the facade asked to show (next frame). Wanted with an empty slot: left visible and counted.
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_loaded_banner_is_hidden_unless_it_fills_an_empty_slot(bool wanted, bool oneOnScreen, bool visible)
    {
        using var w = new AdMobWorld(c => AdMobWorld.Ids(c, AdFormatFacts.Banner, "ok-b"));
        w.Helper.mBannerContainer = new BannerContainer();
        w.Helper.mBannerCallShowing = wanted;
        // The banner on screen is built by hand and never passes through the loader, so it does
        // not add to the cached count checked below.
        if (oneOnScreen)
            w.Helper.mBannerContainer.mClazzAd = new AdmobBannerClazzAd
            {
                mBannerView = new BannerView("shown", AdSize.Banner, AdPosition.Bottom), mIsShowing = true,
            };
        w.Ad.LoadNewBanner();
        w.Run(1);
        var entry = w.Ad.mBannerIds![0];
        Assert.True(entry.mLoaded);
        Assert.Equal(visible, entry.mBannerView!.IsVisible);
        Assert.Equal(1, w.Ad.mBannerLoadState!.mCurrentCachedCount);
        // The very pool entry is returned, not a copy, which is why marking it as shown below
        // changes what the scheduler sees.
        Assert.Same(entry, w.Ad.GetLoadedAdmobBannerClazzAd());

        // Taken for the screen: no longer loaded, the cache drops (never below 0), the next banner is asked at once.
        w.Ad.LoadNewBannerWhenBannerShow(entry);
        Assert.False(entry.mLoaded);
        Assert.Equal(0, w.Ad.mBannerLoadState.mCurrentCachedCount);
        // Reporting a shown banner without an entry is allowed, and with the count already at 0 it
        // must not go negative.
        w.Ad.LoadNewBannerWhenBannerShow(null);
        Assert.Equal(0, w.Ad.mBannerLoadState.mCurrentCachedCount);
    }

    [Fact]
    public void Events_raised_at_once_on_many_client_threads_are_all_applied_on_the_main_thread()
    {
        // Eight callback threads delivering concurrently, every format loading, failing, showing and closing.
        using var world = new AdMobWorld(c =>
        {
            foreach (var row in AdFormatFacts.All)
            {
                AdMobWorld.Ids(c, row, "ok-1;fail-2;med-3;ok-4");
                // Room for four ads and a one-second loop keep every format requesting, so answers
                // of different formats overlap.
                row.Ctrl(c).adMaxCacheCount = 4;
                row.Ctrl(c).adLoopIntervalTime = 1;
            }
        });
        // The world's own client is replaced by one with eight threads and no ordering between
        // callbacks. The new client needs its own AutoCloseAfterMs, as nothing in this test closes
        // ads by hand.
        world.Client.Dispose();
        var client = new AdNetworkClient(new AdClientOptions
        {
            Clock = world.World.Host.Clock, Scenario = AdMobWorld.Scenario, CallbackThreads = 8, OrderedDelivery = false,
            AutoCloseAfterMs = 0,
        });
        client.AttachTo(world.World.Host.Engine);
        MobileAds.Client = client;
        // A concurrent bag, because these handlers would be entered from several threads at once
        // if the move to the main thread ever failed, and the test has to record that reliably.
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        world.Listener.OnAdClosed += (_, _) => threads.Add(Environment.CurrentManagedThreadId);
        world.Listener.OnAdOpen += (_, _) => threads.Add(Environment.CurrentManagedThreadId);

        // Each round loads for 5 s, asks for the four full-screen formats one right after another,
        // then runs 20 s so ads can play and close while loading goes on.
        for (var round = 0; round < 5; round++)
        {
            world.Run(5);
            foreach (var row in AdFormatFacts.All.Where(r => !ReferenceEquals(r, AdFormatFacts.Banner))) WaterfallTests.Show(world, row);
            world.Run(20);
        }

        Assert.All(world.ThreadsSeen.Concat(threads), t => Assert.Equal(world.MainThreadId, t));
        foreach (var channel in world.Ad.Channels)
        {
            // The spaces around the type make it match only as a whole word of the report, so one
            // type name inside a longer one is not counted. All types of the row are tried, since
            // a mediated answer carries another network's type.
            var answers = world.Reports.Count(r => (r.StartsWith("loaded ", StringComparison.Ordinal) || r.StartsWith("failed ", StringComparison.Ordinal))
                                                    && channel.Traits.Row.AdTypes.Any(t => r.Contains(" " + t + " ", StringComparison.Ordinal)));
            // Every request got its one answer through (the last may still be on its way).
            Assert.InRange(answers, channel.RequestsIssued - 1, channel.RequestsIssued);
        }
        // Ten closes over five rounds means that ads were really shown and ended; otherwise the
        // thread checks could pass on an almost idle run.
        Assert.True(world.Reports.Count(r => r.StartsWith("closed ", StringComparison.Ordinal)) >= 10);
    }

    [Fact]
    public void A_banner_request_releases_the_view_it_replaces_unless_the_facade_holds_it()
    {
        using var w = new AdMobWorld(c =>
        {
            // With a single id every pass requests the same entry, so each new view replaces the
            // previous one.
            AdMobWorld.Ids(c, AdFormatFacts.Banner, "fail-b");
            // The loop interval of 1 s is shorter than the 1.5 s stepped per pass, so the pacing
            // does not hold back the next request.
            c.mBannerCtrl.adLoopIntervalTime = 1;
        });
        w.Helper.mBannerContainer = new BannerContainer();
        var views = new List<BannerView>();
        for (var pass = 0; pass < 4; pass++)
        {
            w.Ad.LoadNewBanner();
            views.Add(w.Ad.mBannerIds![0].mBannerView!);
            // The copy refers to the same view as the entry, and that is how the next request can
            // tell that the view is still in use.
            if (pass == 1) w.Helper.mBannerContainer.mClazzAd = w.Ad.mBannerIds[0].Clone(); // the facade holds this one
            w.World.Host.StepSeconds(1.5); // the failure lands; nothing else asks

        }
        Assert.Equal(4, views.Distinct().Count());
        // The second request releases view 0, the third spares view 1 because the container holds
        // it, and the fourth releases view 2. View 3 is still the entry's own: a failed load alone
        // does not destroy a view, only the next request does.
        Assert.Equal([true, false, true, false], views.Select(v => v.IsDestroyed));
    }
}
