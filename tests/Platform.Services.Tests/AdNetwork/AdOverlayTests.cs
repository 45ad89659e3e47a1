/*
 * Runs the ad overlay inside a simulated engine host and checks what ads do to the game beneath
 * them: its time scale, sound, pause state, touches and back key. The constructor puts the client
 * on the host's clock, attaches it to the engine and installs the overlay, so stepping the host
 * moves game and ads together. Most tests then call ShowLoaded to bring up an ad, look up a button
 * by its AdHit zone and press it with Tap, or press a key with Key. Events are queued, and opened
 * addresses are recorded instead of being launched.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services.AdNetwork;
using Platform.Services.AdNetwork.Presentation;
using Platform.Services.NativePlugin;
using Platform.Services.Tests.Analytics;
using Platform.UI;

namespace Platform.Services.Tests.AdNetwork;

public sealed class AdOverlayTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly AdNetworkClient _client;
    private readonly AdOverlay _overlay;
    /// <summary>
    /// A concurrent queue lets the ad handlers add events from whichever thread raises them.
    /// </summary>
    private readonly ConcurrentQueue<string> _events = new();
    private readonly List<string> _opened = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener that was in
    /// place before the test replaced it.
    /// </summary>
    private readonly Func<string, bool> _previousOpener = DeviceInfo.UrlOpener;

    /// <summary>
    /// The tests count on these values: loads answer after 100 ms, cards can be closed after 3 s,
    /// videos last 5 s and intros 2 s. The single rule names no pattern and serves every id used
    /// here, while only ids under test/ count as test units.
    /// </summary>
    public AdOverlayTests()
    {
        _client = new AdNetworkClient(new AdClientOptions
        {
            Clock = _world.Host.Clock,
            Scenario = AdScenario.BuiltIn with
            {
                TestAdUnits = ["test/*"],
                Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(100), CloseDelayMs = 3000, VideoDurationMs = 5000, IntroMs = 2000,
                    Creatives = [new AdCreative("ads/deep-dive.png", "Deep Dive", "Dive in", "https://example.com/deep-dive")] }],
            },
        });
        _client.AttachTo(_world.Host.Engine);
        _overlay = AdOverlay.Install(_world.Host.Engine, _client);
        DeviceInfo.UrlOpener = url => { _opened.Add(url); return true; };
    }

    /// <summary>
    /// The opener is static and would otherwise leak into other tests. The client goes before the
    /// world because it runs on that world's clock.
    /// </summary>
    public void Dispose()
    {
        DeviceInfo.UrlOpener = _previousOpener;
        _client.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Keeps the pause calls in order, so one full pause and return reads as true, false.
    /// </summary>
    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Pauses = [];

        protected override void OnApplicationPause(bool pauseStatus) => Pauses.Add(pauseStatus);
    }

    /// <summary>
    /// Counts presses delivered to a collider, one of the two ways in which game code can notice a
    /// touch.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public int Presses;

        protected override void OnMouseDown() => Presses++;
    }

    /// <summary>
    /// Covers the other way, asking the input state each frame, which a full-screen ad has to
    /// silence separately from the collider events.
    /// </summary>
    private sealed class Poller : Behaviour
    {
        public int Presses, Backs;

        protected override void Update()
        {
            if (Platform.Input.Input.GetMouseButtonDown(0)) Presses++;
            if (Platform.Input.Input.GetKeyDown(Platform.Input.KeyCode.Escape)) Backs++;
        }
    }

    private void Step(double seconds = 0.05) => _world.Host.StepSeconds(seconds);

    /// <summary>
    /// Press and release are fed in separate frames, so there is a frame in which GetKeyDown can
    /// see the key go down.
    /// </summary>
    private void Key(Platform.Input.KeyCode key)
    {
        _world.Host.OnNextPoll(e => e.Input.FeedKey(key, true));
        _world.Host.Step();
        _world.Host.OnNextPoll(e => e.Input.FeedKey(key, false));
        _world.Host.Step();
    }

    private void Tap(Vector2 at)
    {
        _world.Host.OnNextPoll(e => e.Input.FeedPointer(at, true));
        _world.Host.Step();
        _world.Host.OnNextPoll(e => e.Input.FeedPointer(at, false));
        _world.Host.Step();
    }

    /// <summary>
    /// Fails with a list of the zones that are on screen, which tells a button not yet shown from
    /// one that is missing altogether.
    /// </summary>
    private void Tap(AdHit hit)
    {
        var zone = _overlay.Find(hit);
        Assert.True(zone is not null, $"no {hit} on screen; zones: {string.Join(", ", _overlay.Zones.Select(z => z.Hit))}");
        Tap(zone.Value.center);
    }

    /// <summary>
    /// Returns with the ad already on screen. Handlers are attached before the load, the 0.3 s step
    /// outlasts the 100 ms latency, and the last step gives the overlay a frame to present the ad.
    /// Rewarded interstitials are not accepted, since they load through a static callback.
    /// </summary>
    private FullScreenAd ShowLoaded(AdUnitFormat format, string id = "test/1")
    {
        FullScreenAd ad = format switch
        {
            AdUnitFormat.Interstitial => new InterstitialAd(id, _client),
            AdUnitFormat.Rewarded => new RewardedAd(id, _client),
            AdUnitFormat.AppOpen => new AppOpenAd(id, false, _client),
            _ => throw new ArgumentOutOfRangeException(nameof(format)),
        };
        switch (ad)
        {
            case InterstitialAd i:
                i.OnAdClosed += (_, _) => _events.Enqueue("closed");
                i.LoadAd(new AdRequest());
                break;
            case RewardedAd r:
                r.OnAdClosed += (_, _) => _events.Enqueue("closed");
                r.OnUserEarnedReward += (_, _) => _events.Enqueue("reward");
                r.LoadAd(new AdRequest());
                break;
            case AppOpenAd o:
                o.OnAdClosed += (_, _) => _events.Enqueue("closed");
                o.LoadAd(new AdRequest());
                break;
        }
        Step(0.3);
        Assert.True(ad.IsLoaded());
        switch (ad)
        {
            case InterstitialAd i: i.Show(); break;
            case RewardedAd r: r.Show(); break;
            case AppOpenAd o: o.Show(); break;
        }
        Step();
        return ad;
    }

    /// <summary>
    /// After showing, about 0.05 s have passed; 2.5 s more gives 2.55, still short of the 3 s
    /// delay, and another 0.6 gives 3.15, when the close zone must exist. An app-open ad is held
    /// back afterwards only if the app was really paused, which is why the last check is the
    /// opposite of pauseApp.
    /// </summary>
    [Theory]
    [InlineData(AdUnitFormat.Interstitial, false)]
    [InlineData(AdUnitFormat.AppOpen, false)]
    [InlineData(AdUnitFormat.Interstitial, true)]
    public void A_card_holds_the_game_shows_its_close_after_the_delay_and_a_tap_on_it_resumes_the_game_where_it_was(AdUnitFormat format, bool pauseApp)
    {
        var recorder = new GameObject("recorder").AddComponent<PauseRecorder>();
        _client.PauseAppWhileFullScreen = pauseApp;
        // An unusual scale shows that the overlay restores the value it found and does not simply
        // set 1.
        Time.timeScale = 0.75f;
        ShowLoaded(format);

        Assert.NotNull(_overlay.Presenting);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Equal(pauseApp, _world.Host.Engine.IsPaused);
        Assert.Null(_overlay.Find(AdHit.Close));
        Step(2.5);
        Assert.Null(_overlay.Find(AdHit.Close));
        Step(0.6);

        Tap(AdHit.Close);
        Step();

        Assert.Null(_overlay.Presenting);
        Assert.Null(_client.CurrentFullScreen);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(_world.Host.Engine.IsPaused);
        Assert.Equal(["closed"], _events);
        Assert.Equal(pauseApp ? [true, false] : [], recorder.Pauses);
        Assert.Equal(!pauseApp, AppLifecycle.canShowOpenAd());
        Time.timeScale = 1;
    }

    [Fact]
    public void A_tap_on_the_ad_opens_its_address_and_coming_back_counts_as_a_return_from_the_ads_own_screen()
    {
        ShowLoaded(AdUnitFormat.Interstitial);
        Tap(AdHit.Ad);

        Assert.Equal(["https://example.com/deep-dive"], _opened);
        Assert.True(_overlay.ShowingLanding);
        Assert.True(_world.Host.Engine.IsPaused);
        Assert.False(AppLifecycle.canShowOpenAd());

        // Going back ends only the landing page. The engine runs again, but the time scale stays 0
        // because the ad itself is still up.
        Tap(AdHit.LandingBack);
        Assert.False(_overlay.ShowingLanding);
        Assert.False(_world.Host.Engine.IsPaused);
        Assert.False(AppLifecycle.canShowOpenAd());
        Assert.NotNull(_overlay.Presenting);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The question holds the video, so 10 s of waiting earns nothing. About 1 s had played before
    /// it, and the 4.5 s after resuming carry it past the 5 s end. With the reward earned, the
    /// second close asks nothing.
    /// </summary>
    [Fact]
    public void Closing_a_rewarded_video_early_asks_first_and_resuming_keeps_the_reward_coming()
    {
        ShowLoaded(AdUnitFormat.Rewarded);
        Step(1);
        Tap(AdHit.Close);
        Assert.True(_overlay.AskingToForfeit);
        Assert.True(_overlay.Presenting!.IsPaused);
        Step(10);
        Assert.DoesNotContain("reward", _events);

        Tap(AdHit.ConfirmResume);
        Assert.False(_overlay.AskingToForfeit);
        Step(4.5);
        Assert.Equal(["reward"], _events);

        Tap(AdHit.Close);
        Step();
        Assert.False(_overlay.AskingToForfeit);
        Assert.Equal(["reward", "closed"], _events);
    }

    [Fact]
    public void Leaving_a_rewarded_video_before_its_end_forfeits_the_reward()
    {
        ShowLoaded(AdUnitFormat.Rewarded);
        Tap(AdHit.Close);
        Tap(AdHit.ConfirmLeave);
        // Twice the length of the video, so a reward that was still scheduled would have arrived
        // by now.
        Step(10);
        Assert.Equal(["closed"], _events);
        Assert.Null(_overlay.Presenting);
    }

    [Fact]
    public void A_rewarded_interstitial_intro_can_be_skipped_without_a_reward()
    {
        RewardedInterstitialAd? loaded = null;
        RewardedInterstitialAd.Load("test/ri", new AdRequest(), (ad, _) => loaded = ad, _client);
        Step(0.3);
        var log = new ConcurrentQueue<string>();
        loaded!.OnAdDidDismissFullScreenContent += (_, _) => log.Enqueue("dismiss");
        loaded.Show(_ => log.Enqueue("reward"));
        Step();
        // Pressed within the 2 s intro. The 10 s that follow would cover intro and video together,
        // so the missing reward is due to the skip and not to a lack of time.
        Tap(AdHit.Skip);
        Step(10);
        Assert.Equal(["dismiss"], log);
    }

    [Fact]
    public void A_full_screen_ad_keeps_every_touch_from_the_game_and_a_banner_only_its_own()
    {
        var go = new GameObject("target");
        go.AddComponent<BoxCollider2D>().size = new Vector2(100, 100);
        var target = go.AddComponent<Target>();
        var banner = new BannerView("test/b", AdSize.Banner with { Width = AdSize.FullWidth }, AdPosition.Bottom, _client);
        var touched = 0;
        banner.OnAdOpening += (_, _) => Interlocked.Increment(ref touched);
        banner.LoadAd(new AdRequest());
        Step(0.3);

        // Single also demands that the banner has exactly one zone. Its lower edge must meet the
        // screen height, as y grows downwards.
        var strip = _overlay.Zones.Single(z => z.Banner == banner).Area;
        Assert.Equal(_world.Host.ScreenHeight, strip.yMax);
        Tap(new Vector2(270, 300));
        Assert.Equal(1, target.Presses);
        Tap(strip.center);
        Step();
        Assert.Equal(1, target.Presses);
        Assert.Equal(1, touched);
        // The tap on the banner opened its landing page, which has to be left before the
        // interstitial is shown, so that the later taps test the card alone.
        Tap(AdHit.LandingBack);

        ShowLoaded(AdUnitFormat.Interstitial);
        Tap(new Vector2(270, 300));
        Tap(strip.center);
        Assert.Equal(1, target.Presses);
    }

    [Fact]
    public void Test_ads_carry_the_test_mark_and_live_ones_do_not()
    {
        // Looks for the mark in the commands drawn for the current frame, so it checks what is
        // really painted and not just a flag on the ad.
        static bool Marked(DrawList list)
        {
            foreach (var c in list.Commands)
                if (c.Kind == DrawKind.Text && c.Text == "Test ad") return true;
            return false;
        }

        ShowLoaded(AdUnitFormat.Interstitial, "test/1");
        Assert.True(Marked(_world.Host.Engine.Rendering.DrawList));
        // Passes the 3 s close delay so that the first card can be closed; the second could not be
        // shown while it was up.
        Step(3.2);
        Tap(AdHit.Close);
        ShowLoaded(AdUnitFormat.Interstitial, "live/1");
        Assert.False(Marked(_world.Host.Engine.Rendering.DrawList));
    }

    /// <summary>
    /// The first tap and key prove that the poller works, so its unchanged counts during the ad
    /// mean something. Back then acts on the ad: the first press asks about the forfeit, the second
    /// answers by resuming, and after the reward it closes at once. The final tap shows that input
    /// returns to the game.
    /// </summary>
    [Fact]
    public void While_a_full_screen_ad_is_up_the_game_polls_no_press_and_no_back_key_and_back_works_the_ad()
    {
        var poller = new GameObject("poller").AddComponent<Poller>();
        Tap(new Vector2(100, 100));
        Key(Platform.Input.KeyCode.Escape);
        Assert.Equal((1, 1), (poller.Presses, poller.Backs));

        ShowLoaded(AdUnitFormat.Rewarded);
        Tap(new Vector2(100, 600));
        Key(Platform.Input.KeyCode.Escape);
        Assert.True(_overlay.AskingToForfeit);
        Key(Platform.Input.KeyCode.Escape);
        Assert.False(_overlay.AskingToForfeit);
        Assert.Equal((1, 1), (poller.Presses, poller.Backs));

        Step(6);
        Assert.Equal(["reward"], _events);
        Key(Platform.Input.KeyCode.Escape);
        Step();
        Assert.Null(_overlay.Presenting);
        Assert.Equal(["reward", "closed"], _events);
        Tap(new Vector2(100, 100));
        Assert.Equal(2, poller.Presses);
    }

    /// <summary>
    /// The first press comes just after opening and must do nothing; the same key works once 3.1 s
    /// more have passed the 3 s delay.
    /// </summary>
    [Fact]
    public void The_back_key_leaves_a_card_only_once_its_close_has_appeared()
    {
        ShowLoaded(AdUnitFormat.Interstitial);
        Key(Platform.Input.KeyCode.Escape);
        Assert.NotNull(_overlay.Presenting);
        Step(3.1);
        Key(Platform.Input.KeyCode.Escape);
        Step();
        Assert.Null(_overlay.Presenting);
        Assert.Equal(["closed"], _events);
    }
}
