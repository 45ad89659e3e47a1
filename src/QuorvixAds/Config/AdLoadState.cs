namespace QuorvixAds.Config;

/// <summary>Waterfall state of one ad format in the network layer.</summary>
public class AdLoadState
{
    /// <summary>Position in the format's id list of the current or next request.</summary>
    public int mCurrentRequestIndex;

    /// <summary>Loaded ads of the format held ready.</summary>
    public int mCurrentCachedCount;

    /// <summary>Time of the last request, ms of the layer's clock.</summary>
    public long mLastRequestTime;

    /// <summary>Time at which the last pass over the id list ended, ms.</summary>
    public long mLastLoopTime;

    /// <summary>A request is pending.</summary>
    public bool mRequesting;

    /// <summary>Retry counter compared with the placement's <c>adRetryCount</c>.</summary>
    public long mRetryCount;
}
