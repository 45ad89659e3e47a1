using Platform.Core;
using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>
/// How the ad client's events reach the AdMob layer. The client raises them on its own threads; the bridge hands
/// each one, whole, to the main-thread executor, which runs them on the main thread in the order they were handed
/// over. So no pool entry, load state or listener is ever touched off the main thread, and one ad's events (loaded,
/// opened, paid, closed) are applied in the order the client raised them.
/// </summary>
public static class AdEventBridge
{
    /// <summary>Runs <paramref name="step"/> on the main thread at the executor's next pass; dropped once the engine is gone.</summary>
    public static void Post(Action step)
    {
        if (!MainThreadExecutor.ExecuteInUpdate(step))
            Debug.LogWarning("AdMobAd: an ad event arrived after the engine stopped and was dropped");
    }
}
