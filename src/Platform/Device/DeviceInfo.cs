namespace Platform.Device;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the engine knows of the device (placeholder values until the device module lands).</summary>
public static class DeviceInfo
{
    public static string deviceModel => "Desktop";

    public static NetworkReachability internetReachability => NetworkReachability.ReachableViaLocalAreaNetwork;

    public static SystemLanguage systemLanguage => SystemLanguage.English;

    /// <summary>Opens an http, https or market address with the system handler; returns false when refused.</summary>
    public static bool OpenURL(string url) => false;
}
