using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>One rewarded-interstitial ad-unit id and the ad its last successful load handed over.</summary>
public class AdmobRewardFullClazzAd : AdmobClazzAd
{
    public RewardedInterstitialAd? mRewardedFullAd;

    /// <summary>The reward was earned while this entry's ad was on screen; cleared when an ad loads.</summary>
    public bool mRewarded;

    public override bool HasClientObject => mRewardedFullAd is not null;
}
