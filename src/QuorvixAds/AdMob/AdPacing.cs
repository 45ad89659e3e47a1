using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// A placement block's waterfall pacing as the scheduler applies it, in milliseconds. Seconds are turned into
/// milliseconds in 64 bits, so a very large setting means "a very long time" rather than wrapping round to a
/// negative number that would let every call through. A negative interval, or a time-out that is not positive,
/// is a broken setting and takes the block's default instead; it never makes the format request faster.
/// </summary>
public readonly struct AdPacing
{
    private static readonly NgsCtrl Defaults = new();

    public long LoopIntervalMillis { get; init; }

    public long TimeOutMillis { get; init; }

    public long MinIntervalMillis { get; init; }

    /// <summary>Most loaded ads kept ready; 0 or less keeps none (the format never loads).</summary>
    public int MaxCacheCount { get; init; }

    public long RetryCount { get; init; }

    /// <summary>True when some value of the block was replaced by its default.</summary>
    public bool Corrected { get; init; }

    public static AdPacing Of(PlacementCtrl ctrl)
    {
        var corrected = false;
        var loop = Seconds(ctrl.adLoopIntervalTime, Defaults.adLoopIntervalTime, allowZero: true, ref corrected);
        var timeOut = Seconds(ctrl.adRequestTimeOut, Defaults.adRequestTimeOut, allowZero: false, ref corrected);
        var minInterval = Seconds(ctrl.adRequestMinInterval, Defaults.adRequestMinInterval, allowZero: true, ref corrected);
        return new AdPacing
        {
            LoopIntervalMillis = loop,
            TimeOutMillis = timeOut,
            MinIntervalMillis = minInterval,
            MaxCacheCount = ctrl.adMaxCacheCount,
            RetryCount = ctrl.adRetryCount,
            Corrected = corrected,
        };
    }

    private static long Seconds(int configured, int fallback, bool allowZero, ref bool corrected)
    {
        if (configured > 0 || (allowZero && configured == 0)) return configured * 1000L;
        corrected = true;
        return fallback * 1000L;
    }
}
