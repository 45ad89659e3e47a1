using Platform.Device;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Tests.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Online;

/// <summary>A facade world whose layer talks to the given server root, with the network reported reachable.</summary>
public sealed class FetchWorld : IDisposable
{
    public FetchWorld(string serverRoot, string? shippedConfig = null)
    {
        World = new FacadeWorld(shippedConfig ?? FacadeWorld.Document(c => c.mVersion = 7));
        AdSdkSettings.ConfigServerHost = serverRoot;
        AdSdkSettings.GeolocationHost = serverRoot;
        DeviceInfo.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public FacadeWorld World { get; }

    public AdAppHelper Helper { get; private set; } = null!;

    public WorkerTask Worker => WorkerTask.Get();

    /// <summary>Starts the facade; <paramref name="beforeFirstFrame"/> runs before the online fetch's first frame.</summary>
    public AdAppHelper Start(Action<WorkerTask>? beforeFirstFrame = null)
    {
        Helper = World.Start();
        beforeFirstFrame?.Invoke(Worker);
        return Helper;
    }

    /// <summary>Frames (clock held still) until the fetch has finished <paramref name="checks"/> refresh checks.</summary>
    public void WaitForChecks(int checks, double seconds = 15) =>
        Assert.True(Pump.Until(World.Host, () => Worker.RefreshChecks >= checks, seconds),
            $"only {Worker.RefreshChecks} of {checks} refresh checks finished");

    public string[] ConfigEvents() => World.Events().Where(e => e.StartsWith(AdSdkConst.CategoryADConfig + "|", StringComparison.Ordinal)).ToArray();

    public static long Now => TimeUtil.GetCurrentTimeInMills();

    public void Dispose()
    {
        World.Dispose();
        AdSdkSettings.Reset();
        DeviceInfo.internetReachabilityOverride = null;
        DeviceInfo.systemLanguageOverride = null;
    }
}
