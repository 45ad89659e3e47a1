/*
 * Runs a manual test bench for the ad facade. Start hands over test devices and settings,
 * initialises the facade, then hooks up cloud messages and logs a remote config value. After that,
 * the public methods each trigger one load, check, show or hide. Checks answer at once, while
 * shows answer through a callback; Output sends a result to both log and label, Log.Write to the
 * log only, Status to the label only. Cross-promotion and the mediation screen keep what they were
 * given in fields, which later calls read.
 */
using System.Globalization;
using Platform.Core;
using Platform.UI;
using QuorvixAds.AdMob.Mediation;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Services.CloudMsg;
using QuorvixAds.Services.RemoteConfig;
using QuorvixAds.Utils;

namespace Game.Demo;

/// <summary>
/// The advertising test panel: loads, checks and shows every ad format through the facade the way a host app does,
/// and prints each outcome in <see cref="statusText"/> and the log. The game's own scenes never use it.
/// </summary>
public class GoogleAdMobController : DelayBehaviour
{
    /// <summary>
    /// The show calls pass these names to the facade as they stand; PlacementCustom goes to both
    /// the show and the click call, so the two carry the same placement.
    /// </summary>
    public const string PlacementFull = "全屏";
    public const string PlacementVideo = "激励视频";
    public const string PlacementOpen = "开屏";
    public const string PlacementRewardFull = "激励全屏";
    public const string PlacementCustom = "右上角";

    public bool showFpsMeter = true;
    public Text? fpsMeter;
    public Text? statusText;

    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The button that shows the cross-promotion icon.</summary>
    public GameObject? mCustomBt;

    /// <summary>The recommended app on <see cref="mCustomBt"/>.</summary>
    public RecommendBean? mRecommendBean;

    public DemoLog Log { get; } = new();

    private static AdAppHelper Ads => AdAppHelper.Get();

    protected override void Start()
    {
        // Device ids, orientation and legal addresses are all set ahead of Init, so the facade has
        // them when it starts; add further settings above that call.
        foreach (var id in DemoSettings.TestDevices) AdAppHelper.AddTestDevice(AdNetwork.Admob, id);
        AdAppHelper.AddTestDevice(AdNetwork.Admob, DemoSettings.SimulatorId);
        AdAppHelper.SetOpenAdIsLandScape(false);
        AdAppHelper.SetTermPrivacyUrl(DemoSettings.TermsUrl, DemoSettings.PrivacyUrl);
        Ads.Init();
        // Skipped when there is no messaging instance. OnDestroy removes the same handler, so the
        // service does not go on calling a destroyed panel.
        if (FireCloudMsg.Instance is { } messages) messages.mOnCloudNotiMsgReceived += OnCloudMessage;

        var remote = FireRemoteConfig.Get();
        // Read at once, whatever mInitSuccess says; the callback below reads the same key again,
        // so the two log lines can differ.
        Log.Write("demoBean2:" + remote.GetRemoteConfigValue<DemoBean>(RemoteConfigConst.DemoKey));
        LoopDelayDo(() => !remote.mInitSuccess,
            () => Log.Write("demoBean:" + remote.GetRemoteConfigValue<DemoBean>(RemoteConfigConst.DemoKey)));
    }

    protected override void OnDestroy()
    {
        if (FireCloudMsg.Instance is { } messages) messages.mOnCloudNotiMsgReceived -= OnCloudMessage;
        base.OnDestroy();
    }

    // The messaging service delivers on the main thread, after Update.
    private void OnCloudMessage(object? sender, CloudMsgArg arg)
    {
        var text = arg.ToString();
        DebugLog(text);
        Log.Keep(text);
    }

    protected override void FixedUpdate()
    {
        if (fpsMeter is null) return;
        fpsMeter.gameObject.SetActive(showFpsMeter);
        if (!showFpsMeter) return;
        // The frame's real duration, smoothed; a physics step's own length is fixed and would always read 50.
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        // From 0, deltaTime closes a tenth of the gap each step: with steady 0.02 s frames the
        // first step gives 0.002 and reads 500 fps, the next 0.0038 and about 263, settling
        // towards 50. The test for zero avoids a division by zero.
        var fps = deltaTime > 0 ? 1f / deltaTime : 0f;
        fpsMeter.text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps {1}", fps, TimeUtil.GetCurrentTimeInMills());
    }

    /// <summary>
    /// The log gets the line even when no label is assigned.
    /// </summary>
    private void Output(string line)
    {
        Log.Write(line);
        if (statusText is not null) statusText.text = line;
    }

    private void Status(string line)
    {
        if (statusText is not null) statusText.text = line;
    }

    // Banner.
    public void RequestBannerAd() => Ads.LoadNewBanner();

    public void CheckBannerAdLoad() => Output(Ads.IsBannerLoaded() ? "Banner Ad Loaded" : "Banner Ad Not Loaded");

    public void ShowBannerTop()
    {
        Log.Write("ShowBannerTop");
        Ads.ShowBanner(BannerPosition.Top);
    }

    public void ShowBannerBottom()
    {
        Log.Write("ShowBannerBottom");
        Ads.ShowBanner(BannerPosition.Bottom);
    }

    public void HideBanner() => Ads.HideBanner();

    // Interstitial.
    public void RequestAndLoadInterstitialAd() => Ads.LoadNewFullAd();

    public void CheckInterstitialAdLoad() => Output(Ads.IsFullAdLoaded() ? "Full Ad Loaded" : "Full Ad Not Loaded");

    public void ShowInterstitialAd() =>
        Ads.ShowFullAd(PlacementFull, shown => Output(shown ? "Full Ad Show Success" : "Full Ad Show Fail"));

    // Rewarded video.
    public void RequestAndLoadRewardedAd() => Ads.LoadNewRewardVideoAd();

    public void CheckRewardedAdLoad() => Output(Ads.IsRewardVideoLoaded() ? "Rewarded Ad Loaded" : "Rewarded Ad Not Loaded");

    public void ShowRewardedAd() => Ads.ShowRewardVideoAd(PlacementVideo, result =>
    {
        switch (result)
        {
            case RewardResultType.GetReward:
                Output("Rewarded Ad Get Success");
                break;
            // Only the log hears of a cancel; the label keeps its previous text.
            case RewardResultType.CancelReward:
                Log.Write("Rewarded Ad Get Cancel");
                break;
            // Any other result lands here, with one wording for the log and another for the label.
            default:
                Log.Write("Rewarded Ad Not Ready");
                Status("Rewarded Ad Get Fail");
                break;
        }
    });

    // App-open.
    public void RequestAndLoadOpenAd() => Ads.LoadNewOpenAd();

    public void CheckOpenAdLoad() => Output(Ads.IsOpenAdLoaded() ? "Open Ad Loaded" : "Open Ad Not Loaded");

    public void ShowOpenAd() => Ads.ShowOpenAd(PlacementOpen, shown => Output(shown ? "Open Ad Get Success" : "Open Ad Get Fail"));

    // Rewarded interstitial.
    public void RequestAndLoadRewardedFull() => Ads.LoadNewRewardFullAd();

    public void CheckRewardFullAdLoad() => Output(Ads.IsRewardFullLoaded() ? "RewardFull Ad Loaded" : "RewardFull Ad Not Loaded");

    /// <summary>
    /// Unlike the rewarded video, a cancel is not told apart here: whatever is not GetReward reads
    /// as a fail.
    /// </summary>
    public void ShowRewardFullAd() => Ads.ShowRewardFullAd(PlacementRewardFull,
        result => Output(result == RewardResultType.GetReward ? "RewardFull Ad Get Success" : "RewardFull Ad Get Fail"));

    // Cross-promotion.
    public void ShowCustomRecommend()
    {
        if (!Ads.IsCustomLoaded())
        {
            mCustomBt?.SetActive(false);
            return;
        }
        Ads.ShowCustomRecommendBean(PlacementCustom, bean =>
        {
            // Stored before the button is looked at, so ClickCustomRecommend works without a
            // button; a null bean clears the earlier one.
            mRecommendBean = bean;
            Platform.Rendering.Texture2D? icon = null;
            // A null bean or one without a Custom picture leaves icon null, which hides the button
            // below.
            if (bean is not null && bean.textures.TryGetValue(RecommendImgType.Custom, out var t)) icon = t;
            if (mCustomBt is null) return;
            if (mCustomBt.GetComponent<RawImage>() is { } raw) raw.texture = icon;
            mCustomBt.SetActive(icon is not null);
        });
    }

    public void ClickCustomRecommend()
    {
        // Does nothing until ShowCustomRecommend has delivered a bean.
        if (mRecommendBean is { } bean) Ads.ClickCustomRecommendBean(PlacementCustom, bean);
    }

    public void ShowRecommendFullAd() => Log.Write("AAA");

    public void OpenMediationTest() => mMediationTest = Ads.OpenMediationTest();

    /// <summary>The mediation test screen while it is open over the panel (it owns the keys then).</summary>
    public bool MediationTestOpen => mMediationTest is { IsDestroyed: false } screen && screen.isActiveAndEnabled;

    /// <summary>
    /// Not cleared when the screen closes; MediationTestOpen tests for destroyed or inactive
    /// instead, so either way of closing counts.
    /// </summary>
    private MediationTestScreen? mMediationTest;
}
