using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>
/// One banner ad-unit id of the banner waterfall and the client's banner view loaded for it. The banner layer fills
/// and shows these records; a record that goes on screen is a <see cref="Clone"/> sharing the loaded view, so the
/// original's slot can load the next banner.
/// </summary>
public class AdmobBannerClazzAd
{
    public string mId = "";

    /// <summary>Placement position; 0 for every entry of the waterfall.</summary>
    public int mPosition;

    /// <summary>Index of the id in the configured list when the entry was made.</summary>
    public int mIndex;

    public bool mRequesting;

    /// <summary>Holds a loaded banner ready to go on screen.</summary>
    public bool mLoaded;

    /// <summary>On screen (or last put there and not hidden since).</summary>
    public bool mIsShowing;

    public long mLastRequestTime;

    public BannerView? mBannerView;

    public AdSize mAdSize = AdSize.Banner;

    public AdPosition mAdPosition = AdPosition.Bottom;

    /// <summary>A second record that shares this one's banner view and copies every other field.</summary>
    public AdmobBannerClazzAd Clone() => (AdmobBannerClazzAd)MemberwiseClone();
}
