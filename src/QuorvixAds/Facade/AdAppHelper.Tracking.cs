namespace QuorvixAds.Facade;

public partial class AdAppHelper
{
    /// <summary>The tracking authorization prompt has finished; nothing else reads it.</summary>
    public bool miOS14TrackingAuthorization;

    /// <summary>Called by the tracking authorization prompt once it has finished.</summary>
    public void RequestTrackingAuthorizationCompletion()
    {
        miOS14TrackingAuthorization = true;
        mAdMobAd?.InitSdk();
    }
}
