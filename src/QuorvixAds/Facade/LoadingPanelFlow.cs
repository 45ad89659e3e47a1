using System.Numerics;
using Platform.Core;
using Platform.Runtime;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The loading panel in front of the app-open ad: at cold start from the entry scene, and on every return from the
/// background after that. The bar runs frame by frame; past half way, a loaded app-open ad ends it early. A banner
/// that was up when the panel came is taken down and comes back when the panel goes.
/// </summary>
public sealed class LoadingPanelFlow
{
    private readonly AdAppHelper _helper;

    public LoadingPanelFlow(AdAppHelper helper) => _helper = helper;

    /// <summary>The loading panel is on screen.</summary>
    public bool Showing { get; set; }

    /// <summary>The next app-open ad is the cold-start one.</summary>
    public bool FirstShowOpenAd { get; set; } = true;

    public Template? Template { get; set; }

    public GameObject? Panel { get; set; }

    /// <summary>A banner was visible when the panel came up, so it comes back when the panel goes.</summary>
    public bool BannerWasShowing { get; set; }

    /// <summary>No loading panel has been shown yet in this process.</summary>
    public bool FirstPanel { get; set; } = true;

    /// <summary>The placement name of the next app-open ad.</summary>
    public string OpenAdName => FirstShowOpenAd ? AdAppHelper.OpenAdColdStart : AdAppHelper.OpenAdWarmStart;

    /// <summary>
    /// Brings up the panel. <paramref name="action"/> hears step 0 when the panel comes up and step 1 when it has
    /// finished; <paramref name="fromPrivacy"/> is set only by the entry scene, whose panel goes with its scene.
    /// </summary>
    public void Show(Action<int>? action, bool fromPrivacy, bool withOpenAd)
    {
        var h = _helper;
        FirstPanel = false;
        var agreed = PrefsUtil.AgreeTermsAndPrivacy;
        var resumedCleanly = NativeUtil.ResumeAppNotFromAdScreen();
        var allowed = agreed && (resumedCleanly || fromPrivacy);
        if (withOpenAd && allowed)
        {
            h.LogEvent(AdSdkConst.CategoryADOpenAD, "总调用机会", OpenAdName);
            h.LogEvent("通知_显示_打开_开屏", "action", OpenAdName);
        }
        else if (!resumedCleanly && !fromPrivacy)
        {
            h.LogEvent(AdSdkConst.CategoryADOpenAD, "无open", "上一个界面是广告");
        }
        // Coming back from an ad's own screen brings no panel.
        if (!agreed || (!resumedCleanly && !fromPrivacy)) return;

        if (Showing)
        {
            // A restart of the panel that is up: the ad it was waiting for no longer finishes it.
            h.mShowOpenAdCallback = null;
            FirstShowOpenAd = false;
        }
        else
        {
            // A banner with an ad, or the slot held empty for one the game asked for: either way it goes for now.
            BannerWasShowing = h.IsBannerShowingWithAd() || h.IsBannerShowingWithEmpty();
            if (BannerWasShowing) h.HideBanner();
        }

        Template ??= Resources.Load(QuorvixAdsTemplates.LoadingPanelPath) ?? QuorvixAdsTemplates.RegisterLoadingPanel();
        if (EngineObject.IsNullOrDestroyed(Panel)) Panel = GameObject.Instantiate(Template, Vector3.Zero, 0);
        var panelObject = Panel!;

        Showing = true;
        CallStep(action, 0);
        panelObject.SetActive(true);
        var panel = panelObject.GetComponent<LoadingPanel>();
        if (panel is null)
        {
            // A template without the bar cannot finish by itself; finish at once rather than hold the game back.
            Debug.LogError("LoadingPanel: the template \"" + QuorvixAdsTemplates.LoadingPanelPath + "\" has no LoadingPanel component");
            Finish(action, fromPrivacy);
            return;
        }
        panel.StartProgress(withOpenAd, fill => OnProgress(panel, fill, action, fromPrivacy, withOpenAd));
    }

    private void OnProgress(LoadingPanel panel, float fill, Action<int>? action, bool fromPrivacy, bool withOpenAd)
    {
        if (fill > 0.5f && _helper.IsOpenAdLoaded() && withOpenAd)
        {
            panel.Disable();
            _helper.ShowOpenAd(OpenAdName, _ => OnOpenAdFinished(action, fromPrivacy));
            return;
        }
        if (Math.Abs(1 - fill) <= LoadingPanel.DoneTolerance)
        {
            panel.Disable();
            Finish(action, fromPrivacy);
        }
    }

    private void Finish(Action<int>? action, bool fromPrivacy)
    {
        if (!fromPrivacy) Close();
        Showing = false;
        CallStep(action, 1);
        if (BannerWasShowing) _helper.ShowBanner();
    }

    // The app-open ad has closed (or was never shown); its result does not matter here.
    private void OnOpenAdFinished(Action<int>? action, bool fromPrivacy)
    {
        FirstShowOpenAd = false;
        Showing = false;
        CallStep(action, 1);
        if (!fromPrivacy) Close();
        if (BannerWasShowing) _helper.ShowBanner();
    }

    // A panel not made by the entry scene is destroyed here, and its end announced to whoever waits for it.
    private void Close()
    {
        if (Panel is not null) EngineObject.Destroy(Panel);
        Panel = null;
        FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeLoadingFinish, null));
    }

    private static void CallStep(Action<int>? action, int step)
    {
        try { action?.Invoke(step); }
        catch (Exception e) { Debug.LogException(e, "ShowLoadingPanel step " + step); }
    }
}
