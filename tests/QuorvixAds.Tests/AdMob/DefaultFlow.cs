using Platform.Services.AdNetwork;
using Platform.Services.AdNetwork.Scenarios;
using Platform.Services.Analytics;
using QuorvixAds.Facade;
using QuorvixAds.Tests.Facade;

namespace QuorvixAds.Tests.AdMob;

/// <summary>
/// The layer's default flow headless: the facade started on the shipped configuration, its ticks driving the AdMob
/// layer, against one of the shipped scenarios, with coarse frames so hours of virtual time run in seconds.
/// </summary>
public sealed class DefaultFlow : IDisposable
{
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public DefaultFlow(string scenarioName, int? seed = null, double frameSeconds = 0.1, int? autoCloseMs = 1000)
    {
        var shipped = File.ReadAllText(Path.Combine(Content, "StreamingAssets", "QuorvixAds", "Data", "android_config.json"));
        World = new FacadeWorld(shipped);
        var scenario = AdScenarioCatalog.Load(scenarioName, Content);
        Client = new AdNetworkClient(new AdClientOptions
        {
            Clock = World.Host.Clock, Scenario = scenario, Seed = seed, AutoCloseAfterMs = autoCloseMs,
        });
        Client.AttachTo(World.Host.Engine);
        MobileAds.Client = Client;
        Helper = World.Start();
        World.Host.FrameSeconds = frameSeconds;
    }

    public FacadeWorld World { get; }

    public AdNetworkClient Client { get; }

    public AdAppHelper Helper { get; }

    public QuorvixAds.AdMob.AdMobAd Ad => Helper.mAdMobAd!;

    public void RunSeconds(double seconds) => World.Host.StepSeconds(seconds);

    /// <summary>The analytics store, one "name|param=value|…" line per event, without times or session.</summary>
    public string[] Events()
    {
        AnalyticsClient.Default.Flush();
        return AnalyticsReader.ForDataFolder(World.DataPath).Events()
            .Select(e => string.Join("|", new[] { e.Name }.Concat(e.Parameters.Select(p => p.Name + "=" + p.ValueText))))
            .ToArray();
    }

    public void Dispose()
    {
        MobileAds.Reset();
        World.Dispose();
    }
}
