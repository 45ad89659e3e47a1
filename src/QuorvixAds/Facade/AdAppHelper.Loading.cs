using System.Numerics;
using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The app-open ad and the loading panel in front of it: at cold start from the entry scene, and on every return from
// the background after that. The bar runs frame by frame; past half way, a loaded app-open ad ends it early.
public partial class AdAppHelper
{
    /// <summary>Placement name of the first app-open ad of the process.</summary>
    public const string OpenAdColdStart = "冷启动";

    /// <summary>Placement name of every later app-open ad.</summary>
    public const string OpenAdWarmStart = "热启动";

    /// <summary>The loading panel is on screen.</summary>
    public bool mLoadingShowing;

    /// <summary>The next app-open ad is the cold-start one.</summary>
    public bool mIsFirstShowOpenAd = true;

    public Template? mLoadingTemplate;

    public GameObject? mLoadingPanel;

    /// <summary>A banner was visible when the loading panel came up, so it comes back when the panel goes.</summary>
    public bool mIsPreShowLoadingBannerShowing;

    /// <summary>No loading panel has been shown yet in this process.</summary>
    public bool mFirstLoadPanel = true;

    private string OpenAdName => mIsFirstShowOpenAd ? OpenAdColdStart : OpenAdWarmStart;

    /// <summary>Shows an app-open ad when one is loaded; <paramref name="callBack"/> hears once whether it was shown.</summary>
    public void ShowOpenAd(string openName, Action<bool>? callBack = null)
    {
        var loaded = IsOpenAdLoaded();
        var fromNotification = NativeUtil.GetStartFrom() == "notification";
        if (loaded)
        {
            if (fromNotification) LogEvent("通知_显示_打开_开屏_显示", "action", openName);
            mShowOpenAdCallback = callBack;
            ShowOpenAd(AdNetwork.All, openName);
            return;
        }
        if (fromNotification) LogEvent("通知_显示_打开_开屏_未准备", "action", openName);
        LogEvent(AdSdkConst.CategoryADOpenAD, "调用显示", openName);
        LogEvent(AdSdkConst.CategoryADOpenAD, "广告没有准备好", openName);
        CallOpenAdCallback(callBack, false);
    }

    /// <summary>The show itself, on the networks <paramref name="adNetwork"/> accepts.</summary>
    public void ShowOpenAd(AdNetwork adNetwork, string openName)
    {
        if (!mIsInited) return;
        LogEvent(AdSdkConst.CategoryADOpenAD, "调用显示", openName);
        if (mAdMobAd is not null && mAdMobAd.IsOpenAdLoaded() && adNetwork.Accepts(AdNetwork.Admob))
        {
            LogEvent(AdSdkConst.CategoryADOpenAD, "广告准备好", openName);
            mAdMobAd.ShowOpenAd(openName);
        }
    }

    public bool IsOpenAdLoaded(AdReport? adReport = null)
    {
        if (!mIsInited || mAdMobAd is null) return false;
        var loaded = mAdMobAd.IsOpenAdLoaded();
        if (adReport is not null)
        {
            if (loaded && adReport.reportReady)
            {
                LogEvent(AdSdkConst.CategoryADOpenAD, "调用显示", adReport.reportName ?? "");
                LogEvent(AdSdkConst.CategoryADOpenAD, "广告准备好", adReport.reportName ?? "");
            }
            else if (!loaded && adReport.reportNotReady)
            {
                LogEvent(AdSdkConst.CategoryADOpenAD, "调用显示", adReport.reportName ?? "");
                LogEvent(AdSdkConst.CategoryADOpenAD, "广告没有准备好", adReport.reportName ?? "");
            }
        }
        return loaded;
    }

    public void CancelOpenCallBack() => mShowOpenAdCallback = null;

    /// <summary>
    /// Brings up the loading panel. <paramref name="action"/> hears step 0 when the panel comes up and step 1 when it
    /// has finished; <paramref name="fromPrivacy"/> is set only by the entry scene, whose panel goes with its scene.
    /// </summary>
    public void ShowLoadingPanel(Action<int>? action, bool fromPrivacy, bool withOpenAd = true)
    {
        mFirstLoadPanel = false;
        var agreed = PrefsUtil.AgreeTermsAndPrivacy;
        var resumedCleanly = NativeUtil.ResumeAppNotFromAdScreen();
        var allowed = agreed && (resumedCleanly || fromPrivacy);
        if (withOpenAd && allowed)
        {
            LogEvent(AdSdkConst.CategoryADOpenAD, "总调用机会", OpenAdName);
            LogEvent("通知_显示_打开_开屏", "action", OpenAdName);
        }
        else if (!resumedCleanly && !fromPrivacy)
        {
            LogEvent(AdSdkConst.CategoryADOpenAD, "无open", "上一个界面是广告");
        }
        // Coming back from an ad's own screen brings no panel.
        if (!agreed || (!resumedCleanly && !fromPrivacy)) return;

        if (mLoadingShowing)
        {
            // A restart of the panel that is up: the ad it was waiting for no longer finishes it.
            mShowOpenAdCallback = null;
            mIsFirstShowOpenAd = false;
        }
        else
        {
            // A banner with an ad, or the slot held empty for one the game asked for: either way it goes for now.
            mIsPreShowLoadingBannerShowing = IsBannerShowingWithAd() || IsBannerShowingWithEmpty();
            if (mIsPreShowLoadingBannerShowing) HideBanner();
        }

        mLoadingTemplate ??= Resources.Load(QuorvixAdsTemplates.LoadingPanelPath) ?? QuorvixAdsTemplates.RegisterLoadingPanel();
        if (EngineObject.IsNullOrDestroyed(mLoadingPanel)) mLoadingPanel = GameObject.Instantiate(mLoadingTemplate, Vector3.Zero, 0);
        var panelObject = mLoadingPanel!;

        mLoadingShowing = true;
        CallStep(action, 0);
        panelObject.SetActive(true);
        var panel = panelObject.GetComponent<LoadingPanel>();
        if (panel is null)
        {
            // A template without the bar cannot finish by itself; finish at once rather than hold the game back.
            Debug.LogError("LoadingPanel: the template \"" + QuorvixAdsTemplates.LoadingPanelPath + "\" has no LoadingPanel component");
            FinishLoading(action, fromPrivacy);
            return;
        }
        panel.StartProgress(withOpenAd, fill => OnLoadingProgress(panel, fill, action, fromPrivacy, withOpenAd));
    }

    private void OnLoadingProgress(LoadingPanel panel, float fill, Action<int>? action, bool fromPrivacy, bool withOpenAd)
    {
        if (fill > 0.5f && IsOpenAdLoaded() && withOpenAd)
        {
            panel.Disable();
            ShowOpenAd(OpenAdName, _ => OnLoadingOpenAdFinished(action, fromPrivacy));
            return;
        }
        if (Math.Abs(1 - fill) <= LoadingPanel.DoneTolerance)
        {
            panel.Disable();
            FinishLoading(action, fromPrivacy);
        }
    }

    private void FinishLoading(Action<int>? action, bool fromPrivacy)
    {
        if (!fromPrivacy) CloseLoadingPanel();
        mLoadingShowing = false;
        CallStep(action, 1);
        if (mIsPreShowLoadingBannerShowing) ShowBanner();
    }

    // The app-open ad has closed (or was never shown); its result does not matter here.
    private void OnLoadingOpenAdFinished(Action<int>? action, bool fromPrivacy)
    {
        mIsFirstShowOpenAd = false;
        mLoadingShowing = false;
        CallStep(action, 1);
        if (!fromPrivacy) CloseLoadingPanel();
        if (mIsPreShowLoadingBannerShowing) ShowBanner();
    }

    // A panel not made by the entry scene is destroyed here, and its end announced to whoever waits for it.
    private void CloseLoadingPanel()
    {
        if (mLoadingPanel is not null) Destroy(mLoadingPanel);
        mLoadingPanel = null;
        FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeLoadingFinish, null));
    }

    private static void CallStep(Action<int>? action, int step)
    {
        try { action?.Invoke(step); }
        catch (Exception e) { Debug.LogException(e, "ShowLoadingPanel step " + step); }
    }

    private static void CallOpenAdCallback(Action<bool>? callBack, bool shown)
    {
        try { callBack?.Invoke(shown); }
        catch (Exception e) { Debug.LogException(e, "ShowOpenAd callback"); }
    }
}
