namespace QuorvixAds.Services.RemoteConfig;

/// <summary>Remote config keys the app reads.</summary>
public static class RemoteConfigConst
{
    public const string DemoKey = "DemoKey";
}
