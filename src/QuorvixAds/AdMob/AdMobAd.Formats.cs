namespace QuorvixAds.AdMob;

// What the facade asks of each format: is one loaded, show one. The work is in the format's channel.
public partial class AdMobAd
{
    /// <summary>Some interstitial entry holds a loaded ad (the client's start-up state is not asked).</summary>
    public bool IsFullAdLoaded() => _full.AnyLoaded();

    /// <summary>Some interstitial entry at <paramref name="position"/> holds a loaded ad.</summary>
    public bool IsFullAdLoaded(int position)
    {
        if (mFullIds is not { } pool) return false;
        foreach (var entry in pool)
            if (entry.mPosition == position && entry.mFullAd is not null && entry.mLoaded) return true;
        return false;
    }

    /// <summary>Shows the first loaded interstitial in pool order; <paramref name="fullName"/> names the placement.</summary>
    public void ShowFullAd(string fullName)
    {
        mCalls.Add(nameof(ShowFullAd) + ":" + fullName);
        _full.Show(fullName);
    }

    /// <summary>The client started and some rewarded-video entry holds a loaded, not yet shown ad.</summary>
    public bool IsRewardVideoLoaded() => mSdkInitSuccess && _video.AnyLoaded();

    public void ShowRewardVideo(string videoName)
    {
        mCalls.Add(nameof(ShowRewardVideo) + ":" + videoName);
        _video.Show(videoName);
    }

    /// <summary>The client started and some banner entry holds a loaded view.</summary>
    public bool IsBannerLoaded() => mSdkInitSuccess && _banner.AnyLoaded();

    /// <summary>The first loaded banner entry in pool order (not the most recent), or null.</summary>
    public AdmobBannerClazzAd? GetLoadedAdmobBannerClazzAd() => _banner.FirstLoadedBanner();

    /// <summary>
    /// The facade has just put a copy of <paramref name="newClazzAd"/> on screen: the pool entry gives up its view
    /// and the scheduler runs at once (it may request that very entry again).
    /// </summary>
    public void LoadNewBannerWhenBannerShow(AdmobBannerClazzAd? newClazzAd)
    {
        mCalls.Add(nameof(LoadNewBannerWhenBannerShow));
        _banner.TakenForScreen(newClazzAd);
    }

    /// <summary>Some app-open entry holds a loaded ad (the client's start-up state is not asked).</summary>
    public bool IsOpenAdLoaded() => _open.AnyLoaded();

    public void ShowOpenAd(string openName)
    {
        mCalls.Add(nameof(ShowOpenAd) + ":" + openName);
        _open.Show(openName);
    }

    /// <summary>The client started and some rewarded-interstitial entry holds a loaded, not yet shown ad.</summary>
    public bool IsRewardFullLoaded() => mSdkInitSuccess && _rewardFull.AnyLoaded();

    public void ShowRewardFull(string rewardFullName)
    {
        mCalls.Add(nameof(ShowRewardFull) + ":" + rewardFullName);
        _rewardFull.Show(rewardFullName);
    }
}
