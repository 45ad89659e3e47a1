using QuorvixAds.AdMob;

namespace QuorvixAds.Facade;

/// <summary>
/// What the show policies ask of the AdMob layer: is an ad of a format ready, show it, and the banner records. The
/// facade hands the policies the AdMob layer behind this seam, so the policies run against a small fake in tests.
/// </summary>
public interface IAdMobShows
{
    bool IsFullAdLoaded();

    void ShowFullAd(string fullName);

    bool IsRewardVideoLoaded();

    void ShowRewardVideo(string videoName);

    bool IsRewardFullLoaded();

    void ShowRewardFull(string rewardFullName);

    bool IsOpenAdLoaded();

    void ShowOpenAd(string openName);

    bool IsBannerLoaded();

    /// <summary>A loaded banner record that is not on screen, or none.</summary>
    AdmobBannerClazzAd? GetLoadedAdmobBannerClazzAd();

    /// <summary>Re-requests the slot of a record whose banner goes on screen (through its clone).</summary>
    void LoadNewBannerWhenBannerShow(AdmobBannerClazzAd clazzAd);
}
