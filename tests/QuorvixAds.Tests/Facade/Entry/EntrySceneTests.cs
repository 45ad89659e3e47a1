using Platform.Core;
using Platform.Device;
using Platform.Headless;
using Platform.Runtime;
using Platform.Services.AdNetwork;
using Platform.UI;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Entry;

public sealed class EntrySceneTests : IDisposable
{
    private const string MenuMarker = "MenuMarker";

    private readonly TestWorld _world;
    private readonly List<string> _opened = new();
    private readonly Func<string, bool> _previousOpener;

    public EntrySceneTests()
    {
        _world = new TestWorld();
        AdAppHelper.mTestDevice = null;
        EntrySettings.Reset();
        // Nothing here is about the network: the layer started by the entry scene sends no request to whatever may
        // be listening on the default local server address, so no answer arriving on its own time changes a frame.
        AdSdkSettings.Offline = true;
        // Nor about ads: a client that never starts loads no app-open ad, so the bar always runs its full,
        // ad-free course. (The client made on first use would fill one on its own threads' time.)
        var client = new AdNetworkClient(new AdClientOptions { Clock = _world.Host.Clock, Scenario = new AdScenario { InitNeverAnswers = true } });
        client.AttachTo(_world.Host.Engine);
        MobileAds.Client = client;
        QuorvixAdsTemplates.RegisterAll();
        _previousOpener = DeviceInfo.UrlOpener;
        DeviceInfo.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
        var scenes = _world.Host.Engine.Scenes;
        scenes.Register(0, "Entry", EntryScene.Build);
        scenes.Register(1, "Menu", _ => new GameObject(MenuMarker));
    }

    public void Dispose()
    {
        DeviceInfo.UrlOpener = _previousOpener;
        // The entry scene sets process-wide settings; later tests expect the shipped ones.
        AdAppHelper.mTestDevice = null;
        AdSdkSettings.Reset();
        EntrySettings.Reset();
        MobileAds.Reset();
        _world.Dispose();
    }

    private HeadlessHost Host => _world.Host;

    private int ActiveScene => SceneManager.GetActiveScene().buildIndex;

    private static List<EventMethod> EntryHandlers() => QuorvixAds.EventBus.EventBus.getInstance().Records(typeof(EventBean)).Update;

    private static GameObject? LoadingPanel() => GameObject.Find("LoadingPanel(Clone)");

    /// <summary>Loads the entry scene and steps until the loading panel is up; returns that frame.</summary>
    private int StartEntry()
    {
        SceneManager.LoadScene(0);
        Host.Step();
        Assert.Equal(0, ActiveScene);
        Assert.True(Host.StepUntil(() => LoadingPanel() is not null, 10));
        return Time.frameCount;
    }

    [Fact]
    public void The_menu_becomes_active_in_the_frame_the_bar_completes()
    {
        var panelFrame = StartEntry();
        var panel = LoadingPanel()!.GetComponent<LoadingPanel>()!;

        // Held back (loaded, not active) for the whole run of the bar: no app-open ad is loaded, so it runs to the end
        // at the app-open rate.
        Host.Step(285);
        Assert.Equal(0, ActiveScene);
        Assert.True(panel.mCurrentProgress < 0.99f);
        Host.Step();

        Assert.Equal(1, ActiveScene);
        Assert.Equal(panelFrame + 286, Time.frameCount);
        Assert.NotNull(GameObject.Find(MenuMarker));
        // The entry scene's panel went with its scene; the facade lives on and has shown a panel once.
        Assert.Null(LoadingPanel());
        Assert.Null(GameObject.Find(nameof(PrivacyControl)));
        var helper = AdAppHelper.Get();
        Assert.False(helper.mLoadingShowing);
        Assert.False(helper.mFirstLoadPanel);
        Assert.True(helper.mIsInited);
    }

    [Fact]
    public void The_privacy_card_goes_in_the_frame_the_loading_panel_comes_up()
    {
        SceneManager.LoadScene(0);
        Host.Step();
        var control = GameObject.FindObjectOfType<PrivacyControl>()!;
        Assert.NotNull(control.mPrivacyPanel);
        var shownFrames = 0;
        while (LoadingPanel() is null)
        {
            Assert.True(control.mPrivacyPanel!.activeSelf);
            shownFrames++;
            Assert.True(shownFrames < 10);
            Host.Step();
        }

        // Drawn at least once before the hand-off; gone together with the loading panel's arrival.
        Assert.True(shownFrames >= 1);
        Assert.False(control.mPrivacyPanel!.activeSelf);
        Assert.True(LoadingPanel()!.activeSelf);
        Assert.NotNull(control.mAsyncOperation);
        Assert.False(control.mAsyncOperation!.allowSceneActivation);
    }

    [Fact]
    public void Code_11_from_a_panel_started_elsewhere_lets_the_menu_in_before_the_own_bar_ends()
    {
        StartEntry();
        Host.Step(10);

        FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeLoadingFinish, null));
        Host.Step();

        Assert.Equal(1, ActiveScene);
    }

    [Fact]
    public void A_resume_while_the_entry_panel_runs_restarts_the_bar_and_its_end_lets_the_menu_in()
    {
        var panelFrame = StartEntry();
        Host.Step(50);
        Host.OnNextPoll(e => e.SetPaused(true));
        Host.Step();
        Host.OnNextPoll(e => e.SetPaused(false));
        Host.Step();
        var restartFrame = Time.frameCount;
        Assert.True(LoadingPanel()!.GetComponent<LoadingPanel>()!.mCurrentProgress < 0.05f);

        // The restarted bar's own 286 steps, the first at the end of the resume frame: the last one ends the panel,
        // which posts code 11.
        var bar = LoadingPanel()!.GetComponent<LoadingPanel>()!;
        Assert.True(Host.StepUntil(() => !bar.IsAlive, 400));
        Assert.Equal(restartFrame + 285, Time.frameCount);
        Assert.Equal(0, ActiveScene);
        // Code 11 waits its turn in the per-frame queue: one frame for it and one for every event posted before it
        // (the layer's timer ticks, whose phase follows when its start-up reads finished).
        var framesToCode11 = FrameEventBus.QueuedCounts.Update;
        Assert.InRange(framesToCode11, 1, 8);
        Host.Step(framesToCode11 - 1);
        Assert.Equal(0, ActiveScene);
        Host.Step();
        Assert.Equal(1, ActiveScene);
        Assert.True(Time.frameCount > panelFrame + 286);
    }

    [Fact]
    public void After_the_entry_scene_is_gone_code_11_reaches_no_handler()
    {
        StartEntry();
        Assert.Contains(EntryHandlers(), r => r.subscriber is PrivacyControl);
        // Test mode (set after Init, which probes for it) writes the entry scene's line for code 11.
        AdAppHelper.Get().mInTestMode = true;
        FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeLoadingFinish, null));
        Assert.True(Host.StepUntil(() => ActiveScene == 1, 5));
        Assert.Single(_world.Log.Lines, l => l.Line.Contains("EventCodeLoadingFinish------->", StringComparison.Ordinal));
        // Gone from the bus with its scene, before any later post could have swept it out.
        Assert.DoesNotContain(EntryHandlers(), r => r.subscriber is PrivacyControl);

        FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeLoadingFinish, null));
        Host.Step(3);

        Assert.Single(_world.Log.Lines, l => l.Line.Contains("EventCodeLoadingFinish------->", StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(nameof(PrivacyControl), StringComparison.Ordinal));
    }

    [Fact]
    public void The_entry_scene_gives_the_facade_the_build_settings_before_starting_it()
    {
        StartEntry();

        var admob = AdAppHelper.mTestDevice![AdNetwork.Admob];
        Assert.Equal(EntrySettings.AdmobTestDevices.Append("SIMULATOR"), admob);
        Assert.All(EntrySettings.AdmobTestDevices, id => Assert.Matches("^[0-9A-F]{32}$", id));
        Assert.Equal(EntrySettings.FacebookTestDevices, AdAppHelper.mTestDevice[AdNetwork.Facebook]);
        Assert.All(EntrySettings.FacebookTestDevices, id => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id));
        Assert.False(AdAppHelper.mOpenAdIsLandScape);
        Assert.Equal(Platform.Services.AdNetwork.AdPosition.Bottom, AdAppHelper.mAdPosition);
        Assert.Equal(EntrySettings.TermServiceUrl, AdSdkConst.TermServiceUrl);
        Assert.Equal(EntrySettings.PrivacyPolicyUrl, AdSdkConst.PrivacyPolicyUrl);
        Assert.True(AdAppHelper.Get().mIsInited);
    }

    [Fact]
    public void The_notice_links_open_the_terms_and_the_privacy_policy()
    {
        SceneManager.LoadScene(0);
        Host.Step();
        var text = GameObject.FindObjectOfType<PrivacyControl>()!.mGText!;
        Assert.True(text.TryGetLinkScreenRect("terms", out _));
        Assert.True(text.TryGetLinkScreenRect("privacy", out _));

        text.onLinkClicked.Invoke("terms");
        text.onLinkClicked.Invoke("privacy");
        text.onLinkClicked.Invoke("cookies");

        Assert.Equal(new[] { "https://quorvix.example/terms", "https://quorvix.example/privacy" }, _opened);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(960, 540, true)]
    [InlineData(800, 800, false)]
    [InlineData(2400, 1080, true)]
    public void The_layout_follows_the_screen_shape_and_its_controls_are_found_under_it(int width, int height, bool landscape)
    {
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        SceneManager.LoadScene(0);
        Host.Step();
        var control = GameObject.FindObjectOfType<PrivacyControl>()!;

        Assert.Equal(landscape, control.IsLandscape());
        Assert.Equal(!landscape, control.portrait!.activeSelf);
        Assert.Equal(landscape, control.landScape!.activeSelf);
        Assert.Same(landscape ? control.landScape : control.portrait, control.mRootLayout);
        Assert.Equal("TermServiceToggle", control.mTermToggle!.name);
        Assert.Equal("PrivacyPolicyToggle", control.mPrivacyToggle!.name);
        Assert.Equal("PrivacyPanel", control.mPrivacyPanel!.name);
        Assert.Equal("GText", control.mGText!.name);
        foreach (var found in new Component[] { control.mTermToggle, control.mPrivacyToggle, control.mGText })
            Assert.True(found.gameObject.activeInHierarchy);
        var scaler = GameObject.Find("Canvas")!.GetComponent<CanvasScaler>()!;
        Assert.Equal(landscape ? CanvasScaler.Landscape : CanvasScaler.Portrait, scaler.referenceResolution);

        // The card fits the screen whatever its shape.
        var card = control.mRootLayout!.transform.Find("PrivacyPanel/Card")!.gameObject.GetComponent<RectTransform>()!.screenRect;
        Assert.InRange(card.x, 0, width);
        Assert.InRange(card.xMax, 0, width);
        Assert.InRange(card.y, 0, height);
        Assert.InRange(card.yMax, 0, height);
    }
}
