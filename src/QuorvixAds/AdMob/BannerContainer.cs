namespace QuorvixAds.AdMob;

/// <summary>The banner the facade has on screen (or last had there), and the times that pace replacing it.</summary>
public class BannerContainer
{
    /// <summary>The banner record on screen, or last on screen.</summary>
    public AdmobBannerClazzAd? mClazzAd;

    /// <summary>When the banner on screen was put there, or when the empty show began (layer clock, ms).</summary>
    public long mLastActiveTime;

    /// <summary>When the refresh tick last replaced the banner (layer clock, ms).</summary>
    public long mRefreshTime;

    /// <summary>The game wants a banner but none was available; filled when one loads.</summary>
    public bool mEmptyShow;

    /// <summary>
    /// Read: a record is held and marked showing. Write: when a record is held, clears <see cref="mEmptyShow"/> and
    /// sets the record's showing mark; without a record nothing changes.
    /// </summary>
    public bool mIsShowing
    {
        get => mClazzAd is { mIsShowing: true };
        set
        {
            if (mClazzAd is null) return;
            mEmptyShow = false;
            mClazzAd.mIsShowing = value;
        }
    }

    /// <summary>A banner with an ad is on screen: the record is marked showing and holds a banner view.</summary>
    public bool IsShowingWithAd => mClazzAd is { mIsShowing: true, mBannerView: not null };
}
