using QuorvixAds.Config;

namespace QuorvixAds.Facade;

/// <summary>
/// The hub through which the network layers report every step of an ad's life. Reports are raised on the calling
/// thread (the ad client's own, for network ads), with the hub as sender; handlers that touch game state must move
/// to the main thread themselves. Subscribing and unsubscribing are safe from any thread: the handler list is
/// replaced atomically.
/// </summary>
public class AdStateListener
{
    public event EventHandler<AdEventArgs>? OnAdRequest;
    public event EventHandler<AdEventArgs>? OnAdLoaded;
    public event EventHandler<AdEventArgs>? OnAdLoadFailed;
    public event EventHandler<AdEventArgs>? OnAdOpen;
    public event EventHandler<AdEventArgs>? OnAdClosed;
    public event EventHandler<AdEventArgs>? OnAdImpression;
    public event EventHandler<AdEventArgs>? OnAdIngore;

    // Offered to hosts; the layer itself neither raises nor handles them.
    public event EventHandler? OnEnterBackground;
    public event EventHandler? OnEnterForeground;

    /// <summary>A load request was sent for an ad-unit id.</summary>
    public void CallAdRequest(AdType adType, string? id, int position) => Raise(OnAdRequest, adType, id, position, null);

    public void CallAdLoaded(AdType adType, string? id, int position) => Raise(OnAdLoaded, adType, id, position, null);

    public void CallAdLoadFailed(AdType adType, string? id, int position, string? errorReason) =>
        Raise(OnAdLoadFailed, adType, id, position, errorReason);

    /// <summary>A full-screen ad opened, or the cross-promotion panel was shown.</summary>
    public void CallAdOpen(AdType adType, string? id, int position) => Raise(OnAdOpen, adType, id, position, null);

    /// <summary>A full-screen ad closed, or showing it failed.</summary>
    public void CallAdClosed(AdType adType, string? id, int position) => Raise(OnAdClosed, adType, id, position, null);

    /// <summary>The ad client recorded an impression, or a cross-promotion ad was clicked.</summary>
    public void CallAdImpression(AdType adType, string? id, int position) => Raise(OnAdImpression, adType, id, position, null);

    /// <summary>The ad client ignored a show request.</summary>
    public void CallAdIgnore(AdType adType, string? id, int position) => Raise(OnAdIngore, adType, id, position, null);

    public void CallEnterBackground() => OnEnterBackground?.Invoke(this, EventArgs.Empty);

    public void CallEnterForeground() => OnEnterForeground?.Invoke(this, EventArgs.Empty);

    /// <summary>The format of a network's ad type; null for the cross-promotion types (and any unknown one).</summary>
    public static AdFormat? GetAdFormatByAdType(AdType? adType) => AdFormatFacts.OfAdType(adType)?.Format;

    private void Raise(EventHandler<AdEventArgs>? handlers, AdType adType, string? id, int position, string? errorReason)
    {
        if (handlers is null) return;
        handlers(this, new AdEventArgs
        {
            mAdFormat = GetAdFormatByAdType(adType),
            mAdType = adType,
            mId = id,
            mPosition = position,
            mErrorReason = errorReason,
        });
    }
}
