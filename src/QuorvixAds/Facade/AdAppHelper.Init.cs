using Platform.Core;
using Platform.Diagnostics;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Recommend;
using QuorvixAds.Services.RemoteConfig;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// Start-up: the configuration pipeline from the shipped copy to the model in force, and the steps that bring the
// network layers and the tick loop up once the configuration has been read.
public partial class AdAppHelper
{
    /// <summary>Marker file that turns test mode on.</summary>
    public const string MarkerTestMode = "adsplugin_test_mode";

    /// <summary>Marker file that makes the AdMob layer use the test ad-unit ids.</summary>
    public const string MarkerTestIds = "adsplugin_test_ids";

    /// <summary>Marker file that forces all five placements on, whatever the configuration says.</summary>
    public const string MarkerEnableAd = "adsplugin_enable_ad";

    // Asks external storage whether a marker file exists; a seam so a failing probe can be exercised.
    internal Func<string, bool> mMarkerProbe = NativeUtil.IsExternalStorageFileExists;

    /// <summary>The shipped copy of the configuration (see <see cref="AdConfigFiles"/>).</summary>
    public static string ShippedConfigPath => AdConfigFiles.ShippedPath;

    /// <summary>The writable copy, relative to the persistent data folder.</summary>
    public static string WritableConfigPath => AdConfigFiles.WritablePath;

    /// <summary>
    /// Starts the layer; a second call does nothing. The configuration is read over the next frames, and the
    /// network layers and the tick loop come up once it has been.
    /// </summary>
    public void Init()
    {
        if (mIsInited) return;
        mIsInited = true;
        StartupTimeline.Mark("ad layer: Init begins");

        mAdConfig = new AdConfig();
        mAdStatisticsBean = new AdStatisticsBean();
        mUploadFirstLoadMaps = new Dictionary<string, bool>(StringComparer.Ordinal);

        mAdStateListener = new AdStateListener();
        mAdStateListener.OnAdImpression += OnAdImpression;
        mAdStateListener.OnAdClosed += OnAdClosed;
        mAdStateListener.OnAdLoaded += OnAdLoaded;
        mAdStateListener.OnAdOpen += OnAdOpen;
        mAdStateListener.OnAdRequest += OnAdRequest;
        mAdStateListener.OnAdLoadFailed += OnAdLoadFailed;
        mAdStateListener.OnAdIngore += OnAdIngore;
        mRewardListener = new RewardListener();
        mRewardListener.OnReward += OnReward;
        mRewardListener.OnRewardCancel += OnRewardCancel;

        var now = TimeUtil.GetCurrentTimeInMills();
        mEnterTime = now;
        mFirstEnterTime = PrefsUtil.FirstEnterTime;
        if (mFirstEnterTime <= 0)
        {
            mFirstEnterTime = now;
            PrefsUtil.FirstEnterTime = now;
        }

        try
        {
            FireRemoteConfig.Get().InitializeRemoteConfig();
        }
        catch (Exception e)
        {
            Debug.LogWarning("AdAppHelper: remote config did not start: " + e.Message);
        }

        try
        {
            mInTestMode = mMarkerProbe(MarkerTestMode);
        }
        catch (Exception e)
        {
            ReportNonFatal(e, "test mode probe");
        }

        InitAdConfig(AfterConfigRead);
        StartupTimeline.Mark("ad layer: Init done (configuration read under way)");
    }

    /// <summary>
    /// Re-reads the writable copy and, once started, re-applies it in the next physics step (code 0). Called by the
    /// online fetch after it has replaced the writable copy. Never throws.
    /// </summary>
    public void ReloadConfig()
    {
        try
        {
            ReadConfig();
            if (mIsInited) FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeInitAd, null));
        }
        catch (Exception e)
        {
            Debug.LogWarning("AdAppHelper: configuration reload failed: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the shipped copy, refreshes the writable copy from it when that is missing or older, then at the end of
    /// a frame reads the writable copy into <see cref="mAdConfig"/> and runs <paramref name="continuation"/>.
    /// </summary>
    public void InitAdConfig(Action? continuation)
    {
        LoadAdConfigFromAssetFilePath(ShippedConfigPath, shipped =>
        {
            WriteConfigToFile(shipped);
            DelayDo(() =>
            {
                ReadConfig();
                continuation?.Invoke();
            });
        });
    }

    /// <summary>Reads a packaged configuration file; <paramref name="callback"/> gets it, or null when it is missing or unreadable.</summary>
    public void LoadAdConfigFromAssetFilePath(string path, Action<AdConfig?> callback) =>
        StartCoroutine(AdConfigFiles.ReadPackaged(path, callback));

    /// <summary>The configuration in a file of the persistent data folder, or null when it is missing, empty or damaged.</summary>
    public AdConfig? LoadAdConfigFromFilePath(string path) => AdConfigFiles.Read(path);

    /// <summary>Makes <paramref name="shipped"/> the writable copy when that is missing, damaged or of a lower version.</summary>
    public void WriteConfigToFile(AdConfig? shipped) => AdConfigFiles.RefreshWritable(shipped);

    /// <summary>
    /// Reads the marker files and the writable copy (the defaults when it is missing or damaged) into
    /// <see cref="mAdConfig"/>, applies the markers and refreshes the daily counter.
    /// </summary>
    public void ReadConfig()
    {
        bool testMode = false, testIds = false, enableAd = false;
        try
        {
            // An error ends the probing: that marker and the ones after it count as absent.
            testMode = mMarkerProbe(MarkerTestMode);
            testIds = mMarkerProbe(MarkerTestIds);
            enableAd = mMarkerProbe(MarkerEnableAd);
        }
        catch (Exception e)
        {
            ReportNonFatal(e, "marker probe");
        }

        mUseTestId = testIds;
        mAdConfig = AdConfigFiles.ReadWritable();
        mAdConfig.ParseIds();
        try
        {
            mAdConfig.ParseRecommendJson(this);
        }
        catch (System.Text.Json.JsonException e)
        {
            // A broken recommend list costs the cross-promotion ads only, not the rest of the configuration.
            Debug.LogWarning("AdAppHelper: the recommend list does not read: " + e.Message);
        }

        if (testMode || mAdConfig.mLogCtrl.testMode == 1) mInTestMode = true;

        if (enableAd)
        {
            foreach (var f in AdFormatFacts.All)
            {
                var block = f.Ctrl(mAdConfig);
                block.exe = 1;
                block.admob = 100;
            }
        }

        UpdateAdCountCtrl();
        DebugLog("配置信息读取完毕...");
    }

    /// <summary>Brings the network layers in line with the configuration in force; made on first use.</summary>
    public void InitAdObject()
    {
        mBannerContainer ??= new BannerContainer();
        if (mAdMobAd is null)
        {
            mAdMobAd = AdMobAd.Get();
            mAdMobAd.SetAllPlacementEnable(mAdConfig);
        }
        else
        {
            mAdMobAd.SetAllPlacementEnable(mAdConfig);
            mAdMobAd.ResetId(mAdConfig);
        }
        mAdMobAd.mAdStateListener = mAdStateListener;
        mAdMobAd.mRewardListener = mRewardListener;

        if (mRecommendAd is null)
        {
            mRecommendAd = RecommendAd.Get();
            mRecommendAd.mAdStateListener = mAdStateListener;
        }
    }

    // The continuation of Init once the configuration has been read.
    private void AfterConfigRead()
    {
        StartupTimeline.Mark("ad layer: configuration read");
        LoadAdStatistics();
        InitAdObject();
        FrameEventBus.Register(this);
        WorkerTask.Get();
        mTicks.Start();
        LogEvent(AdSdkConst.GameOpen, "", "");
        StartupTimeline.Mark("ad layer: network layers and ticks up");
    }

    /// <summary>Writes the six counters of <see cref="mAdStatisticsBean"/> to the preferences.</summary>
    public void SaveAdStatistics() => mStatistics.Save();

    /// <summary>Reads the six counters back from the preferences.</summary>
    public void LoadAdStatistics() => mStatistics.Load();

    /// <summary>Restarts the daily interstitial counter on a new local date and sends the daily summary when due.</summary>
    public void UpdateAdCountCtrl() => mStatistics.UpdateAdCountCtrl();

    /// <summary>
    /// Whether ads stay silent after the first start. Only without the user's agreement, which in this app is always
    /// given, so this is always false.
    /// </summary>
    public bool IsAdSilent()
    {
        var silent = mAdConfig.mAdCtrl.adSilent;
        if (PrefsUtil.AgreeTermsAndPrivacy || silent <= 0) return false;
        return (TimeUtil.GetCurrentTimeInMills() - mFirstEnterTime) / 1000 < silent;
    }

    /// <summary>Ends the process (the game's exit control).</summary>
    public void ExitGame()
    {
        LogEvent(AdSdkConst.CommonUserAction, AdSdkConst.GameExist, "");
        NativeUtil.ExitKillGameProcess();
    }

    /// <summary>Closes the app's window.</summary>
    public void FinishApp()
    {
        LogEvent(AdSdkConst.CommonUserAction, AdSdkConst.GameExist, "");
        NativeUtil.FinishApp();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        var text = pauseStatus ? "游戏暂停" : "游戏继续";
        DebugLog(text);
        LogEvent(AdSdkConst.CategoryADStatus, text, "");
        // Every return from the background after the entry scene's loading panel brings the panel (and an app-open ad).
        if (mIsPaused && !pauseStatus && !mFirstLoadPanel)
        {
            try
            {
                ShowLoadingPanel(null, false, true);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "AdAppHelper: loading panel on resume");
            }
        }
        mIsPaused = pauseStatus;
    }
}
