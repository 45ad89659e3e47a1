/*
 * Drives the ad test panel in a headless window by feeding pointer and key events, then reads its
 * status label, the log and the ad overlay. The nested Panel class starts the app in demo mode
 * under a named ad scenario and offers the taps, waits and lookups that the tests are written in.
 * Virtual time moves only when frames are stepped, while the ad client answers on real threads, so
 * tests use Wait for the former and StepUntil for the latter. The offline scenario covers the
 * failure messages, and the healthy one covers loading, showing, closing and cancelling.
 */
using System.Numerics;
using Game.Demo;
using Game.Level;
using Platform.Core;
using Platform.Runtime;
using Platform.Services.AdNetwork.Presentation;
using Platform.UI;

namespace Ropeway.Tests;

/// <summary>The ad test panel, driven as a developer drives it: real pointer taps on its buttons, headless.</summary>
public sealed class DemoPanelTests
{
    /// <summary>The panel started by --demo under a scenario, on virtual time.</summary>
    private sealed class Panel : IDisposable
    {
        /// <summary>
        /// Owns the engine, the log sink and the data folder of one test; disposing the panel
        /// disposes them all.
        /// </summary>
        private readonly HeadlessWorld _world;

        /// <summary>
        /// Offline is the default, so a test has to ask for the configuration server explicitly.
        /// The window size matters to tests that compare screen positions, such as the banner test
        /// with its height of 960.
        /// </summary>
        public Panel(string scenario, int width = 540, int height = 960, bool offline = true)
        {
            _world = new HeadlessWorld(contentPath: Path.Combine(AppContext.BaseDirectory, "content"), width: width, height: height);
            // Not flagged headless, so no stand-in viewer closes the ads: only the test's taps do.
            App.Start(_world.Engine, new LaunchOptions { Demo = true, Offline = offline, AdScenario = scenario, DataDir = _world.DataPath });
            // Controller and Tap look objects up by name, so the panel's scene must be up before
            // the constructor returns.
            _world.Host.Step(3);
        }

        /// <summary>
        /// Looked up afresh on each use. Once the panel's scene has been left there is nothing to
        /// find, and this throws.
        /// </summary>
        public GoogleAdMobController Controller => GameObject.Find("GoogleAdMobController")!.GetComponent<GoogleAdMobController>()!;

        public string Status => Controller.statusText!.text;

        public MemoryLogSink Log => _world.Log;

        /// <summary>
        /// Virtual seconds pass much faster than real ones, so this alone does not guarantee that a
        /// worker thread has answered.
        /// </summary>
        public void Wait(double seconds) => _world.Host.StepSeconds(seconds);

        public void Step(int frames = 1) => _world.Host.Step(frames);

        /// <summary>
        /// Steps frames until <paramref name="condition"/> holds. The ad client answers on its own threads, so a busy
        /// machine gets real time as well as frames; false when it never held.
        /// </summary>
        public bool StepUntil(Func<bool> condition, double wallSeconds = 20)
        {
            // The deadline is in real time, because that is what the worker threads need.
            var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
            while (!condition())
            {
                // Giving up returns false instead of failing the test. Some callers assert on the
                // result; others ignore it and let the next assertion report the actual value.
                if (DateTime.UtcNow > deadline) return false;
                Step();
                Thread.Sleep(1);
            }
            return true;
        }

        /// <summary>
        /// All five ad formats must be ready, since the tests that wait on this go on to check or
        /// show any one of them.
        /// </summary>
        public static bool EverythingLoaded()
        {
            var ads = QuorvixAds.Facade.AdAppHelper.Get();
            return ads.IsBannerLoaded() && ads.IsFullAdLoaded() && ads.IsRewardVideoLoaded() && ads.IsOpenAdLoaded() && ads.IsRewardFullLoaded();
        }

        /// <summary>Scrolls the button into view by dragging the list, then taps it.</summary>
        public void Tap(string name)
        {
            var go = GameObject.Find(name) ?? throw new InvalidOperationException("no button " + name);
            var button = RectTransform.Of(go);
            // A button outside the scrolling list gets a viewport of a million pixels, so the loop
            // below ends at its first check and nothing is dragged.
            var viewport = InList(go) ? RectTransform.Of(GameObject.Find("Viewport")!).screenRect : new Rect(0, 0, 1e6f, 1e6f);
            for (var tries = 0; tries < 20; tries++)
            {
                // Read again on every try, because each drag moves the button.
                var r = button.screenRect;
                if (r.yMin >= viewport.yMin && r.yMax <= viewport.yMax) break;
                // Screen y grows downwards. A button below the viewport needs the content moved
                // up, so the pointer goes from 80% to 30% of the height: with a viewport at y 100
                // and 400 high, from 420 to 220. For a button above, it goes from 20% to 70%, here
                // 180 to 380.
                var up = r.yMax > viewport.yMax;
                var x = viewport.x + viewport.width * 0.5f;
                var from = new Vector2(x, viewport.y + viewport.height * (up ? 0.8f : 0.2f));
                var to = new Vector2(x, viewport.y + viewport.height * (up ? 0.3f : 0.7f));
                Press(from, true);
                // Eight small moves, one per frame, make this a drag and not a jump. The last one
                // already lies on the end point, so the release adds no movement. One drag takes
                // ten frames in all.
                for (var i = 1; i <= 8; i++) Press(Vector2.Lerp(from, to, i / 8f), true);
                Press(to, false);
            }
            // The loop also ends when its 20 tries run out, so the position is read and checked
            // once more before tapping.
            var rect = button.screenRect;
            Assert.True(rect.yMin >= viewport.yMin && rect.yMax <= viewport.yMax, name + " could not be scrolled into view");
            // Pressing and releasing at one point in two successive frames makes a tap.
            Press(rect.center, true);
            Press(rect.center, false);
        }

        /// <summary>
        /// The factory throws, so a missing overlay fails the test instead of being created by the
        /// question.
        /// </summary>
        public AdOverlay Overlay => _world.Engine.Service<AdOverlay>(_ => throw new InvalidOperationException("no ad overlay"));

        /// <summary>Waits for the ad's <paramref name="hit"/> control to be on screen, then taps it.</summary>
        public void TapAd(AdHit hit, double maxSeconds = 60)
        {
            // The condition stores the rectangle it finds. No frame passes between that check and
            // the press, so the tap lands where the control is now.
            Rect? area = null;
            Assert.True(StepUntil(() => (area = Overlay.Find(hit)) is not null, maxSeconds), "the ad never showed its " + hit);
            Press(area!.Value.center, true);
            Press(area.Value.center, false);
        }

        /// <summary>
        /// Down and up go into separate frames, so the game sees the key held for one frame.
        /// </summary>
        public void Key(Platform.Input.KeyCode key)
        {
            _world.Host.OnNextPoll(e => e.Input.FeedKey(key, true));
            _world.Host.Step();
            _world.Host.OnNextPoll(e => e.Input.FeedKey(key, false));
            _world.Host.Step();
        }

        /// <summary>
        /// Starts at the object itself and climbs through its parents until one is named Viewport.
        /// </summary>
        private static bool InList(GameObject go)
        {
            for (var t = go.transform; t is not null; t = t.parent)
                if (t.gameObject.name == "Viewport") return true;
            return false;
        }

        /// <summary>
        /// The event is queued for the next input poll and the step that follows delivers it, so
        /// each call costs one frame.
        /// </summary>
        private void Press(Vector2 px, bool down)
        {
            _world.Host.OnNextPoll(e => e.Input.FeedPointer(px, down));
            _world.Host.Step();
        }

        public void Dispose() => _world.Dispose();
    }

    // Offline nothing ever fills: every check says not loaded and every show fails at once, each with its own words.
    [Theory]
    [InlineData("CheckBannerAdLoad", "Banner Ad Not Loaded", "Banner Ad Not Loaded")]
    [InlineData("CheckInterstitialAdLoad", "Full Ad Not Loaded", "Full Ad Not Loaded")]
    [InlineData("ShowInterstitialAd", "Full Ad Show Fail", "Full Ad Show Fail")]
    [InlineData("CheckRewardedAdLoad", "Rewarded Ad Not Loaded", "Rewarded Ad Not Loaded")]
    [InlineData("ShowRewardedAd", "Rewarded Ad Get Fail", "Rewarded Ad Not Ready")]
    [InlineData("CheckOpenAdLoad", "Open Ad Not Loaded", "Open Ad Not Loaded")]
    [InlineData("ShowOpenAd", "Open Ad Get Fail", "Open Ad Get Fail")]
    [InlineData("CheckRewardFullAdLoad", "RewardFull Ad Not Loaded", "RewardFull Ad Not Loaded")]
    [InlineData("ShowRewardFullAd", "RewardFull Ad Get Fail", "RewardFull Ad Get Fail")]
    [InlineData("ShowBannerTop", "Ready", "ShowBannerTop")]
    [InlineData("ShowBannerBottom", "Ready", "ShowBannerBottom")]
    [InlineData("ShowRecommendFullAd", "Ready", "AAA")]
    [InlineData("RequestAndLoadInterstitialAd", "Ready", null)]
    public void Offline_every_button_reports_that_nothing_is_there(string button, string status, string? logLine)
    {
        using var panel = new Panel("offline");
        // Lets the start-up attempts run their course, so that the lines logged after the tap
        // belong to the tap.
        panel.Wait(20);
        // Marks the end of the log before the tap; only later lines are examined.
        var before = panel.Log.Lines.Count;
        panel.Tap(button);
        panel.Step(3);
        // Label and log can differ: ShowRewardedAd shows "Rewarded Ad Get Fail" while the log gets
        // "Rewarded Ad Not Ready".
        Assert.Equal(status, panel.Status);
        var added = panel.Log.Lines.Skip(before).Select(l => l.Line).ToList();
        // A null log line stands for the load request, which must leave no ad message at all.
        if (logLine is null) Assert.DoesNotContain(added, l => l.Contains(" Ad ", StringComparison.Ordinal));
        else Assert.Contains(logLine, added);
    }

    [Fact]
    public void Offline_the_cross_promotion_icon_stays_hidden()
    {
        using var panel = new Panel("offline");
        panel.Wait(20);
        panel.Tap("ShowCustomRecommend");
        panel.Step(3);
        // The icon object exists but stays inactive, and no app has been chosen for it.
        Assert.False(panel.Controller.mCustomBt!.activeSelf);
        Assert.Null(panel.Controller.mRecommendBean);
    }

    [Fact]
    public void The_demo_bean_lines_come_in_order_once_remote_config_has_started()
    {
        using var panel = new Panel("offline");
        // The service registers its defaults on a worker thread; give it real time as well as frames.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Running out of time is not reported here; the ordering check below then fails and prints
        // the whole log.
        while (!panel.Log.Lines.Any(l => l.Line.StartsWith("demoBean:", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            panel.Step();
            Thread.Sleep(5);
        }
        // One more second, so that a repeated demoBean line would show up for the single-line
        // check.
        panel.Wait(1);
        var lines = panel.Log.Lines.Select(l => l.Line).ToList();
        // A missing line gives index -1. The colon in the prefixes keeps "demoBean:" from matching
        // a "demoBean2:" line.
        var second = lines.FindIndex(l => l.StartsWith("demoBean2:", StringComparison.Ordinal));
        var ready = lines.FindIndex(l => l.Contains("RemoteConfig configured and ready!", StringComparison.Ordinal));
        var first = lines.FindIndex(l => l.StartsWith("demoBean:", StringComparison.Ordinal));
        // demoBean2 at once; demoBean only after the service has reported its start (which may come first or later).
        Assert.True(second >= 0 && ready >= 0 && first > second && first > ready, string.Join("\n", lines));
        // Both lines must carry the same text once their prefixes are cut off.
        Assert.Equal(lines[second]["demoBean2:".Length..], lines[first]["demoBean:".Length..]);
        Assert.Single(lines, l => l.StartsWith("demoBean:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fps_meter_shows_the_smoothed_rate_and_the_clock()
    {
        using var panel = new Panel("offline");
        // Three virtual seconds are 180 frames, enough for the smoothed rate to settle.
        panel.Wait(3);
        var text = panel.Controller.fpsMeter!.text;
        Assert.Matches(@"^\d+ fps \d{13}$", text);
        // Virtual frames are 1/60 s; the smoothed meter settles there.
        Assert.StartsWith("60 fps", text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 780)]
    [InlineData(768, 1024)]
    [InlineData(960, 540)]
    public void Every_button_can_be_reached_and_lies_inside_the_window(int width, int height)
    {
        using var panel = new Panel("offline", width, height);
        foreach (var entry in DemoPanel.Buttons)
        {
            // Tap scrolls the button into view and fails if it cannot. It also runs the button's
            // action, so the panel must survive each one for the next lookup to succeed.
            panel.Tap(entry.Name);
            // Tap has already checked the vertical position; this adds the horizontal one.
            var r = RectTransform.Of(GameObject.Find(entry.Name)!).screenRect;
            Assert.True(r.xMin >= 0 && r.xMax <= width, entry.Name + " runs off the side");
        }
        var log = RectTransform.Of(GameObject.Find("LogPane")!).screenRect;
        var grid = RectTransform.Of(GameObject.Find("Viewport")!).screenRect;
        Assert.True(log.xMin >= 0 && log.xMax <= width && log.yMin >= 0 && log.yMax <= height, "the log pane leaves the window");
        Assert.False(log.Overlaps(grid), "the log pane covers the buttons");
    }

    [Fact]
    public void The_menu_button_and_escape_go_back_to_the_menu()
    {
        using (var panel = new Panel("offline"))
        {
            Assert.Equal(GameScenes.DemoPanelScene, SceneManager.GetActiveScene().buildIndex);
            panel.Tap("Back");
            panel.Step(2);
            Assert.Equal(GameScenes.MainMenuScene, SceneManager.GetActiveScene().buildIndex);
        }
        // A fresh panel is needed, because the first one has left its scene.
        using (var panel = new Panel("offline"))
        {
            panel.Key(Platform.Input.KeyCode.Escape);
            panel.Step(2);
            Assert.Equal(GameScenes.MainMenuScene, SceneManager.GetActiveScene().buildIndex);
        }
    }

    // Everything fills: checks say loaded, each full-screen ad shows and is closed through its own close control.
    [Theory]
    [InlineData("CheckBannerAdLoad", "Banner Ad Loaded", null, 0)]
    [InlineData("CheckInterstitialAdLoad", "Full Ad Loaded", null, 0)]
    [InlineData("CheckRewardedAdLoad", "Rewarded Ad Loaded", null, 0)]
    [InlineData("CheckOpenAdLoad", "Open Ad Loaded", null, 0)]
    [InlineData("CheckRewardFullAdLoad", "RewardFull Ad Loaded", null, 0)]
    [InlineData("ShowInterstitialAd", "Full Ad Show Success", AdHit.Close, 0)]
    [InlineData("ShowOpenAd", "Open Ad Get Success", AdHit.Close, 0)]
    [InlineData("ShowRewardedAd", "Rewarded Ad Get Success", AdHit.Close, 45)]
    [InlineData("ShowRewardFullAd", "RewardFull Ad Get Success", AdHit.Close, 45)]
    public void When_everything_fills_every_button_loads_and_shows(string button, string status, AdHit? close, int watchSeconds)
    {
        using var panel = new Panel("healthy");
        panel.Wait(30);
        Assert.True(panel.StepUntil(Panel.EverythingLoaded), "the healthy scenario did not fill every format");
        panel.Tap(button);
        // The check buttons have no close control and skip straight to the status.
        if (close is { } hit)
        {
            Assert.True(panel.StepUntil(() => panel.Overlay.Presenting is not null), "no ad came up");
            // Success must not be reported while the ad is still up; it comes after the close.
            Assert.NotEqual(status, panel.Status);
            // Rewarded formats are watched for 45 virtual seconds so that the reward is earned
            // before closing. The others wait zero seconds, and TapAd waits for their close
            // control to appear.
            panel.Wait(watchSeconds);
            panel.TapAd(hit);
            Assert.True(panel.StepUntil(() => panel.Overlay.Presenting is null), "the ad did not close");
        }
        // The result is ignored on purpose: on a timeout the next assertion shows which status was
        // there instead.
        panel.StepUntil(() => panel.Status == status, 10);
        Assert.Equal(status, panel.Status);
        Assert.Contains(panel.Log.Lines, l => l.Line == status);
    }

    [Fact]
    public void A_rewarded_video_left_early_is_a_cancel_written_to_the_log_only()
    {
        using var panel = new Panel("healthy");
        panel.Wait(30);
        Assert.True(panel.StepUntil(Panel.EverythingLoaded));
        panel.Tap("ShowRewardedAd");
        Assert.True(panel.StepUntil(() => panel.Overlay.Presenting is not null), "no ad came up");
        // Two seconds are too short to earn the reward, unlike the 45 in the test above.
        panel.Wait(2);
        panel.TapAd(AdHit.Close);
        // The first tap on close does not end the ad; the viewer is asked to confirm losing the
        // reward.
        Assert.True(panel.Overlay.AskingToForfeit);
        panel.TapAd(AdHit.ConfirmLeave);
        panel.StepUntil(() => panel.Log.Lines.Any(l => l.Line == "Rewarded Ad Get Cancel"), 10);
        Assert.Contains(panel.Log.Lines, l => l.Line == "Rewarded Ad Get Cancel");
        // The label still has its starting text, since a cancel goes to the log alone.
        Assert.Equal("Ready", panel.Status);
    }

    [Fact]
    public void Show_bottom_puts_the_banner_at_the_foot_of_the_window_and_hide_takes_it_away()
    {
        using var panel = new Panel("healthy");
        panel.Wait(30);
        Assert.True(panel.StepUntil(Panel.EverythingLoaded));
        panel.Tap("ShowBannerBottom");
        panel.StepUntil(() => panel.Overlay.Zones.Any(z => z.Banner is not null), 10);
        var banner = panel.Overlay.Zones.Where(z => z.Banner is not null).Select(z => z.Area).ToList();
        Assert.NotEmpty(banner);
        // The window is 960 high: the banner's lower edge must be within 4 pixels of the bottom
        // and its upper edge below the middle, at 480.
        Assert.True(banner[0].yMax > 960 - 4 && banner[0].yMin > 960 / 2, banner[0].ToString());
        panel.Tap("HideBanner");
        panel.Wait(2);
        Assert.DoesNotContain(panel.Overlay.Zones, z => z.Banner is not null);
    }

    [Fact]
    public void Online_the_cross_promotion_icon_shows_on_its_button_and_a_tap_opens_the_store_page()
    {
        var opened = new List<string>();
        // The opener is static, so the old one is kept and put back in the finally block even when
        // an assertion fails.
        var previous = Platform.Device.DeviceInfo.UrlOpener;
        // Records the address instead of opening a browser, and returns true to report success.
        // The lock covers a call from another thread.
        Platform.Device.DeviceInfo.UrlOpener = url => { lock (opened) opened.Add(url); return true; };
        try
        {
            using var panel = new Panel("healthy", offline: false);
            // Real downloads from the built-in server: wait in virtual time until the picture is in.
            for (var i = 0; i < 40 && !panel.Controller.mCustomBt!.activeSelf; i++)
            {
                panel.Wait(1);
                panel.Tap("ShowCustomRecommend");
                Thread.Sleep(50);
            }
            var button = panel.Controller.mCustomBt!;
            Assert.True(button.activeSelf, "the cross-promotion icon never arrived");
            Assert.NotNull(button.GetComponent<RawImage>()!.texture);
            Assert.NotNull(panel.Controller.mRecommendBean);
            panel.Tap(button.name);
            panel.Step(3);
            // The store address must name the very app whose picture is on the button.
            lock (opened) Assert.Contains(opened, u => u.Contains(panel.Controller.mRecommendBean!.appId!, StringComparison.Ordinal));
        }
        finally
        {
            Platform.Device.DeviceInfo.UrlOpener = previous;
        }
    }

    [Fact]
    public void The_mediation_test_button_opens_the_mediation_test_screen()
    {
        using var panel = new Panel("healthy");
        panel.Wait(5);
        // The current screen is static, so this also shows that no earlier test left one open.
        Assert.Null(QuorvixAds.AdMob.Mediation.MediationTestScreen.Current);
        panel.Tap("OpenMediationTest");
        panel.Step(2);
        Assert.NotNull(QuorvixAds.AdMob.Mediation.MediationTestScreen.Current);
        // While it is up the back key is not the panel's: the panel stays where it is.
        panel.Key(Platform.Input.KeyCode.Escape);
        panel.Step(2);
        Assert.Equal(GameScenes.DemoPanelScene, SceneManager.GetActiveScene().buildIndex);
        // Closed by hand, or the static reference would still be set for later tests.
        QuorvixAds.AdMob.Mediation.MediationTestScreen.Current!.Close();
        panel.Step(2);
    }
}
