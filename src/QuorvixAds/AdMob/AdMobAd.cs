using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.AdMob;

/// <summary>
/// The advertising layer's link to the AdMob ad network client: SDK start, placement switches, the ad-unit id
/// waterfalls, and loading and showing per format. The facade creates it, hands it the two hubs and drives it.
/// <para>
/// The ad network client is wired in by the network layer; until then no ad ever loads or shows. The placement
/// switches follow the configuration, but the SDK start, the waterfall rebuild, the five schedulers and the show
/// calls only record that they were asked (<see cref="mCalls"/>), every is-loaded query answers false, and
/// <see cref="mSdkInitSuccess"/> stays false unless someone sets it.
/// </para>
/// </summary>
public class AdMobAd : SingletonMonoDontDestroy<AdMobAd>
{
    /// <summary>The ad network client reported its own adapter ready; nothing loads while it is false.</summary>
    public bool mSdkInitSuccess { get; set; }

    public bool mEnableBanner;
    public bool mEnableFull;
    public bool mEnableVideo;
    public bool mEnableOpenAd;
    public bool mEnableRewardFull;

    /// <summary>Lifecycle hub, set by the facade; every ad report goes through it.</summary>
    public AdStateListener? mAdStateListener;

    /// <summary>Reward outcome hub, set by the facade.</summary>
    public RewardListener? mRewardListener;

    /// <summary>The operations asked of this layer, oldest first, by name (with the placement name for shows).</summary>
    internal readonly CallLog mCalls = new();

    /// <summary>How many times the operation named <paramref name="name"/> was asked.</summary>
    internal int CallCount(string name) => mCalls.CallCount(name);

    /// <summary>Each placement is on exactly when its block is active (exe 1) with a positive AdMob weight.</summary>
    public void SetAllPlacementEnable(AdConfig adConfig)
    {
        ArgumentNullException.ThrowIfNull(adConfig);
        mEnableBanner = adConfig.mBannerCtrl.IsServed;
        mEnableFull = adConfig.mNgsCtrl.IsServed;
        mEnableVideo = adConfig.mVideoCtrl.IsServed;
        mEnableOpenAd = adConfig.mOpenAdsCtrl.IsServed;
        mEnableRewardFull = adConfig.mRewardFullCtrl.IsServed;
    }

    /// <summary>Rebuilds the five waterfalls from <paramref name="adConfig"/>.</summary>
    public void ResetId(AdConfig adConfig)
    {
        ArgumentNullException.ThrowIfNull(adConfig);
        mCalls.Add(nameof(ResetId));
    }

    /// <summary>Starts the ad network client; guards itself against repeated calls.</summary>
    public void InitSdk() => mCalls.Add(nameof(InitSdk));

    public void LoadNewBanner() => mCalls.Add(nameof(LoadNewBanner));

    public void LoadNewFullAd() => mCalls.Add(nameof(LoadNewFullAd));

    public void LoadNewRewardVideo() => mCalls.Add(nameof(LoadNewRewardVideo));

    public void LoadNewOpen() => mCalls.Add(nameof(LoadNewOpen));

    public void LoadNewRewardFull() => mCalls.Add(nameof(LoadNewRewardFull));

    public bool IsBannerLoaded() => false;

    public bool IsFullAdLoaded() => false;

    public bool IsRewardVideoLoaded() => false;

    public bool IsRewardFullLoaded() => false;

    public bool IsOpenAdLoaded() => false;

    public void ShowFullAd(string fullName) => mCalls.Add(nameof(ShowFullAd) + ":" + fullName);

    public void ShowRewardVideo(string videoName) => mCalls.Add(nameof(ShowRewardVideo) + ":" + videoName);

    public void ShowRewardFull(string rewardFullName) => mCalls.Add(nameof(ShowRewardFull) + ":" + rewardFullName);

    public void ShowOpenAd(string openName) => mCalls.Add(nameof(ShowOpenAd) + ":" + openName);
}
