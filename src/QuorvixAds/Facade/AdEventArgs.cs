using QuorvixAds.Config;

namespace QuorvixAds.Facade;

/// <summary>One report of an ad's life: which ad, at which place in its waterfall, and why a load failed.</summary>
public class AdEventArgs : EventArgs
{
    /// <summary>The format of <see cref="mAdType"/>; null for cross-promotion types.</summary>
    public AdFormat? mAdFormat;

    public AdType? mAdType;

    /// <summary>The ad-unit id; for cross-promotion ads the promoted app's id.</summary>
    public string? mId;

    /// <summary>Index of the ad-unit id in its waterfall.</summary>
    public int mPosition;

    /// <summary>The load error text; load-failed reports only.</summary>
    public string? mErrorReason;
}
