using Platform.Core;
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The facade's handlers of the two hubs. Hubs are raised on the ad client's thread, so each handler only hands a step
// to the client's main-thread executor; the steps, run there in the order queued, do the work.
public partial class AdAppHelper
{
    /// <summary>A load request went out: nothing to do.</summary>
    public void OnAdRequest(object? sender, AdEventArgs args)
    {
    }

    public void OnAdLoaded(object? sender, AdEventArgs args) => OnMainThread(() =>
    {
        // A banner that arrives while the game waits on an empty show goes up now.
        if (ReferenceEquals(args.mAdFormat, AdFormat.Banner) && IsBannerShowingWithEmpty()) ShowBanner();
        DebugLog("onAdLoaded, adType = [" + args.mAdType + "], position = [" + args.mPosition + "]");
    });

    public void OnAdLoadFailed(object? sender, AdEventArgs args) => OnMainThread(() =>
        LogEvent(AdSdkConst.CategoryADError, "广告加载错误",
            "adType = [" + args.mAdType + "], position = [" + args.mPosition + "], reason = [" + args.mErrorReason + "]"));

    public void OnAdImpression(object? sender, AdEventArgs args) => OnMainThread(() =>
        LogEvent(AdSdkConst.CategoryADImpressionNew, args.mAdType?.ToString() ?? "", args.mId ?? ""));

    public void OnAdOpen(object? sender, AdEventArgs args) => OnMainThread(() => mShows.Opened(args));

    public void OnAdClosed(object? sender, AdEventArgs args) => OnMainThread(() => mShows.Closed(args, shown: true));

    /// <summary>The ignored step runs one executor pass after the other steps queued with it.</summary>
    public void OnAdIngore(object? sender, AdEventArgs args) =>
        OnMainThread(() => OnMainThread(() => mShows.Closed(args, shown: false)));

    /// <summary>The user earned the reward: the rewarded ad under way (or, with none known, both callbacks) hears it.</summary>
    public void OnReward(object? sender, EventArgs args) => OnMainThread(() => mShows.DeliverReward(RewardResultType.GetReward));

    /// <summary>A rewarded ad closed without the reward.</summary>
    public void OnRewardCancel(object? sender, EventArgs args) =>
        OnMainThread(() => mShows.DeliverReward(RewardResultType.CancelReward));

    private static void OnMainThread(Action step)
    {
        if (!MainThreadExecutor.ExecuteInUpdate(step))
            Debug.LogWarning("AdAppHelper: an ad report arrived with no engine running and was dropped.");
    }
}
