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
}
