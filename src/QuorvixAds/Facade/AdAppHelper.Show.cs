using QuorvixAds.Config;

namespace QuorvixAds.Facade;

// The show operations the game calls, forwarded to the show policies (see AdShowPolicies).
public partial class AdAppHelper
{
    /// <summary>The show policies: interstitial, rewarded, app-open and banner.</summary>
    internal readonly AdShowPolicies mShows;

    /// <summary>Shows an interstitial for the placement; <paramref name="callBack"/> hears once whether one was shown.</summary>
    public void ShowFullAd(string fullName, Action<bool>? callBack = null) => mShows.ShowFullAd(fullName, callBack);

    /// <summary>The inner show step, on the networks <paramref name="adNetwork"/> accepts.</summary>
    public void ShowFullAd(AdNetwork adNetwork, string fullName) => mShows.ShowFullAd(adNetwork, fullName);

    /// <summary>Whether a full-screen ad may be shown now (cap, interval, nothing else on screen).</summary>
    public bool AllowShowFullAd(bool reportChance) => mShows.AllowShowFullAd(reportChance);

    public bool IsFullAdLoaded(AdReport? adReport = null) => mShows.IsFullAdLoaded(adReport);

    public bool AllowRecommendAd() => mShows.AllowRecommendAd();

    public bool IsRecommendAdLoaded() => mShows.IsRecommendAdLoaded();

    /// <summary>The cross-promotion layer's answer to its full-screen show.</summary>
    public void CallbackShowFull(bool result) => mShows.CallbackShowFull(result);

    /// <summary>Shows a rewarded video; <paramref name="callBack"/> hears one <see cref="RewardResultType"/>.</summary>
    public void ShowRewardVideoAd(string videoName, Action<RewardResultType>? callBack = null) =>
        mShows.ShowRewardVideoAd(videoName, callBack);

    public void ShowRewardVideoAd(AdNetwork adNetwork, string videoName) => mShows.ShowRewardVideoAd(adNetwork, videoName);

    /// <summary>Shows a rewarded interstitial; <paramref name="callBack"/> hears one <see cref="RewardResultType"/>.</summary>
    public void ShowRewardFullAd(string rewardFullName, Action<RewardResultType>? callBack = null) =>
        mShows.ShowRewardFullAd(rewardFullName, callBack);

    public void ShowRewardFullAd(AdNetwork adNetwork, string rewardFullName) => mShows.ShowRewardFullAd(adNetwork, rewardFullName);

    public bool IsRewardVideoLoaded(AdReport? adReport = null) => mShows.IsRewardVideoLoaded(adReport);

    public bool IsRewardFullLoaded(AdReport? adReport = null) => mShows.IsRewardFullLoaded(adReport);

    /// <summary>Puts a banner on screen at <paramref name="adPosition"/> (or the default position), or keeps the one there.</summary>
    public void ShowBanner(BannerPosition? adPosition = null) => mShows.ShowBanner(adPosition?.ToAdPosition());

    public void HideBanner() => mShows.HideBanner();
}
