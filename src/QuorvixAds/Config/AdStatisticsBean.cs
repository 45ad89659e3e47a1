namespace QuorvixAds.Config;

/// <summary>Full-screen ad chances and impressions since the last daily report; persisted one field per preference key.</summary>
public class AdStatisticsBean
{
    public int mFullAdRequest;
    public int mFullAdImpression;
    public int mRewardVideoAdRequest;
    public int mRewardVideoAdImpression;
    public int mRewardFullAdRequest;
    public int mRewardFullAdImpression;

    /// <summary>All six counters together (as a long: six ints can overflow one).</summary>
    public long Total => (long)mFullAdRequest + mFullAdImpression + mRewardVideoAdRequest + mRewardVideoAdImpression
                         + mRewardFullAdRequest + mRewardFullAdImpression;

    /// <summary>Zeroes all six counters (after they have been reported).</summary>
    public void Clear()
    {
        mFullAdRequest = 0;
        mFullAdImpression = 0;
        mRewardVideoAdRequest = 0;
        mRewardVideoAdImpression = 0;
        mRewardFullAdRequest = 0;
        mRewardFullAdImpression = 0;
    }
}
