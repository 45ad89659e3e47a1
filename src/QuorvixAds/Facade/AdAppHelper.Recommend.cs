using Platform.Core;
using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.Facade;

// Cross-promotion custom ads, passed through to the cross-promotion layer.
public partial class AdAppHelper
{
    /// <summary>A custom recommend entry is ready to draw; false before start-up or during the silent period.</summary>
    public bool IsCustomLoaded()
    {
        if (!mIsInited || IsAdSilent()) return false;
        return mRecommendAd is not null && mRecommendAd.IsCustomLoaded();
    }

    /// <summary>Hands <paramref name="action"/> the entry to draw at <paramref name="posName"/> (null when none is ready).</summary>
    public void ShowCustomRecommendBean(string posName, Action<RecommendBean?>? action) =>
        mRecommendAd?.ShowCustomAd(posName, action);

    public void ClickCustomRecommendBean(string posName, RecommendBean recommendBean) =>
        mRecommendAd?.ClickCustomAd(posName, recommendBean);

    /// <summary>
    /// The cross-promotion layer's answer to a full-screen show: the stored interstitial callback hears
    /// <paramref name="result"/> in a later frame on the main thread, and is cleared.
    /// </summary>
    public void CallbackShowFull(bool result)
    {
        void Deliver()
        {
            var callback = mShowFullAdCallback;
            mShowFullAdCallback = null;
            try { callback?.Invoke(result); }
            catch (Exception e) { Debug.LogException(e, "AdAppHelper: full-screen callback"); }
        }

        if (!MainThreadExecutor.ExecuteInUpdate(Deliver)) Deliver();
    }
}
