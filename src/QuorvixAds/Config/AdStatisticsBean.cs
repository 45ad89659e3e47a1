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
}
