using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>One rewarded-video ad-unit id and the client rewarded ad made for its last request.</summary>
public class AdmobVideoClazzAd : AdmobClazzAd
{
    public RewardedAd? mRewardedAd;

    /// <summary>The reward was earned while this entry's ad was on screen; cleared when an ad loads.</summary>
    public bool mRewarded;

    public override bool HasClientObject => mRewardedAd is not null;
}
