using Platform.Core;
using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using QuorvixAds.Recommend;
using QuorvixAds.Services.Analytics;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The single entry point of the advertising layer: a persistent singleton whose holder object is "AdAppHelper"
/// (also the tag of its log lines). The entry scene gives it the process-wide settings and calls <see cref="Init"/>;
/// from then on it owns the configuration in force, the ad statistics, the two hubs through which the network
/// layers report, and the handles of those layers. Its clock is the frame event bus: every delayed or repeated piece
/// of work is an <see cref="EventBean"/> it posts to itself and receives in <see cref="ReceiveEvent"/>.
/// <para>
/// The facade keeps the layer's public names and state; the work is done by collaborators that each own one job:
/// <see cref="AdConfigFiles"/> (the configuration's files), <see cref="AdStatistics"/> (counters and the daily summary),
/// <see cref="AdLoadTicks"/> (the event-code loop and load requests), <see cref="LoadingPanelFlow"/> (the loading
/// panel) and <see cref="AdShowPolicies"/> (when and how each format is shown).
/// </para>
/// </summary>
public partial class AdAppHelper : SingletonMonoDontDestroy<AdAppHelper>
{
    // Process-wide settings: they exist before any facade and are read by the AdMob layer.

    /// <summary>The analytics service every logging operation uses; <see cref="GetFireBase"/> fills it.</summary>
    public static AbstractAnalytic? mSAnalytic;

    /// <summary>Test devices per ad network, handed to the ad network clients when the SDK starts.</summary>
    public static Dictionary<AdNetwork, List<string>>? mTestDevice;

    /// <summary>Size of every banner request.</summary>
    public static AdSize mAdSize = AdSize.Banner;

    /// <summary>Default banner position when a banner is shown without one.</summary>
    public static AdPosition mAdPosition = AdPosition.Bottom;

    /// <summary>App-open ads are asked for in landscape.</summary>
    public static bool mOpenAdIsLandScape;

    /// <summary>Kept for the host; nothing in the layer reads it.</summary>
    public static bool mAdvertiserTrackingEnabled = true;

    /// <summary>Makes <see cref="LogUtil.Log"/> write error-level lines; the switch itself is logging's.</summary>
    public static bool mUseErrorLog
    {
        get => LogSettings.UseErrorLog;
        set => LogSettings.UseErrorLog = value;
    }

    // Instance state, in the order the rest of the layer knows it.

    /// <summary>
    /// The configuration in force. A default one until the configuration has been read; replaced whole on every
    /// read, so never keep references to its blocks.
    /// </summary>
    public AdConfig mAdConfig = new();

    /// <summary>The statistics, the daily counter and the daily summary.</summary>
    internal readonly AdStatistics mStatistics;

    /// <summary>The event-code loop, its three ticks and the load requests.</summary>
    internal readonly AdLoadTicks mTicks;

    /// <summary>First-enter calendar date, eight digits.</summary>
    public string mFirstEnterDate
    {
        get => mStatistics.FirstEnterDate;
        set => mStatistics.FirstEnterDate = value;
    }

    /// <summary>The first start of the app ever (layer clock, ms), persisted.</summary>
    public long mFirstEnterTime;

    /// <summary>When <see cref="Init"/> ran in this process; the load delay counts from here.</summary>
    public long mEnterTime;

    public bool mIsInited;

    /// <summary>Test mode: diagnostic lines are written.</summary>
    public bool mInTestMode;

    /// <summary>The AdMob layer uses the test ad-unit id lists.</summary>
    public bool mUseTestId;

    /// <summary>The app is in the background.</summary>
    public bool mIsPaused;

    /// <summary>Request and impression counters of the full-screen formats; persisted after every change.</summary>
    public AdStatisticsBean mAdStatisticsBean
    {
        get => mStatistics.Bean;
        set => mStatistics.Bean = value;
    }

    /// <summary>First-load reporting per ad-unit id: false registered, true reported.</summary>
    public Dictionary<string, bool> mUploadFirstLoadMaps = new(StringComparer.Ordinal);

    public AdMobAd? mAdMobAd;

    public RecommendAd? mRecommendAd;

    /// <summary>The banner on screen and its times.</summary>
    public BannerContainer? mBannerContainer;

    /// <summary>Ad lifecycle hub, made by <see cref="Init"/>.</summary>
    public AdStateListener? mAdStateListener;

    /// <summary>Reward outcome hub, made by <see cref="Init"/>.</summary>
    public RewardListener? mRewardListener;

    /// <summary>A full-screen ad is open.</summary>
    public bool mFullAdShowing;

    /// <summary>A full-screen ad has been asked to show and has not closed.</summary>
    public bool mFullAdShowPending;

    /// <summary>Last open or close of a full-screen ad (layer clock, ms).</summary>
    public long mLastShowFullTime;

    /// <summary>Last close of a rewarded video.</summary>
    public long mLastShowVideoTime;

    /// <summary>Last close of a cross-promotion full-screen ad.</summary>
    public long mLastShowRecommendFullTime;

    public Action<bool>? mShowFullAdCallback;

    public Action<bool>? mShowOpenAdCallback;

    public Action<RewardResultType>? mShowVideoAdCallback;

    public Action<RewardResultType>? mShowRewardFullAdCallback;

    /// <summary>The auto-load tick's record (see <see cref="AdLoadTicks"/>).</summary>
    public EventBean mAutoLoadAdEventBean => mTicks.AutoLoad;

    public EventBean mAutoRefreshAdEventBean => mTicks.AutoRefresh;

    public EventBean mReInitAdmobSdkEventBean => mTicks.ReInitAdmobSdk;

    /// <summary>The backup banner: the last one put on screen, reused when no fresh banner is loaded.</summary>
    public AdmobBannerClazzAd? mBackupAdmobBannerClazzAd;

    /// <summary>The game currently wants a banner.</summary>
    public bool mBannerCallShowing;

    public AdAppHelper()
    {
        mStatistics = new AdStatistics(this);
        mTicks = new AdLoadTicks(this);
        mLoading = new LoadingPanelFlow(this);
        mShows = new AdShowPolicies(this);
    }

    /// <summary>Adds a test device of <paramref name="adNetwork"/>; duplicates stay in the list.</summary>
    public static void AddTestDevice(AdNetwork adNetwork, string deviceId)
    {
        ArgumentNullException.ThrowIfNull(adNetwork);
        ArgumentNullException.ThrowIfNull(deviceId);
        mTestDevice ??= new Dictionary<AdNetwork, List<string>>();
        if (!mTestDevice.TryGetValue(adNetwork, out var list))
        {
            list = new List<string>();
            mTestDevice[adNetwork] = list;
        }
        list.Add(deviceId);
    }

    public static void SetBannerConfig(AdSize adSize, AdPosition adPosition)
    {
        ArgumentNullException.ThrowIfNull(adSize);
        mAdSize = adSize;
        mAdPosition = adPosition;
    }

    public static void SetOpenAdIsLandScape(bool isLandScape) => mOpenAdIsLandScape = isLandScape;

    public static void UseErrorLog(bool errorLog) => mUseErrorLog = errorLog;

    /// <summary>The two documents the entry scene links to; each must be an absolute http(s) address.</summary>
    public static void SetTermPrivacyUrl(string termUrl, string privacyUrl)
    {
        AdSdkConst.TermServiceUrl = termUrl;
        AdSdkConst.PrivacyPolicyUrl = privacyUrl;
    }

    /// <summary>The privacy policy's address, for the game's own link to it (see <see cref="SetTermPrivacyUrl"/>).</summary>
    public static string PrivacyPolicyUrl => AdSdkConst.PrivacyPolicyUrl;

    /// <summary>Writes "AdAppHelper:" + <paramref name="log"/>, in test mode only.</summary>
    public new void DebugLog(string log) => LogUtil.DebugLog(log, name);

    // Non-fatal errors the layer carries on from; the crash reporter keeps them for the developers.
    private static void ReportNonFatal(Exception e, string context)
    {
        Debug.LogWarning("AdAppHelper: " + context + ": " + e.Message);
        try
        {
            Platform.Services.CrashReports.CrashReporter.Default.LogException(e);
        }
        catch (Exception report)
        {
            Debug.LogWarning("AdAppHelper: the crash report was not recorded: " + report.Message);
        }
    }
}
