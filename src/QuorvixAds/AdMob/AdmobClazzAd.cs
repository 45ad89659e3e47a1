using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// One ad-unit id of a format's waterfall and the client object loaded for it. The five formats share these fields;
/// each format's record adds its client object and what is its own (the reward flag, the banner's size and place).
/// </summary>
public abstract class AdmobClazzAd : IComparable
{
    /// <summary>The ad-unit id; empty ids stay in the pool and are skipped by the scheduler.</summary>
    public string mId = "";

    /// <summary>A request of this entry is in flight.</summary>
    public bool mRequesting;

    /// <summary>The entry holds a loaded ad ready to show.</summary>
    public bool mLoaded;

    /// <summary>Time of the entry's last request (layer clock, ms).</summary>
    public long mLastRequestTime;

    /// <summary>Set to 0 when an ad loads; nothing raises it.</summary>
    public int mErrorCount;

    /// <summary>Placement position; 0 for every entry the waterfall makes.</summary>
    public int mPosition;

    /// <summary>Index of the id in the configured list when the entry was made.</summary>
    public int mIndex;

    /// <summary>The type naming the network that served the ad; cleared when a request starts.</summary>
    public AdType? mAdType;

    /// <summary>Time of the entry's last successful load, for the formats that keep it.</summary>
    public long mLoadedTime;

    /// <summary>Kept for the record's shape; no rule uses it.</summary>
    public bool mIsOldPos;

    // What the mediation test screen shows of an entry. These never steer loading or showing.

    /// <summary>The error text of the entry's last failed load (or time-out), kept for diagnostics.</summary>
    public string? LastError { get; internal set; }

    /// <summary>The mediation adapter that served the entry's last load, as the client named it.</summary>
    public string? ServingAdapter { get; internal set; }

    /// <summary>The entry's ad is on screen now.</summary>
    public bool IsOnScreen { get; internal set; }

    // Which request of the entry is the live one: a request of the entry bumps it, so an answer that belongs to a
    // client object the entry has since replaced is told apart from the answer to its current request.
    internal int RequestGeneration;

    /// <summary>The entry holds a client object (made by its last request, or handed over by its last load).</summary>
    public abstract bool HasClientObject { get; }

    /// <summary>Entries of one kind order by position, then by load time; anything else compares equal.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not AdmobClazzAd other || other.GetType() != GetType()) return 0;
        var byPosition = mPosition.CompareTo(other.mPosition);
        return byPosition != 0 ? byPosition : mLoadedTime.CompareTo(other.mLoadedTime);
    }
}
