/*
 * Forwards each call unchanged to one AdMobAd, so AdShowPolicies can work through IAdMobShows and
 * take a substitute from NetworkOverride.
 */
using QuorvixAds.AdMob;

namespace QuorvixAds.Facade;

/// <summary>The AdMob layer as the show policies see it.</summary>
internal sealed class AdMobShows(AdMobAd admob) : IAdMobShows
{
    /// <summary>
    /// Compared by AdShowPolicies.Network with the helper's current mAdMobAd; a mismatch makes it
    /// build a new wrapper, so this must stay the wrapped instance.
    /// </summary>
    public AdMobAd AdMob { get; } = admob;

    public bool IsFullAdLoaded() => AdMob.IsFullAdLoaded();

    public void ShowFullAd(string fullName) => AdMob.ShowFullAd(fullName);

    public bool IsRewardVideoLoaded() => AdMob.IsRewardVideoLoaded();

    public void ShowRewardVideo(string videoName) => AdMob.ShowRewardVideo(videoName);

    public bool IsRewardFullLoaded() => AdMob.IsRewardFullLoaded();

    public void ShowRewardFull(string rewardFullName) => AdMob.ShowRewardFull(rewardFullName);

    public bool IsOpenAdLoaded() => AdMob.IsOpenAdLoaded();

    public void ShowOpenAd(string openName) => AdMob.ShowOpenAd(openName);

    public bool IsBannerLoaded() => AdMob.IsBannerLoaded();

    /// <summary>
    /// Null sends ShowBanner on to the banner already showing, then the backup, then an empty show.
    /// </summary>
    public AdmobBannerClazzAd? GetLoadedAdmobBannerClazzAd() => AdMob.GetLoadedAdmobBannerClazzAd();

    /// <summary>
    /// Swap passes the loaded record here and puts its clone on screen.
    /// </summary>
    public void LoadNewBannerWhenBannerShow(AdmobBannerClazzAd clazzAd) => AdMob.LoadNewBannerWhenBannerShow(clazzAd);
}
