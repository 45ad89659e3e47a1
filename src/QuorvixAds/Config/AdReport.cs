namespace QuorvixAds.Config;

/// <summary>Optional argument of the "is an ad of this format loaded" queries: which outcome to report, and under what label.</summary>
public class AdReport
{
    /// <summary>When the ad is loaded, report a call and a ready event for this placement.</summary>
    public bool reportReady;

    /// <summary>When it is not loaded, report a call and a not-ready event.</summary>
    public bool reportNotReady;

    /// <summary>Placement name used as the label of those events.</summary>
    public string? reportName;
}
