/*
 * Runs the ad network client on a clock that only the tests move: each test builds a ClientFixture
 * from an AdScenario, creates ads against its client, advances the time and compares the events
 * that came out. Events are read either with f.Of under the tag given to an ad, or from handlers
 * the test attaches itself. Order matters: a load needs its latency to pass before a show can
 * succeed, and handlers must be attached before the time in which they are expected to fire. Times
 * are milliseconds, except for f.Clock.Advance, which takes seconds.
 */
using Platform.Core;
using Platform.Services.AdNetwork;

namespace Platform.Services.Tests.AdNetwork;

public sealed class AdNetworkClientTests
{
    /// <summary>
    /// Swaps the whole rule list on a copy of the built-in scenario, so its other values stay as
    /// they are and the shared BuiltIn record is not changed.
    /// </summary>
    private static AdScenario With(params AdUnitRule[] rules) => AdScenario.BuiltIn with { Rules = rules };

    /// <summary>
    /// The three latencies differ and the slowest adapter is also the one that is not ready, so a
    /// start-up that waited only for ready adapters would answer too early and be caught.
    /// </summary>
    private static readonly ScenarioAdapter[] Mediated =
    [
        new(AdScenario.OwnAdapterClassName, AdapterState.Ready, 40, ""),
        new("ropeway.adnetwork.mediation.facebook.FacebookAdapter", AdapterState.Ready, 120, "ok"),
        new("ropeway.adnetwork.mediation.applovin.AppLovinAdapter", AdapterState.NotReady, 300, "timeout"),
    ];

    /// <summary>
    /// The callback is due after the fixed 100 ms plus the slowest adapter's 300 ms, so status is
    /// still null at 399 ms and set at 400 ms. Offline changes only the states: the own adapter
    /// stays ready and the second one drops to NotReady, while order and latencies are the same.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { AdapterState.Ready, AdapterState.Ready, AdapterState.NotReady })]
    [InlineData(true, new[] { AdapterState.Ready, AdapterState.NotReady, AdapterState.NotReady })]
    public void Start_up_reports_every_adapter_in_order_on_a_callback_thread_after_the_slowest(bool offline, AdapterState[] states)
    {
        using var f = new ClientFixture(AdScenario.BuiltIn with { Adapters = Mediated, InitLatency = LatencyRange.Fixed(100), Offline = offline });
        InitializationStatus? status = null;
        var thread = 0;
        f.Client.Initialize(s => { status = s; thread = Environment.CurrentManagedThreadId; });

        f.Advance(399);
        Assert.Null(status);
        f.Advance(1);

        // Checked before the thread, because the initial 0 would also differ from the test's
        // thread id if the callback had not run.
        Assert.NotNull(status);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        var map = status.GetAdapterStatusMap();
        // These three comparisons go position by position, so the map has to enumerate in the
        // order in which the scenario lists its adapters.
        Assert.Equal(Mediated.Select(a => a.ClassName), map.Select(e => e.Key));
        Assert.Equal(states, map.Select(e => e.Value.InitializationState));
        Assert.Equal([40, 120, 300], map.Select(e => e.Value.Latency));
        Assert.True(f.Client.IsInitialized);
    }

    /// <summary>
    /// Two minutes of clock time pass without an answer, and the client must go on reporting itself
    /// as not initialized instead of giving up waiting and calling back.
    /// </summary>
    [Fact]
    public void A_start_up_that_never_answers_never_calls_back()
    {
        using var f = new ClientFixture(AdScenario.BuiltIn with { InitNeverAnswers = true });
        var called = false;
        f.Client.Initialize(_ => called = true);
        f.Advance(120_000);
        Assert.False(called);
        Assert.False(f.Client.IsInitialized);
    }

    /// <summary>
    /// Each row holds a reason for the assertion message, a scenario, a unit id and the one
    /// expected event, with null where no answer may come. Failures read failed:code:message, so an
    /// error with a null message ends in a bare colon, as in failed:9:. A FillRate of 0 forces the
    /// failure, and without listed errors the answer falls back to code 3. The empty id and the
    /// offline network give their own errors although their rules would fill.
    /// </summary>
    public static TheoryData<string, AdScenario, string, string?> LoadCases => new()
    {
        { "fills", With(new AdUnitRule { Latency = LatencyRange.Fixed(500) }), "unit/1", "loaded" },
        {
            "scenario error", With(new AdUnitRule { FillRate = 0, Latency = LatencyRange.Fixed(500), Errors = [new(3, "No fill.", null, 1)] }),
            "unit/1", "failed:3:No fill."
        },
        {
            "error without message", With(new AdUnitRule { FillRate = 0, Latency = LatencyRange.Fixed(500), Errors = [new(9, null, "mediation", 1)] }),
            "unit/1", "failed:9:"
        },
        { "no errors listed means no fill", With(new AdUnitRule { FillRate = 0, Latency = LatencyRange.Fixed(500) }), "unit/1", "failed:3:No fill." },
        { "empty id", With(new AdUnitRule { Latency = LatencyRange.Fixed(500) }), "", "failed:1:Invalid request: the ad unit id is empty." },
        { "offline", AdScenario.BuiltIn with { Offline = true, Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(500) }] }, "unit/1", "failed:2:Network error: the network is unreachable." },
        { "never answers", With(new AdUnitRule { NeverAnswerRate = 1, Latency = LatencyRange.Fixed(500) }), "unit/1", null },
    };

    /// <summary>
    /// The whole event list is compared, so a second answer within the extra minute would fail the
    /// test just as a missing one would. Response info must be there after a failure as well as
    /// after a load, and stays null only when no answer came.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_is_answered_as_the_scenario_says_after_its_latency(string because, AdScenario scenario, string id, string? expected)
    {
        using var f = new ClientFixture(scenario);
        var ad = f.Interstitial(id, "a");
        ad.LoadAd(new AdRequest());
        Assert.Null(ad.GetResponseInfo());
        // With the fixed 500 ms latency, a normal id is checked for silence at 490 ms and then
        // moved on to 500 ms. The row with the empty id takes shorter steps and skips the silence
        // check.
        f.Advance(id.Length == 0 ? 10 : 490);
        if (id.Length > 0) Assert.Empty(f.Of("a"));

        f.Advance(id.Length == 0 ? 100 : 10);
        f.Advance(60_000);

        Assert.Equal(expected is null ? [] : [expected], f.Of("a"));
        Assert.True(expected is null ? ad.GetResponseInfo() is null : ad.GetResponseInfo() is not null, because);
        Assert.Equal(expected == "loaded", ad.IsLoaded());
    }

    /// <summary>
    /// Code 0 is a real error code here and has to arrive unchanged with its message and domain.
    /// The failed load still carries response info, but its adapter name is null because no adapter
    /// served an ad.
    /// </summary>
    [Fact]
    public void A_load_error_carries_code_message_domain_and_a_response_without_a_serving_adapter()
    {
        using var f = new ClientFixture(With(new AdUnitRule { FillRate = 0, Errors = [new(0, "Internal error.", "ropeway.test", 1)] }));
        LoadAdError? error = null;
        var ad = new RewardedAd("unit/1", f.Client);
        ad.OnAdFailedToLoad += (_, e) => error = e.LoadAdError;
        ad.LoadAd(new AdRequest());
        f.Advance(2000);

        Assert.NotNull(error);
        Assert.Equal((0, "Internal error.", "ropeway.test"), (error.Code, error.Message, error.Domain));
        Assert.NotNull(error.ResponseInfo);
        Assert.Null(error.ResponseInfo.MediationAdapterClassName);
    }

    [Fact]
    public void The_serving_adapter_is_named_in_the_response_and_its_printable_form()
    {
        const string facebook = "ropeway.adnetwork.mediation.facebook.FacebookAdapter";
        // The rule lists a single adapter, so the choice of the serving one cannot vary between
        // runs.
        using var f = new ClientFixture(With(new AdUnitRule { Adapters = [new(facebook, 1)] }));
        var ad = new AppOpenAd("unit/open", landscape: false, f.Client);
        ad.LoadAd(new AdRequest());
        f.Advance(2000);

        var info = ad.GetResponseInfo();
        Assert.NotNull(info);
        Assert.Equal(facebook, info.MediationAdapterClassName);
        Assert.Contains(facebook, info.ToString());
    }

    /// <summary>
    /// Rules are tried in order and must match both id and format. As a banner, unit/banner-1 stops
    /// at the first rule and fails with the default code 3; as an interstitial it misses that rule
    /// by format and the second by pattern, so the catch-all fills it. For unit/7-dead the question
    /// mark takes the 7, and the second rule answers with code 2 before the catch-all is reached.
    /// </summary>
    [Fact]
    public void The_first_matching_rule_answers_each_id_and_its_format()
    {
        var scenario = With(
            new AdUnitRule { Match = "unit/banner-*", Formats = new HashSet<AdUnitFormat> { AdUnitFormat.Banner }, FillRate = 0 },
            new AdUnitRule { Match = "unit/?-dead", FillRate = 0, Errors = [new(2, "down", null, 1)] },
            new AdUnitRule { Match = "*", FillRate = 1 });
        using var f = new ClientFixture(scenario);
        var banner = new BannerView("unit/banner-1", AdSize.Banner, AdPosition.Bottom, f.Client);
        var sameIdOtherFormat = f.Interstitial("unit/banner-1", "i");
        var dead = f.Interstitial("unit/7-dead", "d");
        var failed = new List<int>();
        banner.OnAdFailedToLoad += (_, e) => failed.Add(e.LoadAdError.Code);
        banner.LoadAd(new AdRequest());
        sameIdOtherFormat.LoadAd(new AdRequest());
        dead.LoadAd(new AdRequest());
        f.Advance(2000);

        Assert.Equal([3], failed);
        Assert.Equal(["loaded"], f.Of("i"));
        Assert.Equal(["failed:2:down"], f.Of("d"));
    }

    [Fact]
    public void An_interstitial_opens_records_its_impression_reports_its_value_and_closes_on_the_users_close()
    {
        // Both revenue bounds are the same, which pins the random value and lets the paid event be
        // compared exactly, as paid:1500000:Precise:EUR.
        var rule = new AdUnitRule { Revenue = new(1_500_000, 1_500_000), Precision = AdValuePrecision.Precise, Currency = "EUR", CloseDelayMs = 3000 };
        using var f = new ClientFixture(With(rule));
        var ad = f.Interstitial("unit/1", "a");
        FullScreenAdSession? changed = null;
        // The event passes the new session when an ad opens and null when it is gone, so the
        // variable should mirror CurrentFullScreen at both points.
        f.Client.FullScreenChanged += s => changed = s;
        ad.LoadAd(new AdRequest());
        f.Advance(2000);

        ad.Show();
        var session = f.Client.CurrentFullScreen;
        Assert.NotNull(session);
        Assert.Same(session, changed);
        Assert.Equal(session.OpenedAtMs + 3000, session.CloseAvailableAtMs);
        // Five seconds is past the 3000 ms close delay, yet no closed event is expected: the delay
        // only makes closing available, and the session ends when Close is called.
        f.Advance(5000);
        Assert.Equal(["loaded", "opening", "impression", "paid:1500000:Precise:EUR"], f.Of("a"));

        session.Close();
        f.Advance(20);
        Assert.Null(f.Client.CurrentFullScreen);
        Assert.Null(changed);
        Assert.Equal("closed", f.Of("a")[^1]);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// A refused show does not use up the ad: the second one gets failedToShow but remains loaded.
    /// Showing the ad that is already up is a different case, recorded as ignored.
    /// </summary>
    [Fact]
    public void A_second_full_screen_show_while_one_is_up_is_refused_with_its_reason_logged()
    {
        using var f = new ClientFixture();
        var log = new MemoryLogSink();
        // The sink is static and outlives the test, so it is kept here and put back in the finally
        // block even when an assertion throws.
        var previous = Debug.Sink;
        Debug.Sink = log;
        try
        {
            var first = f.Interstitial("unit/1", "first");
            var second = f.Rewarded("unit/2", "second");
            first.LoadAd(new AdRequest());
            second.LoadAd(new AdRequest());
            f.Advance(2000);

            first.Show();
            second.Show();
            first.Show();
            f.Advance(100);

            Assert.Same(first, f.Client.CurrentFullScreen?.Ad);
            Assert.Equal(["loaded", "failedToShow:Another full-screen ad is already showing."], f.Of("second"));
            Assert.Contains("ignored", f.Of("first"));
            Assert.True(log.Contains("refused: Another full-screen ad is already showing."));
            Assert.True(second.IsLoaded());
        }
        finally
        {
            Debug.Sink = previous;
        }
    }

    /// <summary>
    /// The two cases lie on either side of the 15,000 ms video end: at 14,999 ms closing still
    /// forfeits the reward, at exactly 15,000 ms it is earned.
    /// </summary>
    [Theory]
    [InlineData(14_999, false)]
    [InlineData(15_000, true)]
    public void A_rewarded_video_grants_its_reward_only_at_the_end_and_an_earlier_close_forfeits_it(int closeAfterMs, bool rewarded)
    {
        using var f = new ClientFixture(With(new AdUnitRule { VideoDurationMs = 15_000, RewardType = "coins", RewardAmount = 5 }));
        var ad = f.Rewarded("unit/1", "r");
        ad.LoadAd(new AdRequest());
        f.Advance(2000);
        ad.Show();
        var session = f.Client.CurrentFullScreen!;

        // The clock takes seconds, so 14,999 becomes 14.999, and the single Pump then lets the
        // client handle whatever is due at that moment.
        f.Clock.Advance(closeAfterMs / 1000.0);
        f.Client.Pump();
        Assert.Equal(!rewarded, session.CloseForfeitsReward(f.Client.NowMs));
        session.Close();
        // Runs well past the point where the video would have ended, so a reward still pending
        // after an early close would show up in the events.
        f.Advance(20_000);

        var events = f.Of("r");
        Assert.Equal(rewarded, events.Contains("reward:coins:5"));
        Assert.Equal("closed", events[^1]);
    }

    /// <summary>
    /// The intro comes before the video, so the end is at 3000 + 10,000 = 13,000 ms after opening.
    /// At 12,900 ms only the presentation has been heard; at 13,100 ms the reward is due, and it
    /// must come before the dismissal.
    /// </summary>
    [Fact]
    public void A_rewarded_interstitial_loads_through_its_callback_plays_its_intro_and_video_then_rewards()
    {
        using var f = new ClientFixture(With(new AdUnitRule { IntroMs = 3000, VideoDurationMs = 10_000 }));
        RewardedInterstitialAd? loaded = null;
        AdFailedToLoadEventArgs? failure = null;
        RewardedInterstitialAd.Load("unit/ri", new AdRequest(), (ad, error) => { loaded = ad; failure = error; }, f.Client);
        f.Advance(2000);
        Assert.NotNull(loaded);
        Assert.Null(failure);

        var log = new List<string>();
        loaded.OnAdDidPresentFullScreenContent += (_, _) => log.Add("present");
        loaded.OnAdDidDismissFullScreenContent += (_, _) => log.Add("dismiss");
        loaded.Show(r => log.Add("reward"));
        var session = f.Client.CurrentFullScreen!;
        Assert.Equal(session.OpenedAtMs + 3000, session.IntroEndsAtMs);
        Assert.Equal(session.OpenedAtMs + 13_000, session.VideoEndsAtMs);
        f.Advance(12_900);
        Assert.Equal(["present"], log);
        f.Advance(200);
        session.Close();
        f.Advance(20);
        Assert.Equal(["present", "reward", "dismiss"], log);
    }

    /// <summary>
    /// The static Load reports failure through the same callback as success, with a null ad and the
    /// error filled in. The counter makes sure that it runs once, not once for each argument.
    /// </summary>
    [Fact]
    public void A_failed_rewarded_interstitial_load_gives_no_ad_and_the_error()
    {
        using var f = new ClientFixture(With(new AdUnitRule { FillRate = 0 }));
        var calls = 0;
        RewardedInterstitialAd? loaded = null;
        AdFailedToLoadEventArgs? failure = null;
        RewardedInterstitialAd.Load("unit/ri", new AdRequest(), (ad, error) => { calls++; loaded = ad; failure = error; }, f.Client);
        f.Advance(2000);
        Assert.Equal(1, calls);
        Assert.Null(loaded);
        Assert.Equal(AdErrorCode.NoFill, failure!.LoadAdError.Code);
    }

    /// <summary>
    /// Each ad reaches a different refusal: one is shown before any load, one again after its
    /// session was closed, and one after Destroy. The used ad has a full set of earlier events, so
    /// only its last one is compared. A destroyed ad still hears that its show was refused.
    /// </summary>
    [Fact]
    public void Shows_that_cannot_be_honoured_are_refused_each_with_its_reason()
    {
        using var f = new ClientFixture(With(new AdUnitRule { Latency = LatencyRange.Fixed(500) }));
        var notLoaded = f.Rewarded("unit/1", "not-loaded");
        var used = f.Rewarded("unit/2", "used");
        var destroyed = f.Rewarded("unit/3", "destroyed");
        notLoaded.Show();
        used.LoadAd(new AdRequest());
        destroyed.LoadAd(new AdRequest());
        f.Advance(600);
        used.Show();
        f.Client.CurrentFullScreen!.Close();
        used.Show();
        destroyed.Destroy();
        destroyed.Show();
        f.Advance(100);

        Assert.Equal(["failedToShow:The ad is not ready to be shown."], f.Of("not-loaded"));
        Assert.Equal("failedToShow:The ad has already been shown.", f.Of("used")[^1]);
        Assert.Equal(["loaded", "failedToShow:The ad has been destroyed."], f.Of("destroyed"));
    }

    /// <summary>
    /// Destroy comes at 200 ms, while the answer due at 500 ms is still outstanding, so this covers
    /// a request already under way and not one that was never sent.
    /// </summary>
    [Fact]
    public void A_destroyed_ad_never_hears_its_request_answer()
    {
        using var f = new ClientFixture(With(new AdUnitRule { Latency = LatencyRange.Fixed(500) }));
        var ad = f.Interstitial("unit/1", "a");
        ad.LoadAd(new AdRequest());
        f.Advance(200);
        ad.Destroy();
        f.Advance(2000);
        Assert.Empty(f.Of("a"));
        Assert.True(ad.IsDestroyed);
    }

    /// <summary>
    /// IsVisible is the wish to be shown and is true from the start, while IsOnScreen also needs a
    /// loaded ad. Hiding and showing the same ad again must not pay a second time; the refresh
    /// after 30,000 ms brings a new ad, which does pay.
    /// </summary>
    [Fact]
    public void A_banner_shows_once_loaded_pays_once_per_ad_on_screen_and_refreshes_itself_while_shown()
    {
        using var f = new ClientFixture(With(new AdUnitRule { Latency = LatencyRange.Fixed(100), BannerRefreshMs = 30_000 }));
        var view = new BannerView("unit/b", AdSize.Banner, AdPosition.Top, f.Client);
        var log = new List<string>();
        view.OnAdLoaded += (_, _) => log.Add("loaded");
        view.OnPaidEvent += (_, _) => log.Add("paid");
        view.OnAdOpening += (_, _) => log.Add("opening");
        Assert.True(view.IsVisible);
        Assert.False(view.IsOnScreen);

        view.LoadAd(new AdRequest());
        f.Advance(200);
        Assert.True(view.IsOnScreen);
        Assert.Equal([view], f.Client.BannersOnScreen());
        view.Hide();
        view.Show();
        f.Advance(100);
        Assert.Equal(["loaded", "paid"], log);

        Assert.NotNull(view.Click());
        f.Advance(30_000);
        Assert.Equal(["loaded", "paid", "opening", "loaded", "paid"], log);

        // Two refresh periods pass while the view is hidden, and the count staying at 5 shows that
        // no ad was loaded or paid in that time.
        view.Hide();
        f.Advance(60_000);
        Assert.Equal(5, log.Count);
        view.SetPosition(AdPosition.Bottom);
        Assert.Equal(AdPosition.Bottom, view.Position);
        view.Destroy();
        Assert.Empty(f.Client.BannersOnScreen());
        Assert.Null(view.Click());
    }

    [Fact]
    public void A_hidden_banner_that_loads_reports_no_value_until_it_is_shown()
    {
        using var f = new ClientFixture();
        var view = new BannerView("unit/b", AdSize.Banner, AdPosition.Bottom, f.Client);
        var paid = 0;
        // The handler can run on another thread than the test, hence the interlocked increment.
        view.OnPaidEvent += (_, _) => Interlocked.Increment(ref paid);
        view.Hide();
        view.LoadAd(new AdRequest());
        f.Advance(2000);
        Assert.Equal(0, paid);
        Assert.False(view.IsOnScreen);
        // The value held back at load time is due now, once, because this is when the ad first
        // comes on screen.
        view.Show();
        f.Advance(20);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Test_units_and_test_devices_make_test_ads()
    {
        using var f = new ClientFixture(AdScenario.BuiltIn with { TestAdUnits = ["test/*"] });
        var byUnit = f.Interstitial("test/1", "u");
        var real = f.Interstitial("live/1", "l");
        byUnit.LoadAd(new AdRequest());
        real.LoadAd(new AdRequest());
        f.Advance(2000);
        Assert.True(byUnit.IsTestAd);
        Assert.False(real.IsTestAd);

        // The id live/2 matches no test pattern, so only the listing of the client's own device id
        // can make this a test ad. The configuration is set after the first two loads and leaves
        // their checks unaffected.
        f.Client.RequestConfiguration = new RequestConfiguration.Builder().SetTestDeviceIds([f.Client.DeviceId]).Build();
        var byDevice = f.Interstitial("live/2", "d");
        byDevice.LoadAd(new AdRequest());
        f.Advance(2000);
        Assert.True(byDevice.IsTestAd);
    }

    /// <summary>
    /// The blank, the null and the repeated id are dropped while the order of the rest is kept,
    /// giving a and b. The value 7 is not a defined enum member and ends up as Unspecified.
    /// ToBuilder must carry the ids over when only the tag is changed.
    /// </summary>
    [Fact]
    public void The_request_configuration_builder_drops_blank_ids_and_unknown_values()
    {
        var config = new RequestConfiguration.Builder()
            .SetTestDeviceIds(["a", " ", null, "a", "b"])
            .SetTagForChildDirectedTreatment((TagForChildDirectedTreatment)7)
            .SetMaxAdContentRating(MaxAdContentRating.G)
            .Build();
        Assert.Equal(["a", "b"], config.TestDeviceIds);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, config.TagForChildDirectedTreatment);
        Assert.Equal(MaxAdContentRating.G, config.MaxAdContentRating);
        var tagged = config.ToBuilder().SetTagForChildDirectedTreatment(TagForChildDirectedTreatment.True).Build();
        Assert.Equal(TagForChildDirectedTreatment.True, tagged.TagForChildDirectedTreatment);
        Assert.Equal(["a", "b"], tagged.TestDeviceIds);
    }

    /// <summary>
    /// All 40 ads write to one shared list, so the comparison covers the outcome, the time and the
    /// order of the answers together. Latency is at most 3000 ms, so 4000 ms is enough for each ad
    /// to answer. Every run uses a new fixture and shares no random state with the last.
    /// </summary>
    [Fact]
    public void The_same_seed_replays_the_same_answers_and_another_seed_does_not()
    {
        var scenario = With(new AdUnitRule { FillRate = 0.5, Latency = new(100, 3000), Revenue = new(100, 900_000) });
        List<string> Run(int seed)
        {
            using var f = new ClientFixture(scenario, seed: seed);
            for (var n = 0; n < 40; n++)
            {
                // A for loop has one variable for all its rounds, and the handlers run after the
                // loop has ended. Without this copy they would each record 40.
                var i = n;
                var ad = f.Interstitial("unit/" + i, "a" + i);
                ad.OnAdLoaded += (_, _) => f.Record("all", $"{i}:loaded@{f.Client.NowMs}");
                ad.OnAdFailedToLoad += (_, _) => f.Record("all", $"{i}:failed@{f.Client.NowMs}");
                ad.LoadAd(new AdRequest());
            }
            f.Advance(4000);
            return f.Of("all");
        }

        var first = Run(7);
        Assert.Equal(40, first.Count);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    /// <summary>
    /// The viewer closes 500 ms after closing becomes possible: the card goes at 3000 + 500 = 3500
    /// ms, between the checks at 3400 and 3600. For the video, 16,000 ms leaves room for 15,000 +
    /// 500, and the reward must come before the close. The rule sets no reward, so the default of
    /// one coin applies.
    /// </summary>
    [Fact]
    public void Headless_viewer_closes_cards_after_their_close_delay_and_rewarded_after_the_reward()
    {
        using var f = new ClientFixture(With(new AdUnitRule { CloseDelayMs = 3000, VideoDurationMs = 15_000 }), autoClose: 500);
        var card = f.Interstitial("unit/1", "card");
        var video = f.Rewarded("unit/2", "video");
        card.LoadAd(new AdRequest());
        video.LoadAd(new AdRequest());
        f.Advance(2000);

        card.Show();
        f.Advance(3400);
        Assert.NotNull(f.Client.CurrentFullScreen);
        f.Advance(200);
        Assert.Null(f.Client.CurrentFullScreen);

        video.Show();
        f.Advance(16_000);
        Assert.Equal(["loaded", "opening", "impression", "paid", "reward:coins:1", "closed"], f.Of("video"));
    }

    /// <summary>
    /// After 4000 of 10,000 ms the video is held, and 6000 ms must still remain however long the
    /// pause lasts. Once resumed, 5900 ms leaves it 100 ms short, so closing still forfeits; the
    /// next 200 ms cross the end.
    /// </summary>
    [Fact]
    public void A_held_video_stops_its_clock_so_the_reward_comes_as_late_as_it_was_held()
    {
        using var f = new ClientFixture(With(new AdUnitRule { VideoDurationMs = 10_000 }));
        var ad = f.Rewarded("unit/1", "r");
        ad.LoadAd(new AdRequest());
        f.Advance(2000);
        ad.Show();
        var session = f.Client.CurrentFullScreen!;
        f.Advance(4000);
        session.Pause();
        Assert.True(session.IsPaused);
        f.Advance(30_000);
        Assert.Equal(6000, session.VideoRemainingMs(f.Client.NowMs));
        Assert.DoesNotContain("reward:coins:1", f.Of("r"));

        session.Resume();
        f.Advance(5900);
        Assert.DoesNotContain("reward:coins:1", f.Of("r"));
        Assert.True(session.CloseForfeitsReward(f.Client.NowMs));
        f.Advance(200);
        Assert.Contains("reward:coins:1", f.Of("r"));
        Assert.False(session.CloseForfeitsReward(f.Client.NowMs));
    }

    [Fact]
    public void A_banner_view_let_go_without_destroying_it_is_not_kept_alive_by_the_client()
    {
        using var f = new ClientFixture(With(new AdUnitRule { Latency = LatencyRange.Fixed(100), BannerRefreshMs = 30_000 }));
        var dropped = LoadAndDrop(f);
        f.Advance(31_000); // the refresh finds the view hidden and lets it go
        // Several passes are made because an object with a finalizer is only freed by a collection
        // that follows the run of its finalizer.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(IsAlive(dropped));
        Assert.Empty(f.Client.BannersOnScreen());
        // No refresh timer may be left behind either, since a timer that kept re-arming itself
        // would go on working for a view nobody holds.
        Assert.Equal(0, f.Client.PendingTimers);
    }

    // In a frame of its own: the out variable would otherwise hold the view on this test's stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<BannerView> view) => view.TryGetTarget(out _);

    /// <summary>
    /// Kept out of line so that the only strong local reference ends with this frame; inlined, it
    /// could live on in the calling test and keep the view from being collected. The view is hidden
    /// before it is dropped because the refresh lets go of hidden views only.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<BannerView> LoadAndDrop(ClientFixture f)
    {
        var view = new BannerView("unit/b", AdSize.Banner, AdPosition.Bottom, f.Client);
        view.LoadAd(new AdRequest());
        f.Advance(200);
        Assert.True(view.IsOnScreen);
        view.Hide();
        return new WeakReference<BannerView>(view);
    }
}
