/*
 * Exercises RecommendAd's full-screen panel and custom entry, driven directly and through the
 * facade, with the pictures fetched over real loopback requests. A test calls Start to build and
 * start the world, usually LoadAll to fill the picture cache, and then asks for a show; the
 * helpers below dereference _w, so Start has to come first. Results are read from the recorded
 * events, the addresses collected in _opened and the state of the panel. Requests finish on real
 * time, so waits go through PumpUntil, which steps frames while the world's clock stands still.
 * The server is shared by the tests of the class, whereas the world is built anew for each.
 */
using Platform.Core;
using Platform.Device;
using Platform.Runtime;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Recommend;
using QuorvixAds.Tests.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Online;

// The shipped recommend list (Sky Hop, Tide Pipes, Gem Miner Rush; the last not offered as a custom ad), its pictures
// fetched from the real server on loopback.
public sealed class RecommendAdTests : IClassFixture<LocalConfigServer>, IDisposable
{
    private readonly LocalConfigServer _server;
    private readonly List<string> _opened = new();
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body installs the
    /// recorder, so Dispose can put the process-wide opener back.
    /// </summary>
    private readonly Func<string, bool> _previousOpener = DeviceInfo.UrlOpener;
    /// <summary>
    /// Null until Start has run; Dispose allows for a test that fails before that.
    /// </summary>
    private FetchWorld? _w;

    public RecommendAdTests(LocalConfigServer server)
    {
        _server = server;
        // The fixture outlives a single test, so the fault mode is set back to plain answers each
        // time.
        _server.Fault = ConfigServer.FaultMode.None;
        // Collects the address instead of opening anything, which lets a test count and compare
        // what would have been opened.
        DeviceInfo.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
    }

    public void Dispose()
    {
        DeviceInfo.UrlOpener = _previousOpener;
        _w?.Dispose();
    }

    /// <summary>
    /// Edits the shipped configuration in memory and hands it to the world as its shipped document.
    /// Screen size, last refresh time and ad client are set between building the world and starting
    /// the facade, so they are in place before its first frame.
    /// </summary>
    private AdAppHelper Start(Action<AdConfig>? edit = null, int width = 540, int height = 960, bool noNetworkAds = false)
    {
        Assert.True(AdConfigJson.TryRead(File.ReadAllText(RepoPaths.ShippedConfig), out var config, out _));
        // Makes the choice predictable: the first eligible entry is taken, which is why tests can
        // expect Sky Hop by name. The edit callback runs afterwards and could still override it.
        config!.mRecommendCtrl.showRandom = 0;
        edit?.Invoke(config);
        _w = new FetchWorld(_server.Root, AdConfigJson.Write(config));
        _w.World.Host.ScreenWidth = width;
        _w.World.Host.ScreenHeight = height;
        // A refresh just happened: the server's reply does not replace the list under test.
        PrefsUtil.LastConfigUpdateTime = FetchWorld.Now;
        if (noNetworkAds) _w.World.UseAdClient(new Platform.Services.AdNetwork.AdScenario { InitNeverAnswers = true });
        var helper = _w.Start();
        return helper;
    }

    private RecommendAd Ads => RecommendAd.Get();

    private void PumpUntil(Func<bool> condition) => Assert.True(Pump.Until(_w!.World.Host, condition), "timed out waiting");

    /// <summary>
    /// Runs both load routines and waits for the whole cache. Three full entries with a detail
    /// picture and an icon each make 6, and two custom entries with one picture each make 2, hence
    /// 8; a change to the shipped list changes this number.
    /// </summary>
    private void LoadAll()
    {
        Ads.StartCoroutine(Ads.LoadNewFullAd());
        Ads.StartCoroutine(Ads.LoadNewCustom());
        PumpUntil(() => Ads.mCacheImg.Count == 8);
    }

    /// <summary>
    /// The panel is awaited because it may appear some frames after the call. The placement becomes
    /// the tail of the display event's key, as in RECOMMEND_FULL_主_游戏成功.
    /// </summary>
    private RecommendFullPanel ShowFull(string placement = "主_游戏成功")
    {
        Ads.ShowFullAd(placement);
        PumpUntil(() => Ads.mFullPanel is not null);
        return Ads.mFullPanel!.GetComponent<RecommendFullPanel>()!;
    }

    /// <summary>
    /// The separator is part of the prefix, so a category whose name merely begins with the wanted
    /// one is not matched.
    /// </summary>
    private string[] Events(string category) =>
        _w!.World.Events().Where(e => e.StartsWith(category + "|", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Overwrites the whole list of installed apps, so a call without arguments leaves none
    /// installed.
    /// </summary>
    private void Install(params string[] appIds)
    {
        var path = Platform.Services.NativePlugin.PackageManager.InstalledAppsPath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, appIds);
    }

    [Fact]
    public void With_exe_0_nothing_is_ready_and_the_load_routines_end_at_once()
    {
        Start(c => c.mRecommendCtrl.exe = 0);
        var full = Ads.StartCoroutine(Ads.LoadNewFullAd());
        var custom = Ads.StartCoroutine(Ads.LoadNewCustom());
        // There is no outcome to wait for here, so two frames give the routines the chance to send
        // a request if they were going to.
        _w!.World.Host.Step(2);

        Assert.False(Ads.IsFullAdLoaded());
        Assert.False(Ads.IsCustomLoaded());
        Assert.Equal(0, DownloadManager.Get().NetworkRequestCount);
        Assert.Empty(Ads.mCacheImg);
    }

    [Fact]
    public void Every_picture_is_fetched_once_and_a_full_entry_needs_both_its_pictures()
    {
        Start();
        Assert.False(Ads.IsFullAdLoaded());
        // The server counts over the life of the fixture, so only the difference from this point
        // belongs to this test.
        var before = _server.Requests("/pictures/");
        LoadAll();
        Assert.Equal(8, _server.Requests("/pictures/") - before);
        Assert.True(Ads.IsFullAdLoaded());
        Assert.True(Ads.IsCustomLoaded());

        // Loading again asks nothing more: every address is known.
        LoadAll();
        Assert.Equal(8, _server.Requests("/pictures/") - before);

        // Dropping the icons leaves the detail pictures cached, which shows that one picture of
        // the pair does not make an entry ready.
        var icons = Ads.mCacheImg.Keys.Where(k => k.EndsWith("_icon.png", StringComparison.Ordinal)).ToList();
        foreach (var icon in icons) Ads.mCacheImg.Remove(icon);
        Assert.False(Ads.IsFullAdLoaded());
    }

    /// <summary>
    /// The square case pins the boundary: landscape needs a width greater than the height, so 1000
    /// by 1000 gets the portrait layout.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1000, 1000, false)]
    public void The_panel_shows_the_layout_for_the_screen_filled_with_the_first_eligible_app(int width, int height, bool landscape)
    {
        var helper = Start(width: width, height: height);
        LoadAll();
        bool? result = null;
        helper.mShowFullAdCallback = r => result = r;
        var panel = ShowFull();

        Assert.Equal(landscape, panel.landScape!.activeSelf);
        Assert.Equal(!landscape, panel.portrait!.activeSelf);
        // Both layouts use the same child names, so one set of lookups serves whichever is active.
        var detail = RecommendFullPanel.Named((landscape ? panel.landScape : panel.portrait).transform, "DetailImage")!;
        Assert.NotNull(detail.gameObject.GetComponent<Platform.UI.RawImage>()!.texture);
        Assert.NotNull(detail.Find("AdIcon")!.gameObject.GetComponent<Platform.UI.RawImage>()!.texture);
        Assert.Equal("Sky Hop", detail.Find("AdTitle")!.gameObject.GetComponent<Platform.UI.Text>()!.text);
        Assert.Equal("Bounce from cloud to cloud", detail.Find("AdSubtitle")!.gameObject.GetComponent<Platform.UI.Text>()!.text);
        // Once the panel is filled its entry holds no textures, unlike a custom entry, which is
        // delivered with its picture in this dictionary.
        Assert.Empty(panel.mRecommendBean!.textures);

        PumpUntil(() => result is not null);
        Assert.True(result);
        Assert.Equal(["ADSDK_广告位_显示|RECOMMEND_FULL_主_游戏成功=com.quorvix.skyhop"], Events("ADSDK_广告位_显示"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Time_stands_still_while_the_panel_is_up_and_either_button_restores_it(bool click)
    {
        Start();
        LoadAll();
        var panel = ShowFull();
        Assert.Equal(0f, Time.timeScale);

        var openedWhilePanelUp = false;
        // Replaces the constructor's recorder to note also whether the panel was still up when the
        // link opened. Dispose still restores the right opener, since that was saved before either
        // replacement.
        DeviceInfo.UrlOpener = url =>
        {
            openedWhilePanelUp = Ads.mFullPanel is not null;
            _opened.Add(url);
            return true;
        };
        if (click) panel.ClickAd();
        else panel.CloseAd();
        _w!.World.Host.Step();

        Assert.Equal(1f, Time.timeScale);
        Assert.Null(Ads.mFullPanel);
        Assert.True(EngineObject.IsNullOrDestroyed(panel.gameObject));
        if (click)
        {
            // The close handler ran first; the store link, a market address, opens the store's web page.
            Assert.False(openedWhilePanelUp);
            Assert.StartsWith("https://play.google.com/store/apps/details?id=com.quorvix.skyhop", Assert.Single(_opened));
            // The click event of the panel carries no placement, unlike its display event.
            Assert.Equal(["ADSDK_广告位_点击|RECOMMEND_FULL=com.quorvix.skyhop"], Events("ADSDK_广告位_点击"));
        }
        else
        {
            Assert.Empty(_opened);
            Assert.Empty(Events("ADSDK_广告位_点击"));
        }
    }

    [Fact]
    public void The_facade_falls_back_to_the_panel_without_an_interstitial_and_again_after_the_intervals()
    {
        // The ad network never starts, so no interstitial ever loads.
        var helper = Start(noNetworkAds: true);
        LoadAll();
        var results = new List<bool>();
        for (var round = 0; round < 2; round++)
        {
            helper.ShowFullAd("主_游戏成功", results.Add);
            // Waits for the callback as well as the panel: round 0 needs one result, round 1 needs
            // two, so a callback missing in either round times out.
            PumpUntil(() => Ads.mFullPanel is not null && results.Count == round + 1);
            Ads.mFullPanel!.GetComponent<RecommendFullPanel>()!.CloseAd();
            // The close ends the show for the facade and restarts both intervals.
            PumpUntil(() => !helper.mFullAdShowPending);
            // The pump does not move the clock, so the time stamped at the close can be compared
            // exactly.
            Assert.Equal(FetchWorld.Now, helper.mLastShowRecommendFullTime);
            Assert.Equal(helper.mLastShowFullTime, helper.mLastShowRecommendFullTime);
            // Past both the interstitial interval (30 s) and the cross-promotion one (60 s) of the shipped configuration.
            _w!.World.Host.StepSeconds(61);
        }
        Assert.Equal([true, true], results);
        Assert.Equal(2, Events("ADSDK_广告位_显示").Length);
    }

    [Fact]
    public void A_banner_on_screen_before_the_panel_goes_while_it_is_up_and_comes_back_after()
    {
        var helper = Start();
        LoadAll();
        // A banner asked for and waiting for an ad counts as on screen.
        helper.mBannerCallShowing = true;
        helper.mBannerContainer!.mEmptyShow = true;
        Assert.True(helper.IsBannerShowing());

        var panel = ShowFull();
        Assert.False(helper.mBannerCallShowing);
        // No frame is stepped before the next check, so the banner flag has to be restored within
        // the close call itself.
        panel.CloseAd();
        Assert.True(helper.mBannerCallShowing);
    }

    [Fact]
    public void With_show_random_0_the_same_first_app_shows_every_time_and_an_app_once_installed_never_again()
    {
        Start();
        LoadAll();
        ShowFull().CloseAd();
        Assert.Equal("com.quorvix.skyhop", Events("ADSDK_广告位_显示").Single().Split('=')[1]);
        // These shows go straight to RecommendAd, so the facade's intervals do not hold back a
        // second one at the same clock time.
        ShowFull().CloseAd();
        Assert.Equal(2, Events("ADSDK_广告位_显示").Count(e => e.EndsWith("=com.quorvix.skyhop", StringComparison.Ordinal)));

        Install("com.quorvix.skyhop");
        ShowFull().CloseAd();
        // Nothing is installed any more, yet Sky Hop stays passed over: having been seen installed
        // once is remembered. The four shows therefore give Sky Hop twice and then Tide Pipes
        // twice.
        Install();
        ShowFull().CloseAd();
        Assert.Equal(
            ["com.quorvix.skyhop", "com.quorvix.skyhop", "com.quorvix.tidepipes", "com.quorvix.tidepipes"],
            Events("ADSDK_广告位_显示").Select(e => e.Split('=')[1]));
    }

    [Fact]
    public void The_custom_entry_comes_with_its_picture_and_a_tap_opens_its_store_page()
    {
        Start();
        LoadAll();
        RecommendBean? bean = null;
        // The entry arrives through the callback, and the same object is passed back for the tap,
        // which takes the app id and link from it.
        Ads.ShowCustomAd("右上角", b => bean = b);
        PumpUntil(() => bean is not null);
        Assert.Equal("com.quorvix.skyhop", bean!.appId);
        Assert.True(bean.textures.ContainsKey(RecommendImgType.Custom));

        Ads.ClickCustomAd("右上角", bean);
        Assert.StartsWith("https://play.google.com/store/apps/details?id=com.quorvix.skyhop", Assert.Single(_opened));
        Assert.Equal(["ADSDK_广告位_显示|RECOMMEND_NORVA_右上角=com.quorvix.skyhop"], Events("ADSDK_广告位_显示"));
        Assert.Equal(["ADSDK_广告位_点击|RECOMMEND_NORVA_右上角=com.quorvix.skyhop"], Events("ADSDK_广告位_点击"));
    }

    /// <summary>
    /// A market details link becomes the store's web page with its query kept, and a plain https
    /// address passes unchanged. The other schemes, a market search, an address containing a space
    /// and an empty link open nothing.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("intent://details?id=x#Intent;scheme=market;end", null)]
    [InlineData("market://search?q=rope", null)]
    [InlineData("http://example.com/a b", null)]
    [InlineData("", null)]
    [InlineData("market://details?id=com.example.x&referrer=r", "https://play.google.com/store/apps/details?id=com.example.x&referrer=r")]
    [InlineData("https://example.com/app", "https://example.com/app")]
    public void A_store_link_from_the_configuration_opens_only_as_a_web_or_store_page(string link, string? opened)
    {
        Start();
        // The entry is built by hand, so neither the shipped list nor any picture is needed.
        Ads.ClickCustomAd("右上角", new RecommendBean { appId = "com.example.x", linkUrl = link });
        if (opened is null) Assert.Empty(_opened);
        else Assert.Equal(opened, Assert.Single(_opened));
    }

    [Fact]
    public void Without_reachability_every_show_fails_at_once()
    {
        var helper = Start();
        // The pictures are loaded while the network is still reachable, so a missing picture
        // cannot be the reason for the failures below.
        LoadAll();
        DeviceInfo.internetReachabilityOverride = NetworkReachability.NotReachable;
        bool? result = null;
        helper.mShowFullAdCallback = r => result = r;
        // A starting value other than null tells a callback that delivered no entry from one that
        // was not called.
        var custom = "unset";

        Ads.ShowFullAd("主_游戏成功");
        Ads.ShowCustomAd("右上角", b => custom = b?.appId);
        PumpUntil(() => result is not null);

        Assert.False(result);
        Assert.Null(custom);
        Assert.False(Ads.IsFullAdLoaded());
        Assert.Null(Ads.mFullPanel);
    }
}
