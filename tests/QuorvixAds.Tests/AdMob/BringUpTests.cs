/*
 * Covers how AdMobAd gets started and the small decisions around it: pacing of start-up attempts,
 * reading the adapter statuses, switching placements on, the request configuration, and naming
 * load errors and ad types. Tests that need frames build an AdMobWorld, whose constructor already
 * runs the first frame and with it the first start-up attempt. Tests of plain decisions call a
 * bare AdMobAd or its static methods instead. Attempts and adapter states are checked through the
 * analytics events they leave behind.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.AdMob;

public sealed class BringUpTests
{
    /// <summary>
    /// With this scenario the client never reports its start-up, so mSdkInitSuccess can change only
    /// through a status the test hands over. Worlds using it must pass initialise: false, or their
    /// constructor would wait for the start and fail.
    /// </summary>
    private static readonly AdScenario Silent = AdMobWorld.Scenario with { InitNeverAnswers = true };

    /// <summary>
    /// Counts attempts by the event each one logs, because the success flag stays false however
    /// often a silent client is asked.
    /// </summary>
    private static int InitAttempts(AdMobWorld w) => w.World.Events().Count(e => e.StartsWith("ADSDK_广告网络状态|初始化SDK=", StringComparison.Ordinal));

    /// <summary>
    /// The boundary is inclusive: 29,999 ms after the first attempt a new call is dropped, at
    /// 30,000 ms it goes through.
    /// </summary>
    [Theory]
    [InlineData(29_999, 1)]
    [InlineData(30_000, 2)]
    public void Start_up_attempts_are_at_least_30_s_apart(long gap, int attempts)
    {
        using var w = new AdMobWorld(scenario: Silent, initialise: false);
        Assert.True(w.Ad.mMonoInitSuccess);
        // This first attempt came from the frame stepped in the world's constructor, not from a
        // call in the test.
        Assert.Equal(1, InitAttempts(w));
        w.Advance(gap);
        w.Ad.InitSdk();
        Assert.Equal(attempts, InitAttempts(w));
        Assert.False(w.Ad.mSdkInitSuccess);
    }

    [Fact]
    public void Start_up_asked_before_the_first_frame_does_nothing_and_a_started_client_is_not_started_again()
    {
        using var w = new AdMobWorld();
        Assert.True(w.Ad.mSdkInitSuccess);
        Assert.Contains(w.World.Events(), e => e.StartsWith("ADSDK_广告初始化状态|Ready=MobileAds_5_", StringComparison.Ordinal));
        // A minute is well past the 30 s spacing, so what stops the second attempt here is the
        // earlier success and not the pacing.
        w.Advance(60_000);
        w.Ad.InitSdk();
        Assert.Equal(1, InitAttempts(w));
        Assert.True(MobileAds.Client.PauseAppWhileFullScreen);

        var fresh = new AdMobAd(); // never had a first frame
        fresh.InitSdk();
        // A zero time shows that the call returned before recording an attempt, so it does not
        // hold up the real one after the first frame.
        Assert.Equal(0, fresh.mLastInitTime);
    }

    /// <summary>
    /// Each row gives the adapters in order, whether the SDK then counts as started, and the events
    /// logged. An event names the part after the last dot, so "com.facebook.FacebookAdapter"
    /// becomes "FacebookAdapter", but a name ending in a dot is kept whole. In the third row a
    /// ready MobileAds followed by an adapter that is not ready leaves the SDK unstarted; in the
    /// fourth the ready one comes last and it starts.
    /// </summary>
    public static TheoryData<(string Name, AdapterState State)[], bool, string[]> StatusMaps => new()
    {
        {
            [("com.example.ads.MobileAds", AdapterState.Ready)], true,
            ["ADSDK_广告初始化状态|Ready=MobileAds_12_"]
        },
        {
            [("com.facebook.FacebookAdapter", AdapterState.Ready), ("com.applovin.AppLovinAdapter", AdapterState.Ready)], false,
            ["ADSDK_广告初始化状态|Ready=FacebookAdapter_12_", "ADSDK_广告初始化状态|Ready=AppLovinAdapter_12_"]
        },
        {
            [("ads.MobileAds", AdapterState.Ready), ("ads.ExampleClass", AdapterState.NotReady)], false,
            ["ADSDK_广告初始化状态|Ready=MobileAds_12_", "ADSDK_广告初始化状态|NotReady=ExampleClass_12_"]
        },
        {
            [("MobileAds.", AdapterState.NotReady), ("x.MobileAds", AdapterState.Ready)], true,
            ["ADSDK_广告初始化状态|NotReady=MobileAds._12_", "ADSDK_广告初始化状态|Ready=MobileAds_12_"]
        },
    };

    [Theory]
    [MemberData(nameof(StatusMaps))]
    public void Only_the_clients_own_adapter_decides_the_start_up(( string Name, AdapterState State)[] adapters, bool started, string[] events)
    {
        using var w = new AdMobWorld(scenario: Silent, initialise: false);
        // The constructor's own attempt has already logged events; this count lets the comparison
        // below skip them.
        var before = w.World.Events().Length;
        w.Ad.OnInitializationComplete(new InitializationStatus(
            adapters.Select(a => new KeyValuePair<string, AdapterStatus>(a.Name, new AdapterStatus(a.State, "", 12)))));
        Assert.Equal(started, w.Ad.mSdkInitSuccess);
        Assert.Equal(events, w.World.Events().Skip(before).ToArray());
        Assert.Equal(adapters.Length, w.Ad.AdapterStatuses.Count);
    }

    /// <summary>
    /// The switch must be exactly 1 and the weight above zero. A switch of 2 keeps the placement
    /// off even with a weight of 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(1, 0, false)]
    [InlineData(2, 100, false)]
    [InlineData(0, 1, false)]
    public void A_placement_is_on_only_when_active_with_an_admob_weight(int exe, int admob, bool on)
    {
        var config = new AdConfig();
        foreach (var row in AdFormatFacts.All)
        {
            row.Ctrl(config).exe = exe;
            row.Ctrl(config).admob = admob;
        }
        var ad = new AdMobAd();
        ad.SetAllPlacementEnable(config);
        Assert.All(new[] { ad.mEnableBanner, ad.mEnableFull, ad.mEnableVideo, ad.mEnableOpenAd, ad.mEnableRewardFull },
            v => Assert.Equal(on, v));
    }

    /// <summary>
    /// Only the value 1 tags requests as child-directed and caps the content rating at G. Both 2
    /// and 0 leave the two settings unspecified.
    /// </summary>
    [Theory]
    [InlineData(1, TagForChildDirectedTreatment.True, MaxAdContentRating.G)]
    [InlineData(2, TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.Unspecified)]
    [InlineData(0, TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.Unspecified)]
    public void The_child_directed_tag_follows_the_configuration(int forChildren, TagForChildDirectedTreatment tag, MaxAdContentRating rating)
    {
        // The device list is static and outlives a test, so it is cleared here and again in the
        // finally block. The devices must be added before the world is built, because its first
        // frame hands the configuration to the client.
        QuorvixAds.Facade.AdAppHelper.mTestDevice = null;
        QuorvixAds.Facade.AdAppHelper.AddTestDevice(AdNetwork.Admob, "dev-1");
        QuorvixAds.Facade.AdAppHelper.AddTestDevice(AdNetwork.Facebook, "fb-1");
        try
        {
            using var w = new AdMobWorld(c => c.mAdCtrl.adForChildrenEnable = forChildren);
            var configuration = MobileAds.GetRequestConfiguration();
            Assert.Equal(tag, configuration.TagForChildDirectedTreatment);
            Assert.Equal(rating, configuration.MaxAdContentRating);
            Assert.Equal(["dev-1"], configuration.TestDeviceIds);
            // Each device goes only to its own network: the Facebook one is passed on through the
            // mediation settings and must not appear among the AdMob test devices.
            Assert.Equal(["fb-1"], MobileAds.Client.Mediation.AudienceNetworkTestDevices);
        }
        finally
        {
            QuorvixAds.Facade.AdAppHelper.mTestDevice = null;
        }
    }

    /// <summary>
    /// A message takes precedence over the code, and the code is named only when the message is
    /// null. A known message is cut to its fixed opening, while an unknown one is returned whole.
    /// The known "doesn’t match format" text has a curly apostrophe, so the same sentence with a
    /// straight one counts as unknown.
    /// </summary>
    [Theory]
    [InlineData(null, 3, "NO_FILL")]
    [InlineData(null, 0, "INTERNAL_ERROR")]
    [InlineData(null, 1, "INVALID_REQUEST")]
    [InlineData(null, 2, "NETWORK_ERROR")]
    [InlineData(null, 8, "APP_ID_MISSING")]
    [InlineData(null, 9, "MEDIATION_NO_FILL")]
    [InlineData(null, 5, "ERROR_CODE_UNKNOW_5")]
    [InlineData(null, -2, "ERROR_CODE_UNKNOW_-2")]
    [InlineData("Something else entirely", 3, "Something else entirely")]
    [InlineData("No ads meet eCPM floor for this request", 3, "No ads meet eCPM floor")]
    [InlineData("Ad unit doesn\u2019t match format: banner", 1, "Ad unit doesn\u2019t match format")]
    [InlineData("Ad unit doesn't match format: banner", 1, "Ad unit doesn't match format: banner")]
    [InlineData("", 3, "")]
    public void Load_errors_are_named_by_message_then_code(string? message, int code, string expected) =>
        Assert.Equal(expected, AdMobAd.GetAdError(new LoadAdError(code, message, "test", null)));

    [Fact]
    public void An_absent_load_error_is_unknown() => Assert.Equal("UnKNOW", AdMobAd.GetAdError(null));

    /// <summary>
    /// The network is found by a case-insensitive search in the adapter's class name, with Facebook
    /// winning over AppLovin when both occur. A null or unrecognised adapter counts as AdMob.
    /// </summary>
    public static TheoryData<string?, string, string> ServedTypes => new()
    {
        { null, "Full", "ADMOB_FULL" },
        { "com.google.ads.mediation.facebook.FacebookAdapter", "Full", "FACEBOOK_FULL" },
        { "com.google.ads.mediation.FACEBOOK.x", "Banner", "FACEBOOK_BANNER" },
        { "facebook.and.applovin", "Video", "FACEBOOK_VIDEO" },
        { "com.applovin.mediation.AppLovinAdapter", "Open", "APPLOVIN_OPEN_AD" },
        { "com.jirbo.adcolony.AdColonyAdapter", "RewardFull", "ADCOLONY_REWARDED_INTERSTITIAL" },
        { "com.ironsource.adapters.IronSourceAdapter", "Video", "IRONSOURCE_VIDEO" },
        { "net.norva.NorvaAdapter", "Banner", "NORVA_BANNER" },
        { "com.unknown.OtherAdapter", "Open", "ADMOB_OPEN_AD" },
        { "ropeway.adnetwork.MobileAds", "Banner", "ADMOB_BANNER" },
    };

    [Theory]
    [MemberData(nameof(ServedTypes))]
    public void The_serving_adapter_names_the_ad_type(string? adapter, string format, string type)
    {
        var ad = new AdMobAd();
        var info = new ResponseInfo("r", adapter, [], 1);
        // The format travels through the test data as its name and is turned back into the shared
        // instance here.
        var f = AdFormatFacts.All.Single(r => r.Format.ToString() == format).Format;
        Assert.Equal(type, ad.GetAdType(info, f).ToString());
        // Without any response the type falls back to the AdMob one of the format's row.
        Assert.Equal(AdFormatFacts.Of(f)!.AdmobType, ad.GetAdType(null, f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ad.GetAdType(info, new AdFormat(99)));
    }
}
