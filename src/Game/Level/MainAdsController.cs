using Platform.Core;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace Game.Level;

/// <summary>
/// Between the game and the ad layer: every main interstitial placement is asked for; a secondary one (its name
/// begins with "次") only when the last main placement showed nothing, to make up for it.
/// </summary>
public sealed class MainAdsController : SingletonMonoDontDestroy<MainAdsController>
{
    /// <summary>The last main placement showed no ad, so the next secondary one should try.</summary>
    public bool needFillingFull;

    /// <summary>The request in progress is a main placement.</summary>
    public bool showFullWithMainPath;

    public Action<bool>? fullCallBack;

    /// <summary>How a placement is asked of the ad layer; the facade's interstitial show unless replaced (tests).</summary>
    public Action<string, Action<bool>> showFullAd = static (name, cb) => AdAppHelper.Get().ShowFullAd(name, cb);

    /// <summary>Shows an interstitial for <paramref name="fullName"/>; <paramref name="callBack"/> hears once whether one showed.</summary>
    public void ShowFullAd(string fullName, Action<bool>? callBack)
    {
        fullCallBack = callBack;
        var main = !fullName.StartsWith("次", StringComparison.Ordinal);
        showFullWithMainPath = main;
        if (!main)
        {
            if (!needFillingFull)
            {
                Debug.LogDebug("次全屏点，不用补漏");
                fullCallBack = null;
                callBack?.Invoke(false);
                return;
            }
            Debug.LogDebug("次全屏点，需要补漏");
        }
        showFullAd(fullName, shown => OnFullAdResult(shown, main));
    }

    private void OnFullAdResult(bool shown, bool main)
    {
        var callBack = fullCallBack;
        if (callBack is null) return;
        if (shown || main) needFillingFull = !shown;
        // Cleared before the call, so a request made from inside the callback keeps its own callback.
        fullCallBack = null;
        callBack(shown);
    }
}
