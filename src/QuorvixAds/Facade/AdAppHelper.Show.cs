using Platform.Core;

namespace QuorvixAds.Facade;

// The show operations the game calls. Until the ad network layer is wired in, nothing is ever ready: every request is
// answered "not shown" at once, so the game never waits on an ad.
public partial class AdAppHelper
{
    /// <summary>Shows an interstitial for the placement; <paramref name="callBack"/> hears once whether one was shown.</summary>
    public void ShowFullAd(string fullName, Action<bool>? callBack = null)
    {
        try { callBack?.Invoke(false); }
        catch (Exception e) { Debug.LogException(e, "ShowFullAd callback"); }
    }

    /// <summary>Puts a banner on screen at <paramref name="adPosition"/> (or the default position), when one is loaded.</summary>
    public void ShowBanner(BannerPosition? adPosition = null) => mBannerCallShowing = true;

    public void HideBanner() => mBannerCallShowing = false;
}
