using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The app-open ad and the loading panel in front of it (the panel's flow is LoadingPanelFlow).
public partial class AdAppHelper
{
    /// <summary>Placement name of the first app-open ad of the process.</summary>
    public const string OpenAdColdStart = "冷启动";

    /// <summary>Placement name of every later app-open ad.</summary>
    public const string OpenAdWarmStart = "热启动";

    /// <summary>The loading panel and its bar (see <see cref="LoadingPanelFlow"/>).</summary>
    internal readonly LoadingPanelFlow mLoading;

    /// <summary>The loading panel is on screen.</summary>
    public bool mLoadingShowing { get => mLoading.Showing; set => mLoading.Showing = value; }

    /// <summary>The next app-open ad is the cold-start one.</summary>
    public bool mIsFirstShowOpenAd { get => mLoading.FirstShowOpenAd; set => mLoading.FirstShowOpenAd = value; }

    public Template? mLoadingTemplate { get => mLoading.Template; set => mLoading.Template = value; }

    public GameObject? mLoadingPanel { get => mLoading.Panel; set => mLoading.Panel = value; }

    /// <summary>A banner was visible when the loading panel came up, so it comes back when the panel goes.</summary>
    public bool mIsPreShowLoadingBannerShowing { get => mLoading.BannerWasShowing; set => mLoading.BannerWasShowing = value; }

    /// <summary>No loading panel has been shown yet in this process.</summary>
    public bool mFirstLoadPanel { get => mLoading.FirstPanel; set => mLoading.FirstPanel = value; }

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
    public void ShowLoadingPanel(Action<int>? action, bool fromPrivacy, bool withOpenAd = true) =>
        mLoading.Show(action, fromPrivacy, withOpenAd);

    private static void CallOpenAdCallback(Action<bool>? callBack, bool shown)
    {
        try { callBack?.Invoke(shown); }
        catch (Exception e) { Debug.LogException(e, "ShowOpenAd callback"); }
    }
}
