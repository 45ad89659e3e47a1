using Platform.Core;
using QuorvixAds.Config;

namespace QuorvixAds.Facade;

// The rewarded video and the rewarded interstitial: one flow, two rows of facts.
public sealed partial class AdShowPolicies
{
    /// <summary>Shows a rewarded video; the callback hears one outcome (<see cref="RewardResultType"/>).</summary>
    public void ShowRewardVideoAd(string videoName, Action<RewardResultType>? callBack) =>
        ShowRewarded(AdFormatFacts.Video, videoName, callBack);

    public void ShowRewardFullAd(string rewardFullName, Action<RewardResultType>? callBack) =>
        ShowRewarded(AdFormatFacts.RewardFull, rewardFullName, callBack);

    public void ShowRewardVideoAd(AdNetwork adNetwork, string videoName) => ShowRewardedStep(AdFormatFacts.Video, adNetwork, videoName);

    public void ShowRewardFullAd(AdNetwork adNetwork, string rewardFullName) =>
        ShowRewardedStep(AdFormatFacts.RewardFull, adNetwork, rewardFullName);

    public bool IsRewardVideoLoaded(AdReport? adReport) => IsRewardedLoaded(AdFormatFacts.Video, adReport);

    public bool IsRewardFullLoaded(AdReport? adReport) => IsRewardedLoaded(AdFormatFacts.RewardFull, adReport);

    /// <summary>
    /// A reward outcome from the reward hub. It goes to the callback of the rewarded format whose show is under
    /// way; with none known (a callback stored by other means) both pending callbacks hear it.
    /// </summary>
    public void DeliverReward(RewardResultType result)
    {
        var target = _rewardedShow;
        _rewardedShow = null;
        if (target is null || ReferenceEquals(target, AdFormatFacts.Video)) Deliver(ref _h.mShowVideoAdCallback, result);
        if (target is null || ReferenceEquals(target, AdFormatFacts.RewardFull)) Deliver(ref _h.mShowRewardFullAdCallback, result);
    }

    private void ShowRewarded(AdFormatFacts format, string name, Action<RewardResultType>? callBack)
    {
        if (RefusedBusy(IsVideo(format) ? "ShowRewardVideoAd" : "ShowRewardFullAd", name))
        {
            callBack?.Invoke(RewardResultType.NotAvailable);
            return;
        }
        if (IsRewardedLoaded(format, null))
        {
            CallbackSlot(format) = callBack;
            ShowRewardedStep(format, AdNetwork.All, name);
            return;
        }
        Report(format.PositionCategory!, "调用显示", name);
        Report(format.PositionCategory!, "广告没有准备好", name);
        callBack?.Invoke(RewardResultType.NotAvailable);
    }

    private void ShowRewardedStep(AdFormatFacts format, AdNetwork adNetwork, string name)
    {
        if (!_h.mIsInited || RefusedBusy(IsVideo(format) ? "ShowRewardVideoAd" : "ShowRewardFullAd", name)) return;
        var category = format.PositionCategory!;
        Report(category, "调用显示", name);
        var requests = format.Requests!;
        requests.Set(_h.mAdStatisticsBean, requests.Get(_h.mAdStatisticsBean) + 1);
        _h.LogEvent(AdSdkConst.CategoryADTotalChance, "机会数");
        _h.SaveAdStatistics();

        if (Network is not { } network || !Loaded(network, format) || !adNetwork.Accepts(AdNetwork.Admob)) return;
        Report(category, "广告准备好", name);
        _rewardedShow = format;
        MarkPending(Occupant.Of(format));
        if (IsVideo(format)) network.ShowRewardVideo(name);
        else network.ShowRewardFull(name);
    }

    private bool IsRewardedLoaded(AdFormatFacts format, AdReport? adReport)
    {
        if (!_h.mIsInited || Network is not { } network) return false;
        var loaded = Loaded(network, format);
        ReportReadiness(format.PositionCategory!, loaded, adReport);
        return loaded;
    }

    private static bool IsVideo(AdFormatFacts format) => ReferenceEquals(format, AdFormatFacts.Video);

    private static bool Loaded(IAdMobShows network, AdFormatFacts format) =>
        IsVideo(format) ? network.IsRewardVideoLoaded() : network.IsRewardFullLoaded();

    private ref Action<RewardResultType>? CallbackSlot(AdFormatFacts format)
    {
        if (IsVideo(format)) return ref _h.mShowVideoAdCallback;
        return ref _h.mShowRewardFullAdCallback;
    }

    // A rewarded ad that closed without an outcome would leave its caller waiting for good. The outcome may still be
    // queued behind the close, so the check runs one executor pass later: a close gives CancelReward, an ignored show
    // NotAvailable, and only to the format that was showing.
    private void RewardedEnded(AdFormatFacts format, bool shown)
    {
        if (!ReferenceEquals(_rewardedShow, format)) return;
        OnMainThread(() =>
        {
            if (!ReferenceEquals(_rewardedShow, format)) return;
            _rewardedShow = null;
            Debug.Log("AdAppHelper: the " + format + " ad ended without a reward outcome; the caller hears " +
                      (shown ? "CancelReward" : "NotAvailable"));
            Deliver(ref CallbackSlot(format), shown ? RewardResultType.CancelReward : RewardResultType.NotAvailable);
        });
    }
}
