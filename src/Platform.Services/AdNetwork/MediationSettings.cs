namespace Platform.Services.AdNetwork;

/// <summary>
/// The settings calls of the mediated adapters: the Audience Network adapter's test devices and the AdColony
/// adapter's test mode. An ad served by one of these adapters counts as a test ad when its setting says so.
/// </summary>
public sealed class MediationSettings
{
    private readonly object _lock = new();
    private readonly List<string> _audienceNetworkTestDevices = [];
    private bool _adColonyTestMode;

    /// <summary>Adds one Audience Network test device (blank ids are ignored, repeats kept once).</summary>
    public void AddAudienceNetworkTestDevice(string? deviceId)
    {
        if (string.IsNullOrWhiteSpace(deviceId)) return;
        lock (_lock)
            if (!_audienceNetworkTestDevices.Contains(deviceId)) _audienceNetworkTestDevices.Add(deviceId);
    }

    public IReadOnlyList<string> AudienceNetworkTestDevices
    {
        get
        {
            lock (_lock) return _audienceNetworkTestDevices.ToArray();
        }
    }

    public void SetAdColonyTestMode(bool on)
    {
        lock (_lock) _adColonyTestMode = on;
    }

    public bool AdColonyTestMode
    {
        get
        {
            lock (_lock) return _adColonyTestMode;
        }
    }

    /// <summary>True when ads of the adapter named <paramref name="adapterClassName"/> are served in test mode for <paramref name="deviceId"/>.</summary>
    internal bool ServesTestAds(string adapterClassName, string deviceId)
    {
        var name = adapterClassName.ToLowerInvariant();
        lock (_lock)
            return (name.Contains("adcolony") && _adColonyTestMode) ||
                   (name.Contains("facebook") && _audienceNetworkTestDevices.Contains(deviceId));
    }
}
