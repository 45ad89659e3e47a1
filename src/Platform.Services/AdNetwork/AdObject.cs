namespace Platform.Services.AdNetwork;

/// <summary>
/// What the five ad objects share: the ad-unit id, the client that serves it, the response of its last request and
/// what it will show. Loads and shows are asked on the main thread; the events come on the client's callback
/// threads, every event of one object on the same thread and in order.
/// </summary>
public abstract class AdObject
{
    private protected AdObject(string? adUnitId, AdUnitFormat format, AdNetworkClient? client)
    {
        AdUnitId = adUnitId ?? "";
        Format = format;
        Client = client ?? MobileAds.Client;
        Lane = Client.NextLane();
    }

    public string AdUnitId { get; }

    public AdUnitFormat Format { get; }

    public AdNetworkClient Client { get; }

    internal int Lane { get; }

    internal AdLoadPhase Phase;
    internal int Generation;
    internal ResponseInfo? Response;
    internal AdCreative? Creative;
    internal AdUnitRule? Rule;
    internal bool TestAd;
    internal AdValue? PlannedValue;

    /// <summary>The response to the last answered request, or null before any answer.</summary>
    public ResponseInfo? GetResponseInfo()
    {
        lock (Client.Gate) return Response;
    }

    /// <summary>True while the object holds an ad that has not been shown (banners: that is on the view).</summary>
    public bool IsLoaded()
    {
        lock (Client.Gate) return Phase == AdLoadPhase.Loaded;
    }

    public bool IsDestroyed
    {
        get
        {
            lock (Client.Gate) return Phase == AdLoadPhase.Destroyed;
        }
    }

    /// <summary>What the ad shows once loaded; null before.</summary>
    public AdCreative? GetCreative()
    {
        lock (Client.Gate) return Creative;
    }

    /// <summary>True when the ad is served as a test ad (a test unit, or this device is a test device).</summary>
    public bool IsTestAd
    {
        get
        {
            lock (Client.Gate) return TestAd;
        }
    }

    /// <summary>Releases the object: no more events, and any request in flight is dropped.</summary>
    public void Destroy() => Client.Destroy(this);

    internal abstract void RaiseLoaded();

    internal abstract void RaiseFailedToLoad(LoadAdError error);

    internal abstract void RaisePaid(AdValue value);

    public override string ToString() => $"{Format} {AdUnitId}";
}
