namespace QuorvixAds.Facade;

// What the facade knows of the banner on screen, asked by the refresh tick, the loaded step and the panels.
public partial class AdAppHelper
{
    /// <summary>A banner with an ad is on screen, or an empty show waits for one.</summary>
    public bool IsBannerShowing() => mBannerContainer is { } c && (c.IsShowingWithAd || c.mEmptyShow);

    /// <summary>A banner with an ad is on screen.</summary>
    public bool IsBannerShowingWithAd() => mBannerContainer is { IsShowingWithAd: true };

    /// <summary>The game wants a banner and none was available.</summary>
    public bool IsBannerShowingWithEmpty() => mBannerContainer is { mEmptyShow: true };

    /// <summary>Started, with an AdMob layer that holds a loaded banner.</summary>
    public bool IsBannerLoaded() => mIsInited && mShows.Network is { } network && network.IsBannerLoaded();
}
