namespace QuorvixAds.Config;

/// <summary>General pacing and behaviour of the layer. The five pacing values double as the placements' fallback.</summary>
public class AdCtrl : IEquatable<AdCtrl>
{
    /// <summary>Seconds after this launch's start before any ad load may start.</summary>
    public int adLoadDelay;

    /// <summary>Fallback for the placement blocks when a server reply omits theirs.</summary>
    public int adMaxCacheCount = 2;

    /// <summary>Seconds after the first launch during which ads stay silent without the user's agreement; 0 or less: never.</summary>
    public int adSilent;

    /// <summary>1: every ad request is child-directed and limited to the general-audience rating.</summary>
    public int adForChildrenEnable;

    public int adLoopIntervalTime = 30;
    public int adRequestTimeOut = 30;
    public int adRetryCount = 1000;
    public int adRequestMinInterval = 1;

    /// <summary>Milliseconds a shown banner stays before the refresh replaces it.</summary>
    public int bannerSwitchTime = 30000;

    /// <summary>Carried and compared; nothing else reads it.</summary>
    public int bannerAutoRefreshMaxWaiteTime = 35;

    public bool Equals(AdCtrl? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (adLoadDelay == other.adLoadDelay
                && adMaxCacheCount == other.adMaxCacheCount
                && adSilent == other.adSilent
                && adForChildrenEnable == other.adForChildrenEnable
                && adLoopIntervalTime == other.adLoopIntervalTime
                && adRequestTimeOut == other.adRequestTimeOut
                && adRetryCount == other.adRetryCount
                && adRequestMinInterval == other.adRequestMinInterval
                && bannerSwitchTime == other.bannerSwitchTime
                && bannerAutoRefreshMaxWaiteTime == other.bannerAutoRefreshMaxWaiteTime));

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((AdCtrl)obj)));

    // Mutable fields: the hash follows them, so do not mutate a block while it is a dictionary key.
    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(adLoadDelay);
        h.Add(adMaxCacheCount);
        h.Add(adSilent);
        h.Add(adForChildrenEnable);
        h.Add(adLoopIntervalTime);
        h.Add(adRequestTimeOut);
        h.Add(adRetryCount);
        h.Add(adRequestMinInterval);
        h.Add(bannerSwitchTime);
        h.Add(bannerAutoRefreshMaxWaiteTime);
        return h.ToHashCode();
    }
}
