namespace QuorvixAds.Config;

/// <summary>Frequency control of full-screen ads.</summary>
public class AdCountCtl : IEquatable<AdCountCtl>
{
    /// <summary>1: the caps below apply; otherwise full-screen and recommend ads are not limited.</summary>
    public int exe;

    /// <summary>Most interstitials per local calendar day; with <see cref="exe"/> 1 and 0 here none is allowed.</summary>
    public int fullAdCount;

    /// <summary>Least milliseconds between two interstitials.</summary>
    public int fullAdInterval;

    /// <summary>Least milliseconds between two recommend full-screen ads.</summary>
    public int recommendAdInterval = 1000;

    /// <summary>Run-time: interstitials shown today, kept in the preferences store.</summary>
    public int lastFullShowCount;

    /// <summary>Run-time: day of the month of <see cref="lastFullShowCount"/>.</summary>
    public int lastDay;

    // The run-time counters are not part of the configuration's identity.
    public bool Equals(AdCountCtl? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (exe == other.exe
                && fullAdCount == other.fullAdCount
                && fullAdInterval == other.fullAdInterval
                && recommendAdInterval == other.recommendAdInterval));

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((AdCountCtl)obj)));

    public override int GetHashCode() => HashCode.Combine(exe, fullAdCount, fullAdInterval, recommendAdInterval);
}
