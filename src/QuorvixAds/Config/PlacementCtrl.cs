namespace QuorvixAds.Config;

/// <summary>
/// The fields shared by the five placement blocks (banner, interstitial, rewarded video, app-open, rewarded
/// interstitial). The blocks stay distinct types: two blocks of different formats are never equal.
/// </summary>
public abstract class PlacementCtrl
{
    /// <summary>1: the placement is active.</summary>
    public int exe;

    /// <summary>Weight of the AdMob network; the placement is served only when <see cref="exe"/> is 1 and this is above 0.</summary>
    public int admob;

    /// <summary>Most loaded ads of this format kept ready at once.</summary>
    public int adMaxCacheCount = 2;

    /// <summary>Seconds to wait after a pass over the whole id list before the next pass.</summary>
    public int adLoopIntervalTime = 30;

    /// <summary>Seconds after which a pending request counts as timed out.</summary>
    public int adRequestTimeOut = 30;

    /// <summary>Limit of the format's retry counter.</summary>
    public int adRetryCount = 1000;

    /// <summary>Least seconds between two requests of the same ad-unit id.</summary>
    public int adRequestMinInterval = 1;

    /// <summary>True when the placement may be served: active, with a positive AdMob weight.</summary>
    public bool IsServed => exe == 1 && admob > 0;

    protected bool SameValues(PlacementCtrl? other) =>
        other is not null
        && other.GetType() == GetType()
        && (ReferenceEquals(this, other)
            || (exe == other.exe
                && admob == other.admob
                && adMaxCacheCount == other.adMaxCacheCount
                && adLoopIntervalTime == other.adLoopIntervalTime
                && adRequestTimeOut == other.adRequestTimeOut
                && adRetryCount == other.adRetryCount
                && adRequestMinInterval == other.adRequestMinInterval));

    public override bool Equals(object? obj) => obj is PlacementCtrl p && SameValues(p);

    // Mutable fields: the hash follows them, so do not mutate a block while it is a dictionary key.
    public override int GetHashCode() =>
        HashCode.Combine(GetType(), exe, admob, adMaxCacheCount, adLoopIntervalTime, adRequestTimeOut, adRetryCount,
            adRequestMinInterval);
}
