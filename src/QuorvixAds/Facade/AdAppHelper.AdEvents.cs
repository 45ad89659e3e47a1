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

    public void OnAdOpen(object? sender, AdEventArgs args) => OnMainThread(() => FullScreenOpened(args));

    public void OnAdClosed(object? sender, AdEventArgs args) => OnMainThread(() => FullScreenClosed(args, shown: true));

    /// <summary>The ignored step runs one executor pass after the other steps queued with it.</summary>
    public void OnAdIngore(object? sender, AdEventArgs args) =>
        OnMainThread(() => OnMainThread(() => FullScreenClosed(args, shown: false)));

    /// <summary>The user earned the reward: both pending rewarded callbacks hear it.</summary>
    public void OnReward(object? sender, EventArgs args) => OnMainThread(() => DeliverReward(RewardResultType.GetReward));

    /// <summary>A rewarded ad closed without the reward.</summary>
    public void OnRewardCancel(object? sender, EventArgs args) =>
        OnMainThread(() => DeliverReward(RewardResultType.CancelReward));

    private static void OnMainThread(Action step)
    {
        if (!MainThreadExecutor.ExecuteInUpdate(step))
            Debug.LogWarning("AdAppHelper: an ad report arrived with no engine running and was dropped.");
    }

    // Opening any full-screen format restarts the interstitial interval; only the interstitial counts toward the caps.
    private void FullScreenOpened(AdEventArgs args)
    {
        var format = AdFormatFacts.Of(args.mAdFormat);
        if (format?.Impressions is null) return;
        LogEvent(AdSdkConst.CategoryADTotalImpression, "展示数");
        mFullAdShowing = true;
        mLastShowFullTime = TimeUtil.GetCurrentTimeInMills();
        mStatistics.CountImpression(format);
    }

    // Closed (shown = true) and ignored (shown = false) differ only in what the pending callbacks hear.
    private void FullScreenClosed(AdEventArgs args, bool shown)
    {
        var format = args.mAdFormat;
        if (ReferenceEquals(format, AdFormat.Full))
        {
            mFullAdShowing = false;
            mFullAdShowPending = false;
            mLastShowFullTime = TimeUtil.GetCurrentTimeInMills();
            if (ReferenceEquals(args.mAdType, AdType.RecommendFull)) mLastShowRecommendFullTime = mLastShowFullTime;
            Deliver(ref mShowFullAdCallback, shown);
        }
        else if (ReferenceEquals(format, AdFormat.Video))
        {
            mFullAdShowing = false;
            mFullAdShowPending = false;
            mLastShowVideoTime = TimeUtil.GetCurrentTimeInMills();
        }
        else if (ReferenceEquals(format, AdFormat.OpenAd))
        {
            Deliver(ref mShowOpenAdCallback, shown);
        }
        // A rewarded interstitial leaves mFullAdShowing set until the interval check finds it over; banners: nothing.
    }

    private void DeliverReward(RewardResultType result)
    {
        Deliver(ref mShowVideoAdCallback, result);
        Deliver(ref mShowRewardFullAdCallback, result);
    }

    // The slot is cleared before the call, so a callback that starts a new show keeps the callback it stores.
    private static void Deliver<T>(ref Action<T>? slot, T value)
    {
        var callback = slot;
        slot = null;
        if (callback is null) return;
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "AdAppHelper: ad callback");
        }
    }
}
