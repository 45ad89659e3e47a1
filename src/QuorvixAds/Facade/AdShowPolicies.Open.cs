using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The app-open ad: shown by the loading panel at cold start and on returns from the background.
public sealed partial class AdShowPolicies
{
    private const string OpenCategory = AdSdkConst.CategoryADOpenAD;

    /// <summary>Shows an app-open ad when one is loaded and may be shown; the callback hears once whether it was.</summary>
    public void ShowOpenAd(string openName, Action<bool>? callBack)
    {
        var fromNotification = NativeUtil.GetStartFrom() == "notification";
        if (OpenAdRefusal() is { } refusal)
        {
            Debug.LogDebug("AdAppHelper: ShowOpenAd \"" + openName + "\" refused: " + refusal);
            callBack?.Invoke(false);
            return;
        }
        if (IsOpenAdLoaded(null))
        {
            if (fromNotification) _h.LogEvent("通知_显示_打开_开屏_显示", "action", openName);
            _h.mShowOpenAdCallback = callBack;
            ShowOpenAd(AdNetwork.All, openName);
            return;
        }
        if (fromNotification) _h.LogEvent("通知_显示_打开_开屏_未准备", "action", openName);
        Report(OpenCategory, "调用显示", openName);
        Report(OpenCategory, "广告没有准备好", openName);
        callBack?.Invoke(false);
    }

    /// <summary>The show itself, on the networks <paramref name="adNetwork"/> accepts.</summary>
    public void ShowOpenAd(AdNetwork adNetwork, string openName)
    {
        if (!_h.mIsInited) return;
        if (OpenAdRefusal() is { } refusal)
        {
            Debug.LogDebug("AdAppHelper: ShowOpenAd \"" + openName + "\" refused: " + refusal);
            return;
        }
        Report(OpenCategory, "调用显示", openName);
        if (Network is not { } network || !network.IsOpenAdLoaded() || !adNetwork.Accepts(AdNetwork.Admob)) return;
        Report(OpenCategory, "广告准备好", openName);
        MarkPending(Occupant.OpenAd);
        network.ShowOpenAd(openName);
    }

    public bool IsOpenAdLoaded(AdReport? adReport)
    {
        if (!_h.mIsInited || Network is not { } network) return false;
        var loaded = network.IsOpenAdLoaded();
        ReportReadiness(OpenCategory, loaded, adReport);
        return loaded;
    }

    private string? OpenAdRefusal() => FullScreenBlock(AdFormatFacts.OpenAd)?.Rule;
}
