using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// The rewarded video: the interstitial's steps plus the reward. Whether the reward was earned is kept per shown ad,
/// so a new load of the same entry while the ad is still on screen cannot lose (or fake) that ad's reward.
/// </summary>
internal sealed class VideoAdChannel(AdMobAd owner) : AdChannel<AdmobVideoClazzAd>(owner, AdMobFormatTraits.Video)
{
    public override bool Enabled => Owner.mEnableVideo;


    protected override AdmobVideoClazzAd NewEntry(string id, int index) => new() { mId = id, mIndex = index };

    // A dropped idle rewarded ad is left as it is.
    protected override void ReleaseIdle(AdmobVideoClazzAd entry) { }

    protected override void AfterLoaded(AdmobVideoClazzAd entry, AdLoadState state)
    {
        entry.mRewarded = false;
        base.AfterLoaded(entry, state);
    }

    protected override void Request(AdmobVideoClazzAd entry)
    {
        if (!BeginRequest(entry)) return;
        var ad = new RewardedAd(entry.mId);
        var generation = entry.RequestGeneration;
        var earned = false;
        entry.mRewardedAd = ad;
        AdType TypeOf() => Owner.GetAdType(ad.GetResponseInfo(), AdFormat.Video);

        ad.OnAdImpressionRecorded += (_, _) => AdEventBridge.Post(() => OnImpression(entry, TypeOf));
        ad.OnAdLoaded += (_, _) => AdEventBridge.Post(() => OnLoaded(entry, generation, Adapter(ad), TypeOf));
        ad.OnAdFailedToLoad += (_, e) => AdEventBridge.Post(() =>
            OnFailed(entry, generation, AdMobAd.GetAdError(e.LoadAdError), Adapter(e.LoadAdError), TypeOf));
        ad.OnAdOpening += (_, _) => AdEventBridge.Post(() => OnOpened(entry, TypeOf));
        ad.OnAdClosed += (_, _) => AdEventBridge.Post(() => OnClosed(entry, generation, TypeOf, () => earned));
        ad.OnUserEarnedReward += (_, _) => AdEventBridge.Post(() => OnRewardEarned(entry, () =>
        {
            earned = true;
            entry.mRewarded = true;
        }));
        ad.OnAdFailedToShow += (_, e) => AdEventBridge.Post(() => OnFailedToShow(entry, e.AdError.GetMessage()));
        ad.OnPaidEvent += (_, e) => AdEventBridge.Post(() => Paid(entry, e.AdValue, TypeOf()));

        var adType = TypeOf();
        entry.mAdType = adType;
        LogEvent(AdSdkConst.CategoryADRequest, adType.ToString(), entry.mId);
        ad.LoadAd(new AdRequest());
        RequestedWithoutLog(entry, adType);
    }

    /// <summary>Shows the first loaded entry; it stops counting as loaded before the show starts.</summary>
    public void Show(string videoName)
    {
        if (FirstLoaded() is not { } entry) return;
        Owner.mVideoAdName = videoName;
        entry.mLoaded = false;
        try
        {
            entry.IsOnScreen = true;
            entry.mRewardedAd!.Show();
        }
        catch (Exception e)
        {
            ShowThrew(entry, e);
        }
    }
}
