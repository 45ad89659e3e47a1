using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>
/// One banner ad-unit id of the banner waterfall and the client's banner view loaded for it. A record that goes on
/// screen is a <see cref="Clone"/> sharing the loaded view, so the original's slot can load the next banner.
/// </summary>
public class AdmobBannerClazzAd : AdmobClazzAd
{
    public BannerView? mBannerView;

    /// <summary>Size the view is made with; taken again from the facade at every request.</summary>
    public AdSize mAdSize = AdSize.Banner;

    /// <summary>Screen position the view is made with; the facade moves the copy it shows.</summary>
    public AdPosition mAdPosition = AdPosition.Bottom;

    /// <summary>Copied by <see cref="Clone"/>; nothing else reads or sets it.</summary>
    public long mLastAutoRefreshTime;

    /// <summary>The record placed on screen by the facade while its view is shown; cleared at every request.</summary>
    public bool mIsShowing;

    public override bool HasClientObject => mBannerView is not null;

    /// <summary>
    /// A second record sharing this one's view (not a copy of it), with the id, flags, place, size, refresh time and
    /// showing mark; the request time, type and load time start fresh.
    /// </summary>
    public AdmobBannerClazzAd Clone() => new()
    {
        mBannerView = mBannerView,
        mId = mId,
        mRequesting = mRequesting,
        mLoaded = mLoaded,
        mPosition = mPosition,
        mIndex = mIndex,
        mAdSize = mAdSize,
        mAdPosition = mAdPosition,
        mLastAutoRefreshTime = mLastAutoRefreshTime,
        mIsShowing = mIsShowing,
        ServingAdapter = ServingAdapter,
    };
}
