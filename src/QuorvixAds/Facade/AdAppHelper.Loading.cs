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
    public void ShowOpenAd(string openName, Action<bool>? callBack = null) => mShows.ShowOpenAd(openName, callBack);

    /// <summary>The show itself, on the networks <paramref name="adNetwork"/> accepts.</summary>
    public void ShowOpenAd(AdNetwork adNetwork, string openName) => mShows.ShowOpenAd(adNetwork, openName);

    public bool IsOpenAdLoaded(AdReport? adReport = null) => mShows.IsOpenAdLoaded(adReport);

    public void CancelOpenCallBack() => mShowOpenAdCallback = null;

    /// <summary>
    /// Brings up the loading panel. <paramref name="action"/> hears step 0 when the panel comes up and step 1 when it
    /// has finished; <paramref name="fromPrivacy"/> is set only by the entry scene, whose panel goes with its scene.
    /// </summary>
    public void ShowLoadingPanel(Action<int>? action, bool fromPrivacy, bool withOpenAd = true) =>
        mLoading.Show(action, fromPrivacy, withOpenAd);
}
